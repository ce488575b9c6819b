/*
 * Starts the game on a progress text with known damage and checks what it loads, what it logs and
 * which old text it keeps. Progress makes a good record, lets the caller spoil it and serialises
 * it; the DamagedFields rows then spoil the object or the text itself. The tests put the version
 * and the "sv3" text into the store before Start, because Start builds the managers and runs the
 * first frame. Results are read in three places: the loaded record, the "sv3.damaged" keys in the
 * store and the captured problem lines.
 */
using Orbvane.Runtime;

namespace Orbvane.Tests.Core;

/// <summary>Damage inside one stored record: judged field by field, reported, and its text kept exactly as it was.</summary>
public sealed class StoredRecordDamageTests
{
    /// <summary>
    /// Level 4 and oil factory level 2 are set before the change runs and serve as witnesses that
    /// the rest of the record survived. The oil factory is entry 3 of the list, so the text holds
    /// "buildings":[0,0,0,2, which some rows search for.
    /// </summary>
    private static string Progress(Action<Data_Progress> change)
    {
        var d = Data_Progress.CreateFresh(100f);
        d.level = 4;
        d.buildings[(int)BuildingType.oil_factory] = 2;
        change(d);
        return Json.Serialize(d);
    }

    /// <summary>
    /// Pairs a spoiled text with a piece of the message it must cause. Replace returns the text
    /// unchanged when its pattern is not found, and the row then fails for want of a damage report,
    /// so patterns must follow the serialised field order and spacing. Sizes build on a fresh
    /// record: 199 + 101 entries give 300, and 30 + 70 slots give 100. Each row must still load as
    /// level 4 with oil factory level 2.
    /// </summary>
    public static TheoryData<string, string> DamagedFields => new()
    {
        // A field missing, a field of the wrong type, a field written twice, a list with a bad entry.
        { Progress(_ => { }).Replace("\"vibro\":false,", "", StringComparison.Ordinal), "\"vibro\" is missing" },
        { Progress(_ => { }).Replace("\"backpack\":0", "\"backpack\":\"two\"", StringComparison.Ordinal), "\"backpack\" has the wrong type" },
        { Progress(_ => { }).Replace("\"music\":true,", "\"music\":true,\"music\":false,", StringComparison.Ordinal), "\"music\" appears twice" },
        { Progress(_ => { }).Replace("\"humanHP\":[100,", "\"humanHP\":[true,", StringComparison.Ordinal), "\"humanHP\" has 1 entry of the wrong type" },
        { Progress(d => d.resources[0] = 16000), "resources[0] = 16000 is more than a backpack can ever hold; brought down to 1000" },
        { Progress(d => d.resources[2] = 10_000_000), "resources[2] = 10000000 is more than a backpack can ever hold; brought down to 3000" },
        { Progress(d => d.resources[1] = -3), "resources[1] = -3 is negative" },
        // Piles the start rebuilds item by item: a courier takes tomatoes up to 3 × its station's level + 3 (one box more is tolerated),
        // the rewarded-drop pile no more than the drops taken on this planet gave.
        { Progress(d => { d.buildings[(int)BuildingType.courierFood2] = 1; d.buildingResources[(int)BuildingType.courierFood2].resources[2] = 50_000; }), "courier 2 holds 50000 of resource 2, more than it can ever hold; brought down to 9" },
        { Progress(d => { d.buildingsData2[(int)BuildingType.rv_resources] = 1; d.buildingResources[(int)BuildingType.rv_resources].resources[0] = 400_000; }), "the rewarded-drop pile holds 400000 of resource 0, more than it can ever hold; brought down to 140" },
        { Progress(d => { d.buildingsData2[(int)BuildingType.rv_resources] = 1000; d.buildingResources[(int)BuildingType.rv_resources].resources[0] = 10_000_000; }), "brought down to 5000; the rewarded drop counts 1000 drops, more than a planet ever sees; brought down to 100" },
        // Levels beyond the top one.
        { Progress(d => d.buildings[(int)BuildingType.greenhouse] = 10_000_000), "\"buildings\"[6] = 10000000 is above the top level; brought down to 5" },
        { Progress(d => d.buildings[(int)BuildingType.lab] = 500), "\"buildings\"[0] = 500 is above the top level; brought down to 29" },
        // Lists longer than the layout: cut; far longer ones are not even read past their head.
        { Progress(d => { for (var i = 0; i < 101; i++) d.itemShowed.Add(true); }), "\"itemShowed\" has 300 entries, more than the 199 the game keeps; cut to 199" },
        { Progress(d => { for (var i = 0; i < 5000; i++) d.humanHP.Add(1f); }), "\"humanHP\" has 5199 entries, more than any the game keeps; only the first 1000 are read" },
        { Progress(d => d.buildingResources[3].resources.AddRange(new int[70])), "1 \"buildingResources\" entries have more than 30 resource slots; cut to 30" },
        // Fields the game does not know are reported (and so kept in the old text), however deep they go.
        { Progress(_ => { }).Replace("{\"music\"", "{\"x\":\"\\ud800\",\"music\"", StringComparison.Ordinal), "\"x\" is not a field the game knows" },
        { Progress(_ => { }).Replace("{\"music\"", "{\"deep\":" + new string('[', 100_000) + new string(']', 100_000) + ",\"music\"", StringComparison.Ordinal), "\"deep\" is not a field the game knows" },
        // A whole number written as a float is read as that number.
        { Progress(_ => { }).Replace("\"level\":4", "\"level\":4.0e0", StringComparison.Ordinal), "\"level\" is written as 4.0e0, not as a whole number; read as 4" },
        { Progress(_ => { }).Replace("\"buildings\":[0,0,0,2", "\"buildings\":[0,0,0,2.0", StringComparison.Ordinal), "\"buildings\" has whole numbers written with a fraction" },
        // A count in quotes or with a fraction is read as the number it plainly is, not reset to 0.
        { Progress(_ => { }).Replace("\"level\":4", "\"level\":\"4\"", StringComparison.Ordinal), "\"level\" is written as \"4\", not as a whole number; read as 4" },
        { Progress(_ => { }).Replace("\"level\":4", "\"level\":4.75", StringComparison.Ordinal), "\"level\" is written as 4.75, not as a whole number; read as 4" },
        { Progress(_ => { }).Replace("\"buildings\":[0,0,0,2", "\"buildings\":[0,0,0,\"2\"", StringComparison.Ordinal), "\"buildings\" has whole numbers written with a fraction, an exponent or in quotes" },
        // Counts beyond what the game can hold.
        { Progress(d => d.backpack = 1_000_000_000), "\"backpack\" 1000000000 is a bigger backpack than the game can hold; brought down to 99" },
        { Progress(d => d.buildingsData[(int)BuildingType.greenhouse] = 1_000_000_000), "\"buildingsData\"[6] = 1000000000 is more than the building can hold; brought down to 1000" },
        { Progress(d => d.buildingsData2[(int)BuildingType.rv_resources] = -1), "the rewarded drop counts -1 drops; set to 0" },
    };

