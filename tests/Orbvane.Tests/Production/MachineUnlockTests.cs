/*
 * Checks which machines the laboratory and the rails make available. The cases put the conveyor's
 * threshold at laboratory level 6 or below and above 5, and show the rails at 15, while the
 * carriage also needs the rails laid. A machine on offer is an active object whose inited is still
 * false, and the last test shows the carriage appearing without a reload.
 */
namespace Orbvane.Tests.Production;

public sealed class MachineUnlockTests
{
    [Theory]
    // research level, rails laid → conveyor offered, rails offered, carriage offered
    [InlineData(5, 0, false, false, false)]
    [InlineData(6, 0, true, false, false)]
    [InlineData(15, 0, true, true, false)]
    [InlineData(15, 1, true, true, true)]
    public void TheLaboratoryOpensTheBeltAndTheRails_AndTheRailsOpenTheCarriage(int lab, int rails, bool conveyor, bool railsOpen, bool carriage)
    {
        var h = Base.Start(seed: p =>
        {
            p.level = 2;
            p.buildings[(int)BuildingType.lab] = lab;
            p.buildings[(int)BuildingType.rails] = rails;
        });
        h.Step(2);
        Assert.Equal(conveyor, h.Object(BuildingType.conveyor).ActiveSelf);
        Assert.Equal(railsOpen || rails > 0, h.Object(BuildingType.rails).ActiveSelf);
        Assert.Equal(carriage, h.Object(BuildingType.carriage).ActiveSelf);
        // Offered, not built: the carriage and the belt wait on their placeholders.
        if (carriage) Assert.False(h.Carriage().inited);
        if (conveyor) Assert.False(h.Conveyor().inited);
    }

    [Fact]
    public void LayingTheRails_OpensTheCarriageAtOnce()
    {
        var h = Base.Start(seed: p =>
        {
            p.level = 2;
            p.buildings[(int)BuildingType.lab] = 15;
            // The stock is seeded one plastic short of the price, so the single Fill below
            // completes the rails.
            p.buildingResources[(int)BuildingType.rails].resources[0] = 5;
            p.buildingResources[(int)BuildingType.rails].resources[1] = 4;
        });
        h.Step(2);
        // Checked first, so that the carriage's appearance can be put down to the rails.
        Assert.False(h.Object(BuildingType.carriage).ActiveSelf);
        h.Building(BuildingType.rails).Fill(ResourceType.plastic); // the last plastic lands
        h.Step(2);
        Assert.Equal(1, h.Level(BuildingType.rails));
        Assert.True(h.Object(BuildingType.carriage).ActiveSelf);
    }
}
