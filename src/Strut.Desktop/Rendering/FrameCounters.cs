namespace Strut.Desktop;

/// <summary>What one frame's drawing cost: our own count of GPU draw calls and triangles, and of the canvas's text.</summary>
internal struct FrameCounters
{
    public int DrawCalls;
    public int Triangles;
    public int Renderers;
    public int Culled;

    /// <summary>Of <see cref="Triangles"/>: the baked scenery (track, decor, props that never move).</summary>
    public int StaticTriangles;

    /// <summary>Of <see cref="Triangles"/>: the opaque skinned characters (the player, people on the track, the finish crowd).</summary>
    public int CharacterTriangles;

    /// <summary>Of <see cref="Triangles"/>: see-through surfaces (the ghost among them).</summary>
    public int SeeThroughTriangles;

    /// <summary>Of <see cref="Triangles"/>: the blob shadows and the particles.</summary>
    public int EffectTriangles;

    /// <summary>Lines of text the canvas drew.</summary>
    public int TextLines;

    /// <summary>Times the glyphs of those lines were laid over the screen (a shadow, an outline and a fill are one each).</summary>
    public int TextPasses;

    /// <summary>The canvas pass's time in milliseconds, GPU work included; 0 when it is not measured.</summary>
    public double CanvasMs;

    /// <summary>The 3D pass's time in milliseconds, GPU work included, when the passes are measured; else 0.</summary>
    public double SceneMs;

    /// <summary>The scene's stretch over the view below the full scale, GPU work included, when measured; else 0.</summary>
    public double UpscaleMs;

    /// <summary>The end of the view (its copy into the window through a letterbox) and the swap, when measured; else 0.</summary>
    public double PresentMs;

    /// <summary>Pixels the canvas pass shaded, when it is measured and the driver can count them; otherwise -1 or 0.</summary>
    public long CanvasFragments;

    /// <summary>The share of the view's pixels, per side, the scene was drawn at.</summary>
    public float RenderScale;

    /// <summary>Milliseconds the frame's game steps took (input to the last step), beside the drawing counted above.</summary>
    public double StepMs;
}
