/*
 * Runs trigger contacts through whole scenes: an agent walks over a fallen item, a callback builds
 * an obstacle during a contact, and a crate is handed to a carrier. Player builds the shared
 * walker and its log; each test adds its own volumes, steps the world by frames and then counts
 * events by tag. Sixty frames make one second and physics advances in steps of 0.02 s, so the
 * frame counts decide how many events are due.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.Physics;

/// <summary>Triggers in scenes shaped like the game's: walking agents, loose items, callbacks that change the scene.</summary>
public sealed class TriggerSceneTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The player is a trigger box from y 0 to 1.8 with a wider trigger sphere on a child, and the
    /// two overlap from the start. Neither has a Rigidbody: the agent on the root is what makes
    /// both count as movers.
    /// </summary>
    private static (GameObject player, TriggerLog log) Player(World world, Vector3 at)
    {
        world.Navigation.SetBounds(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 10f));
        var player = new GameObject("player") { Tag = "Player" };
        player.Transform.Position = at;
        player.AddComponent(new NavMeshAgent { Speed = 5f, Acceleration = 30f });
        player.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 0.9f, 0f), Size = new Vector3(0.6f, 1.8f, 0.6f) });
        var pc = new GameObject("pc", player.Transform) { Tag = "pc" };
        pc.AddComponent(new SphereCollider { IsTrigger = true, Radius = 1.2f });
        return (player, player.AddComponent<TriggerLog>());
    }

    [Fact]
    public void WalkingPlayer_PicksUpALooseItemWithABody_AndNeverTouchesItself()
    {
        var world = new World();
        var (player, playerLog) = Player(world, new Vector3(-5f, 0f, 0f));
        var pcLog = player.Transform.GetChild(0).GameObject.AddComponent<TriggerLog>();

        var item = new GameObject("oil") { Tag = "Item" };
        item.Transform.Position = new Vector3(2f, 3f, 0f);
        item.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f) });
        item.AddComponent<Rigidbody>();
        var itemLog = item.AddComponent<TriggerLog>();

        world.StepFrames(90); // the item falls and rests
        // A 0.5 box at rest on the ground has its centre at 0.25. Letting it settle first keeps
        // the fall out of the pickup.
        Assert.Equal(0.25f, item.Transform.Position.Y, 2);
        player.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(5f, 0f, 0f));
        // Four seconds cover the 10 unit walk at speed 5, so the player has passed the item at x 2
        // and left it behind, which makes the exit due as well.
        world.StepFrames(240);

        // One enter rather than two shows that the child sphere's contact with the item is not
        // also reported to the parent's log.
        Assert.Equal(1, playerLog.Count("enter", "Item"));
        Assert.Equal(1, playerLog.Count("exit", "Item"));
        Assert.Equal(1, itemLog.Count("enter", "Player"));
        Assert.Equal(1, itemLog.Count("enter", "pc"));
        Assert.Equal(1, pcLog.Count("enter", "Item"));
        Assert.DoesNotContain(playerLog.Events, e => e.EndsWith(":pc"));
        Assert.DoesNotContain(pcLog.Events, e => e.EndsWith(":Player"));
    }

    [Fact]
    public void CallbackThatBuildsAndRebuildsTheSurface_KeepsContactsWhole()
    {
        var world = new World();
        var (player, playerLog) = Player(world, new Vector3(0f, 0f, 0f));
        var site = new GameObject("site") { Tag = "Site" };
        site.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f) });
        var builder = site.AddComponent<SiteBuilder>();

        world.StepFrames(12);
        // Twelve frames are 0.2 s, or ten physics steps. The first step gives both the enter and a
        // stay, so the rebuild inside that stay must neither drop nor restart the contact.
        Assert.Equal(10, builder.Stays);
        // The house spans z 4.5 to 7.5 at ground level, which covers this point.
        Assert.False(world.Navigation.IsWalkable(new Vector3(0f, 0f, 6f)));

        player.GetComponent<NavMeshAgent>()!.Warp(new Vector3(-6f, 0f, -6f));
        world.StepFrames(3);
        Assert.Equal(1, playerLog.Count("enter", "Site"));
        Assert.Equal(1, playerLog.Count("exit", "Site"));
        // This covers the child sphere too, which touched the site along with the player's box.
        Assert.Equal(0, world.Physics.ContactCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ItemReparentedUnderTheCarrier_StopsBeingAStillVolume(bool onAPallet)
    {
        var world = new World();
        var (player, playerLog) = Player(world, new Vector3(0f, 0f, 0f));
        var zone = new GameObject("gh") { Tag = "gh" };
        zone.Transform.Position = new Vector3(6f, 1f, 0f);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f) });
        var zoneLog = zone.AddComponent<TriggerLog>();

        // A still crate next to the zone: nothing happens until it rides on the player.
        var crate = new GameObject("crate") { Tag = "Crate" };
        crate.Transform.Position = new Vector3(4.5f, 1f, 0f);
        crate.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f) });
        // On a pallet the crate is a child of what is handed over, not the object itself.
        var carried = crate;
        if (onAPallet)
        {
            carried = new GameObject("pallet");
            carried.Transform.Position = crate.Transform.Position;
            crate.Transform.SetParent(carried.Transform, true);
        }
        // At x 4.25 to 4.75 the crate stops short of the zone, which begins at 5. These steps run
        // while it is still a stationary volume, before the handover.
        world.StepFrames(3);

        carried.Transform.SetParent(player.Transform, false);
        carried.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Without a pallet this is the same object as carried, so the crate ends at the player's
        // origin instead of one unit up. Both heights reach into the zone, which spans y 0 to 2.
        crate.Transform.LocalPosition = Vector3.Zero;
        // The warp puts the crate at x 5.35 to 5.85, inside the zone. Neither has a body, so the
        // enter depends on the crate counting as a mover through the agent above it.
        player.GetComponent<NavMeshAgent>()!.Warp(new Vector3(5.6f, 0f, 0f));
        world.StepFrames(3);
        Assert.Equal(1, zoneLog.Count("enter", "Crate"));
        _ = playerLog;
    }
}
