/*
 * Tests the workers on the run panels: how they are created, how their health sets their engine
 * speed and the oil factory's speed, and how tomatoes restore them. Resume starts a level from
 * saved progress with a given number of panels and health values, and the tests then step frames
 * and compare the worker, its health bar and the factory's engine list. Health lives in the saved
 * progress under the worker's number, and tests read or write it there while the bar reacts to it.
 * Drain and healing come from the shared GameSettings instance, which tests change after the level
 * has started.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Workers;

/// <summary>Run-panel workers: creation, their engines in the oil factory, the health table and feeding.</summary>
public sealed class WorkerTests
{
    private static Building BuildingOf(LevelHarness h, BuildingType t) => h.Game.ALL_BUILDINGS[(int)t].GetComponent<Building>()!;

    private static Factory Oil(LevelHarness h) => BuildingOf(h, BuildingType.oil_factory).factory!;

    /// <summary>
    /// The unit counts within one building's group, unlike a worker's num, which runs on across
    /// both groups. The two agree only for the first group.
    /// </summary>
    private static Vector3 Platform(LevelHarness h, BuildingType t, int unit) =>
        h.Game.ALL_BUILDINGS[(int)t].Transform.GetChild(0).GetChild(unit).GetChild(0).Position;

    /// <summary>A level resumed with the oil works and <paramref name="panels"/> run panels built, health as given.</summary>
    public static LevelHarness Resume(int panels, float[]? hp = null, Action<Data_Progress>? more = null)
    {
        return LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            // The first building holds four panels and the rest go to the second: 6 panels become
            // 4 in runPanels and 2 in runPanels2.
            p.buildings[(int)BuildingType.runPanels] = Math.Min(panels, 4);
            if (panels > 4) p.buildings[(int)BuildingType.runPanels2] = panels - 4;
            // Health is stored by the worker's global number. Workers beyond the given array keep
            // the health that the new progress starts with.
            if (hp is not null) for (var i = 0; i < hp.Length; i++) p.humanHP[i] = hp[i];
            LevelHarness.AllShown(p);
            JustLeft();
            more?.Invoke(p);
        });
    }

    /// <summary>The player left just now (the scene clock's moment): a start pays no idle earnings.</summary>
    internal static void JustLeft() => KeyValueStore.Current.SetString(AfkController.AT_KEY, "{\"date\":[2026,1,1,12,0,0]}");

    /// <summary>
    /// Stops health from draining, so the tests can compare exact values over many frames. It needs
    /// the settings instance, so callers start the level first.
    /// </summary>
    private static void NoTiring() => GameSettings.instance!.food_damage_value = 0f;

    [Fact]
    public void AtStartUp_WorkersStandOnTheirPlatforms_AndPowerTheFactoryFromTheFirstFrame()
    {
        var h = Resume(2);
        h.Step();
        Assert.Equal(2, h.Game.HumanList.Count);
        var oil = Oil(h);
        Assert.Equal(2, oil.engines.Count);
        var s = GameSettings.instance!.engine_sppeds[(int)EngineType.human];
        // 0.2 is the base speed of a level 1 factory, and 2.82 is the factor for two engines of
        // one kind at full speed.
        Assert.Equal(0.2f + s * 2.82f, oil.speed, 3);
        for (var i = 0; i < 2; i++)
        {
            var w = h.Game.HumanList[i];
            Assert.True(w.running);
            Assert.Equal(i, w.num);
            Assert.Equal(Platform(h, BuildingType.runPanels, i), w.Transform.Position);
            Assert.True(w.sparksCrator!.ActiveSelf);
            Assert.Same(h.Game.RunPlatformRunMaterials[1], w.RunPlatformMesh!.Material);
            // A worker on its platform no longer needs path finding, and its agent must be off
            // while it runs in place.
            Assert.False(w.agent!.Enabled);
        }
        // The global numbers of the second group start at 4.
        var h2 = Resume(6);
        h2.Step();
        // The order in the list is not part of the rule, so the numbers are sorted before they are
        // compared.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, h2.Game.HumanList.Select(w => w.num).Order());
    }

    [Fact]
    public void ABuiltPlatform_GetsAWorkerWhoWalksOverFromTheRocket_AndPowersTheFactoryOnlyOnArrival()
    {
        var h = Resume(1);
        h.Step(2);
        var panels = BuildingOf(h, BuildingType.runPanels);
        var stock = h.Progress.buildingResources[(int)BuildingType.runPanels].resources;
        // The whole price is put into the stock directly, and CheckIfNextObject then has to notice
        // it and build the second panel.
        for (var r = 0; r < 4; r++) stock[r] = panels.NEED_RESOURCES[r];
        panels.CheckIfNextObject();
        Assert.Equal(2, h.Progress.buildings[(int)BuildingType.runPanels]);
        // The newest worker is last in the list.
        var walker = h.Game.HumanList[^1];
        Assert.Equal(1, walker.num);
        Assert.False(walker.running);
        // It starts at the rocket and not on its platform. That is the difference from a resumed
        // level, where workers stand in place from the first frame.
        Assert.True(Vector3.Distance(walker.Transform.Position, h.Game.RocketEndPos!.Position) < 1f);
        var oil = Oil(h);
        var oneRunner = oil.speed;
        Assert.Single(oil.engines);

        var frames = 0;
        while (!walker.running && frames++ < 1800)
        {
            h.Step();
            // The speed is compared only while the worker is still walking, because the step on
            // which it arrives may already have raised it.
            if (!walker.running) Assert.Equal(oneRunner, oil.speed);
        }
        Assert.True(walker.running);
        Assert.Equal(2, oil.engines.Count);
        Assert.True(oil.speed > oneRunner);
        Assert.Equal(Platform(h, BuildingType.runPanels, 1), walker.Transform.Position);
        Assert.Equal(180f, walker.Transform.LocalEulerAngles.Y, 1);
    }

    /// <summary>
    /// The expected terms are the average engine speed of one kind times a factor for how many
    /// there are: 1.94 for one, 2.82 for two, 3.64 for three, 4.40 for four. Health 1 and 0 gives
    /// speeds 1 and 0, average 0.5, so 0.5 × 2.82. Four workers at health 0.2 run at half speed, so
    /// 0.5 × 4.40. Workers and solar panels are counted apart.
    /// </summary>
    public static IEnumerable<object[]> EngineMixes() => new[]
    {
        // health of each worker, solar units, expected human term / s_h, expected solar term / s_s
        new object[] { new[] { 1f, 0f }, 0, 0.5f * 2.82f, 0f },
        new object[] { new[] { 0.2f, 0.2f, 0.2f, 0.2f }, 0, 0.5f * 4.40f, 0f },
        new object[] { new[] { 1f }, 1, 1.94f, 1.94f },
        new object[] { new[] { 1f, 1f, 1f }, 2, 3.64f, 2.82f },
    };

    [Theory]
    [MemberData(nameof(EngineMixes))]
    public void OilFactorySpeed_SumsWorkersAndSolarPanels(float[] hp, int solar, float human, float sun)
    {
        var h = Resume(hp.Length, hp, p =>
        {
            // Level 4 raises the base speed to (4 − 1) × 0.1 + 0.2 = 0.5, so the rows also check
            // that the engine terms are added to it.
            p.buildings[(int)BuildingType.oil_factory] = 4;
            p.buildings[(int)BuildingType.solarPanels] = solar;
        });
        NoTiring();
        h.Step(3);
        var e = GameSettings.instance!.engine_sppeds;
        var oil = Oil(h);
        // An exhausted worker still counts as an engine, at speed 0, and so pulls the average
        // down.
        Assert.Equal(hp.Length + solar, oil.engines.Count);
        Assert.Equal((4 - 1) * 0.1f + 0.2f + human * e[0] + sun * e[1], oil.speed, 0.001f);

        // At the level end the engines are gone and the factory falls back to its base speed.
        for (var i = 0; i < h.Game.HumanList.Count; i++) h.Game.HumanList[i].RunToRocket();
        // Only the workers were sent off, yet the solar engines must be gone as well.
        Assert.Empty(oil.engines);
        Assert.Equal((4 - 1) * 0.1f + 0.2f, oil.speed, 3);
    }

    [Theory]
    // health, engine speed, seated, bar shown, red fill
    [InlineData(0.9f, 1f, false, true, false)]
    [InlineData(0.26f, 1f, false, true, false)]
    [InlineData(0.25f, 0.5f, false, true, true)]
    [InlineData(0.1f, 0.5f, false, true, true)]
    [InlineData(0f, 0f, true, true, true)]
    [InlineData(1f, 1f, false, false, false)]
    public void HealthTable(float hp, float engine, bool seated, bool shown, bool red)
    {
        var h = Resume(1, new[] { hp });
        NoTiring();
        h.Step(20);
        var w = h.Game.HumanList[0];
        var bar = w.hp_Bar!;
        // Above 0.25 the engine runs at full speed, from 0.25 down to just above 0 at half, and at
        // 0 it stops. The rows 0.26 and 0.25 hold the edge: the mark itself already counts as
        // weak.
        Assert.Equal(engine, w.engine.speed);
        Assert.Equal(seated, bar.isSitting);
        Assert.Equal(seated, w.GetComponent<PoseDriver>()!.Sitting);
        Assert.Equal(shown, bar.ParentSprite!.Enabled);
        Assert.Equal(shown, bar.child!.ActiveSelf);
        Assert.Equal(red ? Color.Red : Color.White, bar.sprite!.Color);
        // The full colour must stay white even while the fill is shown in red, or the bar could
        // not return to white after feeding.
        Assert.Equal(Color.White, bar.fullColor);
        // The fill slides from −0.0092 (empty) to 0 (full), unscaled, and is cut to its frame.
        Assert.Equal(new Vector3(-0.0092f + 0.0092f * Mathx.Clamp01(hp), 0f, 0f), bar.spriteTransform!.LocalPosition);
        Assert.Equal(Vector3.One, bar.spriteTransform.LocalScale);
        Assert.NotNull(bar.sprite.ClipTo);
        // What is left inside the frame is the health's share of the frame's width.
        var frame = bar.sprite.ClipTo!;
        var frameX = frame.Transform.Position;
        // Distances are measured along the bar's own right axis, so the result does not depend on
        // how the bar is turned in the world.
        var right = bar.sprite.Transform.Right;
        var half = frame.Size.X * frame.Transform.LossyScale.X * 0.5f;
        var fillHalf = bar.sprite.Size.X * bar.sprite.Transform.LossyScale.X * 0.5f;
        var fillRight = Vector3.Dot(bar.sprite.Transform.Position - frameX, right) + fillHalf;
        // Moves the fill's right edge from a distance around the frame's centre to a share of its
        // width. At health 0.25 the edge lies half a half-width left of the centre, and (−0.5 + 1)
        // / 2 = 0.25.
        Assert.Equal(Mathx.Clamp01(hp), (fillRight + half) / (2f * half), 2);
        // The animation follows health itself and not the engine's steps: at 0.26 the engine runs
        // at 1 while the animator gets 0.26.
        Assert.Equal(hp, w.animator!.GetFloat("speed"), 3);
        // An exhausted worker's belt stops and its hunger sign stays up after the flash.
        Assert.Equal(seated, bar.WarningSprite!.GameObject.ActiveSelf);
        Assert.Same(seated ? h.Game.RunPlatformStopMaterials[1] : h.Game.RunPlatformRunMaterials[1], w.RunPlatformMesh!.Material);
        // Without a greenhouse one tomato is worth a quarter of full health.
        Assert.Equal(0.25f, bar.Portion, 4);
    }

    [Fact]
    public void Health_DrainsWithTime_AndTheWorkerSlowsThenSits()
    {
        var h = Resume(1, new[] { 0.3f });
        GameSettings.instance!.food_damage_value = 0.1f;
        h.Step();
        var w = h.Game.HumanList[0];
        h.Step(60);
        // About one second at 0.1 a second takes 0.3 down to 0.2, which is below the weak mark, so
        // the engine is at half speed.
        Assert.Equal(0.2f, h.Progress.humanHP[0], 2);
        Assert.Equal(0.5f, w.engine.speed);
        h.Step(130);
        // The further 130 frames would drain more than the 0.2 that is left, so health must stop
        // at exactly 0 and not go negative.
        Assert.Equal(0f, h.Progress.humanHP[0]);
        Assert.Equal(0f, w.engine.speed);
        Assert.True(w.hp_Bar!.isSitting);
        Assert.Equal(0.2f, Oil(h).speed, 3); // the one engine counts, at speed 0
    }

    [Theory]
    // healing per tomato, greenhouse level, health after one tomato, engine speed
    [InlineData(0.3f, 0, 0.3f, 1f)]
    [InlineData(0.25f, 0, 0.25f, 0.5f)] // exactly the weak mark still runs at half power
    [InlineData(0.2f, 0, 0.2f, 0.5f)]
    [InlineData(0.25f, 2, 0.35f, 1f)]
    public void ASeatedWorker_StandsUpAndRunsAgain_OnTheFirstTomato(float heal, int greenhouse, float after, float engine)
    {
        var h = Resume(1, new[] { 0f }, p => p.buildings[(int)BuildingType.greenhouse] = greenhouse);
        GameSettings.instance!.food_healing_hp_human = heal;
        NoTiring();
        h.Step(20);
        var w = h.Game.HumanList[0];
        var bar = w.hp_Bar!;
        // The bar has a healing value of its own, so it is set along with the shared setting and
        // the row's number holds for both. With a greenhouse at level 2, 0.25 becomes 0.35.
        bar.healValue = heal;
        Assert.True(bar.isSitting);
        Assert.True(bar.WarningSprite!.GameObject.ActiveSelf);

        bar.Plus();
        Assert.Equal(after, h.Progress.humanHP[0], 4);
        Assert.Equal(engine, w.engine.speed);
        Assert.False(bar.isSitting);
        Assert.False(bar.WarningSprite.GameObject.ActiveSelf);
        Assert.Equal("Move", w.animator!.LastTrigger);
        Assert.Same(h.Game.RunPlatformRunMaterials[1], w.RunPlatformMesh!.Material);
        // The flags change at once with the tomato, but the body needs some frames before the pose
        // is no longer seated.
        h.Step(20);
        Assert.False(w.GetComponent<PoseDriver>()!.Sitting);
    }

    [Fact]
    public void FedToFull_TheWorkerRefusesFood_UntilItsHealthHasDroppedToOne()
    {
        // A bar with room above 1 shows the lock: full, it refuses food until health is back at 1.
        var h = Resume(1, new[] { 0.9f });
        NoTiring();
        h.Step(2);
        var bar = h.Game.HumanList[0].hp_Bar!;
        bar.hp_max_val = 2f;
        h.Progress.humanHP[0] = 1.9f;
        bar.Plus();
        // A tomato of 0.25 would bring 1.9 to 2.15, so health is cut at the bar's most, and
        // reaching it sets the lock.
        Assert.Equal(2f, h.Progress.humanHP[0]);
        Assert.False(bar.canFeed);
        GameSettings.instance!.food_damage_value = 1f;
        // Draining 1 a second, 30 frames leave about 1.5: there is room for food again, but the
        // lock must hold. The next 36 frames bring health below 1 and release it.
        h.Step(30);
        Assert.False(bar.canFeed);
        h.Step(36);
        Assert.True(h.Progress.humanHP[0] <= 1f);
        Assert.True(bar.canFeed);
    }

    /// <summary>Puts the player beside worker 0 with <paramref name="food"/> tomatoes and lets it stand there.</summary>
    private static int FeedByHand(LevelHarness h, int frames, bool fingerDown = false)
    {
        // Two units away is close enough to feed; a test below uses four units as out of reach.
        // The result is the number of tomatoes that left the player's stock, landed or not.
        var w = h.Game.HumanList[0];
        h.Player.agent!.Warp(w.Transform.Position + new Vector3(0f, 0f, -2f));
        var before = h.Progress.resources[(int)ResourceType.food];
        if (fingerDown) h.Press(LevelHarness.Centre);
        h.Step(frames);
        if (fingerDown) h.Release();
        return before - h.Progress.resources[(int)ResourceType.food];
    }

    [Theory]
    // health, greenhouse level, tomatoes handed over, health once they have landed
    [InlineData(0.5f, 0, 2, 1f)]
    [InlineData(0.5f, 2, 2, 1f)]
    [InlineData(0.1f, 0, 4, 1f)]
    [InlineData(0.1f, 5, 3, 1f)]
    [InlineData(0.95f, 0, 1, 1f)]
    [InlineData(0.99f, 3, 1, 1f)]
    [InlineData(1f, 0, 0, 1f)]
    public void HandFeeding_SendsTomatoesWhileHealthAndWhatIsOnItsWayStayBelowTheMost(float hp, int greenhouse, int sent, float after)
    {
        var h = Resume(1, new[] { hp }, p =>
        {
            p.buildings[(int)BuildingType.greenhouse] = greenhouse;
            // Nine tomatoes are more than any row uses, so the number sent is limited by the
            // worker's health and never by the supply.
            p.resources[(int)ResourceType.food] = 9;
        });
        NoTiring();
        h.Step(12);
        // Tomatoes in flight count as health already given. From 0.1 with 0.25 each, the sums
        // 0.35, 0.6 and 0.85 still allow another, so 4 are sent. Three at greenhouse level 5 means
        // that one is worth at least 0.3 but less than 0.45 there.
        Assert.Equal(sent, FeedByHand(h, 180));
        Assert.Equal(after, h.Progress.humanHP[0], 3);
        // Once the tomatoes have landed nothing may be left on its way, or later feeding would
        // stop too early.
        Assert.Equal(0f, h.Game.HumanList[0].hp_Bar!.delta_hp, 4);
    }

    [Fact]
    public void HandFeeding_GivesNothing_WhileAFingerIsOnTheScreen_OrFromFarAway()
    {
        var h = Resume(1, new[] { 0.2f }, p => p.resources[(int)ResourceType.food] = 6);
        NoTiring();
        h.Step(12);
        Assert.Equal(0, FeedByHand(h, 60, fingerDown: true));
        h.Player.agent!.Warp(h.Game.HumanList[0].Transform.Position + new Vector3(0f, 0f, -4f));
        h.Step(60);
        Assert.Equal(6, h.Progress.resources[(int)ResourceType.food]);
    }

    [Fact]
    public void AfterTheLevelEnds_HealthStandsStill_AndFoodIsIgnored()
    {
        // NoTiring is left out on purpose: with the drain switched off, health standing still
        // would prove nothing about the level's end.
        var h = Resume(1, new[] { 0.5f }, p => p.resources[(int)ResourceType.food] = 6);
        h.Step(12);
        var bar = h.Game.HumanList[0].hp_Bar!;
        h.Game.gameEnded = true;
        h.Step(60);
        Assert.Equal(0.5f, h.Progress.humanHP[0], 2);
        var hp = h.Progress.humanHP[0];
        bar.Plus();
        Assert.Equal(hp, h.Progress.humanHP[0]);
        Assert.Equal(0, FeedByHand(h, 30));
    }

    [Fact]
    public void AtTheLevelEnd_WorkersRunToTheRocket_AndAreGone()
    {
        var h = Resume(2);
        h.Step(2);
        // Copied first, because the game takes workers off its list as they reach the rocket and
        // the checks below still need them.
        var workers = h.Game.HumanList.ToArray();
        var bars = workers.Select(w => w.hp_Bar!.GameObject).ToArray();
        h.Game.ToTheRocket();
        // Two frames are enough for the bars to go and the belts to stop, long before the workers
        // arrive.
        h.Step(2);
        Assert.All(bars, b => Assert.True(b.IsDestroyed));
        Assert.All(workers, w => Assert.Same(h.Game.RunPlatformStopMaterials[1], w.RunPlatformMesh!.Material));
        for (var i = 0; i < 60 * 20 && h.Game.HumanList.Count > 0; i++) h.Step();
        Assert.Empty(h.Game.HumanList);
        Assert.All(workers, w => Assert.True(w.GameObject.IsDestroyed));
    }
}
