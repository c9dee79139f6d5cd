/*
 * Flips the controller's randomDeath flag at a press and then draws the panel from that flag, so
 * the variant buttons show just while the choice is not random.
 */
using Engine.Core;
using Engine.UI;

namespace CrocodileFeeding;

/// <summary>Developer button: the crocodile picks its arm-eating animation at random, or the variant buttons choose it.</summary>
public sealed class RandomButton : Component
{
    public const string TEXT_WHILE_RANDOM = "Choose aggressive animation";
    public const string TEXT_WHILE_CHOSEN = "Random aggressive animation";

    public CrocodileController? crocodileController;
    public SceneObject? VariantsButtons;
    public UiText? buttonText;

    protected override void OnCreated() => Refresh();

    public void ChangeState()
    {
        if (crocodileController != null) crocodileController.randomDeath = !crocodileController.randomDeath;
        Refresh();
    }

    private void Refresh()
    {
        // With no controller the state counts as random: the variant buttons are hidden and the
        // label offers to choose.
        bool random = crocodileController?.randomDeath ?? true;
        VariantsButtons?.SetActive(!random);
        if (buttonText != null) buttonText.Text = random ? TEXT_WHILE_RANDOM : TEXT_WHILE_CHOSEN;
    }
}
