/*
 * Turns a sprite name into a picture by laying flat-coloured shapes over one another on a canvas.
 * Paint picks a painter from the words in the name, and the painter fills from back to front,
 * since a later fill covers an earlier one. A shape maps a point to a signed distance, negative
 * inside, so subtracting a constant grows it and adding one shrinks it. IconLibrary runs Paint on
 * several worker threads at once, one canvas per icon, so nothing here may change shared state or
 * touch the GPU.
 */
using System.Numerics;
using static Orbvane.Desktop.IconCanvas;

namespace Orbvane.Desktop;

/// <summary>
/// The game's icons, drawn in code: resources, coin, lock, badges, arrows, settings and the
/// sound / music / vibration switches. A name that is not known gets a neutral rounded tile.
/// Canvas coordinates run 0…1 with y down.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// The icons painted ahead of time. IconLibrary pairs pixels with names by index, once when
    /// painting and again when uploading, so the array must not change while the game runs. A name
    /// left out still works: it is painted on first use.
    /// </summary>
    public static readonly string[] Names =
    {
        "icon_oil", "icon_plastic", "icon_food", "icon_iron", "icon_coin", "icon_lock", "badge_lock",
        "badge_check", "badge_star", "badge_new", "badge_exclaim", "icon_arrow_up", "icon_arrow_down", "icon_arrow_left",
        "icon_arrow_right", "icon_settings", "icon_sound", "icon_sound_off", "icon_music", "icon_music_off",
        "icon_vibration", "icon_vibration_off", "icon_hand", "icon_close", "icon_video", "icon_rocket", "icon_lightning",
        "ui_circle", "ui_square", "ui_rounded", "bar_fill", "fx_puff",
    };

    /// <summary>
    /// Splits 0xRRGGBB into channels of 0 to 1 and takes opacity separately; bits above the lowest
    /// 24 are masked off. For example 0xFFC629 gives about (1, 0.776, 0.161) with alpha 1.
    /// </summary>
    private static Vector4 Rgb(int hex, float a = 1f) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, a);

    private static readonly Vector4 White = Rgb(0xFFFFFF);

    /// <summary>Paints the icon called <paramref name="name"/>; unknown names are matched by the words they contain.</summary>
    public static void Paint(IconCanvas c, string name)
    {
        var n = name.ToLowerInvariant();
        // Asks for the underscore so that "off" inside a word does not count: "icon_music_off" is
        // struck through, while "icon_coffee" and "icon_office" are not.
        var off = n.EndsWith("_off", StringComparison.Ordinal) || n.Contains("_off_", StringComparison.Ordinal);
        // The first match wins, so the order carries meaning. "badge_lock" also contains "ad", the
        // test for the video icon, and gets its padlock only because "lock" is tested earlier.
        // Check a new word against the known names, and put it ahead of any looser test that would
        // catch them.
        if (n == "bar_fill") BarFill(c);
        else if (n.Contains("oil")) Oil(c);
        else if (n.Contains("plastic")) Plastic(c);
        else if (n.Contains("food") || n.Contains("tomato")) Food(c);
        else if (n.Contains("iron")) Iron(c);
        else if (n.Contains("coin") || n.Contains("money") || n.Contains("cash")) Coin(c);
        else if (n.Contains("lock")) Lock(c);
        else if (n.Contains("check") || n.Contains("done")) Check(c);
        else if (n.Contains("star")) StarBadge(c);
        else if (n.Contains("new") || n.Contains("exclaim") || n.Contains("alert")) Exclaim(c);
        else if (n.Contains("arrow")) Arrow(c, n.Contains("down") ? 90f : n.Contains("left") ? 180f : n.Contains("right") ? 0f : -90f);
        else if (n.Contains("setting") || n.Contains("gear")) Gear(c);
        else if (n.Contains("sound")) Sound(c);
        else if (n.Contains("music")) Music(c);
        else if (n.Contains("vibr")) Vibration(c);
        else if (n.Contains("hand") || n.Contains("finger")) Hand(c);
        else if (n.Contains("close")) Close(c);
        else if (n.Contains("video") || n.Contains("ad")) Video(c);
        else if (n.Contains("rocket")) Rocket(c);
        else if (n.Contains("lightning") || n.Contains("boost") || n.Contains("energy")) Lightning(c);
        else if (n.Contains("puff")) Puff(c);
        else if (n.Contains("circle")) c.Fill(Circle(0.5f, 0.5f, 0.49f), White);
        else if (n.Contains("square")) c.Fill(RoundRect(0f, 0f, 1f, 1f, 0f), White);
        else if (n.Contains("flask") || n.StartsWith("lab_level", StringComparison.Ordinal)) Flask(c);
        else if (n == "lab_none") Lock(c);
        else c.Fill(RoundRect(0.02f, 0.02f, 0.98f, 0.98f, 0.2f), White);
        // Comes after the whole chain so that the stroke lies on top, and it applies to whichever
        // icon was chosen, the fallback tile included.
        if (off) Slash(c);
    }

    /// <summary>A soft round puff of smoke: white, thin at its rim and about half opaque in its middle.</summary>
    private static void Puff(IconCanvas c)
    {
        // Twelve thin layers, each a little smaller: the rim fades out smoothly.
        for (var k = 0; k < 12; k++) c.Fill(Circle(0.5f, 0.5f, 0.49f - k * 0.03f), Rgb(0xFFFFFF, 0.065f));
    }

    /// <summary>
    /// A health bar's fill: its own green, so a white tint shows it green. The green keeps a good deal of red,
    /// so a red tint (a weak worker) reads as a clear red, and a lighter band runs along its top.
    /// </summary>
    private static void BarFill(IconCanvas c)
    {
        c.Fill(RoundRect(0f, 0f, 1f, 1f, 0f), Rgb(0x9CE05A));
        c.Fill(RoundRect(0f, 0.08f, 1f, 0.34f, 0f), Rgb(0xC4F08C));
    }

    private static void Oil(IconCanvas c)
    {
        // The triangle's base is 0.245 to each side of the centre, where the circle is about 0.251
        // wide, so its corners stay hidden inside the circle and the outline has no spikes.
        var drop = Union(Circle(0.5f, 0.62f, 0.27f), Polygon(new(0.5f, 0.06f), new(0.745f, 0.52f), new(0.255f, 0.52f)));
        c.Fill(drop, Rgb(0x2B2540));
        // The lighter circle reaches x = 0.88, beyond the drop, so it is cut to the drop's own
        // shape.
        c.Fill(Intersect(drop, Circle(0.58f, 0.56f, 0.3f)), Rgb(0x463C66));
        c.Fill(Capsule(0.37f, 0.56f, 0.35f, 0.7f, 0.07f), Rgb(0xFFFFFF, 0.75f));
    }

    private static void Plastic(IconCanvas c)
    {
        var hex = new Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            // Starting at -90 degrees puts the first corner at the top, at (0.5, 0.1), because y
            // runs down.
            var a = (i * 60f - 90f) * MathF.PI / 180f;
            hex[i] = new Vector2(0.5f + 0.42f * MathF.Cos(a), 0.52f + 0.42f * MathF.Sin(a));
        }
        // The same hexagon is filled twice, grown by 0.03 and then shrunk by 0.07, which leaves a
        // dark rim about 0.1 wide.
        c.Fill(p => Polygon(hex)(p) - 0.03f, Rgb(0x1E88C8));
        c.Fill(p => Polygon(hex)(p) + 0.07f, Rgb(0x3FB5F0));
        c.Fill(Capsule(0.32f, 0.38f, 0.42f, 0.3f, 0.07f), Rgb(0xFFFFFF, 0.8f));
    }

    private static void Food(IconCanvas c)
    {
        c.Fill(Circle(0.5f, 0.58f, 0.38f), Rgb(0xE0382E));
        // Cut to the same circle as the body, so the two must be changed together. The shade sits
        // low and to the right and leaves a lit crescent at the upper left.
        c.Fill(Intersect(Circle(0.5f, 0.58f, 0.38f), Circle(0.62f, 0.68f, 0.34f)), Rgb(0xC42A22));
        c.Fill(Star(0.5f, 0.24f, 0.2f, 0.07f, 5), Rgb(0x3FA34D));
        c.Fill(Capsule(0.5f, 0.22f, 0.55f, 0.06f, 0.06f), Rgb(0x2E7D32));
        c.Fill(Capsule(0.32f, 0.5f, 0.3f, 0.62f, 0.07f), Rgb(0xFFFFFF, 0.7f));
    }

    private static void Iron(IconCanvas c)
    {
        c.Fill(Polygon(new(0.08f, 0.78f), new(0.92f, 0.78f), new(0.78f, 0.38f), new(0.22f, 0.38f)), Rgb(0x6F7B86));
        c.Fill(Polygon(new(0.22f, 0.38f), new(0.78f, 0.38f), new(0.7f, 0.24f), new(0.3f, 0.24f)), Rgb(0xB7C3CD));
        // At y = 0.68 the front face ends at x = 0.885, so a strip ending at 0.88 stays just
        // inside it.
        c.Fill(Polygon(new(0.08f, 0.78f), new(0.92f, 0.78f), new(0.88f, 0.68f), new(0.12f, 0.68f)), Rgb(0x56616B));
    }

    private static void Coin(IconCanvas c)
    {
        // The darker disc has the same radius but sits 0.04 lower, so it shows only as a thickness
        // under the coin.
        c.Fill(Circle(0.5f, 0.52f, 0.44f), Rgb(0xD99A0E));
        c.Fill(Circle(0.5f, 0.48f, 0.44f), Rgb(0xFFC629));
        c.Fill(Ring(0.5f, 0.48f, 0.32f, 0.05f), Rgb(0xE0A516));
        c.Fill(Star(0.5f, 0.49f, 0.2f, 0.09f, 5), Rgb(0xFFF3B0));
    }

    private static void Lock(IconCanvas c)
    {
        // Only the half of the ring above y = 0.46 is kept. The legs below stand at 0.5 ± 0.2, the
        // ring's radius, with its stroke width, so the three pieces join as one shackle; the body
        // is filled afterwards and hides their lower ends.
        c.Fill(Intersect(Ring(0.5f, 0.42f, 0.2f, 0.09f), HalfPlane(0f, 0.46f, 0f, 1f)), Rgb(0x9AA5B1));
        c.Fill(Capsule(0.3f, 0.42f, 0.3f, 0.52f, 0.09f), Rgb(0x9AA5B1));
        c.Fill(Capsule(0.7f, 0.42f, 0.7f, 0.52f, 0.09f), Rgb(0x9AA5B1));
        c.Fill(RoundRect(0.18f, 0.46f, 0.82f, 0.92f, 0.08f), Rgb(0xF2B632));
        c.Fill(RoundRect(0.18f, 0.46f, 0.82f, 0.56f, 0.04f), Rgb(0xFFD25A));
        c.Fill(Union(Circle(0.5f, 0.66f, 0.07f), Capsule(0.5f, 0.66f, 0.5f, 0.8f, 0.06f)), Rgb(0x7A5200));
    }

    private static void Check(IconCanvas c)
    {
        c.Fill(Circle(0.5f, 0.5f, 0.46f), Rgb(0x34B25A));
        c.Fill(Union(Capsule(0.27f, 0.52f, 0.44f, 0.68f, 0.11f), Capsule(0.44f, 0.68f, 0.74f, 0.34f, 0.11f)), White);
    }

    private static void StarBadge(IconCanvas c)
    {
        c.Fill(Star(0.5f, 0.54f, 0.48f, 0.22f, 5), Rgb(0xE89B00));
        c.Fill(Star(0.5f, 0.52f, 0.44f, 0.2f, 5), Rgb(0xFFCC33));
    }

    private static void Exclaim(IconCanvas c)
    {
        c.Fill(Circle(0.5f, 0.5f, 0.46f), Rgb(0xEF4444));
        c.Fill(Capsule(0.5f, 0.24f, 0.5f, 0.56f, 0.12f), White);
        c.Fill(Circle(0.5f, 0.75f, 0.07f), White);
    }

    private static void Arrow(IconCanvas c, float deg)
    {
        var a = deg * MathF.PI / 180f;
        var (s, co) = MathF.SinCos(a);
        // Turns an offset from the centre into a canvas point. With y down, positive angles turn
        // clockwise: at 90 degrees the tip (0.42, 0) lands on (0.5, 0.92), pointing down.
        Vector2 R(float x, float y) => new(0.5f + x * co - y * s, 0.5f + x * s + y * co);
        var body = Polygon(R(-0.38f, -0.13f), R(0.05f, -0.13f), R(0.05f, -0.34f), R(0.42f, 0f), R(0.05f, 0.34f), R(0.05f, 0.13f), R(-0.38f, 0.13f));
        c.Fill(p => body(p) - 0.03f, Rgb(0x1D6E3A));
        c.Fill(body, Rgb(0x4ADE80));
    }

    private static void Gear(IconCanvas c)
    {
        // Infinitely far from every point, in effect an empty shape, so the first union yields
        // just the first tooth.
        IconCanvas.Shape teeth = p => float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var (s, co) = MathF.SinCos(a);
            var prev = teeth;
            // Each tooth starts 0.28 from the centre, inside the hub's radius of 0.3, so no gap
            // opens between them.
            var tooth = Capsule(0.5f + co * 0.28f, 0.5f + s * 0.28f, 0.5f + co * 0.38f, 0.5f + s * 0.38f, 0.14f);
            teeth = Union(prev, tooth);
        }
        var gear = Subtract(Union(Circle(0.5f, 0.5f, 0.3f), teeth), Circle(0.5f, 0.5f, 0.12f));
        c.Fill(gear, White);
    }

    private static void Speaker(IconCanvas c) =>
        c.Fill(Polygon(new(0.14f, 0.38f), new(0.3f, 0.38f), new(0.5f, 0.2f), new(0.5f, 0.8f), new(0.3f, 0.62f), new(0.14f, 0.62f)), White);

    private static void Sound(IconCanvas c)
    {
        Speaker(c);
        // The half-plane's direction points to the side that is cut away, so this keeps x above
        // 0.56 and turns the rings into arcs clear of the speaker, which ends at 0.5.
        var right = HalfPlane(0.56f, 0f, -1f, 0f);
        c.Fill(Intersect(Ring(0.5f, 0.5f, 0.17f, 0.07f), right), White);
        c.Fill(Intersect(Ring(0.5f, 0.5f, 0.31f, 0.07f), right), White);
    }

    private static void Music(IconCanvas c)
    {
        c.Fill(Circle(0.3f, 0.74f, 0.12f), White);
        c.Fill(Circle(0.7f, 0.66f, 0.12f), White);
        c.Fill(Capsule(0.4f, 0.74f, 0.4f, 0.24f, 0.07f), White);
        c.Fill(Capsule(0.8f, 0.66f, 0.8f, 0.16f, 0.07f), White);
        // The beam runs from 0.365 to 0.835, half a stroke (0.035) beyond the stems at 0.4 and
        // 0.8, so its ends are flush with their outer sides.
        c.Fill(Polygon(new(0.365f, 0.2f), new(0.835f, 0.1f), new(0.835f, 0.24f), new(0.365f, 0.34f)), White);
    }

    private static void Vibration(IconCanvas c)
    {
        c.Fill(Subtract(RoundRect(0.32f, 0.14f, 0.68f, 0.86f, 0.07f), RoundRect(0.38f, 0.22f, 0.62f, 0.74f, 0.02f)), White);
        c.Fill(Circle(0.5f, 0.8f, 0.03f), White);
        foreach (var x in new[] { 0.2f, 0.8f })
        {
            // Mirrors the zigzag so both sides bulge away from the phone: the left one from 0.2 to
            // 0.14, the right one from 0.8 to 0.86.
            var d = x < 0.5f ? -1f : 1f;
            c.Fill(Capsule(x, 0.3f, x + d * 0.06f, 0.4f, 0.05f), White);
            c.Fill(Capsule(x + d * 0.06f, 0.4f, x, 0.5f, 0.05f), White);
            c.Fill(Capsule(x, 0.5f, x + d * 0.06f, 0.6f, 0.05f), White);
            c.Fill(Capsule(x + d * 0.06f, 0.6f, x, 0.7f, 0.05f), White);
        }
    }

    private static void Hand(IconCanvas c)
    {
        var hand = Union(Capsule(0.42f, 0.16f, 0.42f, 0.56f, 0.14f), RoundRect(0.34f, 0.46f, 0.78f, 0.9f, 0.14f));
        hand = Union(hand, Capsule(0.56f, 0.46f, 0.56f, 0.56f, 0.12f));
        hand = Union(hand, Capsule(0.68f, 0.5f, 0.68f, 0.6f, 0.12f));
        // The outline grows the finished union, so it runs round the whole hand and not between
        // the fingers.
        c.Fill(p => hand(p) - 0.03f, Rgb(0x333333));
        c.Fill(hand, White);
    }

    private static void Close(IconCanvas c)
    {
        c.Fill(Circle(0.5f, 0.5f, 0.46f), Rgb(0xE5484D));
        c.Fill(Union(Capsule(0.32f, 0.32f, 0.68f, 0.68f, 0.11f), Capsule(0.68f, 0.32f, 0.32f, 0.68f, 0.11f)), White);
    }

    private static void Video(IconCanvas c)
    {
        c.Fill(RoundRect(0.08f, 0.22f, 0.92f, 0.78f, 0.12f), Rgb(0x7C3AED));
        c.Fill(Polygon(new(0.4f, 0.34f), new(0.66f, 0.5f), new(0.4f, 0.66f)), White);
    }

    private static void Rocket(IconCanvas c)
    {
        c.Fill(Polygon(new(0.3f, 0.7f), new(0.16f, 0.86f), new(0.4f, 0.82f)), Rgb(0xE5484D));
        c.Fill(Polygon(new(0.7f, 0.7f), new(0.84f, 0.86f), new(0.6f, 0.82f)), Rgb(0xE5484D));
        // Filled after the fins, whose inner corners lie under the hull.
        c.Fill(Union(RoundRect(0.36f, 0.3f, 0.64f, 0.84f, 0.1f), Polygon(new(0.5f, 0.06f), new(0.64f, 0.34f), new(0.36f, 0.34f))), White);
        c.Fill(Circle(0.5f, 0.44f, 0.07f), Rgb(0x38BDF8));
        c.Fill(Polygon(new(0.42f, 0.86f), new(0.58f, 0.86f), new(0.5f, 0.98f)), Rgb(0xFFB020));
    }

    /// <summary>A research flask: glass neck and body, a glowing liquid and two bubbles.</summary>
    private static void Flask(IconCanvas c)
    {
        var glass = Union(RoundRect(0.4f, 0.06f, 0.6f, 0.44f, 0.04f), Polygon(new(0.42f, 0.36f), new(0.58f, 0.36f), new(0.88f, 0.86f), new(0.12f, 0.86f)));
        c.Fill(p => glass(p) - 0.05f, Rgb(0x2B3A4A));
        c.Fill(glass, Rgb(0xDDF3FF));
        // Keeps the part of the glass below y = 0.6, so the liquid follows the flask's sloping
        // walls.
        c.Fill(Intersect(glass, HalfPlane(0f, 0.6f, 0f, -1f)), Rgb(0x34D399));
        c.Fill(Capsule(0.26f, 0.66f, 0.74f, 0.66f, 0.035f), Rgb(0x6EE7B7));
        c.Fill(Circle(0.42f, 0.74f, 0.05f), Rgb(0xECFDF5));
        c.Fill(Circle(0.6f, 0.48f, 0.035f), Rgb(0x34D399));
        c.Fill(RoundRect(0.36f, 0.04f, 0.64f, 0.1f, 0.03f), Rgb(0x2B3A4A));
    }

    private static void Lightning(IconCanvas c) =>
        c.Fill(Polygon(new(0.58f, 0.04f), new(0.22f, 0.56f), new(0.46f, 0.56f), new(0.38f, 0.96f), new(0.78f, 0.4f), new(0.54f, 0.4f)), Rgb(0xFFD233));

    private static void Slash(IconCanvas c)
    {
        // The wider translucent stroke leaves a dark edge of 0.025 on each side of the red one,
        // which keeps the bar readable over light and dark icons.
        c.Fill(Capsule(0.16f, 0.16f, 0.84f, 0.84f, 0.14f), Rgb(0x222222, 0.6f));
        c.Fill(Capsule(0.16f, 0.16f, 0.84f, 0.84f, 0.09f), Rgb(0xEF4444));
    }
}
