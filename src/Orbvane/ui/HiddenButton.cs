using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// An invisible spot on the HUD: held for 10 seconds it reveals the debug button, held for
/// another 10 it hides the button and the panel again. Letting go or sliding off starts over.
/// </summary>
public sealed class HiddenButton : Component, IUiPointerHandler
{
    public const float HoldSeconds = 10f;

    public UIManager? ui;
    public bool mouseIsDown;
    public float timer;

    public void OnPointerDown(UiPointerEvent e) => mouseIsDown = true;

    public void OnPointerUp(UiPointerEvent e) => Release();

    public void OnPointerExit(UiPointerEvent e) => Release();

    private void Release()
    {
        mouseIsDown = false;
        timer = 0f;
    }

    protected override void OnDisable() => Release();

    protected override void Update()
    {
        if (!mouseIsDown) return;
        timer += Time.DeltaTime;
        if (timer <= HoldSeconds) return;
        timer = 0f;
        var d = GameSettings.instance?.data;
        if (d is null) return;
        var target = ui ?? UIManager.instance;
        if (d.debug_mode_showed)
        {
            target?.Debug_Button?.SetActive(false);
            target?.HideDebugPanel();
            d.debug_mode_showed = false;
        }
        else
        {
            target?.Debug_Button?.SetActive(true);
            d.debug_mode_showed = true;
        }
    }
}
