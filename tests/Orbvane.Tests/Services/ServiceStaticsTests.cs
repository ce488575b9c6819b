/*
 * Gives the static fields of the services, advertisements, shoes and logging values that differ
 * from their defaults, calls ServiceStatics.Reset once, and checks each of them. Objects are
 * compared by identity, since only their replacement matters, and plain values against their
 * defaults. A static that Reset misses would carry over into the next run or test.
 */
using Orbvane.Platform;
using Orbvane.Qz;
using Orbvane.Runtime;

namespace Orbvane.Tests.Services;

/// <summary>What one run leaves in the statics is gone after the reset a fresh run starts with.</summary>
public sealed class ServiceStaticsTests
{
    [Fact]
    public void TheReset_PutsBackEverythingARunLeavesBehind()
    {
        var store = new MemoryKeyValueStore();
        var services = new OfflineServices(new ServicesConfig());
        KeyValueStore.Current = store;
        OfflineServices.Current = services;
        GameVersion.Override = "9.9.9";
        GameLog.Enabled = true;
        var captured = new StringWriter();
        GameLog.Writer = captured;
        ADManager.sucaiPackage = true;
        AdsName.FSInterval = 5;
        ShoeBuff.isUseShoe = true;
        TjDataManager.tj_curTime = 12f;
        GuidAkManager.currentIndex = 2;
        PrivacyPolicyButton.buttonClicked = () => { };
        IAPManager.registered = new Orbvane.Tests.Platform.RecordingPurchaseListener();
        ForbiddenWords.ReadResource = () => "word";

        ServiceStatics.Reset();

        Assert.NotSame(store, KeyValueStore.Current);
        Assert.NotSame(services, OfflineServices.Current);
        Assert.Null(GameVersion.Override);
        Assert.False(GameLog.Enabled);
        Assert.NotSame(captured, GameLog.Writer);
        Assert.False(ADManager.sucaiPackage);
        Assert.Equal(AdsName.DEFAULT_FS_INTERVAL, AdsName.FSInterval);
        Assert.False(ShoeBuff.isUseShoe);
        Assert.Equal(0f, TjDataManager.tj_curTime);
        Assert.Equal(-1, GuidAkManager.currentIndex);
        Assert.Null(PrivacyPolicyButton.buttonClicked);
        Assert.Null(IAPManager.registered);
        // The reader set above knows only "word", so this name is refused only if Reset restored
        // the reader of the shipped list.
        Assert.True(ForbiddenWords.isForbidden("傻 逼"), "the shipped word list is not read again");
    }
}
