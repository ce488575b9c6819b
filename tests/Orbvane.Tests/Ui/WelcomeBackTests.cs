/*
 * Tests the card that tells a returning player what the idle earnings brought in. Back starts a
 * level as if the player had been away for some seconds, a few frames let the card appear, and
 * Showing reads whether it is visible. The tests cover the amounts, the ways to dismiss the card
 * and the starts on which it must stay hidden.
 */
using Orbvane.Runtime;
using Orbvane.Tests.Level;
using Orbvane.Tests.Production;

namespace Orbvane.Tests.Ui;

public sealed class WelcomeBackTests : IDisposable
{
    /// <summary>
    /// Made before each test and disposed after it, which resets the run-wide service statics so no
    /// test inherits them from another.
    /// </summary>
    private readonly UiDriver _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Single throws unless the level holds exactly one card; inactive ones are included so a
    /// hidden card is still found.
    /// </summary>
    private static WelcomeBackCard Card(LevelHarness h) => h.World.FindObjectsOfType<WelcomeBackCard>(includeInactive: true).Single();

    /// <summary>
    /// Visibility is read from the card's first child, not from the card's own object.
    /// </summary>
    private static bool Showing(LevelHarness h) => Card(h).Transform.GetChild(0).GameObject.ActiveInHierarchy;

    /// <summary>Oil factory at level 2 holding 25, a greenhouse at level 1; away for <paramref name="away"/> seconds.</summary>
    private static LevelHarness Back(int away) => Base.Start(oil: 2, away: away, seed: p =>
    {
        p.buildingsData[(int)BuildingType.oil_factory] = 25;
        p.buildings[(int)BuildingType.greenhouse] = 1;
    });

    [Fact]
    public void AfterAnAbsenceThatPaid_TheCardShowsWhatCameIn_AndOnlyThat()
    {
        var h = Back(30);
        h.Step(3);
        Assert.True(Showing(h));
        var card = Card(h);
        Assert.Equal("+15", card.oilCount!.Text);
        Assert.Equal("+8", card.foodCount!.Text);
        // No plastic came in, so its row is hidden instead of showing a zero.
        Assert.False(card.plasticRow!.ActiveSelf);
        Assert.True(card.oilRow!.ActiveSelf && card.foodRow!.ActiveSelf);
        // The payout itself is the idle earnings' own: the storages hold what they always did.
        Assert.Equal(40, h.Progress.buildingsData[(int)BuildingType.oil_factory]);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("confirm key")]
    [InlineData("walking")]
    [InlineData("waiting")]
    public void TheCard_GoesAtATap_TheConfirmKey_AWalk_OrByItself(string how)
    {
        var h = Back(30);
        h.Step(3);
        Assert.True(Showing(h));
        switch (how)
        {
            case "button": UiDriver.Tap(h, Card(h).okButton!); break;
            case "confirm key": h.World.Input.PressConfirm(); h.Step(); break;
            case "walking": h.World.Input.SetKey(WalkKeys.Up, true); h.Step(2); h.World.Input.SetKey(WalkKeys.Up, false); break;
            // Five frames beyond the card's full display time, so rounding cannot leave it up.
            case "waiting": h.Step((int)(WelcomeBackCard.ShowFor * 60) + 5); break;
        }
        h.Step();
        Assert.False(Showing(h));
        // A second look a second later catches a card that comes back after being dismissed.
        h.Step(60);
        Assert.False(Showing(h));
    }

    [Theory]
    [InlineData(0)]     // just left: nothing paid
    [InlineData(-300)]  // a clock set back pays nothing
    public void NoCard_WhenNothingWasPaid(int away)
    {
        var h = Back(away);
        h.Step(30);
        Assert.False(Showing(h));
        // The flag shows that the card has finished its decision, not merely that it is late.
        Assert.True(Card(h).done);
    }

    [Fact]
    public void NoCard_OnAFreshStart()
    {
        var h = LevelHarness.Start();
        h.Step(60);
        Assert.False(Showing(h));
    }
}
