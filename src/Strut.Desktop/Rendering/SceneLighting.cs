using System.Numerics;

namespace Strut.Desktop;

/// <summary>The light of the scene, in the game's space: a warm sun, a cool sky fill, a warm ground bounce and a soft rim.</summary>
internal sealed class SceneLighting
{
    /// <summary>Towards the sun: high, to the right and behind the run camera, so fronts are lit and left sides fall into the bands.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.5f, 0.85f, -0.45f));

    public Vector3 SunColor { get; set; } = new(0.66f, 0.58f, 0.46f);

    public Vector3 SkyAmbient { get; set; } = new(0.50f, 0.54f, 0.62f);

    public Vector3 GroundAmbient { get; set; } = new(0.48f, 0.40f, 0.34f);

    public Vector3 RimColor { get; set; } = new(0.22f, 0.22f, 0.24f);
}
