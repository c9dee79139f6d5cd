using Engine.Animation;
using Engine.Core;

namespace RockPaperMonkey;

/// <summary>The orangutan's animator: the figure it shows, −1 for none.</summary>
public sealed class OrangutanRPSVisualController : Component
{
    public Animator? selfAnimator;
    public string figureKey = "Figure";
    /// <summary>The victory parameter; nothing sets it.</summary>
    public string monkeyVictoryKey = "MonkeyWin";

    public void SetIdle()
    {
        if (selfAnimator == null) { Log.Error("OrangutanRPSVisualController: no animator"); return; }
        selfAnimator.Set(figureKey, -1f);
    }
}
