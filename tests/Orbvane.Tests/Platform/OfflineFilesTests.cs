/*
 * Prepares files in a temporary folder, starts OfflineServices over it and checks three things:
 * the state the services report, the lines they log and the bytes left on disk. The file must be
 * in place before OfflineServices.Open runs, since Open does the reading, and a StringWriter
 * passed as the log catches the messages. Settings, purchases and events are covered in turn, and
 * they follow different rules: unusable settings stay where they are, while a damaged purchases
 * file is moved aside and replaced by a sound one.
 */
using Orbvane.Platform;
using Orbvane.Runtime;
using Orbvane.Runtime.Tests.Storage;

namespace Orbvane.Tests.Platform;

/// <summary>The offline services' own files: written whole, read without trusting them, never overwritten when unreadable.</summary>
public sealed class OfflineFilesTests
{
    /// <summary>
    /// A file holding only white space counts as empty, not as damaged, so it may be overwritten:
    /// nothing of the player's is lost. No services.json.tmp may stay behind after the write.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  \n")]
    public void AnEmptyServicesFile_GetsTheDefaultsWrittenIntoIt(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File("services.json");
        File.WriteAllText(path, content);
        var errors = new StringWriter();
        OfflineServices.Open(dir.Path, log: errors);
        Assert.Contains("is empty", errors.ToString());
        Assert.True(Json.TryDeserialize<ServicesConfig>(File.ReadAllText(path), out _));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void OneWronglyTypedServiceField_CostsOnlyThatField()
    {
        using var dir = new TempFolder();
        var path = dir.File("services.json");
        // Two values here are unusable: "maybe" for a boolean and the 3 inside readyPositions. The
        // 3 drops out of its list while "banner" stays, and the fields around them still take
        // effect.
        var content = "{\"rewardedVideo\": \"fail\", \"testBuild\": \"maybe\", \"readyPositions\": [\"banner\", 3], \"internetReachable\": false}";
        File.WriteAllText(path, content);
        var errors = new StringWriter();
        var config = OfflineServices.Open(dir.Path, log: errors).Config;
        Assert.Equal(RewardedVideoMode.Fail, config.RewardedMode);
        Assert.False(config.testBuild);
        Assert.Equal(new[] { "banner" }, config.readyPositions);
        Assert.False(config.internetReachable);
        Assert.Contains("\"testBuild\" has the wrong type", errors.ToString());
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Theory]
    [InlineData("{\"noAdsOwned\": tru", false)]
    [InlineData("{\"noAdsOwned\": true, \"premium\": \"yes\"}", true)]
    [InlineData("{\"noAdsOwned\":true,\"premium\":\"\u00ff\"}", true)]
    [InlineData("{\"premium\":\"\u00ff\",\"noAdsOwned\":true}", true)]
    [InlineData("\u0000\u0000", false)]
    // Text that does not parse still plainly says the purchase; a purchase once made is never taken back.
    [InlineData("{\"noAdsOwned\":true}\u0000\u0000\u0000", true)]
    [InlineData("{\"premium\":NaN,\"noAdsOwned\":true}", true)]
    [InlineData("{\"noAdsOwned\":true,\"prem", true)]
    [InlineData("{\"noAdsOwned\" :\n true ,,}", true)]
    [InlineData("{\"noAdsOwned\":true,\"noAdsOwned\":false}", true)]
    [InlineData("{\"noAdsOwned\":false,\"noAdsOwned\":true}", true)]
    [InlineData("{\"noAdsOwned\":truest,", false)]
    [InlineData("{\"note\":\"\\\"noAdsOwned\\\":true\",", false)]
    [InlineData("{\"noAdsOwned\":false,\"premium\":true,\"x\":NaN", false)]
    public void ADamagedPurchasesFile_IsMovedAsideAsItWas_AndWhatReadsIsKeptForTheNextStart(string content, bool owned)
    {
        using var dir = new TempFolder();
        var path = dir.File(PremiumState.FileName);
        // Characters above 0x7f stand for single bytes: "\u00ff" is a byte that is not UTF-8.
        var bytes = System.Text.Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(path, bytes);
        var errors = new StringWriter();
        // The fixed clock makes the copy's name predictable: 04:30:00 on 24 December 2026 gives
        // the suffix 20261224-043000. The second start runs a minute later, so a second copy would
        // get a name of its own.
        var services = OfflineServices.Open(dir.Path, () => new DateTime(2026, 12, 24, 4, 30, 0), errors);
        Assert.Contains("damaged", errors.ToString());
        Assert.Equal(bytes, File.ReadAllBytes(path + ".damaged-20261224-043000"));
        // Ownership needs the key itself followed by the whole word true. "truest" fails, and so
        // does the key quoted inside the "note" text, while of two contradicting entries the true
        // one wins in either order.
        Assert.Equal(owned, services.IsIAPPremium());

        // The next start reads a sound file and knows the same purchase.
        var again = new StringWriter();
        var next = OfflineServices.Open(dir.Path, () => new DateTime(2026, 12, 24, 4, 31, 0), again);
        Assert.Equal(owned, next.IsIAPPremium());
        Assert.DoesNotContain("damaged", again.ToString());
        Assert.False(File.Exists(path + ".damaged-20261224-043100"));
    }

    [Fact]
    public void APurchasesFileThatCannotBeRead_IsNeverOverwritten_EvenByAPurchase()
    {
        using var dir = new TempFolder();
        var path = dir.File(PremiumState.FileName);
        // A folder under the file's name makes reading and writing it as a file fail, without
        // relying on permissions.
        Directory.CreateDirectory(path);
        var errors = new StringWriter();
        var services = OfflineServices.Open(dir.Path, log: errors);
        services.PurchaseProduct(Tarnwell.NoAdsProductId);
        Assert.True(services.IsIAPPremium());
        Assert.True(Directory.Exists(path));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void AnEventLogThatIsAFolder_KeepsTheEventsInMemory_AndSaysSoOnce()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("events.jsonl"));
        var errors = new StringWriter();
        var services = OfflineServices.Open(dir.Path, log: errors);
        // Twenty records against an unwritable log must still give one message, so the failure is
        // reported once and not again for later events.
        for (var i = 0; i < 20; i++) services.Events.Record("qz.tj", "e" + i);
        Assert.Equal(20, services.Events.Entries.Count);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
