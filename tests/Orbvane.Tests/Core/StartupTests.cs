/*
 * Checks how the progress, tuning, connection and away-time records are loaded, repaired, saved
 * and reset over the game's life. Most tests put text into the harness's store or change live
 * data, then call Start or Restart and look at the live objects, the stored text and the error
 * output. The stored version matters to the order of steps: it has to be set before Start when a
 * tuning record is meant to be read, because without it that record is dropped. Damaged text is
 * expected under the same key with ".damaged" added.
 */
using Orbvane.Runtime;

namespace Orbvane.Tests.Core;

public sealed class StartupTests
{
    [Fact]
    public void FirstStart_WritesDefaultRecordsAndTheVersion()
    {
        using var h = new GameHarness();
        h.Start();

        Assert.Equal(GameVersion.Current, h.Store.GetString("version"));
        Assert.Equal(Json.Serialize(new Data_Settings()), h.Store.GetString("gs"));
        Assert.True(h.Settings.inited);
        Assert.True(h.Settings.data.ads);

        // Read back from the store, not from the live object, so the list sizes are those actually
        // written.
        Assert.True(Json.TryDeserialize<Data_Progress>(h.Store.GetString("sv3"), out var saved));
        Assert.Equal(199, saved.itemShowed.Count);
        Assert.Equal(199, saved.humanHP.Count);
        Assert.Equal(30, saved.resources.Count);
        Assert.Equal(200, saved.buildings.Count);
        Assert.Equal(200, saved.buildingsData.Count);
        Assert.Equal(200, saved.buildingsData2.Count);
        Assert.Equal(200, saved.buildingResources.Count);
        Assert.All(saved.buildingResources, r => Assert.Equal(30, r.resources.Count));
        Assert.All(saved.humanHP, hp => Assert.Equal(h.Settings.hp_max_val_human, hp));
        Assert.True(saved.music);
        Assert.False(saved.vibro);
        Assert.Equal("{\"hasInternetConnection\":true}", h.Store.GetString("internet"));
        Assert.Equal("", h.Errors.ToString());
    }

    /// <summary>
    /// Run with both values of dataFirst, since the outcome must not depend on it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterAnUpdate_TuningStartsFromDefaults_AndSoundAndVibrationAreReset(bool dataFirst)
    {
        using var h = new GameHarness();
        h.Start();
        h.Settings.data.cam_size = 5f;
        h.Settings.data.cohortCustom = 3;
        h.Data.data.vibro = true;
        h.Data.data.music = false;
        h.Data.data.level = 4;
        // Pausing saves the changed values, so the restart has something other than defaults to
        // load.
        h.World.NotifyPause(true);

        GameVersion.Override = "9.9.9";
        h.Restart(dataFirst);

        // The tuning record is replaced as a whole, while progress keeps its level and loses only
        // the two switches.
        Assert.Equal(17f, h.Settings.data.cam_size);
        Assert.Equal(-1, h.Settings.data.cohortCustom);
        Assert.False(h.Data.data.vibro);
        Assert.True(h.Data.data.music);
        Assert.Equal(4, h.Data.data.level);
        Assert.Equal("9.9.9", h.Store.GetString("version"));
        // The reset switches must also be in the store, or the next start under the new version
        // would bring the old ones back.
        Assert.True(Json.TryDeserialize<Data_Progress>(h.Store.GetString("sv3"), out var saved));
        Assert.False(saved.vibro);
        Assert.True(saved.music);
    }

    /// <summary>
    /// With no version key the record counts as coming from another version, so its 3 gives way to
    /// the default of 17.
    /// </summary>
    [Fact]
    public void AStoredTuningRecordWithoutAVersion_IsDropped()
    {
        using var h = new GameHarness();
        h.Store.SetString("gs", "{\"cam_size\":3}");
        h.Start();
        Assert.Equal(17f, h.Settings.data.cam_size);
    }

