/*
 * Loads the finished level, reduces pads and decorations to rectangles on the ground (X and Z,
 * height dropped) and compares every pair. Pairs closer than Room are gathered first and reported
 * together, so one run names each misplaced decoration.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Tests.Level;

public sealed class PadsTests
{
    /// <summary>The least room, in world units, between a decoration and a pad (a place the player stands on or where items lie).</summary>
    private const float Room = 0.5f;

    [Fact]
    public void NoDecoration_LiesOnOrTouchesAPad()
    {
        var h = LevelHarness.Start(LevelHarness.AllShown);
        h.Step(2);
        // Inactive objects count too, since a hidden building's pad will be stood on later. The
        // rectangle is the position plus and minus half the world scale, without rotation.
        var pads = h.World.FindObjectsOfType<MeshRenderer>(includeInactive: true)
            .Where(m => m.GameObject.Name is "Pad" or "Pallet" or "Floor")
            .Select(m => (Name: Path(m.Transform), Min: Flat(m.Transform.Position - m.Transform.LossyScale * 0.5f), Max: Flat(m.Transform.Position + m.Transform.LossyScale * 0.5f)))
            .ToList();
        Assert.NotEmpty(pads);

        var decorations = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var m in h.World.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            // The base's own decorations; what a building's model holds (a courier station's lamp) is part of it.
            var path = Path(m.Transform);
            // The second name in the path is the object directly under the root, so a part nested
            // deep inside a lamp still counts as that lamp.
            var top = path.Split('/').ElementAtOrDefault(1) ?? "";
            if (!(top.StartsWith("Lamp") || top is "SupplyCrates" or "Flag" || top.StartsWith("Crater") || top.StartsWith("Rock"))) continue;
            var half = m.Transform.LossyScale * 0.5f;
            decorations.Add((path, Flat(m.Transform.Position - half), Flat(m.Transform.Position + half)));
        }
        // Without this, renamed decorations would leave the list empty and the test would pass
        // unseen.
        Assert.True(decorations.Count > 30, "the level's decorations are found");

        var problems = new List<string>();
        foreach (var d in decorations)
        foreach (var p in pads)
        {
            // One gap per axis, negative where the two overlap. The larger one decides, because
            // being apart on one axis is enough: a pad ending at X 2 and a rock starting at 2.3
            // give 0.3, which is reported.
            var gap = Vector2.Max(p.Min - d.Max, d.Min - p.Max);
            if (MathF.Max(gap.X, gap.Y) < Room) problems.Add($"{d.Name} lies {MathF.Max(gap.X, gap.Y):0.00} from {p.Name}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static string Path(Transform t) => t.Parent is null ? t.GameObject.Name : Path(t.Parent) + "/" + t.GameObject.Name;
}
