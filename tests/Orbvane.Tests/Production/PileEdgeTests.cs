using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

/// <summary>A player who stops where he sees the edge of a pile picks up from it; one standing clear of it does not.</summary>
public sealed class PileEdgeTests
{
    /// <summary>How far the barrels' tops show beyond their footprint up the screen (0.85 tall under the camera's 40°).</summary>
    private static readonly float TopsShowBeyond = 0.85f / MathF.Tan(40f * MathF.PI / 180f);

    public static TheoryData<string, float, float, float, bool> Stops => new()
    {
        // from, ground direction x, z, how far beyond the visible edge he stops, picks up
        { "up the screen, feet at the barrels' tops", 0.5f, 0.8660254f, 0f, true },
        { "down the screen, touching the front row", -0.5f, -0.8660254f, 0.35f, true },
        { "the left, touching", -0.8660254f, 0.5f, 0.35f, true },
        { "the right, touching", 0.8660254f, -0.5f, 0.35f, true },
        { "up the screen, clear of it", 0.5f, 0.8660254f, 1.2f, false },
        { "the right, clear of it", 0.8660254f, -0.5f, 1.4f, false },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void StoppingAtTheOilWorksPilesVisibleEdge_PicksUp(string from, float x, float z, float beyond, bool picks)
    {
        _ = from;
        // Whichever way he faces as he stops.
        foreach (var facing in new[] { 0f, 30f, 45f, 150f, 210f })
        {
            var h = Base.Start(oil: 1, seed: p => p.buildingsData[(int)BuildingType.oil_factory] = 20);
            h.Step(30);
            var slots = h.Factory(BuildingType.oil_factory).storageTransform!;
            var items = h.World.FindObjectsOfType<Resource>().Where(r => r.Transform.IsChildOf(slots)).Select(r => Mathx.Flat(r.Transform.Position)).ToList();
            Assert.Equal(20, items.Count);
            var side = new Vector3(x, 0f, z);
            // The outermost barrel on this side: he stops by its rim, or, standing above the pile on the screen, where its top shows.
            var outer = items.MaxBy(p => Vector3.Dot(p, side));
            const float rim = 0.28f;
            var seen = Vector3.Dot(side, new Vector3(0.5f, 0f, 0.8660254f)) > 0.9f ? TopsShowBeyond : 0f;
            h.Put(outer + side * (rim + seen + beyond));
            h.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing * MathF.PI / 180f);
            h.Step(30);
            Assert.True(picks == h.Carried(ResourceType.oil) > 0, $"facing {facing}: picked up {h.Carried(ResourceType.oil)}");
        }
    }
}
