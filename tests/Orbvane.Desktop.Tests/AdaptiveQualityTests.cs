using Orbvane.Desktop;
using Xunit;

namespace Orbvane.Desktop.Tests;

public sealed class AdaptiveQualityTests
{
    private static int Feed(AdaptiveQuality q, double ms, int frames)
    {
        var changes = 0;
        for (var i = 0; i < frames; i++)
            if (q.Record(ms)) changes++;
        return changes;
    }

    [Fact]
    public void SlowFrames_StepDownOneRungPerWindow_ThenStayAtTheBottom()
    {
        var q = new AdaptiveQuality();
        Feed(q, 20, AdaptiveQuality.Window - 1);
        Assert.Equal(0, q.Level);
        Assert.True(q.Record(20));
        Assert.Equal(1, q.Level);
        Assert.False(q.Current.SmoothEdges);
        // The next rung is judged on frames drawn at the new quality only.
        Feed(q, 20, AdaptiveQuality.Window - 1);
        Assert.Equal(1, q.Level);
        Feed(q, 20, 1);
        Assert.Equal(2, q.Level);
        Assert.True(q.Current.Scale < 1f);
        Assert.Equal(0, Feed(q, 20, 1000));
        Assert.Equal(AdaptiveQuality.Ladder.Count - 1, q.Level);
    }

    [Theory]
    [InlineData(9.0)]
    [InlineData(13.9)]
    public void FramesWithinBudget_KeepTheBestQuality(double ms)
    {
        var q = new AdaptiveQuality();
        Assert.Equal(0, Feed(q, ms, 5000));
        Assert.Equal(AdaptiveQuality.Ladder[0], q.Current);
    }

    [Fact]
    public void ShortSpikes_DoNotStepDown()
    {
        var q = new AdaptiveQuality();
        for (var i = 0; i < 3000; i++) q.Record(i % 5 == 0 ? 40 : 9);
        Assert.Equal(0, q.Level);
    }

    [Fact]
    public void Room_StepsBackUpOnlyAfterTheHold()
    {
        var q = new AdaptiveQuality();
        Feed(q, 20, AdaptiveQuality.Window);
        Assert.Equal(1, q.Level);
        // The window refills, then the hold must pass with every median under the bar.
        Feed(q, 8, AdaptiveQuality.Window - 1 + AdaptiveQuality.FirstHold - 1);
        Assert.Equal(1, q.Level);
        Assert.True(q.Record(8));
        Assert.Equal(0, q.Level);
    }

    [Fact]
    public void FramesBetweenTheBars_NeitherStepUpNorDown()
    {
        var q = new AdaptiveQuality();
        Feed(q, 20, AdaptiveQuality.Window);
        Assert.Equal(0, Feed(q, 12, 10000));
        Assert.Equal(1, q.Level);
    }

    [Fact]
    public void AStepUpThatFails_MakesTheNextTryWaitLonger()
    {
        // A machine that manages 9 ms without the filter and 16 ms with it.
        var q = new AdaptiveQuality();
        var changes = 0;
        var holds = new List<int>();
        for (var i = 0; i < 20000; i++)
        {
            if (q.Record(q.Level == 0 ? 16 : 9)) changes++;
            if (holds.Count == 0 || holds[^1] != q.Hold) holds.Add(q.Hold);
        }
        Assert.Equal(AdaptiveQuality.FirstHold * 2, holds[1]);
        Assert.True(holds[^1] >= AdaptiveQuality.FirstHold * 16);
        // Each try at the better rung costs one window of slow frames; over 5½ minutes that is
        // nine tries, most of them a minute apart, rather than one every few seconds.
        Assert.InRange(changes, 2, 20);
    }
}
