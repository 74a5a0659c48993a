namespace Roundhouse.Engine.Physics;

/// <summary>The physics of one run: bodies, colliders, queries and trigger contacts.</summary>
public sealed class PhysicsWorld : EngineSystem
{
    internal PhysicsWorld(AppRun run)
        : base(run)
    {
    }
}
