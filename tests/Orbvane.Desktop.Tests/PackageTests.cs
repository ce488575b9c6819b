using System.Diagnostics;
using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The release players install: scripts/package.sh builds the tarball and the .deb, the .deb is
/// unpacked into a folder of its own as an install root, and the installed game runs there with
/// no .NET on the PATH and a bare environment: headless for a few seconds, one window frame
/// under a virtual display, and its menu entry's command line, which is then quit with SIGTERM.
/// The menu entry and the AppStream data pass their validators.
/// </summary>
public sealed class PackageTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-package-").FullName;

    public PackageTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Repository() => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(GameWindow.GameDll())!, "..", "..", "..", "..", ".."));

    private (int Exit, string Out, string Err) Run(string program, IEnumerable<string> args, IDictionary<string, string>? bareEnvironment = null, int seconds = 300)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = _dir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (bareEnvironment is not null)
        {
            psi.Environment.Clear();
            foreach (var (k, v) in bareEnvironment) psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000)) { p.Kill(true); Assert.Fail($"{program} did not end in {seconds} s"); }
        _log.WriteLine($"$ {program} {string.Join(' ', args)} → {p.ExitCode}\n{output.Result}{err.Result}");
        return (p.ExitCode, output.Result, err.Result);
    }

    /// <summary>A PATH of everything the machine has but dotnet, and an environment with no .NET variables.</summary>
    private Dictionary<string, string> Bare(string home)
    {
        var bin = Path.Combine(_dir, "bin");
        if (!Directory.Exists(bin))
        {
            Directory.CreateDirectory(bin);
            foreach (var dir in new[] { "/usr/local/bin", "/usr/bin" })
                if (Directory.Exists(dir))
                    foreach (var f in Directory.EnumerateFileSystemEntries(dir))
                    {
                        var name = Path.GetFileName(f);
                        var link = Path.Combine(bin, name);
                        if (name != "dotnet" && !File.Exists(link) && !Directory.Exists(link)) File.CreateSymbolicLink(link, f);
                    }
        }
        Directory.CreateDirectory(home);
        return new Dictionary<string, string> { ["PATH"] = bin, ["HOME"] = home, ["LANG"] = "C.UTF-8" };
    }

    [WindowFact]
    public void TheRelease_InstallsAndRuns_WithoutDotnet_FromItsMenuEntryToo()
    {
        var dist = Path.Combine(_dir, "dist");
        var (built, _, buildErr) = Run("bash", new[] { Path.Combine(Repository(), "scripts", "package.sh"), "--out", dist }, seconds: 600);
        Assert.True(built == 0, buildErr);
        var deb = Assert.Single(Directory.GetFiles(dist, "orbvane_*_amd64.deb"));
        var tarball = Assert.Single(Directory.GetFiles(dist, "orbvane-*-linux-x64.tar.gz"));
        var version = Path.GetFileName(deb)["orbvane_".Length..^"_amd64.deb".Length];

        var root = Path.Combine(_dir, "root");
        Assert.Equal(0, Run("dpkg-deb", new[] { "-x", deb, root }).Exit);
        foreach (var f in new[] { "opt/orbvane/orbvane", "opt/orbvane/lib/Orbvane.Desktop", "usr/share/applications/com.vantorel.orbvane.desktop",
                     "usr/share/metainfo/com.vantorel.orbvane.metainfo.xml", "usr/share/icons/hicolor/16x16/apps/orbvane.png",
                     "usr/share/icons/hicolor/48x48/apps/orbvane.png", "usr/share/icons/hicolor/256x256/apps/orbvane.png" })
            Assert.True(File.Exists(Path.Combine(root, f)), f);
        Assert.Equal("../../opt/orbvane/orbvane", new FileInfo(Path.Combine(root, "usr/bin/orbvane")).LinkTarget);
        var installed = Directory.GetFiles(Path.Combine(root, "opt"), "*", SearchOption.AllDirectories).Length;

        var home = Path.Combine(_dir, "home");
        var env = Bare(home);
        var orbvane = Path.Combine(root, "usr", "bin", "orbvane");
        Assert.NotEqual(0, Run("sh", new[] { "-c", "command -v dotnet" }, env).Exit);
        var (exit, output, _) = Run(orbvane, new[] { "--version" }, env);
        Assert.Equal(0, exit);
        Assert.Equal(version, output.Trim());
        (exit, output, _) = Run(orbvane, new[] { "--headless", "--seconds", "5" }, env);
        Assert.Equal(0, exit);
        Assert.Contains("300 frames", output);
        // Saves go to the player's data folder, never next to the program.
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "orbvane", "prefs.json")));
        Assert.Equal(installed, Directory.GetFiles(Path.Combine(root, "opt"), "*", SearchOption.AllDirectories).Length);

        // One window frame under a virtual display, with the same bare environment.
        var shot = Path.Combine(_dir, "frame.png");
        var inDisplay = $"exec env -i PATH='{env["PATH"]}' HOME='{home}' DISPLAY=\"$DISPLAY\" XAUTHORITY=\"$XAUTHORITY\" '{orbvane}' --frames 2 --screenshot '{shot}'";
        Assert.Equal(0, Run("xvfb-run", new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", inDisplay }).Exit);
        Assert.True(new FileInfo(shot).Length > 10_000);

        // The menu entry's command, as a desktop starts it (the installed bin on the PATH); it runs until told to quit.
        var entry = File.ReadAllLines(Path.Combine(root, "usr/share/applications/com.vantorel.orbvane.desktop"));
        var exec = Assert.Single(entry, l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        var menuHome = Path.Combine(_dir, "menu-home");
        Directory.CreateDirectory(menuHome);
        var prefs = Path.Combine(menuHome, ".local", "share", "orbvane", "prefs.json");
        var fromMenu = $"env -i PATH='{Path.Combine(root, "usr", "bin")}:{env["PATH"]}' HOME='{menuHome}' DISPLAY=\"$DISPLAY\" XAUTHORITY=\"$XAUTHORITY\" {exec} & pid=$!; " +
                       $"i=0; while [ ! -f '{prefs}' ] && [ $i -lt 600 ]; do sleep 0.1; i=$((i+1)); done; sleep 1; kill -TERM $pid; wait $pid";
        Assert.Equal(0, Run("xvfb-run", new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", fromMenu }).Exit);
        Assert.True(File.Exists(prefs), "the menu entry's command did not start the game");

        // The tarball holds the same game and launcher.
        var unpacked = Path.Combine(_dir, "unpacked");
        Directory.CreateDirectory(unpacked);
        Assert.Equal(0, Run("tar", new[] { "-xzf", tarball, "-C", unpacked }).Exit);
        var launcher = Path.Combine(unpacked, $"orbvane-{version}-linux-x64", "orbvane");
        Assert.Equal(0, Run(launcher, new[] { "--headless", "--seconds", "2", "--data-dir", Path.Combine(_dir, "tar-data") }, env).Exit);

        Assert.Equal(0, Run("desktop-file-validate", new[] { Path.Combine(root, "usr/share/applications/com.vantorel.orbvane.desktop") }).Exit);
        Assert.Equal(0, Run("appstreamcli", new[] { "validate", "--no-net", "--strict", Path.Combine(root, "usr/share/metainfo/com.vantorel.orbvane.metainfo.xml") }).Exit);
    }
}
