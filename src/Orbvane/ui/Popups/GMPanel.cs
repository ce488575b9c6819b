using Orbvane.Qz;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>A test panel: show and hide it, and switch advertising off for this run (the push item closes and stays closed).</summary>
public sealed class GMPanel : Component
{
    public GameObject? panel;

    public void Display() => panel?.SetActive(true);

    public void Hide() => panel?.SetActive(false);

    public void RemoveAds()
    {
        var ads = OriginAdsRect.Instance;
        if (SceneInstance.IsLive(ads, World)) ads!.PushVisible(false);
        ADManager.sucaiPackage = true;
    }
}
