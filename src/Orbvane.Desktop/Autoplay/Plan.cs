using System.Numerics;

namespace Orbvane.Desktop.Autoplay;

/// <summary>
/// Chooses what to do next from what is on screen, the way a sensible player does: feed a worker
/// whose warning shows, pay what is carried into the cheapest panel that wants it (the rocket last,
/// since it swallows everything), pick up what something still needs, harvest tomatoes when
/// workers need them, take an offered supply drop, and otherwise wait by the busiest storage.
/// </summary>
public static class Plan
{
    /// <summary>The spot to go to, or null to stand still.</summary>
    public static Spot? Choose(Sight s)
    {
        var wanted = new int[Sight.ResourceKinds];
        var rocketWants = new int[Sight.ResourceKinds];
        var workersHungry = false;
        Spot? rocket = null;
        foreach (var spot in s.Spots)
        {
            if (spot.Kind == SpotKind.Pay)
                for (var r = 0; r < wanted.Length; r++) wanted[r] += Math.Max(0, spot.Wants[r]);
            else if (spot.Kind == SpotKind.Rocket)
            {
                rocket = spot;
                for (var r = 0; r < wanted.Length; r++) rocketWants[r] += Math.Max(0, spot.Wants[r]);
            }
            else if (spot.Kind == SpotKind.Feed) workersHungry = true;
        }

        // 1. A tired worker and tomatoes in hand: feed first, a sitting worker powers nothing.
        if (s.Carried[(int)ResourceType.food] > 0)
        {
            var feed = Nearest(s, SpotKind.Feed, -1);
            if (feed is not null) return feed;
        }

        // 2. Pay into a panel that wants what is carried; the closest one to done first.
        Spot? best = null;
        var bestScore = float.MaxValue;
        foreach (var spot in s.Spots)
        {
            if (spot.Kind != SpotKind.Pay) continue;
            var usable = 0;
            for (var r = 0; r < Sight.ResourceKinds; r++) usable += Math.Min(s.Carried[r], Math.Max(0, spot.Wants[r]));
            if (usable == 0) continue;
            // Remaining after this visit, then distance: finishing things opens the next ones.
            var remaining = spot.WantTotal() - usable;
            var score = remaining * 4f + Ground(spot.Position - s.Player) - usable * 2f;
            if (score < bestScore) { bestScore = score; best = spot; }
        }

        // The rocket takes everything carried: go there only with nothing another panel wants,
        // and with something it needs (or a full backpack of things nobody else wants).
        var rocketUsable = 0;
        for (var r = 0; r < Sight.ResourceKinds; r++) rocketUsable += Math.Min(s.Carried[r], rocketWants[r]);
        var carriedForOthers = 0;
        for (var r = 0; r < Sight.ResourceKinds; r++) carriedForOthers += Math.Min(s.Carried[r], wanted[r]);

        if (best is not null) return best;

        // 3. Room in the backpack: pick up what is still needed somewhere.
        if (!s.Full)
        {
            Spot? pick = null;
            var pickDist = float.MaxValue;
            foreach (var spot in s.Spots)
            {
                if (spot.Kind != SpotKind.Pickup) continue;
                var r = spot.Resource;
                var need = r < wanted.Length ? wanted[r] + rocketWants[r] - s.Carried[r] : 0;
                if (r == (int)ResourceType.food && workersHungry) need = Math.Max(need, 1);
                if (need <= 0) continue;
                var d = Ground(spot.Position - s.Player);
                if (d < pickDist) { pickDist = d; pick = spot; }
            }
            // Topping up for the rocket is worth it only while the backpack is not half full yet.
            if (pick is not null && (rocketUsable == 0 || pickDist < 6f || s.CarriedTotal * 2 < s.Capacity)) return pick;
        }

        if (rocket is not null && rocketUsable > 0 && carriedForOthers == 0) return rocket;

        // 4. Tomatoes for hungry workers.
        if (workersHungry && !s.Full && s.Carried[(int)ResourceType.food] == 0)
        {
            var gh = Nearest(s, SpotKind.Greenhouse, -1);
            if (gh is not null) return gh;
        }

        // 5. A supply drop on offer.
        var button = Nearest(s, SpotKind.Button, -1);
        if (button is not null) return button;

        // 6. Any pick-up at all while there is room (stock for what opens next).
        if (!s.Full)
        {
            var any = Nearest(s, SpotKind.Pickup, -1);
            if (any is not null) return any;
        }
        return null;
    }

    /// <summary>The nearest spot of a kind (for pick-ups, optionally of one resource type).</summary>
    public static Spot? Nearest(Sight s, SpotKind kind, int resource)
    {
        Spot? best = null;
        var bestD = float.MaxValue;
        foreach (var spot in s.Spots)
        {
            if (spot.Kind != kind) continue;
            if (resource >= 0 && spot.Resource != resource) continue;
            var d = Ground(spot.Position - s.Player);
            if (d < bestD) { bestD = d; best = spot; }
        }
        return best;
    }

    public static float Ground(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
