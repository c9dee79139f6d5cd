using Engine.Animation;
using Engine.Core;

namespace PigBang;

/// <summary>One hole icon of the screen: dark while its hole count is not reached, lit once it is.</summary>
public sealed class HoleUIIndicator : Component
{
    public Animator? selfAnimator;
    public string inactiveClipKey = "InActive";
    public string activeKey = "IsActive";

    public bool IsLit => selfAnimator != null && selfAnimator.GetBool(activeKey);

    public void SetActiveState(bool active) => selfAnimator?.Set(activeKey, active);

    public void Reset()
    {
        SetActiveState(false);
        selfAnimator?.Play(inactiveClipKey, 0f, -1);
    }
}
