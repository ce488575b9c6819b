/*
 * Turns the argument words into a LaunchOptions, or into printed text and an exit code. Parse
 * declares nearly every value as plain text, lets System.CommandLine split the words, then checks
 * the values itself and gathers the complaints in one list, so that a user sees several mistakes
 * at once. Only an empty list leads on to the help text or to the options. The helpers that look
 * at a file return null when it will do, or a phrase without its full stop that Parse sets into a
 * sentence. Checking is not free of side effects: a screenshot path is tried by opening a file,
 * and a font in a child process.
 */
using System.CommandLine;
using System.Globalization;
using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Desktop;

/// <summary>
/// Parses the game's command line. A bad argument gives a clear message on standard error and
/// exit code 2; --help prints the usage and exit code 0.
/// </summary>
public static class CommandLine
{
    public const int ExitBadArguments = 2;

    /// <summary>Returns the options to run with, or null with <paramref name="exitCode"/> set when the program should stop now.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        // Numbers are declared as text too, so that the checks below can parse them independently
        // of the system's culture and word their own messages. A text option that was not given
        // reads as null, which is how the checks tell "absent" from a value.
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for saved progress (default: $XDG_DATA_HOME/orbvane).", HelpName = "DIR" };
        var size = new Option<string>("--size") { Description = "Window size in pixels, for example 576x1024.", HelpName = "WxH" };
        var frames = new Option<string>("--frames") { Description = "Quit after N frames.", HelpName = "N" };
        var screenshot = new Option<string>("--screenshot") { Description = "Write the last frame as a PNG before quitting.", HelpName = "PATH" };
        var headless = new Option<bool>("--headless") { Description = "Run the game loop without a window at a fixed 1/60 s step." };
        var seconds = new Option<string>("--seconds") { Description = "Simulated seconds to run, then quit.", HelpName = "S" };
        var seed = new Option<string>("--seed") { Description = "Random seed.", HelpName = "N" };
        var lang = new Option<string>("--lang") { Description = "Interface language.", HelpName = "en|zh" };
        var font = new Option<string>("--font") { Description = "Font file (.ttf, .otf or .ttc) with Chinese glyphs.", HelpName = "PATH" };
        var record = new Option<string>("--record") { Description = "Write every input change as JSON lines.", HelpName = "FILE" };
        var replay = new Option<string>("--replay") { Description = "Play a recorded input file instead of the device.", HelpName = "FILE" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A player bot plays the game through the pointer (in the window or headless)." };
        var balance = new Option<string>("--balance-report") { Description = "With --autoplay: write report.json and report.csv to DIR when the run ends.", HelpName = "DIR" };
        var offers = new Option<string>("--autoplay-offers") { Description = "With --autoplay: take the rewarded offers (default) or decline them.", HelpName = "take|decline" };
        // Each --tune takes one value: "--tune a=1 --tune b=2" gives two entries, while in "--tune
        // a=1 b=2" the second word belongs to no option and is refused.
        var tune = new Option<string[]>("--tune")
        {
            Description = "One tuning value for this run by its field name, for example food_damage_value=0.01 or price_lab_factor=0.8 (repeatable).",
            HelpName = "NAME=VALUE",
            AllowMultipleArgumentsPerToken = false,
        };
        var qualityLog = new Option<bool>("--quality-log") { Description = "In the window: a line on standard error each time the drawing quality changes, and the share of frames at each quality at the end." };
        var demo = new Option<bool>("--demo") { Description = "Show the renderer's demo scene instead of the game." };
        var service = new Option<string[]>("--service")
        {
            Description = "Offline services setting for this run, for example rewardedVideo=fail (repeatable; see docs/services.md).",
            HelpName = "NAME=VALUE",
            AllowMultipleArgumentsPerToken = false,
        };

        // RootCommand brings --help and --version itself, so neither is declared above. An option
        // left out of this list would be unknown to the parser.
        var root = new RootCommand("Orbvane: build a base on a small planet and launch the rocket.")
        {
            dataDir, size, frames, screenshot, headless, seconds, seed, lang, font, record, replay, service, demo, autoplay, balance, offers, tune, qualityLog,
        };

        var result = root.Parse(args);
        // With --help the parser clears its errors, and reading an option left without its value then throws:
        // the words around --help are checked as if it were not there.
        var help = IsHelp(args);
        if (help)
        {
            // For "--help --size 10x10" the second parse sees only "--size 10x10", so the bad size
            // is still found. With nothing but help words there is nothing to check and the first
            // result stands.
            var rest = new List<string>();
            foreach (var a in args) if (!IsHelpWord(a)) rest.Add(a);
            if (rest.Count > 0) result = root.Parse(rest);
        }
        var problems = new List<string>();
        foreach (var e in result.Errors) problems.Add(e.Message);
        // A word the parser does not know is a bad argument.
        if (problems.Count == 0)
            foreach (var token in result.UnmatchedTokens) problems.Add($"Unrecognized command or argument '{token}'.");

        // Zero here only means "not parsed": the options at the end pass null instead when
        // --frames is absent, so this value never acts as a limit.
        long frameCount = 0;
        double? secondsValue = null;
        // The fixed default gives runs without --seed the same seed each time.
        var seedValue = 12345;
        var width = LaunchOptions.DefaultWidth;
        var height = LaunchOptions.DefaultHeight;
        // Values are read only from a parse without errors. A syntax error is therefore reported
        // without the value checks, whereas the checks in this block all run and add to the same
        // list.
        if (problems.Count == 0)
        {
            // The null test comes first so that the default width and height survive when --size
            // is absent; TryParseSize overwrites both, even when it fails.
            var sizeText = result.GetValue(size);
            if (sizeText is not null && !TryParseSize(sizeText, out width, out height))
                problems.Add($"--size wants WIDTHxHEIGHT with both between 64 and 8192, for example 576x1024; got \"{sizeText}\".");
            if (result.GetValue(frames) is { } framesText)
            {
                // NumberStyles.None takes digits only, so "+5", "-5" and "1,000" fail, as does a
                // number too large for a long. Spaces around it are trimmed, and 0 is refused.
                if (!long.TryParse(framesText.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out frameCount) || frameCount < 1 || frameCount > MaxFrames)
                    problems.Add($"--frames wants a whole number of frames from 1 to {MaxFrames}; got \"{framesText}\".");
            }
            if (result.GetValue(seconds) is { } secondsText)
            {
                // The range is tested as a negated "inside" because "NaN" parses as a number: its
                // comparisons are all false, so the negation refuses it, where "s < 0 || s >
                // MaxSeconds" would let it through. Zero is allowed, and so are forms such as
                // "1e3".
                if (!double.TryParse(secondsText.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= 0 && s <= MaxSeconds))
                    problems.Add($"--seconds wants a number of seconds from 0 to {MaxSeconds:0}; got \"{secondsText}\".");
                else secondsValue = s;
            }
            if (result.GetValue(seed) is { } seedText)
            {
                // A leading minus is accepted, and text beyond the int range fails the parse
                // instead of wrapping round.
                if (!int.TryParse(seedText.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var sd))
                    problems.Add($"--seed wants a whole number from {int.MinValue} to {int.MaxValue}; got \"{seedText}\".");
                else seedValue = sd;
            }
            if (result.GetValue(lang) is { } language && language is not ("en" or "zh"))
                problems.Add($"--lang wants en or zh; got \"{language}\".");
            if (result.GetValue(dataDir) is { } dd && dd.Trim().Length == 0)
                problems.Add("--data-dir wants a folder; got an empty text.");
            if (result.GetValue(headless) && result.GetValue(screenshot) is not null)
                problems.Add("--screenshot needs a window; it cannot be used with --headless.");
            if (result.GetValue(record) is { } r && result.GetValue(replay) is { } p && SamePath(r, p))
                problems.Add("--record and --replay name the same file.");
            if (result.GetValue(replay) is { } rp)
            {
                // Only a regular file can be replayed; a missing one gets its own wording and
                // other kinds are described by SafeFile.
                var kind = SafeFile.KindOf(rp);
                if (kind == FileKind.Absent) problems.Add($"--replay: no such file \"{rp}\".");
                else if (kind != FileKind.Regular) problems.Add($"--replay: \"{rp}\": {SafeFile.Describe(kind)}.");
            }
            foreach (var (name, target) in new[] { ("--record", result.GetValue(record)), ("--screenshot", result.GetValue(screenshot)) })
            {
                // Writing into a pipe or a device would wait for a reader or vanish.
                if (target is null) continue;
                var kind = SafeFile.KindOf(target);
                // The kind is judged first because ScreenshotProblem opens its target: the else
                // keeps it away from pipes, devices and folders. A --record path gets no trial
                // opening here.
                if (kind is FileKind.Special or FileKind.Directory) problems.Add($"{name}: \"{target}\": {SafeFile.Describe(kind)}.");
                else if (name == "--screenshot" && ScreenshotProblem(target) is { } why) problems.Add($"--screenshot: \"{target}\": {why}.");
            }
            if (result.GetValue(font) is { } fp && FontProblem(fp, result.GetValue(lang), result.GetValue(demo)) is { } fontProblem) problems.Add($"--font: \"{fp}\": {fontProblem}.");
            // A throwaway configuration: the --service settings are applied to it only to learn
            // whether they are valid. The run receives the original texts through ServiceSettings.
            var check = new ServicesConfig();
            if (result.GetValue(balance) is not null && !result.GetValue(autoplay))
                problems.Add("--balance-report needs --autoplay.");
            // A wrong word is reported before the missing --autoplay, so one --autoplay-offers
            // gives at most one message.
            if (result.GetValue(offers) is { } o && o is not ("take" or "decline"))
                problems.Add($"--autoplay-offers wants take or decline; got \"{o}\".");
            else if (result.GetValue(offers) is not null && !result.GetValue(autoplay))
                problems.Add("--autoplay-offers needs --autoplay.");
            // The parsed overrides are dropped; only null, meaning a bad entry, matters here. The
            // texts themselves travel on in Tuning.
            if (result.GetValue(tune) is { Length: > 0 } tuning && TuningOverrides.Parse(tuning, out var tuneProblem) is null)
                problems.Add($"--tune {tuneProblem}.");
            if (result.GetValue(autoplay) && result.GetValue(replay) is not null)
                problems.Add("--autoplay and --replay both want to play; choose one.");
            foreach (var sv in result.GetValue(service) ?? Array.Empty<string>())
            {
                // The split is at the first equals sign, so "a=b=c" is name "a" with value "b=c".
                // The test for zero or less catches both a missing sign (-1) and an empty name, as
                // in "=fail". An empty value is left for TryApply to judge.
                var eq = sv.IndexOf('=', StringComparison.Ordinal);
                if (eq <= 0) problems.Add($"--service wants NAME=VALUE, for example rewardedVideo=fail; got \"{sv}\".");
                else if (!check.TryApply(sv[..eq].Trim(), sv[(eq + 1)..].Trim(), out var why)) problems.Add($"--service \"{sv}\": {why}.");
            }
        }

        // This comes before the help branch, so "--help --seed x" prints the complaint about the
        // seed and ends with exit code 2, not with the usage.
        if (problems.Count > 0)
        {
            foreach (var p in problems) error.WriteLine($"orbvane: {p}");
            error.WriteLine("orbvane: run with --help to see the options.");
            exitCode = ExitBadArguments;
            return null;
        }

        if (help)
        {
            // The full argument list is parsed again because the help words were taken out of the
            // checked one. Invoking it lets the library print the usage or the version to the
            // given writers.
            root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
            exitCode = 0;
            return null;
        }

        exitCode = 0;
        // Reached only with an empty problem list, so the parsed numbers are within range.
        // SizeGiven is true even when the given size equals the default, and DeclineOffers stays
        // false when the option is absent.
        return new LaunchOptions
        {
            DataDir = result.GetValue(dataDir),
            Width = width,
            Height = height,
            SizeGiven = result.GetValue(size) is not null,
            Frames = result.GetValue(frames) is null ? null : frameCount,
            ScreenshotPath = result.GetValue(screenshot),
            Headless = result.GetValue(headless),
            Seconds = secondsValue,
            Seed = seedValue,
            Language = result.GetValue(lang),
            FontPath = result.GetValue(font),
            RecordPath = result.GetValue(record),
            ReplayPath = result.GetValue(replay),
            ServiceSettings = result.GetValue(service) ?? Array.Empty<string>(),
            Demo = result.GetValue(demo),
            Autoplay = result.GetValue(autoplay),
            BalanceReportDir = result.GetValue(balance),
            DeclineOffers = result.GetValue(offers) == "decline",
            Tuning = result.GetValue(tune) ?? Array.Empty<string>(),
            QualityLog = result.GetValue(qualityLog),
        };
    }

