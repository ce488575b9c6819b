using Orbvane.Platform;
using Orbvane.Qz;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Ui;

/// <summary>
/// Presses interface elements of a running level the way a player does, and starts a fresh run
/// before and after a test (the no-ads switch and the test-build setting live for the whole run).
/// </summary>
public sealed class UiDriver : IDisposable
{
    public UiDriver() => ServiceStatics.Reset();

    public void Dispose() => ServiceStatics.Reset();

    /// <summary>A level whose oil factory stands: the planet is under way, nothing is presented by the camera.</summary>
    public static void UnderWay(Data_Progress p)
    {
        p.buildings[(int)BuildingType.oil_factory] = 1;
        LevelHarness.AllShown(p);
    }

    /// <summary>A click on the element: pressed and released over its middle, a frame each.</summary>
    public static void Tap(LevelHarness h, Component element)
    {
        h.Step();
        var rect = element.GetComponent<UiRect>()!;
        Assert.True(element.GameObject.ActiveInHierarchy, element.Name + " is not shown");
        var at = rect.ScreenRect.Center;
        h.Press(at);
        h.Step();
        h.World.Input.PointerRelease(at);
        h.Step();
    }

    public static void Tap(LevelHarness h, GameObject element) => Tap(h, element.GetComponent<UiRect>()!);
}
