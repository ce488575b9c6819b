/*
 * Holds the offline back end's settings as plain public fields, with words such as the video mode
 * kept as text and turned into enum values when read. Mend works on an object that may carry nulls
 * or bad values, as after reading a file, and resets them from a fresh instance. TryApply then
 * changes one field at a time from text and refuses a bad value before storing it. Both lean on
 * the same small parsers as the read-only properties, so a word accepted in one place is
 * understood in the others. Mend belongs before TryApply, which writes into remoteConfig without a
 * null check.
 */
using System.Globalization;

namespace Orbvane.Platform;

/// <summary>
/// How the offline back end answers, read from services.json in the data folder (written with
/// these defaults on the first start) and overridable from the command line. See docs/services.md.
/// </summary>
public sealed class ServicesConfig
{
    public const string FileName = "services.json";

    /// <summary>The project identifier that marks a test build.</summary>
    public const string TestProjectId = "orbvane-test";

    /// <summary>
    /// The names TryApply accepts for readyPositions, compared exactly, case included.
    /// </summary>
    public static readonly string[] AllPositions =
    {
        "banner", "load_msg", "mini_video", "exit_game", "level_win", "activity_win", "home_mfzs", "shop_mfzs", "sign_mfzs",
    };

    public string cohort = "";
    public string projectId = "orbvane";
    public bool testBuild;
    /// <summary>
    /// A copy of AllPositions, so changing this list leaves the shared array as it is.
    /// </summary>
    public List<string> readyPositions = new(AllPositions);
    public Dictionary<string, int> positionFromLevel = new() { ["activity_win"] = 2 };
    public bool interstitialAvailable = true;
    public string rewardedVideo = "player";
    public bool noAdsOwned;
    public bool purchaseSucceeds = true;
    public string restoreOutcome = nameof(RestorePurchasesResult.SuccessRestorationProcess);
    public bool remoteConfigFetched = true;
    public Dictionary<string, string> remoteConfig = new() { ["jg"] = "90", ["dj"] = "30", ["sj"] = "90" };
    public bool storeHasExitDialog;
    public bool internetReachable = true;
    public float videoSeconds = DefaultVideoSeconds;
    public string overlay = "ask";

    public const float DefaultVideoSeconds = 5f;
    /// <summary>
    /// The upper limit is inclusive and is tested by both Mend and TryApply: 120 passes, 120.5 is
    /// refused.
    /// </summary>
    public const float MaxVideoSeconds = 120f;

    /// <summary>The overlay waits for the player to skip or close (else it answers by itself when the countdown ends).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool OverlayAsks => !string.Equals(overlay, "auto", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Worked out from the text at each read, so a later change to rewardedVideo shows at once;
    /// text that does not parse gives Player. JsonIgnore keeps the derived value out of the JSON.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public RewardedVideoMode RewardedMode => ParseMode(rewardedVideo, out var m) ? m : RewardedVideoMode.Player;

    /// <summary>
    /// Enum.TryParse also accepts digits, so "9999" would parse to a number with no name; IsDefined
    /// turns such values away and the default result is given instead.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public RestorePurchasesResult RestoreResult
        => Enum.TryParse<RestorePurchasesResult>(restoreOutcome, ignoreCase: true, out var r) && Enum.IsDefined(r) ? r : RestorePurchasesResult.SuccessRestorationProcess;

    /// <summary>Puts holes and unknown words back to their defaults; returns the problems found.</summary>
    public List<string> Mend()
    {
        var problems = new List<string>();
        // A new instance supplies the defaults, and its lists and dictionaries belong to no other
        // object, so they can be handed over without sharing.
        var d = new ServicesConfig();
        cohort ??= d.cohort;
        projectId ??= d.projectId;
        if (readyPositions is null) { readyPositions = d.readyPositions; problems.Add("readyPositions is missing"); }
        // Must follow the null check above, or a missing list would throw here. Null entries are
        // dropped without being reported.
        readyPositions.RemoveAll(p => p is null);
        positionFromLevel ??= d.positionFromLevel;
        remoteConfig ??= d.remoteConfig;
        // The problem is added before the reset because its text quotes the rejected value; the
        // checks below keep the same order.
        if (!ParseMode(rewardedVideo, out _)) { problems.Add($"rewardedVideo \"{rewardedVideo}\" is not player, complete or fail"); rewardedVideo = d.rewardedVideo; }
        if (restoreOutcome is null || !Enum.TryParse<RestorePurchasesResult>(restoreOutcome, true, out var r) || !Enum.IsDefined(r))
        {
            problems.Add($"restoreOutcome \"{restoreOutcome}\" is not a restore result");
            restoreOutcome = d.restoreOutcome;
        }
        // IsFinite is needed for NaN, which passes both range comparisons because each of them is
        // false for it.
        if (!float.IsFinite(videoSeconds) || videoSeconds < 0f || videoSeconds > MaxVideoSeconds)
        {
            problems.Add($"videoSeconds {videoSeconds.ToString(CultureInfo.InvariantCulture)} is not between 0 and {MaxVideoSeconds.ToString(CultureInfo.InvariantCulture)}");
            videoSeconds = d.videoSeconds;
        }
        if (!ParseOverlay(overlay)) { problems.Add($"overlay \"{overlay}\" is not ask or auto"); overlay = d.overlay; }
        return problems;
    }

