/*
 * Holds the templates and materials for fireworks and wires up the component that fires them over
 * the rocket. Each template is a function that builds a fresh object in the world it is given.
 * Burst carries references to the Spark and Puff templates, and LaunchFireworks passes Burst on in
 * turn, so the chain runs from launcher to burst to its parts. Both the bursts and the launcher
 * are handed the one FireworkColors array.
 */
using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>The celebration effects of the level: the fireworks templates and the launch fireworks over the rocket.</summary>
public static class EffectModels
{
    /// <summary>
    /// The readonly modifier fixes the reference, not the elements: writing to an entry changes the
    /// palette for everything that holds this array.
    /// </summary>
    public static readonly Color[] FireworkColors =
    {
        Color.FromBytes(255, 92, 92), Color.FromBytes(255, 196, 58), Color.FromBytes(90, 220, 120),
        Color.FromBytes(80, 170, 255), Color.FromBytes(220, 120, 255), Color.FromBytes(255, 255, 255),
    };

    private static readonly Material SparkBase = new("FireworkSpark", Color.White) { Unlit = true };
    private static readonly Material FlashMaterial = new("FireworkFlash", new Color(1f, 0.97f, 0.85f, 1f)) { Unlit = true, Emission = Color.White };

    public static readonly Prefab Spark = new("SalutPart", w =>
    {
        var go = new GameObject(w, "SalutPart");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshKind.Box;
        r.Material = SparkBase;
        go.AddComponent<SalutPart>();
        return go;
    });

    public static readonly Prefab Puff = new("SalutCloud", w =>
    {
        var go = new GameObject(w, "SalutCloud");
        var s = go.AddComponent<SpriteRenderer>();
        // The sprite is soft and see-through itself: the puff's tint is an opaque grey.
        s.Sprite = new Sprite("fx_puff");
        s.Billboard = true;
        go.AddComponent<SalutCloud>();
        return go;
    });

    /// <summary>A burst: child 0 the shell, hidden two frames after it goes off.</summary>
    public static readonly Prefab Burst = new("Salut", w =>
    {
        var go = new GameObject(w, "Salut");
        // Created before any other child so that it takes index 0; its scale is set here, leaving
        // the root's scale alone.
        var flash = new GameObject(w, "Shell", go.Transform);
        flash.Transform.LocalScale = new Vector3(0.45f);
        var r = flash.AddComponent<MeshRenderer>();
        r.Mesh = MeshKind.Sphere;
        r.Material = FlashMaterial;
        var salut = go.AddComponent<Salut>();
        salut.PartPrefab = Spark;
        salut.CloudPrefab = Puff;
        salut.colors = FireworkColors;
        return go;
    });

    public static LaunchFireworks LaunchFireworks(World world, LevelContext ctx, Transform rocket, Transform smoke)
    {
        var go = ModelKit.Node(world, ctx.Root, "LaunchFireworks");
        // The fields below are filled only after AddComponent returns, so code that runs during
        // the add cannot rely on them.
        var fw = go.AddComponent<LaunchFireworks>();
        fw.rocket = rocket;
        fw.smoke = smoke;
        fw.BurstPrefab = Burst;
        fw.colors = FireworkColors;
        return fw;
    }
}
