namespace Orbvane.Runtime;

/// <summary>
/// The built-in meshes. Each is centred on its object's origin at unit size, so the
/// transform's scale sets the size: box 1×1×1; sphere diameter 1; cylinder height 1 and
/// diameter 1 along y; capsule diameter 1 and total height 2 along y; cone base diameter 1,
/// height 1, apex up; plane 1×1 on the ground (x–z), facing +y; quad 1×1 in x–y, its front
/// facing −z (towards a camera that looks along +z); torus ring diameter 1, tube diameter
/// 0.25, lying in x–z.
/// </summary>
public enum MeshKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Quad,
    Torus,
}
