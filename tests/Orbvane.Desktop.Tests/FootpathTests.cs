using System.Numerics;
using Orbvane.Desktop.Autoplay;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The bot's walk along a planned path, on ground shaped like the corner by the rocket where it
/// once stalled: a lamp post in front of the rocket's pad, with the way west passing just south of
/// the post. The walk never heads exactly where it aims (the screen squeezes the ground's depth,
/// so a drag curves a little), which is what brought the bot up against the post.
/// </summary>
public sealed class FootpathTests
{
    private const float Dt = 1f / 60f;
    private const float Speed = 5f;

    private static World Corner()
    {
        var world = new World();
        world.Navigation.SetBounds(new Vector3(-12f, 0f, -6f), new Vector3(10f, 0f, 8f));
        Solid("lamp", new Vector3(-1.26f, 0.9f, 2.71f), new Vector3(0.3f, 1.8f, 0.3f));
        Solid("pad", new Vector3(-2.2f, 1.5f, 4.4f), new Vector3(2.4f, 3f, 2.4f));
        return world;
    }

    private static void Solid(string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = centre;
        go.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>Walks the way as the bot does (a new plan every second) with the aim turned by <paramref name="drift"/> degrees; the frames it took, or -1.</summary>
    private static int Walk(World world, Vector3 from, Vector3 to, float drift, int maxFrames = 900)
    {
        var nav = world.Navigation;
        var path = new Footpath();
        var turn = Matrix4x4.CreateRotationY(drift * MathF.PI / 180f);
        var at = from;
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (Plan.Ground(to - at) < 0.3f) return frame;
            if (frame % 60 == 0 || path.Walked) path.Plan(nav, at, to);
            var aim = path.Waypoint(nav, at, to) - at;
            aim.Y = 0f;
            if (aim.LengthSquared() < 1e-8f) continue;
            var step = Vector3.TransformNormal(Vector3.Normalize(aim), turn) * (Speed * Dt);
            at = nav.Move(at, step);
        }
        return -1;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    [InlineData(-12f)]
    [InlineData(20f)]
    public void TheWalkPastTheLampPost_GetsThere(float drift)
    {
        var world = Corner();
        var from = new Vector3(6.3f, 0f, 1.4f);
        var to = new Vector3(-8f, 0f, 2.4f);
        var frames = Walk(world, from, to, drift);
        // Fourteen units at walking pace: about three seconds, a little more for the detour.
        Assert.InRange(frames, 0, 360);
    }

    [Fact]
    public void ACornerIsLeftBehind_OnlyWhenTheWayOnIsOpen()
    {
        var world = Corner();
        var nav = world.Navigation;
        var path = new Footpath();
        var to = new Vector3(-8f, 0f, 2.4f);
        // From just east of the post the way goes round under it: a corner by the post first.
        var start = new Vector3(-0.7f, 0f, 2.8f);
        path.Plan(nav, start, to);
        Assert.True(path.Corners.Count >= 3, "the post stands in the way");
        var corner = path.Corners[1];
        // Close to that corner but north of it, behind the post: the corner is still the aim.
        var behind = corner + new Vector3(-0.1f, 0f, 0.35f);
        Assert.True(nav.IsWalkable(behind));
        Assert.False(Footpath.Open(nav, behind, path.Corners[2]));
        Assert.Equal(corner, path.Waypoint(nav, behind, to));
        // On the corner the way on is open and the next corner is the aim.
        Assert.NotEqual(corner, path.Waypoint(nav, corner, to));
    }
}
