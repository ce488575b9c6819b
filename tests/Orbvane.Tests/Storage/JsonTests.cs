/*
 * Pins down how game records are turned into JSON and back. Writing is checked against literal
 * text, since field names, their order and the shape of nested values make up the stored format.
 * Reading has two ways in: TryDeserialize answers false and null when the text does not fit the
 * record, while TryReadRecord passes over a damaged field and adds a line about it to the caller's
 * list.
 */
using Orbvane.Runtime;

namespace Orbvane.Tests.Storage;

public sealed class JsonTests
{
    [Fact]
    public void Settings_WriteFieldNamesInOrder_AndColoursAsObjects()
    {
        var json = Json.Serialize(new Data_Settings());
        Assert.StartsWith("{\"cohort\":-1,\"cohortCustom\":-1,\"custom_backpack_size\":0,\"custom_backpack_column\":10,", json);
        Assert.Contains("\"color_ground\":{\"r\":0.26666668,\"g\":0.3254902,\"b\":0.34901962,\"a\":1}", json);
        Assert.Contains("\"cam_delta_pos_z\":-17.4,", json);
        Assert.EndsWith("\"food_heals\":0,\"food_appears_speed\":1}", json);
    }

    [Fact]
    public void Reading_KeepsDefaultsForMissingKeys_AndIgnoresUnknownOnes()
    {
        // Only two fields and one unknown key are given, so the column count of 10 and the HP bars
        // below have to come from the record's own defaults.
        Assert.True(Json.TryDeserialize<Data_Settings>("{\"cam_size\":9,\"no_such_field\":[1,2],\"color_player_head\":{\"r\":1,\"g\":0.5,\"b\":0,\"a\":1}}", out var s));
        Assert.Equal(9f, s.cam_size);
        Assert.Equal(10, s.custom_backpack_column);
        Assert.True(s.UI_HP_bars);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), s.color_player_head);
    }

    [Fact]
    public void Progress_ListsAreArrays_NestedRecordsAreObjects()
    {
        var d = Data_Progress.CreateFresh(100f);
        d.buildingResources[3].resources[1] = 7;
        var json = Json.Serialize(d);
        Assert.StartsWith("{\"music\":true,\"vibro\":false,\"level\":0,\"backpack\":0,\"resources\":[0,", json);
        Assert.Contains("\"buildingResources\":[{\"resources\":[0,", json);
        Assert.True(Json.TryDeserialize<Data_Progress>(json, out var back));
        Assert.Equal(7, back.buildingResources[3].resources[1]);
        // Comparing the two texts covers every field that is written, without the records needing
        // an equality of their own.
        Assert.Equal(Json.Serialize(d), Json.Serialize(back));
    }

    /// <summary>
    /// Besides missing, empty and cut-off text, the rows cover a root that is null or an array, and
    /// values that do not fit their field. A fraction is not rounded to an int, 1 is not taken for
    /// true, and 99999999999 is beyond the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"level\":\"three\"}")]
    [InlineData("{\"level\":1.5}")]
    [InlineData("{\"music\":1}")]
    [InlineData("{\"resources\":[1,")]
    [InlineData("{\"level\":99999999999}")]
    public void TryDeserialize_AnswersFalseInsteadOfThrowing(string? text)
    {
        Assert.False(Json.TryDeserialize<Data_Progress>(text, out var value));
        Assert.Null(value);
    }

    [Fact]
    public void NonFiniteFloats_DoNotMakeASaveThrow()
    {
        var d = Data_Progress.CreateFresh(100f);
        d.humanHP[0] = float.NaN;
        var json = Json.Serialize(d);
        Assert.True(Json.TryDeserialize<Data_Progress>(json, out var back));
        Assert.True(float.IsNaN(back.humanHP[0]));
    }
    [Theory]
    // What a field's damage is called: the thing it is, not a generic "wrong type".
    [InlineData("{\"rewardedVideo\": \"\\ud800\"}", "\"rewardedVideo\" holds text that is not readable")]
    [InlineData("{\"readyPositions\": [\"banner\", \"\\udfff\"]}", "\"readyPositions\" holds text that is not readable")]
    [InlineData("{\"rewardedVideo\": 3}", "\"rewardedVideo\" has the wrong type")]
    public void ADamagedServiceField_IsCalledWhatItIs(string text, string said)
    {
        var problems = new List<string>();
        Assert.True(Json.TryReadRecord<Orbvane.Platform.ServicesConfig>(text, out _, problems, reportMissing: false));
        // Compares only the start of the message, so its ending may change. Single also requires
        // that one damaged field gives exactly one message.
        Assert.Equal(said, Assert.Single(problems)[..said.Length]);
    }

    /// <summary>
    /// An unknown key never makes the read fail; reportUnknown only decides whether it is
    /// mentioned.
    /// </summary>
    [Fact]
    public void UnknownKeys_AreToldOnlyWhenAsked()
    {
        const string text = "{\"level\": 2, \"fromALaterBuild\": [1, 2]}";
        var quiet = new List<string>();
        Assert.True(Json.TryReadRecord<Data_Progress>(text, out var read, quiet, reportMissing: false));
        Assert.Empty(quiet);
        Assert.Equal(2, read.level);
        var told = new List<string>();
        Assert.True(Json.TryReadRecord<Data_Progress>(text, out _, told, reportMissing: false, reportUnknown: true));
        Assert.Contains("\"fromALaterBuild\" is not a field the game knows; it is left out", told);
    }
}