    [Fact]
    public void SameVersionRestart_ReadsTheTuningBackUnchanged()
    {
        using var h = new GameHarness();
        h.Start();
        h.Settings.data.cam_size = 12.5f;
        h.Settings.data.UI_HP_bars = false;
        h.Settings.data.color_ground = new Color(0.1f, 0.2f, 0.3f, 1f);
        h.World.NotifyPause(true);
        // Taken after the pause has saved; the restart may write the record again, but only with
        // the same text.
        var before = h.Store.GetString("gs");

        h.Restart();

        Assert.Equal(12.5f, h.Settings.data.cam_size);
        Assert.False(h.Settings.data.UI_HP_bars);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), h.Settings.data.color_ground);
        Assert.Equal(before, h.Store.GetString("gs"));
    }

    [Fact]
    public void NoAdsKey_SwitchesAdsOffAtEveryStart()
    {
        using var h = new GameHarness();
        h.Start();
        h.Store.SetString("noads", "");
        // Ads are switched on again and saved by the quit, so finding them off after the restart
        // can only come from the noads key.
        h.Settings.data.ads = true;
        h.World.NotifyQuit();

        h.Restart();
        Assert.False(h.Settings.data.ads);
        Assert.Contains("\"ads\":false", h.Store.GetString("gs"));
    }

    [Fact]
    public void InitialisingTwice_DoesNothingTheSecondTime()
    {
        using var h = new GameHarness();
        h.Start();
        var saves = h.Store.SaveCount;
        // Changed in memory only: a second load would bring back the stored values, and a second
        // save would raise SaveCount.
        h.Data.data.level = 3;
        h.Settings.data.cam_size = 1f;

        h.Data.Init();
        h.Settings.Initialize();

        Assert.Equal(saves, h.Store.SaveCount);
        Assert.Equal(3, h.Data.data.level);
        Assert.Equal(1f, h.Settings.data.cam_size);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("quit")]
    public void LeavingTheApp_WritesEveryRecord(string how)
    {
        using var h = new GameHarness();
        h.Start();
        // The first start already wrote these keys, so they are removed to show that leaving the
        // app writes each of them again.
        foreach (var key in new[] { "sv3", "internet", "gs", "at" }) h.Store.DeleteKey(key);
        var saves = h.Store.SaveCount;

        switch (how)
        {
            case "pause": h.World.NotifyPause(true); break;
            case "focus": h.World.NotifyFocus(false); break;
            default: h.World.NotifyQuit(); break;
        }

        foreach (var key in new[] { "sv3", "internet", "gs", "at" }) Assert.True(h.Store.HasKey(key), key);
        Assert.True(h.Store.SaveCount > saves);
    }

    /// <summary>
    /// Only the leaving side of pause and focus saves; coming back must not touch the store.
    /// </summary>
    [Fact]
    public void Resuming_WritesNothing()
    {
        using var h = new GameHarness();
        h.Start();
        var saves = h.Store.SaveCount;
        h.World.NotifyPause(false);
        h.World.NotifyFocus(true);
        Assert.Equal(saves, h.Store.SaveCount);
    }

    [Fact]
    public void ResetLevel_KeepsTheLaboratoryAndTheChoices_AndClearsEverythingElse()
    {
        using var h = new GameHarness();
        h.Start();
        var d = h.Data.data;
        d.level = 2;
        d.backpack = 1;
        d.music = false;
        d.vibro = true;
        d.buildings[(int)BuildingType.lab] = 7;
        d.buildingResources[(int)BuildingType.lab].resources[(int)ResourceType.oil] = 12;
        d.buildings[(int)BuildingType.oil_factory] = 3;
        d.buildingsData[(int)BuildingType.oil_factory] = 40;
        d.buildingsData2[(int)BuildingType.conveyor] = 2;
        d.buildingResources[(int)BuildingType.greenhouse].resources[1] = 4;
        d.resources[0] = 9;
        d.humanHP[5] = 10f;
        d.itemShowed[3] = true;

        h.Data.ResetLevel();

        // Fetched again, so the checks look at the current record even if the reset put a new
        // object in place.
        d = h.Data.data;
        Assert.Equal(7, d.buildings[(int)BuildingType.lab]);
        Assert.Equal(12, d.buildingResources[(int)BuildingType.lab].resources[(int)ResourceType.oil]);
        Assert.Equal(30, d.buildingResources[(int)BuildingType.lab].resources.Count);
        // Starts at 1 because the laboratory is slot 0, the only building that keeps its state.
        for (var i = 1; i < 200; i++)
        {
            Assert.Equal(0, d.buildings[i]);
            Assert.Equal(0, d.buildingsData[i]);
            Assert.Equal(0, d.buildingsData2[i]);
            Assert.All(d.buildingResources[i].resources, r => Assert.Equal(0, r));
        }
        Assert.All(d.resources, r => Assert.Equal(0, r));
        // Health goes back to the maximum and not to zero, unlike the counts.
        Assert.All(d.humanHP, hp => Assert.Equal(h.Settings.hp_max_val_human, hp));
        Assert.True(d.itemShowed[3]);
        Assert.Equal((2, 1, false, true), (d.level, d.backpack, d.music, d.vibro));
        // The reset saves by itself; no pause or quit is needed.
        Assert.Equal(Json.Serialize(d), h.Store.GetString("sv3"));
    }

    [Fact]
    public void AnOlderRecordWithShorterLists_IsPadded_AndLongerListsAreCut()
    {
        using var h = new GameHarness();
        // Marks the store as written by this version, so nothing here is changed by the update
        // path.
        h.Store.SetString("version", GameVersion.Current);
        h.Store.SetString("sv3", "{\"music\":true,\"vibro\":false,\"backpack\":0,\"level\":3,\"resources\":[4,5],\"buildings\":[2,0,0,1],\"buildingResources\":[{\"resources\":[1]}],"
            + "\"buildingsData\":[],\"humanHP\":[50],\"itemShowed\":[true],\"buildingsData2\":[" + string.Join(",", Enumerable.Repeat(1, 250)) + "]}");
        h.Start();

        var d = h.Data.data;
        Assert.Equal(3, d.level);
        Assert.Equal(new[] { 4, 5, 0 }, d.resources.Take(3));
        Assert.Equal(30, d.resources.Count);
        Assert.Equal(200, d.buildings.Count);
        Assert.Equal(2, d.buildings[0]);
        Assert.Equal(1, d.buildings[3]);
        Assert.Equal(200, d.buildingResources.Count);
        Assert.Equal(1, d.buildingResources[0].resources[0]);
        Assert.All(d.buildingResources, r => Assert.Equal(30, r.resources.Count));
        Assert.Equal(200, d.buildingsData.Count);
        Assert.Equal(200, d.buildingsData2.Count);
        // Health was counted up to 100 by older builds: anything above today's maximum loads as a full worker.
        Assert.Equal(h.Settings.hp_max_val_human, d.humanHP[0]);
        // The last of 199 slots, absent from the stored list: padding gives full health, not zero.
        Assert.Equal(h.Settings.hp_max_val_human, d.humanHP[198]);
        Assert.True(d.itemShowed[0]);
        Assert.Equal(199, d.itemShowed.Count);
        // A list longer than the layout is damage: cut, and the old text kept.
        Assert.Contains("\"buildingsData2\" has 250 entries", h.Errors.ToString());
        Assert.Contains(string.Join(",", Enumerable.Repeat(1, 250)), h.Store.GetString("sv3.damaged"));
    }

    /// <summary>
    /// The cases are a list where an object belongs, a word for a boolean, text cut short, a day
    /// that February does not have, a date with three parts in place of six, and a null date.
    /// </summary>
    [Theory]
    [InlineData("sv3", "[]")]
    [InlineData("internet", "{\"hasInternetConnection\":\"yes\"}")]
    [InlineData("gs", "{\"cam_size\":")]
    [InlineData("at", "{\"date\":[2026,2,30,10,0,0]}")]
    [InlineData("at", "{\"date\":[2026,1,1]}")]
    [InlineData("at", "{\"date\":null}")]
    public void ADamagedRecord_GivesAFreshOne_AndIsKeptAside(string key, string text)
    {
        using var h = new GameHarness();
        // Without this the tuning record would be dropped for its missing version before its
        // damage could be noticed.
        h.Store.SetString("version", GameVersion.Current);
        h.Store.SetString(key, text);

        h.Start();
        // Asks for the away time before checking, so a bad date must also get through that
        // calculation without an exception.
        h.Afk.GetTotalAfkTimeInSeconds();

        Assert.Equal(text, h.Store.GetString(key + ".damaged"));
        Assert.Contains($"\"{key}\" is damaged", h.Errors.ToString());
        // Checked for every case: the damaged record falls back to its defaults and the others
        // start as usual.
        Assert.Equal(0, h.Data.data.level);
        Assert.True(h.Data.internet.hasInternetConnection);
        Assert.Equal(17f, h.Settings.data.cam_size);
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1 }, h.Afk.at.date);
    }

    [Fact]
    public void ARecordWithHoles_IsMended_KeepingTheProgress()
    {
        using var h = new GameHarness();
        h.Store.SetString("version", GameVersion.Current);
        // This text parses, so the faults lie in the values: a missing list, a health that is not
        // a number, an empty entry, an entry without its list, and a negative backpack level.
        var text = "{\"level\":5,\"buildings\":null,\"humanHP\":[\"NaN\",20],\"buildingResources\":[null,{\"resources\":null}],\"backpack\":-2}";
        h.Store.SetString("sv3", text);

        h.Start();

        var d = h.Data.data;
        Assert.Equal(5, d.level);
        // The negative level is raised to 0, while the sound level value of 5 beside it is kept.
        Assert.Equal(0, d.backpack);
        Assert.Equal(200, d.buildings.Count);
        Assert.Equal(h.Settings.hp_max_val_human, d.humanHP[0]);
        Assert.Equal(h.Settings.hp_max_val_human, d.humanHP[1]);
        Assert.Equal(30, d.buildingResources[0].resources.Count);
        Assert.Equal(30, d.buildingResources[1].resources.Count);
        Assert.Equal(text, h.Store.GetString("sv3.damaged"));
        Assert.Contains("mended", h.Errors.ToString());
    }

    /// <summary>
    /// A stored cohort of 2 is kept; 7 and -5 fall back to -1, the same value an update leaves.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, -1)]
    [InlineData(-5, -1)]
    public void TuningThatWouldBreakTheLayout_IsMended(int storedCohort, int cohortAfter)
    {
        using var h = new GameHarness();
        h.Store.SetString("version", GameVersion.Current);
        h.Store.SetString("gs", "{\"custom_backpack_column\":-1,\"cam_size\":-3,\"cam_delta_pos_x\":\"NaN\",\"cohortCustom\":" + storedCohort + "}");
        var selector = new RecordingSelector();
        h.Start(selector: selector);
        Assert.Equal(10, h.Settings.data.custom_backpack_column);
        Assert.Equal(17f, h.Settings.data.cam_size);
        Assert.Equal(-10f, h.Settings.data.cam_delta_pos_x);
        Assert.Equal(cohortAfter, h.Settings.data.cohortCustom);
        // Whatever the stored cohort was, the selector must be given an index from 0 to 6.
        Assert.InRange(selector.Selected, 0, 6);
    }

    /// <summary>
    /// 100 is the last value accepted: it passes unchanged, while 101 is cut to 100 and reported as
    /// damage. Capacity is five times the size, so the largest is 500.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false)]
    [InlineData(101, 100, true)]
    [InlineData(500_000_000, 100, true)] // 5 × this no longer fits an int: the capacity would turn negative
    [InlineData(int.MaxValue, 100, true)]
    public void AStoredBackpackSize_IsHeldToTheLargestThePanelSets(int stored, int after, bool damaged)
    {
        using var h = new GameHarness();
        h.Store.SetString("version", GameVersion.Current);
        var text = Json.Serialize(new Data_Settings { custom_backpack_size = stored });
        h.Store.SetString("gs", text);
        h.Start();
        Assert.Equal(after, h.Settings.data.custom_backpack_size);
        Assert.Equal(5 * after, Resource.Capacity());
        // The fullest backpack can never hold more than a stored carried count may.
        Assert.True(Resource.Capacity() <= Data_Progress.MAX_CARRIED);
        // The old text is set aside only when the value had to be changed.
        Assert.Equal(damaged ? text : "", h.Store.GetString("gs.damaged"));
    }

    [Fact]
    public void WithoutATuningComponent_TheProgressStoreStillStarts()
    {
        using var h = new GameHarness();
        var dm = new GameObject("Data").AddComponent<DataManager>();
        // The component starts during this step; its instance and data are read only afterwards.
        h.World.Step(1f / 60f);
        Assert.Same(dm, DataManager.instance);
        // With no tuning to supply the maximum health, the store uses its own constant.
        Assert.Equal(DataManager.DEFAULT_HP, dm.data.humanHP[0]);
    }
}
