using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Puts the tap series on the HUD's level name: the name becomes a button (it draws nothing more)
/// that counts quick taps for the host's debug dialog.
/// </summary>
public static class TouchLongModel
{
    public static TouchLong? Attach(UIManager? hud)
    {
        var label = hud?.LevelText;
        if (label is null) return null;
        label.RaycastTarget = true;
        var go = label.GameObject;
        if (go.GetComponent<UiButton>() is null) go.AddComponent<UiButton>();
        return go.GetComponent<TouchLong>() ?? go.AddComponent<TouchLong>();
    }
}
