/*
 * Checks the arithmetic that turns a drag on the screen into a stick deflection, a world direction
 * and a speed. The methods under test are static and get their input as arguments, so no level is
 * started.
 */
using System.Numerics;

namespace Orbvane.Tests.Player;

public sealed class DragJoystickTests
{
    [Theory]
    // press at the centre of a 576-wide screen; full deflection at 57.6 px
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(57.6f, 0f, 1f, 0f)]
    [InlineData(28.8f, 0f, 0.5f, 0f)]
    [InlineData(0f, 200f, 0f, 1f)]
    [InlineData(-120f, 0f, -1f, 0f)]
    public void Deflection_IsTheDragOverATenthOfTheWidth_ClampedToOne(float dx, float dy, float ex, float ey)
    {
        var press = new Vector2(288f, 512f);
        var d = DragJoystick.Deflection(press + new Vector2(dx, dy), press, 576);
        Assert.Equal(ex, d.X, 4);
        Assert.Equal(ey, d.Y, 4);
        Assert.True(d.Length() <= 1.0001f);
    }

    [Fact]
    public void Deflection_OnADiagonalKeepsItsDirection()
    {
        // Clamping each axis alone would give (1, 1), which is 1.41 long; shortening the whole
        // vector gives about 0.707 on both axes.
        var d = DragJoystick.Deflection(new Vector2(300f, 300f), Vector2.Zero, 576);
        Assert.Equal(1f, d.Length(), 4);
        Assert.Equal(d.X, d.Y, 4);
    }

    /// <summary>
    /// The rows follow x = dx * cos 30 + dy * sin 30 and z = dy * cos 30 - dx * sin 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.8660254f)]   // up the screen
    [InlineData(1f, 0f, 0.8660254f, -0.5f)]  // to the right
    [InlineData(0f, -1f, -0.5f, -0.8660254f)]
    [InlineData(-1f, 0f, -0.8660254f, 0.5f)]
    public void Direction_TurnsTheDragBy30Degrees(float dx, float dy, float x, float z)
    {
        var dir = DragJoystick.Direction(new Vector2(dx, dy));
        Assert.Equal(x, dir.X, 5);
        Assert.Equal(0f, dir.Y);
        Assert.Equal(z, dir.Z, 5);
    }

    [Theory]
    [InlineData(1f, 6f)]
    [InlineData(1.35f, 8.1f)]
    [InlineData(1.7f, 10.2f)]
    public void Velocity_AtFullDeflection_FollowsTheTransportSpeed(float speed, float expected)
    {
        // Full deflection moves at 6 * speed, so 1.35 gives 8.1.
        Assert.Equal(expected, DragJoystick.Velocity(new Vector2(0f, 1f), speed).Length(), 4);
    }
}
