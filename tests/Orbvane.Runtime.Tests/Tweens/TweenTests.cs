/*
 * Tests world.Tweens: when tweens start, how many frames they take, what value they rest on, and
 * what ends them early. Make supplies a world and a target, a test creates tweens on them, and
 * frames of a sixtieth of a second drive everything, so a duration of 1 s means 60 frames. A Tween
 * is a handle: it can be asked for its state or killed after its tween has ended, and then has no
 * effect. Values are mostly checked half-way and at the end, where the final value has to be
 * exact.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.Tweens;

public sealed class TweenTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Gives tests two hooks into a component: OnUpdate injects code into the middle of a frame,
    /// and Hit is an instance method, so a delegate made from it carries the component as its
    /// target.
    /// </summary>
    private sealed class Probe : Component
    {
        public int Calls;
        public Action<Probe>? OnUpdate;

        public void Hit() => Calls++;

        protected internal override void Update() => OnUpdate?.Invoke(this);
    }

    /// <summary>
    /// Runs one frame before returning, so that a tween made by the test is first advanced by the
    /// test's own first step.
    /// </summary>
    private static (World world, GameObject go) Make()
    {
        var world = new World();
        var go = new GameObject("target");
        world.Step(Dt);
        return (world, go);
    }

    /// <summary>
    /// Frames are duration times 60, so 0.8 s gives 48; adding up rounded float steps must not cost
    /// or save a frame. A duration of 0 still needs one frame, as nothing is applied at creation.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.8f, 48)]
    [InlineData(0.5f, 30)]
    [InlineData(0.4f, 24)]
    [InlineData(0f, 1)]
    public void ScaleTween_EndsExactlyOnTheExpectedFrame(float duration, int frames)
    {
        var (world, go) = Make();
        go.Transform.LocalScale = Vector3.Zero;
        var completions = 0;
        var tween = world.Tweens.Scale(go.Transform, 1.3f, duration).SetEase(Ease.InOutExpo).OnComplete(() => completions++);

        var took = world.FramesUntil(() => !tween.IsActive);

        Assert.Equal(frames, took);
        // Compared without tolerance: the last frame must write the target itself, not a value
        // blended up to it.
        Assert.Equal(new Vector3(1.3f), go.Transform.LocalScale);
        Assert.Equal(1, completions);
        // Extra frames after the end, to catch a completion callback that fires again.
        world.StepFrames(5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Tween_ReadsItsStartValueOnItsFirstAdvance_NotWhenMade()
    {
        var (world, go) = Make();
        var tween = world.Tweens.Move(go.Transform, new Vector3(10, 0, 0), 1f);
        // Moved after the tween was made but before its first advance. Half-way from 4 to 10 is 7;
        // a start value read at creation would give 5.
        go.Transform.Position = new Vector3(4, 0, 0);

        world.StepFrames(30);

        Assert.True(tween.IsPlaying);
        Assert.Equal(7f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void Delay_HoldsTheValueUntilItEnds_ThenTheTweenRunsItsFullDuration()
    {
        var (world, go) = Make();
        go.Transform.LocalPosition = new Vector3(0, 1, 0);
        var tween = world.Tweens.LocalMove(go.Transform, new Vector3(0, 3, 0), 0.5f).SetDelay(0.5f);

        // The delay lasts 30 frames, so after 29 the tween still counts as not playing.
        world.StepFrames(29);
        Assert.False(tween.IsPlaying);
        // Moved during the delay: the tween starts from where the object is when the delay ends.
        go.Transform.LocalPosition = new Vector3(0, 2, 0);
        // That makes 45 frames, 30 of delay and 15 of the 30-frame tween, so the height is
        // half-way from 2 to 3.
        world.StepFrames(16);
        Assert.Equal(2.5f, go.Transform.LocalPosition.Y, 2);

        Assert.Equal(15, world.FramesUntil(() => !tween.IsActive));
        Assert.Equal(3f, go.Transform.LocalPosition.Y);
    }

    [Fact]
    public void UnscaledTween_RunsWhileTheGameIsPaused_AndAScaledOneWaits()
    {
        var (world, go) = Make();
        var other = new GameObject("other");
        world.Time.TimeScale = 0f;
        // SetUpdate(true) puts this tween on unscaled time, so a time scale of 0 does not hold it
        // back.
        var unscaled = world.Tweens.Scale(go.Transform, 2f, 1f).SetUpdate(true);
        var scaled = world.Tweens.Scale(other.Transform, 2f, 1f);

        Assert.Equal(60, world.FramesUntil(() => !unscaled.IsActive));
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        Assert.True(scaled.IsActive);
        Assert.Equal(Vector3.One, other.Transform.LocalScale);

        world.Time.TimeScale = 1f;
        // A full 60 frames are still needed, which shows that the paused tween gathered no time
        // while it waited.
        Assert.Equal(60, world.FramesUntil(() => !scaled.IsActive));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_StopsWhereItIs_OrJumpsToTheEndAndCompletes(bool complete)
    {
        var (world, go) = Make();
        var completed = false;
        var tween = world.Tweens.LocalMoveY(go.Transform, 10f, 1f).OnComplete(() => completed = true);
        world.StepFrames(30);

        // Killed at frame 30 of 60, half-way to 10. A plain kill leaves 5 and calls nothing; a
        // completing one writes 10 and runs the callback.
        tween.Kill(complete);
        world.StepFrames(60);

        Assert.False(tween.IsActive);
        Assert.Equal(complete, completed);
        Assert.Equal(complete ? 10f : 5f, go.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void KillOnTarget_EndsEveryTweenOfThatTarget_AndLeavesOthersRunning()
    {
        var (world, go) = Make();
        var other = new GameObject("other");
        var a = world.Tweens.Scale(go.Transform, 2f, 1f);
        var b = go.Transform.TweenLocalMove(new Vector3(1, 2, 3), 1f);
        var c = world.Tweens.Scale(other.Transform, 2f, 1f);
        world.StepFrames(10);

        // Passing the object also finds tweens that were made on its Transform, whichever way they
        // were created. The return value is the number ended, so the repeat below gives 0.
        Assert.Equal(2, world.Tweens.Kill(go));

        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Assert.True(c.IsActive);
        Assert.Equal(0, world.Tweens.Kill(go.Transform));
    }

    [Fact]
    public void Tween_OnADestroyedObject_EndsQuietlyWithoutCompleting()
    {
        var (world, go) = Make();
        var completed = false;
        var tween = world.Tweens.Scale(go.Transform, 3f, 1f).OnComplete(() => completed = true);
        world.StepFrames(10);

        go.Destroy();
        // The destruction takes effect in this frame, and the tween is dropped with its target.
        world.StepFrames(1);
        // The tween has already ended, so even a completing kill must neither run the callback nor
        // touch the destroyed object.
        tween.Kill(complete: true);
        world.StepFrames(60);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void FloatAndFadeTweens_DriveTheirSettersToTheExactEnd()
    {
        var (world, _) = Make();
        var value = 2f;
        var glass = new Material("glass", new Color(1, 1, 1, 1));
        var f = world.Tweens.To(() => value, v => value = v, -4f, 0.5f).SetEase(Ease.OutSine);
        var fade = world.Tweens.Fade(glass, 0.25f, 0.5f).SetEase(Ease.InExpo);

        world.StepFrames(15);
        Assert.InRange(value, -4f, 2f);
        Assert.InRange(glass.Alpha, 0.25f, 1f);
        // Alpha has already dropped below 1 (InExpo half-way gives about 0.977), and the material
        // follows it because no override is set.
        Assert.True(glass.Transparent);

        world.StepFrames(15);
        Assert.False(f.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(-4f, value);
        Assert.Equal(0.25f, glass.Alpha);
    }

    [Fact]
    public void LocalMoveY_LeavesTheOtherAxesToWhoeverElseMovesThem()
    {
        var (world, go) = Make();
        world.Tweens.LocalMoveY(go.Transform, 580f, 1f);
        // The X tween ends at frame 30 while the Y tween runs on to 60. If the Y tween wrote the
        // whole vector from its start, X would be pushed back to 0.
        world.Tweens.LocalMoveX(go.Transform, 30f, 0.5f);

        world.StepFrames(60);

        Assert.Equal(new Vector3(30f, 580f, 0f), go.Transform.LocalPosition);
    }

    [Fact]
    public void TweenMadeDuringAFrame_FirstMovesOnTheNextFrame()
    {
        var (world, go) = Make();
        Tween tween = default;
        var probe = go.AddComponent<Probe>();
        // Creates the tween from inside the frame, then clears the hook so that later frames do
        // not replace it with new ones.
        probe.OnUpdate = p =>
        {
            tween = world.Tweens.Scale(go.Transform, 2f, 1f);
            p.OnUpdate = null;
        };

        world.Step(Dt);
        Assert.True(tween.IsActive);
        // The scale is unchanged after the frame that made the tween, and the full 60 frames still
        // follow. Counting the creation frame would leave 59.
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(60, world.FramesUntil(() => !tween.IsActive));
    }

    [Fact]
    public void StaleHandle_CannotTouchTheTweenThatReusesItsSlot()
    {
        var (world, go) = Make();
        var first = world.Tweens.Scale(go.Transform, 2f, 0.1f);
        // 0.1 s is six frames, so ten are enough to end the first tween and release its place.
        world.StepFrames(10);
        Assert.False(first.IsActive);

        var second = world.Tweens.Scale(go.Transform, 5f, 1f);
        // If the old handle still reached the reused slot, this call would end the second tween,
        // and the callback set below would throw when that tween completed.
        first.Kill(complete: true);
        first.SetEase(Ease.InExpo).OnComplete(() => throw new InvalidOperationException("stale"));

        Assert.True(second.IsActive);
        world.StepFrames(60);
        Assert.Equal(new Vector3(5f), go.Transform.LocalScale);
    }

    [Fact]
    public void Completion_CanStartTheNextTween()
    {
        var (world, go) = Make();
        Tween next = default;
        // The callback adds a tween while the tweens are being advanced, so the walk over them
        // must allow for a new entry. It first moves on the following frame, hence 30 more frames.
        world.Tweens.Scale(go.Transform, 2f, 0.5f).OnComplete(() => next = world.Tweens.Scale(go.Transform, 0f, 0.5f));

        world.StepFrames(30);
        Assert.True(next.IsActive);
        Assert.Equal(30, world.FramesUntil(() => !next.IsActive));
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
    }

    /// <summary>
    /// Each round takes 30 frames. A yoyo goes 1 to 2 and back, so an even number of rounds rests
    /// at the start value and an odd number at the target.
    /// </summary>
    [Theory]
    [InlineData(3, LoopType.Restart, 90, 2f)]
    [InlineData(2, LoopType.Yoyo, 60, 1f)]
    [InlineData(3, LoopType.Yoyo, 90, 2f)]
    public void Loops_RunEveryRound_AndRestOnTheRightValue(int loops, LoopType type, int frames, float end)
    {
        var (world, go) = Make();
        var completions = 0;
        var tween = world.Tweens.Scale(go.Transform, 2f, 0.5f).SetLoops(loops, type).OnComplete(() => completions++);

        Assert.Equal(frames, world.FramesUntil(() => !tween.IsActive));
        Assert.Equal(new Vector3(end), go.Transform.LocalScale);
        // Completion belongs to the whole run, not to each round.
        Assert.Equal(1, completions);
    }

    [Fact]
    public void YoyoRound_RunsBackwards()
    {
        var (world, go) = Make();
        // A loop count of -1 sets no end, so the tween goes into a second round.
        world.Tweens.LocalMoveY(go.Transform, 4f, 1f).SetLoops(-1, LoopType.Yoyo);

        // 60 frames up to 4 and 30 back down, which leaves the height at 2.
        world.StepFrames(90);

        Assert.Equal(2f, go.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// 2.5 s is 150 frames, and a delay of 0 fires on the next frame, not inside DelayedCall.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 150)]
    [InlineData(0.05f, 3)]
    [InlineData(0f, 1)]
    public void DelayedCall_RunsOnceAfterItsTime(float seconds, int frames)
    {
        var (world, _) = Make();
        var calls = 0;
        world.Tweens.DelayedCall(seconds, () => calls++);

        Assert.Equal(frames, world.FramesUntil(() => calls > 0));
        // Runs well past the longest delay, to show that the call does not repeat.
        world.StepFrames(200);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void DelayedCall_OnUnscaledTime_RunsWhilePaused_AndAScaledOneWaits()
    {
        var (world, _) = Make();
        world.Time.TimeScale = 0f;
        int unscaled = 0, scaled = 0;
        world.Tweens.DelayedCall(1f, () => unscaled++, unscaled: true);
        world.Tweens.DelayedCall(1f, () => scaled++);

        // Both calls ask for the same delay, so only the clock differs: the unscaled one fires
        // after 60 frames and the scaled one gains no time at all.
        Assert.Equal(60, world.FramesUntil(() => unscaled > 0));
        world.StepFrames(100);
        Assert.Equal(0, scaled);
    }

    [Fact]
    public void DelayedCall_OfAComponentMethod_IsKilledWithTheComponent_AndDroppedWhenItIsDestroyed()
    {
        var (world, go) = Make();
        var probe = go.AddComponent<Probe>();
        var killed = world.Tweens.DelayedCall(0.5f, probe.Hit);
        // DelayedCall is not told about the component; it is found through the target of the
        // delegate made from probe.Hit. A lambda would not name probe this way.
        Assert.Equal(1, world.Tweens.Kill(probe));
        Assert.False(killed.IsActive);

        world.Tweens.DelayedCall(0.5f, probe.Hit);
        // Ten of the 30 frames have passed, so the call is still waiting when its component is
        // destroyed and has to be dropped without running.
        world.StepFrames(10);
        go.Destroy();
        world.StepFrames(60);

        Assert.Equal(0, probe.Calls);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void StaticShortcuts_UseTheCurrentWorld()
    {
        var (world, go) = Make();
        var called = false;
        // The full name is needed: inside this namespace a bare Tweens would mean the test
        // namespace, not the class.
        Orbvane.Runtime.Tweens.DelayedCall(0.1f, () => called = true);
        Orbvane.Runtime.Tweens.Scale(go.Transform, 0.5f, 0.1f);

        // 0.1 s is exactly six frames, so both the call and the scale tween must finish in them,
        // advanced by stepping the world that Make created.
        world.StepFrames(6);

        Assert.True(called);
        Assert.Equal(new Vector3(0.5f), go.Transform.LocalScale);
    }
}
