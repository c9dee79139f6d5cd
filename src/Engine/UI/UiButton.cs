using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A control that calls its click list when a press is released over it, and its press list when
/// it is pressed; both only while it is interactable.
/// </summary>
public class UiButton : UiControl, IPointerClickHandler
{
    public CallbackList OnClick { get; private set; } = new();
    public CallbackList OnPress { get; private set; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        Clicked();
    }

    /// <summary>Clicks it from code, as a player's tap would (nothing when not interactable).</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        Clicked();
    }

    protected virtual void Clicked() => OnClick.Invoke();

    protected override void Pressed(PointerEvent e) => OnPress.Invoke();
}
