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

    /// <summary>Bursts of colourful paper from the end mark, for a win.</summary>
    public void ConfigureConfetti(ParticleSystem ps)
    {
        ps.Looping = true;
        ps.Duration = 1.5f;
        ps.RateOverTime = 30;
        ps.Bursts.Add(new Burst(0, 40));
        ps.StartLifetime = new FloatRange(1.6f, 2.4f);
        ps.StartSpeed = new FloatRange(6f, 9f);
        ps.StartSize = new FloatRange(0.12f, 0.22f);
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = new ColorGradient(
            new GradientKey(0f, GamePalette.Popularity),
            new GradientKey(0.35f, GamePalette.Coin),
            new GradientKey(0.7f, GamePalette.Confidence),
            new GradientKey(1f, GamePalette.Fitness.WithAlpha(0)));
        ps.GravityModifier = 0.6f;
        ps.Shape = EmitterShape.Cone;
        ps.ShapeAngle = 25;
        ps.ShapeRadius = 0.3f;
        ps.MaxParticles = 160;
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
        return go.Transform;
    });
}
