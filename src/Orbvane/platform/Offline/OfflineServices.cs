using Orbvane.Qz;
using Orbvane.Runtime;

namespace Orbvane.Platform;

/// <summary>
/// The desktop's stand-in for both service SDKs: answers from <see cref="ServicesConfig"/>, logs
/// every statistics event, progression event and advertising request, hands advertisements to an
/// <see cref="IAdPresenter"/>, and keeps purchases in its own file. The host opens one on the data
/// folder at start; until then (and in tests) an in-memory one with the defaults answers.
/// </summary>
public sealed class OfflineServices
{
    private static OfflineServices _current = new(new ServicesConfig());

    private readonly string? _premiumPath;
    private readonly TextWriter _log;
    private readonly HashSet<string> _open = new(StringComparer.Ordinal);
    private ITarnwellPurchaseListener? _listener;
    private bool _configFetched;
    private int _fullScreenShowing;
    private bool _premiumWritable = true;

    public OfflineServices(ServicesConfig config, string? eventsPath = null, string? premiumPath = null, Func<DateTime>? now = null, TextWriter? log = null)
    {
        Config = config;
        _log = log ?? Console.Error;
        Now = now ?? (() => World.Current?.Clock.Now ?? default);
        Events = new ServiceEventLog(eventsPath, () => Now(), _log);
        _premiumPath = premiumPath;
        Premium = LoadPremium();
        Analytics = new EventLogAnalytics(Events);
    }

    public static OfflineServices Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Opens the back end on <paramref name="dataFolder"/>: services.json (written with the defaults when
    /// absent; a damaged one gives the defaults and an error line), events.jsonl and purchases.json.
    /// </summary>
    public static OfflineServices Open(string dataFolder, Func<DateTime>? now = null, TextWriter? log = null)
    {
        log ??= Console.Error;
        DataFolder.Ensure(dataFolder);
        var config = LoadConfig(Path.Combine(dataFolder, ServicesConfig.FileName), log);
        return new OfflineServices(config, Path.Combine(dataFolder, "events.jsonl"), Path.Combine(dataFolder, PremiumState.FileName), now, log);
    }

    public static ServicesConfig LoadConfig(string path, TextWriter log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!SafeFile.TryReadAll(path, SafeFile.DefaultReadLimit, out var bytes, out var kind, out var problem))
        {
            if (kind == FileKind.Absent) return WriteDefaults(path, log);
            // Whatever is there is left alone; this run uses the defaults.
            log.WriteLine($"orbvane: could not read {path} ({problem}); using the default service settings");
            return new ServicesConfig();
        }
        if (!DataText.TryDecode(bytes, out var text))
        {
            log.WriteLine($"orbvane: {path} is damaged (it is not UTF-8 text); using the default service settings, the file is left as it is");
            return new ServicesConfig();
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            // Nothing to keep: an empty file (a first start that ran out of disk, say) gets the defaults written into it.
            log.WriteLine($"orbvane: {path} is empty; writing the default service settings into it");
            return WriteDefaults(path, log);
        }
        var problems = new List<string>();
        if (!Json.TryReadRecord<ServicesConfig>(text, out var config, problems, reportMissing: false))
        {
            // The file is left as it is so the designer can mend it; this run uses the defaults.
            log.WriteLine($"orbvane: {path} is damaged ({problems[0]}); using the default service settings, the file is left as it is");
            return new ServicesConfig();
        }
        foreach (var p in problems) log.WriteLine($"orbvane: {path} is damaged in one place ({p}); that field uses its default, the file is left as it is");
        foreach (var p in config.Mend()) log.WriteLine($"orbvane: {path}: {p}; using the default");
        return config;
    }

    private static ServicesConfig WriteDefaults(string path, TextWriter log)
    {
        var fresh = new ServicesConfig();
        try { SafeFile.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(fresh, IndentedJson) + "\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.WriteLine($"orbvane: could not write {path}: {e.Message.TrimEnd('.')}; using the default service settings"); }
        return fresh;
    }

    internal static readonly System.Text.Json.JsonSerializerOptions IndentedJson = new(Json.Options) { WriteIndented = true };

    public ServicesConfig Config { get; }

    /// <summary>Connects the back end to a world: its wall clock for event times, its analytics, its reachability.</summary>
    public void AttachTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Now = () => world.Clock.Now;
        world.Services.Analytics = Analytics;
        world.Host.InternetReachable = Config.internetReachable;
    }

