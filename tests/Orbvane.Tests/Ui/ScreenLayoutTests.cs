using System.Numerics;
using Orbvane.Runtime;
using Orbvane.Tests.Level;

namespace Orbvane.Tests.Ui;

/// <summary>What covers what on the screen: the right-hand column, the HUD's size, the camera's framing.</summary>
public sealed class ScreenLayoutTests
{
    public static readonly TheoryData<int, int> Windows = new()
    {
        { 576, 1024 }, { 1080, 1920 }, { 1920, 1080 }, { 1280, 720 }, { 800, 800 }, { 576, 576 }, { 360, 360 }, { 1600, 500 },
    };

    private static GameObject Rv(World world) => world.FindObjectOfType<RV_Resources>(includeInactive: true)!.RV_Button_UI!;

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheRightHandColumn_TheBoostIndicatorUnderTheButtons_AndTheDropOfferUnderIt_NeverOverlap(int w, int h)
    {
        var level = LevelHarness.Start(UiDriver.UnderWay);
        level.World.Input.SetScreenSize(w, h);
        var ui = UIManager.instance!;
        // Everything the column can hold at once, the test builds' buttons too.
        var parts = new[] { ui.SettingsButton!, ui.Debug_Button!, ui.NoAds_Button!.Transform.Parent!.GameObject, ShoeBuff.Instance!.Obj_Shoe!, Rv(level.World) };
        foreach (var p in parts) p.SetActive(true);
        level.Step();
        var rects = parts.Select(p => p.GetComponent<UiRect>()!.ComputeScreenRect()).ToArray();
        for (var i = 0; i < rects.Length; i++)
        {
            Assert.True(rects[i].X >= 0f && rects[i].XMax <= w + 0.5f, $"{parts[i].Name} at {rects[i]} leaves a {w}×{h} window");
            for (var j = i + 1; j < rects.Length; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"{parts[i].Name} at {rects[i]} overlaps {parts[j].Name} at {rects[j]} in a {w}×{h} window");
        }
    }

    [Theory]
    [InlineData(576, 1024, 1f)]
    [InlineData(1080, 1920, 1.875f)]
    [InlineData(1280, 720, HudModels.MinScale)]
    [InlineData(360, 360, HudModels.MinScale)]
    [InlineData(1920, 1080, 1.0546875f)]
    public void TheHud_ScalesWithTheWindow_ButNeverBelowALegibleSize(int w, int h, float scale)
    {
        var level = LevelHarness.Start(UiDriver.UnderWay);
        level.World.Input.SetScreenSize(w, h);
        level.Step();
        foreach (var name in new[] { "HUD", "ShoeCanvas", "RewardedDropUI", "Tutorial" })
        {
            var canvas = level.World.FindObjectsOfType<Canvas>(includeInactive: true).First(c => c.GameObject.Name == name);
            Assert.Equal(scale, canvas.ScaleFactor, 3);
        }
    }

