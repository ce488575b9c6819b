using Orbvane.Runtime;

namespace Orbvane.Tests.Services;

/// <summary>A no-connection popup that only remembers whether it is shown.</summary>
public sealed class FakeNoConnectionWindow : Component, INoConnectionWindow
{
    public bool Shown { get; private set; }

    public int Shows { get; private set; }

    public void Show()
    {
        Shown = true;
        Shows++;
    }

    public void Close() => Shown = false;
}
