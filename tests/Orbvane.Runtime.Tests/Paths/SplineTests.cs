/*
 * Checks how a curve through vertices turns a fraction of its length into a point, a facing and a
 * total length, first on bare Spline objects and then on SplinePath, which places the curve in the
 * world. Expected values come from shapes that can be worked out by hand: an L of two equal legs,
 * a square, a circle, a straight line. Near allows a small distance error, while the last test
 * demands exact equality because it compares two routes to the same answer. The component tests
 * create a World before their game objects, then change transforms or vertices between
 * evaluations.
 */
using System.Numerics;

namespace Orbvane.Runtime.Tests.Paths;

public sealed class SplineTests
{
    /// <summary>
    /// Compares by the straight-line distance between the points, so the tolerance is one radius
    /// for the whole vector rather than a limit per axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// An open L with two legs of 10 units, first along +X and then along +Z, so fraction 0.25 lies
    /// 5 units in and the corner is at 0.5.
    /// </summary>
    private static Spline Corner(SplineKind kind = SplineKind.Polyline) =>
        new(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10) }, false, kind);

    /// <summary>
    /// Fractions outside 0 to 1 clamp on an open curve: -1 gives the start and 3 the end, each with
    /// the facing of the leg it lies on.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f)]
    [InlineData(0.25f, 5f, 0f, 1f, 0f)]
    [InlineData(0.5f, 10f, 0f, 0f, 1f)] // on the corner it already faces the next leg
    [InlineData(0.75f, 10f, 5f, 0f, 1f)]
    [InlineData(1f, 10f, 10f, 0f, 1f)]
    [InlineData(-1f, 0f, 0f, 1f, 0f)]
    [InlineData(3f, 10f, 10f, 0f, 1f)]
    public void Polyline_PointAndFacingAtFractionsOfItsLength(float f, float x, float z, float fx, float fz)
    {
        var s = Corner();

        // The whole-number third argument is a count of decimal places; a float there, as in the
        // circle test, is an absolute tolerance.
        Assert.Equal(20f, s.Length, 4);
        Near(new Vector3(x, 0, z), s.PointAt(f));
        // The facing is read by turning local +Z, so the rotation must map +Z to the direction of
        // travel.
        Near(new Vector3(fx, 0, fz), Vector3.Transform(Vector3.UnitZ, s.RotationAt(f)));
    }

    /// <summary>
    /// A closed curve wraps where an open one clamps. The closing edge brings the length to 40, so
    /// 1.25 becomes 0.25, which is 10 units in at (10, 0), and -0.25 becomes 0.75, 30 units in at
    /// (0, 10).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 10f, 10f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1.25f, 10f, 0f)]
    [InlineData(-0.25f, 0f, 10f)]
    public void ClosedSquare_WrapsRound(float f, float x, float z)
    {
        var s = new Spline(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) }, true, SplineKind.Polyline);

        Assert.Equal(40f, s.Length, 4);
        Near(new Vector3(x, 0, z), s.PointAt(f));
    }

    [Fact]
    public void CatmullRom_ThroughACircleOfVertices_StaysOnTheCircle_AndFacesAlongIt()
    {
        const float r = 5f;
        var verts = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            verts[i] = new Vector3(MathF.Cos(a) * r, 2f, MathF.Sin(a) * r);
        }
        var s = new Spline(verts, closed: true);

        // Straight chords between the eight vertices would total about 30.6 against a
        // circumference of about 31.4, so the 0.3 tolerance passes only if the curve bulges
        // between them.
        Assert.Equal(2f * MathF.PI * r, s.Length, 0.3f);
        for (var f = 0f; f < 1f; f += 0.05f)
        {
            s.Evaluate(f, out var p, out var t);
            Assert.Equal(2f, p.Y, 4);
            // The middle of a straight chord would lie about 4.62 from the centre, outside this
            // band.
            Assert.InRange(new Vector2(p.X, p.Z).Length(), r - 0.15f, r + 0.15f);
            // On a circle the direction of travel is at right angles to the radius.
            Assert.InRange(MathF.Abs(Vector3.Dot(Vector3.Normalize(new Vector3(p.X, 0, p.Z)), t)), 0f, 0.05f);
        }
        Near(verts[0], s.PointAt(0f));
        Near(verts[0], s.PointAt(1f));
    }

    [Fact]
    public void CatmullRom_OpenCurve_StartsAndEndsOnItsEndVertices_AndIsEvenOnAStraightLine()
    {
        var s = new Spline(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 0, 2), new Vector3(0, 0, 3) });

        Near(Vector3.Zero, s.PointAt(0f));
        Near(new Vector3(0, 0, 3), s.PointAt(1f));
        Near(new Vector3(0, 0, 1.5f), s.PointAt(0.5f), 0.01f);
        Assert.Equal(3f, s.Length, 2);
    }

    [Fact]
    public void EditingVertices_RemeasuresTheCurve()
    {
        var s = Corner();
        // Reading the length before editing means the edits act on a curve that was already
        // measured. The last leg then grows from 10 to 20, and the added vertex brings a further
        // leg of 10.
        Assert.Equal(20f, s.Length, 4);

        s.SetVertex(2, new Vector3(10, 0, 20));
        Assert.Equal(30f, s.Length, 4);
        s.AddVertex(new Vector3(0, 0, 20));
        Assert.Equal(40f, s.Length, 4);
    }

    [Fact]
    public void DegenerateCurves_GiveFinitePointsAndAForwardFacing()
    {
        var empty = new Spline();
        Assert.Equal(Vector3.Zero, empty.PointAt(0.5f));
        Assert.Equal(0f, empty.Length);

        var single = new Spline(new[] { new Vector3(1, 2, 3) });
        Assert.Equal(new Vector3(1, 2, 3), single.PointAt(0.7f));

        var same = new Spline(new[] { Vector3.One, Vector3.One, Vector3.One });
        // Coincident vertices give a curve without length or direction; the tangent falls back to
        // +Z, which matches the identity rotation, and a NaN fraction gets that same rotation.
        same.Evaluate(0.5f, out var p, out var t);
        Assert.Equal(Vector3.One, p);
        Assert.Equal(Vector3.UnitZ, t);
        Assert.Equal(Quaternion.Identity, same.RotationAt(float.NaN));
    }

    [Fact]
    public void SplinePath_YieldsWorldPoints_AndAWorldLength()
    {
        var world = new World();
        var go = new GameObject("emitter");
        go.Transform.Position = new Vector3(0, 1, 5);
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        go.Transform.LocalScale = new Vector3(2f);
        var path = go.AddComponent<SplinePath>();
        path.Spline.Kind = SplineKind.Polyline;
        path.Spline.SetVertices(new[] { Vector3.Zero, new Vector3(0, 0, 4) });

        // The local length 4 doubles with the scale. Halfway is local (0, 0, 2), scaled to (0, 0,
        // 4), turned by the 90 degree yaw to (4, 0, 0) and moved to (4, 1, 5).
        Assert.Equal(8f, path.Length, 3);
        path.Evaluate(0.5f, out var point, out var rotation);
        Near(new Vector3(4, 1, 5), point);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, rotation));

        go.Transform.LocalScale = Vector3.One;
        Assert.Equal(4f, path.Length, 3);
        // At scale 1 the curve's end lands where its midpoint was at scale 2.
        Near(new Vector3(4, 1, 5), path.GetPoint(1f));
    }

    [Fact]
    public void SplinePath_KeepingEvaluations_AnswersExactlyAsWorkingThemOut_InTheWorldAndForAChild()
    {
        var world = new World();
        var parent = new GameObject("base");
        // Both paths get the same parent, local position and vertices, so their answers may differ
        // only through KeepEvaluations.
        SplinePath Path(bool keep)
        {
            var go = new GameObject("emitter");
            go.Transform.SetParent(parent.Transform, false);
            go.Transform.LocalPosition = new Vector3(1, 0, 2);
            var p = go.AddComponent<SplinePath>();
            p.Spline.SetVertices(new[] { Vector3.Zero, new Vector3(3, 1, 0), new Vector3(3, 0, 6), new Vector3(-2, 0, 8) });
            if (keep) p.KeepEvaluations(64);
            return p;
        }
        var plain = Path(false);
        var kept = Path(true);
        // The child hangs under the path that keeps nothing, so its local values come from the
        // transform's own world-to-local conversion and check EvaluateForChild independently.
        var child = new GameObject("spark");
        child.Transform.SetParent(plain.Transform, false);
        var fractions = new float[200];
        // Steps of 0.0137 reach 1 at index 73, which gives 74 different fractions, ten more than
        // the 64 kept; the remaining entries repeat 1.
        for (var i = 0; i < fractions.Length; i++) fractions[i] = MathF.Min(1f, i * 0.0137f);

        void Same(string when)
        {
            // Twice over: the second round reads what the first kept; the table (64) fills before the 200 fractions end.
            for (var round = 0; round < 2; round++)
                foreach (var f in fractions)
                {
                    plain.Evaluate(f, out var p0, out var r0);
                    kept.Evaluate(f, out var p1, out var r1);
                    Assert.True(p0 == p1 && r0 == r1, $"{when}, fraction {f}: {p0} {r0} against {p1} {r1}");
                    // What a child of the path gets from its world setters, and from the kept local values.
                    child.Transform.Position = p0;
                    child.Transform.Rotation = r0;
                    kept.EvaluateForChild(f, out var lp, out var lr);
                    Assert.True(child.Transform.LocalPosition == lp && child.Transform.LocalRotation == lr, $"{when}, fraction {f}: local {child.Transform.LocalPosition} {child.Transform.LocalRotation} against {lp} {lr}");
                }
        }

        Same("at first");
        // Each change from here on follows a round that filled the table, so an entry still
        // answering for the old pose or curve would show up as a mismatch.
        foreach (var p in new[] { plain, kept }) p.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        Same("after the path turned");
        parent.Transform.Position = new Vector3(5, 0, -3);
        Same("after its parent moved");
        foreach (var p in new[] { plain, kept }) p.Spline.SetVertices(new[] { Vector3.Zero, new Vector3(0, 0, 5) });
        Same("after the curve changed");
    }
}
