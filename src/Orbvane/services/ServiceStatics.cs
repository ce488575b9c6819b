using Orbvane.Platform;
using Orbvane.Qz;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Everything the game keeps in statics for the whole run of the app, beyond any one scene: the
/// store and services, advertising, statistics and boost state (a boost carries on into the next
/// level), log switches, hint indices, callbacks, cached materials and the managers' instances.
/// <see cref="Reset"/> starts a fresh run; the app calls it once as it boots, every test harness
/// calls it, and nothing else resets any of these by hand.
/// </summary>
public static class ServiceStatics
{
    public static void Reset()
    {
        // Where the run keeps and reports things.
        KeyValueStore.Current = new MemoryKeyValueStore();
        OfflineServices.Current = new OfflineServices(new ServicesConfig());
        GameVersion.Override = null;
        GameLog.Reset();
        ForbiddenWords.ResetAll();

        // Advertising, statistics, purchases and the boost.
        ADManager.sucaiPackage = false;
        AdsName.Reset();
        OriginAdsRect.Reset();
        TjDataManager.Reset();
        ShoeBuff.Reset();
        ShoeBuffPanel.Reset();
        IAPManager.registered = null;
        PrivacyPolicyButton.buttonClicked = null;

        // Hints and shared looks.
        GuidAkManager.currentIndex = -1;
        CharacterModel.ResetShared();

        // The managers' instances: the next scene registers its own.
        AdManager.instance = null;
        AfkController.instance = null;
        AudioManager.instance = null;
        Backpack.instance = null;
        CameraController.instance = null;
        CohortManager.instance = null;
        DataManager.instance = null;
        DiaPanel.Instance = null;
        GameManager.instance = null;
        GameSettings.instance = null;
        GuidAkManager.Instance = null;
        GuidManager.instance = null;
        IAPManager.instance = null;
        LegalPagePanel.instance = null;
        NoAdsPopup.instance = null;
        PlayerController.instance = null;
        PriceManager.instance = null;
        RV_Resources.instance = null;
        RocketLaunch.instance = null;
        SoundsManager.Instance = null;
        TipsPanel.Instance = null;
        TjDataManager.Instance = null;
        UIManager.instance = null;
    }
}
