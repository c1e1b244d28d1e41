namespace Strut.Engine;

/// <summary>The world's physics: rigid bodies and trigger contacts.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }

    public void Dispose() { }
}