    public Func<DateTime> Now { get; set; }

    public ServiceEventLog Events { get; }

    public PremiumState Premium { get; }

    /// <summary>Progression events into the same log; the host installs it as the world's analytics.</summary>
    public IAnalytics Analytics { get; }

    public IAdPresenter Presenter { get; set; } = new ImmediateAdPresenter();

    /// <summary>Raised when the game opens a legal page ("privacy_policy", "user_agreement").</summary>
    public event Action<string>? PageRequested;

    /// <summary>Raised when the store's own exit dialog is asked for; with no handler the game quits.</summary>
    public event Action? ExitDialogRequested;

    public string ProjectId => Config.testBuild ? ServicesConfig.TestProjectId : Config.projectId ?? "";

    /// <summary>Positions shown right now (banner, native, push item).</summary>
    public bool IsOpen(string position) => _open.Contains(position);

    // ---------- publisher SDK ----------

    public void ShowRewardedVideo(Action<bool>? callback, string placement)
    {
        // The game treats every call as one that cannot throw; a missing callback just hears nothing.
        callback ??= static _ => { };
        Events.Record("tarnwell", "rewarded_video_request", Attrs("placement", placement));
        RunFullScreen(AdKind.Rewarded, placement ?? "", outcome =>
        {
            var earned = outcome == AdOutcome.Completed;
            Events.Record("tarnwell", "rewarded_video_closed", Attrs("placement", placement, "result", outcome.ToString()));
            callback(earned);
        });
    }

    /// <summary>Not while another full-screen advertisement is on screen: one never lands on top of another.</summary>
    public bool IsInterstitialAvailable() => Config.interstitialAvailable && !IsPremium() && _fullScreenShowing == 0;

    /// <summary>Full-screen advertisements on screen or waiting for their turn.</summary>
    public int FullScreenShowing => _fullScreenShowing;

    public void ShowBanner(string? placement)
    {
        Events.Record("tarnwell", "banner_show", Attrs("placement", placement ?? ""));
        if (IsPremium()) return;
        _open.Add("tarnwell_banner");
        Presenter.Present(new AdRequest(AdKind.Banner, "tarnwell_banner", AdOutcome.Completed), static _ => { });
    }

    public void HideBanner()
    {
        Events.Record("tarnwell", "banner_hide");
        if (_open.Remove("tarnwell_banner")) Presenter.Close("tarnwell_banner");
    }

    public bool IsPremium() => Premium.premium || IsIAPPremium();

    public bool IsIAPPremium() => Config.noAdsOwned || Premium.noAdsOwned;

    public void EnablePremium()
    {
        Events.Record("tarnwell", "enable_premium");
        Premium.premium = true;
        SavePremium();
        CloseNonRewarded();
    }

    public void RestorePurchases(Action<RestorePurchasesResult>? callback)
    {
        callback ??= static _ => { };
        var result = Config.RestoreResult;
        Events.Record("tarnwell", "restore_purchases", Attrs("result", result.ToString()));
        var answered = false;
        Presenter.PresentStore(new StoreRequest(StoreAction.Restore, "", result.ToString()), _ =>
        {
            if (answered) return;
            answered = true;
            callback(result);
        });
    }

    public void SetPurchaseListener(ITarnwellPurchaseListener? listener)
    {
        _listener = listener;
        listener?.OnInitializeSuccess();
    }

    public void PurchaseProduct(string productId)
    {
        productId ??= "";
        var answered = false;
        Presenter.PresentStore(new StoreRequest(StoreAction.Purchase, productId, Config.purchaseSucceeds ? "complete" : "failed"), accepted =>
        {
            // A dialog that answers twice must not buy twice.
            if (answered) return;
            answered = true;
            FinishPurchase(productId, accepted && Config.purchaseSucceeds);
        });
    }

    private void FinishPurchase(string productId, bool ok)
    {
        Events.Record("tarnwell", "purchase", Attrs("product", productId, "result", ok ? "complete" : "failed"));
        if (ok)
        {
            if (string.Equals(productId, Tarnwell.NoAdsProductId, StringComparison.Ordinal))
            {
                Premium.noAdsOwned = true;
                SavePremium();
                CloseNonRewarded();
            }
            _listener?.OnPurchaseComplete(productId);
        }
        else _listener?.OnPurchaseFailure(productId, "cancelled");
    }

