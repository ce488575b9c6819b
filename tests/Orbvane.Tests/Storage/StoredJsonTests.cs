/*
 * Compares two JsonSerializerOptions made by one factory that differ in the resolver passed in:
 * none for reflection, StoredJson for the generated code. Records feeds the writing test, which
 * compares text in compact and indented form. The reading test passes literal texts through Read,
 * which turns the outcome into a string so that values and failures are compared alike. The last
 * test checks that the game's own options resolve through the generated code, which the options
 * built here cannot show.
 */
using System.Text.Json;
using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Tests.Storage;

/// <summary>
/// The stored records are read and written through code generated at build time. A save written
/// that way must be byte for byte what the reflection-based serialiser writes, and a stored text
/// must read back the same (or fail the same way), or old saves and designers' files would change
/// meaning with the build.
/// </summary>
public sealed class StoredJsonTests
{
    private static readonly JsonSerializerOptions Reflected = Json.CreateOptions(null);
    private static readonly JsonSerializerOptions Generated = Json.CreateOptions(StoredJson.Default);

    public static TheoryData<string, object> Records()
    {
        // Edits inside nested arrays, plus floats that plain JSON numbers cannot express. 0.1f has
        // no exact binary form, so both writers must round it to the same digits.
        var progress = Data_Progress.CreateFresh(100f);
        progress.level = 3;
        progress.buildingResources[2].resources[4] = 77;
        progress.humanHP[0] = float.NaN;
        progress.humanHP[1] = float.NegativeInfinity;
        progress.humanHP[2] = 0.1f;
        progress.itemShowed[5] = true;

        var settings = new Data_Settings { cohort = 4, cam_size = 1e-7f, speed_courier = float.PositiveInfinity, color_ground = new Color(0.1f, 1f / 3f, float.NaN, 0.5f) };

        // Quotes, angle brackets, a control character, a backslash and non-Latin text go through
        // string escaping, in a dictionary key as well as in values, so a difference between the
        // encoders would show here.
        var config = new ServicesConfig { cohort = "组 \"B\" <x>\u0001", testBuild = true, videoSeconds = 12.5f, readyPositions = new List<string> { "banner", "é" } };
        config.remoteConfig["键"] = "值 \\ /";
        config.positionFromLevel["level_win"] = -3;

        var at = new AFKTime();
        at.SetMoment(new DateTime(2026, 12, 24, 5, 6, 7));

        return new TheoryData<string, object>
        {
            { "fresh progress", Data_Progress.CreateFresh(1f) },
            { "progress in play", progress },
            { "fresh settings", new Data_Settings() },
            { "tuned settings", settings },
            { "fresh services", new ServicesConfig() },
            { "edited services", config },
            { "premium", new PremiumState { noAdsOwned = true } },
            { "internet", new Data_Internet { hasInternetConnection = false } },
            { "away time", at },
            { "no date", new AFKTime { date = null! } },
        };
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void GeneratedWriting_IsByteForByteTheReflectedOne(string what, object record)
    {
        // The parameter is typed object, so the runtime type is passed to pick the record's own
        // contract on both sides.
        var type = record.GetType();
        Assert.Equal(JsonSerializer.Serialize(record, type, Reflected), JsonSerializer.Serialize(record, type, Generated));
        // Options are locked once they have been used, so indentation is set on copies, which keep
        // the resolver and the other settings.
        var indentedReflected = new JsonSerializerOptions(Reflected) { WriteIndented = true };
        var indentedGenerated = new JsonSerializerOptions(Generated) { WriteIndented = true };
        Assert.True(JsonSerializer.Serialize(record, type, indentedReflected) == JsonSerializer.Serialize(record, type, indentedGenerated), what);
    }

    /// <summary>
    /// A case need not succeed: it asks that both paths end alike on wrong types, nulls in lists,
    /// unknown or repeated names and very large numbers. No expected text is given, so a case does
    /// not itself say whether the input is accepted.
    /// </summary>
    [Theory]
    [InlineData(typeof(Data_Progress), "{\"level\":2,\"resources\":[1,2,3],\"buildingResources\":[{\"resources\":[5]},null],\"humanHP\":[\"NaN\",1.5]}")]
    [InlineData(typeof(Data_Progress), "{\"level\":\"2\"}")]
    [InlineData(typeof(Data_Progress), "{\"level\":2.5}")]
    [InlineData(typeof(Data_Progress), "{\"music\":null}")]
    [InlineData(typeof(Data_Progress), "{\"resources\":null,\"buildings\":{}}")]
    [InlineData(typeof(Data_Progress), "{\"unknown\":[1,{\"a\":2}],\"backpack\":1,\"backpack\":2}")]
    [InlineData(typeof(Data_Settings), "{\"color_ground\":{\"r\":1,\"g\":\"x\"}}")]
    [InlineData(typeof(Data_Settings), "{\"color_ground\":{\"r\":1,\"q\":3},\"cam_size\":\"Infinity\"}")]
    [InlineData(typeof(Data_Settings), "{\"cam_size\":1e999}")]
    [InlineData(typeof(ServicesConfig), "{\"cohort\":null,\"remoteConfig\":{\"a\":1},\"readyPositions\":[\"a\",null]}")]
    [InlineData(typeof(ServicesConfig), "{\"positionFromLevel\":{\"a\":99999999999}}")]
    [InlineData(typeof(AFKTime), "{\"date\":[2026,1,2,3,4,5,6]}")]
    [InlineData(typeof(AFKTime), "{\"date\":\"today\"}")]
    [InlineData(typeof(PremiumState), "[true]")]
    public void GeneratedReading_KeepsAndRefusesWhatReflectionDoes(Type type, string text)
    {
        var reflected = Read(text, type, Reflected);
        var generated = Read(text, type, Generated);
        Assert.Equal(reflected, generated);
    }

    [Fact]
    public void TheGameReadsAndWritesThroughTheGeneratedCode()
    {
        Assert.True(Json.UseGenerated(StoredJson.Default));
        Assert.Same(StoredJson.Default, Json.Options.GetTypeInfo(typeof(Data_Progress)).OriginatingResolver);
        Assert.Same(StoredJson.Default, OfflineServices.IndentedJson.GetTypeInfo(typeof(ServicesConfig)).OriginatingResolver);
    }

    // What reading gives, as text: the record written back, or the kind of failure.
    private static string Read(string text, Type type, JsonSerializerOptions options)
    {
        try
        {
            var value = JsonSerializer.Deserialize(text, type, options);
            // Both results are written with the reflected options, so a difference can come only
            // from reading.
            return value is null ? "null" : JsonSerializer.Serialize(value, type, Reflected);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // Only the exception's type is compared, not its message. An exception of another kind
            // escapes and fails the test.
            return "fails: " + e.GetType().Name;
        }
    }
}
