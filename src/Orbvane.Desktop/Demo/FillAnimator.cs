using Orbvane.Runtime;

namespace Orbvane.Desktop.Demo;

/// <summary>Cycles an image's fill amount, as a production timer does.</summary>
public sealed class FillAnimator : Component
{
    public float Period { get; set; } = 4f;

    public float Phase { get; set; }

    protected override void Update()
    {
        var img = GetComponent<UiImage>();
        if (img is null) return;
        var t = (World.Time.TimeSinceStart / Period + Phase) % 1f;
        img.FillAmount = 0.15f + 0.85f * t;
    }
}
