using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Fireworks over the rocket as it lifts off: when the level has ended and the rocket's smoke
/// comes on, a few shells climb from its nose and burst above it one after another. Once per level.
/// </summary>
public sealed class LaunchFireworks : Component
{
    /// <summary>Where the bursts go off, above the rocket, and after how long.</summary>
    public static readonly (Vector3 Offset, float Delay)[] Bursts =
    {
        (new Vector3(0f, 9f, 0f), 0.3f),
        (new Vector3(-3.2f, 7.5f, 1.5f), 0.6f),
        (new Vector3(3f, 8.2f, -1.2f), 0.9f),
        (new Vector3(-1.4f, 10.5f, -2f), 1.2f),
        (new Vector3(1.8f, 6.8f, 2.4f), 1.5f),
    };

    /// <summary>Height above the rocket's base where the shells start (its nose).</summary>
    public const float ShellStart = 6f;

    public Transform? rocket;
    public Transform? smoke;
    public Transform? cam;
    public Prefab? BurstPrefab;
    public Color[] colors = Array.Empty<Color>();
    public float main_scale = 3.2f;
    public bool fired;

    protected override void Update()
    {
        if (fired || smoke is null || !smoke.GameObject.ActiveInHierarchy) return;
        var gm = GameManager.instance;
        if (!SceneInstance.IsLive(gm, World) || !gm!.gameEnded) return;
        Fire();
    }

    public void Fire()
    {
        fired = true;
        if (BurstPrefab is null || rocket is null) return;
        var camera = cam ?? World.Rendering.MainCamera?.Transform;
        for (var i = 0; i < Bursts.Length; i++)
        {
            var go = World.Instantiate(BurstPrefab, Transform);
            go.Transform.Position = rocket.Position + Bursts[i].Offset;
            var salut = go.GetComponent<Salut>();
            if (salut is null) continue;
            salut.delay = Bursts[i].Delay;
            salut.colors = colors;
            salut.cam = camera;
            salut.main_scale = main_scale;
            // The burst's first child is its shell: it climbs from the rocket's nose until the burst hides it.
            if (go.Transform.ChildCount > 0 && salut.delay > 0f)
            {
                var shell = go.Transform.GetChild(0);
                shell.LocalPosition = new Vector3(0f, ShellStart - Bursts[i].Offset.Y, 0f);
                shell.TweenLocalMove(Vector3.Zero, salut.delay).SetEase(Ease.OutQuad);
            }
        }
    }
}
