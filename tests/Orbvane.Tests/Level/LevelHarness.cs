using System.Numerics;
using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Tests.Level;

/// <summary>
/// A level in a headless world, on a fresh run (<see cref="ServiceStatics.Reset"/>; the services,
/// if given, and anything <c>beforeScene</c> sets are the run's): a fresh memory store (optionally
/// seeded with a progress record), the scene built by <see cref="LevelScene.Build"/>, frames at
/// 1/60 s and scripted drags.
/// </summary>
public sealed class LevelHarness
{
    public const float Dt = 1f / 60f;

    private LevelHarness(World world) => World = world;

    public World World { get; }

    public MemoryKeyValueStore Store { get; private set; } = null!;

    public GameManager Game => GameManager.instance!;

    public PlayerController Player => PlayerController.instance!;

    public Backpack Backpack => Backpack.instance!;

    public CameraController Camera => CameraController.instance!;

    public Data_Progress Progress => DataManager.instance!.data;

    public Data_Settings Settings => GameSettings.instance!.data;

    /// <summary>Builds the level; <paramref name="seed"/> edits the saved progress before the scene loads.</summary>
    public static LevelHarness Start(Action<Data_Progress>? seed = null, Action<Data_Settings>? settings = null, OfflineServices? services = null, Action<World>? beforeScene = null)
    {
        ServiceStatics.Reset();
        if (services is not null) OfflineServices.Current = services;
        var store = new MemoryKeyValueStore();
        KeyValueStore.Current = store;
        store.SetString(GameSettings.VERSION_KEY, GameVersion.Current);
        if (seed is not null)
        {
            var p = Data_Progress.CreateFresh(1f);
            seed(p);
            store.SetString(DataManager.progresss_string, Json.Serialize(p));
        }
        if (settings is not null)
        {
            var s = new Data_Settings();
            settings(s);
            store.SetString(GameSettings.SETTINGS_KEY, Json.Serialize(s));
        }
        var world = new World();
        var h = new LevelHarness(world) { Store = store };
        // What the host puts into the world before the level (the advertising stand-in screen, say).
        beforeScene?.Invoke(world);
        world.LoadScene(LevelScene.Build);
        return h;
    }

    /// <summary>Quits this run the way the app does (everything saves) and starts the next one on the same store.</summary>
    public LevelHarness Restart()
    {
        World.NotifyQuit();
        KeyValueStore.Current = Store;
        var world = new World();
        var h = new LevelHarness(world) { Store = Store };
        world.LoadScene(LevelScene.Build);
        return h;
    }

    /// <summary>Marks every object as presented already, as a restart mid-level finds them (no camera flights).</summary>
    public static void AllShown(Data_Progress p)
    {
        for (var i = 0; i < p.itemShowed.Count; i++) p.itemShowed[i] = true;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>Runs until the opening walk-in is over.</summary>
    public void UntilStarted(int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !Game.gameStarted; i++) Step();
    }

    public void Press(Vector2 at) => World.Input.PointerPress(at);

    public void Move(Vector2 to) => World.Input.PointerMove(to);

    public void Release() => World.Input.PointerRelease(World.Input.PointerPosition);

    public static readonly Vector2 Centre = new(288f, 512f);

    /// <summary>Presses at the centre and drags by <paramref name="offset"/> pixels (one frame each).</summary>
    public void Drag(Vector2 offset)
    {
        Press(Centre);
        Step();
        Move(Centre + offset);
    }

    public Vector3 PlayerPosition => Player.Transform.Position;

    public int Haptics => ((RecordingHaptics)World.Services.Haptics).Count;
}
