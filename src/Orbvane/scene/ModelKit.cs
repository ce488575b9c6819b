/*
 * Creates the small pieces that the level's models are made of. Node is the base: Part, Label and
 * Icon start from it and add a component, and Box, Cylinder and Sphere are Part with a fixed mesh.
 * Solid and Trigger instead add a collider to an object the caller already has. Label and Icon
 * return the component, so callers can go on to adjust its style.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>Small helpers that build models out of the built-in meshes.</summary>
public static class ModelKit
{
    /// <summary>An empty node under <paramref name="parent"/> at a local position.</summary>
    public static GameObject Node(World world, Transform? parent, string name, Vector3 localPosition = default, Vector3? euler = null)
    {
        // A null parent leaves the node at the top level, and a null euler leaves its rotation
        // untouched.
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = localPosition;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        return go;
    }

    /// <summary>A mesh piece with a shared material; the scale is the piece's size.</summary>
    public static GameObject Part(World world, Transform parent, string name, MeshKind mesh, Material material,
        Vector3 localPosition, Vector3 scale, Vector3? euler = null)
    {
        // The scale sits on the node itself, so children of a part would be stretched with it.
        // Group pieces under a plain Node instead, as the lamps do.
        var go = Node(world, parent, name, localPosition, euler);
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    public static GameObject Box(World w, Transform p, string name, Material m, Vector3 pos, Vector3 size, Vector3? euler = null) =>
        Part(w, p, name, MeshKind.Box, m, pos, size, euler);

    /// <summary>
    /// The position is the centre: a post 1.8 high stands on the ground at y 0.9.
    /// </summary>
    public static GameObject Cylinder(World w, Transform p, string name, Material m, Vector3 pos, float diameter, float height, Vector3? euler = null) =>
        Part(w, p, name, MeshKind.Cylinder, m, pos, new Vector3(diameter, height, diameter), euler);

    public static GameObject Sphere(World w, Transform p, string name, Material m, Vector3 pos, float diameter) =>
        Part(w, p, name, MeshKind.Sphere, m, pos, new Vector3(diameter), null);

    /// <summary>A solid box that people walk round (and bodies rest on).</summary>
    public static BoxCollider Solid(GameObject go, Vector3 center, Vector3 size)
    {
        // Every call adds another collider, so a second call does not resize the first.
        var c = go.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        return c;
    }

    /// <summary>A trigger box.</summary>
    public static BoxCollider Trigger(GameObject go, Vector3 center, Vector3 size)
    {
        var c = go.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Center = center;
        c.Size = size;
        return c;
    }

    /// <summary>
    /// The outline is only a default; PanelRow, for one, replaces its colour and width.
    /// </summary>
    public static WorldText Label(World w, Transform p, string name, Vector3 pos, string text, float size)
    {
        var go = Node(w, p, name, pos);
        var t = go.AddComponent<WorldText>();
        t.Text = text;
        t.FontSize = size;
        t.OutlineWidth = 0.12f;
        t.OutlineColor = new Color(0.08f, 0.1f, 0.12f, 1f);
        return t;
    }

    /// <summary>
    /// The size makes a square; for other shapes callers overwrite Size afterwards, as the cost
    /// panel does with 2.02 by 1.05.
    /// </summary>
    public static SpriteRenderer Icon(World w, Transform p, string name, Vector3 pos, Sprite? sprite, float size)
    {
        var go = Node(w, p, name, pos);
        var s = go.AddComponent<SpriteRenderer>();
        s.Sprite = sprite;
        s.Size = new Vector2(size);
        s.Billboard = true;
        return s;
    }
}
