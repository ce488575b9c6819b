namespace Orbvane.Desktop.Tests;

/// <summary>A test that needs a virtual display: reported as skipped where Xvfb is missing (never on CI).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameWindow.SkipReason is { } why) Skip = why;
    }
}
