/*
 * Builds small worlds, steps them by counted frames and reads component fields to check the visual
 * effects: firework bursts, a self-hiding object, easing curves, sprite and segment animations,
 * and showcase poses. The firework tests share the Burst builder, which returns before any step,
 * so their frame counts begin at the burst's first frame. Sparks appear on one step and draw their
 * random values on the next, which is why several tests take two steps before reading anything.
 * The second class runs the same bursts inside a whole level, started through the level harness.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Tests.Ui;

public sealed class EffectsTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The white material matters: a burst without colours must leave its sparks exactly this
    /// colour, and the palette holds no white, so a tinted spark cannot be mistaken for an untinted
    /// one.
    /// </summary>
    private static readonly Prefab Part = new("Part", w =>
    {
        var go = new GameObject(w, "Part");
        go.AddComponent<MeshRenderer>().Material = new Material("Spark", Color.White);
        go.AddComponent<SalutPart>();
        return go;
    });

    private static readonly Prefab Cloud = new("Cloud", w =>
    {
        var go = new GameObject(w, "Cloud");
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("fx_puff");
        sprite.Color = new Color(1f, 1f, 1f, 0.4f); // a see-through colour that the tint replaces
        go.AddComponent<SalutCloud>();
        return go;
    });

    /// <summary>
    /// Prepares one burst with its prefabs, colours, camera and delay all assigned before EndBuild,
    /// and takes no step, so the caller's first step is frame 1. The fixed seed is there to make
    /// the random draws repeat from run to run.
    /// </summary>
    private static (World World, Salut Burst) Burst(float delay, Color[] colors, float scale = 2f)
    {
        var world = new World(new WorldOptions { Seed = 11 });
        world.BeginBuild();
        var cam = new GameObject(world, "Cam");
        cam.Transform.Position = new Vector3(0f, 10f, -20f);
        var go = new GameObject(world, "Burst");
        go.Transform.Position = new Vector3(3f, 8f, 1f);
        // The flash is made before anything bursts, so it is child 0; the tests find it by that
        // index among the sparks and puffs added later.
        new GameObject(world, "Flash", go.Transform);
        var salut = go.AddComponent<Salut>();
        salut.PartPrefab = Part;
        salut.CloudPrefab = Cloud;
        salut.colors = colors;
        salut.cam = cam.Transform;
        salut.delay = delay;
        salut.main_scale = scale;
        world.EndBuild();
        return (world, salut);
    }

    private static readonly Color[] Palette = { new(1f, 0.2f, 0.2f, 1f), new(0.2f, 1f, 0.3f, 1f), new(0.3f, 0.5f, 1f, 1f) };

    /// <summary>
    /// At 60 frames a second a 0.5 s delay fills 30 frames, so the burst comes on frame 31; with no
    /// delay it comes on frame 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 31)]
    public void ABurst_ThrowsThirtySparksAndTwelvePuffs_AfterItsDelay_AndHidesItsFlashTwoFramesLater(float delay, int frames)
    {
        var (world, salut) = Burst(delay, Palette);
        var flash = salut.Transform.GetChild(0).GameObject;
        // Stops one frame short, so the next step must be the exact one that bursts. With frames =
        // 1 this takes no step at all.
        world.StepFrames(frames - 1);
        Assert.Empty(salut.GetComponentsInChildren<SalutPart>());
        world.Step(Dt);
        Assert.Equal(Salut.PartCount, salut.GetComponentsInChildren<SalutPart>().Count);
        Assert.Equal(Salut.CloudCount, salut.GetComponentsInChildren<SalutCloud>().Count);
        // The flash is still visible on the burst frame itself and must be gone two steps later.
        Assert.True(flash.ActiveSelf);
        world.StepFrames(2);
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void Sparks_TakeTheirColoursFromTheBurst_AndABurstWithoutColoursKeepsTheTemplates()
    {
        var (world, salut) = Burst(0f, Palette);
        world.StepFrames(2);
        var parts = salut.GetComponentsInChildren<SalutPart>();
        // Contains compares whole colours, so a spark must take one palette entry unchanged, not a
        // blend of two.
        Assert.All(parts, p => Assert.Contains(p.GetComponent<MeshRenderer>()!.Material!.Color, Palette));
        Assert.True(parts.Select(p => p.GetComponent<MeshRenderer>()!.Material).Distinct().Count() == parts.Count, "each spark tints its own material");

        // An empty colour array must not stop the burst: the full number of sparks still appears,
        // in the template's white.
        var (bare, plain) = Burst(0f, Array.Empty<Color>());
        bare.StepFrames(2);
        var plainParts = plain.GetComponentsInChildren<SalutPart>();
        Assert.Equal(Salut.PartCount, plainParts.Count);
        Assert.All(plainParts, p => Assert.Equal(Color.White, p.GetComponent<MeshRenderer>()!.Material!.Color));
    }

    [Fact]
    public void ASpark_LivesTwoOverItsSpeed_FallsTwoUnitsBelowItsStart_AndShrinksToNothing()
    {
        var (world, salut) = Burst(0f, Palette, scale: 2f);
        world.Step(Dt);
        world.Step(Dt); // the sparks' first frame: their randoms are drawn
        var parts = salut.GetComponentsInChildren<SalutPart>();
        // Holds each spark's speed and start as drawn at birth, because the checks that need them
        // run after the sparks are destroyed.
        var born = new Dictionary<SalutPart, (float Speed, Vector3 Start)>();
        foreach (var p in parts)
        {
            // The ranges for size and travel are multiplied by the burst's scale, while speed is
            // not. With scale 2, a spark's size lies between 0.15 and 0.25 and its maxY between 2
            // and 3.6.
            Assert.InRange(p.speed, 0.6f, 1f);
            Assert.InRange(p.scale, 2f * 0.075f, 2f * 0.125f);
            Assert.InRange(p.maxY, 2f * 1f, 2f * 1.8f);
            Assert.InRange(MathF.Abs(p.maxX), 0f, 2f);
            born[p] = (p.speed, p.startPos);
        }
        var last = new Dictionary<SalutPart, (Vector3 Pos, float Scale)>();
        var gone = new Dictionary<SalutPart, float>();
        // Two steps are already done, so counting starts at 2. The slowest spark, at speed 0.6,
        // lives 2 / 0.6 = 3.33 s or about 200 frames, so the limit of 260 only stops a spark that
        // never dies.
        for (var frame = 2; frame < 260 && gone.Count < parts.Count; frame++)
        {
            // Recorded before each step, so that when the step destroys a spark, the entry left
            // behind is its last living frame.
            foreach (var p in parts)
                if (!gone.ContainsKey(p) && Component.Exists(p)) last[p] = (p.Transform.Position, p.Transform.LocalScale.X);
            world.Step(Dt);
            // After this step frame + 1 steps have been taken, so a spark that vanishes in the
            // first pass is logged at 3 * Dt.
            foreach (var p in parts)
                if (!gone.ContainsKey(p) && !Component.Exists(p)) gone[p] = (frame + 1) * Dt;
        }
        // Checked first, since the loop below looks up every spark in gone and a survivor would
        // have no entry there.
        Assert.Equal(parts.Count, gone.Count);
        foreach (var p in parts)
        {
            var life = gone[p] - Dt; // born on the frame after the burst
            // A speed of 0.8 gives 2 / 0.8 = 2.5 s, accepted from about 2.47 to 2.55 s to allow
            // for whole frames.
            Assert.InRange(life, 2f / born[p].Speed - 2 * Dt, 2f / born[p].Speed + 3 * Dt);
            // The last living frame comes just before the end of the path, so the drop may fall
            // slightly short of 2 units and the size slightly above zero.
            Assert.InRange(last[p].Pos.Y - born[p].Start.Y, -2.05f, -1.9f);
            Assert.InRange(last[p].Scale, 0f, 0.01f);
        }
        // Speeds from 1 down to 0.6 give lives of 2 to 3.33 s, so the last spark must go within
        // these limits.
        Assert.InRange(gone.Values.Max(), 2f, 3.4f);
    }

    [Fact]
    public void APuff_LivesOnePointTwoFiveSeconds_AndShrinksInTheBurstsPlane()
    {
        var (world, salut) = Burst(0f, Palette);
        world.StepFrames(2);
        var clouds = salut.GetComponentsInChildren<SalutCloud>();
        Assert.All(clouds, c => Assert.InRange(c.scale, 2f * 0.4f, 2f * 0.5f));
        // FramesUntil returns -1 if the puffs never vanish, which makes the time negative and
        // fails the range check.
        var frames = world.FramesUntil(() => clouds.All(c => !Component.Exists(c)));
        Assert.InRange(frames * Dt, 1.25f, 1.25f + 3 * Dt);
        // Z is local to the burst, so zero means the puff never left the burst's plane in depth,
        // wherever the burst stands.
        Assert.All(clouds, c => Assert.Equal(0f, c.Transform.LocalPosition.Z));
    }

    [Fact]
    public void APuff_IsTintedBetweenWhiteAndALightGrey_AlphaIncluded()
    {
        var (world, salut) = Burst(0f, Palette);
        world.StepFrames(2);
        var tints = salut.GetComponentsInChildren<SalutCloud>().Select(c => c.GetComponent<SpriteRenderer>()!.Color).ToList();
        Assert.Equal(Salut.CloudCount, tints.Count);
        foreach (var c in tints)
        {
            // Equal red, green and blue make the tint a pure grey. Alpha must be 1 although the
            // template has 0.4, which shows that the tint replaces the whole colour and does not
            // multiply it.
            Assert.InRange(c.r, 0.75f, 1f);
            Assert.Equal(c.r, c.g, 5);
            Assert.Equal(c.r, c.b, 5);
            Assert.Equal(1f, c.a, 5);
        }
        // A random point along the way, not one fixed shade.
        Assert.True(tints.Max(c => c.r) - tints.Min(c => c.r) > 0.05f);
    }

    [Fact]
    public void DeactivateIfAndroid_HidesItsObjectOnceAfterCreation()
    {
        var world = new World();
        world.BeginBuild();
        var go = new GameObject(world, "Mobile only");
        go.AddComponent<DeactivateIfAndroid>();
        world.EndBuild();
        Assert.True(go.ActiveSelf);
        world.Step(Dt);
        Assert.False(go.ActiveSelf);
        // Once: shown again by hand, it stays shown.
        go.SetActive(true);
        world.StepFrames(2);
        Assert.True(go.ActiveSelf);
    }

    /// <summary>
    /// HalfSmoothTo is past 0.6 at the halfway point and HalfSmoothFrom still below 0.4, which
    /// tells the two apart. An input of 7 must give the end value, so progress above 1 is clamped.
    /// SmoothStep passes through the exact midpoint.
    /// </summary>
    [Fact]
    public void TheCurves_RunFromStartToEnd_OneFastFirstAndOneFastLast()
    {
        Assert.Equal(0f, Epicmoment.HalfSmoothTo(0f, 5f, 0f), 5);
        Assert.Equal(5f, Epicmoment.HalfSmoothTo(0f, 5f, 1f), 5);
        Assert.Equal(3f, Epicmoment.HalfSmoothFrom(3f, -2f, 0f), 5);
        Assert.Equal(-2f, Epicmoment.HalfSmoothFrom(3f, -2f, 1f), 5);
        Assert.True(Epicmoment.HalfSmoothTo(0f, 1f, 0.5f) > 0.6f);
        Assert.True(Epicmoment.HalfSmoothFrom(0f, 1f, 0.5f) < 0.4f);
        Assert.Equal(1f, Epicmoment.HalfSmoothTo(0f, 1f, 7f), 5);
        Assert.Equal(new Vector3(0.5f, 1f, 2f), Epicmoment.SmoothStep(Vector3.Zero, new Vector3(1f, 2f, 4f), 0.5f));
    }

    /// <summary>
    /// At 10 fps a sprite lasts 0.1 s, so a step of 0.35 s advances three and discards the
    /// remaining 0.05 s. A step of 0.05 s advances none, and 0 fps never advances however long the
    /// step.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.35f, 3)]
    [InlineData(10f, 0.05f, 0)]
    [InlineData(0f, 5f, 0)]
    public void TheSpriteAnimator_AdvancesByWholeFrames_AndDropsTheRest(float fps, float frame, int advanced)
    {
        var world = new World();
        world.BeginBuild();
        var go = new GameObject(world, "Icon");
        go.AddComponent<UiRect>();
        var image = go.AddComponent<UiImage>();
        var anim = go.AddComponent<SimpleImageAnimator>();
        anim.fps = fps;
        anim.sprites = new[] { new Sprite("a"), new Sprite("b"), new Sprite("c"), new Sprite("d") };
        world.EndBuild();
        world.Step(frame);
        Assert.Equal(advanced, anim.currentFrame);
        if (advanced > 0)
        {
            Assert.Equal(0f, anim.currentTime);
            Assert.Same(anim.sprites[advanced], image.Sprite);
        }

        anim.sprites = Array.Empty<Sprite>();
        world.Step(0.5f); // nothing to show: nothing moves
    }

    /// <summary>
    /// 0.8 s is 48 frames. Samples fall on the second step of each period (f = 1, 49, ... 385), one
    /// frame clear of the change, which gives nine readings: seven rising, then 1 and 2 after the
    /// restart.
    /// </summary>
    [Fact]
    public void TheSegmentBar_LightsOneMoreSegmentEvery0_8Seconds_AndStartsOverAfterSeven()
    {
        var world = new World();
        world.BeginBuild();
        var bar = new GameObject(world, "Bar");
        for (var i = 0; i < 7; i++) new GameObject(world, "Seg" + i, bar.Transform);
        bar.AddComponent<Shkala_TEST>();
        world.EndBuild();
        int Lit() => bar.Transform.Children.Count(c => c.GameObject.ActiveSelf);
        var seen = new List<int>();
        for (var f = 0; f < 8 * 48 + 2; f++)
        {
            world.Step(Dt);
            if (f % 48 == 1) seen.Add(Lit());
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 1, 2 }, seen);

        // A bar with only three segments lights what it has.
        var world2 = new World();
        world2.BeginBuild();
        var small = new GameObject(world2, "Small");
        for (var i = 0; i < 3; i++) new GameObject(world2, "Seg" + i, small.Transform);
        small.AddComponent<Shkala_TEST>();
        world2.EndBuild();
        // By this frame a full bar would have reached its seventh segment, so counting past the
        // last child must neither fail nor clear the three that are lit.
        world2.StepFrames(6 * 48 + 2);
        Assert.All(small.Transform.Children, c => Assert.True(c.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Types 1 to 4 each fire one trigger, not in numeric order; 0 and 5 lie just outside the range
    /// and must fire none.
    /// </summary>
    [Theory]
    [InlineData(1, "Show3")]
    [InlineData(2, "Stay")]
    [InlineData(3, "Show2")]
    [InlineData(4, "Show1")]
    [InlineData(0, null)]
    [InlineData(5, null)]
    public void AShowcaseModel_StartsThePoseOfItsType(int type, string? trigger)
    {
        var world = new World();
        world.BeginBuild();
        var go = new GameObject(world, "Model");
        var animator = go.AddComponent<Animator>();
        go.AddComponent<PlayerSkinShop>().type = type;
        world.EndBuild();
        world.Step(Dt);
        Assert.Equal(trigger, animator.LastTrigger);
        Assert.Equal(trigger is null ? 0 : 1, animator.TriggerCount);
    }
}

public sealed class LaunchFireworksTests
{
    [Fact]
    public void AtLiftOff_ShellsBurstOverTheRocketOneAfterAnother_OncePerLevel()
    {
        var h = Orbvane.Tests.Level.LevelHarness.Start();
        h.UntilStarted();
        var fireworks = h.World.FindObjectOfType<LaunchFireworks>()!;
        h.Step(30);
        Assert.Empty(h.World.FindObjectsOfType<Salut>());

        // The end of the game and the active smoke are both set by hand here, to stand for
        // lift-off without playing the level through.
        h.Game.gameEnded = true;
        h.Game.FX_Smoke!.GameObject.SetActive(true);
        h.Step();
        var bursts = h.World.FindObjectsOfType<Salut>();
        // One step creates all the bursts together; what staggers them is each one's own delay,
        // seen in the burst flags below.
        Assert.Equal(LaunchFireworks.Bursts.Length, bursts.Count);
        var rocket = h.Game.ALL_BUILDINGS[(int)BuildingType.rocket].Transform.Position;
        Assert.All(bursts, b => Assert.True(b.Transform.Position.Y > rocket.Y + 6f));
        Assert.All(bursts, b => Assert.Same(EffectModels.FireworkColors, b.colors));

        h.Step(20);
        var first = bursts.Count(b => b.burst);
        Assert.Equal(1, first);
        h.Step(75);
        Assert.All(bursts, b => Assert.True(b.burst));
        // The first burst is at most 96 frames, or 1.6 s, old here. Sparks live at least 2 s, so
        // none has died and the full count can be expected.
        Assert.Equal(LaunchFireworks.Bursts.Length * Salut.PartCount, h.World.FindObjectsOfType<SalutPart>().Count);
        Assert.All(bursts, b => Assert.False(b.Transform.GetChild(0).GameObject.ActiveSelf));

        // Four seconds outlast the longest spark life of about 3.4 s. The burst objects themselves
        // remain, so an unchanged count shows that no second volley began while the lift-off
        // conditions still held.
        h.Step(60 * 4);
        Assert.Empty(h.World.FindObjectsOfType<SalutPart>());
        Assert.Empty(h.World.FindObjectsOfType<SalutCloud>());
        Assert.True(fireworks.fired);
        Assert.Equal(LaunchFireworks.Bursts.Length, h.World.FindObjectsOfType<Salut>().Count);
    }
}
