using Orbvane.Platform;
using Orbvane.Qz;
using Orbvane.Runtime;

namespace Orbvane.Tests;

/// <summary>
/// A fresh run for one test: an empty memory store, default services, captured problem lines and a
/// world with a settable wall clock. <see cref="Start"/> builds the persistence managers the way the
/// level scene does and steps one frame.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public static readonly DateTime T0 = new(2026, 3, 14, 15, 9, 26, DateTimeKind.Local);

    public GameHarness(MemoryKeyValueStore? store = null)
    {
        ServiceStatics.Reset();
        Store = store ?? new MemoryKeyValueStore();
        KeyValueStore.Current = Store;
        Services = new OfflineServices(new ServicesConfig(), now: () => Clock.Now);
        OfflineServices.Current = Services;
        GameLog.Writer = Errors;
        NewWorld();
    }

    public MemoryKeyValueStore Store { get; }

    public OfflineServices Services { get; }

    public StringWriter Errors { get; } = new();

    public ManualClock Clock { get; } = new(T0);

    public World World { get; private set; } = null!;

    public GameSettings Settings { get; private set; } = null!;

    public DataManager Data { get; private set; } = null!;

    public AfkController Afk { get; private set; } = null!;

    public CohortManager Cohorts { get; private set; } = null!;

    public PriceManager Prices { get; private set; } = null!;

    /// <summary>A new world on the same store and clock: the next start of the app.</summary>
    public World NewWorld()
    {
        World = new World(new WorldOptions { Clock = Clock });
        return World;
    }

    /// <summary>Builds the managers (in the given order, as one scene build) and runs one frame.</summary>
    public GameHarness Start(bool dataFirst = false, ICohortSelector? selector = null)
    {
        World.BeginBuild();
        var go = new GameObject("Managers");
        if (dataFirst) Data = go.AddComponent<DataManager>();
        Settings = go.AddComponent<GameSettings>();
        if (!dataFirst) Data = go.AddComponent<DataManager>();
        Settings.DataManager = Data;
        Data.gs = Settings;
        Afk = go.AddComponent<AfkController>();
        Cohorts = go.AddComponent<CohortManager>();
        Cohorts.uIManager = selector;
        Prices = go.AddComponent<PriceManager>();
        World.EndBuild();
        World.Step(1f / 60f);
        return this;
    }

    /// <summary>Quits this run and starts the next one on the same store.</summary>
    public GameHarness Restart(bool dataFirst = false)
    {
        World.NotifyQuit();
        NewWorld();
        return Start(dataFirst);
    }

    public void Dispose() => ServiceStatics.Reset();
}
