/*
 * Checks the arithmetic that places carried items, lays out the start pile and moves an item in
 * flight, without building a world. The two layouts are plain functions of an index. Flight keeps
 * state: Launch fixes its duration from the starting distance, then Step takes the current target
 * each frame until it returns false.
 */
using System.Numerics;

namespace Orbvane.Tests.Player;

public sealed class LayoutMathTests
{
    [Theory]
    [InlineData(0, 10, 0f, 0f)]
    [InlineData(9, 10, 0f, 279f)]
    [InlineData(10, 10, -31f, 0f)]
    [InlineData(24, 10, -62f, 124f)]
    [InlineData(5, 0, 0f, 155f)]
    [InlineData(3, 1, -93f, 0f)]
    public void BackpackSlots_FillLinesAlongZ_ThenStepAlongMinusX(int a, int column, float x, float z)
    {
        Assert.Equal(new Vector3(x, 0f, z), BackpackLayout.SlotPosition(a, column));
    }

    [Fact]
    public void IronLiesTurnedAboutItsOwnZ()
    {
        Assert.Equal(new Vector3(90f, 90f, -90f), BackpackLayout.SlotEuler(true));
        Assert.Equal(new Vector3(90f, 90f, 0f), BackpackLayout.SlotEuler(false));
    }

    /// <summary>
    /// Offset 31 is layer 2 (y = 2 * 0.907) with remainder 1, hence x = 0.625.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(4, 0.625f, 0f, 0.625f)]
    [InlineData(14, 1.25f, 0f, 2.5f)]
    [InlineData(15, 0f, 0.907f, 0f)]
    [InlineData(31, 0.625f, 1.814f, 0f)]
    public void StartPile_IsThreeWideFiveDeep_InLayersOfFifteen(int k, float x, float y, float z)
    {
        var p = StartPileLayout.Offset(k);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void Flight_OfTenUnits_Takes30Frames_AndEndsOnTheNext()
    {
        var f = Flight.Launch(Vector3.Zero, new Vector3(10f, 0f, 0f));
        var moving = 0;
        Vector3 pos;
        while (f.Step(new Vector3(10f, 0f, 0f), 1f / 60f, out pos)) moving++;
        // 20 u/s at 1/60: 30 moving frames (0.5 s), arrival reported on frame 31
        Assert.InRange(moving, 30, 31);
        // The call that returns false still writes the final position.
        Assert.Equal(10f, pos.X, 4);
    }

    [Fact]
    public void Flight_OfZeroLength_EndsAtOnce_AndAMovingTargetKeepsTheDuration()
    {
        var zero = Flight.Launch(Vector3.One, Vector3.One);
        Assert.False(zero.Step(Vector3.One, 1f / 60f, out _));

        var f = Flight.Launch(Vector3.Zero, new Vector3(2f, 0f, 0f));
        var frames = 0;
        var target = new Vector3(2f, 0f, 0f);
        while (f.Step(target, 0.05f, out var p))
        {
            frames++;
            target += new Vector3(0f, 1f, 0f); // the target climbs; the flight still takes 0.1 s
            Assert.True(p.X <= 2f + 1e-4f);
        }
        Assert.Equal(2, frames);
    }
}
