using System.Numerics;
using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Keeps a control anchored to the bottom edge clear of the banner that runs along it: it sits its
/// own margin above the banner's top (in the canvas's units), and drops back to the margin when no
/// banner shows. The banner grows with the window's height, so this follows every resize.
/// </summary>
public sealed class KeepAboveBanner : Component
{
    private UiRect? _rect;
    private float _margin;

    protected override void Start()
    {
        _rect = GetComponent<UiRect>();
        _margin = _rect?.AnchoredPosition.Y ?? 0f;
        Place();
    }

    protected override void Update() => Place();

    private void Place()
    {
        if (_rect is null) return;
        var unit = _rect.PixelsPerUnit.Y;
        var banner = ScreenFraming.BannerPixels(World.Input.ScreenHeight);
        var y = _margin + (unit > 0f ? banner / unit : 0f);
        var at = _rect.AnchoredPosition;
        if (at.Y != y) _rect.AnchoredPosition = new Vector2(at.X, y);
    }
}
