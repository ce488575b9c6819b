/*
 * Runs a level through the harness, calls the TjDataManager reporting methods and compares the
 * events they send with exact names and string attributes. Some tests give the level services that
 * write to a temporary folder and read events.jsonl back; the others search the event list held by
 * the current offline services. The counters under test are static, so each test sets the ones it
 * depends on after starting its level. A test that needs an exact run time also steps the level
 * first and sets tj_curTime afterwards, because stepping frames lets run time pass.
 */
using System.Globalization;
using System.Text.Json;
using Orbvane.Platform;
using Orbvane.Runtime;
using Orbvane.Tests.Level;
using Orbvane.Runtime.Tests.Storage;

namespace Orbvane.Tests.Services;

public sealed class StatisticsTests
{
    /// <summary>The statistics events in the log file, as (event, attributes) in the order written.</summary>
    private static List<(string Event, Dictionary<string, string> Attributes)> Logged(string path)
    {
        var list = new List<(string, Dictionary<string, string>)>();
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            // The log holds one JSON object per line for more than one service. Skipping the
            // others lets positions such as [0] or [^1] count statistics events alone.
            if (root.GetProperty("service").GetString() != "qz.tj") continue;
            var attrs = new Dictionary<string, string>();
            // GetString throws on a JSON number, so this also requires attributes to be written as
            // strings: "4" passes, a bare 4 does not.
            foreach (var p in root.GetProperty("attributes").EnumerateObject()) attrs[p.Name] = p.Value.GetString()!;
            list.Add((root.GetProperty("event").GetString()!, attrs));
        }
        return list;
    }

    private static LevelHarness LevelOnFile(TempFolder dir, Action<Data_Progress>? seed = null)
    {
        // The services keep their log file inside the test's folder, while the text log goes to a
        // null writer. The folder must outlive the level, so the caller creates and disposes it.
        var services = OfflineServices.Open(dir.Path, log: TextWriter.Null);
        return LevelHarness.Start(seed ?? AdsLevel.Restarted, services: services);
    }

    [Fact]
    public void ALevelCompletion_ReportsTheNextLevel_TheRunTimePlusEarlierRuns_AndTheVideos_ThenClearsTheCounters()
    {
        using var dir = new TempFolder();
        var h = LevelOnFile(dir, p => { AdsLevel.Restarted(p); p.level = 2; });
        // Thirty seconds and two videos stand for what earlier runs left behind; the report must
        // add the time to the current run.
        TjDataManager.Tj_time = 30f;
        TjDataManager.Tj_getProp = 2;
        h.Step();

        // The launch advances the level first, then reports.
        h.Progress.level = 3;
        // Set after the step so no frame time mixes in: 120 for this run plus the earlier 30 gives
        // the "150" below. The level is counted from zero in the record, so 3 is reported as "4".
        TjDataManager.tj_curTime = 120f;
        TjDataManager.Instance!.self_inGame_complete();

        var (id, attrs) = Logged(dir.File("events.jsonl"))[^1];
        Assert.Equal("self_inGame", id);
        Assert.Equal(new Dictionary<string, string> { ["level"] = "4", ["time"] = "150", ["getProp"] = "2" }, attrs);
        // The default of -1 separates a stored zero from a key that is missing.
        Assert.Equal(0, h.Store.GetInt(TjDataManager.GET_PROP_KEY, -1));
        Assert.Equal(0f, h.Store.GetFloat(TjDataManager.TIME_KEY, -1f));
        Assert.Equal(0f, TjDataManager.tj_curTime);
    }

    [Fact]
    public void TheStartUpAndReadyEvents_LandInTheLogWithTheirAttributes()
    {
        using var dir = new TempFolder();
        // The empty seed leaves the new progress at level 0, which the start event reports as "1".
        var h = LevelOnFile(dir, p => { });
        h.Step();
        OriginAdsRect.Instance!.TjAdReadyPos("shop_mfzs");
        var logged = Logged(dir.File("events.jsonl"));
        // The start-up events are read from the front because their order matters; the ready event
        // is read from the end, so whatever was logged in between does not disturb the check.
        Assert.Equal(("app_loading_show", 0), (logged[0].Event, logged[0].Attributes.Count));
        Assert.Equal(("app_home_show", 0), (logged[1].Event, logged[1].Attributes.Count));
        Assert.Equal("self_start", logged[2].Event);
        Assert.Equal(new Dictionary<string, string> { ["level"] = "1" }, logged[2].Attributes);
        Assert.Equal("ad_video_ready", logged[^1].Event);
        Assert.Equal(new Dictionary<string, string> { ["ad_pos"] = "shop_mfzs" }, logged[^1].Attributes);
    }

    [Fact]
    public void TheFurtherEvents_CarryTheirFixedPayloads_AndTheItemListsStartAgain()
    {
        using var dir = new TempFolder();
        var h = LevelOnFile(dir);
        h.Step();
        var tj = TjDataManager.Instance!;
        tj.self_golds_analysis("120", "3", "2");
        tj.self_enter_click_challenge_skin();
        tj.self_enter_click_skin_get("helmet");
        // One list has a leading comma and the other has none: ",a,b" must be sent as "a,b", while
        // "c" goes out unchanged. Both fall back to "0" once sent.
        TjDataManager.level_items_us = ",a,b";
        TjDataManager.level_items_vs = "c";
        tj.self_level_items("7");

        var logged = Logged(dir.File("events.jsonl"));
        // Each of the four calls above writes one event, so the last four entries line up with the
        // calls in order.
        var last = logged.GetRange(logged.Count - 4, 4);
        Assert.Equal(("self_golds_analysis", "120|3|2"), (last[0].Event, last[0].Attributes["coin_num"] + "|" + last[0].Attributes["coin_day"] + "|" + last[0].Attributes["level_part"]));
        Assert.Equal("1", last[1].Attributes["challenge_skin"]);
        Assert.Equal("helmet", last[2].Attributes["skin_get"]);
        Assert.Equal("self_enter_click", last[2].Event);
        Assert.Equal(new Dictionary<string, string> { ["level_id"] = "7", ["level_items_us"] = "a,b", ["level_items_vs"] = "c" }, last[3].Attributes);
        Assert.Equal("0", TjDataManager.level_items_us);
        Assert.Equal("0", TjDataManager.level_items_vs);
    }

    [Fact]
    public void QuittingAddsTheWholeRun_ToTheStoredTime()
    {
        var h = LevelHarness.Start(AdsLevel.Restarted);
        TjDataManager.Tj_time = 30f;
        // At 60 frames a second, 600 steps are 10 seconds, which on top of the stored 30 makes 40.
        // One decimal of tolerance absorbs the error of summing frame times.
        h.Step(600);
        h.World.NotifyQuit();
        Assert.Equal(40f, h.Store.GetFloat(TjDataManager.TIME_KEY), 1);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-12f)]
    public void ADamagedStoredTime_CountsAsNone(float stored)
    {
        var h = LevelHarness.Start(AdsLevel.Restarted);
        // The bad value goes straight into the store. If -12 were added, the report would read
        // "0.5", and NaN or infinity would swallow the run time altogether; only the current 12.5
        // may remain.
        h.Store.SetFloat(TjDataManager.TIME_KEY, stored);
        h.Step();
        TjDataManager.tj_curTime = 12.5f;
        TjDataManager.Instance!.self_inGame_complete();
        var e = OfflineServices.Current.Events.Find("qz.tj", "self_inGame")[^1];
        Assert.Equal("12.5", e.Attribute("time"));
    }

    [Fact]
    public void NumbersAreWrittenTheSameWay_WhateverTheCulture()
    {
        // Kept so the finally block can restore it, or later code in the same context would go on
        // formatting in German style. Under de-DE a culture-bound conversion would give "1234,5".
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var h = LevelHarness.Start(AdsLevel.Restarted);
            h.Step();
            TjDataManager.tj_curTime = 1234.5f;
            TjDataManager.Instance!.self_inGame_complete();
            Assert.Equal("1234.5", OfflineServices.Current.Events.Find("qz.tj", "self_inGame")[^1].Attribute("time"));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }
}