    /// <summary>The longest run: 10,000,000 simulated seconds.</summary>
    public const double MaxSeconds = 1e7;

    /// <summary>The most frames a run may ask for: the longest run at 60 frames a second.</summary>
    public const long MaxFrames = 600_000_000;

    /// <summary>
    /// Why a screenshot cannot be written to <paramref name="path"/>, or null: the image is only taken at the
    /// end of the run, so a name or a folder that cannot work is refused before the run starts. The check
    /// opens the file for writing without changing it (a new file is made and removed again).
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase)) return "the screenshot is a PNG image; the name must end in .png";
        try
        {
            var full = Path.GetFullPath(path);
            if (File.Exists(full))
            {
                // FileMode.Open neither creates nor truncates, so an existing image keeps its
                // content, and the sharing mode allows others to have it open meanwhile.
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                return null;
            }
            // Missing folders are made when the image is written: the nearest one that is there must take a new file.
            var dir = Path.GetDirectoryName(full);
            // Climbs to the nearest existing folder: for /a/b/c/s.png with only /a present, dir
            // goes from /a/b/c to /a/b to /a. A file standing where a folder is needed ends the
            // search, since no folder could be made there.
            while (dir is not null && !Directory.Exists(dir))
            {
                if (File.Exists(dir)) return $"\"{dir}\" is a file, not a folder";
                dir = Path.GetDirectoryName(dir);
            }
            // If the target's own folder exists, the real name is tried, which also tests the name
            // itself. Otherwise a random name is tried in the folder found above, so that it does
            // not clash with a file already there.
            var probe = dir is null || Directory.Exists(Path.GetDirectoryName(full)) ? full : Path.Combine(dir, ".orbvane-" + Guid.NewGuid().ToString("N"));
            // CreateNew fails rather than touch an existing file, and DeleteOnClose removes the
            // probe as soon as the using ends.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The system's message loses its full stop because Parse adds one after the phrase.
            return $"it cannot be written ({e.Message.TrimEnd('.')})";
        }
    }

    /// <summary>
    /// --version counts as well, since it also prints and ends the run. IsHelpWord leaves it out,
    /// so it stays among the words that are parsed a second time.
    /// </summary>
    private static bool IsHelp(IReadOnlyList<string> args)
    {
        foreach (var a in args)
            if (IsHelpWord(a) || a == "--version") return true;
        return false;
    }

    /// <summary>
    /// These are the spellings the library's help option answers to. One missing here would get
    /// past the help branch in Parse and start a run.
    /// </summary>
    private static bool IsHelpWord(string a) => a is "--help" or "-h" or "-?" or "/?" or "/h";

    /// <summary>"576x1024" (also "576X1024" or "576*1024").</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // Both results are to be used only when the method returns true: "576xabc" leaves width at
        // 576 and height at 0.
        width = height = 0;
        // Exactly two parts are needed, so "576" and "1x2x3" are refused. Spaces are trimmed at
        // the ends only: "576 x 1024" fails because the digits-only parse takes no spaces.
        var parts = text.Trim().Split('x', 'X', '*');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }

    /// <summary>Fonts larger than this are not fonts (the biggest CJK collections are about 120 MB).</summary>
    private const long FontReadLimit = 256L * 1024 * 1024;

    /// <summary>Why <paramref name="path"/> cannot serve as the game's font, or null when it can.</summary>
    /// <remarks>The font library itself is only tried in a child process (see <see cref="FontCheck"/>).</remarks>
    public static string? FontProblem(string path, string? language = null, bool demo = false)
    {
        // The size limit is passed to the read itself, so an oversized file is turned down here,
        // before the font code gets its bytes.
        if (!SafeFile.TryReadAll(path, FontReadLimit, out var bytes, out var kind, out var problem))
            return kind == FileKind.Absent ? "no such file" : problem;
        try
        {
            var face = FontCollection.ExtractFace(bytes);
            if (!FontCollection.IsUsableFont(face))
                return "it is not a TrueType or OpenType font the game can load";
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            return $"it is not a font the game can load ({e.Message.TrimEnd('.')})";
        }
        // The child process comes last, after the checks on the bytes have passed, so a file that
        // is plainly no font does not cost a process start. Its answer is returned as it is, with
        // null meaning usable.
        return FontCheck.InChild(path, language, demo);
    }

    /// <summary>
    /// Both names are made absolute first, so "run.jsonl" and "./run.jsonl" count as the same file.
    /// The comparison is exact about upper and lower case.
    /// </summary>
    private static bool SamePath(string a, string b) =>
        string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), StringComparison.Ordinal);
}
