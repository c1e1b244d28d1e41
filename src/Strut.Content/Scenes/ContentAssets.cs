using System.Numerics;
using Strut.Engine;
using static Strut.Engine.ParticleSystem;

namespace Strut.Content;

/// <summary>The shared materials, meshes and small templates of one world's scenes.</summary>
internal sealed class ContentAssets
{
    /// <summary>Depth of the ground mesh; level copies scale it to their length.</summary>
    public const float GroundLength = 100f;

    /// <summary>Width of the ground mesh, across the track.</summary>
    public const float GroundWidth = GroundCell * GroundCellsAcross;

    private const float GroundCell = 10f;
    private const int GroundCellsAcross = 16;

    private readonly Dictionary<string, Material> _grounds = [];

    public ContentAssets()
    {
        GroundMesh = BuildGround();
        Clouds = [.. Enumerable.Range(0, PropMeshes.DecorVariants["cloud"]).Select(CloudTemplate)];
    }

    /// <summary>White and lit: the props carry their colours in their vertices.</summary>
    public Material VertexColour { get; } = new("Props", Color.White);

    public Mesh GroundMesh { get; }

    public Material GymFloor { get; } = new("Gym Floor", Color.FromHex("#C9A27E"));

    public Material GymWall { get; } = new("Gym Wall", Color.FromHex("#9FD3E6"));

    public Material GymIron { get; } = new("Gym Iron", Color.FromHex("#5C6B7A"));

    public List<Material> Skins { get; } = SkinPalette.CreateMaterials();

    public IReadOnlyList<Prefab<Transform>> Clouds { get; }

    /// <summary>The land around the track, by theme: grass, pavement or sand.</summary>
    public Material Ground(string theme)
    {
        if (!_grounds.TryGetValue(theme, out var material))
        {
            var color = theme switch
            {
                "city" => Color.FromHex("#B9C4CF"),
                "beach" => Color.FromHex("#F6DFA4"),
                _ => Color.FromHex("#9EDB8A"),
            };
            material = new Material("Ground " + theme, color);
            _grounds[theme] = material;
        }

        return material;
    }

    /// <summary>
    /// Bursts of colourful paper from the end mark, for a win: pieces in the game's strong colours,
    /// thrown high, spinning and tumbling, then drifting down slowly through the finish camera's view.
    /// </summary>
    public void ConfigureConfetti(ParticleSystem ps)
    {
        ps.Looping = true;
        ps.Duration = 1.5f;
        ps.RateOverTime = 45;
        ps.Bursts.Add(new Burst(0, 70));
        ps.StartLifetime = new FloatRange(2.6f, 3.6f);
        ps.StartSpeed = new FloatRange(9f, 13f);
        ps.StartSize = new FloatRange(0.16f, 0.26f);
        ps.StartColorChoices.AddRange([GamePalette.Coin, GamePalette.Popularity, GamePalette.Confidence, GamePalette.Fitness, GamePalette.Retry, Color.White]);
        ps.ColorOverLifetime = new ColorGradient(
            new GradientKey(0f, Color.White),
            new GradientKey(0.8f, Color.White),
            new GradientKey(1f, Color.White.WithAlpha(0)));
        ps.Style = RenderStyle.Paper;
        ps.Drag = 1.4f;
        ps.GravityModifier = 0.5f;
        ps.Shape = EmitterShape.Cone;
        ps.ShapeAngle = 35;
        ps.ShapeRadius = 0.3f;
        ps.MaxParticles = 260;
    }

    /// <summary>
    /// A flat field in 10 m cells: the shader lights and fogs at the vertices, so one huge quad
    /// would take the colour of its far corners.
    /// </summary>
    private static Mesh BuildGround()
    {
        const float cell = GroundCell;
        const int across = GroundCellsAcross;
        var rows = (int)(GroundLength / cell);
        var ground = new MeshBuilder();
        for (var i = 0; i < across; i++)
        {
            for (var j = 0; j < rows; j++)
            {
                var centre = new Vector3((i - (across - 1) / 2f) * cell, 0, (j - (rows - 1) / 2f) * cell);
                ground.Panel(new Vector3(cell / 2, 0, 0), new Vector3(0, 0, cell / 2), Color.White, Placement.At(centre));
            }
        }

        return ground.Build("Ground");
    }

    private Prefab<Transform> CloudTemplate(int variant) => new("Cloud" + variant, () =>
    {
        var go = new GameObject("Cloud");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = PropMeshes.Decor("cloud", variant);
        r.Material = VertexColour;
        r.IsStatic = true;
        PropLod.Attach(r);
        return go.Transform;
    });
}
