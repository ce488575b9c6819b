/*
 * Runs the game twice on one real data folder and checks that each stored record comes back with
 * the same text, then checks the version string against the assembly. The first run changes some
 * values and quits, which saves them; the second opens the folder afresh, loads, and quits again.
 * Stores and services are set through static properties, so they have to be in place before Start
 * and are reset at the end.
 */
using System.Reflection;
using Orbvane.Platform;
using Orbvane.Qz;
using Orbvane.Runtime;
using Orbvane.Runtime.Tests.Storage;

namespace Orbvane.Tests.Core;

public sealed class PersistenceRoundTripTests
{
    private static readonly string[] Keys = { "sv3", "internet", "gs", "at", "version" };

    [Fact]
    public void TwoRunsOnTheSameDataFolder_ReadTheSavedRecordsBackUnchanged()
    {
        // Disposal runs in reverse order, so the harness goes before the folder its stores write
        // to.
        using var dir = new TempFolder();
        using var h = new GameHarness();
        try
        {
            KeyValueStore.Current = FileKeyValueStore.OpenIn(dir.Path);
            OfflineServices.Current = OfflineServices.Open(dir.Path, () => h.Clock.Now, TextWriter.Null);
            OfflineServices.Current.AttachTo(h.World);
            h.Start();
            h.Data.data.level = 2;
            h.Data.data.buildings[(int)BuildingType.oil_factory] = 3;
            h.Settings.data.cam_size = 11f;
            TjManager.Instance.TJCustomEvent("self_start", new[] { KeyValuePair.Create("level", "3") });
            h.World.Services.Analytics.ProgressionStart("Level 3");
            h.World.NotifyQuit();
            var first = Keys.ToDictionary(k => k, k => KeyValueStore.Current.GetString(k));

            // A newly opened store has to read the files, so values left in the first store's
            // memory cannot make the test pass.
            KeyValueStore.Current = FileKeyValueStore.OpenIn(dir.Path);
            h.NewWorld();
            h.Start();
            // Quitting saves once more, so the comparison covers loading and writing back, not
            // just loading.
            h.World.NotifyQuit();

            foreach (var key in Keys) Assert.Equal(first[key], KeyValueStore.Current.GetString(key));
            Assert.Equal(2, h.Data.data.level);
            Assert.Equal(11f, h.Settings.data.cam_size);

            var events = File.ReadAllLines(Path.Combine(dir.Path, "events.jsonl"));
            Assert.Contains(events, l => l.Contains("\"event\":\"self_start\"") && l.Contains("\"level\":\"3\""));
            Assert.Contains(events, l => l.Contains("\"service\":\"analytics\",\"event\":\"Level 3\""));
        }
        finally
        {
            // These statics outlive the test; left set, they would point later tests at a deleted
            // folder.
            ServiceStatics.Reset();
        }
    }

    [Fact]
    public void TheVersion_IsTheAssemblysInformationalVersion()
    {
        var attr = typeof(GameSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!;
        // Anything after a plus sign is build metadata and is dropped: "1.2.3+abc" becomes
        // "1.2.3".
        Assert.Equal(attr.InformationalVersion.Split('+')[0], GameVersion.Current);
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.Current);
    }
}
