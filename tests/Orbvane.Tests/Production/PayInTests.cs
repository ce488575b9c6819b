namespace Orbvane.Tests.Production;

public sealed class PayInTests
{
    [Theory]
    // carried, need, held, in flight, per, first missing
    [InlineData("5,5,0,0", "2,2,0,0", "0,0,0,0", "0,0,0,0", 1, 0)]
    [InlineData("5,5,0,0", "2,2,0,0", "2,0,0,0", "0,0,0,0", 1, 1)]   // oil already there
    [InlineData("5,5,0,0", "2,2,0,0", "1,0,0,0", "1,0,0,0", 1, 1)]   // the last oil is on its way
    [InlineData("0,5,0,0", "2,2,0,0", "0,0,0,0", "0,0,0,0", 1, 1)]   // no oil carried
    [InlineData("5,5,0,0", "2,2,0,0", "2,2,0,0", "0,0,0,0", 1, -1)]  // nothing missing
    [InlineData("5,0,0,0", "2,0,0,0", "4,0,0,0", "0,0,0,0", 3, 0)]   // three of each need per level
    [InlineData("5,5,5,5", "0,0", "0", "0,0,0,0", 1, -1)]            // needs past the list's end are none
    public void TheFirstMissingResource_CountsWhatIsHeldAndWhatIsOnItsWay(string carried, string need, string held, string inFlight, int per, int expected)
    {
        static List<int> L(string s) => s.Split(',').Select(int.Parse).ToList();
        Assert.Equal(expected, PayIn.FirstMissing(L(carried), L(need), L(held), L(inFlight), 4, per));
    }

    [Fact]
    public void TheCadence_GivesOneItemThenWaitsItsInterval()
    {
        var wait = 0f;
        var given = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            if (!PayIn.Due(ref wait, 1f / 60f)) continue;
            given++;
            wait = PayIn.Interval;
        }
        // 0.05 s at 1/60 s: an item, then three frames of waiting (the wait runs down to just below zero).
        Assert.Equal(15, given);
    }
}