    /// <summary>
    /// 2000 is kept here and 2001 is brought down in the next test, so the two together fix the
    /// border from both sides.
    /// </summary>
    [Theory]
    [InlineData(999)]
    [InlineData(2000)]
    public void EveryPlanetTheStepBackCommandCanLeave_IsAValidRecord(int level)
    {
        using var h = new GameHarness();
        h.Store.SetString("version", GameVersion.Current);
        h.Store.SetString("sv3", Progress(d => d.level = level));
        h.Start();
        Assert.Equal(level, h.Data.data.level);
        Assert.False(h.Store.HasKey("sv3.damaged"));
        // Looks only for the quoted field name, so a report about some other field would not fail
        // this test.
        Assert.DoesNotContain("\"level\"", h.Errors.ToString());
    }

    /// <summary>
    /// 2147483647 is the largest int, where adding one would overflow; 2001 is the first level past
    /// the border.
    /// </summary>
    [Theory]
    [InlineData(2147483647)]
    [InlineData(2001)]
    public void APlanetBeyondAnyTheGameReaches_IsBroughtDownToTheLast_AndTheTextKept(int level)
    {
        using var h = new GameHarness();
        h.Store.SetString("version", GameVersion.Current);
        // Held in a variable because the start may write a mended record over "sv3"; the kept copy
        // is compared with this text character by character.
        var text = Progress(d => d.level = level);
        h.Store.SetString("sv3", text);
        h.Start();
        Assert.Equal(Data_Progress.MAX_LEVEL, h.Data.data.level);
        Assert.Equal(text, h.Store.GetString("sv3.damaged"));
        Assert.Contains($"\"level\" {level} is beyond any planet the game can reach", h.Errors.ToString());
    }

