using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

/// <summary>Scripted drags that walk the player about the base, as a player's finger would.</summary>
public static class Walker
{
    /// <summary>When set, every press, move and release is kept as a replay line the window can play back (<c>--replay</c>).</summary>
    public static List<string>? Recording;

    public static void StartRecording(LevelHarness h)
    {
        var clock = h.World.Clock.Now.ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        Recording = new List<string> { $"{{\"kind\":\"session\",\"seed\":12345,\"clock\":\"{clock}\",\"step\":{(1.0 / 60.0).ToString(System.Globalization.CultureInfo.InvariantCulture)}}}" };
    }

    private static void Record(LevelHarness h, string kind, Vector2 at)
    {
        if (Recording is null) return;
        var frame = h.World.Time.FrameCount;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Recording.Add($"{{\"frame\":{frame},\"seconds\":{Math.Round(frame / 60.0, 4).ToString(inv)},\"kind\":\"{kind}\",\"x\":{at.X.ToString(inv)},\"y\":{at.Y.ToString(inv)}}}");
    }

    /// <summary>The screen drag that walks the player along the ground direction <paramref name="to"/> under the default camera.</summary>
    public static Vector2 DragToward(Vector3 to)
    {
        to = Mathx.Flat(to);
        if (to.Length() > 1e-3f) to = Vector3.Normalize(to);
        return new Vector2(to.X * 0.8660254f - to.Z * 0.5f, to.X * 0.5f + to.Z * 0.8660254f) * 60f;
    }

    /// <summary>Walks over the nearest collectable item under <paramref name="from"/>, again and again, until the backpack holds <paramref name="count"/> items.</summary>
    public static void Gather(this LevelHarness h, Transform from, int count, int maxFrames = 9000)
    {
        for (var i = 0; i < maxFrames && h.Backpack.RESOURCE_COUNT < count; i += 20)
        {
            Transform? next = null;
            var best = float.MaxValue;
            foreach (var item in h.World.FindObjectsOfType<Resource>())
            {
                if (item.collected || !item.canTrigger || !item.Transform.IsChildOf(from)) continue;
                var d = Vector3.Distance(item.Transform.Position, h.PlayerPosition);
                if (d < best) { best = d; next = item.Transform; }
            }
            if (next is null) { h.Step(20); continue; }
            h.WalkTo(next.Position, 0.3f, 300);
            h.Step(20);
        }
    }

    /// <summary>Holds a drag toward <paramref name="target"/> until the player is within <paramref name="within"/>, then lifts the finger.</summary>
    public static bool WalkTo(this LevelHarness h, Vector3 target, float within = 0.4f, int maxFrames = 1200)
    {
        var pressed = false;
        for (var i = 0; i < maxFrames; i++)
        {
            var to = Mathx.Flat(target - h.PlayerPosition);
            if (to.Length() <= within) break;
            if (!pressed)
            {
                h.Press(LevelHarness.Centre);
                Record(h, "down", LevelHarness.Centre);
                pressed = true;
            }
            else
            {
                h.Move(LevelHarness.Centre + DragToward(to));
                Record(h, "move", LevelHarness.Centre + DragToward(to));
            }
            h.Step();
        }
        if (pressed)
        {
            h.Release();
            Record(h, "up", h.World.Input.PointerPosition);
            h.Step();
        }
        return Mathx.Flat(target - h.PlayerPosition).Length() <= within + 0.3f;
    }

    /// <summary>Stands still until <paramref name="done"/> holds.</summary>
    public static bool WaitUntil(this LevelHarness h, Func<bool> done, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            h.Step();
        }
        return done();
    }
}
