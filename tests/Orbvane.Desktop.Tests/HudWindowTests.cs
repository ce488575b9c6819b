using Xunit.Abstractions;

namespace Orbvane.Desktop.Tests;

/// <summary>
/// The HUD in the real window, in a phone's portrait shape in English and in a wide window in
/// Chinese: the counters sit in the top-left corner in resource order, the level name at the top
/// in the middle, the settings button in the top-right corner. Needs Xvfb.
/// </summary>
public sealed class HudWindowTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("orbvane-hud-").FullName;

    public HudWindowTests(ITestOutputHelper log) => _log = log;

    public void Dispose() { if (Environment.GetEnvironmentVariable("ORBVANE_KEEP_SHOTS") is null) Directory.Delete(_dir, true); else _log.WriteLine("kept " + _dir); }

    private GameWindow Window => new(_log, _dir);

    private PngImage Shot(string size, string lang) =>
        Window.Shot($"hud-{size}-{lang}", "--frames", "40", "--size", size, "--lang", lang, "--data-dir", Window.UnderWay("data-" + size), "--seed", "5");

    private static double Share(PngImage img, double x0, double y0, double x1, double y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int hit = 0, all = 0;
        for (var y = (int)y0; y < (int)y1; y++)
        for (var x = (int)x0; x < (int)x1; x++)
        {
            all++;
            if (test(img[x, y])) hit++;
        }
        return all == 0 ? 0 : (double)hit / all;
    }

    private static bool White((byte R, byte G, byte B) c) => c.R > 225 && c.G > 225 && c.B > 225;

    // The counters' backing is a dark navy, much darker than the dusty ground.
    private static bool Backing((byte R, byte G, byte B) c) => c.R < 60 && c.G < 66 && c.B < 85 && c.B >= c.R;

    // The oil icon's drop is a deep violet.
    private static bool OilViolet((byte R, byte G, byte B) c) => c.B > c.G + 12 && c.R < 90 && c.B < 120 && c.B > 45;

    // The food icon's tomato is red.
    private static bool TomatoRed((byte R, byte G, byte B) c) => c.R > 170 && c.G < 110 && c.B < 110;

    [WindowTheory]
    [InlineData("576x1024", "en")]
    [InlineData("1920x1080", "zh")]
    public void Counters_LevelName_AndSettingsButton_SitWhereTheyBelong(string size, string lang)
    {
        var img = Shot(size, lang);
        var parts = size.Split('x');
        Assert.Equal((int.Parse(parts[0]), int.Parse(parts[1])), (img.Width, img.Height));
        // Layout units to pixels: the interface keeps the phone layout's height.
        var k = img.Height / 1024.0;
        double X(double units) => units * k;
        const double inset = 14, top = 74, h = 54, gap = 8, width = 168;

        // Oil, then tomatoes straight under it (plastic has never been carried).
        var oilTop = inset + top;
        var foodTop = oilTop + h + gap;
        Assert.True(Share(img, X(inset + 4), X(oilTop + 4), X(inset + width - 4), X(oilTop + h - 4), Backing) > 0.35, "no counter backing at the top left");
        Assert.True(Share(img, X(inset + 8), X(oilTop + 5), X(inset + 56), X(oilTop + h - 5), OilViolet) > 0.08, "the oil icon is not on the first counter");
        Assert.True(Share(img, X(inset + 60), X(oilTop + 8), X(inset + 130), X(oilTop + h - 8), White) > 0.015, "the first counter shows no number");
        Assert.True(Share(img, X(inset + 8), X(foodTop + 5), X(inset + 56), X(foodTop + h - 5), TomatoRed) > 0.05, "the food counter is not second");
        Assert.True(Share(img, X(inset + 60), X(foodTop + 8), X(inset + 130), X(foodTop + h - 8), White) > 0.015, "the food counter shows no number");
        var belowTop = foodTop + h + gap;
        Assert.True(Share(img, X(inset + 4), X(belowTop + 4), X(inset + width - 4), X(belowTop + h - 4), Backing) < 0.1, "a third counter is shown");

        // The level name: white glyphs at the top, centred, clear of the counters.
        var mid = img.Width / 2.0;
        Assert.True(Share(img, mid - X(120), X(inset + 10), mid + X(120), X(inset + 52), White) > 0.03, "no level name at the top centre");
        Assert.True(Share(img, mid - X(260), X(inset + 10), mid - X(140), X(inset + 52), White) < 0.01, "the level name runs off centre");

        // The settings button in the top-right corner, the ground beside it.
        var right = img.Width - X(inset);
        Assert.True(Share(img, right - X(60), X(inset + 4), right - X(4), X(inset + 60), c => c.B > c.R + 20 && c.R < 80) > 0.4, "no settings button at the top right");
    }
}
