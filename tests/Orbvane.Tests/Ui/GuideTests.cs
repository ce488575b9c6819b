/*
 * Checks the tutorial hints: which hint is visible, where the mask has its holes, and when the
 * finger appears. Build makes a fresh canvas with a chosen number of hints, a finger and a mask,
 * then takes one step so the components have started before a test calls them. Most checks are
 * made straight after a call with no further step, so those calls must act at once; only the
 * delayed display needs frames to pass.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane.Tests.Ui;

public sealed class GuideTests
{
    private const float Dt = FrameSteps.Dt;

    /// <summary>
    /// Hints stand 100 units apart from x = -200, so five of them end at x = 200. They and the
    /// finger start hidden, so anything visible later was shown by the call under test.
    /// </summary>
    private static (World World, GuidManager Guides, TutorialMask Mask) Build(int hints)
    {
        var world = new World();
        world.BeginBuild();
        var canvas = UiFactory.Canvas(world, "Tutorial");
        var root = UiFactory.Stretch("Hints", canvas.Transform);
        var guides = root.GameObject.AddComponent<GuidManager>();
        guides.guid = new UiRect[hints];
        for (var i = 0; i < hints; i++)
        {
            guides.guid[i] = UiFactory.Rect("Hint" + i, root.Transform, new Vector2(-200f + 100f * i, 0f), new Vector2(80f, 80f));
            guides.guid[i].GameObject.SetActive(false);
        }
        guides.Finger = UiFactory.Rect("Finger", root.Transform, Vector2.Zero, new Vector2(40f, 40f)).GameObject;
        guides.Finger.SetActive(false);
        var mask = UiFactory.TutorialMask("Mask", canvas.Transform);
        guides.mask = mask;
        world.EndBuild();
        world.Step(Dt);
        return (world, guides, mask);
    }

    private static int Visible(GuidManager g) => g.guid.Count(r => r.GameObject.ActiveSelf);

    [Fact]
    public void Display_ShowsOneHint_AndAMaskShowingAlreadyKeepsItsHole()
    {
        var (_, guides, mask) = Build(5);
        guides.Display(1);
        Assert.True(guides.isShow);
        Assert.Equal(1, guides.currentIndex);
        Assert.Equal(new[] { 1 }, Enumerable.Range(0, 5).Where(i => guides.guid[i].GameObject.ActiveSelf));
        Assert.True(mask.Showing);
        Assert.Equal(new[] { guides.guid[1] }, mask.Targets);

        // Changing hints while the mask is up swaps the visible hint but leaves the hole on hint
        // 1. Hide must come first if the hole is to move.
        guides.Display(3);
        Assert.True(guides.guid[3].GameObject.ActiveSelf);
        Assert.Equal(1, Visible(guides));
        Assert.Equal(new[] { guides.guid[1] }, mask.Targets);

        guides.Hide();
        Assert.False(guides.isShow);
        Assert.Equal(0, Visible(guides));
        Assert.False(mask.Showing);
    }

    /// <summary>
    /// With five hints the valid indexes are 0 to 4, so -1 and 5 are the nearest misses on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(99)]
    public void Display_OfAHintThatDoesNotExist_ShowsNoHintAndLeavesTheMaskAlone(int index)
    {
        var (_, guides, mask) = Build(5);
        guides.Display(index);
        Assert.Equal(0, Visible(guides));
        Assert.False(mask.Showing);
        Assert.Empty(mask.Targets);
    }

    /// <summary>
    /// Hint 4 waits 180 frames, which is 3 s at 60 frames a second; hint 2 stands for the short
    /// wait of about 3 frames.
    /// </summary>
    [Theory]
    [InlineData(4, 180)]
    [InlineData(2, 3)]
    public void DelayShow_ShowsTheHintAndTheFinger_AfterThreeSecondsForHintFourAndAMomentOtherwise(int index, int frames)
    {
        var (world, guides, _) = Build(5);
        // DelayShow only returns a routine, so some component has to run it; the empty Marker on
        // the same object does that.
        var host = guides.GameObject.AddComponent<Marker>();
        host.StartRoutine(guides.DelayShow(index));
        world.StepFrames(frames - 1);
        Assert.False(guides.guid[index].GameObject.ActiveSelf);
        Assert.False(guides.Finger!.ActiveSelf);
        // Steps to one frame past the expected moment, leaving a frame of tolerance for when the
        // routine resumes.
        world.StepFrames(2);
        Assert.True(guides.guid[index].GameObject.ActiveSelf);
        Assert.True(guides.Finger.ActiveSelf);
    }

    [Fact]
    public void TheTwoHoleMask_UncoversHintsOneAndTwo_AndNeedsThreeHints()
    {
        var (_, guides, mask) = Build(4);
        guides.Finger!.SetActive(true);
        guides.GuidBg();
        Assert.Equal(new[] { guides.guid[1], guides.guid[2] }, mask.Targets);
        Assert.Equal(2, mask.HoleCount);
        Assert.False(guides.Finger.ActiveSelf);

        // With two hints there is no index 2 for the second hole, so the call must do nothing, not
        // open a single hole.
        var (_, few, fewMask) = Build(2);
        few.GuidBg();
        Assert.False(fewMask.Showing);
        Assert.False(few.isShow);
    }

    [Fact]
    public void TheSecondSet_StartsHidden_AndShowsItsHintWithTheTwoHoleMask()
    {
        // Three hints are the least the two-hole mask accepts, and the set relies on that mask
        // even though it shows a hint of its own.
        var (world, guides, mask) = Build(3);
        world.BeginBuild();
        var set = UiFactory.Stretch("Set", guides.Transform);
        var ak = set.GameObject.AddComponent<GuidAkManager>();
        ak.guid = new[]
        {
            UiFactory.Rect("A0", set.Transform, Vector2.Zero, new Vector2(10f, 10f)),
            UiFactory.Rect("A1", set.Transform, Vector2.Zero, new Vector2(10f, 10f)),
        };
        world.EndBuild();
        // The set is built active and hides itself on this first step; Display then has to
        // reactivate the whole set, not just the hint.
        world.Step(Dt);
        Assert.False(set.GameObject.ActiveSelf);
        ak.Display(1);
        Assert.True(set.GameObject.ActiveSelf);
        Assert.False(ak.guid[0].GameObject.ActiveSelf);
        Assert.True(ak.guid[1].GameObject.ActiveSelf);
        // The index is static, so it is shared by all sets and keeps its value after this world is
        // gone.
        Assert.Equal(1, GuidAkManager.currentIndex);
        Assert.Equal(2, mask.HoleCount);
        ak.Hide();
        Assert.False(mask.Showing);
        Assert.False(ak.guid[1].GameObject.ActiveSelf);
    }

    private sealed class Marker : Component
    {
    }
}
