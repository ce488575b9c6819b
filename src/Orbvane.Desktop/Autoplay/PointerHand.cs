using System.Numerics;

namespace Orbvane.Desktop.Autoplay;

/// <summary>
/// The bot's finger. It presses somewhere calm on the screen, drags from there the way the
/// astronaut should walk and lets go to stand still, exactly as a player's thumb does; the
/// changes come out as input events so that a recording of an autoplay run replays the same game.
/// Positions are window pixels with the origin at the bottom left.
/// </summary>
public sealed class PointerHand
{
    private bool _down;
    private Vector2 _anchor;
    private Vector2 _at;

    /// <summary>Whether the finger is on the screen.</summary>
    public bool IsDown => _down;

    public Vector2 Position => _at;

    /// <summary>
    /// Holds the finger down and drags by <paramref name="drag"/> pixels from where it pressed;
    /// presses first when the finger is up. Moves only when the drag changed by a pixel or more.
    /// </summary>
    public void Drag(long frame, Vector2 anchor, Vector2 drag, List<InputEvent> into)
    {
        if (!_down)
        {
            _down = true;
            _anchor = Round(anchor);
            _at = _anchor;
            into.Add(InputEvent.Down(frame, _at));
            return; // the press and the first pull land on different frames, as a thumb's do
        }
        var next = Round(_anchor + drag);
        if (Vector2.DistanceSquared(next, _at) < 1f) return;
        _at = next;
        into.Add(InputEvent.Move(frame, _at));
    }

    /// <summary>Lifts the finger where it is.</summary>
    public void Release(long frame, List<InputEvent> into)
    {
        if (!_down) return;
        _down = false;
        into.Add(InputEvent.Up(frame, _at));
    }

    /// <summary>A short tap: press now; <see cref="Release"/> on a later frame ends it.</summary>
    public void Press(long frame, Vector2 at, List<InputEvent> into)
    {
        if (_down) Release(frame, into);
        _down = true;
        _anchor = _at = Round(at);
        into.Add(InputEvent.Down(frame, _at));
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
