using Engine.Animation;
using Engine.Core;
using P = ZooGames.Content.Models.CrocodilePalette;

namespace CrocodileBalance.Content;

/// <summary>Shows the swipe hand only while its animator runs, that is, during a save's pause.</summary>
public sealed class SwipeHintVisibility : Component
{
    public Animator? animator;
    public SceneObject? art;

    protected override void OnLateFrame()
    {
        if (art == null) return;
        bool show = animator != null && animator.Enabled;
        if (art.ActiveSelf != show) art.SetActive(show);
    }
}
