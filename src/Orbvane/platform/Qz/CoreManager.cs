using Orbvane.Platform;

namespace Orbvane.Qz;

/// <summary>The regional SDK's remote configuration, project identifier and legal pages.</summary>
public sealed class CoreManager
{
    private GameConfigCallback? _callback;

    public static CoreManager Instance { get; } = new();

    private CoreManager()
    {
    }

    /// <summary>The one callback told how fetching the configuration ended; a later registration replaces it.</summary>
    public void SetGameConfigCallback(GameConfigCallback? callback) => _callback = callback;

    public void InitGameConfig(int version)
    {
        var ok = OfflineServices.Current.FetchGameConfig(version);
        _callback?.Invoke(ok);
    }

    /// <summary>The remote value as decimal text; empty when it is missing or nothing was fetched.</summary>
    public string GetConfigValue(string key) => OfflineServices.Current.GetConfigValue(key);

    public string GetPrjid() => OfflineServices.Current.ProjectId;

    public void OpenPrivacyPolicy() => OfflineServices.Current.OpenPage("privacy_policy");

    public void OpenUserAgreementByWeb() => OfflineServices.Current.OpenPage("user_agreement");
}
