using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;
using Orbvane.Tests.Ui;
using Xunit.Abstractions;

namespace Orbvane.Tests.Production;

/// <summary>
/// The first three planets played as a player would, by drags alone: walk over the start pile,
/// build the oil works and a pair of run panels, and on the later planets research the first
/// laboratory level, build the plastic factory, feed it oil, and fill the rocket with oil and
/// plastic until it lifts off.
/// </summary>
public sealed class ThreePlanetsTests(ITestOutputHelper log)
{
    private const int Budget = 60 * 60 * 25;

    private static Vector3 Anchor(LevelHarness h, BuildingType t, int unit) => h.Object(t).Transform.GetChild(0).GetChild(unit).GetChild(2).Position;

    private static Vector3 FrontOf(LevelHarness h, BuildingType t) => h.Object(t).Transform.Position + new Vector3(0f, 0f, -2.4f);

    private static Vector3 RocketDoor(LevelHarness h) => h.Object(BuildingType.rocket_storeage).Transform.Position + new Vector3(0f, 0f, -2.1f);

    private static int Room(LevelHarness h) => Resource.Capacity() - h.Backpack.RESOURCE_COUNT;

    /// <summary>Walks over items under <paramref name="from"/> until <paramref name="count"/> more are carried or none is left to take.</summary>
    private static void Gather(LevelHarness h, Transform from, int count, int maxFrames = 60 * 60)
    {
        var goal = Math.Min(Resource.Capacity(), h.Backpack.RESOURCE_COUNT + count);
        var idle = 0;
        for (var i = 0; i < maxFrames && h.Backpack.RESOURCE_COUNT < goal && idle < 8; i += 20)
        {
            Transform? next = null;
            var best = float.MaxValue;
            foreach (var item in h.World.FindObjectsOfType<Resource>())
            {
                if (item.collected || !item.canTrigger || !item.Transform.IsChildOf(from)) continue;
                var d = Vector3.Distance(item.Transform.Position, h.PlayerPosition);
                if (d < best) { best = d; next = item.Transform; }
            }
            if (next is null) { idle++; h.Step(20); continue; }
            idle = 0;
            h.WalkTo(next.Position, 0.3f, 300);
            h.Step(20);
        }
    }

    /// <summary>Walks to <paramref name="spot"/> and stands there while it keeps taking items (or until <paramref name="done"/>).</summary>
    private static void Pay(LevelHarness h, Vector3 spot, Func<bool>? done = null)
    {
        // Walking over the speed boost on the way opens its offer: a player closes it and walks on.
        for (var tries = 0; tries < 3 && !h.WalkTo(spot, 0.4f) && CloseBoostOffer(h); tries++)
        {
            // Round the boost's spot: a step aside first.
            var way = Mathx.Flat(spot - h.PlayerPosition);
            var aside = Vector3.Normalize(new Vector3(-way.Z, 0f, way.X)) * 3f;
            h.WalkTo(h.PlayerPosition + aside, 0.4f, 300);
            CloseBoostOffer(h);
        }
        var count = h.Backpack.RESOURCE_COUNT;
        var still = 0;
        for (var i = 0; i < 60 * 20 && still < 45 && !(done?.Invoke() ?? false) && !h.Game.gameEnded; i++)
        {
            h.Step();
            if (h.Backpack.RESOURCE_COUNT == count) still++;
            else { still = 0; count = h.Backpack.RESOURCE_COUNT; }
        }
        h.Step(10);
    }

    private static bool CloseBoostOffer(LevelHarness h)
    {
        if (ShoeBuffPanel.Instance is not { isShow: true } offer) return false;
        UiDriver.Tap(h, offer.GetComponentsInChildren<UiButton>().Single(b => b.Name == "Close"));
        h.Step(30);
        return true;
    }

    private static int RocketStillNeeds(LevelHarness h, ResourceType r)
    {
        var need = h.RocketStorage().NEED_RESOURCES;
        var i = (int)r;
        return i < need.Count ? need[i] - h.Stock(BuildingType.rocket_storeage)[i] : 0;
    }

    /// <summary>Oil for a payment of <paramref name="n"/>: the start pile first, then the oil storage.</summary>
    private void FetchOil(LevelHarness h, int n)
    {
        var want = Math.Min(n - h.Carried(ResourceType.oil), Room(h));
        if (want <= 0) return;
        var pile = h.Game.StartResources!;
        Gather(h, pile, want);
        want = Math.Min(n - h.Carried(ResourceType.oil), Room(h));
        if (want <= 0) return;
        var storage = h.Factory(BuildingType.oil_factory).StorageTransform!;
        var waited = 0;
        while (h.Carried(ResourceType.oil) < n && Room(h) > 0 && waited < 60 * 120)
        {
            var before = h.Backpack.RESOURCE_COUNT;
            Gather(h, storage, Math.Min(n - h.Carried(ResourceType.oil), Room(h)), 60 * 10);
            if (h.Backpack.RESOURCE_COUNT == before) { h.Step(60); waited += 60; }
        }
    }

