namespace Strut.Engine;

/// <summary>Advances the world's tweens once a frame.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Advance(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }

    /// <summary>Stops every tween (a scene is being replaced).</summary>
    public void KillAll() { }
}
