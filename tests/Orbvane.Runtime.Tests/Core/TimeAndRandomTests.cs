/*
 * Checks the world's basic services: scaled and unscaled time, fixed steps, seeded random numbers,
 * pointer edges and the wall clock. Each test sets up its own world or generators and advances
 * them by explicit calls, so results do not depend on how fast the machine runs. World.Step is
 * what moves time, runs fixed steps and ends the pointer's one-frame edges.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.Core;

public sealed class TimeAndRandomTests
{
    [Fact]
    public void Time_ScalesDeltaButNotUnscaledOrRealTime()
    {
        var world = new World();
        world.Time.TimeScale = 0.5f;
        for (var i = 0; i < 60; i++) world.Step(1f / 60f);
        Assert.Equal(0.5f, world.Time.TimeSinceStart, 4);
        Assert.Equal(1f, world.Time.UnscaledTime, 4);
        Assert.Equal(1f, world.Time.RealtimeSinceStartup, 4);
        Assert.Equal(60, world.Time.FrameCount);
        Assert.Equal(0.02f, world.Time.FixedDeltaTime);
    }

    [Fact]
    public void FixedSteps_RunFiftyTimesASecond_AndCatchUpIsCapped()
    {
        var world = new World();
        for (var i = 0; i < 60; i++) world.Step(1f / 60f);
        // One second holds 50 steps of 0.02 s, but rounding in the summed frame times can leave
        // the last one pending.
        Assert.InRange(world.FixedStepCount, 49, 50);

        var before = world.FixedStepCount;
        world.Step(2f); // a long stall runs a bounded number of steps
        // Two seconds would need 100 fixed steps; the cap keeps one slow frame from causing more
        // slow frames.
        Assert.InRange(world.FixedStepCount - before, 1, World.MaxFixedStepsPerFrame);
    }

    [Fact]
    public void Random_IsRepeatableForASeed_AndRangesKeepTheirBounds()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var c = new GameRandom(8);
        var same = true;
        var differs = false;
        for (var i = 0; i < 1000; i++)
        {
            var x = a.Range(0, 10);
            same &= x == b.Range(0, 10);
            differs |= x != c.Range(0, 10);
            // The integer upper bound is exclusive, so 10 must not appear.
            Assert.InRange(x, 0, 9);
            var f = a.Range(-1f, 1f);
            // The value is thrown away, but the draw keeps b at the same place in its sequence as
            // a. Without it the next integers would differ.
            b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        Assert.True(same);
        Assert.True(differs);
        // An empty range returns its bound instead of failing.
        Assert.Equal(3, a.Range(3, 3));
        Assert.Equal(2.5f, a.Range(2.5f, 2.5f));
    }

    [Fact]
    public void IntegerRange_ReachesEveryValueBelowTheUpperBound()
    {
        var r = new GameRandom(1);
        var seen = new bool[4];
        // A result of 4 would overrun the array, so this also checks the upper bound.
        for (var i = 0; i < 400; i++) seen[r.Range(0, 4)] = true;
        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void Input_EdgesLastOneFrame_AndAPressReleasedInTheSameFrameStillCounts()
    {
        var world = new World();
        var input = world.Input;
        input.PointerPress(new Vector2(10, 20));
        Assert.True(input.PointerDown);
        Assert.True(input.PointerHeld);
        world.Step(1f / 60f);
        // The step clears the down edge while the held state lasts until release.
        Assert.False(input.PointerDown);
        Assert.True(input.PointerHeld);
        input.PointerRelease(new Vector2(12, 20));
        Assert.True(input.PointerUp);
        world.Step(1f / 60f);
        Assert.False(input.PointerUp);

        input.PointerPress(Vector2.Zero);
        input.PointerRelease(Vector2.Zero);
        // With no step between press and release, both edges stay visible though nothing is held,
        // so a quick tap is not lost.
        Assert.True(input.PointerDown);
        Assert.True(input.PointerUp);
        Assert.False(input.PointerHeld);
    }

    [Fact]
    public void ManualClock_MovesOnlyWhenTold()
    {
        var clock = new ManualClock(new DateTime(2026, 5, 1, 8, 0, 0));
        var world = new World(new WorldOptions { Clock = clock });
        // Stepping advances the world's time but not its calendar clock.
        world.Step(1f);
        Assert.Equal(new DateTime(2026, 5, 1, 8, 0, 0), world.Clock.Now);
        clock.Advance(TimeSpan.FromHours(2));
        Assert.Equal(10, world.Clock.Now.Hour);
    }
}
