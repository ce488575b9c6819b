using Orbvane.Platform;
using Orbvane.Runtime;

namespace Orbvane.Qz;

/// <summary>The regional SDK's advertising positions (banner, native, push item, interstitial, plaque, rewarded).</summary>
public sealed class ADManager
{
    /// <summary>The build flag of material-review builds: counts as a test build and keeps the push item closed.</summary>
    public static bool sucaiPackage;

    public static ADManager Instance { get; } = new();

    private ADManager()
    {
    }

    private static OfflineServices S => OfflineServices.Current;

    /// <summary>Whether the position is showing now (the banner along the bottom edge, say).</summary>
    public bool IsOpen(string positionName) => S.IsOpen(positionName);

    /// <summary>The height in pixels of the banner along the bottom edge of a screen this tall (a phone banner's share).</summary>
    public static int BannerHeight(int screenHeight) => Math.Max(36, (int)MathF.Round(screenHeight * 0.06f));

    /// <summary>A full-screen advertisement (an interstitial, a plaque, a rewarded video) is on screen now.</summary>
    public bool IsFullScreenShowing => S.FullScreenShowing > 0;

    /// <summary>Shows the position if it has content; <paramref name="callback"/> runs when it closes (at once with NotReady if it has none).</summary>
    public void OpenAd(string positionName, ADCallback? callback = null) => S.OpenAd(positionName, callback);

    /// <summary>A native advertisement laid into a pixel rectangle.</summary>
    public void OpenYsAd(string positionName, int width, int height, int x, int y, int screenWidth, int screenHeight)
        => S.OpenNative(positionName, new ScreenRect(x, y, width, height), screenWidth, screenHeight, whenReady: false);

    /// <summary>The same, with the rectangle taken from a screen rectangle.</summary>
    public void OpenYsAd(ScreenRect rect, string positionName) => S.OpenNative(positionName, rect, 0, 0, whenReady: false);

    /// <summary>Shows the native position in the rectangle as soon as it has content.</summary>
    public void OpenYsAdWhenReady(ScreenRect rect, string positionName) => S.OpenNative(positionName, rect, 0, 0, whenReady: true);

    /// <summary>The rectangle form, taking the rectangle from an interface object.</summary>
    public void OpenYsAd(UiRect rect, string positionName) => OpenYsAd(ToScreenRect(rect), positionName);

    public void OpenYsAdWhenReady(UiRect rect, string positionName) => OpenYsAdWhenReady(ToScreenRect(rect), positionName);

    /// <summary>An interface rectangle (origin bottom left) as the advertising positions take it (origin top left, whole pixels).</summary>
    public static ScreenRect ToScreenRect(UiRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var r = rect.ComputeScreenRect();
        var screenHeight = rect.World.Input.ScreenHeight;
        return new ScreenRect((int)MathF.Round(r.X), (int)MathF.Round(screenHeight - r.Y - r.Height), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
    }

    public void CloseAd(string positionName) => S.CloseAd(positionName);

    public bool IsAdReady(string positionName) => S.IsAdReady(positionName);

    /// <summary>Whether the remote rules allow the position at <paramref name="level"/> (counted from 1).</summary>
    public bool IsAdBeOpenInLevel(string positionName, int level) => S.IsAdBeOpenInLevel(positionName, level);
}
