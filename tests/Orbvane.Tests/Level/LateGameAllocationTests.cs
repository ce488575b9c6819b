using System.Numerics;
using Orbvane.BenchKit;
using Orbvane.Runtime;

namespace Orbvane.Tests.Level;

/// <summary>
/// The late-game base (every building at its top level, full storages, a full backpack, a
/// hundred-item pile) allocates nothing per frame once running, while the player walks circles
/// through it under a held drag. Counted with the allocation counter, never timed.
/// </summary>
public sealed class LateGameAllocationTests
{
    [Fact]
    public void TheLateGameBase_AllocatesNothingPerFrame_OnceRunning()
    {
        ServiceStatics.Reset();
        var world = new World(new WorldOptions { Seed = 7 });
        LateGameBase.Load(world, labLevel: 8);
        LateGameBase.StartWalk(world);
        var angle = 0f;
        void Frame() => LateGameBase.WalkStep(world, ref angle);
        for (var i = 0; i < 600; i++) Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1200; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The walk really went through the base: the player is carrying and the pile is still there to cross.
        Assert.True(Backpack.instance!.items.Count > 0, "the backpack is empty");
        ServiceStatics.Reset();
    }
}
