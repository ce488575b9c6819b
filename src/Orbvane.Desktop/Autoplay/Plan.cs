using System.Numerics;

namespace Orbvane.Desktop.Autoplay;

/// <summary>
/// Chooses what to do next from what is on screen, the way a sensible player does: feed a worker
/// whose warning shows, pay what is carried into the panel closest to done that wants it, feed a
/// factory only while its product is wanted somewhere, pick up what something still needs, take
/// tomatoes when workers are hungry, take an offered supply drop, carry the rest to the rocket
/// (which swallows everything, so it comes last) and otherwise wait by a storage that fills.
/// </summary>
public static class Plan
{
    /// <summary>The spot to go to, or null to stand still.</summary>
    public static Spot? Choose(Sight s)
    {
        Span<int> wanted = stackalloc int[Sight.ResourceKinds];   // by buildings, upgrades, research
        Span<int> rocketWants = stackalloc int[Sight.ResourceKinds];
        var workersHungry = false;
        Spot? rocket = null;
        foreach (var spot in s.Spots)
        {
            if (spot.Kind == SpotKind.Pay && spot.Makes < 0)
                for (var r = 0; r < wanted.Length; r++) wanted[r] += spot.Wants[r];
            else if (spot.Kind == SpotKind.Rocket)
            {
                rocket = spot;
                for (var r = 0; r < wanted.Length; r++) rocketWants[r] += spot.Wants[r];
            }
            else if (spot.Kind == SpotKind.Feed) workersHungry = true;
        }
        // What the panels want, less what is carried, is what a factory's product is good for.
        Span<int> productWanted = stackalloc int[Sight.ResourceKinds];
        for (var r = 0; r < wanted.Length; r++) productWanted[r] = wanted[r] + rocketWants[r] - s.Carried[r];

        // 1. A tired worker and tomatoes in hand: feed first, a sitting worker powers nothing.
        if (s.Carried[(int)ResourceType.food] > 0)
        {
            var feed = Nearest(s, SpotKind.Feed);
            if (feed is not null) return feed;
        }

        // Everything the rocket still needs is in the backpack: finish the planet.
        if (rocket is not null)
        {
            var all = true;
            for (var r = 0; r < Sight.ResourceKinds; r++) if (s.Carried[r] < rocketWants[r]) all = false;
            if (all) return rocket;
        }

        // When the storages overflow (more lying about than one can carry), carrying is what
        // holds the planet up, not production: a full load the rocket wants goes to the rocket.
        if (rocket is not null && s.Full)
        {
            var lying = 0;
            foreach (var spot in s.Spots) if (spot.Kind == SpotKind.Pickup) lying++;
            var forRocket = 0;
            for (var r = 0; r < Sight.ResourceKinds; r++) forRocket += Math.Min(s.Carried[r], rocketWants[r]);
            if (lying > 150 && forRocket * 2 >= s.Capacity) return rocket;
        }

        // 2. Pay into a panel that wants what is carried; the one closest to done first.
        Spot? best = null;
        var bestScore = float.MaxValue;
        foreach (var spot in s.Spots)
        {
            if (spot.Kind != SpotKind.Pay) continue;
            if (spot.Makes >= 0 && (spot.Makes >= productWanted.Length || productWanted[spot.Makes] <= 0)) continue;
            var usable = 0;
            for (var r = 0; r < Sight.ResourceKinds; r++) usable += Math.Min(s.Carried[r], spot.Wants[r]);
            if (usable == 0) continue;
            var remaining = spot.WantTotal() - usable;
            var score = remaining * 4f + Ground(spot.Position - s.Player) - usable * 2f;
            if (spot.Makes >= 0) score += 20f; // buildings before feeding machines
            if (score < bestScore) { bestScore = score; best = spot; }
        }
        if (best is not null) return best;

        // A supply drop or the speed shoes close by: worth the detour.
        var offer = Nearest(s, SpotKind.Button);
        if (offer is not null && Ground(offer.Position - s.Player) < 12f) return offer;

        var rocketUsable = 0;
        for (var r = 0; r < Sight.ResourceKinds; r++) rocketUsable += Math.Min(s.Carried[r], rocketWants[r]);

        // 3. Room in the backpack: pick up what is still needed somewhere.
        if (!s.Full)
        {
            Spot? pick = null;
            var pickDist = float.MaxValue;
            foreach (var spot in s.Spots)
            {
                if (spot.Kind != SpotKind.Pickup || spot.Resource < 0 || spot.Resource >= Sight.ResourceKinds) continue;
                var r = spot.Resource;
                var need = wanted[r] + rocketWants[r] - s.Carried[r];
                // Input for a factory whose product is wanted.
                foreach (var f in s.Spots)
                    if (f.Kind == SpotKind.Pay && f.Makes >= 0 && f.Makes < productWanted.Length && productWanted[f.Makes] > 0 && f.Wants[r] > 0)
                        need = Math.Max(need, f.Wants[r] - s.Carried[r]);
                if (r == (int)ResourceType.food && workersHungry) need = Math.Max(need, 1);
                if (need <= 0) continue;
                var d = Ground(spot.Position - s.Player);
                if (d < pickDist) { pickDist = d; pick = spot; }
            }
            // With a load for the rocket, fill the backpack on the way unless the next item is far off.
            if (pick is not null && (rocketUsable == 0 || pickDist < 12f || s.CarriedTotal * 4 < s.Capacity * 3)) return pick;
        }

        // 4. The rocket: with what it needs, or to empty a backpack full of things nobody else wants.
        if (rocket is not null && (rocketUsable > 0 || s.Full)) return rocket;

        // 5. Tomatoes for hungry workers.
        if (workersHungry && !s.Full && s.Carried[(int)ResourceType.food] == 0)
        {
            var gh = Nearest(s, SpotKind.Greenhouse);
            if (gh is not null) return gh;
        }

        // 6. A supply drop on offer.
        var button = Nearest(s, SpotKind.Button);
        if (button is not null) return button;
        return null;
    }

    /// <summary>The nearest spot of a kind.</summary>
    public static Spot? Nearest(Sight s, SpotKind kind)
    {
        Spot? best = null;
        var bestD = float.MaxValue;
        foreach (var spot in s.Spots)
        {
            if (spot.Kind != kind) continue;
            var d = Ground(spot.Position - s.Player);
            if (d < bestD) { bestD = d; best = spot; }
        }
        return best;
    }

    public static float Ground(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
