/*
 * Checks which collider pairs report trigger contacts, when enter, stay and exit arrive, and how
 * stationary volumes keep up with changes to their transforms, parents and sizes. Scene supplies a
 * kinematic player at x -5 and an item without a body at x 0, each with a TriggerLog; a test then
 * moves, turns, disables or destroys something, steps the world and reads the logs. Counts run
 * from the start of a test, so later phases expect running totals. Frames last 1/60 s and physics
 * steps 0.02 s, so two frames from a fresh world give one step.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.Physics;

public sealed class TriggerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The two boxes start 5 units apart, so no contact exists until a test makes one. Only the
    /// player has a body, which makes it the mover of the pair; the item can be made solid to test
    /// a trigger against a solid.
    /// </summary>
    private static (World world, GameObject player, TriggerLog playerLog, GameObject item, TriggerLog itemLog) Scene(bool itemIsTrigger = true)
    {
        var world = new World();
        var player = new GameObject("player") { Tag = "Player" };
        player.Transform.Position = new Vector3(-5f, 0.5f, 0f);
        player.AddComponent(new BoxCollider { IsTrigger = true });
        player.AddComponent(new Rigidbody { IsKinematic = true });
        var playerLog = player.AddComponent<TriggerLog>();

        var item = new GameObject("item") { Tag = "Item" };
        item.Transform.Position = new Vector3(0f, 0.5f, 0f);
        item.AddComponent(new BoxCollider { IsTrigger = itemIsTrigger });
        var itemLog = item.AddComponent<TriggerLog>();
        return (world, player, playerLog, item, itemLog);
    }

    [Fact]
    public void AStillVolume_FollowsItsParentAndItsOwnSize_BetweenSteps()
    {
        var (world, _, playerLog, item, _) = Scene();
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(20f, 0f, 0f);
        // Keeping the local position puts the item at x 20, well away from the player, while its
        // own local values stay unchanged.
        item.Transform.SetParent(holder.Transform, worldPositionStays: false);
        world.StepFrames(5);
        Assert.Empty(playerLog.Events);

        // The holder carries the item onto the player: its volume moves though it never moved itself.
        holder.Transform.Position = new Vector3(-5f, 0f, 0f);
        world.StepFrames(3);
        Assert.Equal(1, playerLog.Count("enter", "Item"));

        // Shrunk to nothing far off centre, it leaves the player.
        var box = item.GetComponent<BoxCollider>()!;
        // Only the centre changes: the box keeps its size and its transform stays put, but the
        // volume now sits around y 50.5. The exit therefore depends on noticing an edit to the
        // collider itself, not just to a transform.
        box.Center = new Vector3(0f, 50f, 0f);
        world.StepFrames(3);
        Assert.Equal(1, playerLog.Count("exit", "Item"));
    }

    /// <summary>
    /// Each case changes a different link of the chain site, shelf, slot, item, or pairs the site's
    /// move with something that alters the set of volumes. The item itself has no body, so its new
    /// place must be picked up from the transforms above it.
    /// </summary>
    [Theory]
    [InlineData("site moves")]
    [InlineData("shelf turns")]
    [InlineData("slot grows")]
    [InlineData("item moves")]
    [InlineData("site moves while the slot is off")]
    [InlineData("site moves while the collider is off")]
    [InlineData("site moves as another volume appears")]
    [InlineData("site moves while a body carries it")]
    public void AStillVolumeDeepInAStillTree_FollowsAChangeAnywhereOnItsChain_AfterIdleSteps(string change)
    {
        var (world, _, playerLog, item, _) = Scene();
        var site = new GameObject("site");
        var shelf = new GameObject("shelf");
        var slot = new GameObject("slot");
        shelf.Transform.SetParent(site.Transform, false);
        slot.Transform.SetParent(shelf.Transform, false);
        item.Transform.SetParent(slot.Transform, false);
        // Off the player (at x -5) to begin with; the change brings it onto the player.
        item.Transform.LocalPosition = change == "slot grows" ? new Vector3(-2.5f, 0.25f, 0f) : new Vector3(5f, 0.5f, 0f);
        // The idle steps let the tree stand still before the change, so the test covers volumes
        // that have been at rest for a while.
        world.StepFrames(10);
        Assert.Empty(playerLog.Events);

        // Runs the same kind of change in both directions: onto brings the item to the player at
        // (-5, 0.5, 0), and the reverse takes it away again.
        void Apply(bool onto)
        {
            switch (change)
            {
                // The item's local x of 5 plus the site's -10 gives -5, the player's x.
                case "site moves": site.Transform.Position = onto ? new Vector3(-10f, 0f, 0f) : Vector3.Zero; break;
                // Half a turn about Y sends the item's offset (5, 0.5, 0) to (-5, 0.5, 0) without
                // moving the shelf's own origin.
                case "shelf turns": shelf.Transform.LocalEulerAngles = onto ? new Vector3(0f, 180f, 0f) : Vector3.Zero; break;
                // Doubling the slot scales the offset (-2.5, 0.25, 0) to (-5, 0.5, 0), and the
                // item's box doubles in size with it.
                case "slot grows": slot.Transform.LocalScale = onto ? new Vector3(2f) : Vector3.One; break;
                case "item moves": item.Transform.LocalPosition = onto ? new Vector3(-5f, 0.5f, 0f) : new Vector3(5f, 0.5f, 0f); break;
                case "site moves as another volume appears":
                    site.Transform.Position = onto ? new Vector3(-10f, 0f, 0f) : Vector3.Zero;
                    // The extra volume at x 40 touches nothing. It is added in the same gap
                    // between steps as the site's move, so both changes have to be taken up
                    // together.
                    new GameObject("other") { Transform = { Position = new Vector3(40f, 0f, 0f) } }.AddComponent(new BoxCollider { IsTrigger = true });
                    break;
                case "site moves while a body carries it":
                    // Moving with the body, then still again where the body left it.
                    var body = site.AddComponent(new Rigidbody { IsKinematic = true });
                    // These steps run with the body in place before the move, so the item travels
                    // as part of a moving body. Removing the body afterwards must leave the
                    // contact as it is, since the totals below still expect one enter and one
                    // exit.
                    world.StepFrames(3);
                    site.Transform.Position = onto ? new Vector3(-10f, 0f, 0f) : Vector3.Zero;
                    world.StepFrames(3);
                    world.Destroy(body);
                    break;
                default:
                    var box = item.GetComponent<BoxCollider>()!;
                    if (change.EndsWith("slot is off")) slot.SetActive(false); else box.Enabled = false;
                    // Stepping while switched off makes the move happen when the volume is out of
                    // play. On the way back this step already ends the contact, and switching on
                    // again far from the player must not add another enter.
                    world.StepFrames(3);
                    site.Transform.Position = onto ? new Vector3(-10f, 0f, 0f) : Vector3.Zero;
                    world.StepFrames(3);
                    if (change.EndsWith("slot is off")) slot.SetActive(true); else box.Enabled = true;
                    break;
            }
        }

        Apply(onto: true);
        world.StepFrames(3);
        Assert.Equal(1, playerLog.Count("enter", "Item"));
        // Idle again, this time in contact, so that leaving is also tested from rest.
        world.StepFrames(10);
        Apply(onto: false);
        world.StepFrames(3);
        Assert.Equal(1, playerLog.Count("exit", "Item"));
    }

    [Fact]
    public void VolumesWhoseBoundsKeepMeeting_TouchAndPartAsOneTurns()
    {
        // A diamond just off the player's corner: their bounds meet in every pose, their shapes only square on.
        var (world, _, playerLog, item, _) = Scene();
        // Offset by 0.95 on x and z, two unit boxes overlap by 0.05 when square on. Turned 45
        // degrees, the item's nearest face stands 0.5 from its centre while the player's corner is
        // about 0.64 away, so they are apart. The turned box's bounds still reach about 0.71 along
        // each axis and so meet the player's.
        item.Transform.Position = new Vector3(-4.05f, 0.5f, 0.95f);
        item.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        world.StepFrames(5);
        Assert.Empty(playerLog.Events);

        // A second round shows that a pair can touch again after parting although its bounds never
        // separated; the totals rise by one per round.
        for (var round = 1; round <= 2; round++)
        {
            item.Transform.LocalEulerAngles = Vector3.Zero;
            world.StepFrames(3);
            Assert.Equal(round, playerLog.Count("enter", "Item"));
            item.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
            world.StepFrames(3);
            Assert.Equal(round, playerLog.Count("exit", "Item"));
        }
    }

    /// <summary>
    /// Boxes stand 2 units apart and the player is 5 wide. At x 16 it covers 13.5 to 18.5 and meets
    /// the boxes at 14, 16 and 18, which are b7 to b9; at x 400 it is beyond the last box at 298.
    /// </summary>
    [Theory]
    [InlineData(0f, "b0 b1")]
    [InlineData(16f, "b7 b8 b9")] // across two blocks of eight
    [InlineData(128f, "b63 b64 b65")] // across two runs of 64
    [InlineData(200f, "b99 b100 b101")]
    [InlineData(298f, "b148 b149")] // in the last, partly filled block
    [InlineData(400f, "")]
    public void MoverAmongARowOfStillVolumes_HearsThemInTheOrderTheyCame(float x, string expected)
    {
        var world = new World();
        for (var k = 0; k < 150; k++)
        {
            var box = new GameObject("box") { Tag = "b" + k };
            box.Transform.Position = new Vector3(2f * k, 0.5f, 0f);
            box.AddComponent(new BoxCollider { IsTrigger = true });
        }
        // Beside the row on one axis only: never touched.
        foreach (var (tag, at) in new[] { ("high", new Vector3(16f, 5f, 0f)), ("aside", new Vector3(16f, 0.5f, 5f)) })
        {
            var box = new GameObject("box") { Tag = tag };
            box.Transform.Position = at;
            box.AddComponent(new BoxCollider { IsTrigger = true });
        }
        var player = new GameObject("player") { Tag = "Player" };
        player.Transform.Position = new Vector3(x, 0.5f, 0f);
        // Scaling stretches the box along the row only, so it can span up to three neighbours at
        // once.
        player.Transform.LocalScale = new Vector3(5f, 1f, 1f);
        player.AddComponent(new BoxCollider { IsTrigger = true });
        player.AddComponent(new Rigidbody { IsKinematic = true });
        var log = player.AddComponent<TriggerLog>();

        world.StepFrames(2); // one physics step
        var heard = new List<string>();
        // A pair's first stay follows its enter directly, before the next pair is heard, so the
        // expected list is enter b0, stay b0, enter b1, stay b1 and so on. The comparison covers
        // order as well as content.
        foreach (var tag in expected.Split(' ', StringSplitOptions.RemoveEmptyEntries)) { heard.Add("enter:" + tag); heard.Add("stay:" + tag); }
        Assert.Equal(heard, log.Events);
    }

    [Fact]
    public void MoverEntersStaysAndExits_BothSidesHearEveryStep()
    {
        var (world, player, playerLog, _, itemLog) = Scene();
        world.StepFrames(5);
        Assert.Empty(playerLog.Events);

        player.Transform.Position = new Vector3(0.3f, 0.5f, 0f);
        world.StepFrames(6); // 0.1 s: five physics steps
        Assert.Equal(1, playerLog.Count("enter", "Item"));
        Assert.Equal(1, itemLog.Count("enter", "Player"));
        Assert.Equal(5, itemLog.Count("stay", "Player"));
        Assert.Equal(5, playerLog.Count("stay", "Item"));
        // The enter must come before the first stay, although both arrive in the same physics
        // step.
        Assert.Equal("enter:Player", itemLog.Events[0]);

        player.Transform.Position = new Vector3(5f, 0.5f, 0f);
        world.StepFrames(6);
        Assert.Equal(1, playerLog.Count("exit", "Item"));
        Assert.Equal(1, itemLog.Count("exit", "Player"));
        // Still five: the step that reports the exit does not report a stay as well.
        Assert.Equal(5, itemLog.Count("stay", "Player"));
    }

    /// <summary>
    /// Both boxes are left where they are created, so they overlap from the start. With no body or
    /// agent on either, the pair has no mover and stays silent.
    /// </summary>
    [Fact]
    public void TwoStillVolumes_NeverTrigger()
    {
        var world = new World();
        var a = new GameObject("a");
        a.AddComponent(new BoxCollider { IsTrigger = true });
        var log = a.AddComponent<TriggerLog>();
        var b = new GameObject("b");
        b.AddComponent(new BoxCollider { IsTrigger = true });
        world.StepFrames(10);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void TriggerTouchesSolid_AndTwoSolidsDoNot()
    {
        var (world, player, playerLog, _, itemLog) = Scene(itemIsTrigger: false);
        player.Transform.Position = new Vector3(0.2f, 0.5f, 0f);
        world.StepFrames(3);
        Assert.Equal(1, itemLog.Count("enter", "Player"));

        var (world2, player2, playerLog2, _, _) = Scene(itemIsTrigger: false);
        // The switch happens before the first step of this second world, so the pair is solid
        // against solid from the outset and no earlier contact can blur the result.
        player2.GetComponent<BoxCollider>()!.IsTrigger = false;
        player2.Transform.Position = new Vector3(0.2f, 0.5f, 0f);
        world2.StepFrames(3);
        Assert.Empty(playerLog2.Events);
        _ = playerLog;
        _ = world;
    }

    [Theory]
    [InlineData(PairEnding.DisableCollider)]
    [InlineData(PairEnding.DeactivateItem)]
    [InlineData(PairEnding.DestroyItem)]
    [InlineData(PairEnding.DestroyCollider)]
    [InlineData(PairEnding.DeactivatePlayer)]
    [InlineData(PairEnding.DestroyPlayer)]
    public void PairEndingForAnyReason_GivesTheLiveSideItsExit(PairEnding how)
    {
        var (world, player, playerLog, item, itemLog) = Scene();
        player.Transform.Position = new Vector3(0.3f, 0.5f, 0f);
        world.StepFrames(3);
        // Confirms that a contact exists first; without it, the exits below would have nothing to
        // end.
        Assert.Equal(1, playerLog.Count("enter", "Item"));

        switch (how)
        {
            case PairEnding.DisableCollider: item.GetComponent<BoxCollider>()!.Enabled = false; break;
            case PairEnding.DeactivateItem: item.SetActive(false); break;
            case PairEnding.DestroyItem: item.Destroy(); break;
            case PairEnding.DestroyCollider: item.GetComponent<BoxCollider>()!.DestroySelf(); break;
            case PairEnding.DeactivatePlayer: player.SetActive(false); break;
            case PairEnding.DestroyPlayer: player.Destroy(); break;
        }
        world.StepFrames(6);

        // A side is live when its object is still active, whatever happened to its collider.
        // Disabling or destroying only the item's collider therefore leaves both logs expecting an
        // exit, while a deactivated or destroyed object expects none.
        var playerLives = how is not (PairEnding.DeactivatePlayer or PairEnding.DestroyPlayer);
        var itemLives = how is not (PairEnding.DeactivateItem or PairEnding.DestroyItem);
        Assert.Equal(playerLives ? 1 : 0, playerLog.Count("exit", "Item"));
        Assert.Equal(itemLives ? 1 : 0, itemLog.Count("exit", "Player"));
        // The pair must be dropped from the bookkeeping too, even where one side could no longer
        // be told.
        Assert.Equal(0, world.Physics.ContactCount);

        // Coming back together after a re-enable starts a fresh visit.
        if (how == PairEnding.DisableCollider)
        {
            item.GetComponent<BoxCollider>()!.Enabled = true;
            world.StepFrames(3);
            // The total is two because the enter from before the collider was disabled still
            // counts.
            Assert.Equal(2, playerLog.Count("enter", "Item"));
        }
    }

    /// <summary>
    /// The child has neither body nor agent of its own; it counts as a mover only because the root
    /// above it has an agent.
    /// </summary>
    [Fact]
    public void ColliderUnderAnAgentOrBodyAncestor_Moves()
    {
        var world = new World();
        var root = new GameObject("courier") { Tag = "Courier" };
        root.AddComponent<NavMeshAgent>();
        var child = new GameObject("body", root.Transform) { Tag = "pc" };
        child.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.4f });

        var zone = new GameObject("gh") { Tag = "gh" };
        zone.Transform.Position = new Vector3(20f, 0f, 0f);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 4f, 4f) });
        var zoneLog = zone.AddComponent<TriggerLog>();

        world.StepFrames(3);
        Assert.Empty(zoneLog.Events);
        // Moving the root carries the sphere into the zone, which covers x 18 to 22. The zone
        // hears the tag pc, that of the object holding the collider, although it was the root that
        // moved.
        root.Transform.Position = new Vector3(21.5f, 0f, 0f);
        world.StepFrames(3);
        Assert.Equal(1, zoneLog.Count("enter", "pc"));
    }

    /// <summary>
    /// The wall is 4 long and 0.5 thick, so its end lies 2 units from the centre and the sphere of
    /// radius 0.2 stops touching beyond 2.2. Hence 1.8 touches and 2.5 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(45f, true)]
    [InlineData(45f, false)]
    public void RotatedAndScaledBoxes_OverlapByTheirTrueShape(float yaw, bool touching)
    {
        var world = new World();
        var wall = new GameObject("wall");
        wall.Transform.LocalScale = new Vector3(4f, 1f, 0.5f);
        wall.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        wall.AddComponent(new BoxCollider { IsTrigger = true });
        var log = wall.AddComponent<TriggerLog>();

        var probe = new GameObject("probe") { Tag = "Probe" };
        probe.AddComponent(new Rigidbody { IsKinematic = true });
        probe.AddComponent(new SphereCollider { Radius = 0.2f });
        // Along the long axis of the scaled wall: inside it when close, outside when beyond its end.
        var along = Mathx.Euler(0f, yaw, 0f);
        var distance = touching ? 1.8f : 2.5f;
        // Turning the offset by the wall's own yaw keeps it on the wall's long axis. At 45 degrees
        // and distance 2.5 the axis-aligned bounds still overlap slightly, about 1.59 against
        // 1.57, so only a test of the true shapes keeps the pair apart.
        probe.Transform.Position = Vector3.Transform(new Vector3(distance, 0f, 0f), along);
        world.StepFrames(2);
        Assert.Equal(touching ? 1 : 0, log.Count("enter", "Probe"));

        // Off to the side by the thin axis: never touching.
        probe.Transform.Position = Vector3.Transform(new Vector3(0f, 0f, 0.6f), along);
        // The offset of 0.6 exceeds the 0.25 half thickness plus the 0.2 radius, so the sphere is
        // clear of the wall. An exit is due only in the cases that had touched before.
        world.StepFrames(2);
        Assert.Equal(touching ? 1 : 0, log.Count("exit", "Probe"));
    }
}
