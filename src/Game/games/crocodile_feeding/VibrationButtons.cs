/*
 * Flips four switches on the vibration controller and shows the state of each at the end of its
 * button's label. At the start the labels' own texts are stored, and every later refresh builds
 * the label from the stored text. ChangeOption takes the pressed object, finds the button it
 * belongs to, flips that button's flag and refreshes that label alone.
 */
using Engine.Core;
using Engine.UI;

namespace CrocodileFeeding;

/// <summary>The developer panel that switches each kind of crocodile vibration on and off.</summary>
public sealed class VibrationButtons : Component
{
    public SceneObject? Buttons;
    public UiButton? RoarOptionButton;
    public UiButton? MeatDropOptionButton;
    public UiButton? HandEatOptionButton;
    public UiButton? MeatEatOptionButton;
    public CrocodileVibrationController? vibrationController;

    private bool isVisable;
    /// <summary>
    /// Label texts as they stood before the first suffix; a button without a text gets no entry,
    /// and Refresh then leaves it alone.
    /// </summary>
    private readonly Dictionary<UiButton, string> baseTexts = new();

    public bool IsVisible => isVisable;

    protected override void OnStarted()
    {
        Buttons?.SetActive(isVisable);
        foreach (var button in AllButtons())
        {
            // The text is stored before Refresh adds to it; a label "Roar" then goes from "Roar
            // on" to "Roar off", not to "Roar on off".
            var text = TextOf(button);
            if (text != null) baseTexts[button] = text.Text;
            Refresh(button);
        }
    }

    public void ButtonVivisable()
    {
        isVisable = !isVisable;
        Buttons?.SetActive(isVisable);
    }

    /// <summary>Flips the switch the pressed button stands for; any other object does nothing.</summary>
    public void ChangeOption(SceneObject button)
    {
        var c = vibrationController;
        if (c == null || button == null) return;
        UiButton? pressed = null;
        if (Is(RoarOptionButton, button)) { c.vibrateOnRoar = !c.vibrateOnRoar; pressed = RoarOptionButton; }
        else if (Is(MeatDropOptionButton, button)) { c.vibrateOnDropMeat = !c.vibrateOnDropMeat; pressed = MeatDropOptionButton; }
        else if (Is(HandEatOptionButton, button)) { c.vibrateOnEatHand = !c.vibrateOnEatHand; pressed = HandEatOptionButton; }
        else if (Is(MeatEatOptionButton, button)) { c.vibrateOnEatMeat = !c.vibrateOnEatMeat; pressed = MeatEatOptionButton; }
        if (pressed != null) Refresh(pressed);
    }

    private static bool Is(UiButton? button, SceneObject o) => button != null && button.Object == o;

    private IEnumerable<UiButton> AllButtons()
    {
        foreach (var b in new[] { RoarOptionButton, MeatDropOptionButton, HandEatOptionButton, MeatEatOptionButton })
            if (b != null) yield return b;
    }

    private bool SwitchOf(UiButton button)
    {
        var c = vibrationController;
        // With no controller all labels read " off".
        if (c == null) return false;
        if (button == RoarOptionButton) return c.vibrateOnRoar;
        if (button == MeatDropOptionButton) return c.vibrateOnDropMeat;
        if (button == HandEatOptionButton) return c.vibrateOnEatHand;
        // Callers pass just the four option buttons, so what is left here is the meat-eating one.
        return c.vibrateOnEatMeat;
    }

    private void Refresh(UiButton button)
    {
        var text = TextOf(button);
        if (text == null || !baseTexts.TryGetValue(button, out var baseText)) return;
        text.Text = baseText + (SwitchOf(button) ? " on" : " off");
    }

    private static UiText? TextOf(UiButton button) => button.GetComponentInChildren<UiText>(true);
}
