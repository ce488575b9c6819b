/*
 * Checks deliveries to a courier, what happens to flying items when a level ends, and the
 * scrolling of the run panel's belts. Carrier and Receiver are small fakes that count callbacks,
 * so a test can tell an item that was taken from one that arrived. Each test starts its own level
 * and steps it at 60 frames a second.
 */
using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Player;

public sealed class CourierAndLevelEndTests
{
    private sealed class Carrier : Component, ICourierLink
    {
        public int Recounts;
        public int Refreshes;

        public bool isInGreenhouse => true;

        /// <summary>
        /// Selects the buildingResources entry whose food is counted, so it has to match the one
        /// the test fills.
        /// </summary>
        public BuildingType buildingType => BuildingType.courierFood1;

        public void RecalculateFood() => Refreshes++;

        public void RecalculateFoodBoxes() => Recounts++;
    }

    private sealed class Receiver : IBuildingLink
    {
        public int Landed;

        public void Fill(ResourceType resourceType) => Landed++;
    }

    /// <summary>
    /// Level 1 allows 1 * 3 + 3 = 6 tomatoes and level 2 allows 9. With 7 on level 1 the limit is
    /// passed, yet 7 % 3 is 1, so the open box still takes one; 6 and 9 leave no open box.
    /// </summary>
    [Theory]
    [InlineData(1, 5, true)]
    [InlineData(1, 6, false)]
    [InlineData(2, 6, true)]
    [InlineData(2, 9, false)]
    [InlineData(1, 7, true)] // room left in the top box
    public void Courier_CarriesAtMostThreePerStationLevelPlusThree(int level, int carried, bool taken)
    {
        var h = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            p.buildings[(int)BuildingType.courierFood1] = level;
            p.buildingResources[(int)BuildingType.courierFood1].resources[(int)ResourceType.food] = carried;
            LevelHarness.AllShown(p);
        });
        h.Step(2);
        var courier = new GameObject(h.World, "Courier") { Tag = "Courier" }.AddComponent<Carrier>();
        var tomato = h.World.Instantiate(h.Game.TomatoPrefab!).GetComponent<Resource>()!;
        tomato.Transform.Position = new Vector3(30f, 0f, 30f);
        tomato.TransferToCourier(courier);
        var food = h.Progress.buildingResources[(int)BuildingType.courierFood1].resources;
        Assert.Equal(taken, tomato.collected);
        Assert.Equal(taken ? carried + 1 : carried, food[(int)ResourceType.food]);
        // The way from (30, 0, 30) to the origin takes about 2.1 seconds, or 128 frames, so 150
        // lets the tomato land.
        h.Step(150); // 42 units at 20 per second
        Assert.Equal(taken ? 1 : 0, courier.Refreshes);
        Assert.Equal(taken, tomato.GameObject.IsDestroyed);
    }

    [Fact]
    public void LevelEnd_StopsIncomingItems_AndDestroysOutgoingOnesWithoutTellingTheReceiver()
    {
        var h = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            p.resources[(int)ResourceType.oil] = 1;
            LevelHarness.AllShown(p);
        });
        h.Step(12);
        var receiver = new Receiver();
        var outgoing = h.Backpack.items[0];
        Assert.True(h.Backpack.Minus(ResourceType.oil, h.PlayerPosition + new Vector3(0f, 0f, 8f), receiver));
        var incoming = h.World.Instantiate(h.Game.ResourcePrefabs[1]).GetComponent<Resource>()!;
        incoming.Transform.Position = h.PlayerPosition + new Vector3(0.3f, 0f, 0f);
        incoming.canTrigger = true;
        // Two frames collect the incoming item but leave the outgoing one, which needs about 24
        // frames for 8 units, in the air when the level ends.
        h.Step(2);
        Assert.True(incoming.collected);
        h.Game.gameEnded = true;
        h.Step(60);
        Assert.Equal(0, receiver.Landed);
        Assert.True(outgoing.GameObject.IsDestroyed);
        Assert.DoesNotContain(incoming, h.Backpack.items);
        Assert.False(h.Backpack.Minus(ResourceType.plastic, Vector3.Zero, receiver));
    }

    [Fact]
    public void RunPanelBelts_ScrollWithTime()
    {
        var h = LevelHarness.Start();
        h.Step(60);
        var belt = h.Game.RunPlatformRunMaterials[1];
        // The offset follows the clock at -6 per second and is not wrapped into 0 to 1.
        Assert.Equal(-6f * h.World.Time.TimeSinceStart, belt.MainTextureOffset.Y, 3);
        Assert.Equal(Vector2.Zero, h.Game.RunPlatformStopMaterials[1].MainTextureOffset);
    }
}
