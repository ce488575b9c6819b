using Orbvane.Desktop;

namespace Orbvane.Desktop.Tests;

[Collection(InProcess.Name)]
public sealed class AutosaveTimerTests
{
    [Fact]
    public void ItAsksOncePerHalfMinuteOfWallTime_HoweverManyFramesRun_AndCountsOnlySavesThatWrote()
    {
        var now = 100.0;
        var asked = 0;
        var writes = true;
        var timer = new AutosaveTimer(() => { asked++; return writes; }, () => now);

        // A fast run: thousands of frames within a second of wall time never save.
        for (var i = 0; i < 5000; i++) timer.Tick();
        Assert.Equal(0, asked);

        now += 29.9;
        timer.Tick();
        Assert.Equal(0, asked);
        now += 0.1;
        timer.Tick();
        timer.Tick();
        Assert.Equal(1, asked);

        // A long stall (a suspended process) gives one save, not one per missed interval.
        now += 300;
        timer.Tick();
        timer.Tick();
        Assert.Equal(2, asked);

        writes = false;
        now += 30;
        timer.Tick();
        Assert.Equal(3, asked);
        Assert.Equal(2, timer.Saves);
    }
}
