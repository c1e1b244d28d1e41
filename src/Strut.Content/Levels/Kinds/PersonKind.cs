using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>A person of the given type: a bully, a walker, a runner or a bystander, with the fields of its type.</summary>
public sealed record PersonObject(
    float X,
    float Z,
    SaloonGuyType Kind,
    float Effect,
    float EnemyPower,
    IReadOnlyList<string> Animations,
    float RotationY,
    int Look) : LevelObject(X, Z);

/// <summary>
/// "person": someone on or beside the track, one of the level's people. The bot goes for walkers;
/// a bully it goes for while the character is the stronger, and keeps away from otherwise.
/// </summary>
internal sealed class PersonKind() : LevelObjectKind<PersonObject>("person")
{

    /// <summary>The weight of a person in the way: it decides how far a knock-out throws them.</summary>
    private const float Mass = 6f;

    public override LevelObject Read(JsonFields f, TrackBounds track)
    {
        // Walkers and bullies stand in the character's way; the others may watch from the side.
        var kind = f.Enum<SaloonGuyType>("kind");
        var (x, z) = kind is SaloonGuyType.Walker or SaloonGuyType.Evil
            ? track.OnTrack(f)
            : (f.Number("x", -20, 20), f.Number("z", 0, track.Length));
        var effect = f.Number("effect", 0, 100, 30);
        var enemyPower = f.Number("enemyPower", 0, 100, 50);
        var anims = kind switch
        {
            SaloonGuyType.Walker => f.TextList("animations", LevelVocabulary.WalkerAnimations, required: true),
            SaloonGuyType.Idle or SaloonGuyType.Reactings => f.TextList("animations", LevelVocabulary.StartAnimations, required: true),
            _ => f.TextList("animations", LevelVocabulary.StartAnimations, required: false),
        };
        var rotationY = f.Number("rotationY", -360, 360, 180);
        var look = f.Integer("look", 0, 99, 0);
        return new PersonObject(x, z, kind, effect, enemyPower, anims, rotationY, look);
    }

    protected override void Build(PersonObject p, LevelBuild build)
    {
        var guy = Person(build, p.X, p.Z, p.RotationY, p.Kind, p.Effect, p.EnemyPower, p.Animations, p.Look);
        build.Level.saloonPeople.Add(guy);
        switch (p.Kind)
        {
            case SaloonGuyType.Walker:
                build.MarkForBot(guy.GameObject, _ => guy.EffectOnPlayer, () => guy.isActive);
                break;
            case SaloonGuyType.Evil:
                build.MarkForBot(guy.GameObject, power => guy.EnemyPower > power ? -guy.EffectOnPlayer : guy.EffectOnPlayer, () => guy.isActive);
                break;
        }
    }

    /// <summary>A person standing at x, z, turned by <paramref name="rotationY"/>: a humanoid of look <paramref name="look"/> with its animator and body.</summary>
    public static SaloonGuys Person(LevelBuild build, float x, float z, float rotationY, SaloonGuyType kind, float effect, float enemyPower, IReadOnlyList<string> animations, int look)
    {
        var go = new GameObject($"{kind} {look}", build.Root.Transform) { Tag = TrackTags.People };
        go.Transform.LocalPosition = new Vector3(x, 0, z);
        go.Transform.LocalEulerAngles = new Vector3(0, rotationY, 0);
        var rig = build.Characters.Person(go.Transform, look, "Body");

        var guy = go.AddComponent<SaloonGuys>();
        guy.AIType = kind;
        guy.EffectOnPlayer = effect;
        guy.EnemyPower = enemyPower;
        guy.saloonGuyAnim = rig.Root.AddComponent<Animator>();
        guy.saloonGuyAnim.Controller = HumanoidControllers.People;
        guy.StartAnim = [.. animations];
        guy.WalkerAnim = [.. animations];

        var body = go.AddComponent<CapsuleCollider>();
        body.Radius = 0.45f;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);
        guy.bodyColliders.Add(body);
        if (kind is SaloonGuyType.Evil or SaloonGuyType.Walker)
        {
            // Kinematic until knocked out.
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = Mass;
            rb.IsKinematic = true;
            guy.bodyRigids.Add(rb);
        }

        return guy;
    }
}
