namespace Orbvane.Platform;

/// <summary>The back end's own record of owned products, kept in purchases.json as a real store would keep it.</summary>
public sealed class PremiumState
{
    public const string FileName = "purchases.json";

    /// <summary>The no-ads product was bought.</summary>
    public bool noAdsOwned;

    /// <summary>Ads were switched off for good.</summary>
    public bool premium;
}
