using System.Numerics;
using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Autoplay;

/// <summary>
/// The base as a player reads it: a cost panel over a building says what it still wants and
/// where to stand (its pad), an open upgrade panel the same for the next stage, a factory's input
/// rows what it can still take, the laboratory's panel what the next research costs, the rocket
/// storage's panel what the rocket needs; a worker's warning sign says it is hungry; ripe tomatoes
/// hang in the greenhouse; the supply drop's floor button turns blue when a video is on offer; the
/// speed shoes glitter somewhere. Only what is shown counts.
/// </summary>
internal sealed class GameSights
{
    private readonly World _world;
    private int _scene = -1;
    private long _looks;
    private List<Building> _buildings = new();
    private List<Factory> _factories = new();
    private List<Lab> _labs = new();
    private List<RocketStorage> _rockets = new();
    private Greenhouse? _greenhouse;
    private List<Button_F> _buttons = new();
    private OfflineAdScreen? _adScreen;

    public GameSights(World world) => _world = world;

    /// <summary>The base's fixtures are found once a level (and now and then again); only their state is read each look.</summary>
    private void Refresh()
    {
        _looks++;
        if (_scene == _world.SceneLoadCount && _looks % 50 != 0) return;
        _scene = _world.SceneLoadCount;
        _buildings = _world.FindObjectsOfType<Building>(true);
        _factories = _world.FindObjectsOfType<Factory>(true);
        _labs = _world.FindObjectsOfType<Lab>(true);
        _rockets = _world.FindObjectsOfType<RocketStorage>(true);
        _greenhouse = _world.FindObjectOfType<Greenhouse>(true);
        _buttons = _world.FindObjectsOfType<Button_F>(true);
        _adScreen = _world.FindObjectOfType<OfflineAdScreen>(true);
    }

