/*
 * Hands plan files to the lab in a child process and judges it from outside: by its exit code, its
 * two output streams and the files it leaves. Plan writes the JSON into the test's temporary
 * folder, and Lab starts the built tool, waits for it and returns what it printed. In these tests
 * exit code 0 means the job lines were printed, 1 that some runs of a sweep failed, and 2 that the
 * plan was refused. The lab and the game must both be built before the tests run.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The designers' balance lab (tools/Orbvane.Balance) run as its own process against the built
/// game: a small sweep compares variants, names a failing run and still writes the comparison, a
/// second sweep of the same plan gives the same figures, and nothing in a plan reaches a shell or
/// a path outside the sweep's folder.
/// </summary>
public sealed class BalanceLabTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so no case sees the plans or
    /// output folders of another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-balance-").FullName;

    public BalanceLabTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    private static string LabDll()
    {
        var dll = GameWindow.BuildOutput(Path.Combine("tools", "Orbvane.Balance"), "Orbvane.Balance.dll");
        Assert.True(File.Exists(dll), $"build the balance lab first: {dll}");
        return dll;
    }

    /// <summary>
    /// The lab's dll goes in front of the arguments because dotnet takes the first path as the
    /// program to run and passes on what follows.
    /// </summary>
    private (int Exit, string Out, string Err) Lab(params string[] args)
    {
        using var p = Process.Start(GameProcess.Start(args.Prepend(LabDll()), "dotnet"))!;
        return GameProcess.Finish(p, _log, 240, "the balance lab did not end");
    }

    private string Plan(string name, string json)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Finds the variant by name and the planet by its "planet" field, not by position. A missing
    /// figure throws, so a comparison can't pass on a default value.
    /// </summary>
    private static double MedianMinutes(JsonElement sweep, string variant, int planet)
    {
        foreach (var v in sweep.GetProperty("variants").EnumerateArray())
            if (v.GetProperty("name").GetString() == variant)
                foreach (var p in v.GetProperty("summary").GetProperty("minutesToPlanet").EnumerateArray())
                    if (p.GetProperty("planet").GetInt32() == planet) return p.GetProperty("median").GetDouble();
        throw new InvalidOperationException($"no planet {planet} for {variant}");
    }

    [Fact]
    public void ASweep_ComparesItsVariants_NamesTheRunThatFailed_AndGivesTheSameFiguresAgain()
    {
        // Three variants with two seeds each make six runs. The setting in "typo" lacks its last
        // letter, so the game refuses both of that variant's runs while the other four go on.
        var plan = Plan("plan.json", """
            { "hours": 0.04, "seeds": [1, 2], "variants": [
                { "name": "shipped" },
                { "name": "cheap-rocket", "tune": { "price_rocket_factor": 0.5 } },
                { "name": "typo", "tune": { "food_damage_valu": 0.01 } } ] }
            """);
        var a = Path.Combine(_dir, "a");
        var (exit, output, err) = Lab("sweep", plan, "--out", a, "--jobs", "4", "--game", GameWindow.GameDll());
        // Failed runs turn the exit code to 1, but the comparison and the other variants' reports
        // must still be written, as the checks below require.
        Assert.Equal(1, exit);
        Assert.Contains("run typo seed 1 failed: exit code 2", err);
        Assert.Contains("food_damage_valu", err);
        Assert.Contains("2 of 6 runs failed: typo seed 1, typo seed 2", err);
        Assert.Contains("cheap-rocket", output);

        foreach (var f in new[] { "sweep.json", "sweep.csv", "sweep.png", "runs/shipped/seed-2/report/report.json", "runs/shipped/seed-2/report/report.png", "runs/cheap-rocket/seed-1/stderr.log" })
            Assert.True(File.Exists(Path.Combine(a, f)), f);
        // The size limits catch a picture that exists but holds next to nothing.
        Assert.True(new FileInfo(Path.Combine(a, "sweep.png")).Length > 5000);
        Assert.True(new FileInfo(Path.Combine(a, "runs/shipped/seed-2/report/report.png")).Length > 1000);
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(a, "sweep.json"))))
        {
            // Half the rocket's price reaches the game: the first launch comes sooner with every seed.
            Assert.True(MedianMinutes(doc.RootElement, "cheap-rocket", 2) < MedianMinutes(doc.RootElement, "shipped", 2));
            // Reading "typo" by index relies on sweep.json keeping the plan's order, in which it
            // comes third.
            var typo = doc.RootElement.GetProperty("variants")[2];
            Assert.Equal(2, typo.GetProperty("failedSeeds").GetArrayLength());
        }
        Assert.Contains("shipped,minutes_to_planet,2,2,2,", File.ReadAllText(Path.Combine(a, "sweep.csv")));

        // The same plan and seeds from nothing: the same comparison, byte for byte.
        var b = Path.Combine(_dir, "b");
        // Three jobs instead of four, and another output folder: equal files then also show that
        // neither the order in which runs finish nor the folder's path gets into the figures. The
        // exit code is 1 again because "typo" fails here too.
        Assert.Equal(1, Lab("sweep", plan, "--out", b, "--jobs", "3", "--game", GameWindow.GameDll()).Exit);
        Assert.Equal(File.ReadAllText(Path.Combine(a, "sweep.json")), File.ReadAllText(Path.Combine(b, "sweep.json")));
        Assert.Equal(File.ReadAllText(Path.Combine(a, "sweep.csv")), File.ReadAllText(Path.Combine(b, "sweep.csv")));
    }

    /// <summary>
    /// Each row breaks one rule and gives a piece of the message it must cause. "x" and "X" clash
    /// although they differ in case, since their folders would be one on a file system that ignores
    /// it. The \n in the cohort row is a JSON escape in a raw string, so it becomes a line break
    /// only when the lab parses the plan.
    /// </summary>
    [Theory]
    [InlineData("""{ "variants": [ { "name": "../outside" } ] }""", "the name \"../outside\"")]
    [InlineData("""{ "variants": [ { "name": "a/b" } ] }""", "the name \"a/b\"")]
    [InlineData("""{ "variants": [ { "name": "x" }, { "name": "X" } ] }""", "two variants are called")]
    [InlineData("""{ "variants": [ { "name": "x", "tune": { "a b": 1 } } ] }""", "is not a setting's name")]
    [InlineData("""{ "variants": [ { "name": "x", "services": { "cohort": "a\nb" } } ] }""", "one line")]
    [InlineData("""{ "hours": 0, "variants": [ { "name": "x" } ] }""", "hours")]
    [InlineData("""{ "seeds": 0, "variants": [ { "name": "x" } ] }""", "seeds")]
    [InlineData("""{ "variants": [ { "name": "x", "offers": "maybe" } ] }""", "\"take\" or \"decline\"")]
    [InlineData("""{ "variants": [ { "name": "x", "colour": 1 } ] }""", "unknown field \"colour\"")]
    public void APlanThatCouldEscapeOrDoesNotMakeSense_IsRefusedBeforeAnythingRuns(string json, string message)
    {
        var plan = Plan("bad.json", json);
        var (exit, _, err) = Lab("sweep", plan, "--out", Path.Combine(_dir, "out"), "--game", GameWindow.GameDll());
        Assert.Equal(2, exit);
        Assert.Contains(message, err);
        // A missing output folder shows that the plan was refused before the lab created anything.
        Assert.False(Directory.Exists(Path.Combine(_dir, "out")));
        Assert.False(Directory.Exists(Path.Combine(_dir, "outside")));
    }

    [Fact]
    public void TheRunsHandedToAJobRunner_KeepAPlansTextAsText()
    {
        // The printed line is really executed, so without bash and echo at these paths there is
        // nothing to run and the test ends here.
        if (!File.Exists("/bin/bash") || !File.Exists("/bin/echo")) return;
        // The cohort's quotes are placed to break out of careless quoting. With none, it's' closes
        // before the semicolon and touch PWNED stands as its own command; inside plain single
        // quotes, $(touch PWNED2) falls outside them and is expanded.
        var plan = Plan("plan.json", """
            { "seeds": 1, "variants": [ { "name": "quotes", "services": { "cohort": "it's'; touch PWNED; echo '$(touch PWNED2)" } } ] }
            """);
        // The space in the folder's name means that paths in the printed line need quoting too.
        var sweep = Path.Combine(_dir, "sweep dir");
        // With echo in the game's place, running the line writes out the arguments the game would
        // have received.
        var (exit, jobs, _) = Lab("commands", plan, "--out", sweep, "--game", "/bin/echo");
        Assert.Equal(0, exit);
        var lines = jobs.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The line runs in the test's folder, so a stray touch would leave its file where the
        // checks below look. Bash gets the line as one argument, with no quoting added on the way.
        var psi = new ProcessStartInfo("/bin/bash") { WorkingDirectory = _dir, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(lines[0]);
        using (var p = Process.Start(psi)!) { p.WaitForExit(30_000); Assert.Equal(0, p.ExitCode); }
        Assert.False(File.Exists(Path.Combine(_dir, "PWNED")));
        Assert.False(File.Exists(Path.Combine(_dir, "PWNED2")));
        // The lab has already ended and the test redirects nothing, so the printed line itself
        // must send its output to this log.
        var echoed = File.ReadAllText(Path.Combine(sweep, "runs", "quotes", "seed-1", "stdout.log"));
        Assert.Contains("--service cohort=it's'; touch PWNED; echo '$(touch PWNED2)", echoed);
        Assert.Contains($"--data-dir {Path.Combine(sweep, "runs", "quotes", "seed-1", "data")}", echoed);
    }
}
