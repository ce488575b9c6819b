/*
 * Generates simple solids and flat shapes in code and uploads them as Raylib meshes. Create makes
 * a Builder, lets the method for the requested kind add triangles to it, and finishes with Upload,
 * which merges equal corners and fills the native buffers. The shape methods may give corners in
 * either turning order, because they also pass a rough outward direction from which the Builder
 * settles the winding. Upload needs Raylib's window to be open, and the caller owns the mesh that
 * comes back.
 */
using System.Numerics;
using Orbvane.Runtime;
using Raylib_cs;

namespace Orbvane.Desktop;

/// <summary>
/// Builds the built-in meshes at unit size, centred on the origin (see <see cref="MeshKind"/>),
/// as indexed triangles with texture coordinates. Every triangle is wound counter-clockwise
/// seen from outside, the convention Raylib's own meshes follow; the renderer deals with the
/// world's handedness (see <see cref="ViewMath"/>). Low segment counts on purpose: the flat
/// shading shows the facets.
/// </summary>
public static unsafe class MeshFactory
{
    /// <param name="coarse">
    /// Fewer segments on the round meshes, for things drawn only a few pixels across: there the
    /// extra facets are smaller than a pixel, yet each triangle still costs the rasteriser.
    /// </param>
    public static Mesh Create(MeshKind kind, bool coarse = false)
    {
        var b = new Builder();
        // A new kind needs a case here, and a place in HasCoarse if the coarse flag changes it.
        switch (kind)
        {
            case MeshKind.Box: Box(b); break;
            // The profile is a half circle from (0, -0.5) through (0.5, 0) to (0, 0.5). At the
            // poles one triangle of each quad has no area and is dropped, so 14 slices by 8 rings
            // leave 196 triangles, not 224.
            case MeshKind.Sphere: Lathe(b, coarse ? 10 : 14, coarse ? 6 : 8, t => new Vector2(0.5f * MathF.Sin(MathF.PI * t), -0.5f * MathF.Cos(MathF.PI * t))); break;
            case MeshKind.Cylinder: Cylinder(b, coarse ? 10 : 16); break;
            case MeshKind.Capsule: Capsule(b, coarse ? 8 : 12, coarse ? 3 : 4); break;
            case MeshKind.Cone: Cone(b, coarse ? 10 : 16); break;
            case MeshKind.Plane: Plane(b); break;
            case MeshKind.Quad: Quad(b); break;
            case MeshKind.Torus: Torus(b, coarse ? 12 : 20, coarse ? 6 : 8); break;
        }
        return b.Upload();
    }

    /// <summary>Whether <see cref="Create"/> makes a coarser variant of <paramref name="kind"/>.</summary>
    public static bool HasCoarse(MeshKind kind) => kind is MeshKind.Sphere or MeshKind.Cylinder or MeshKind.Capsule or MeshKind.Cone or MeshKind.Torus;

