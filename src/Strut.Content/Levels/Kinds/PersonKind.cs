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
    public override KindInfo Editor { get; } = new("Person",
    [
        KindFields.Number("x", -20, 20, 0),
        KindFields.Number("z", 0, KindFields.FarthestZ, 10),
        KindFields.Choice("kind", Enum.GetNames<SaloonGuyType>(), nameof(SaloonGuyType.Evil)),
        KindFields.Number("enemyPower", 0, 100, 50),
        KindFields.Number("effect", 0, 100, 20),
        KindFields.ChoiceList("animations", [.. LevelVocabulary.StartAnimations, .. LevelVocabulary.WalkerAnimations], ["Idle"], inNew: false),
        KindFields.Integer("look", 0, 99, 0),
        KindFields.Number("rotationY", -360, 360, 180, inNew: false),
    ]);

    /// <summary>The weights of people in the way: they decide how far a knock-out throws them.</summary>
    private const float WalkerMass = 3f;
    private const float BullyMass = 2f;

    /// <summary>How far out from a person's middle the character meets them: a bully at arm's length.</summary>
    private const float PersonReach = 0.5f;
    private const float BullyReach = 0.85f;

    /// <summary>Half a person's height: the middle of the body.</summary>
    private const float BodyMiddle = 0.9f;

    /// <summary>A body that lands skids to a stop within a few metres rather than sliding on like a puck.</summary>
    private const float BodyFriction = 1.2f;

    /// <summary>And its tumble dies away once it lies on the ground, so it comes to rest.</summary>
    private const float BodyAngularDrag = 0.8f;

    /// <summary>Seconds a thrown body lies still before it leaves the simulation.</summary>
    private const float SettleTime = 1.5f;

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

    /// <summary>
    /// A person standing at x, z, turned by <paramref name="rotationY"/>. The tagged root holds the
    /// person and the trigger through which the character meets them; the body below it, a
    /// humanoid of look <paramref name="look"/> with its animator, collider and (for walkers and
    /// bullies) a kinematic rigid body, is what a knock-out throws. The root stays where the person
    /// stood, so a body lying further down the track is never met again.
    /// </summary>
    public static SaloonGuys Person(LevelBuild build, float x, float z, float rotationY, SaloonGuyType kind, float effect, float enemyPower, IReadOnlyList<string> animations, int look)
    {
        var go = new GameObject($"{kind} {look}", build.Root.Transform) { Tag = TrackTags.People };
        go.Transform.LocalPosition = new Vector3(x, 0, z);
        go.Transform.LocalEulerAngles = new Vector3(0, rotationY, 0);
        // A bully is met at arm's length, so the fight is face to face rather than inside each other.
        var presence = go.AddComponent<CapsuleCollider>();
        Fit(presence);
        presence.Radius = kind == SaloonGuyType.Evil ? BullyReach : PersonReach;
        presence.IsTrigger = true;

        // The body turns about its middle, where a person's weight is, when it is thrown.
        var body = new GameObject("Body", go.Transform);
        body.Transform.LocalPosition = new Vector3(0, BodyMiddle, 0);
        var rig = build.Characters.Person(body.Transform, look, "Rig");
        rig.Root.Transform.LocalPosition = new Vector3(0, -BodyMiddle, 0);

        var guy = go.AddComponent<SaloonGuys>();
        guy.AIType = kind;
        guy.EffectOnPlayer = effect;
        guy.EnemyPower = enemyPower;
        guy.saloonGuyAnim = rig.Root.AddComponent<Animator>();
        guy.saloonGuyAnim.SleepsWhenFar = true; // nobody sees a far bystander's idle
        rig.Root.GetComponent<LodGroup>()!.SleepsWhenFar = true; // nor picks its level of detail
        guy.saloonGuyAnim.Controller = HumanoidControllers.People;
        guy.StartAnim = [.. animations];
        guy.WalkerAnim = [.. animations];

        var shape = body.AddComponent<CapsuleCollider>();
        Fit(shape);
        shape.Center = Vector3.Zero;
        guy.bodyColliders.Add(shape);
        if (kind is SaloonGuyType.Evil or SaloonGuyType.Walker)
        {
            // Kinematic until knocked out. Light enough to be thrown out of sight down the track, a bully
            // lighter still: a punch throws it further than a bump throws a walker.
            var rb = body.AddComponent<Rigidbody>();
            rb.Mass = kind == SaloonGuyType.Evil ? BullyMass : WalkerMass;
            rb.IsKinematic = true;
            rb.SettleAfter = SettleTime;
            rb.Friction = BodyFriction;
            rb.AngularDrag = BodyAngularDrag;
            body.AddComponent<InterpolatedMotion>();
            var thrown = body.AddComponent<ThrownBody>();
            thrown.body = rb;
            thrown.Enabled = false;
            guy.bodyRigids.Add(rb);
        }

        return guy;
    }

    private static void Fit(CapsuleCollider capsule)
    {
        capsule.Radius = 0.45f;
        capsule.Height = BodyMiddle * 2;
        capsule.Center = new Vector3(0, BodyMiddle, 0);
    }
}
