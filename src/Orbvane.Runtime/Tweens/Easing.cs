/*
 * Turns a tween's linear progress into the blend weight that TweenRunner.StepState applies between
 * start and end values; it holds no state, and a finished tween's resting value bypasses it
 * through ApplyFinal.
 */
namespace Orbvane.Runtime;

/// <summary>Ease curves: each maps 0 to 0 and 1 to 1 (OutBack overshoots in between).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // The exponential curves need these exact ends: at 0 the InExpo formula gives 2^-10, about
        // 0.001, not 0.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; var u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            case Ease.OutBack:
            {
                var u = t - 1f;
                // With u from -1 to 0, the result peaks near 1.1 at t ≈ 0.58, then settles back to
                // 1.
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            default: return t;
        }
    }
}
