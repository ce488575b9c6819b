using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>Where a hint's parts go this frame, in the hint canvas's units (origin bottom left, y up).</summary>
public readonly record struct HintLayout(bool OnScreen, Vector2 Hint, Vector2 Arrow, float ArrowRotation, Vector2 Label);

/// <summary>
/// Places a hint for a target at a point on screen. A target on screen gets the ring (and the
/// mask's hole) right over it, the arrow pointing down at it from above and the words over the
/// arrow; with no room above, or with the player standing there, both go below and the arrow
/// points up. A target off the screen, or hidden under the interface's edges, gets an arrow at
/// the edge of the safe area pointing the way to it and the words at the top, under the HUD's
/// row (at the bottom when the player stands up there). The words always stay whole inside the
/// safe area, clear of the resource counters, of the player, of the target's own panel (its
/// price) and of a card showing at the top; the edge arrow keeps off the target's panel as it
/// comes in at the edge.
/// </summary>
public static class HintPlacement
{
    /// <summary>Room between the screen's edge and the hint's words and arrow.</summary>
    public const float EdgeRoom = 10f;

    /// <summary>The arrow's half size: how far its middle keeps from the safe area's edge.</summary>
    public const float ArrowHalf = 32f;

    /// <summary>Gap between the ring and the arrow, and between the arrow and the words.</summary>
    public const float Gap = 6f;

    /// <summary>
    /// The part of the screen the hint's words may use: the window less a margin at the sides, the
    /// HUD's top row (level name and settings button) and the banner's strip at the bottom.
    /// </summary>
    public static PixelRect SafeArea(Vector2 size)
    {
        var top = HudModels.SafeInset + HudModels.ButtonSize + EdgeRoom;
        var bottom = MathF.Max(36f, size.Y * 0.06f) + EdgeRoom;
        var side = HudModels.SafeInset;
        return new PixelRect(side, bottom, MathF.Max(0f, size.X - 2f * side), MathF.Max(0f, size.Y - top - bottom));
    }

    /// <param name="target">The target's point on screen.</param>
    /// <param name="safe">Where the words and the edge arrow may go (<see cref="SafeArea"/>).</param>
    /// <param name="radius">Half the ring's size.</param>
    /// <param name="label">The words' panel size.</param>
    /// <param name="keepOut">A rectangle the words stay clear of (the counters); empty for none.</param>
    /// <param name="nod">How far the arrow bobs towards the target now.</param>
    /// <param name="player">The player's rectangle on screen (with his stack); the words never cover it. Empty for none.</param>
    /// <param name="panel">The target's own panel as drawn (its price); the words never cover it, nor the edge arrow. Empty for none.</param>
    /// <param name="card">A card shown over the level for a while (the welcome back); the words never go under it. Empty for none.</param>
    public static HintLayout Place(Vector2 target, PixelRect safe, float radius, Vector2 label, PixelRect keepOut, float nod, PixelRect player = default, PixelRect panel = default, PixelRect card = default)
    {
        var avoid = new Avoid(player, panel, card);
        var half = label * 0.5f;
        // Under the HUD's top row the target still shows; behind the banner, or past the sides, it does not.
        var visible = target.X >= safe.X && target.X <= safe.XMax && target.Y >= safe.Y && target.Y <= safe.YMax + HudModels.ButtonSize;
        if (visible)
        {
            // The arrow stands off the ring, and past the target's price and the player when either is where it would stand.
            var armUp = Arm(target, radius, panel, player, 1f);
            var armDown = Arm(target, radius, panel, player, -1f);
            var wordsUp = armUp + ArrowHalf + Gap + half.Y;
            var wordsDown = armDown + ArrowHalf + Gap + half.Y;
            var above = target.Y + wordsUp + half.Y <= safe.YMax;
            var words = Keep(new Vector2(target.X, above ? target.Y + wordsUp : target.Y - wordsDown), half, safe, keepOut);
            if (above && avoid.Covers(words, half))
            {
                // The player, the price or a card is where the words would go: below the target they may be clear.
                var below = Keep(new Vector2(target.X, target.Y - wordsDown), half, safe, keepOut);
                var roomBelow = target.Y - wordsDown - half.Y >= safe.Y;
                if (roomBelow && !avoid.Covers(below, half)) { above = false; words = below; }
            }
            var side = above ? 1f : -1f;
            var arrow = new Vector2(0f, side * ((above ? armUp : armDown) + nod));
            words = Clear(words, half, safe, keepOut, avoid, target + arrow);
            return new HintLayout(true, target, arrow, above ? 0f : 180f, words - target);
        }

        // Off the screen: the arrow waits on the safe area's edge, on the way from its middle to the target.
        var inner = Shrink(safe, ArrowHalf);
        var c = inner.Center;
        var away = target - c;
        var dir = away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : new Vector2(0f, -1f);
        var reach = float.MaxValue;
        if (dir.X > 1e-6f) reach = MathF.Min(reach, (inner.XMax - c.X) / dir.X);
        if (dir.X < -1e-6f) reach = MathF.Min(reach, (inner.X - c.X) / dir.X);
        if (dir.Y > 1e-6f) reach = MathF.Min(reach, (inner.YMax - c.Y) / dir.Y);
        if (dir.Y < -1e-6f) reach = MathF.Min(reach, (inner.Y - c.Y) / dir.Y);
        if (!float.IsFinite(reach)) reach = 0f;
        var at = c + dir * reach;
        // Coming in at the edge, the target's panel may already show there: the arrow waits beside it.
        if (OffPanel(at, inner, panel) is { } moved && Vector2.DistanceSquared(moved, target) > 1f)
        {
            at = moved;
            dir = Vector2.Normalize(target - at);
        }
        // The arrow picture points down; turned by the direction's angle plus a quarter turn it points along it.
        var rotation = MathF.Atan2(dir.Y, dir.X) * Mathx.Rad2Deg + 90f;
        // The words go at the top, under the HUD's row, as near the arrow as they fit; under the
        // arrow when it stands up there itself. The middle of the screen is the player's.
        var topY = safe.YMax - half.Y;
        if (at.Y + ArrowHalf + Gap > topY - half.Y) topY = at.Y - ArrowHalf - Gap - half.Y;
        var wordsAt = Keep(new Vector2(at.X, topY), half, safe, keepOut);
        if (Overlaps(wordsAt, half, player))
        {
            var bottomY = safe.Y + half.Y;
            if (at.Y - ArrowHalf - Gap < bottomY + half.Y) bottomY = at.Y + ArrowHalf + Gap + half.Y;
            wordsAt = Keep(new Vector2(at.X, bottomY), half, safe, keepOut);
        }
        wordsAt = Clear(wordsAt, half, safe, keepOut, avoid, at);
        return new HintLayout(false, at, dir * nod, rotation, wordsAt - at);
    }