    public void Panels(Sight s, Eyes eyes)
    {
        Refresh();
        var world = _world;
        var data = DataManager.instance!.data;
        foreach (var b in _buildings)
        {
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy || !b.Enabled || b.timerToUpgrade || b.bc is null) continue;
            var level = data.buildings[(int)b.buildingType];
            var shown = b.UpgradePanel is { } up
                ? level == 0 ? b.CostPanel is { } cp0 && cp0.GameObject.ActiveInHierarchy : up.opened && up.GameObject.ActiveInHierarchy
                : b.CostPanel is { } cp && cp.GameObject.ActiveInHierarchy && !b.ALL_ARE_UP_TO_DATE;
            if (!shown) continue;
            // Iron buys nothing on this base: once the harvester stands, its upgrades are not worth the oil.
            if (b.buildingType == BuildingType.harvester && level >= 1) continue;
            // The pad: the building's trigger box on the ground. Its middle may lie inside the
            // building itself, so the bot walks to the nearest walkable place in it.
            var box = b.bc;
            var half = box.Size * 0.5f;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var c = 0; c < 4; c++)
            {
                var corner = b.Transform.TransformPoint(box.Center + new Vector3((c & 1) == 0 ? -half.X : half.X, 0f, (c & 2) == 0 ? -half.Z : half.Z));
                min = Vector2.Min(min, new Vector2(corner.X, corner.Z));
                max = Vector2.Max(max, new Vector2(corner.X, corner.Z));
            }
            var centre = b.Transform.TransformPoint(box.Center);
            var stand = new Vector3(centre.X, s.Player.Y, centre.Z);
            if (world.Navigation.SamplePosition(stand, 4f, out var hit)) stand = new Vector3(hit.X, s.Player.Y, hit.Z);
            var spot = eyes.Next(SpotKind.Pay, stand, 0.3f, b, b.buildingType.ToString());
            spot.HasPad = true;
            spot.PadMin = min + new Vector2(0.1f);
            spot.PadMax = max - new Vector2(0.1f);
            Fill(spot, b.resourcesNeeded);
            if (spot.WantTotal() > 0) s.Spots.Add(spot);
        }

        foreach (var f in _factories)
        {
            if (f.IsDestroyed || !f.GameObject.ActiveInHierarchy || f.placeToResources is null || f.resourceType == ResourceType.oil) continue;
            if (data.buildings[(int)f.buildingType] < 1) continue;
            var stock = data.buildingResources[(int)f.factory_buildingType].resources;
            var spot = eyes.Next(SpotKind.Pay, f.placeToResources.Position, 2.2f, f, f.buildingType + " input");
            spot.Makes = (int)f.resourceType;
            for (var r = 0; r < Sight.ResourceKinds && r < f.NEED_RESOURCES.Count && r < stock.Count && r < f.resourcesDelta.Count; r++)
                spot.Wants[r] = Math.Max(0, (f.Per * f.NEED_RESOURCES[r] - stock[r] - f.resourcesDelta[r]) / f.Per);
            if (spot.WantTotal() > 0) s.Spots.Add(spot);
        }

        foreach (var lab in _labs)
        {
            if (lab.IsDestroyed || !lab.GameObject.ActiveInHierarchy || !lab.opened || lab.timerToUpgrade || lab.Transform.ChildCount < 2) continue;
            if (lab.labPanel is { } panel && !panel.GameObject.ActiveInHierarchy) continue;
            var spot = eyes.Next(SpotKind.Pay, lab.Transform.GetChild(1).Position, 2.4f, lab, "lab");
            Fill(spot, lab.resourcesNeeded);
            if (spot.WantTotal() > 0) s.Spots.Add(spot);
        }

        foreach (var rocket in _rockets)
        {
            if (rocket.IsDestroyed || !rocket.GameObject.ActiveInHierarchy || rocket.CostPanel is not { } cost || !cost.GameObject.ActiveInHierarchy) continue;
            // The silo is solid and the walkable surface goes round it: its pay zone reaches 2.5 from the centre.
            var spot = eyes.Next(SpotKind.Rocket, rocket.Transform.Position, 2.3f, rocket, "rocket_storeage");
            Fill(spot, rocket.resourcesNeeded);
            if (spot.WantTotal() > 0) s.Spots.Add(spot);
        }

        // Workers whose bar shows they are tiring (and who would take a tomato).
        var humans = GameManager.instance!.HumanList;
        for (var i = 0; i < humans.Count; i++)
        {
            var human = humans[i];
            if (human is null || human.IsDestroyed || !human.GameObject.ActiveInHierarchy || human.hp_Bar is not { } bar || !bar.canFeed) continue;
            if (!(bar.WarningSprite is { } warn && warn.GameObject.ActiveInHierarchy) && !(bar.Health < 0.55f && bar.MaxHealth > bar.Health + bar.delta_hp)) continue;
            s.Spots.Add(eyes.Next(SpotKind.Feed, human.Transform.Position, 2.4f, human, "worker " + human.num));
        }

        // Ripe tomatoes in the greenhouse are items like any other; the greenhouse itself is where to look for them.
        if (_greenhouse is { } gh && !gh.IsDestroyed && gh.GameObject.ActiveInHierarchy && data.buildings[(int)BuildingType.greenhouse] > 0)
        {
            var ripe = 0;
            foreach (var plant in gh.tomatoList) ripe += plant.Count;
            if (ripe > 0) s.Spots.Add(eyes.Next(SpotKind.Greenhouse, gh.Transform.Position, 1.0f, gh, "greenhouse"));
        }

        // The supply drop's button, blue when a video is on offer.
        if (RV_Resources.instance is { } rv && SceneInstance.IsLive(rv, world) && rv.GameObject.ActiveInHierarchy &&
            rv.buttonMaterial is { } mat && Near(mat.Color, RV_Resources.ReadyColor) && rv.ButtonTransform is { } button && !rv.buttonPressed &&
            // a player collects the last drop before asking for the next one
            (rv.Storage is null || rv.Storage.ChildCount == 0))
            s.Spots.Add(eyes.Next(SpotKind.Button, button.Position, 0.5f, rv, "supply drop"));

        // A machine's floor button showing "off" (stepped on in passing): step on it again.
        foreach (var floor in _buttons)
        {
            if (floor.IsDestroyed || !floor.GameObject.ActiveInHierarchy || floor.rv_resources is not null) continue;
            if (floor.conveyor is null && floor.carriage is null) continue;
            if (floor.mesh is { } m && GameManager.instance!.ButtonOffMaterial is { } off && ReferenceEquals(m.Material, off))
                s.Spots.Add(eyes.Next(SpotKind.Button, floor.Transform.Position, 0.3f, floor, "machine button"));
            else s.Avoid.Add(floor.Transform.Position);
        }

        // The speed shoes, while they are out and no boost runs.
        if (ShoeBuff.Instance is { } shoe && SceneInstance.IsLive(shoe, world) && shoe.GameObject.ActiveInHierarchy && !ShoeBuff.isUseShoe &&
            shoe.GetComponent<Collider>() is { Enabled: true } && (shoe.Transform.ChildCount == 0 || shoe.Transform.GetChild(0).LocalScale.X > 0.5f))
            s.Spots.Add(eyes.Next(SpotKind.Button, shoe.Transform.Position, 0.3f, shoe, "speed shoes"));
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 0.05f && MathF.Abs(a.g - b.g) < 0.05f && MathF.Abs(a.b - b.b) < 0.05f;

    private static void Fill(Spot spot, List<int> needed)
    {
        for (var r = 0; r < Sight.ResourceKinds && r < needed.Count; r++) spot.Wants[r] = Math.Max(0, needed[r]);
    }

    /// <summary>
    /// Something on screen that wants a tap before play goes on: the stand-in advertisement's close
    /// button once it may close (never its skip: the bot watches to the end), a store dialog's "no",
    /// the speed offer's video button. Returns false while nothing asks; <paramref name="wait"/> is
    /// set while something covers the level but is not ready for a tap yet (a video counting down).
    /// </summary>
    public bool Modal(out Vector2 tap, out bool wait)
    {
        Refresh();
        var world = _world;
        tap = default;
        wait = false;
        if (_adScreen is { } ads && !ads.IsDestroyed && ads.Showing)
        {
            if (ads.ShowingDialog)
            {
                if (Tap(ads.Ui.DialogNo, out tap)) return true;
                wait = true;
                return false;
            }
            if (ads.CanClose && Tap(ads.Ui.Close, out tap)) return true;
            wait = true;
            return false;
        }
        if (ShoeBuffPanel.Instance is { isShow: true } offer && SceneInstance.IsLive(offer, world))
        {
            if (offer.panel is { } p && p.LocalScale.X < 0.95f) { wait = true; return false; }
            var button = Find(offer.Transform, "VideoBoost") ?? Find(offer.Transform, "ShortBoost");
            if (button is not null && Tap(button, out tap)) return true;
            wait = true;
            return false;
        }
        return false;
    }

    private static UiButton? Find(Transform root, string name)
    {
        if (root.GameObject.Name == name && root.GameObject.GetComponent<UiButton>() is { } b) return b;
        for (var i = 0; i < root.ChildCount; i++)
            if (Find(root.GetChild(i), name) is { } found) return found;
        return null;
    }

    private static bool Tap(UiButton? button, out Vector2 at)
    {
        at = default;
        if (button is null || !button.IsInteractable() || button.GameObject.GetComponent<UiRect>() is not { } rect) return false;
        var r = rect.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        at = r.Center;
        return true;
    }
}
