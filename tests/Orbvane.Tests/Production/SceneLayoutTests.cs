/*
 * Pins down the child order of the scene's objects, because the behaviours find their parts by
 * index and not by name. Each test builds a fresh level through the harness, without playing it,
 * and walks the same index paths the behaviours use. A builder that inserts, removes or reorders a
 * child breaks these paths, and the failing check shows which one moved.
 */
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

/// <summary>The children each behaviour reads by index, as the level's builders make them.</summary>
public sealed class SceneLayoutTests
{
    /// <summary>
    /// Buildings that carry a Building component and a cost panel. The rocket storage and the
    /// courier stations are absent, since they are set up differently and checked on their own.
    /// </summary>
    private static readonly BuildingType[] Paid =
    {
        BuildingType.oil_factory, BuildingType.runPanels, BuildingType.plastic_factory, BuildingType.greenhouse, BuildingType.runPanels2,
        BuildingType.solarPanels, BuildingType.conveyor, BuildingType.carriage, BuildingType.rails, BuildingType.runPanels3,
        BuildingType.solarPanels2, BuildingType.harvester,
    };

    /// <summary>
    /// A subset of Paid. These have an upgrade panel as child 2 and a single unit that changes with
    /// its level, where the others grow by adding units.
    /// </summary>
    private static readonly BuildingType[] Upgradeable =
    {
        BuildingType.oil_factory, BuildingType.plastic_factory, BuildingType.greenhouse, BuildingType.conveyor, BuildingType.carriage, BuildingType.harvester,
    };

    [Fact]
    public void EveryBuilding_HasUnitsOfBuiltPlaceholderAndAnchor_ItsCostPanel_AndABoxPerLevel()
    {
        var h = LevelHarness.Start();
        foreach (var type in Paid)
        {
            var go = h.Object(type);
            var b = go.GetComponent<Building>();
            Assert.True(b is not null, type.ToString());
            Assert.Equal(type, b!.buildingType);
            // Child 0 groups the units, child 1 is the cost panel and child 2, where there is one,
            // the upgrade panel.
            var units = go.Transform.GetChild(0);
            Assert.All(units.Children, u => Assert.Equal(3, u.ChildCount));
            // In a fresh level nothing is built yet, so the first unit shows its placeholder,
            // child 1 of the three.
            Assert.True(units.GetChild(0).GetChild(1).GameObject.ActiveSelf);
            Assert.NotNull(go.Transform.GetChild(1).GameObject.GetComponent<CostPanel>());
            Assert.NotNull(go.GetComponent<BoxCollider>());
            // The ALL_BUILDINGS list is indexed by the enum value, so a building placed at another
            // position in it would be mistaken for a different type.
            Assert.Same(h.Game.ALL_BUILDINGS[(int)type], go);
            var upgradeable = Upgradeable.Contains(type);
            Assert.Equal(upgradeable, b.UpgradePanel is not null);
            if (upgradeable)
            {
                Assert.Equal(1, units.ChildCount);
                Assert.Same(go.Transform.GetChild(2).GameObject.GetComponent<UpgradePanel>(), b.UpgradePanel);
                // The collider sizes go by level for an upgradeable building, so at least two are
                // needed. For the rest there is exactly one per unit: a row of four units needs
                // four sizes.
                Assert.True(b.colliderSize.Count >= 2);
                Assert.Contains(b, h.Game.UPGRADABLE_OBJECTS);
            }
            else Assert.Equal(units.ChildCount, b.colliderSize.Count);
            // Sizes and positions are parallel lists read with the same index, so their lengths
            // have to agree.
            Assert.Equal(b.colliderSize.Count, b.colliderPositions.Count);
            Assert.NotNull(b.mainMat);
        }
        // courier stations are raised by the laboratory, not paid
        Assert.Null(h.Object(BuildingType.courierFood1).GetComponent<Building>());
    }

    [Theory]
    [InlineData(BuildingType.runPanels)]
    [InlineData(BuildingType.runPanels2)]
    [InlineData(BuildingType.runPanels3)]
    public void ARunPanelUnit_IsTheRunningPlatformItself_WithItsSparkEmitterAsChild1(BuildingType type)
    {
        var h = LevelHarness.Start();
        var b = h.Building(type);
        // Run panels are tied to the oil factory, and so are the solar panels in the next test.
        Assert.Same(h.Factory(BuildingType.oil_factory), b.factory);
        foreach (var unit in h.Object(type).Transform.GetChild(0).Children)
        {
            // The built part, child 0 of the unit, is itself the platform with the mesh. The
            // sparks have to stay at index 1 below it.
            var platform = unit.GetChild(0);
            Assert.NotNull(platform.GameObject.GetComponent<MeshRenderer>());
            Assert.Equal("Sparks", platform.GetChild(1).GameObject.Name);
            Assert.True(platform.GetChild(1).ChildCount > 0);
        }
    }

    [Theory]
    [InlineData(BuildingType.solarPanels)]
    [InlineData(BuildingType.solarPanels2)]
    public void EverySolarUnit_CarriesItsEngine(BuildingType type)
    {
        var h = LevelHarness.Start();
        Assert.Same(h.Factory(BuildingType.oil_factory), h.Building(type).factory);
        // Looked up anywhere below the unit, so the engine's exact depth is free while its
        // presence in each unit is not.
        Assert.All(h.Object(type).Transform.GetChild(0).Children, u => Assert.NotNull(u.GameObject.GetComponentInChildren<SolarPanel>(true)));
    }