    // ---------- regional SDK: advertising ----------

    public static bool IsRewardedPosition(string position) => position.EndsWith("_mfzs", StringComparison.Ordinal);

    public bool IsAdReady(string position)
    {
        if (string.IsNullOrEmpty(position) || !Config.readyPositions.Contains(position)) return false;
        // With ads removed only the videos a player asks for remain.
        return !IsPremium() || IsRewardedPosition(position);
    }

    public bool IsAdBeOpenInLevel(string position, int level)
    {
        if (!IsAdReady(position)) return false;
        return level >= (Config.positionFromLevel.TryGetValue(position, out var from) ? from : 1);
    }

    public void OpenAd(string position, ADCallback? callback)
    {
        position ??= "";
        Events.Record("qz.ad", "open", Attrs("position", position));
        if (!IsAdReady(position))
        {
            Events.Record("qz.ad", "closed", Attrs("position", position, "result", nameof(ADResult.NotReady)));
            callback?.Invoke(ADResult.NotReady, Param(position, ADResult.NotReady));
            return;
        }
        if (position == "banner")
        {
            // A banner stays up; it closes through CloseAd.
            _open.Add(position);
            Presenter.Present(new AdRequest(AdKind.Banner, position, AdOutcome.Completed), static _ => { });
            return;
        }
        if (position == "exit_game")
        {
            // Shown inside the game's own quit screen, not over it: no screen of its own here.
            Events.Record("qz.ad", "closed", Attrs("position", position, "result", nameof(ADResult.Success)));
            callback?.Invoke(ADResult.Success, Param(position, ADResult.Success));
            return;
        }
        var kind = IsRewardedPosition(position) ? AdKind.Rewarded : AdKind.Interstitial;
        RunFullScreen(kind, position, outcome =>
        {
            var result = kind == AdKind.Rewarded
                ? (outcome == AdOutcome.Completed ? ADResult.Success : ADResult.Failed)
                : (outcome == AdOutcome.Failed ? ADResult.Failed : ADResult.Success);
            Events.Record("qz.ad", "closed", Attrs("position", position, "result", result.ToString()));
            callback?.Invoke(result, Param(position, result));
        });
    }

    public void OpenNative(string position, ScreenRect rect, int screenWidth, int screenHeight, bool whenReady)
    {
        position ??= "";
        Events.Record("qz.ad", whenReady ? "open_native_when_ready" : "open_native", Attrs(
            "position", position, "x", I(rect.X), "y", I(rect.Y), "width", I(rect.Width), "height", I(rect.Height),
            "screenWidth", I(screenWidth), "screenHeight", I(screenHeight)));
        if (!IsAdReady(position)) return;
        _open.Add(position);
        Presenter.Present(new AdRequest(AdKind.Native, position, AdOutcome.Completed, rect), static _ => { });
    }

    public void CloseAd(string position)
    {
        position ??= "";
        Events.Record("qz.ad", "close", Attrs("position", position));
        if (_open.Remove(position)) Presenter.Close(position);
    }

    // ---------- regional SDK: configuration, pages, exit ----------

    public bool FetchGameConfig(int version)
    {
        _configFetched = Config.remoteConfigFetched;
        Events.Record("qz.core", "init_game_config", Attrs("version", I(version), "fetched", _configFetched ? "true" : "false"));
        return _configFetched;
    }

    public string GetConfigValue(string key)
        => _configFetched && key is not null && Config.remoteConfig.TryGetValue(key, out var v) ? v ?? "" : "";

    public void OpenPage(string page)
    {
        Events.Record("qz.core", "open_page", Attrs("page", page));
        PageRequested?.Invoke(page);
    }

    public void OpenExitGame()
    {
        Events.Record("qz.pay", "open_exit_game");
        if (ExitDialogRequested is not null) ExitDialogRequested();
        else World.Current?.Host.Quit();
    }

    // ---------- inner workings ----------

