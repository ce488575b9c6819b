/*
 * Feeds argument lists to the game's command line parser inside the test process, without starting
 * a game. Parse returns the options, the exit code and the text written to each stream, and the
 * tests tell three outcomes apart: options with code 0 for a launch, no options with code 0 for
 * help, and no options with code 2 and a message for a bad argument. Several rows depend on real
 * paths of a Unix system, such as /dev/null and /etc/passwd.
 */
using Orbvane.Desktop;

namespace Orbvane.Desktop.Tests;

[Collection(InProcess.Name)]
public sealed class CommandLineTests
{
    /// <summary>
    /// Two string writers take the place of the console, so a test can check which stream a text
    /// went to as well as what it says.
    /// </summary>
    private static (LaunchOptions? Options, int Exit, string Out, string Err) Parse(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var options = CommandLine.Parse(args, o, e, out var exit);
        return (options, exit, o.ToString(), e.ToString());
    }

    [Fact]
    public void Defaults_ArePortraitPhoneSizeAndFixedSeed()
    {
        var (o, exit, _, err) = Parse();
        Assert.Equal(0, exit);
        Assert.Equal("", err);
        Assert.NotNull(o);
        Assert.Equal((576, 1024), (o!.Width, o.Height));
        Assert.Equal(12345, o.Seed);
        Assert.False(o.Headless);
        // Null means that no frame count was given; zero can't stand for that, as "--frames 0" is
        // refused.
        Assert.Null(o.Frames);
    }

    [Fact]
    public void EveryOption_IsRead()
    {
        // GetTempFileName also creates the file, which matters because a recording that doesn't
        // exist is refused. It stays empty, so parsing accepts a recording without judging its
        // content.
        var replay = Path.GetTempFileName();
        // The font must be one the game can load: the installed one (scripts/deps.sh puts it there).
        var font = FontLocator.FindChineseFont();
        // A missing font fails the test only where the CI variable is set; elsewhere the test goes
        // on without the --font option.
        Assert.True(font is not null || Environment.GetEnvironmentVariable("CI") is null, "no font with Chinese glyphs is installed");
        try
        {
            // Size and seed differ from their defaults, so an option that was skipped would show.
            // --headless is left out because it is refused together with --screenshot.
            var args = new List<string> { "--data-dir", "/tmp/d", "--size", "1920x1080", "--frames", "90", "--screenshot", "/tmp/s.png",
                "--seconds", "2.5", "--seed", "7", "--lang", "zh", "--record", "/tmp/r.jsonl", "--replay", replay, "--quality-log" };
            if (font is not null) args.AddRange(new[] { "--font", font });
            var (o, exit, _, _) = Parse(args.ToArray());
            Assert.Equal(0, exit);
            Assert.Equal("/tmp/d", o!.DataDir);
            Assert.Equal((1920, 1080), (o.Width, o.Height));
            Assert.Equal(90, o.Frames);
            Assert.Equal("/tmp/s.png", o.ScreenshotPath);
            Assert.Equal(2.5, o.Seconds);
            Assert.Equal(7, o.Seed);
            Assert.Equal("zh", o.Language);
            // Where no font was found, this expects the path to be null, since the option wasn't
            // passed.
            Assert.Equal(font, o.FontPath);
            Assert.Equal("/tmp/r.jsonl", o.RecordPath);
            Assert.Equal(replay, o.ReplayPath);
            Assert.True(o.QualityLog);
        }
        finally
        {
            File.Delete(replay);
        }
    }