    [Theory]
    [InlineData(BuildingType.oil_factory, ResourceType.oil, false)]
    [InlineData(BuildingType.plastic_factory, ResourceType.plastic, true)]
    [InlineData(BuildingType.harvester, ResourceType.iron, true)]
    public void AFactory_HasItsInputDisplayStockPanelStampAndAHundredSlots(BuildingType type, ResourceType output, bool input)
    {
        var h = LevelHarness.Start();
        var f = h.Factory(type);
        Assert.Equal(output, f.resourceType);
        Assert.Equal(type, f.buildingType);
        // For the plastic factory and the harvester this rules out their own type as
        // factory_buildingType; for the oil factory it rules out the laboratory.
        Assert.NotEqual(type == BuildingType.oil_factory ? BuildingType.lab : type, f.factory_buildingType);
        Assert.Contains(f, h.Game.Factories);
        Assert.NotNull(f.GetComponent<Animator>());
        // The slots are children of the storage, so their number sets how many items can be given
        // a place.
        Assert.True(f.StorageTransform!.ChildCount >= 100);
        Assert.NotNull(f.WarningSprite);
        Assert.False(f.WarningSprite!.Enabled);
        Assert.NotNull(f.placeToResources);
        var panel = f.Transform.GetChild(2).GameObject.GetComponent<CostPanel>();
        Assert.NotNull(panel);
        Assert.True(panel!.isFactory);
        Assert.Equal("Stamp", f.Transform.GetChild(3).GameObject.Name);
        // The oil factory takes no input and has no rows to check. For the other two, incoming
        // items land at the fourth slot of the first row.
        if (input)
        {
            var row0 = f.Transform.GetChild(0).GetChild(0);
            Assert.True(row0.ChildCount >= 25);
            Assert.Equal(row0.GetChild(3).Position, f.LandingPoint());
        }
        if (output == ResourceType.plastic) Assert.NotNull(f.conveierMaterial);
        if (output == ResourceType.iron) Assert.NotNull(f.GetComponent<HarvesterDrive>());
    }

    [Fact]
    public void TheRocketStorage_HasItsPanelFirstAndItsIntakeSecond_AndTheRocketItsDoorsAndSmoke()
    {
        var h = LevelHarness.Start();
        var storage = h.Object(BuildingType.rocket_storeage);
        Assert.NotNull(storage.GetComponent<RocketStorage>());
        var panel = storage.Transform.GetChild(0).GameObject.GetComponent<CostPanel>()!;
        Assert.True(panel.isRocket);
        Assert.Equal("Intake", storage.Transform.GetChild(1).GameObject.Name);
        var gm = h.Game;
        Assert.NotNull(gm.GetComponent<RocketLaunch>());
        Assert.All(new[] { gm.Door, gm.Door2, gm.Door3, gm.Door4, gm.Rocket, gm.FX_Smoke, gm.RocketEndPos }, Assert.NotNull);
        Assert.False(gm.FX_Smoke!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePanels_AreLaidOutAsTheirBehavioursRead()
    {
        var h = LevelHarness.Start();
        // The cost panel keeps its content one level down, in its child 0.
        var cost = h.Object(BuildingType.oil_factory).Transform.GetChild(1).GetChild(0);
        Assert.NotNull(cost.GetChild(0).GameObject.GetComponent<SpriteRenderer>());
        // The resource rows start at index 2, after two other children, and each holds its text
        // first and its icon second. Six children therefore mean four rows.
        for (var i = 2; i < cost.ChildCount; i++)
        {
            Assert.NotNull(cost.GetChild(i).GetChild(0).GameObject.GetComponent<WorldText>());
            Assert.NotNull(cost.GetChild(i).GetChild(1).GameObject.GetComponent<SpriteRenderer>());
        }
        Assert.Equal(4, cost.ChildCount - 2);
        // The panel is child 0 here, as no group of units comes before it, and its sprite sits one
        // level deeper than in the cost panel above.
        Assert.NotNull(h.Object(BuildingType.rocket_storeage).Transform.GetChild(0).GetChild(0).GetChild(0).GetChild(0).GameObject.GetComponent<SpriteRenderer>());

        // The upgrade panel has three children before its four others, seven in all, so an index
        // taken from the cost panel does not fit here.
        var up = h.Building(BuildingType.oil_factory).UpgradePanel!.Transform.GetChild(0);
        Assert.NotNull(up.GetChild(0).GameObject.GetComponent<SpriteRenderer>());
        Assert.NotNull(up.GetChild(1).GetChild(0).GameObject.GetComponent<SpriteRenderer>());
        Assert.NotNull(up.GetChild(2).GetChild(0).GameObject.GetComponent<WorldText>());
        Assert.NotNull(up.GetChild(2).GetChild(1).GameObject.GetComponent<SpriteRenderer>());
        Assert.Equal(4, up.ChildCount - 3);
        Assert.False(up.Parent!.GameObject.ActiveSelf); // upgrade panels start hidden and closed
    }
}