    /// <summary>
    /// How far the arrow's middle stands from the target on <paramref name="side"/> (1 above, −1
    /// below): just off the ring, or just past the target's price and the player where the arrow
    /// would cover either (the price floats over the player's head while he stands under it).
    /// </summary>
    private static float Arm(Vector2 target, float radius, PixelRect price, PixelRect player, float side)
    {
        var arm = radius + Gap + ArrowHalf;
        for (var pass = 0; pass < 2; pass++)
        {
            arm = Past(target, arm, price, side);
            arm = Past(target, arm, player, side);
        }
        return arm;
    }

    private static float Past(Vector2 target, float arm, PixelRect r, float side)
    {
        if (!Overlaps(new Vector2(target.X, target.Y + side * arm), new Vector2(ArrowHalf), r)) return arm;
        var past = side > 0f ? r.YMax - target.Y : target.Y - r.Y;
        return MathF.Max(arm, past + Gap + ArrowHalf);
    }

    /// <summary>Whether the words' panel centred at <paramref name="p"/> overlaps <paramref name="r"/> (never an empty one).</summary>
    public static bool Overlaps(Vector2 p, Vector2 half, PixelRect r)
        => r.Width > 0f && r.Height > 0f && p.X - half.X < r.XMax && p.X + half.X > r.X && p.Y - half.Y < r.YMax && p.Y + half.Y > r.Y;

    /// <summary>What the words keep clear of: the player, the target's panel and a card; each may be empty.</summary>
    private readonly record struct Avoid(PixelRect Player, PixelRect Panel, PixelRect Card)
    {
        public PixelRect this[int i] => i == 0 ? Player : i == 1 ? Panel : Card;

        public const int Count = 3;

        public bool Covers(Vector2 p, Vector2 half)
            => Overlaps(p, half, Player) || Overlaps(p, half, Panel) || Overlaps(p, half, Card);
    }