    /// <summary>Applies one command-line setting (field name = value); false with a reason for an unknown name or value.</summary>
    public bool TryApply(string name, string value, out string error)
    {
        error = "";
        // Names are matched with case, and most come from nameof, so renaming a field also renames
        // its command-line setting.
        switch (name)
        {
            case nameof(cohort): cohort = value; return true;
            case nameof(projectId): projectId = value; return true;
            case nameof(testBuild): return Bool(value, ref testBuild, out error);
            case nameof(readyPositions):
                // The list replaces the old one rather than adding to it. "banner, shop_mfzs"
                // gives two positions, and an empty value gives an empty list, leaving no position
                // ready. The field is assigned only after each name has passed, so one unknown
                // name keeps the previous list whole.
                var positions = new List<string>(value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                foreach (var p in positions)
                {
                    if (Array.IndexOf(AllPositions, p) >= 0) continue;
                    error = $"\"{p}\" is not an advertising position ({string.Join(", ", AllPositions)})";
                    return false;
                }
                readyPositions = positions;
                return true;
            case nameof(interstitialAvailable): return Bool(value, ref interstitialAvailable, out error);
            case nameof(rewardedVideo):
                if (!ParseMode(value, out _)) { error = "rewardedVideo is player, complete or fail"; return false; }
                rewardedVideo = value.ToLowerInvariant();
                return true;
            case nameof(noAdsOwned): return Bool(value, ref noAdsOwned, out error);
            case nameof(purchaseSucceeds): return Bool(value, ref purchaseSucceeds, out error);
            case nameof(restoreOutcome):
                if (!Enum.TryParse<RestorePurchasesResult>(value, true, out var r) || !Enum.IsDefined(r)) { error = "restoreOutcome is a restore result name"; return false; }
                // Stores the enum's own spelling, whatever case or number was typed.
                restoreOutcome = r.ToString();
                return true;
            case nameof(remoteConfigFetched): return Bool(value, ref remoteConfigFetched, out error);
            case "jg":
            case "dj":
            case "sj":
                // The setting name is itself the dictionary key, and the value is kept as
                // unchecked text.
                remoteConfig[name] = value;
                return true;
            case nameof(storeHasExitDialog): return Bool(value, ref storeHasExitDialog, out error);
            case nameof(internetReachable): return Bool(value, ref internetReachable, out error);
            case nameof(videoSeconds):
                // The invariant culture makes the point the decimal sign on every machine, so
                // "2.5" reads the same everywhere.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || !float.IsFinite(secs) || secs < 0f || secs > MaxVideoSeconds)
                {
                    error = $"videoSeconds is a number of seconds from 0 to {MaxVideoSeconds.ToString(CultureInfo.InvariantCulture)}";
                    return false;
                }
                videoSeconds = secs;
                return true;
            case nameof(overlay):
                if (!ParseOverlay(value)) { error = "overlay is ask or auto"; return false; }
                overlay = value.ToLowerInvariant();
                return true;
            default:
                error = $"unknown service setting \"{name}\"";
                return false;
        }
    }

    /// <summary>
    /// Takes true or false in any case, or exactly 1 or 0. On other text, such as "yes", the field
    /// keeps its value and error gives the reason.
    /// </summary>
    private static bool Bool(string value, ref bool field, out string error)
    {
        error = "";
        if (bool.TryParse(value, out var b)) { field = b; return true; }
        if (value == "1" || value == "0") { field = value == "1"; return true; }
        error = $"\"{value}\" is not true or false";
        return false;
    }

    private static bool ParseOverlay(string? s) => s is not null && (s.Equals("ask", StringComparison.OrdinalIgnoreCase) || s.Equals("auto", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Ignores case; null falls to the default branch and returns false, with mode left at Player.
    /// </summary>
    private static bool ParseMode(string? s, out RewardedVideoMode mode)
    {
        mode = RewardedVideoMode.Player;
        switch (s?.ToLower(CultureInfo.InvariantCulture))
        {
            case "player": mode = RewardedVideoMode.Player; return true;
            case "complete": mode = RewardedVideoMode.Complete; return true;
            case "fail": mode = RewardedVideoMode.Fail; return true;
            default: return false;
        }
    }
}
