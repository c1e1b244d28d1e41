namespace Strut.Desktop;

/// <summary>What one frame's drawing cost: our own count of GPU draw calls and triangles.</summary>
internal struct FrameCounters
{
    public int DrawCalls;
    public int Triangles;
    public int Renderers;
    public int Culled;
}
