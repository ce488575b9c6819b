using System.Numerics;
using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Autoplay;

/// <summary>
/// What a player sees on the screen, read off the live scene without touching it: where the
/// astronaut stands, the HUD's carried counts and the backpack's stack, items lying about, the
/// panels that ask for resources and what they ask, workers with their warning signs, the
/// greenhouse's ripe tomatoes and ready floor buttons. Only what is shown counts (active objects,
/// open panels); nothing here changes the game.
/// </summary>
public sealed class Eyes
{
    private readonly World _world;
    private readonly List<Spot> _pool = new();
    private int _used;

    private readonly GameSights _sights;

    public Eyes(World world)
    {
        _world = world;
        _sights = new GameSights(world);
    }

    public Sight Sight { get; } = new();

    public Vector3 PlayerPosition() => PlayerController.instance is { } p && !p.GameObject.IsDestroyed ? p.Transform.Position : Sight.Player;

    public void Look()
    {
        var s = Sight;
        s.Clear();
        _used = 0;
        var gm = GameManager.instance;
        var player = PlayerController.instance;
        var dm = DataManager.instance;
        if (gm is null || player is null || dm is null || !SceneInstance.IsLive(gm, _world) || gm.GameObject.IsDestroyed) return;

        s.Player = player.Transform.Position;
        s.Planet = dm.data.level;
        var carried = dm.data.resources;
        for (var r = 0; r < Sight.ResourceKinds && r < carried.Count; r++) s.Carried[r] = carried[r];
        s.Capacity = Resource.Capacity();
        s.Playable = gm.gameStarted && !gm.gameEnded;
        s.HasTap = _sights.Modal(out s.Tap, out var wait);
        s.Covered = s.HasTap || wait || CameraController.instance is { busy: true } || AdManager.AdShowing;
        if (!s.Playable || s.Covered) return;

        LookAtItems(s);
        LookAtPanels(s);
    }

    private void LookAtItems(Sight s)
    {
        foreach (var item in _world.FindObjectsOfType<Resource>())
        {
            if (item.collected || !item.canTrigger || !item.GameObject.ActiveInHierarchy) continue;
            // What rides the belt or the cart is on its way somewhere: leave it to them.
            if (item.conveyor is not null || item.carriage is not null) continue;
            var spot = Next(SpotKind.Pickup, item.Transform.Position, 0.05f, item, item.resourceType.ToString());
            spot.Resource = (int)item.resourceType;
            s.Spots.Add(spot);
        }
    }

    private void LookAtPanels(Sight s) => _sights.Panels(s, this);

    /// <summary>A spot from the pool (the bot looks ten times a second; it does not need new ones each time).</summary>
    internal Spot Next(SpotKind kind, Vector3 position, float reach, object? key, string name)
    {
        if (_used == _pool.Count) _pool.Add(new Spot());
        var spot = _pool[_used++];
        spot.Kind = kind;
        spot.Position = position;
        spot.Reach = reach;
        spot.Key = key;
        spot.Name = name;
        spot.Resource = -1;
        spot.Makes = -1;
        spot.HasPad = false;
        Array.Clear(spot.Wants);
        return spot;
    }
}
