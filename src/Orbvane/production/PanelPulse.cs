using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The attention pulse of the floating panels: after a 1.5 s delay the panel doubles in size and
/// back, twice, in 0.8 s, then rests at 1.
/// </summary>
public static class PanelPulse
{
    /// <summary>Advances a running pulse by <paramref name="dt"/>; returns the size factor and clears <paramref name="running"/> at the end.</summary>
    public static float Advance(ref bool running, ref float t, float dt, float current)
    {
        if (!running) return current;
        t += dt;
        if (t < 1.5f) return current;
        if (t < 1.7f) return 1f + (t - 1.5f) / 0.2f;
        if (t < 1.9f) return 2f - (t - 1.7f) / 0.2f;
        if (t < 2.1f) return 1f + (t - 1.9f) / 0.2f;
        if (t < 2.3f) return 2f - (t - 2.1f) / 0.2f;
        running = false;
        return 1f;
    }

    /// <summary>Sizes the card by the pulse and the player's distance from the panel, and turns the panel to the camera.</summary>
    public static void Present(Transform panel, Transform card, float pulse, float distDelta)
    {
        var player = PlayerController.instance;
        var d = player is null ? 0f : System.Numerics.Vector3.Distance(panel.Position, player.Transform.Position);
        card.LocalScale = new System.Numerics.Vector3(pulse * DistanceScale(d, distDelta));
        PanelFacing.FaceCamera(panel);
    }

    /// <summary>Panels shrink with the player's distance: full size near, half size far.</summary>
    public static float DistanceScale(float distance, float distDelta) => Math.Clamp(1.5f - distance / distDelta, 0.5f, 1f);
}