    [Theory]
    [MemberData(nameof(DamagedFields))]
    public void ADamagedField_IsReported_TheRestKept_AndTheTextKeptAsItWas(string text, string said)
    {
        using var h = new GameHarness();
        h.Store.SetString("version", GameVersion.Current);
        h.Store.SetString("sv3", text);
        h.Start();

        // Rows that write the level as 4.0e0, 4.75 or "4" must also arrive here as 4, so a reset
        // to 0 would fail.
        Assert.Equal(4, h.Data.data.level);
        Assert.Equal(2, h.Data.data.buildings[(int)BuildingType.oil_factory]);
        Assert.Equal(text, h.Store.GetString("sv3.damaged"));
        Assert.Contains("\"sv3\" is damaged", h.Errors.ToString());
        // Compares a fragment, not the whole log. The row with 1000 drops spans two problems
        // joined by "; ", so their order and separator count too.
        Assert.Contains(said, h.Errors.ToString());
        // The ranges hold for undamaged rows as well. Slot 2 has three times the room of slot 0:
        // the rows above are brought down to 3000 and 1000.
        Assert.InRange(h.Data.data.resources[0], 0, Data_Progress.MAX_CARRIED);
        Assert.InRange(h.Data.data.resources[2], 0, 3 * Data_Progress.MAX_CARRIED);
        // What was mended reads back clean: the next start reports nothing.
        Assert.True(Json.TryReadRecord<Data_Progress>(h.Store.GetString("sv3"), out var saved, new List<string>()));
        Assert.Equal(RecordState.Fine, saved.Mend(100f));
    }

    /// <summary>
    /// The counterpart of the damage rows: full but possible amounts must pass without a report, so
    /// tightening a limit too far fails here.
    /// </summary>
    [Fact]
    public void TheMostABackpackCanHold_IsNoDamage()
    {
        using var h = new GameHarness();
        h.Store.SetString("version", GameVersion.Current);
        h.Store.SetString("sv3", Progress(d =>
        {
            d.resources[0] = 500;
            d.resources[2] = 1500;
            // Two drops on planet 4 (the second at the higher price), neither collected: 45 + 95 oil, 14 + 35 plastic.
            d.buildingsData2[(int)BuildingType.rv_resources] = 2;
            // 45 + 95 = 140 and, in the next slot, 14 + 35 = 49; the count of 2 set above must be
            // there to account for them.
            d.buildingResources[(int)BuildingType.rv_resources].resources[0] = 140;
            d.buildingResources[(int)BuildingType.rv_resources].resources[1] = 49;
            d.buildings[(int)BuildingType.courierFood1] = 1;
            // A station of level 1 gives 3 × 1 + 3 = 6, the full load without the tolerated extra
            // box that makes the damaged row stop at 9.
            d.buildingResources[(int)BuildingType.courierFood1].resources[2] = 6;
        }));
        h.Start();
        Assert.Equal(500, h.Data.data.resources[0]);
        Assert.False(h.Store.HasKey("sv3.damaged"));
        // An empty log is stricter than a missing "sv3.damaged" key: a report that keeps no copy
        // would fail too.
        Assert.Equal("", h.Errors.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARecordStoredAsANumber_KeepsTheNumbersText(bool asInt)
    {
        using var h = new GameHarness();
        h.Store.SetString("version", GameVersion.Current);
        // Puts a number under a key that should hold text, so there is no JSON to mend and only
        // the number can be kept.
        if (asInt) h.Store.SetInt("sv3", 17); else h.Store.SetFloat("sv3", 2.5f);
        h.Start();
        Assert.Equal(asInt ? "17" : "2.5", h.Store.GetString("sv3.damaged"));
        Assert.Contains("stored as a number", h.Errors.ToString());
        // Nothing of the record could be read, so play begins at level 0.
        Assert.Equal(0, h.Data.data.level);
    }

    [Fact]
    public void ALaterDamage_GetsItsOwnCopy_TheFirstIsNeverReplaced()
    {
        // Made outside the loop so that the three runs share it; a harness without a given store
        // makes an empty one, and the earlier copies would be lost.
        var store = new MemoryKeyValueStore();
        // In turn: an object cut off after a colon, an array where an object belongs, and an
        // unclosed object with text for its level.
        foreach (var text in new[] { "{\"level\":", "[1]", "{\"level\":\"x\"" })
        {
            using var h = new GameHarness(store);
            store.SetString("version", GameVersion.Current);
            // Replaces whatever the previous run left under "sv3", so each start meets new damage.
            store.SetString("sv3", text);
            h.Start();
        }
        // Checked only after all three starts, so a later copy written over an earlier one would
        // show. The first has the plain name and numbering begins at 2.
        Assert.Equal("{\"level\":", store.GetString("sv3.damaged"));
        Assert.Equal("[1]", store.GetString("sv3.damaged-2"));
        Assert.Equal("{\"level\":\"x\"", store.GetString("sv3.damaged-3"));
    }
}
