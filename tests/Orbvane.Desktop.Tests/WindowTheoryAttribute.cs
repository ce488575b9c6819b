namespace Orbvane.Desktop.Tests;

/// <summary>A table of cases that needs a virtual display: skipped where Xvfb is missing (never on CI).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (GameWindow.SkipReason is { } why) Skip = why;
    }
}
