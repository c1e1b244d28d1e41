namespace Strut.Engine;

/// <summary>A background scene load in progress.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, int framesLeft)
    {
        BuildIndex = buildIndex;
        FramesLeft = framesLeft;
    }

    public int BuildIndex { get; }

    public bool IsDone { get; internal set; }

    public float Progress { get; internal set; }

    internal int FramesLeft { get; set; }

    /// <summary>Play time spent waiting for the scene manager's go-ahead.</summary>
    internal float Held { get; set; }
}
