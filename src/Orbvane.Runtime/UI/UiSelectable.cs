namespace Orbvane.Runtime;

/// <summary>
/// Base of the controls: an interactable switch, a pressed and hovered state, and a target
/// graphic whose tint follows the state. A control responds only while it, its object and
/// every canvas group above it are interactable.
/// </summary>
public abstract class UiSelectable : Component, IUiPointerHandler
{
    protected UiSelectable() => UiPart = UiPart.Selectable;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state; usually the control's own background image.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HighlightedTint { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Whether the control uses drags itself; a scroll view above takes drags from those that do not.</summary>
    public virtual bool HandlesDrag => false;

    /// <summary>A press began on this control and has not ended.</summary>
    public bool IsPointerDown { get; private set; }

    public bool IsHovered { get; private set; }

    /// <summary>Held down with the pointer still over it: what a button shows as pressed.</summary>
    public bool IsPressed => IsPointerDown && IsHovered;

    public UiSelectableState State =>
        !IsInteractable() ? UiSelectableState.Disabled
        : IsPressed ? UiSelectableState.Pressed
        : IsHovered ? UiSelectableState.Highlighted
        : UiSelectableState.Normal;

    /// <summary>True while this control would respond: enabled, active, and no group above locks it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.Enabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Writes the state's tint into the target graphic; the interface pass calls it every frame.</summary>
    public void UpdateVisualState()
    {
        if (TargetGraphic is null) return;
        TargetGraphic.Tint = State switch
        {
            UiSelectableState.Disabled => DisabledTint,
            UiSelectableState.Pressed => PressedTint,
            UiSelectableState.Highlighted => HighlightedTint,
            _ => NormalTint,
        };
    }

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsHovered = false;
    }

    public virtual void OnPointerDown(UiPointerEvent e)
    {
        IsPointerDown = IsInteractable();
        UpdateVisualState();
    }

    public virtual void OnPointerUp(UiPointerEvent e)
    {
        IsPointerDown = false;
        UpdateVisualState();
    }

    public virtual void OnPointerClick(UiPointerEvent e) { }

    public virtual void OnDrag(UiPointerEvent e) { }

    public virtual void OnPointerEnter(UiPointerEvent e)
    {
        IsHovered = true;
        UpdateVisualState();
    }

    public virtual void OnPointerExit(UiPointerEvent e)
    {
        IsHovered = false;
        UpdateVisualState();
    }
}
