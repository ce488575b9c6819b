using Orbvane.Platform;
using Orbvane.Runtime;
using Orbvane.Tests.Level;
using Orbvane.Tests.Platform;

namespace Orbvane.Tests.Services;

/// <summary>A rewarded drop that only remembers the answers it was given.</summary>
public sealed class FakeDrop : Component, IRewardedDrop
{
    public List<int> Answers { get; } = new();

    public void RV_Complited(int answer) => Answers.Add(answer);
}

/// <summary>A quit screen that counts how often it was opened.</summary>
public sealed class FakeQuitScreen : Component, IQuitScreen
{
    public int Opened { get; private set; }

    public void OpenPanel() => Opened++;
}

/// <summary>A level on offline services with chosen settings, and a screen that holds each advertisement until the test ends it.</summary>
public sealed class AdsLevel
{
    private AdsLevel(LevelHarness level, OfflineServices services, ScriptedPresenter? screen)
    {
        Level = level;
        Services = services;
        Screen = screen;
    }

    public LevelHarness Level { get; }

    public OfflineServices Services { get; }

    public ScriptedPresenter? Screen { get; }

    public AdManager Ads => AdManager.instance!;

    public World World => Level.World;

    public static AdsLevel Start(Action<ServicesConfig>? config = null, bool scripted = false, Action<Data_Progress>? seed = null, Action<World>? beforeScene = null)
    {
        var c = new ServicesConfig();
        config?.Invoke(c);
        var services = new OfflineServices(c, log: TextWriter.Null);
        var screen = scripted ? new ScriptedPresenter() : null;
        if (screen is not null) services.Presenter = screen;
        var level = LevelHarness.Start(seed ?? Restarted, services: services, beforeScene: beforeScene);
        return new AdsLevel(level, services, screen);
    }

    /// <summary>A level already under way: the oil factory stands and every object was presented.</summary>
    public static void Restarted(Data_Progress p)
    {
        p.buildings[(int)BuildingType.oil_factory] = 1;
        LevelHarness.AllShown(p);
    }

    public void Seconds(float s) => Level.Step((int)MathF.Round(s / LevelHarness.Dt));

    public int Opened(string position)
    {
        var n = 0;
        foreach (var e in Services.Events.Find("qz.ad", "open"))
            if (e.Attribute("position") == position) n++;
        return n;
    }

    public List<ServiceEvent> Tj(string eventId) => Services.Events.Find("qz.tj", eventId);

    /// <summary>The oil factory of the level (built in <see cref="Restarted"/>).</summary>
    public Factory Oil
    {
        get
        {
            foreach (var f in Level.Game.Factories)
                if (f.buildingType == BuildingType.oil_factory) return f;
            throw new InvalidOperationException("No oil factory in the level.");
        }
    }
}
