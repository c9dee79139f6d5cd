using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of the controls a player presses: buttons, toggles, sliders and drop-downs. A control that is
/// not interactable (itself or through a canvas group above it) still takes the pointer but does nothing,
/// and its target graphic is drawn with the disabled tint. Tints only change how the graphic is drawn,
/// never its colour.
/// </summary>
public abstract class UiControl : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private UiGraphic? targetGraphic;
    private bool targetSet;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; RefreshTint(); }
    }

    /// <summary>The graphic tinted by the control's state; by default the first graphic on its own object.</summary>
    public UiGraphic? TargetGraphic
    {
        get => targetSet ? targetGraphic : owner?.GetComponent<UiGraphic>();
        set
        {
            if (targetGraphic != null && targetGraphic != value) targetGraphic.StateTint = Color.White;
            targetGraphic = value;
            targetSet = true;
            RefreshTint();
        }
    }

    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.55f);

    public bool IsPressed { get; private set; }

    /// <summary>True when it and every canvas group above it are interactable, and it is active and enabled.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(Object);

    protected internal override void OnEnabled() => RefreshTint();

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        RefreshTint();
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        RefreshTint();
        Pressed(e);
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        RefreshTint();
    }

    /// <summary>Called on an interactable press, before any click.</summary>
    protected virtual void Pressed(PointerEvent e) { }

    /// <summary>Puts the tint of the current state on the target graphic (the UI system calls it before drawing).</summary>
    internal void RefreshTint()
    {
        if (owner == null) return;
        var g = TargetGraphic;
        if (g == null) return;
        g.StateTint = !(interactable && CanvasGroup.InteractableAt(Object)) ? DisabledTint
            : IsPressed ? PressedTint : Color.White;
    }
}
