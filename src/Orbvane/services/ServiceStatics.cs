namespace Orbvane;

/// <summary>
/// The advertising, statistics and boost state that lives for the whole run of the app (a boost
/// carries on into the next level, the start-up services run once). <see cref="Reset"/> starts a
/// fresh run; every test harness calls it.
/// </summary>
public static class ServiceStatics
{
    public static void Reset()
    {
        AdsName.Reset();
        OriginAdsRect.Reset();
        TjDataManager.Reset();
        ShoeBuff.Reset();
        ShoeBuffPanel.Reset();
        AdManager.instance = null;
    }
}
