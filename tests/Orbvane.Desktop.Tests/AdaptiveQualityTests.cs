using Orbvane.Desktop;
using Xunit;

namespace Orbvane.Desktop.Tests;

[Collection(InProcess.Name)]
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
    public void FramesBetweenTheBars_NeitherStepUpNorDown()
    {
        var q = new AdaptiveQuality();
        Feed(q, 20, AdaptiveQuality.Window);
        Assert.Equal(0, Feed(q, 12, 10000));
        Assert.Equal(1, q.Level);
    }

    [Fact]
    public void Room_StepsBackUpOnlyAfterTheHold()
    {
        // A load elsewhere slows every frame by 4 ms, then goes away.
        var q = new AdaptiveQuality();
        Feed(q, 16, AdaptiveQuality.Window);
        Assert.Equal(1, q.Level);
        Feed(q, 13, AdaptiveQuality.Window);
        Assert.Equal(3f, q.SavedAt(1));
        Assert.Equal(1, q.Level);
        // Once the median leaves room for the 3 ms, the hold must pass before the step.
        var frames = 1;
        while (!q.Record(9) && frames < 10000) frames++;
        Assert.Equal(0, q.Level);
        Assert.InRange(frames, AdaptiveQuality.FirstHold, AdaptiveQuality.FirstHold + AdaptiveQuality.Window);
    }

    [Fact]
    public void NoStepUp_WhenTheSavedCostWouldPutTheFramesOverBudget()
    {
        // 16 ms with the filter, 9 without: stepping back up would only go over again.
        var q = new AdaptiveQuality();
        var changes = 0;
        for (var i = 0; i < 20000; i++)
            if (q.Record(q.Level == 0 ? 16 : 9)) changes++;
        Assert.Equal(1, changes);
        Assert.Equal(1, q.Level);
    }

    [Fact]
    public void AStepUpThatFails_IsRemeasuredAndWaitsLonger()
    {
        // The first saving is measured while a load spike lasts, so it looks small (2 ms); the
        // filter really costs 7 ms, which the failed step up finds out.
        var q = new AdaptiveQuality();
        Feed(q, 15, AdaptiveQuality.Window);
        Feed(q, 13, AdaptiveQuality.Window);
        Assert.Equal(2f, q.SavedAt(1));
        var changes = 0;
        for (var i = 0; i < 20000; i++)
            if (q.Record(q.Level == 0 ? 16 : 9)) changes++;
        Assert.Equal(2, changes);
        Assert.Equal(1, q.Level);
        Assert.Equal(7f, q.SavedAt(1));
        Assert.Equal(AdaptiveQuality.FirstHold * 2, q.Hold);
    }
}
