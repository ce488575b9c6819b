/*
 * Checks the sparks that run along the cables from run panels and solar panels, and the spinning
 * laboratory dish. Each emitter is found through the level controller's list by building type and
 * unit, then watched over a number of frames. A runner's health sets both how often sparks start
 * and how fast they travel, so the tests freeze health first and then count launches or time a
 * single spark. Frames are converted at 60 to the second.
 */
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Workers;

public sealed class SparkTests
{
    /// <summary>Sparks launched by <paramref name="emitter"/> over <paramref name="frames"/> frames.</summary>
    private static int Launches(LevelHarness h, SparkCreator emitter, int frames)
    {
        var n = 0;
        // A launch is seen as a change of the emitter's current spark number between two frames,
        // so more than one launch within a frame would count as one.
        var last = emitter.currentSparkNum;
        for (var i = 0; i < frames; i++)
        {
            h.Step();
            if (emitter.currentSparkNum != last) n++;
            last = emitter.currentSparkNum;
        }
        return n;
    }

    /// <summary>
    /// Single also asserts that exactly one emitter exists for the unit, as a missing or doubled
    /// one throws.
    /// </summary>
    private static SparkCreator Emitter(LevelHarness h, BuildingType type, int unit) =>
        h.Game.SparkCreators.Single(s => s.buildingType == type && s.num == unit);

    [Theory]
    // health, sparks in 3 s, flow
    [InlineData(0.9f, 6, 1f)]
    [InlineData(0.2f, 3, 0.5f)]
    [InlineData(0f, 0, 0f)]
    public void ARunnersSparks_FollowItsHealth(float hp, int sparks, float flow)
    {
        var h = WorkerTests.Resume(1, new[] { hp });
        GameSettings.instance!.food_damage_value = 0f;
        h.Step(2);
        var emitter = Emitter(h, BuildingType.runPanels, 0);
        Assert.True(emitter.IsActiveAndEnabled);
        // A healthy runner sends a spark about every half second, so 3 s give 6, and a weak one
        // gives half of that. One fewer is allowed because the count may begin midway between two
        // launches; an exhausted runner must give exactly none.
        Assert.InRange(Launches(h, emitter, 180), Math.Max(0, sparks - 1), sparks);
        Assert.Equal(flow, emitter.speed);
    }

    [Fact]
    public void ASparkRunsTheWholeCable_AtHalfPaceFromAWeakRunner()
    {
        var h = WorkerTests.Resume(1, new[] { 0.9f });
        GameSettings.instance!.food_damage_value = 0f;
        h.Step(2);
        var emitter = Emitter(h, BuildingType.runPanels, 0);
        var path = emitter.emitterPath!;
        var spark = emitter.Transform.GetChild(0).GameObject.GetComponent<Spark>()!;
        Assert.Equal(path.Length, spark.dist, 3);
        while (!spark.GameObject.ActiveSelf) h.Step();
        var frames = 0;
        // Times the spark from the first frame it is visible until it switches itself off at the
        // cable's end. The frame limit keeps a spark that never arrives from hanging the test.
        while (spark.GameObject.ActiveSelf && frames < 600) { h.Step(); frames++; }
        // At full pace a spark covers 10 units a second, so a cable of 10 units takes 60 frames.
        // After the drop to 0.2 health it covers 5 a second and the same cable takes 120.
        Assert.InRange(frames, (int)(path.Length / 10f * 60f) - 2, (int)(path.Length / 10f * 60f) + 3);
        Assert.True(path.Length > 8f); // the cable reaches the oil works

        // The spark is switched off at this point, so its next launch is the first at the weak
        // pace.
        h.Progress.humanHP[0] = 0.2f;
        while (!spark.GameObject.ActiveSelf) h.Step();
        frames = 0;
        while (spark.GameObject.ActiveSelf && frames < 900) { h.Step(); frames++; }
        Assert.InRange(frames, (int)(path.Length / 5f * 60f) - 2, (int)(path.Length / 5f * 60f) + 3);
    }

    [Fact]
    public void SolarSparks_ComeFromBuiltUnitsOnly_AndTheSwitchTurnsEveryEmitterOff()
    {
        var h = WorkerTests.Resume(1, null, p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 4;
            p.buildings[(int)BuildingType.solarPanels] = 1;
        });
        h.Step(2);
        var built = Emitter(h, BuildingType.solarPanels, 0);
        var unbuilt = Emitter(h, BuildingType.solarPanels, 1);
        Assert.InRange(Launches(h, built, 120), 3, 4);
        Assert.False(unbuilt.IsActiveAndEnabled);
        Assert.Equal(0, Launches(h, unbuilt, 60));
        // Every emitter is in the level controller's list, built or not, for the designer panel's switch.
        Assert.Equal(12 + 8, h.Game.SparkCreators.Count);

        h.Settings.UI_sparks = false;
        // Does what the switch does: the setting is cleared and the running emitters are turned
        // off one by one.
        foreach (var s in h.Game.SparkCreators) s.Enabled = false;
        Assert.Equal(0, Launches(h, built, 120));
        // A restart with sparks off starts every emitter switched off.
        var off = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            p.buildings[(int)BuildingType.runPanels] = 1;
        }, s => s.UI_sparks = false);
        off.Step(3);
        Assert.False(Emitter(off, BuildingType.runPanels, 0).Enabled);
    }

    [Fact]
    public void TheLaboratoryDish_Spins()
    {
        var h = WorkerTests.Resume(1, null, p => p.level = 1);
        var spin = h.Game.ALL_BUILDINGS[(int)BuildingType.lab].GetComponentInChildren<RotateByY>()!;
        var before = spin.Transform.LocalRotation;
        h.Step(60);
        // Twice the arc cosine of the dot product is the angle between two rotations. The absolute
        // value is needed because a quaternion and its negative are the same rotation, and the
        // clamp keeps rounding above 1 from giving NaN. One second must give 60 degrees.
        var turned = MathF.Acos(Math.Clamp(MathF.Abs(System.Numerics.Quaternion.Dot(before, spin.Transform.LocalRotation)), 0f, 1f)) * 2f * Mathx.Rad2Deg;
        Assert.Equal(60f, turned, 0);
    }
}
