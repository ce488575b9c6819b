using System.Collections;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// A fireworks burst. Once its object starts it waits <see cref="delay"/> seconds, turns to
/// face <see cref="cam"/>, throws 30 sparks in random colours of <see cref="colors"/> and 12
/// smoke puffs, and two frames later hides its first child (the flash).
/// </summary>
public sealed class Salut : Component
{
    public const int PartCount = 30;
    public const int CloudCount = 12;

    public float main_scale = 1f;
    public Color[] colors = Array.Empty<Color>();
    public Transform? cam;
    public Prefab? CloudPrefab;
    public Prefab? PartPrefab;
    public float delay;

    /// <summary>Set once the sparks and puffs are out.</summary>
    public bool burst;

    protected override void Start() => StartRoutine(Burst());

    private IEnumerator Burst()
    {
        // Without a delay the burst goes off on the frame it starts.
        if (delay > 0f) yield return Wait.Seconds(delay);
        if (cam is not null) Transform.LookAt(cam.Position);

        var origin = Transform.Position;
        if (PartPrefab is not null)
        {
            for (var i = 0; i < PartCount; i++)
            {
                var part = World.Instantiate(PartPrefab, Transform).GetComponent<SalutPart>();
                if (part is null) continue;
                part.startPos = origin;
                part.main_scale = main_scale;
                // A burst set up without colours keeps its sparks' own colour.
                if (colors.Length > 0)
                {
                    part.color = colors[World.Random.Range(0, colors.Length)];
                    part.hasColor = true;
                }
            }
        }
        if (CloudPrefab is not null)
        {
            for (var i = 0; i < CloudCount; i++)
            {
                var cloud = World.Instantiate(CloudPrefab, Transform).GetComponent<SalutCloud>();
                if (cloud is not null) cloud.main_scale = main_scale;
            }
        }
        burst = true;

        yield return null;
        yield return null;
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
    }
}
