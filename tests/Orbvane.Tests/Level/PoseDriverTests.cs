/*
 * Sets speed and triggers on a worker's animator and reads the result from the rig's left leg and
 * hips. The phases share one worker and run in order, each starting from the pose and speed the
 * last one left.
 */
using Orbvane.Runtime;

namespace Orbvane.Tests.Level;

public sealed class PoseDriverTests
{
    [Fact]
    public void Worker_RunsWithSpeed_StandsWithout_AndSitsOnItsTrigger()
    {
        var h = LevelHarness.Start(p =>
        {
            p.buildings[(int)BuildingType.oil_factory] = 1;
            LevelHarness.AllShown(p);
        });
        // The rewarded-drop worker wears the same model without a run-panel worker's behaviour driving its animator.
        var worker = h.World.Instantiate(h.Game.HumanRVPrefab!);
        var animator = worker.GetComponent<Animator>()!;
        var rig = worker.GetComponentInChildren<CharacterRig>()!;
        h.Step(2);

        animator.SetFloat("speed", 1f);
        var swing = 0f;
        for (var i = 0; i < 30; i++)
        {
            h.Step();
            // Euler angles may come back as 350 for a swing of -10, so the signed difference from
            // zero is taken. The peak over half a second is kept because a running leg also passes
            // through zero.
            swing = MathF.Max(swing, MathF.Abs(Mathx.DeltaAngle(0f, rig.LegL!.LocalEulerAngles.X)));
        }
        Assert.True(swing > 30f);

        animator.SetFloat("speed", 0f);
        h.Step(5);
        Assert.True(MathF.Abs(Mathx.DeltaAngle(0f, rig.LegL!.LocalEulerAngles.X)) < 1f);

        animator.SetTrigger("Sit");
        h.Step(30);
        Assert.True(worker.GetComponent<PoseDriver>()!.Sitting);
        // Sitting shows in the hips, which drop at least 0.3 below standing height and must return
        // after "Move".
        Assert.True(rig.Hips!.LocalPosition.Y < CharacterModel.HipHeight - 0.3f);
        animator.SetTrigger("Move");
        h.Step(30);
        Assert.Equal(CharacterModel.HipHeight, rig.Hips.LocalPosition.Y, 1);

        // "Idle" stands still even at full speed, until "Move" runs again.
        animator.SetFloat("speed", 1f);
        animator.SetTrigger("Idle");
        h.Step(5);
        var still = 0f;
        for (var i = 0; i < 30; i++)
        {
            h.Step();
            still = MathF.Max(still, MathF.Abs(Mathx.DeltaAngle(0f, rig.LegL!.LocalEulerAngles.X)));
        }
        Assert.True(still < 1f);
        // The speed is still 1 from before "Idle", so the trigger alone has to bring the run back.
        animator.SetTrigger("Move");
        swing = 0f;
        for (var i = 0; i < 30; i++)
        {
            h.Step();
            swing = MathF.Max(swing, MathF.Abs(Mathx.DeltaAngle(0f, rig.LegL!.LocalEulerAngles.X)));
        }
        Assert.True(swing > 30f);
    }
}
