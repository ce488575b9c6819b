/*
 * Checks how factories produce, store and restore goods, in three groups: the oil factory that
 * needs no input, the order in which idle earnings and factories start, and factories that consume
 * delivered oil. Tests seed a save, run a few steps so the start steps finish, then drive the
 * factory directly or by moving the player. A factory's Storage list includes a product still in
 * the air, while a storage slot gains its child only once the product has settled. The saved count
 * in buildingsData is expected to follow Storage.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

/// <summary>
/// Covers speed, capacity and slot use of the factory that runs without input. Its capacity is 20
/// at level 1 and 40 at level 2.
/// </summary>
public sealed class OilFactoryTests
{
    /// <summary>
    /// The cases fit a base of 0.1 + 0.1 × level, plus for each engine type its average strength ×
    /// a weight (0.15 human, 0.3 solar) × GetOverallSpeedValue of its count. Last row: 0.3 + 0.15 ×
    /// 4.40 + 0.3 × 1.94 = 0.3 + 0.66 + 0.582 = 1.542.
    /// </summary>
    [Theory]
    [InlineData(1, new float[0], new float[0], 0.2f)]
    [InlineData(3, new float[0], new float[0], 0.4f)]
    [InlineData(1, new[] { 1f, 0f }, new float[0], 0.2f + 0.5f * 0.15f * 2.82f)] // an exhausted runner still counts
    [InlineData(2, new[] { 1f, 1f, 1f, 1f }, new[] { 1f }, 0.3f + 0.15f * 4.40f + 0.3f * 1.94f)]
    public void Speed_FollowsLevelAndEngines(int level, float[] humans, float[] solars, float expected)
    {
        var h = Base.Start(oil: level);
        h.Step(2);
        var f = h.Factory(BuildingType.oil_factory);
        foreach (var s in humans) f.engines.Add(new Engine(EngineType.human, s));
        foreach (var s in solars) f.engines.Add(new Engine(EngineType.solar, s));
        // Engines are put straight into the list here, so the speed has to be recalculated by
        // hand; the call also passes it on to the animator.
        f.RecalculateSpeed();
        Assert.Equal(expected, f.speed, 3);
        Assert.Equal(f.speed, f.animator!.GetFloat("speed"), 5);
    }

    /// <summary>
    /// The values are totals for n engines. The first adds 1.94, the second 0.88, the third 0.82
    /// and the fourth 0.76.
    /// </summary>
    [Theory]
    [InlineData(1, 1.94f)]
    [InlineData(2, 2.82f)]
    [InlineData(3, 3.64f)]
    [InlineData(4, 4.40f)]
    [InlineData(8, 6.84f)]
    [InlineData(12, 8.32f)]
    public void EachFurtherEngine_AddsALittleLess(int n, float g) => Assert.Equal(g, Factory.GetOverallSpeedValue(n), 2);

    [Fact]
    public void AFullStorage_StopsProduction_ShowsTheSign_AndTakingOneLetsTheNextOilOutAtOnce()
    {
        // One below the level 1 capacity of 20, so the first product fills the storage.
        var h = Base.Start(seed: p => p.buildingsData[(int)BuildingType.oil_factory] = 19);
        h.Step(2);
        var f = h.Factory(BuildingType.oil_factory);
        Assert.Equal(20, f.Storage.Count); // the 20th came out at once
        Assert.Equal(0f, f.animator!.GetFloat("play"));
        h.Step(60); // the loose one settles
        Assert.True(f.WarningSprite!.Enabled);
        h.Step(6 * 60);
        Assert.Equal(20, f.Storage.Count);
        // Progress past 1 is what lets the next oil out on the very next step after a place is
        // freed, without a new production cycle.
        Assert.True(f.animFloat >= 1f); // progress keeps growing while full

        var taken = f.Storage[3].GameObject.GetComponent<Resource>()!;
        // Transfer removes the item from the storage, so the sign and the saved count are checked
        // before any step runs: 20 - 1 = 19.
        taken.Transfer();
        Assert.False(f.WarningSprite.Enabled);
        Assert.Equal(19, h.Progress.buildingsData[(int)BuildingType.oil_factory]);
        h.Step();
        Assert.Equal(20, f.Storage.Count);
        h.Step(60);
        Assert.True(f.WarningSprite.Enabled);
        // the new oil settled into the slot the taken one left
        Assert.All(f.StorageTransform!.Children.Take(20), s => Assert.Equal(1, s.ChildCount));
    }

    [Fact]
    public void NewAndCatchUpProducts_GoIntoTheFirstFreeSlot_NeverOntoAnother()
    {
        var h = Base.Start(seed: p => p.buildingsData[(int)BuildingType.oil_factory] = 5);
        var f = h.Factory(BuildingType.oil_factory);
        h.Step(1);
        // The player goes far off, so he cannot pick up oil and disturb the slot counts.
        h.Put(new Vector3(30f, 0f, 30f));
        var slots = f.StorageTransform!;
        // restored into slots 0…4, plus the first new oil on its way
        for (var k = 0; k < 5; k++) Assert.Equal(1, slots.GetChild(k).ChildCount);
        // Emptying slots 1 and 3 leaves gaps in the middle. A factory that placed by item count
        // would skip them and stack onto a slot in use.
        slots.GetChild(1).GetChild(0).GameObject.GetComponent<Resource>()!.Transfer();
        slots.GetChild(3).GetChild(0).GameObject.GetComponent<Resource>()!.Transfer();
        f.AddResources(2);
        Assert.All(slots.Children, s => Assert.InRange(s.ChildCount, 0, 1));
        Assert.Equal(1, slots.GetChild(1).ChildCount);
        Assert.Equal(1, slots.GetChild(3).ChildCount);
        h.Step(90); // the thrown oil settles too
        Assert.All(slots.Children, s => Assert.InRange(s.ChildCount, 0, 1));
        // With everything settled, as many slots are filled as there are stored items, so no two
        // items share a slot and none is without one.
        Assert.Equal(f.Storage.Count, slots.Children.Count(s => s.ChildCount == 1));
    }

    [Theory]
    [InlineData(15, 18, 20)]
    [InlineData(0, 3, 3)]
    [InlineData(20, 5, 20)]
    public void CatchUp_IsCappedByTheFreeCapacity(int stored, int asked, int expected)
    {
        var h = Base.Start(seed: p => p.buildingsData[(int)BuildingType.oil_factory] = stored);
        h.Step(1);
        var f = h.Factory(BuildingType.oil_factory);
        var before = f.Storage.Count; // the first new oil may be out already
        f.AddResources(asked);
        // The expected number is shifted by the oil produced before the call. For 15 stored with
        // one already out, before is 16 and the sum is 20 + 1 = 21, which the capacity cuts back
        // to 20. For 0 stored with one out, it is 3 + 1 = 4.
        Assert.Equal(Math.Min(20, Math.Max(before, expected + (before - stored))), f.Storage.Count);
        Assert.Equal(f.Storage.Count, h.Progress.buildingsData[(int)BuildingType.oil_factory]);
    }

    [Fact]
    public void ARestart_RecreatesTheSavedOutput_CappedByTheCapacity()
    {
        // 150 is far above the 40 places of level 2, so the surplus has to be dropped on loading.
        var h = Base.Start(oil: 2, seed: p => p.buildingsData[(int)BuildingType.oil_factory] = 150);
        h.Step(1);
        var f = h.Factory(BuildingType.oil_factory);
        Assert.Equal(40, f.STORAGE_MAX_VALUE);
        Assert.Equal(40, f.Storage.Count);
        Assert.All(f.StorageTransform!.Children.Take(40), s => Assert.Equal(1, s.ChildCount));
    }
}

/// <summary>
/// Guards the start order between the level controller, which grants goods for the time away, and a
/// factory, which restores its saved goods. Neither order may lose the earnings or count them
/// twice.
/// </summary>
public sealed class IdleEarningsOrderTests
{
    /// <summary>An oil factory made before anything else in the scene, so its start step runs before the level controller's.</summary>
    private static Factory EarlyFactory(World w)
    {
        var go = new GameObject(w, "EarlyOil");
        go.Transform.Position = new Vector3(40f, 0f, 40f);
        var slots = new GameObject(w, "Slots", go.Transform);
        for (var i = 0; i < 100; i++) new GameObject(w, "Slot" + i, slots.Transform);
        var f = go.AddComponent<Factory>();
        f.resourceType = ResourceType.oil;
        f.buildingType = BuildingType.oil_factory;
        // The fields are filled in after AddComponent but before the world steps, so the factory's
        // start step already finds its type and slots.
        f.storageTransform = slots.Transform;
        return f;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTimeAway_IsInTheStorage_WhicheverStartsFirst(bool factoryFirst)
    {
        // Services are static and outlive a test, so they are reset before this one installs its
        // own store.
        ServiceStatics.Reset();
        var store = new MemoryKeyValueStore();
        KeyValueStore.Current = store;
        store.SetString(GameSettings.VERSION_KEY, GameVersion.Current);
        var p = Data_Progress.CreateFresh(100f);
        p.buildings[(int)BuildingType.oil_factory] = 1;
        p.buildingsData[(int)BuildingType.oil_factory] = 5;
        LevelHarness.AllShown(p);
        store.SetString(DataManager.progresss_string, Json.Serialize(p));
        var world = new World();
        // The save is marked as left eight seconds before the world's clock, and the store must
        // hold both the progress and this time before the scene loads.
        Base.Left(store, world.Clock.Now.AddSeconds(-8));
        Factory? early = null;
        // Both factories are of type oil_factory and read the same saved count of 5, so they
        // should end up alike wherever the extra one is created.
        world.LoadScene(w =>
        {
            if (factoryFirst) early = EarlyFactory(w);
            LevelScene.Build(w);
            if (!factoryFirst) early = EarlyFactory(w);
        });
        world.Step(1f / 60f);
        var scene = GameManager.instance!.Factories[0];
        // 5 saved + 8 s away restored into their slots; the first new oil of each is still in the air
        Assert.Equal(13, early!.StorageTransform!.Children.Count(s => s.ChildCount == 1));
        Assert.Equal(13, scene.StorageTransform!.Children.Count(s => s.ChildCount == 1));
        // 5 saved + 8 earned + 1 in the air = 14. The list counts the flying oil, the slots above
        // do not.
        Assert.Equal(14, scene.Storage.Count);
    }
}

/// <summary>
/// Covers factories that turn delivered oil into products: what they accept, when they start and
/// when they stop.
/// </summary>
public sealed class InputFactoryTests
{
    /// <summary>
    /// Starts a base with a plastic factory and the given oil on the player. The extra seed runs
    /// last and can override the defaults, and the twelve steps give seeded stock time to enter the
    /// press.
    /// </summary>
    private static LevelHarness Plastic(int carried, int per = 1, Action<Data_Progress>? seed = null)
    {
        var h = Base.Start(seed: p =>
        {
            p.buildings[(int)BuildingType.lab] = 1;
            p.buildings[(int)BuildingType.plastic_factory] = 1;
            p.resources[(int)ResourceType.oil] = carried;
            seed?.Invoke(p);
        });
        h.Factory(BuildingType.plastic_factory).factory_produses_items_per_resource = per;
        h.Step(12);
        return h;
    }

    private static Vector3 Pallet(LevelHarness h) => h.Factory(BuildingType.plastic_factory).placeToResources!.Position;

    [Fact]
    public void StandingWithin3_5Units_HandsOverOilUntilTheInputIsFull_AndPlasticComesOutEvery2_5sBySpeed()
    {
        var h = Plastic(8);
        var f = h.Factory(BuildingType.plastic_factory);
        Assert.Equal(5, f.NEED_RESOURCES[0]);
        Assert.Equal(0.5f, f.speed, 4);
        h.Put(Pallet(h) + new Vector3(-3.2f, 0f, 0f));
        h.Step(90);
        // the first unit went straight into the press, which made room for one more
        Assert.Equal(2, h.Carried(ResourceType.oil));
        Assert.Equal(5, h.Stock(BuildingType.plastic_factory_resources)[0]);
        Assert.True(f.item_has_been_taken);
        Assert.Equal("5/5", f.costPanel!.TextList[0].Text);
        h.Step(5 * 60);
        // At speed 0.5 a product takes 2.5 / 0.5 = 5 s. The 90 + 300 steps cover one cycle but not
        // two.
        Assert.Single(f.Storage);
    }

    [Fact]
    public void AFingerOnTheScreen_OrStandingFurtherThan3_5Units_DeliversNothing()
    {
        var h = Plastic(8);
        // 3.6 is just beyond the reach of 3.5 units, so the refusal comes from the distance; the
        // next position is well inside, so there it comes from the finger.
        h.Put(Pallet(h) + new Vector3(-3.6f, 0f, 0f));
        h.Step(60);
        Assert.Equal(8, h.Carried(ResourceType.oil));
        h.Put(Pallet(h) + new Vector3(-2f, 0f, 0f));
        h.Press(LevelHarness.Centre);
        h.Step(60);
        Assert.Equal(8, h.Carried(ResourceType.oil));
        h.Release();
        h.Step(3);
        // Three steps are enough for one unit only, which shows that delivery resumes at once but
        // goes item by item.
        Assert.Equal(7, h.Carried(ResourceType.oil));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 1)] // a count below 1 reads as 1
    public void OneDeliveredOil_MakesPerItemCountProducts_WithOneStampPerOil(int per, int products)
    {
        var h = Plastic(1, per);
        var f = h.Factory(BuildingType.plastic_factory);
        var stamps = 0;
        var stampShown = f.Shablon!.GameObject.ActiveSelf;
        h.Put(Pallet(h) + new Vector3(-2f, 0f, 0f));
        for (var i = 0; i < 60 * 14; i++)
        {
            h.Step();
            var shown = f.Shablon.GameObject.ActiveSelf;
            // Counts only the change from hidden to shown, since the stamp stays visible over many
            // steps. Starting from its current state keeps one that is already showing from being
            // counted.
            if (shown && !stampShown) stamps++;
            stampShown = shown;
        }
        Assert.Equal(products, f.Storage.Count);
        Assert.Equal(1, stamps);
    }

    [Fact]
    public void AFactoryThatNeedsNothing_HasNotEnough_SoTheUnbuiltPlasticFactoryMakesNoFreePlastic()
    {
        var h = Base.Start(seed: p => p.buildings[(int)BuildingType.lab] = 1);
        h.Step(2);
        var building = h.Building(BuildingType.plastic_factory);
        var f = building.factory!;
        Assert.Equal(0, h.Level(BuildingType.plastic_factory));
        // the factory running before its building stands (as a designer's preview would)
        f.Transform.Parent!.GameObject.SetActive(true);
        h.Step(60);
        Assert.False(f.item_has_been_taken);
        // Zero needed and zero in stock must not pass as enough, or an unbuilt factory would run
        // for nothing.
        Assert.False(f.resources_are_enough);
        Assert.False(f.WarningSprite!.Enabled); // no capacity is not full
        h.Give(ResourceType.oil, 10);
        h.Put(building.Transform.Position + new Vector3(0f, 0f, -2.4f));
        Assert.True(h.WaitUntil(() => h.Level(BuildingType.plastic_factory) == 1, 600));
        // Moved away so that oil left over from the building cost is not handed to the new
        // factory.
        h.Put(new Vector3(30f, 0f, 30f));
        h.Step(8 * 60);
        Assert.Empty(f.Storage);
    }

    [Fact]
    public void TheConveyorsItem_IsRefusedOnceTheInputIsFull()
    {
        var h = Plastic(0, seed: p => p.buildingResources[(int)BuildingType.plastic_factory_resources].resources[0] = 4);
        var f = h.Factory(BuildingType.plastic_factory);
        h.Step(1);
        Resource Item()
        {
            var r = h.World.Instantiate(h.Game.ResourcePrefabs[0]).GetComponent<Resource>()!;
            r.Transform.Position = f.Transform.Position + new Vector3(0f, 1f, 4f);
            return r;
        }
        // 4 in stock, one already in the press: room for two
        Assert.True(f.PlusFromConveyor(Item()));
        Assert.True(f.PlusFromConveyor(Item()));
        // No step runs between the three calls, so an accepted item has to take up room at once,
        // not when it lands.
        Assert.False(f.PlusFromConveyor(Item()));
        h.Step(60);
        Assert.Equal(5, h.Stock(BuildingType.plastic_factory_resources)[0]);
    }

    [Fact]
    public void TheHarvester_BoresIronOutOfDeliveredOil()
    {
        var h = Base.Start(seed: p =>
        {
            p.buildings[(int)BuildingType.harvester] = 1;
            p.buildingResources[(int)BuildingType.iron_factory_resources].resources[0] = 2;
        });
        h.Step(2);
        var f = h.Factory(BuildingType.harvester);
        // The player keeps his distance, so the iron stays in storage to be counted.
        h.Put(new Vector3(30f, 0f, 30f));
        h.Step(60 * 7);
        Assert.Equal(2, f.Storage.Count);
        Assert.Equal(0, h.Stock(BuildingType.iron_factory_resources)[0]);
        h.Step(60);
        var iron = f.Storage[0].GameObject.GetComponent<Resource>()!;
        // After settling, the iron can be picked up and hangs under a parent.
        Assert.True(iron.canTrigger);
        Assert.NotNull(iron.Transform.Parent);
        Assert.Equal(0, h.Progress.buildingsData[(int)BuildingType.harvester] - 2);
    }

    [Fact]
    public void CatchUpOfAnInputFactory_LastsWhileItsStockLasts()
    {
        var h = Plastic(0, seed: p => p.buildingResources[(int)BuildingType.plastic_factory_resources].resources[0] = 3);
        var f = h.Factory(BuildingType.plastic_factory);
        var stock = h.Stock(BuildingType.plastic_factory_resources);
        // The press may already have taken one of the three, so the stock is read again; that unit
        // is not finished and does not count towards the catch-up.
        var before = stock[0];
        f.AddResources(18);
        // Eighteen are asked for, but each product uses up one stocked oil, so the result equals
        // the stock.
        Assert.Equal(before, f.Storage.Count);
        Assert.Equal(0, stock[0]);
    }
}
