using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Where on the screen the camera puts what it looks at. The screen's bottom strip is the
/// banner's and its top row the HUD's, so the player is kept in the middle of what lies between
/// them (higher on a landscape window, so the base's near row shows above the banner), and an object being presented a little below that middle, so the panel over it stays
/// clear of the HUD. The result is a shift of the camera along its own up axis, added to its
/// follow position; with no banner and nothing presented it is zero. With a banner the view
/// also widens a little (<see cref="AboveBanner"/>), so the ground it hides stays in view above it.
/// </summary>
public static class ScreenFraming
{
    /// <summary>Where a presented object sits, as a share of the height between the banner and the HUD's top row.</summary>
    public const float PresentedHeight = 0.4f;

    /// <summary>The HUD's top row (level name, settings button) in pixels for a HUD drawn at <paramref name="hudScale"/>.</summary>
    public static float TopRow(float hudScale) => (HudModels.SafeInset + HudModels.ButtonSize + HintPlacement.EdgeRoom) * hudScale;

    /// <summary>
    /// How much higher than the middle of the free height a landscape window frames the player,
    /// as a share of that height. A landscape view holds less of the base's depth than a phone's,
    /// and the base's near row (the storage and the output piles along the bottom) lies below
    /// the player: framed higher, it shows above the banner, and the far row gives way instead.
    /// </summary>
    public const float LandscapeRaise = 0.16f;

    /// <summary>From this width over height on, the landscape raise is whole; a square window has none.</summary>
    public const float WideAspect = 16f / 9f;

    /// <summary>
    /// How far above the screen's middle (in pixels, y up) the camera should put its target:
    /// negative puts it lower. <paramref name="screenWidth"/> 0 frames as a portrait window.
    /// </summary>
    public static float TargetRaise(float screenHeight, float bannerPixels, float topPixels, bool presenting, float screenWidth = 0f)
    {
        var bottom = Math.Clamp(bannerPixels, 0f, screenHeight * 0.25f);
        if (!presenting) return bottom * 0.5f + LandscapeShare(screenWidth, screenHeight) * (screenHeight - bottom);
        var top = Math.Clamp(topPixels, 0f, screenHeight * 0.25f);
        var at = bottom + (screenHeight - top - bottom) * PresentedHeight;
        return at - screenHeight * 0.5f;
    }

    /// <summary>The share of the free height a window of this shape raises the player by: none up to a square, the whole <see cref="LandscapeRaise"/> from <see cref="WideAspect"/> on.</summary>
    public static float LandscapeShare(float screenWidth, float screenHeight)
    {
        if (!(screenWidth > 0f) || !(screenHeight > 0f)) return 0f;
        var t = Math.Clamp((screenWidth / screenHeight - 1f) / (WideAspect - 1f), 0f, 1f);
        return LandscapeRaise * t;
    }

    /// <summary>The shown counters' corner: how far right and down from the top-left corner they reach, in pixels; zero when none shows.</summary>
    private static void Corner(World world, int screenHeight, out float width, out float height)
    {
        width = height = 0f;
        var counters = UIManager.instance?.ResourcesTransform;
        if (counters is null || !SceneInstance.IsLive(UIManager.instance, world) || !counters.GameObject.ActiveInHierarchy) return;
        for (var i = 0; i < counters.ChildCount; i++)
        {
            var child = counters.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy || child.GetComponent<UiRect>() is not { } rect) continue;
            var r = rect.ScreenRect;
            width = MathF.Max(width, r.XMax);
            height = MathF.Max(height, screenHeight - r.Y);
        }
    }

    /// <summary>The banner's strip along the bottom edge of a screen this tall, 0 while no banner shows.</summary>
    public static float BannerPixels(int screenHeight) => Qz.ADManager.Instance.IsOpen("banner") ? Qz.ADManager.BannerHeight(screenHeight) : 0f;

    /// <summary>
    /// The view size that shows above the banner all the ground the whole window would show
    /// without it, so the banner hides none of the base that would otherwise be in view.
    /// </summary>
    public static float AboveBanner(float viewSize, float screenHeight, float bannerPixels)
    {
        var banner = Math.Clamp(bannerPixels, 0f, screenHeight * 0.25f);
        return screenHeight > 0f && banner > 0f ? viewSize * screenHeight / (screenHeight - banner) : viewSize;
    }

    /// <summary>The camera's shift in world units that raises its target by <paramref name="raisePixels"/> on screen.</summary>
    public static Vector3 Shift(Transform camera, float orthographicSize, float screenHeight, float raisePixels)
    {
        if (screenHeight <= 0f || !(orthographicSize > 0f) || !float.IsFinite(raisePixels)) return Vector3.Zero;
        var unitsPerPixel = 2f * orthographicSize / screenHeight;
        // Moving the camera down its up axis carries everything it sees up the screen.
        return -camera.Up * (raisePixels * unitsPerPixel);
    }

    /// <summary>
    /// The shift for the level camera this frame: the banner's strip if it shows, and whether an
    /// object is presented. Also tells the renderer which strips the interface keeps, so floating
    /// panels are drawn between them.
    /// </summary>
    public static Vector3 For(Camera? camera, bool presenting)
    {
        if (camera is null) return Vector3.Zero;
        var world = camera.World;
        var h = world.Input.ScreenHeight;
        var banner = BannerPixels(h);
        var hud = UIManager.instance is { } ui && SceneInstance.IsLive(ui, world) && ui.GetComponent<Canvas>() is { } c ? c.ScaleFactor : 1f;
        var top = TopRow(hud);
        var settings = world.Rendering.Settings;
        settings.ReservedTopPixels = top;
        settings.ReservedBottomPixels = banner;
        Corner(world, h, out var cw, out var ch);
        settings.ReservedCornerWidth = cw;
        settings.ReservedCornerHeight = ch;
        var raise = TargetRaise(h, banner, top, presenting, world.Input.ScreenWidth);
        return raise == 0f ? Vector3.Zero : Shift(camera.Transform, camera.OrthographicSize, h, raise);
    }
}
