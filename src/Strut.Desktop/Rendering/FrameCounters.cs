namespace Strut.Desktop;

/// <summary>What one frame's drawing cost: our own count of GPU draw calls and triangles.</summary>
internal struct FrameCounters
{
    public int DrawCalls;
    public int Triangles;
    public int Renderers;
    public int Culled;

    /// <summary>The share of the view's pixels, per side, the scene was drawn at.</summary>
    public float RenderScale;
}
