/*
 * Follows oil along the conveyor from the factory's storage to the plastic factory's input. The
 * tests seed the belt's level, its switch in buildingsData (0 on, -1 off) and its item count in
 * buildingsData2, then step the world and compare positions, lists and record. They cover the ride
 * and handover, stopping and restarting by the button, picking items off by hand, how items lie on
 * the belt, and the texture that scrolls with the game clock. Items keep their order in
 * belt.resources, with the one nearest the end first.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Production;

public sealed class ConveyorTests
{
    /// <summary>
    /// Adds up oil waiting in the input, the one item being worked on and the finished plastic. An
    /// item moving through these stages keeps the sum the same: one waiting, one in work and two
    /// finished give 4, and still 4 after the next is finished. Only an arrival raises it.
    /// </summary>
    private static int PlasticIntake(LevelHarness h)
    {
        var plastic = h.Factory(BuildingType.plastic_factory);
        var stock = h.Progress.buildingResources[(int)BuildingType.plastic_factory_resources].resources[0];
        return stock + (plastic.item_has_been_taken ? 1 : 0) + plastic.Storage.Count;
    }

    [Fact]
    public void OilRidesTheBelt_IntoThePlasticFactorysInput()
    {
        var h = Machines.Base(p =>
        {
            p.buildings[(int)BuildingType.conveyor] = 1;
            p.buildingsData[(int)BuildingType.oil_factory] = 2;
        });
        var belt = h.Conveyor();
        var oil = h.Factory(BuildingType.oil_factory);
        Assert.True(belt.inited);

        // The loader takes an item out of the storage and throws it onto the intake.
        Assert.True(h.StepUntil(() => belt.resources.Count == 1, 2f));
        var barrel = belt.resources[0];
        Assert.DoesNotContain(barrel, oil.Storage);
        var intake = PlasticIntake(h);
        Assert.Equal(1, h.Progress.buildingsData2[(int)BuildingType.conveyor]);
        var item = barrel.GameObject.GetComponent<Resource>()!;
        Assert.Same(belt, item.conveyor);
        Assert.True(item.canTrigger);
        Assert.Equal(Conveyor.EntryZ, barrel.LocalPosition.Z, 2);

        // At level 1 the belt runs 1.125 units a second.
        h.Seconds(2f);
        // Two seconds at 1.125 units a second make 2.25. The comparison is to one decimal, which
        // leaves room for the step in which the item landed.
        Assert.Equal(Conveyor.EntryZ + 2.25f, barrel.LocalPosition.Z, 1);
        // Nothing has arrived yet, which ties the later rise by one to this barrel's handover.
        Assert.Equal(intake, PlasticIntake(h));

        // At the far end it is handed to the plastic factory and flies into its input.
        Assert.True(h.StepUntil(() => barrel.GameObject.IsDestroyed, 6f));
        Assert.Equal(intake + 1, PlasticIntake(h));
        Assert.DoesNotContain(barrel, belt.resources);
    }

    [Fact]
    public void SwitchedOff_TheBeltStandsStill_AndTheSwitchOutlivesARestart()
    {
        var h = Machines.Base(p =>
        {
            p.buildings[(int)BuildingType.conveyor] = 1;
            p.buildingsData[(int)BuildingType.oil_factory] = 3;
        });
        var belt = h.Conveyor();
        Assert.True(h.StepUntil(() => belt.resources.Count == 2, 8f));
        h.Seconds(0.5f);
        var button = belt.GetComponentInChildren<Button_F>()!;
        h.Visit(button);
        Assert.False(button.on);
        Assert.Equal(-1, h.Progress.buildingsData[(int)BuildingType.conveyor]);
        Assert.Same(h.Game.ButtonOffMaterial, button.mesh!.Material);

        var item = belt.resources[0];
        // Item position, texture offset and storage count are noted after the switch-off, to be
        // compared once eight seconds have passed.
        var z = item.LocalPosition.Z;
        var stripes = belt.mainMat!.MainTextureOffset;
        var storage = h.Factory(BuildingType.oil_factory).Storage.Count;
        h.Seconds(8f);
        Assert.Equal(z, item.LocalPosition.Z);
        Assert.Equal(stripes, belt.mainMat.MainTextureOffset);
        Assert.Equal(2, belt.resources.Count);
        // The factory may go on producing, so the storage can grow; a smaller count would mean
        // that the loader was still taking items.
        Assert.True(h.Factory(BuildingType.oil_factory).Storage.Count >= storage); // nothing more was loaded

        h.Reload();
        belt = h.Conveyor();
        button = belt.GetComponentInChildren<Button_F>()!;
        Assert.False(button.on);
        Assert.Same(h.Game.ButtonOffMaterial, button.mesh!.Material);
        // The head is laid at the far end and still handed over; the one behind it waits.
        Assert.Equal(2, h.Progress.buildingsData2[(int)BuildingType.conveyor]);
        // Index 1 is the item behind the head. The head is no use for this check, because it is
        // handed over even while the belt is off.
        var restored = belt.resources[1];
        var rz = restored.LocalPosition.Z;
        h.Seconds(1f);
        Assert.Equal(rz, restored.LocalPosition.Z);

        // A second visit switches it on again.
        h.Put(Machines.Away);
        h.Step(2);
        h.Visit(button);
        Assert.True(button.on);
        Assert.Equal(0, h.Progress.buildingsData[(int)BuildingType.conveyor]);
        Assert.Same(h.Game.ButtonOnMaterial, button.mesh.Material);
        Assert.True(h.StepUntil(() => !belt.resources.Contains(restored), 1.5f));
    }

    [Fact]
    public void AnItemPickedOffAStoppedBelt_LeavesTheCount()
    {
        var h = Machines.Base(p =>
        {
            p.buildings[(int)BuildingType.conveyor] = 1;
            p.buildingsData[(int)BuildingType.conveyor] = -1;
            p.buildingsData2[(int)BuildingType.conveyor] = 3;
            p.buildings[(int)BuildingType.plastic_factory] = 0;
            p.buildings[(int)BuildingType.lab] = 0; // the plastic factory is not open: nothing leaves the belt's end
        });
        var belt = h.Conveyor();
        Assert.Equal(3, belt.resources.Count);
        var last = belt.resources[2];
        h.Put(last.Position);
        h.Step(4);
        var carried = h.Progress.resources[(int)ResourceType.oil];
        Assert.True(last.GameObject.GetComponent<Resource>()!.collected);
        // The player stands on the last item, and a neighbour may be within reach too, so one or
        // two are picked up. The checks after this use the real number: with 2 carried, 1 must be
        // left on the belt and in the record.
        Assert.InRange(carried, 1, 2);
        Assert.Equal(3 - carried, belt.resources.Count);
        Assert.Equal(3 - carried, h.Progress.buildingsData2[(int)BuildingType.conveyor]);
    }

    [Fact]
    public void ItemsOnTheBelt_LieTurned90_0_90_AndStandUprightOnTheSurface()
    {
        var h = Machines.Base(p =>
        {
            p.buildings[(int)BuildingType.conveyor] = 1;
            p.buildingsData2[(int)BuildingType.conveyor] = 2;
            p.buildingsData[(int)BuildingType.oil_factory] = 3;
        });
        var belt = h.Conveyor();
        // Restored ones (the head is handed over at once), then one thrown on by the loader.
        Assert.NotEmpty(belt.resources);
        // Waits for an item within 0.5 of the intake, which can only be one just thrown on, so the
        // loop below sees restored and loaded items alike.
        Assert.True(h.StepUntil(() => belt.resources.Exists(t => t.LocalPosition.Z < Conveyor.EntryZ + 0.5f), 8f));
        var surface = belt.Transform.GetChild(0).Find("Surface")!;
        var top = surface.Position.Y + 0.03f;
        foreach (var item in belt.resources)
        {
            var e = item.LocalEulerAngles;
            Assert.Equal(new Vector3(90f, 0f, 90f), new Vector3(Round(e.X), Round(e.Y), Round(e.Z)));
            Assert.Equal(Conveyor.ItemHeight, item.LocalPosition.Y, 3);
            // The model's up (+z) is the world's up, and its base rests on the belt's surface.
            Assert.True(Vector3.Dot(item.TransformDirection(Vector3.UnitZ), Vector3.UnitY) > 0.999f);
            Assert.Equal(top, item.Position.Y, 2);
        }
        // Along the holder's z the items run from the intake towards the plastic factory's end.
        var holder = belt.Transform.GetChild(1);
        // Both ends are turned into world positions first, so the check also fails if the holder
        // is rotated against the belt.
        var towardsEnd = holder.TransformPoint(new Vector3(0f, Conveyor.ItemHeight, Conveyor.EndZ)) - holder.TransformPoint(new Vector3(0f, Conveyor.ItemHeight, Conveyor.EntryZ));
        Assert.True(Vector3.Dot(towardsEnd, belt.Transform.Forward) > 0f);
    }

    /// <summary>
    /// Brings an angle into 0 to 359 in whole degrees, so equal turns compare equal: -270 becomes
    /// 90, and 359.7 rounds to 360, which the last remainder turns into 0.
    /// </summary>
    private static float Round(float angle) => MathF.Round(((angle % 360f) + 360f) % 360f) % 360f;

    [Theory]
    // level, switch (0 on, −1 off)
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(6, 0)]
    [InlineData(2, -1)]
    public void TheSurfaceTexture_RunsWithTheGameClock_AtTheBeltsPace(int level, int button)
    {
        var h = Machines.Base(p =>
        {
            p.buildings[(int)BuildingType.conveyor] = level;
            p.buildingsData[(int)BuildingType.conveyor] = button;
        });
        var belt = h.Conveyor();
        var s = button < 0 ? 0 : 1;
        // The pace grows by a quarter of 3.125 per level and stops growing at level 4: level 1
        // gives 1.40625, level 3 gives 2.96875, and level 6 gives the full 3.75.
        var pace = 0.625 + 3.125 * Math.Min(1.0, level * 0.25);
        for (var k = 0; k < 3; k++)
        {
            h.Seconds(1.3f);
            // Computed from the whole time since the start, not added up per frame, so errors
            // can't build up over the three rounds. With the switch off the factor s makes it 0.
            var expected = -(h.World.Time.TimeSinceStartPrecise * s * pace);
            var offset = belt.mainMat!.MainTextureOffset;
            Assert.Equal(0f, offset.X);
            // The texture repeats: the offset is the clock's value less whole texture lengths.
            var whole = offset.Y - expected;
            // Only the difference from a whole number counts: an expected -1.8 and an offset of
            // -0.8 differ by exactly 1 and match.
            Assert.True(Math.Abs(whole - Math.Round(whole)) < 1e-3, $"{offset.Y} vs {expected}");
            Assert.InRange(offset.Y, -1f, 0f);
        }
    }
}