    /// <summary>Collects triangles; each is turned to face <c>outward</c> when added.</summary>
    public sealed class Builder
    {
        /// <summary>
        /// Runs parallel to Uvs: three entries a triangle, with the same index for the same corner.
        /// </summary>
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector2> Uvs = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            // The cross product is twice the area, so this drops triangles below about 5e-8, such
            // as those collapsed at a pole. They would have no usable direction to compare with
            // outward.
            if (n.LengthSquared() < 1e-14f) return;
            // Only the sign counts, so outward need not be exact or of unit length. Texture
            // coordinates swap along with their corners.
            if (Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); (ub, uc) = (uc, ub); }
            Positions.Add(a); Positions.Add(b); Positions.Add(c);
            Uvs.Add(ua); Uvs.Add(ub); Uvs.Add(uc);
        }

        /// <summary>
        /// Corners must follow the outline, in either direction, since the split runs from a to c.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Vector3 outward)
        {
            Triangle(a, b, c, ua, ub, uc, outward);
            Triangle(a, c, d, ua, uc, ud, outward);
        }

        /// <summary>
        /// Uploads the mesh indexed, with corners shared where position and texture coordinate
        /// agree: the software rasteriser shades each shared vertex once. Normals are left out;
        /// the lighting shader takes the face normal from the surface itself.
        /// </summary>
        public Mesh Upload()
        {
            var lookup = new Dictionary<(Vector3, Vector2), ushort>();
            var verts = new List<(Vector3 P, Vector2 Uv)>();
            var indices = new List<ushort>(Positions.Count);
            for (var i = 0; i < Positions.Count; i++)
            {
                // Rounding lets corners meet that were computed from different angles, such as 0
                // and a full turn. Texture coordinates are compared exactly, so the seam keeps two
                // vertices where u is 0 on one side and 1 on the other; merging them would squeeze
                // the whole texture backwards into the last slice.
                var key = (Round(Positions[i]), Uvs[i]);
                if (!lookup.TryGetValue(key, out var index))
                {
                    if (verts.Count >= ushort.MaxValue) throw new InvalidOperationException("Mesh too large for 16-bit indices.");
                    index = (ushort)verts.Count;
                    lookup[key] = index;
                    verts.Add((Positions[i], Uvs[i]));
                }
                indices.Add(index);
            }
            var mesh = new Mesh { VertexCount = verts.Count, TriangleCount = indices.Count / 3 };
            // Raylib's own allocator is used because UnloadMesh frees these buffers with the mesh;
            // managed arrays could not be handed over like this.
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(verts.Count * 3 * sizeof(float)));
            mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(verts.Count * 2 * sizeof(float)));
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
            for (var i = 0; i < verts.Count; i++)
            {
                mesh.Vertices[i * 3] = verts[i].P.X;
                mesh.Vertices[i * 3 + 1] = verts[i].P.Y;
                mesh.Vertices[i * 3 + 2] = verts[i].P.Z;
                mesh.TexCoords[i * 2] = verts[i].Uv.X;
                mesh.TexCoords[i * 2 + 1] = verts[i].Uv.Y;
            }
            for (var i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
            // Passing false asks for static buffers. The call writes the GPU ids into mesh, so it
            // must come before the return.
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }

        private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 5), MathF.Round(v.Y, 5), MathF.Round(v.Z, 5));
    }

    private static void Box(Builder b)
    {
        // Each face: its outward axis and two in-plane axes.
        Span<(Vector3 N, Vector3 U, Vector3 V)> faces = stackalloc (Vector3, Vector3, Vector3)[]
        {
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        };
        // The cross product of U and V points inwards on some faces; Triangle turns those round by
        // N.
        foreach (var (n, u, v) in faces)
        {
            var c = n * 0.5f;
            b.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f,
                new(0, 1), new(1, 1), new(1, 0), new(0, 0), n);
        }
    }

    /// <summary>A surface of revolution about y: <paramref name="profile"/>(t) gives (radius, y) for t in 0…1, bottom to top.</summary>
    private static void Lathe(Builder b, int slices, int rings, Func<float, Vector2> profile, float yOffset = 0f)
    {
        for (var r = 0; r < rings; r++)
        {
            var p0 = profile((float)r / rings);
            var p1 = profile((float)(r + 1) / rings);
            for (var s = 0; s < slices; s++)
            {
                var a0 = MathF.Tau * s / slices;
                var a1 = MathF.Tau * (s + 1) / slices;
                Vector3 P(Vector2 p, float a) => new(p.X * MathF.Cos(a), p.Y + yOffset, p.X * MathF.Sin(a));
                var mid = (a0 + a1) * 0.5f;
                var midY = (p0.Y + p1.Y) * 0.5f;
                // Points from the profile's own origin to the middle of the quad, at about twice
                // the length. yOffset is left out, so a profile must be laid out around y = 0 and
                // moved only through yOffset. For the lowest ring of the 8-ring sphere the radial
                // part is about 0.19 and the vertical part -0.96, so it faces mostly down. The
                // 1e-3 keeps a radial part when both radii are zero.
                var outward = new Vector3(MathF.Cos(mid), 0f, MathF.Sin(mid)) * (p0.X + p1.X + 1e-3f) + new Vector3(0, midY * 2f, 0);
                var u0 = (float)s / slices;
                var u1 = (float)(s + 1) / slices;
                var v0 = 1f - (float)r / rings;
                var v1 = 1f - (float)(r + 1) / rings;
                b.Quad(P(p0, a0), P(p0, a1), P(p1, a1), P(p1, a0), new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), outward);
            }
        }
    }

    /// <summary>
    /// A fan around the centre, using the same angles as the side walls so that the rims meet
    /// without gaps. The texture coordinates cut a circle out of the square texture.
    /// </summary>
    private static void Disc(Builder b, int slices, float y, float radius, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        for (var s = 0; s < slices; s++)
        {
            var a0 = MathF.Tau * s / slices;
            var a1 = MathF.Tau * (s + 1) / slices;
            var c = new Vector3(0, y, 0);
            var p0 = new Vector3(radius * MathF.Cos(a0), y, radius * MathF.Sin(a0));
            var p1 = new Vector3(radius * MathF.Cos(a1), y, radius * MathF.Sin(a1));
            b.Triangle(c, p0, p1, new(0.5f, 0.5f), new(0.5f + 0.5f * MathF.Cos(a0), 0.5f + 0.5f * MathF.Sin(a0)), new(0.5f + 0.5f * MathF.Cos(a1), 0.5f + 0.5f * MathF.Sin(a1)), n);
        }
    }

    private static void Cylinder(Builder b, int slices)
    {
        for (var s = 0; s < slices; s++)
        {
            var a0 = MathF.Tau * s / slices;
            var a1 = MathF.Tau * (s + 1) / slices;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.5f;
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.5f;
            var h = new Vector3(0, 0.5f, 0);
            float u0 = (float)s / slices, u1 = (float)(s + 1) / slices;
            // The sum of the two edge directions points through the middle of the slice. Two
            // slices would make it zero, so use three or more.
            b.Quad(d0 - h, d1 - h, d1 + h, d0 + h, new(u0, 1), new(u1, 1), new(u1, 0), new(u0, 0), d0 + d1);
        }
        Disc(b, slices, 0.5f, 0.5f, true);
        Disc(b, slices, -0.5f, 0.5f, false);
    }

    /// <summary>
    /// Total height is 2, from y = -1 to 1, unlike the sphere's 1. The three parts each run v from
    /// 1 to 0, so the texture repeats on each and the joins keep separate vertices.
    /// </summary>
    private static void Capsule(Builder b, int slices, int capRings)
    {
        // Hemispheres of radius 0.5 centred at y = ±0.5, joined by a straight side.
        Lathe(b, slices, capRings, t => new Vector2(0.5f * MathF.Sin(MathF.PI * 0.5f * t), -0.5f * MathF.Cos(MathF.PI * 0.5f * t)), -0.5f);
        Lathe(b, slices, 1, t => new Vector2(0.5f, t - 0.5f));
        Lathe(b, slices, capRings, t => new Vector2(0.5f * MathF.Cos(MathF.PI * 0.5f * t), 0.5f * MathF.Sin(MathF.PI * 0.5f * t)), 0.5f);
    }

    private static void Cone(Builder b, int slices)
    {
        var apex = new Vector3(0, 0.5f, 0);
        for (var s = 0; s < slices; s++)
        {
            var a0 = MathF.Tau * s / slices;
            var a1 = MathF.Tau * (s + 1) / slices;
            var p0 = new Vector3(0.5f * MathF.Cos(a0), -0.5f, 0.5f * MathF.Sin(a0));
            var p1 = new Vector3(0.5f * MathF.Cos(a1), -0.5f, 0.5f * MathF.Sin(a1));
            var mid = (a0 + a1) * 0.5f;
            // The apex takes the u halfway along its slice, 1/32 for the first of 16, so it is a
            // separate vertex for each slice. The outward direction matches the slope of radius
            // 0.5 over height 1.
            b.Triangle(apex, p0, p1, new((a0 + a1) / MathF.Tau * 0.5f, 0), new(a0 / MathF.Tau, 1), new(a1 / MathF.Tau, 1), new Vector3(MathF.Cos(mid), 0.5f, MathF.Sin(mid)));
        }
        Disc(b, slices, -0.5f, 0.5f, false);
    }

    /// <summary>
    /// One layer, wound to be seen from above, with the top of the texture towards +z.
    /// </summary>
    private static void Plane(Builder b) =>
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), new(0, 1), new(1, 1), new(1, 0), new(0, 0), Vector3.UnitY);

    /// <summary>
    /// Stands upright in the xy plane and faces -z only.
    /// </summary>
    private static void Quad(Builder b) =>
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), new(0, 1), new(1, 1), new(1, 0), new(0, 0), -Vector3.UnitZ);

    private static void Torus(Builder b, int segments, int sides)
    {
        // The outer radius is 0.375 + 0.125 = 0.5, which keeps the width at one unit; the hole has
        // radius 0.25.
        const float ring = 0.5f - 0.125f;
        const float tube = 0.125f;
        for (var i = 0; i < segments; i++)
        for (var j = 0; j < sides; j++)
        {
            Vector3 Centre(int k) => new(ring * MathF.Cos(MathF.Tau * k / segments), 0, ring * MathF.Sin(MathF.Tau * k / segments));
            Vector3 P(int k, int m)
            {
                var a = MathF.Tau * k / segments;
                var t = MathF.Tau * m / sides;
                var r = ring + tube * MathF.Cos(t);
                return new Vector3(r * MathF.Cos(a), tube * MathF.Sin(t), r * MathF.Sin(a));
            }
            var p00 = P(i, j);
            var p10 = P(i + 1, j);
            var p11 = P(i + 1, j + 1);
            var p01 = P(i, j + 1);
            // Measured from the middle of the tube, not from the origin: on the inner side of the
            // ring the surface faces the axis, and a direction from the origin would turn those
            // triangles inside out.
            var outward = (p00 + p10 + p11 + p01) * 0.25f - (Centre(i) + Centre(i + 1)) * 0.5f;
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments, v0 = (float)j / sides, v1 = (float)(j + 1) / sides;
            b.Quad(p00, p10, p11, p01, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), outward);
        }
    }
}