    /// <summary>
    /// Rows cover unknown options, missing or blank values, malformed numbers, values out of range
    /// and options that clash. 2147483648 is one more than an int can hold, and 1e400 is beyond a
    /// double. Several paths exist but are the wrong kind of thing: a folder, a device or a file
    /// that is no font. /dev/zero has no end, so reading it to the end would never finish.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "12")]
    [InlineData("--size", "800")]
    [InlineData("--size", "axb")]
    [InlineData("--size", "99999x100")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seed", "1.5")]
    [InlineData("--lang", "fr")]
    [InlineData("--replay", "/no/such/recording.jsonl")]
    [InlineData("--font", "/no/such/font.ttf")]
    [InlineData("--font", "/")]
    [InlineData("--font", "/dev/null")]
    [InlineData("--font", "/etc/passwd")]
    [InlineData("--replay", "/")]
    [InlineData("--replay", "/dev/zero")]
    [InlineData("--service", "nonsense")]
    [InlineData("--service", "nonsense=1")]
    [InlineData("--service", "rewardedVideo=sometimes")]
    [InlineData("--service", "testBuild=maybe")]
    [InlineData("--service", "restoreOutcome=Perhaps")]
    [InlineData("--service", "readyPositions=banner,nowhere")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--record", "same.jsonl", "--replay", "same.jsonl")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--frames", "600000001")]
    [InlineData("--frames", "2147483648")]
    [InlineData("--frames", "99999999999999999999")]
    [InlineData("--seed", "abc")]
    [InlineData("--seed", "2147483648")]
    [InlineData("--seconds", "1.4s")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "1e400")]
    [InlineData("--screenshot", "/proc/x.png")]
    [InlineData("--screenshot", "/tmp/shot.txt")]
    [InlineData("--screenshot", "/etc/passwd/x.png")]
    [InlineData("--tune", "no_such_field=1")]
    [InlineData("--tune", "food_damage_value=fast")]
    [InlineData("--autoplay", "--autoplay-offers", "sometimes")]
    [InlineData("--autoplay-offers", "decline")]
    public void BadArguments_ExitWithTwoAndSayWhy(params string[] args)
    {
        // The first word of a row is the one the message must contain, so the order within a row
        // matters: for the clash of --headless and --screenshot, --headless has to be named.
        var (o, exit, _, err) = Parse(args);
        Assert.Null(o);
        Assert.Equal(2, exit);
        Assert.StartsWith("orbvane: ", err);
        Assert.Contains("--help", err);
        // The option is named in the player's words, never by the parser's type names.
        Assert.Contains(args[0], err);
        Assert.DoesNotContain("System.", err);
    }

    [Fact]
    public void AScreenshotIntoAFolderStillToBeMade_IsAccepted_AndTheCheckLeavesNothingBehind()
    {
        var dir = Directory.CreateTempSubdirectory("orbvane-shot-").FullName;
        try
        {
            // Two levels of folder are missing here, and the ending is in capitals, so .PNG must
            // count as .png.
            var (o, exit, _, _) = Parse("--screenshot", Path.Combine(dir, "new", "deeper", "frame.PNG"));
            Assert.Equal(0, exit);
            Assert.NotNull(o);
            (o, exit, _, _) = Parse("--screenshot", Path.Combine(dir, "frame.png"));
            Assert.Equal(0, exit);
            // Looks at the folder after both calls: neither the missing folders nor a trial file
            // may remain from checking that the path can be written.
            Assert.Empty(Directory.GetFileSystemEntries(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The third value is the word the message must quote. Unknown words are refused both before
    /// and after --help, so asking for help must not end the parsing early.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--help", "--bogus")]
    [InlineData("--help", "--bogus", "--bogus")]
    [InlineData("--help", "stray", "stray")]
    // An option left without its value next to --help once stopped the game with a crash log.
    [InlineData("--help", "--data-dir", "--data-dir")]
    [InlineData("-h", "--seed", "--seed")]
    [InlineData("--service", "-?", "--service")]
    public void HelpWithAWordItDoesNotKnowOrAMissingValue_IsABadArgument(string first, string second, string named)
    {
        var (o, exit, output, err) = Parse(first, second);
        Assert.Null(o);
        Assert.Equal(2, exit);
        Assert.Contains($"'{named}'", err);
        // The help text must not appear next to the error.
        Assert.Empty(output);
    }

    [Fact]
    public void Help_PrintsEveryOptionAndExitsZero()
    {
        var (o, exit, output, _) = Parse("--help");
        // Help gives no options although its exit code is 0, so a caller has to look at the
        // options, not the code, to know whether to start the game.
        Assert.Null(o);
        Assert.Equal(0, exit);
        // The names are listed by hand, so a new option is checked here only once it is added to
        // this list.
        foreach (var name in new[] { "--data-dir", "--size", "--frames", "--screenshot", "--headless", "--seconds", "--seed", "--lang", "--font", "--record", "--replay", "--quality-log" })
            Assert.Contains(name, output);
    }

    /// <summary>
    /// 64 is the smallest side accepted and 63 is refused. The separator may be a capital X, and
    /// the text must hold exactly two numbers, so a third part or an empty one fails.
    /// </summary>
    [Theory]
    [InlineData("576x1024", true, 576, 1024)]
    [InlineData("1920X1080", true, 1920, 1080)]
    [InlineData("64x64", true, 64, 64)]
    [InlineData("63x64", false, 0, 0)]
    [InlineData("-5x100", false, 0, 0)]
    [InlineData("100x", false, 0, 0)]
    [InlineData("1x2x3", false, 0, 0)]
    public void Size_Parsing(string text, bool ok, int w, int h)
    {
        Assert.Equal(ok, CommandLine.TryParseSize(text, out var width, out var height));
        // The sizes are compared only on success; the zeros in the refused rows just fill the
        // parameters.
        if (ok) Assert.Equal((w, h), (width, height));
    }
}
