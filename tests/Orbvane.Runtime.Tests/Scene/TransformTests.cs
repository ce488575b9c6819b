/*
 * Tests how transforms combine along a parent chain, how reparenting affects place and active
 * state, and the angle helpers in Mathx. Objects are placed through world or local properties and
 * read back through the other kind, so both directions of the conversion are covered. Expected
 * values are worked out by hand from simple inputs such as a yaw of 90 or a scale of 2. Tests that
 * build objects create a World first even when they never use it again.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.Scene;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, so a small error on several axes counts together; the default allows
    /// less than 0.0001 units.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void ChildFollowsParentPositionRotationAndScale()
    {
        _ = new World();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +z into +x; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        // Takes the world position back through the parent's scale, rotation and offset, which
        // must return the local (0, 0, 1).
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Fact]
    public void AKeptWorldMatrix_FollowsEveryChangeOnTheChain()
    {
        var world = new World();
        var top = new GameObject("top");
        var mid = new GameObject("mid", top.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 0, 1), leaf.Transform.Position); // read once: the matrix is kept

        // From here on each change is made above the leaf and followed by a read, so a kept matrix
        // that missed the change would return the previous position.
        top.Transform.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 1), leaf.Transform.Position);
        mid.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // The yaw turns the leaf's offset (0, 0, 1) into (1, 0, 0), and top adds 5.
        Near(new Vector3(6, 0, 0), leaf.Transform.Position);
        top.Transform.LocalScale = new Vector3(2, 2, 2);
        // Scaling top doubles the offset but not top's own position: 5 + 2 * 1 = 7.
        Near(new Vector3(7, 0, 0), leaf.Transform.Position);

        // A new parent, with and without keeping the place, and a parent destroyed.
        var other = new GameObject("other");
        other.Transform.Position = new Vector3(0, 3, 0);
        // The local (0, 0, 1) is kept, and the old chain's yaw and scale no longer apply, which
        // gives (0, 3, 1).
        leaf.Transform.SetParent(other.Transform, worldPositionStays: false);
        Near(new Vector3(0, 3, 1), leaf.Transform.Position);
        world.Destroy(other);
        world.Step(1f / 60f);
        // The leaf goes with its new parent, while its former parent mid is untouched.
        Assert.True(leaf.IsDestroyed);
        Near(new Vector3(5, 0, 0), mid.Transform.Position);
    }

    [Fact]
    public void SetParent_KeepsWorldPlaceOnlyWhenAsked()
    {
        _ = new World();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(3, 1, 0);
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1, 0, 0);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(1, 0, 0);

        // To stay at world (1, 0, 0), a's local position has to become (-2, -1, 0). For b the
        // local value is kept, so it moves to (4, 1, 0).
        a.Transform.SetParent(parent.Transform, worldPositionStays: true);
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Near(new Vector3(1, 0, 0), a.Transform.Position);
        Near(new Vector3(4, 1, 0), b.Transform.Position);
        Assert.Same(a.Transform, parent.Transform.GetChild(0));
        Assert.Same(b.Transform, parent.Transform.GetChild(1));
        Assert.Equal(1, b.Transform.GetSiblingIndex());
    }

    [Fact]
    public void SetParent_RefusesACycle()
    {
        _ = new World();
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        // b is already below a, so accepting this would make each the ancestor of the other and
        // leave no root to compute from.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// Pitches lie between -90 and 90 (350 counts as -10), because a rotation beyond that can also
    /// be written with other angles, and the comparison by number would fail although the rotation
    /// is right.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 135, 0)]
    [InlineData(45, 200, 10)]
    [InlineData(350, 10, 300)]
    [InlineData(60, 225, 0)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = Mathx.Euler(x, y, z);
        var back = Mathx.Euler(Mathx.ToEuler(q));
        Assert.True(Mathx.Angle(q, back) < 0.01f, $"{Mathx.ToEuler(q)}");
        var e = Mathx.ToEuler(q);
        Assert.Equal(Mathx.Wrap360(x), e.X, 2);
        Assert.Equal(Mathx.Wrap360(y), e.Y, 2);
        Assert.Equal(Mathx.Wrap360(z), e.Z, 2);
    }

    [Fact]
    public void EulerOrder_AppliesRollThenPitchThenYaw()
    {
        // Pitch 90 looks straight down; adding yaw 90 leaves it looking down but turns its up to +x.
        var q = Mathx.Euler(90, 90, 0);
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        // Pitch takes up to +z, and yaw then takes +z to +x. In the reverse order up would end at
        // +z.
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void ActiveInHierarchy_FollowsTheParentChain_AndReparenting()
    {
        _ = new World();
        var off = new GameObject("off");
        off.SetActive(false);
        var on = new GameObject("on");
        var child = new GameObject("child", on.Transform);
        Assert.True(child.ActiveInHierarchy);
        // Only the parent changes; the child's own flag is never touched, so its effective state
        // must be worked out again on reparenting and whenever an ancestor is switched.
        child.Transform.SetParent(off.Transform);
        Assert.False(child.ActiveInHierarchy);
        off.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void SmoothStep_AndAngleBlend_TakeTheShortWay()
    {
        Assert.Equal(0.5f, Mathx.SmoothStep(0, 1, 0.5f), 5);
        // 0.25² * (3 - 2 * 0.25) = 0.0625 * 2.5 = 0.15625. The next line shows that a blend value
        // of 3 is limited to 1.
        Assert.Equal(0.15625f, Mathx.SmoothStep(0, 1, 0.25f), 5);
        Assert.Equal(1f, Mathx.SmoothStep(0, 1, 3f), 5);
        Assert.Equal(360f, Mathx.LerpAngle(350, 10, 0.5f), 3);
        Assert.Equal(-20f, Mathx.DeltaAngle(10, 350), 3);
    }
}
