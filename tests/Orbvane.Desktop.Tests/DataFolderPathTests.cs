/*
 * Starts the game as a child process against folders built in a temporary directory, then judges
 * it by exit code, standard error and what is left on the disk. Run is the shared path: it takes a
 * start description from GameProcess.Start, lets the test adjust it, starts it and hands it to
 * GameProcess.Finish. Refused folders must give exit code 2, and linked stores exit code 0 with
 * the link intact.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The real program on data folders that cannot be folders, and on a store kept behind a link:
/// each refusal says what is wrong in one line and creates nothing; a linked store stays linked.
/// </summary>
public sealed class DataFolderPathTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-paths-").FullName;

    public DataFolderPathTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// GameProcess.Start only supplies the ProcessStartInfo; the process begins at Process.Start.
    /// The setup callback runs after the working directory is set, so a caller can replace that as
    /// well as the environment. Standard output is dropped from the result.
    /// </summary>
    private (int Exit, string Err) Run(IEnumerable<string> args, Action<ProcessStartInfo>? setup = null, string? program = null)
    {
        var psi = GameProcess.Start(args, program);
        psi.WorkingDirectory = _dir;
        setup?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var (exit, _, err) = GameProcess.Finish(p, _log);
        return (exit, err);
    }

    [Theory]
    [InlineData("dangling", "is a link to nowhere-yet, which does not exist")]
    [InlineData("loop", "is a link that leads round in a circle")]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("under-a-file", "is a file, not a folder")]
    [InlineData("xdg-file", "(from XDG_DATA_HOME):")]
    [InlineData("home-file", "(from HOME):")]
    [InlineData("home-relative", "HOME (somewhere) is not an absolute path")]
    public void AFolderThatCannotBeOne_IsRefusedInOneLineSayingWhy(string kind, string said)
    {
        // Several cases aim at this file, and its text is compared at the end to show the refused
        // run left it alone.
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "not a folder");
        var target = Path.Combine(_dir, "data");
        var args = new List<string> { "--headless", "--seconds", "1" };
        Action<ProcessStartInfo>? env = null;
        switch (kind)
        {
            case "dangling": File.CreateSymbolicLink(target, "nowhere-yet"); args.AddRange(["--data-dir", target]); break;
            case "loop":
                // The two links name each other, data to data2 and back to data, so following them
                // never reaches a folder.
                File.CreateSymbolicLink(target, "data2");
                File.CreateSymbolicLink(Path.Combine(_dir, "data2"), "data");
                args.AddRange(["--data-dir", target]);
                break;
            case "file": args.AddRange(["--data-dir", file]); break;
            // The path goes one level below the file, yet the expected message is still that of a
            // file in the folder's place.
            case "under-a-file": args.AddRange(["--data-dir", Path.Combine(file, "orbvane")]); break;
            // Variables inherited from the test run are removed, so that only the one under test
            // can supply the folder.
            case "xdg-file": env = p => { p.Environment.Remove("ORBVANE_DATA_DIR"); p.Environment["XDG_DATA_HOME"] = file; }; break;
            case "home-file": env = p => { p.Environment.Remove("ORBVANE_DATA_DIR"); p.Environment.Remove("XDG_DATA_HOME"); p.Environment["HOME"] = file; }; break;
            case "home-relative": env = p => { p.Environment.Remove("ORBVANE_DATA_DIR"); p.Environment.Remove("XDG_DATA_HOME"); p.Environment["HOME"] = "somewhere"; }; break;
        }
        // Counted after the case has made its file and links, so an equal count after the run
        // means that no entry was added.
        var before = Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Length;
        var (exit, err) = Run(args, env);
        Assert.Equal(2, exit);
        // Empty pieces are dropped before counting, so the closing newline is allowed but a second
        // line of text, such as a stack trace, fails.
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("orbvane: cannot use the data folder", line);
        Assert.Contains(said, line);
        Assert.DoesNotContain("already exists", line);
        Assert.DoesNotContain("Could not find a part of the path", line);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Length);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void WithoutHomeAndWithoutAHomeFolder_TheGameNamesHomeAndDataDir()
    {
        // A user the system has no record of, without HOME: only root can start one.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv")) { _log.WriteLine("skipped: needs root and setpriv"); return; }
        var open = Path.Combine(_dir, "open");
        Directory.CreateDirectory(open);
        // 0x1FF is octal 777: read, write and execute for everyone, since the child runs under
        // another user id than the folder's owner.
        File.SetUnixFileMode(open, (UnixFileMode)0x1FF);
        // setpriv changes the user and group, env then unsets the three variables that could name
        // a folder, and dotnet starts last with what remains.
        var (exit, err) = Run(["--reuid=54321", "--regid=54321", "--clear-groups", "env", "-u", "HOME", "-u", "XDG_DATA_HOME", "-u", "ORBVANE_DATA_DIR",
            $"DOTNET_CLI_HOME={open}", "dotnet", GameWindow.GameDll(), "--headless", "--seconds", "1"], p => p.WorkingDirectory = open, "setpriv");
        Assert.Equal(2, exit);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("HOME is not set", line);
        Assert.Contains("--data-dir", line);
        // Names starting with .dotnet are tolerated because DOTNET_CLI_HOME points here; any other
        // entry fails the test.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(open), e => !Path.GetFileName(e).StartsWith(".dotnet", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoreBehindALink_StaysALink_AndItsTargetIsWrittenWhole()
    {
        var data = Path.Combine(_dir, "data");
        var synced = Path.Combine(_dir, "synced");
        // The first run makes a genuine store in synced, which the link made below will point at.
        Assert.Equal(0, Run(["--headless", "--seconds", "1", "--data-dir", synced]).Exit);
        Directory.CreateDirectory(data);
        var link = Path.Combine(data, "prefs.json");
        var real = Path.Combine(synced, "prefs.json");
        // A relative target resolves from the folder holding the link, so
        // data/../synced/prefs.json leads to the real store.
        File.CreateSymbolicLink(link, "../synced/prefs.json");
        var before = File.ReadAllText(real);
        Assert.Equal(0, Run(["--headless", "--seconds", "2", "--data-dir", data]).Exit);
        // LinkTarget would be null if saving had replaced the link with an ordinary file.
        Assert.Equal("../synced/prefs.json", new FileInfo(link).LinkTarget);
        Assert.NotEqual(before, File.ReadAllText(real));
        // No temporary was left in either folder.
        Assert.Empty(Directory.GetFiles(data, "*.tmp").Concat(Directory.GetFiles(synced, "*.tmp")));

        // A damaged target is set aside next to itself; the link still leads to the new save.
        File.WriteAllText(real, "{\"strings\": {\"sv3\": 5}}");
        // The text just written is valid JSON, but sv3 holds the number 5 in the strings section,
        // so the damage is one of type, not of syntax.
        var (exit, err) = Run(["--headless", "--seconds", "1", "--data-dir", data]);
        Assert.Equal(0, exit);
        Assert.Contains($"moved it to {real}.damaged-", err);
        Assert.Single(Directory.GetFiles(synced, "prefs.json.damaged-*"));
        Assert.Equal("../synced/prefs.json", new FileInfo(link).LinkTarget);
        Assert.True(File.Exists(real));
    }
}
