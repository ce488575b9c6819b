/*
 * Drives sequences, IEnumerator methods started with StartRoutine on a component, against a World
 * that is stepped by hand, so each expected moment is a whole number of frames. Most tests take a
 * world and an idle owner from Make, start local iterators that write to captured variables, step,
 * and compare those variables. Starting a sequence runs it up to its first yield at once; a later
 * Step resumes it when its wait is over. The last test starts its sequence from a component's
 * Update instead, to cover a start in the middle of a frame.
 */
using System.Collections;

namespace Orbvane.Runtime.Tests.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// FramesUntil steps by Stepping.Dt, which has the same value; frame counts taken from it
    /// follow that constant and not this one.
    /// </summary>
    private const float Dt = 1f / 60f;

    private sealed class Host : Component
    {
    }

    /// <summary>
    /// GameObject is given no world and joins the World made last, so the World has to come first.
    /// The Step takes the owner through its first frame before a test starts anything on it.
    /// </summary>
    private static (World world, Host host) Make()
    {
        var world = new World();
        var host = new GameObject("h").AddComponent<Host>();
        world.Step(Dt);
        return (world, host);
    }

    /// <summary>
    /// Frames are seconds times 60, so 0.05 s gives 3. Zero still costs one frame, because a wait
    /// is not looked at again before the next Step. Sums of 1/60 are inexact in float, so a wait
    /// that rounds the wrong way shows up here as one frame too many or too few.
    /// </summary>
    [Theory]
    [InlineData(2f, 120)]
    [InlineData(0.5f, 30)]
    [InlineData(0.05f, 3)]
    [InlineData(0f, 1)]
    public void SecondsWait_TakesTheExpectedNumberOfFrames(float seconds, int frames)
    {
        var (world, host) = Make();
        var done = false;
        IEnumerator Seq()
        {
            yield return Wait.Seconds(seconds);
            done = true;
        }
        host.StartRoutine(Seq());
        Assert.False(done);
        Assert.Equal(frames, world.FramesUntil(() => done));
    }

    [Fact]
    public void FirstStepRunsAtOnce_AndNullWaitsExactlyOneFrame()
    {
        var (world, host) = Make();
        var steps = new List<long>();
        IEnumerator Seq()
        {
            steps.Add(world.Time.FrameCount);
            yield return null;
            steps.Add(world.Time.FrameCount);
            yield return null;
            steps.Add(world.Time.FrameCount);
        }
        // Read before the start: the first entry must equal it, which proves that the body ran
        // inside StartRoutine and not in the Step after it.
        var start = world.Time.FrameCount;
        host.StartRoutine(Seq());
        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(new[] { start, start + 1, start + 2 }, steps);
    }

    [Fact]
    public void ScaledWaitStallsAtTimeScaleZero_RealtimeWaitDoesNot()
    {
        var (world, host) = Make();
        var scaled = false;
        var real = false;
        IEnumerator S() { yield return Wait.Seconds(0.1f); scaled = true; }
        IEnumerator R() { yield return Wait.Realtime(0.1f); real = true; }
        world.Time.TimeScale = 0f;
        host.StartRoutine(S());
        host.StartRoutine(R());
        // Ten frames come to about 0.167 s, past the 0.1 s both waits ask for, so only the zero
        // time scale can be holding the scaled one back.
        for (var i = 0; i < 10; i++) world.Step(Dt);
        Assert.True(real);
        Assert.False(scaled);
    }

    [Fact]
    public void WhileAndUntil_AreCheckedFromTheNextFrame()
    {
        var (world, host) = Make();
        var flag = false;
        var log = new List<string>();
        IEnumerator U() { yield return Wait.Until(() => flag); log.Add("until"); }
        IEnumerator W() { yield return Wait.While(() => !flag); log.Add("while"); }
        IEnumerator Already() { yield return Wait.Until(() => true); log.Add("already"); }
        host.StartRoutine(U());
        host.StartRoutine(W());
        host.StartRoutine(Already());
        // The condition in Already holds from the start, yet it has logged nothing: the yield
        // itself does not test it.
        Assert.Empty(log);
        world.Step(Dt);
        Assert.Equal(new[] { "already" }, log);
        // Both remaining waits end in the same Step, and the log shows them resuming in the order
        // they were started.
        flag = true;
        world.Step(Dt);
        Assert.Equal(new[] { "already", "until", "while" }, log);
    }

    [Fact]
    public void NestedSequence_RunsToItsEndFirst_AndTheParentGoesOnInTheSameFrame()
    {
        var (world, host) = Make();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add($"inner1@{world.Time.FrameCount}");
            yield return null;
            log.Add($"inner2@{world.Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add($"outer@{world.Time.FrameCount}");
        }
        var f = world.Time.FrameCount;
        host.StartRoutine(Outer());
        world.Step(Dt);
        // inner1 carries f because yielding an IEnumerator runs its first part at once. inner2 and
        // outer share f + 1 because the end of Inner costs the parent no extra frame.
        Assert.Equal(new[] { $"inner1@{f}", $"inner2@{f + 1}", $"outer@{f + 1}" }, log);
    }

    [Fact]
    public void StopOne_StopAll_AndDeactivatingTheOwner_EndSequences()
    {
        var (world, host) = Make();
        var counts = new int[3];
        IEnumerator Count(int i) { while (true) { counts[i]++; yield return null; } }
        var a = host.StartRoutine(Count(0));
        host.StartRoutine(Count(1));
        world.Step(Dt);
        host.StopRoutine(a);
        Assert.False(a.IsRunning);
        world.Step(Dt);
        // A counter holds one for the start plus one for each Step survived: sequence 0 had one
        // Step before it was stopped, sequence 1 had two.
        Assert.Equal(2, counts[0]);
        Assert.Equal(3, counts[1]);

        host.StopAllRoutines();
        world.Step(Dt);
        Assert.Equal(3, counts[1]);

        var r = host.StartRoutine(Count(2));
        host.GameObject.SetActive(false);
        world.Step(Dt);
        Assert.False(r.IsRunning);
        // The single count comes from the start; the owner was deactivated before a Step could
        // resume the sequence.
        Assert.Equal(1, counts[2]);

        // An inactive owner starts nothing.
        Assert.False(host.StartRoutine(Count(2)).IsRunning);
    }

    [Fact]
    public void OwnersWhoseSequencesEnded_StartAgain_AndStopOnlyTheirOwn()
    {
        var (world, first) = Make();
        var second = new GameObject("second").AddComponent<Host>();
        world.Step(Dt);
        var counts = new int[2];
        IEnumerator Once() { yield return null; }
        IEnumerator Count(int i) { while (true) { counts[i]++; yield return null; } }
        // Both owners run a sequence to its end, so their bookkeeping is handed back and reused.
        first.StartRoutine(Once());
        second.StartRoutine(Once());
        world.StepFrames(3, Dt);
        // The owners start in the reverse order of the first round, so bookkeeping reused under
        // the wrong owner would make the wrong sequence stop below.
        var a = second.StartRoutine(Count(1));
        var b = first.StartRoutine(Count(0));
        world.Step(Dt);

        first.StopAllRoutines();
        world.Step(Dt);
        Assert.False(b.IsRunning);
        Assert.True(a.IsRunning);
        Assert.Equal(3, counts[1]);

        second.GameObject.Destroy();
        world.Step(Dt);
        Assert.False(a.IsRunning);
        Assert.True(first.StartRoutine(Count(0)).IsRunning);
    }

    [Fact]
    public void DestroyingTheOwner_EndsItsSequences()
    {
        var (world, host) = Make();
        var n = 0;
        IEnumerator Count() { while (true) { n++; yield return null; } }
        var r = host.StartRoutine(Count());
        host.GameObject.Destroy();
        world.Step(Dt);
        // Taken after the Step that carries out the destruction, so the test leaves open whether
        // the sequence still ran in that frame; only later growth fails.
        var after = n;
        world.Step(Dt);
        Assert.False(r.IsRunning);
        Assert.Equal(after, n);
    }

    [Theory]
    [InlineData(0)]
    [InlineData("soon")]
    [InlineData(1.5f)]
    public void YieldingAValueTheRunnerDoesNotKnow_IsAnError_AndEndsTheSequence(object value)
    {
        var (world, host) = Make();
        var steps = 0;
        IEnumerator Seq()
        {
            // This yield moves the unknown value into the next Step, so the exception comes out of
            // Step and not out of StartRoutine.
            yield return null;
            steps++;
            yield return value;
            steps++;
        }
        var r = host.StartRoutine(Seq());
        var e = Assert.Throws<InvalidOperationException>(() => world.Step(Dt));
        Assert.Contains(value.GetType().Name, e.Message);
        Assert.False(r.IsRunning);
        world.StepFrames(3, Dt);
        Assert.Equal(1, steps);
    }

    [Fact]
    public void YieldingAnotherRoutine_WaitsForItToEnd()
    {
        var (world, host) = Make();
        var done = false;
        IEnumerator Slow() { yield return Wait.Seconds(0.1f); }
        IEnumerator Outer(Routine other) { yield return other; done = true; }
        var slow = host.StartRoutine(Slow());
        host.StartRoutine(Outer(slow));
        // 0.1 s is six frames, and the waiting sequence goes on in the very frame in which the
        // other ends; a seventh would mean a lost frame.
        Assert.Equal(6, world.FramesUntil(() => done));
    }

    [Fact]
    public void ASequenceStartedDuringUpdate_DoesNotAlsoResumeThatFrame()
    {
        var world = new World();
        var starter = new GameObject("s").AddComponent<Starter>();
        world.Step(Dt);
        world.Step(Dt);
        // Update starts the sequence in frame 1, which logs 1. Had it also resumed in that frame,
        // the list would begin 1, 1.
        Assert.Equal(new long[] { 1, 2 }, starter.Frames);
    }

    private sealed class Starter : Component
    {
        public List<long> Frames { get; } = new();

        /// <summary>
        /// Without this flag Update would start another sequence in frame 2, and Frames would end
        /// up as 1, 2, 2.
        /// </summary>
        private bool _started;

        protected internal override void Update()
        {
            if (_started) return;
            _started = true;
            StartRoutine(Run());
        }

        private IEnumerator Run()
        {
            while (true)
            {
                Frames.Add(World.Time.FrameCount);
                yield return null;
            }
        }
    }
}
