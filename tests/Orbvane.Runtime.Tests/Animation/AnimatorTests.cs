/*
 * Checks the animator as a store of named triggers and parameters, with no animation played. Make
 * supplies a fresh component for each test, which then writes values and reads them back.
 */
namespace Orbvane.Runtime.Tests.Animation;

public sealed class AnimatorTests
{
    private static Animator Make()
    {
        _ = new World();
        return new GameObject("worker").AddComponent<Animator>();
    }

    [Fact]
    public void Trigger_IsConsumedOncePerFiring_AndResetClearsIt()
    {
        var a = Make();

        a.SetTrigger("Sit");
        // A second firing before consumption does not queue: one consume clears both, though
        // TriggerCount counts two.
        a.SetTrigger("Sit");
        Assert.True(a.IsTriggerSet("Sit"));
        Assert.True(a.ConsumeTrigger("Sit"));
        Assert.False(a.ConsumeTrigger("Sit"));
        Assert.Equal(2, a.TriggerCount);

        a.SetTrigger("Move");
        a.ResetTrigger("Move");
        Assert.False(a.ConsumeTrigger("Move"));
        // Resetting drops the pending trigger but leaves the record of the last one fired.
        Assert.Equal("Move", a.LastTrigger);
    }

    [Fact]
    public void Parameters_ReadBackWhatWasSet_AndUnknownOnesReadAsZero()
    {
        var a = Make();

        Assert.Equal(0f, a.GetFloat("speed"));
        Assert.False(a.GetBool("play"));
        Assert.Equal(0, a.GetInteger("level"));

        a.SetFloat("speed", 0.75f);
        a.SetBool("play", true);
        a.SetInteger("level", 2);

        Assert.Equal(0.75f, a.GetFloat("speed"));
        // Names are case-sensitive, so "Speed" is an unknown parameter.
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.True(a.GetBool("play"));
        Assert.Equal(2, a.GetInteger("level"));
    }
}
