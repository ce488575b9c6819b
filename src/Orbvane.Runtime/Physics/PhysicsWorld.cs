namespace Orbvane.Runtime;

/// <summary>Rigid bodies and trigger overlaps, stepped at the fixed step.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void FixedStep(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
