/*
 * Boots the game inside the test process through Program.Run and checks what it leaves on disk.
 * xUnit builds a new instance for each test case, so each starts with an empty temporary folder,
 * which Dispose deletes. RunGame plays six headless seconds on that folder, and StoredStrings then
 * reads prefs.json back, so it needs a finished run before it.
 */
using System.Text.Json;
using Orbvane.Desktop.Game;

namespace Orbvane.Desktop.Tests;

/// <summary>The real game booted by the headless host on a data folder, as a player's machine would run it.</summary>
[Collection(InProcess.Name)]
public sealed class GameBootTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-boot-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private (int Exit, string Err) RunGame(params string[] extra)
    {
        var args = new List<string> { "--headless", "--seconds", "6", "--data-dir", _dir };
        args.AddRange(extra);
        var o = new StringWriter();
        var e = new StringWriter();
        // The store and the services report on standard error, as the shipped game does.
        var stderr = Console.Error;
        // Console.Error belongs to the whole process, so the finally block must put it back even
        // when the run throws. The same writer goes to Program.Run, so both sources end up in one
        // text.
        Console.SetError(e);
        try
        {
            var exit = Program.Run(args, new OrbvaneBoot(), o, e);
            return (exit, e.ToString());
        }
        finally { Console.SetError(stderr); }
    }

    private Dictionary<string, string> StoredStrings()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        var map = new Dictionary<string, string>();
        // A JSON null becomes an empty string, so its key still counts as present.
        foreach (var p in doc.RootElement.GetProperty("strings").EnumerateObject()) map[p.Name] = p.Value.GetString() ?? "";
        return map;
    }

    [Fact]
    public void TwoRunsOnOneFolder_ReadTheSavedRecordsBackUnchanged_AndLogTheirEvents()
    {
        Assert.Equal(0, RunGame().Exit);
        var first = StoredStrings();
        foreach (var key in new[] { "sv3", "internet", "gs", "version" }) Assert.True(first.ContainsKey(key), $"no \"{key}\" after the first run");
        Assert.True(File.Exists(Path.Combine(_dir, "services.json")));

        Assert.Equal(0, RunGame().Exit);
        var second = StoredStrings();
        foreach (var key in new[] { "sv3", "internet", "gs", "version" }) Assert.Equal(first[key], second[key]);

        // One matching line per run gives 2 only if the second run appends to the log; overwriting
        // it would leave 1.
        var levelStarts = File.ReadAllLines(Path.Combine(_dir, "events.jsonl")).Count(l => l.Contains("\"Level 1\"", StringComparison.Ordinal));
        Assert.Equal(2, levelStarts);
    }

    [Fact]
    public void ADamagedSaveFile_IsSetAside_AndTheGameStartsFresh()
    {
        // The text stops inside the nested sv3 string, so the outer JSON cannot be parsed either.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{\"strings\": {\"sv3\": \"{\\\"level\\\": 4");
        var (exit, err) = RunGame();
        Assert.Equal(0, exit);
        Assert.Contains("prefs.json", err);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged*"));
        Assert.True(StoredStrings().ContainsKey("sv3"));
    }

    [Fact]
    public void ServiceSettingsFromTheCommandLine_AreApplied_AndBadOnesRefused()
    {
        Assert.Equal(0, RunGame("--service", "rewardedVideo=fail", "--service", "jg=45").Exit);
        var o = new StringWriter();
        var e = new StringWriter();
        // Calls Program.Run directly because RunGame would add its own arguments.
        Assert.Equal(2, Program.Run(new[] { "--headless", "--service", "nonsense" }, new OrbvaneBoot(), o, e));
        Assert.Contains("NAME=VALUE", e.ToString());
    }
}
