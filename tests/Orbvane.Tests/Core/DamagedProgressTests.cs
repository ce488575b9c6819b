using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Tests.Core;

/// <summary>
/// A progress record whose text no longer parses (flipped bytes, a cut end) keeps every field that can
/// still be read; only the damaged ones start from their defaults, and the message names them.
/// </summary>
public sealed class DamagedProgressTests
{
    private static string Record(Data_Progress p) => Json.Serialize(p);

    private static Data_Progress UnderWay()
    {
        var p = Data_Progress.CreateFresh(100f);
        p.level = 4;
        p.backpack = 2;
        p.resources[(int)ResourceType.oil] = 7;
        p.buildings[(int)BuildingType.oil_factory] = 3;
        p.buildings[(int)BuildingType.greenhouse] = 2;
        p.buildings[150] = 5;
        p.itemShowed[3] = true;
        return p;
    }

    [Theory]
    // what is done to the record's text, what the message says of it (null: nothing lost)
    [InlineData("\"level\":4,", "\"level\":4#", null)]                      // the comma after a number
    [InlineData("\"backpack\":2", "\"bXckpack\":2", "the name of \"backpack\" is damaged")] // a name
    [InlineData("\"backpack\":2", "\"backpack\":2\"", "\"backpack\"")]     // a stray quote
    [InlineData("\"vibro\":false", "\"vibro\":fa#se", "\"vibro\"")]        // a word
    [InlineData(",0,0,0,0,0,0,0,0,0,0,", ",0,0,0,0,0#0,0,0,0,0,", "\"resources\"")] // a lost comma inside a list
    [InlineData(",0,0,0,0,0,0,0,0,0,0,", ",0,0,0,0,X,0,0,0,0,0,", "\"resources\"")] // a damaged entry
    public void AFlippedByte_CostsOnlyWhatItHit(string find, string replace, string? lost)
    {
        var good = UnderWay();
        var text = Record(good);
        Assert.Contains(find, text);
        var damaged = ReplaceFirst(text, find, replace);
        using var h = new GameHarness();
        h.Store.SetString("version", GameVersion.Current);
        h.Store.SetString(DataManager.progresss_string, damaged);
        h.Start();

        var d = h.Data.data;
        Assert.Equal(4, d.level);
        Assert.Equal(7, d.resources[(int)ResourceType.oil]);
        Assert.Equal(good.buildings, d.buildings);
        Assert.Equal(good.itemShowed, d.itemShowed);
        if (!replace.StartsWith("\"backpack\":2\"", StringComparison.Ordinal)) Assert.Equal(2, d.backpack);
        var said = h.Errors.ToString();
        Assert.Contains("\"sv3\" is damaged (", said);
        if (lost is not null) Assert.Contains(lost, said);
        // The original text is kept as it was.
        Assert.Equal(damaged, h.Store.GetString("sv3.damaged"));
    }

    [Fact]
    public void ACutRecord_KeepsWhatCameBeforeTheCut_AndSaysWhatStartsFresh()
    {
        using var h = new GameHarness();
        h.Store.SetString("version", GameVersion.Current);
        h.Store.SetString("sv3", "{\"level\":3,\"buildings\":[1,2");
        h.Start();
        Assert.Equal(3, h.Data.data.level);
        Assert.Equal(new[] { 1, 2, 0 }, h.Data.data.buildings.Take(3));
        Assert.Equal(Data_Progress.OBJECT_SLOTS, h.Data.data.buildings.Count);
        var said = h.Errors.ToString();
        Assert.Contains("read field by field, 2 of 11 fields kept, \"music\", \"vibro\", \"backpack\", \"resources\", \"buildingResources\", \"buildingsData\", \"buildingsData2\", \"humanHP\" and \"itemShowed\" start from their defaults", said);
        Assert.Equal("{\"level\":3,\"buildings\":[1,2", h.Store.GetString("sv3.damaged"));
    }

    [Fact]
    public void ANameQuotedInsideText_IsNotTakenForAField()
    {
        var problems = new List<string>();
        Json.TryReadRecord<PremiumState>("{\"premium\":false,\"note\":\"\\\"noAdsOwned\\\":true\",", out var state, problems);
        Assert.NotNull(state);
        Assert.False(state.noAdsOwned);
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        var at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
