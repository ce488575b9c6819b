using System.Numerics;

namespace Orbvane.Runtime.Tests.Navigation;

/// <summary>A small walkable yard with helpers to place walls and agents and to walk frames.</summary>
internal sealed class NavScene
{
    public const float Dt = 1f / 60f;

    public NavScene()
    {
        World = new World();
        World.Navigation.SetBounds(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 10f));
    }

    public World World { get; }

    public GameObject Wall(Vector3 center, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject("wall");
        go.Transform.Position = center;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    public NavMeshAgent Agent(Vector3 at, float speed = 4f)
    {
        var go = new GameObject("agent");
        go.Transform.Position = at;
        return go.AddComponent(new NavMeshAgent { Speed = speed, Acceleration = 20f, AngularSpeed = 720f });
    }

    /// <summary>Steps until the agent has stood still for a few frames (or the limit), checking every frame.</summary>
    public void WalkUntilStill(NavMeshAgent agent, int maxFrames = 1200, Action? eachFrame = null)
    {
        var still = 0;
        for (var i = 0; i < maxFrames && still < 5; i++)
        {
            World.Step(Dt);
            eachFrame?.Invoke();
            still = agent.Velocity.LengthSquared() < 1e-6f ? still + 1 : 0;
        }
    }

    /// <summary>Ground distance from a point to the footprint of an upright box (0 inside).</summary>
    public static float DistanceToBox(Vector3 p, Vector3 center, Vector3 size, float yaw = 0f)
    {
        var local = Vector3.Transform(p - center, Quaternion.Inverse(Mathx.Euler(0f, yaw, 0f)));
        var dx = MathF.Max(0f, MathF.Abs(local.X) - size.X * 0.5f);
        var dz = MathF.Max(0f, MathF.Abs(local.Z) - size.Z * 0.5f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
