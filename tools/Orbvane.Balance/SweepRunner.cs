using System.Diagnostics;
using System.Globalization;

namespace Orbvane.Balance;

/// <summary>
/// Runs a sweep's game processes, as many at once as asked, with a progress line on standard
/// error. A run that fails is named with its exit code, the last line it wrote and its folder;
/// the other runs go on.
/// </summary>
public sealed class SweepRunner
{
    private readonly GameCommand _game;
    private readonly TextWriter _log;
    private readonly int _jobs;
    private readonly bool _terminal;
    private readonly object _lock = new();
    private readonly Stopwatch _clock = new();
    private int _done;
    private int _running;
    private int _total;
    private readonly List<SweepRun> _failed = new();

    public SweepRunner(GameCommand game, int jobs, TextWriter log, bool terminal)
    {
        _game = game;
        _jobs = Math.Max(1, jobs);
        _log = log;
        _terminal = terminal;
    }

    /// <summary>Runs everything; returns the runs that failed, in plan order.</summary>
    public async Task<IReadOnlyList<SweepRun>> RunAll(IReadOnlyList<SweepRun> runs, CancellationToken cancel)
    {
        _total = runs.Count;
        _clock.Start();
        Progress(true);
        await Parallel.ForEachAsync(runs, new ParallelOptions { MaxDegreeOfParallelism = _jobs, CancellationToken = cancel }, async (run, ct) =>
        {
            lock (_lock) { _running++; Progress(false); }
            var (ok, why) = await RunOne(run, ct).ConfigureAwait(false);
            lock (_lock)
            {
                _running--;
                _done++;
                if (!ok)
                {
                    _failed.Add(run);
                    if (_terminal) _log.Write("\r\u001b[K");
                    _log.WriteLine($"sweep: run {run.Label} failed: {why}; its logs are in {run.Dir}");
                }
                Progress(true);
            }
        }).ConfigureAwait(false);
        if (_terminal) _log.WriteLine();
        var order = runs.ToList();
        return _failed.OrderBy(order.IndexOf).ToList();
    }

    private void Progress(bool finished)
    {
        var t = _clock.Elapsed;
        var line = string.Format(CultureInfo.InvariantCulture, "sweep: {0}/{1} runs done, {2} running, {3} failed, {4}:{5:00} elapsed",
            _done, _total, _running, _failed.Count, (int)t.TotalMinutes, t.Seconds);
        // A terminal gets one line that updates; a log gets a line per finished run.
        if (_terminal) _log.Write("\r\u001b[K" + line);
        else if (finished) _log.WriteLine(line);
        _log.Flush();
    }

    private async Task<(bool Ok, string Why)> RunOne(SweepRun run, CancellationToken ct)
    {
        // A run starts from nothing: an earlier run's saves would change what this one plays.
        if (Directory.Exists(run.Dir)) Directory.Delete(run.Dir, true);
        Directory.CreateDirectory(run.Dir);
        var psi = new ProcessStartInfo(_game.Prefix[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = run.Dir,
        };
        for (var i = 1; i < _game.Prefix.Count; i++) psi.ArgumentList.Add(_game.Prefix[i]);
        foreach (var a in run.GameArguments()) psi.ArgumentList.Add(a);
        // The game's own switches from the designer's shell would make runs differ.
        foreach (var key in psi.Environment.Keys.ToList())
            if (key.StartsWith("ORBVANE_", StringComparison.Ordinal)) psi.Environment.Remove(key);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";

        using var process = new Process { StartInfo = psi };
        try { process.Start(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return (false, $"the game could not be started ({e.Message})");
        }
        process.StandardInput.Close();
        // The logs are closed before the last line is read from them.
        await using (var stdout = File.Create(run.StdoutLog))
        await using (var stderr = File.Create(run.StderrLog))
        {
            try
            {
                var copyOut = process.StandardOutput.BaseStream.CopyToAsync(stdout, ct);
                var copyErr = process.StandardError.BaseStream.CopyToAsync(stderr, ct);
                await process.WaitForExitAsync(ct).ConfigureAwait(false);
                await Task.WhenAll(copyOut, copyErr).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                throw;
            }
        }
        if (process.ExitCode != 0) return (false, $"exit code {process.ExitCode}: {LastLine(run.StderrLog)}");
        if (!File.Exists(run.ReportJson)) return (false, "the game ended without writing report.json");
        return (true, "");
    }

    private static string LastLine(string path)
    {
        try
        {
            var lines = File.ReadAllLines(path).Where(l => l.Trim().Length > 0).ToList();
            if (lines.Count == 0) return "(nothing on standard error)";
            // The game's own complaint is more use than the hint that follows it.
            var said = lines.LastOrDefault(l => l.StartsWith("orbvane:", StringComparison.Ordinal) && !l.Contains("--help", StringComparison.Ordinal)) ?? lines[^1];
            said = said.TrimEnd().TrimEnd('.');
            return said.Length > 300 ? said[..300] + "…" : said;
        }
        catch (IOException) { return "(no log)"; }
    }
}
