/*
 * Logs pointer, back and focus events as text lines that begin with the frame number, so the logs
 * of two runs can be compared line by line.
 */
using System.Globalization;
using Orbvane.Runtime;

namespace Orbvane.Desktop.Tests;

/// <summary>Writes down what the game saw of the input, with a random draw, frame by frame.</summary>
public sealed class InputTracker : Component
{
    public List<string> Log { get; set; } = new();

    protected override void Update()
    {
        var input = World.Input;
        var f = World.Time.FrameCount;
        if (input.PointerDown) Add(f, "down");
        // The frame of the press gives "down" without "held"; a press and release within one frame
        // gives "down", then "up".
        if (input.PointerHeld && !input.PointerDown) Add(f, "held");
        if (input.PointerUp) Add(f, "up");
        if (input.BackPressed) Log.Add($"{f} back");
    }

    protected override void OnApplicationFocus(bool focused) => Log.Add($"{World.Time.FrameCount} focus {focused}");

    private void Add(long frame, string what)
    {
        var p = World.Input.PointerPosition;
        // Each pointer line uses up one random draw, so runs whose random sequences drift apart
        // also differ here.
        Log.Add(string.Create(CultureInfo.InvariantCulture, $"{frame} {what} {p.X} {p.Y} {World.Input.ScreenWidth}x{World.Input.ScreenHeight} r{World.Random.Range(0, 1000)}"));
    }
}
