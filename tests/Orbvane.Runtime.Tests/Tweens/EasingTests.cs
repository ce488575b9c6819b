/*
 * Checks Easing.Evaluate against properties the curves must share and against known mid-values.
 * Two theories draw their cases from the enum itself, so a new Ease value is tested for its ends
 * and its rise without an edit here. The table and the symmetry list are written by hand and have
 * to be extended by hand.
 */
namespace Orbvane.Runtime.Tests.Tweens;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEase_StartsAtZeroAndEndsAtOne_AndClampsOutside(Ease ease)
    {
        // These comparisons take no tolerance, so the ends must be exact. An exponential curve
        // needs care here: 2^(10t - 10) at 0 is about 0.001, not 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// The Expo rows follow powers of two: InExpo at 0.5 is 2^-5 = 0.03125, and OutExpo is 1 minus
    /// that. OutBack's value lies above 1 because it overshoots before settling.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289323f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void Ease_MidValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    public void InOutEases_AreSymmetricAboutTheMiddle(Ease ease)
    {
        // Samples run from about 0.05 to 0.95, each paired with its mirror image: with InOutSine,
        // 0.25 gives 0.1464 and 0.75 gives 0.8536.
        for (var t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 4);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEase_ButBack_RisesMonotonicallyWithinZeroToOne(Ease ease)
    {
        // OutBack passes 1 on its way (about 1.088 at the middle) and falls back, so neither the
        // range nor the steady rise applies to it.
        if (ease == Ease.OutBack) return;
        var last = 0f;
        for (var i = 1; i <= 100; i++)
        {
            var v = Easing.Evaluate(ease, i / 100f);
            // The lower bound forgives a tiny rounding dip between neighbouring samples; the upper
            // bound forgives nothing.
            Assert.InRange(v, last - 1e-6f, 1f);
            last = v;
        }
    }
}