    /// <summary>
    /// The words moved off what they still cover: above or below it, else beside it, whichever
    /// move is the shortest that stays inside the safe area, off the counters, off the arrow and
    /// clear of everything else they keep off. Where nothing is clear of all, the player comes
    /// first: the nearest place clear of him.
    /// </summary>
    private static Vector2 Clear(Vector2 p, Vector2 half, PixelRect safe, PixelRect keepOut, Avoid avoid, Vector2 arrow)
    {
        if (!avoid.Covers(p, half)) return p;
        var dot = new PixelRect(arrow.X - 1f, arrow.Y - 1f, 2f, 2f);
        var best = p;
        var bestDistance = float.MaxValue;
        var fallback = p;
        var fallbackDistance = Overlaps(p, half, avoid.Player) ? float.MaxValue : 0f;
        for (var i = 0; i < Avoid.Count; i++)
        {
            var r = avoid[i];
            if (r.Width <= 0f || r.Height <= 0f) continue;
            for (var k = 0; k < 4; k++)
            {
                var t = k switch
                {
                    0 => new Vector2(p.X, r.YMax + Gap + half.Y),
                    1 => new Vector2(p.X, r.Y - Gap - half.Y),
                    2 => new Vector2(r.XMax + Gap + half.X, p.Y),
                    _ => new Vector2(r.X - Gap - half.X, p.Y),
                };
                var q = Keep(t, half, safe, keepOut);
                if (Overlaps(q, half, dot)) continue;
                var d = Vector2.DistanceSquared(q, p);
                if (!avoid.Covers(q, half))
                {
                    if (d < bestDistance) { best = q; bestDistance = d; }
                }
                else if (!Overlaps(q, half, avoid.Player) && d < fallbackDistance) { fallback = q; fallbackDistance = d; }
            }
        }
        return bestDistance < float.MaxValue ? best : fallback;
    }

    /// <summary>
    /// The edge arrow at <paramref name="at"/> slid along its edge of <paramref name="inner"/> until
    /// it stands clear of <paramref name="panel"/> (to the nearer side that fits); null when it is clear already.
    /// </summary>
    private static Vector2? OffPanel(Vector2 at, PixelRect inner, PixelRect panel)
    {
        if (panel.Width <= 0f || panel.Height <= 0f) return null;
        var room = ArrowHalf + Gap;
        var covered = at.X > panel.X - room && at.X < panel.XMax + room && at.Y > panel.Y - room && at.Y < panel.YMax + room;
        if (!covered) return null;
        var onSide = MathF.Abs(at.X - inner.X) < 0.5f || MathF.Abs(at.X - inner.XMax) < 0.5f;
        Vector2 a, b;
        if (onSide)
        {
            a = new Vector2(at.X, panel.YMax + room);
            b = new Vector2(at.X, panel.Y - room);
            var aFits = a.Y <= inner.YMax;
            var bFits = b.Y >= inner.Y;
            if (!aFits && !bFits) return null;
            if (!aFits) return b;
            if (!bFits) return a;
        }
        else
        {
            a = new Vector2(panel.XMax + room, at.Y);
            b = new Vector2(panel.X - room, at.Y);
            var aFits = a.X <= inner.XMax;
            var bFits = b.X >= inner.X;
            if (!aFits && !bFits) return null;
            if (!aFits) return b;
            if (!bFits) return a;
        }
        return Vector2.DistanceSquared(a, at) <= Vector2.DistanceSquared(b, at) ? a : b;
    }

    /// <summary>The words' middle moved so that the panel lies inside <paramref name="safe"/> and clear of <paramref name="keepOut"/>.</summary>
    private static Vector2 Keep(Vector2 p, Vector2 half, PixelRect safe, PixelRect keepOut)
    {
        p = Inside(p, half, safe);
        if (keepOut.Width <= 0f || keepOut.Height <= 0f) return p;
        var overlaps = p.X - half.X < keepOut.XMax && p.X + half.X > keepOut.X && p.Y - half.Y < keepOut.YMax && p.Y + half.Y > keepOut.Y;
        if (!overlaps) return p;
        // Beside the counters if the words fit there, otherwise under them.
        var right = keepOut.XMax + EdgeRoom + half.X;
        if (right + half.X <= safe.XMax) return Inside(new Vector2(right, p.Y), half, safe);
        return Inside(new Vector2(p.X, keepOut.Y - EdgeRoom - half.Y), half, safe);
    }

    private static Vector2 Inside(Vector2 p, Vector2 half, PixelRect safe)
    {
        var x = safe.Width >= 2f * half.X ? Math.Clamp(p.X, safe.X + half.X, safe.XMax - half.X) : safe.Center.X;
        var y = safe.Height >= 2f * half.Y ? Math.Clamp(p.Y, safe.Y + half.Y, safe.YMax - half.Y) : safe.Center.Y;
        return new Vector2(x, y);
    }

    private static PixelRect Shrink(PixelRect r, float by)
    {
        var w = MathF.Max(0f, r.Width - 2f * by);
        var h = MathF.Max(0f, r.Height - 2f * by);
        return new PixelRect(r.Center.X - w * 0.5f, r.Center.Y - h * 0.5f, w, h);
    }
}
