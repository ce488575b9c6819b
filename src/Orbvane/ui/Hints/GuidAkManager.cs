using Orbvane.Runtime;

namespace Orbvane;

/// <summary>A second set of hints, shown together with the main hints' two-hole mask; it starts hidden.</summary>
public sealed class GuidAkManager : Component
{
    public static GuidAkManager? Instance;
    public static int currentIndex = -1;

    public UiRect[] guid = Array.Empty<UiRect>();
    public bool isShow;

    protected override void Awake()
    {
        if (!SceneInstance.IsLive(Instance, World)) Instance = this;
    }

    protected override void Start() => GameObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Display(int index)
    {
        isShow = true;
        currentIndex = index;
        // The set starts hidden; showing one of its hints shows the set.
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        for (var i = 0; i < guid.Length; i++)
            if (guid[i] is { } g) g.GameObject.SetActive(i == index);
        var main = GuidManager.instance;
        if (SceneInstance.IsLive(main, World)) main!.GuidBg();
    }

    public void Hide()
    {
        isShow = false;
        for (var i = 0; i < guid.Length; i++) guid[i]?.GameObject.SetActive(false);
        GuidManager.instance?.mask?.Hide();
    }
}
