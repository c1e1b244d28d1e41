using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// One level copy while it is being built: its root and <see cref="Strut.Game.Level"/>, the assets and
/// character templates, the marks of what the bot weighs, and the parts that every kind builds with.
/// </summary>
internal sealed class LevelBuild
{
    private readonly BotTargets _botTargets;

    public LevelBuild(GameObject root, Level level, ContentAssets assets, CharacterTemplates characters)
    {
        Root = root;
        Level = level;
        Assets = assets;
        Characters = characters;
        _botTargets = root.AddComponent<BotTargets>();
    }

    public GameObject Root { get; }

    public Level Level { get; }

    public ContentAssets Assets { get; }

    public CharacterTemplates Characters { get; }

    /// <summary>Where the level's clouds may stand: the level scatters its sky over them once every object is built.</summary>
    public List<Transform> CloudPoints { get; } = [];

    /// <summary>Marks <paramref name="go"/> as something the bot weighs, by its kind's rule.</summary>
    /// <param name="value">What meeting it does to the power, at a given power: the bot goes for gains and keeps away from losses.</param>
    /// <param name="isThere">Whether it is still there to meet, besides being live and active.</param>
    public void MarkForBot(GameObject go, Func<float, float> value, Func<bool>? isThere = null)
    {
        var target = go.AddComponent<BotTarget>();
        target.SetRule(value, isThere, GameScene.CharacterRadius + TriggerRadius(go));
        _botTargets.Add(target);
    }

    private static float TriggerRadius(GameObject go) =>
        go.GetComponent<SphereCollider>()?.Radius ?? go.GetComponent<CapsuleCollider>()?.Radius ?? 0.5f;

    /// <summary>A mesh that never moves, drawn with the vertex colours unless a material is given.</summary>
    public MeshRenderer Static(GameObject parent, string name, Mesh mesh, Vector3 position, Material? material = null)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material ?? Assets.VertexColour;
        r.IsStatic = true;
        return PropLod.Attach(r);
    }

    /// <summary>A mesh that turns about the vertical axis, as the pick-ups' looks do, at <paramref name="speed"/> degrees a second.</summary>
    public MeshRenderer Spinning(GameObject parent, string name, Mesh mesh, Vector3 localPosition, float speed)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Assets.VertexColour;
        r.CastShadow = true;
        var spin = go.AddComponent<Rotator>();
        spin.SleepsWhenFar = true; // a spin out of sight is work for nothing
        spin.Axis = Vector3.UnitY;
        spin.turnSpeed = speed;
        return PropLod.Attach(r);
    }
}
