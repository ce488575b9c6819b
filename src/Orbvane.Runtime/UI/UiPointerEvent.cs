using System.Numerics;

namespace Orbvane.Runtime;

/// <summary>The pointer as a handler sees it. One instance is reused for every event; copy what you keep.</summary>
public sealed class UiPointerEvent
{
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object the current press began on, if any.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The graphic under the pointer now.</summary>
    public UiGraphic? Hit { get; internal set; }
}
