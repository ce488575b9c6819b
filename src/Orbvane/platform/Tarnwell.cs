using Orbvane.Platform;

namespace Orbvane;

/// <summary>
/// The publisher SDK as the game calls it: rewarded videos, interstitial availability, banner,
/// premium (no ads) state, purchases and their restore, and the player's A/B cohort. On the desktop
/// every call goes to the offline back end (<see cref="OfflineServices.Current"/>).
/// </summary>
public static class Tarnwell
{
    public const string NoAdsProductId = "com.vantorel.orbvane.noads";

    private static OfflineServices S => OfflineServices.Current;

    /// <summary>Calls <paramref name="callback"/> exactly once after the video closes: true only when the reward is earned.</summary>
    public static void ShowRewardedVideo(Action<bool> callback, string placement) => S.ShowRewardedVideo(callback, placement);

    public static bool IsInterstitialAvailable() => S.IsInterstitialAvailable();

    public static void ShowBanner(string? placement = null) => S.ShowBanner(placement);

    public static void HideBanner() => S.HideBanner();

    /// <summary>Ads are removed for any reason (bought, or switched off for good).</summary>
    public static bool IsPremium() => S.IsPremium();

    /// <summary>The no-ads product is owned.</summary>
    public static bool IsIAPPremium() => S.IsIAPPremium();

    /// <summary>Switches ads off from now on, across restarts.</summary>
    public static void EnablePremium() => S.EnablePremium();

    /// <summary>Calls <paramref name="callback"/> once with the outcome.</summary>
    public static void RestorePurchases(Action<RestorePurchasesResult> callback) => S.RestorePurchases(callback);

    /// <summary>The player's cohort name; may be empty.</summary>
    public static string GetPlayerCohort() => S.Config.cohort ?? "";

    /// <summary>Registers the game's purchase listener; the store reports its initialisation to it at once.</summary>
    public static void SetPurchaseListener(ITarnwellPurchaseListener? listener) => S.SetPurchaseListener(listener);

    /// <summary>Buys a product (the no-ads button); the outcome goes to the purchase listener.</summary>
    public static void PurchaseProduct(string productId) => S.PurchaseProduct(productId);
}
