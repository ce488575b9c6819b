/*
 * Gives the UI tests a world with one canvas and turns pointer gestures into input followed by a
 * world step. The constructor sets the screen size, builds the canvas and steps once, so a test
 * starts with a frame behind it. Input is handed over before the step that processes it, which
 * lets a test check the outcome when the call returns.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.UI;

/// <summary>A world with one screen canvas, and pointer gestures that each step one frame.</summary>
internal sealed class UiHarness
{
    private const float Dt = 1f / 60f;

    public UiHarness(int width = 576, int height = 1024)
    {
        World = new World();
        World.Input.SetScreenSize(width, height);
        Canvas = UiFactory.Canvas(World, "Canvas").GameObject;
        World.Step(Dt);
    }

    public World World { get; }

    public GameObject Canvas { get; }

    public Transform Root => Canvas.Transform;

    public UiSystem Ui => World.Ui;

    public void Press(Vector2 p)
    {
        World.Input.PointerPress(p);
        World.Step(Dt);
    }

    public void Move(Vector2 p)
    {
        World.Input.PointerMove(p);
        World.Step(Dt);
    }

    public void Release(Vector2 p)
    {
        World.Input.PointerRelease(p);
        World.Step(Dt);
    }

    /// <summary>
    /// Press and release fall in separate frames at the same point, so a click costs two steps.
    /// </summary>
    public void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    public void Click(GameObject go) => Click(CentreOf(go));

    public static Vector2 CentreOf(GameObject go) => RectOf(go).Center;

    /// <summary>
    /// Worked out on demand, so a new element can be measured without a step; the object must have
    /// a UiRect.
    /// </summary>
    public static PixelRect RectOf(GameObject go) => go.GetComponent<UiRect>()!.ComputeScreenRect();

    /// <summary>A button that counts its clicks.</summary>
    public (GameObject Go, Func<int> Clicks) CountingButton(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var clicks = 0;
        var go = UiFactory.Button(name, parent, name, position, size, Color.Gray, () => clicks++);
        return (go.GameObject, () => clicks);
    }
}
