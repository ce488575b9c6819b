/*
 * Checks that nine quick taps on a button carrying TouchLong make the host open its debug dialog.
 * The constructor resets the static services, builds a world on a hand-moved clock and puts the
 * component on a button. Taps then drives that clock, the click and a frame, and DialogCalls
 * counts the matching host calls. One test runs the same series on the real level's name label
 * instead. The reset runs before the world is made and again in Dispose, so no test sees another's
 * logged events.
 */
using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Tests.Player;

public sealed class TouchLongTests : IDisposable
{
    private readonly ManualClock _clock = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local));
    private readonly World _world;
    private readonly UiButton _button;

    public TouchLongTests()
    {
        ServiceStatics.Reset();
        _world = new World(new WorldOptions { Clock = _clock });
        _world.MakeCurrent();
        var canvas = UiFactory.Canvas(_world, "Hud");
        var go = UiFactory.Button("LevelName", canvas.Transform, "Cindra", default, new System.Numerics.Vector2(200f, 60f), Color.Clear);
        go.GameObject.AddComponent<TouchLong>();
        _button = go;
        _world.Step(1f / 60f);
    }

    public void Dispose() => ServiceStatics.Reset();

    private int DialogCalls => _world.Host.HostCalls.Count(c => c == "screenDebugDialog");

    /// <summary>Taps with the given pauses (seconds before each tap), a frame after each.</summary>
    private void Taps(params double[] gaps)
    {
        foreach (var g in gaps)
        {
            // The clock moves before the click, so each gap is the pause that the tap itself ends.
            _clock.Now = _clock.Now.AddSeconds(g);
            _button.OnClick.Invoke();
            _world.Step(1f / 60f);
        }
    }

    private static double[] Quick(int n) => Enumerable.Repeat(0.4, n).ToArray();

    [Fact]
    public void NineQuickTaps_OpenTheHostsDebugDialog_EightDoNot()
    {
        Taps(Quick(8));
        Assert.Equal(0, DialogCalls);
        Taps(0.4);
        Assert.Equal(1, DialogCalls);
        var logged = OfflineServices.Current.Events.Find("qz.bridge", "call_activity");
        Assert.Single(logged);
        Assert.Equal("screenDebugDialog", logged[0].Attribute("function"));

        // The series goes on from there: seven more quick taps are not enough, the eighth opens it again.
        Taps(Quick(7));
        Assert.Equal(1, DialogCalls);
        Taps(0.4);
        Assert.Equal(2, DialogCalls);
    }

    [Fact]
    public void InTheLevel_TheLevelNameCarriesTheSeries()
    {
        var h = Orbvane.Tests.Level.LevelHarness.Start();
        var clock = new ManualClock(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local));
        h.World.Clock = clock;
        h.Step(2);
        var name = UIManager.instance!.LevelText!.GameObject;
        Assert.NotNull(name.GetComponent<TouchLong>());
        var button = name.GetComponent<UiButton>()!;
        for (var i = 0; i < 9; i++)
        {
            clock.Now = clock.Now.AddSeconds(0.3);
            button.OnClick.Invoke();
            h.Step();
        }
        Assert.Equal(new[] { "screenDebugDialog" }, h.World.Host.HostCalls);
        Assert.Single(OfflineServices.Current.Events.Find("qz.bridge", "call_activity"));
    }

    [Fact]
    public void APauseOfMoreThanASecond_StartsTheSeriesAgain()
    {
        Taps(Quick(6));
        // The late tap is itself the first of the new series: 1 + 7 quick ones make eight, which
        // is still too few, and the next makes nine.
        Taps(1.5);
        Taps(Quick(7));
        Assert.Equal(0, DialogCalls);
        Taps(0.4);
        Assert.Equal(1, DialogCalls);
    }
}