    private void RunFullScreen(AdKind kind, string position, Action<AdOutcome> finish)
    {
        AdOutcome? forced = kind == AdKind.Rewarded
            ? Config.RewardedMode switch
            {
                RewardedVideoMode.Complete => AdOutcome.Completed,
                RewardedVideoMode.Fail => AdOutcome.Failed,
                _ => null,
            }
            : AdOutcome.Completed;
        if (forced == AdOutcome.Failed)
        {
            finish(AdOutcome.Failed);
            return;
        }
        var done = false;
        _fullScreenShowing++;
        Presenter.Present(new AdRequest(kind, position, forced), outcome =>
        {
            // A presenter that reports twice must not pay a reward twice.
            if (done) return;
            done = true;
            _fullScreenShowing--;
            finish(outcome);
        });
    }

    private void CloseNonRewarded()
    {
        foreach (var position in new List<string>(_open))
        {
            if (IsRewardedPosition(position)) continue;
            _open.Remove(position);
            Presenter.Close(position);
        }
    }

    private PremiumState LoadPremium()
    {
        if (_premiumPath is null) return new PremiumState();
        if (!SafeFile.TryReadAll(_premiumPath, SafeFile.DefaultReadLimit, out var bytes, out var kind, out var problem))
        {
            if (kind == FileKind.Absent) return new PremiumState();
            // What it holds may be a purchase: never overwritten, purchases of this run live in memory.
            _premiumWritable = false;
            _log.WriteLine($"orbvane: could not read {_premiumPath} ({problem}); it is left untouched, no purchases are known and new ones are kept for this run only");
            return new PremiumState();
        }
        var problems = new List<string>();
        PremiumState? state = null;
        var utf8 = DataText.TryDecode(bytes, out var text);
        if (utf8 && Json.TryReadRecord(text, out state, problems, reportMissing: false) && problems.Count == 0)
        {
            // A product given twice, bought once and then not: the purchase stands.
            if (!PremiumState.RaiseFromText(text, state)) return state;
            problems.Add("a purchase is given twice with different values");
        }
        // Bytes that are not UTF-8 spoil only the texts they stand in: the fields around them can still be read.
        if (!utf8)
        {
            text = System.Text.Encoding.UTF8.GetString(bytes);
            Json.TryReadRecord(text, out state, new List<string>(), reportMissing: false);
        }
        // Text that does not parse at all may still plainly name a purchase.
        var salvaged = state ?? new PremiumState();
        if (PremiumState.RaiseFromText(text, salvaged) || state is not null) state = salvaged;
        // Damaged: the original is moved aside byte for byte, and the good parts are kept.
        var why = problems.Count > 0 ? problems[0] : "it is not UTF-8 text";
        var aside = DataText.SetAside(_premiumPath, Now());
        if (aside is null)
        {
            _premiumWritable = false;
            _log.WriteLine($"orbvane: {_premiumPath} is damaged ({why}) and could not be set aside; it is left untouched and new purchases are kept for this run only");
            return state ?? new PremiumState();
        }
        if (state is null)
        {
            _log.WriteLine($"orbvane: {_premiumPath} is damaged ({why}); set it aside as {aside}");
            return new PremiumState();
        }
        // What was read goes back in a new file at once: the next start must know the purchase too.
        WritePremium(state);
        _log.WriteLine($"orbvane: {_premiumPath} is damaged ({why}); set it aside as {aside} and wrote what could be read back into a new {PremiumState.FileName}");
        return state;
    }

    private void SavePremium() => WritePremium(Premium);

    private void WritePremium(PremiumState state)
    {
        if (_premiumPath is null || !_premiumWritable) return;
        try
        {
            SafeFile.WriteAtomic(_premiumPath, System.Text.Encoding.UTF8.GetBytes(Json.Serialize(state) + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.WriteLine($"orbvane: could not save {_premiumPath}: {e.Message.TrimEnd('.')}; the purchase holds for this run");
        }
    }

    private static ADParam Param(string position, ADResult result)
        => new() { ["positionName"] = position, ["result"] = ((int)result).ToString(System.Globalization.CultureInfo.InvariantCulture) };

    private static string I(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static KeyValuePair<string, string>[] Attrs(params string?[] pairs)
    {
        var list = new KeyValuePair<string, string>[pairs.Length / 2];
        for (var i = 0; i < list.Length; i++) list[i] = KeyValuePair.Create(pairs[2 * i] ?? "", pairs[2 * i + 1] ?? "");
        return list;
    }
}
