using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

/// <summary>Reaching the base's machines in a level harness, and moving the player about.</summary>
internal static class Machines
{
    /// <summary>Open ground well away from every machine, button and pile.</summary>
    public static readonly Vector3 Away = new(-2f, 0f, 14f);

    public static Conveyor Conveyor(this LevelHarness h) =>
        h.Game.ALL_BUILDINGS[(int)BuildingType.conveyor].GetComponentInChildren<Conveyor>(true)!;

    public static Carriage Carriage(this LevelHarness h) =>
        h.Game.ALL_BUILDINGS[(int)BuildingType.carriage].GetComponentInChildren<Carriage>(true)!;

    public static RV_Resources Drop(this LevelHarness h) =>
        h.Game.ALL_BUILDINGS[(int)BuildingType.rv_resources].GetComponent<RV_Resources>()!;

    /// <summary>Steps until <paramref name="done"/> holds; false if it never did within <paramref name="maxSeconds"/>.</summary>
    public static bool StepUntil(this LevelHarness h, Func<bool> done, float maxSeconds)
    {
        var frames = (int)(maxSeconds / LevelHarness.Dt);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            h.Step();
        }
        return done();
    }

    public static void Seconds(this LevelHarness h, float s) => h.Step((int)MathF.Round(s / LevelHarness.Dt));

    /// <summary>Walks onto the button, stands on it a moment and steps off again.</summary>
    public static void Visit(this LevelHarness h, Button_F button)
    {
        h.Put(button.Transform.Position);
        h.Step(6);
        h.Put(Away);
        h.Step(3);
    }

    /// <summary>Saves the progress and loads the level again from the store, as a restart does.</summary>
    public static void Reload(this LevelHarness h)
    {
        DataManager.instance!.SaveData();
        h.World.RequestReload();
        h.Step(2);
    }

    /// <summary>A base on the third planet with the oil works and the plastic factory built, everything already presented, no idle earnings.</summary>
    public static LevelHarness Base(Action<Data_Progress>? more = null, Action<Data_Settings>? settings = null, Orbvane.Platform.OfflineServices? services = null, Action<World>? beforeScene = null)
    {
        var h = Production.Base.Start(seed: p =>
        {
            p.level = 2;
            p.buildings[(int)BuildingType.plastic_factory] = 1;
            p.buildings[(int)BuildingType.lab] = 6;
            more?.Invoke(p);
        }, settings: settings, services: services, beforeScene: beforeScene);
        h.Step(1);
        h.Put(Away);
        h.Step(1);
        return h;
    }
}
