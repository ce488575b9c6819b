using System.Collections;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The tutorial's hints: at most one of <see cref="guid"/> visible at a time, the finger, and the
/// dimming mask with a hole over the hint. An index outside the hints shows none of them and
/// leaves the mask alone.
/// </summary>
public sealed class GuidManager : Component
{
    public static GuidManager? instance;

    private static readonly Wait LongDelay = Wait.Seconds(3f);
    private static readonly Wait ShortDelay = Wait.Seconds(0.05f);

    public UiRect[] guid = Array.Empty<UiRect>();
    public GameObject? Finger;
    public TutorialMask? mask;
    public bool isShow;
    public int currentIndex = -1;

    private readonly List<UiRect> _targets = new(2);

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(instance, World)) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Display(int index)
    {
        isShow = true;
        currentIndex = index;
        for (var i = 0; i < guid.Length; i++)
            if (guid[i] is { } g) g.GameObject.SetActive(i == index);
        if (mask is null || mask.Showing) return;
        if (index < 0 || index >= guid.Length || guid[index] is null) return;
        _targets.Clear();
        _targets.Add(guid[index]);
        mask.SetTargets(_targets);
        mask.Show(autoRefresh: false);
    }

    /// <summary>Shows hint <paramref name="index"/> and the finger after a moment (3 s for hint 4).</summary>
    public IEnumerator DelayShow(int index)
    {
        yield return index == 4 ? LongDelay : ShortDelay;
        Display(index);
        Finger?.SetActive(true);
    }

    public void Hide()
    {
        isShow = false;
        for (var i = 0; i < guid.Length; i++) guid[i]?.GameObject.SetActive(false);
        mask?.Hide();
    }

    /// <summary>The fixed two-hole mask over hints 1 and 2, without the finger.</summary>
    public void GuidBg()
    {
        if (mask is null || mask.Showing) return;
        // The two holes are hints 1 and 2; a scene with fewer hints has no such mask.
        if (guid.Length < 3 || guid[1] is null || guid[2] is null) return;
        isShow = true;
        _targets.Clear();
        _targets.Add(guid[1]);
        _targets.Add(guid[2]);
        mask.SetTargets(_targets);
        mask.Show(autoRefresh: false);
        Finger?.SetActive(false);
    }
}
