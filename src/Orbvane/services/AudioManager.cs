using System.Collections;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// One-shot clips, each on a temporary "AudioTmp" object that goes once the clip has played.
/// Clip 0 is the coin of a pick-up. Nothing plays while the player's sound switch is off.
/// </summary>
public sealed class AudioManager : Component
{
    public const string TEMP_NAME = "AudioTmp";

    public static AudioManager? instance;

    public AudioClip? coinClip;

    /// <summary>The playback rate of the clips; a rate of 0 or less plays them at their own.</summary>
    public float pitch = 1f;

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays clip <paramref name="s"/> once; <paramref name="stackNum"/> changes nothing.</summary>
    public void PlayClip(int s, int stackNum)
    {
        _ = stackNum;
        if (DataManager.instance is not { data.music: true }) return;
        // Only the coin exists; another number would make a silent object that lingers.
        var clip = s == 0 ? coinClip : null;
        if (clip is null) return;
        var rate = float.IsFinite(pitch) && pitch > 0f ? pitch : 1f;
        var go = new GameObject(World, TEMP_NAME, Transform);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Pitch = rate;
        source.Play();
        StartRoutine(DestroyAfter(go, clip.Length / rate));
    }

    private IEnumerator DestroyAfter(GameObject go, float seconds)
    {
        yield return Wait.Seconds(seconds);
        World.Destroy(go);
    }
}
