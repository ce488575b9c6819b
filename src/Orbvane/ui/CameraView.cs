using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// The level camera's view size for the window's shape. The tuned size (<c>cam_size</c>) is what
/// a phone held upright shows; a wider window shows the same amount of ground, not a thin slice
/// of a taller view, so a landscape window sees the portrait play area turned on its side and
/// the astronaut keeps its size relative to the window's short side. Every mapping between the
/// world and the screen (rendering, presses, panels over buildings, screenshots) reads the
/// camera, so they all follow this one size.
/// </summary>
public sealed class CameraView : Component
{
    /// <summary>The phone's portrait shape, width over height.</summary>
    public const float PortraitAspect = 9f / 16f;

    public Camera? cam;

    /// <summary>Half the visible height for a tuned size on a window of this shape.</summary>
    public static float ViewSize(float tunedSize, int screenWidth, int screenHeight)
    {
        var size = float.IsFinite(tunedSize) && tunedSize > 0f ? tunedSize : CameraDefaults.Size;
        var aspect = Math.Max(1, screenWidth) / (float)Math.Max(1, screenHeight);
        // Taller than a phone: keep the height, as the phone itself does. Wider: keep the area.
        return aspect <= PortraitAspect ? size : size * MathF.Sqrt(PortraitAspect / aspect);
    }

    public static void Apply(Camera camera, float tunedSize)
    {
        var input = camera.World.Input;
        var size = ViewSize(tunedSize, input.ScreenWidth, input.ScreenHeight);
        camera.OrthographicSize = ScreenFraming.AboveBanner(size, input.ScreenHeight, ScreenFraming.BannerPixels(input.ScreenHeight));
    }

    protected override void Awake() => cam ??= GetComponent<Camera>();

    // Late, so a window resized this frame is drawn at its new size straight away.
    protected override void LateUpdate()
    {
        if (cam is null) return;
        Apply(cam, GameSettings.instance?.data.cam_size ?? CameraDefaults.Size);
    }
}
