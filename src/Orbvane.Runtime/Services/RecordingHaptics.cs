namespace Orbvane.Runtime;

/// <summary>Counts impulses instead of buzzing (desktop and tests).</summary>
public sealed class RecordingHaptics : IHaptics
{
    public int Count { get; private set; }

    public void LightImpulse() => Count++;
}
