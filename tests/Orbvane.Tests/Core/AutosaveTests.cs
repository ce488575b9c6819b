/*
 * Checks DataManager.Autosave, which saves progress and tuning during play and returns whether it
 * wrote. The tests start a running base, change its live records, call Autosave and compare the
 * stored text and the store's save count with values taken just before. One covers ordinary play,
 * the other the moment after a launch, when the store already holds the next planet.
 */
using Orbvane.Runtime;
using Orbvane.Tests.Level;
using Orbvane.Tests.Production;

namespace Orbvane.Tests.Core;

/// <summary>The regular save while playing: what a pause writes, only when something changed, never over a launch.</summary>
public sealed class AutosaveTests
{
    [Fact]
    public void WhatChanged_IsWritten_TheIdleClockIsLeftAlone_AndNothingChangedWritesNothing()
    {
        var h = Base.Start();
        h.Step(10);
        var leftAt = h.Store.GetString(AfkController.AT_KEY, "");
        // The first save of the run writes what play changed since the start; right after, nothing changed.
        DataManager.Autosave();
        // The count is taken after the first save, so the next call must leave it exactly as it
        // is.
        var saves = h.Store.SaveCount;
        Assert.False(DataManager.Autosave());
        Assert.Equal(saves, h.Store.SaveCount);

        // One change goes into the progress record and one into the tuning record, so a save that
        // covered a single record would fail.
        h.Progress.resources[(int)ResourceType.oil] = 7;
        h.Settings.custom_backpack_size = 40;
        Assert.True(DataManager.Autosave());
        Assert.Equal(7, h.Saved().resources[(int)ResourceType.oil]);
        Assert.Equal(40, Json.Deserialize<Data_Settings>(h.Store.GetString(GameSettings.SETTINGS_KEY, ""))!.custom_backpack_size);
        Assert.True(h.Store.SaveCount > saves);
        Assert.Equal(leftAt, h.Store.GetString(AfkController.AT_KEY, ""));
        Assert.False(DataManager.Autosave());
    }

    [Fact]
    public void DuringALaunch_TheOldScenesProgressIsNeverWritten()
    {
        var h = Base.Start(seed: p => p.buildings[(int)BuildingType.plastic_factory] = 1);
        h.Step(2);
        // The level is read before the launch, because the launch itself stores level + 1.
        var level = h.Progress.level;
        h.Game.ToTheRocket();
        h.Step();
        var saved = h.Store.GetString(DataManager.progresss_string, "");
        // These edits go to the old scene's progress. Writing them would put the old level back
        // over the stored next planet.
        h.Progress.buildings[(int)BuildingType.plastic_factory] = 3;
        h.Progress.resources[(int)ResourceType.oil] = 9;
        Assert.False(DataManager.Autosave());
        Assert.Equal(saved, h.Store.GetString(DataManager.progresss_string, ""));
        Assert.Equal(level + 1, h.Saved().level);
    }
}
