using Engine.Core;

namespace Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/>. Every change, from a click or from code,
/// calls <see cref="OnValueChanged"/> once with the new state. The check graphic is shown while on.
/// Game toggles derive from it; an override of <see cref="OnStarted"/> calls the base first.
/// </summary>
public class UiToggle : UiControl, IPointerClickHandler
{
    private bool isOn;

    public CallbackList<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Shown while the toggle is on (enabled or disabled with it).</summary>
    public UiGraphic? Check { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowState(); return; }
        isOn = value;
        ShowState();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void OnStarted() => ShowState();

    /// <summary>Shows the check graphic for the current state.</summary>
    protected void ShowState()
    {
        if (Check != null && Check.owner != null) Check.Enabled = isOn;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        IsOn = !isOn;
    }
}