    private void Planet(LevelHarness h, int planet)
    {
        var loads = h.World.SceneLoadCount;
        h.UntilStarted();
        Assert.Equal(planet, h.Progress.level);
        h.Step(30);
        var start = h.World.Time.FrameCount;
        bool Over() => h.World.SceneLoadCount > loads || h.World.Time.FrameCount - start > Budget;

        // The oil works first, from the start pile.
        FetchOil(h, 5);
        Pay(h, FrontOf(h, BuildingType.oil_factory), () => h.Level(BuildingType.oil_factory) > 0);
        Assert.Equal(1, h.Level(BuildingType.oil_factory));
        log.WriteLine($"planet {planet}: oil works at frame {h.World.Time.FrameCount - start}");

        // Two runners on the run panels.
        for (var unit = 0; unit < 2; unit++)
        {
            var cost = h.Building(BuildingType.runPanels).NEED_RESOURCES[0];
            FetchOil(h, cost);
            Pay(h, Anchor(h, BuildingType.runPanels, unit), () => h.Level(BuildingType.runPanels) > unit);
        }
        Assert.Equal(2, h.Level(BuildingType.runPanels));
        Assert.True(h.WaitUntil(() => h.Game.HumanList.Count == 2 && h.Game.HumanList.TrueForAll(w => w.running), 60 * 20));
        log.WriteLine($"planet {planet}: two runners at frame {h.World.Time.FrameCount - start}");

        if (planet >= 1)
        {
            // The scientist walked in when the oil works stood; the laboratory is open.
            Assert.True(h.WaitUntil(() => h.Game.Lab!.ActiveSelf, 60 * 20));
            Assert.True(h.Game.humanLab is { readyToWork: true });
            if (h.Level(BuildingType.lab) == 0)
            {
                var lab = h.Game.Lab!.GetComponent<Lab>()!;
                FetchOil(h, lab.NEED_RESOURCES[0]);
                Pay(h, h.Game.Lab.Transform.GetChild(1).Position, () => h.Level(BuildingType.lab) > 0);
                Assert.Equal(1, h.Level(BuildingType.lab));
                log.WriteLine($"planet {planet}: research 1 at frame {h.World.Time.FrameCount - start}");
            }
            Assert.True(h.WaitUntil(() => h.Object(BuildingType.plastic_factory).ActiveSelf && !h.Camera.busy, 60 * 10));
            var cost = h.Building(BuildingType.plastic_factory).NEED_RESOURCES[0];
            FetchOil(h, cost);
            Pay(h, FrontOf(h, BuildingType.plastic_factory), () => h.Level(BuildingType.plastic_factory) > 0);
            Assert.Equal(1, h.Level(BuildingType.plastic_factory));
            log.WriteLine($"planet {planet}: plastic factory at frame {h.World.Time.FrameCount - start}");
        }

        // Rounds: plastic from its storage, oil from the oil storage, oil into the plastic line, everything else into the rocket.
        var storage = h.Object(BuildingType.rocket_storeage);
        var rounds = 0;
        while (!Over())
        {
            rounds++;
            if (planet >= 1)
            {
                var plastic = h.Factory(BuildingType.plastic_factory);
                var want = RocketStillNeeds(h, ResourceType.plastic) - h.Carried(ResourceType.plastic);
                if (want > 0) Gather(h, plastic.StorageTransform!, Math.Min(want, Room(h)), 60 * 10);
                FetchOil(h, Math.Max(1, Math.Min(Room(h) + h.Carried(ResourceType.oil), RocketStillNeeds(h, ResourceType.oil) + 5)));
                if (RocketStillNeeds(h, ResourceType.plastic) > h.Stock(plastic.factory_buildingType)[0] + plastic.Storage.Count)
                    Pay(h, plastic.placeToResources!.Position + new Vector3(0f, 0f, -1.5f));
            }
            else FetchOil(h, Room(h));
            if (Over()) break;
            Pay(h, RocketDoor(h));
            if (h.Game.gameEnded) break;
        }
        Assert.True(h.WaitUntil(() => h.World.SceneLoadCount > loads, 60 * 60));
        log.WriteLine($"planet {planet}: launched after {rounds} rounds, {h.World.Time.FrameCount - start} frames");
        Assert.Equal(planet + 1, h.Progress.level);
    }

    [Fact]
    public void PlanetsZeroOneAndTwo_ArePlayedByDragsAlone()
    {
        var h = LevelHarness.Start();
        // The drags can be kept and played back in the window (--replay) to watch the three planets.
        var recording = Environment.GetEnvironmentVariable("ORBVANE_E2E_RECORDING");
        if (!string.IsNullOrEmpty(recording)) Walker.StartRecording(h);
        for (var planet = 0; planet < 3; planet++) Planet(h, planet);
        if (Walker.Recording is { } lines && !string.IsNullOrEmpty(recording))
        {
            File.WriteAllLines(recording, lines);
            Walker.Recording = null;
        }
        Assert.Equal(3, h.Progress.level);
        // Research survives the planets; everything else starts over.
        Assert.Equal(1, h.Progress.buildings[(int)BuildingType.lab]);
        Assert.Equal(0, h.Progress.buildings[(int)BuildingType.plastic_factory]);
        Assert.Empty(h.Game.HumanList);
    }
}