    [Theory]
    [InlineData(576, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheCamera_FramesThePlayerAboveTheBanner_AndAPresentedBuildingsPanelBelowTheHudsRow(int w, int h)
    {
        var level = LevelHarness.Start(p => { UiDriver.UnderWay(p); p.buildings[(int)BuildingType.lab] = 3; });
        level.World.Input.SetScreenSize(w, h);
        level.Step(400);
        var cam = Runtime.Camera.Main!;
        Assert.True(Qz.ADManager.Instance.IsOpen("banner"));
        var framing = ScreenFraming.For(cam, false);
        Assert.True(Vector3.Distance(level.Camera.Transform.Position, level.PlayerPosition + new Vector3(-10f, 20f, -17.4f) + framing) < 0.01f);
        // The shift lifts the player by half the banner's strip, and on a landscape window a share of the free height more (screen y up).
        Assert.True(level.World.Ui.TryWorldToScreen(level.PlayerPosition, out var feet));
        Assert.True(level.World.Ui.TryWorldToScreen(level.PlayerPosition + framing, out var unframed));
        var banner = Qz.ADManager.BannerHeight(h);
        Assert.Equal(banner * 0.5f + ScreenFraming.LandscapeShare(w, h) * (h - banner), feet.Y - unframed.Y, 1);

        // Presented, the laboratory's card sits under the HUD's top row, not behind it.
        var lab = level.Game.ALL_BUILDINGS[(int)BuildingType.lab]!.Transform;
        var card = level.World.FindObjectOfType<LabPanel>(includeInactive: true)!.Transform;
        level.Camera.ShowObject(lab, 10f);
        level.Step(400);
        Assert.True(level.Camera.busy);
        Assert.True(level.World.Ui.TryWorldToScreen(card.Position, out var anchor));
        var top = ScreenFraming.TopRow(UIManager.instance!.GetComponent<Canvas>()!.ScaleFactor);
        Assert.True(anchor.Y < h - top - 0.2f * h, $"the card's foot at {anchor.Y} px is too near the HUD's row ({top} px)");
        Assert.True(level.World.Ui.TryWorldToScreen(lab.Position, out var building));
        Assert.True(building.Y < h * 0.5f, "the presented building sits below the middle, leaving its card room above");
    }

    /// <summary>
    /// The base's near row (the storage and the output piles) lies about halfway between the
    /// player and the banner on a phone. A landscape window holds less of the base's depth; it
    /// still shows that ground above its banner, with room for what stands on it, and a phone's
    /// own view is framed as before.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2000, 1200)]
    [InlineData(800, 400)]
    [InlineData(576, 1024)]
    public void TheGroundAPhoneShowsHalfwayBelowThePlayer_ShowsAboveTheBannerOnALandscapeWindow(int w, int h)
    {
        var level = LevelHarness.Start(UiDriver.UnderWay);
        level.World.Input.SetScreenSize(576, 1024);
        level.Step(400);
        Assert.True(Qz.ADManager.Instance.IsOpen("banner"));
        var cam = Runtime.Camera.Main!.Transform;
        // Down the screen along the ground: the camera's up axis laid flat, turned round.
        var down = -Vector3.Normalize(cam.Up with { Y = 0f });
        Assert.True(level.World.Ui.TryWorldToScreen(level.PlayerPosition, out var feet));
        var bannerTop = Qz.ADManager.BannerHeight(1024);
        var halfway = (feet.Y + bannerTop) * 0.5f;
        // The ground point the phone shows halfway between the player and the banner.
        float lo = 0f, hi = 40f;
        for (var i = 0; i < 40; i++)
        {
            var mid = (lo + hi) * 0.5f;
            Assert.True(level.World.Ui.TryWorldToScreen(level.PlayerPosition + down * mid, out var p));
            if (p.Y > halfway) lo = mid; else hi = mid;
        }
        var near = level.PlayerPosition + down * lo;

        level.World.Input.SetScreenSize(w, h);
        level.Step(400);
        Assert.True(level.World.Ui.TryWorldToScreen(near, out var shown));
        var room = shown.Y - Qz.ADManager.BannerHeight(h);
        Assert.True(room >= 0.1f * h, $"the near row's ground at {shown.Y:0} px stands {room:0} px over the banner of a {w}×{h} window");
        Assert.True(level.World.Ui.TryWorldToScreen(level.PlayerPosition, out var player));
        var top = ScreenFraming.TopRow(UIManager.instance!.GetComponent<Canvas>()!.ScaleFactor);
        Assert.True(player.Y < h - top - 0.25f * h, $"the player at {player.Y:0} px is framed too near the HUD's row of a {w}×{h} window");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheWelcomeBackCard_StartsUnderTheSettingsButton_BesideTheCounters_AtALegibleSize(int w, int h)
    {
        var level = LevelHarness.Start(UiDriver.UnderWay);
        level.World.Input.SetScreenSize(w, h);
        var card = level.World.FindObjectsOfType<WelcomeBackCard>(includeInactive: true).Single();
        card.Show(new IdlePayout(12, 30, 4));
        level.Step();
        var ui = UIManager.instance!;
        var box = card.Transform.GetChild(0).GameObject.GetComponent<UiRect>()!.ComputeScreenRect();
        Assert.True(box.X >= 0f && box.XMax <= w + 0.5f && box.Y >= 0f && box.YMax <= h + 0.5f, $"the card at {box} leaves a {w}×{h} window");
        foreach (var part in new[] { ui.SettingsButton!, ui.ResourcesTransform!.GameObject })
        {
            var r = part.GetComponent<UiRect>()!.ComputeScreenRect();
            Assert.False(box.Overlaps(r), $"the card at {box} covers {part.Name} at {r} in a {w}×{h} window");
        }
        Assert.True(card.GetComponentInParent<Canvas>()!.ScaleFactor >= HudModels.MinScale - 1e-4f);
    }
    [Theory]
    [MemberData(nameof(Windows))]
    public void TheTestBuildsBadge_StandsAboveTheBanner_InTheBottomLeftCorner(int w, int h)
    {
        var level = LevelHarness.Start(UiDriver.UnderWay);
        level.World.Input.SetScreenSize(w, h);
        var badge = level.World.FindObjectOfType<GMPanel>(includeInactive: true)!.Transform.Find("GM")!.GameObject;
        // Shown as a test build shows it (this run is not one, so the badge put itself away at its start).
        level.Step();
        badge.SetActive(true);
        level.Step(2);
        Assert.True(Qz.ADManager.Instance.IsOpen("banner"));
        var r = badge.GetComponent<UiRect>()!.ComputeScreenRect();
        var banner = Qz.ADManager.BannerHeight(h);
        Assert.True(r.Y >= banner + 1f, $"the badge at {r} reaches into the {banner} px banner of a {w}×{h} window");
        Assert.True(r.X >= 0f && r.XMax < w * 0.5f && r.YMax < h * 0.5f, $"the badge at {r} left the bottom-left corner of a {w}×{h} window");
    }
}
