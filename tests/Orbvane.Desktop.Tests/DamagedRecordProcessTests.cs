using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Orbvane.Runtime;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The real program on a store whose progress record had a few bytes flipped on the disk: the planet,
/// the building levels and the carried items survive, and the messages say what was mended and reset.
/// </summary>
public sealed class DamagedRecordProcessTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-record-").FullName;

    public DamagedRecordProcessTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    // the byte written, the byte it replaces, whether the store's own text is damaged too
    [InlineData(0xFF, (byte)',', true)]      // not UTF-8, where a comma of the record was
    [InlineData((byte)'#', (byte)',', false)] // a comma of a list turned into another character
    [InlineData((byte)'X', (byte)'\\', true)] // the escape before a quote of the record's text
    public async Task FlippedBytesInTheProgressRecord_KeepThePlanetAndTheBase(int flipped, byte at, bool storeDamaged)
    {
        var data = Path.Combine(_dir, "data");
        var store = FileKeyValueStore.OpenIn(data, log: TextWriter.Null);
        var p = Data_Progress.CreateFresh(100f);
        p.level = 4;
        p.buildings[(int)BuildingType.oil_factory] = 3;
        p.buildings[(int)BuildingType.greenhouse] = 2;
        p.resources[(int)ResourceType.oil] = 7;
        store.SetString(GameSettings.VERSION_KEY, GameVersion.Current);
        store.SetString(DataManager.progresss_string, Json.Serialize(p));
        store.Save();
        var prefs = Path.Combine(data, "prefs.json");
        var bytes = File.ReadAllBytes(prefs);
        // The byte hit lies inside the record's buildings list, after its first few entries.
        var list = IndexOf(bytes, "buildings\\\":["u8.ToArray()) + 16;
        var hit = Array.IndexOf(bytes, at, list);
        bytes[hit] = (byte)flipped;
        File.WriteAllBytes(prefs, bytes);

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { GameWindow.GameDll(), "--headless", "--seconds", "1", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var errRead = game.StandardError.ReadToEndAsync();
        var outRead = game.StandardOutput.ReadToEndAsync();
        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        var err = await errRead;
        _log.WriteLine(await outRead + err);
        Assert.Equal(0, game.ExitCode);

        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        var strings = doc.RootElement.GetProperty("strings");
        using var record = JsonDocument.Parse(strings.GetProperty("sv3").GetString()!);
        var r = record.RootElement;
        Assert.Equal(4, r.GetProperty("level").GetInt32());
        Assert.Equal(3, r.GetProperty("buildings")[(int)BuildingType.oil_factory].GetInt32());
        Assert.Equal(2, r.GetProperty("buildings")[(int)BuildingType.greenhouse].GetInt32());
        Assert.Equal(7, r.GetProperty("resources")[(int)ResourceType.oil].GetInt32());
        Assert.True(strings.TryGetProperty("sv3.damaged", out _), "the damaged text is kept");
        Assert.Contains("the stored record \"sv3\" is damaged", err);
        Assert.DoesNotContain("starting with a fresh one", err);
        // The store's file, when its own text was damaged, was set aside byte for byte.
        var aside = Directory.GetFiles(data, "prefs.json.damaged-*");
        if (storeDamaged) Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
        else Assert.Empty(aside);
    }

    private static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);
}
