using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace HippoFeeding;

/// <summary>Shows "x2", "x3"... while a bite gathers pieces, and hides it when the bite is eaten.</summary>
public sealed class HippoComboUi : Component
{
    public const string SHOW_COMBO = "ShowCombo";
    public const string SHOW = "Show";

    public UiText? countText;
    public Animator? showAnimator;

    private int count;

    public int ShownCount => count;

    protected override void OnCreated()
    {
        HippoController.OnObjectCombo += OnObjectCombo;
        HippoController.OnObjectEaten += OnObjectEatenEnd;
    }

    protected override void OnDestroyed()
    {
        HippoController.OnObjectCombo -= OnObjectCombo;
        HippoController.OnObjectEaten -= OnObjectEatenEnd;
    }

    private void OnObjectCombo(int comboCount, SpawnObject piece)
    {
        if (comboCount <= 1 || countText == null) return;
        count = comboCount;
        countText.SetText("x", comboCount);
        if (showAnimator != null)
        {
            showAnimator.Set(SHOW_COMBO, true);
            showAnimator.Trigger(SHOW);
        }
    }

    /// <summary>The bite is over (eaten, or cleared from the tongue by a ball).</summary>
    public void OnObjectEatenEnd(int score, int comboCount, HippoController hippo)
    {
        showAnimator?.Set(SHOW_COMBO, false);
        count = 0;
    }
}
