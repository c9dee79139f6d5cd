using Engine.Core;
using Engine.Physics;
using Shared;

namespace CrocodileFeeding;

/// <summary>The ground under the hook scene: a meat that lands here is lost, one failed attempt, and new meat comes.</summary>
public sealed class CHSGroundFoodDetector : Component, ITriggerHandler
{
    public CHSFoodGiver? foodGiver;

    public void OnTriggerEntered(Collider other)
    {
        var meat = other.GetComponentInParent<CHSDragedFood>();
        if (meat == null) return;
        meat.Hide();
        UserProgress.FailCurrentLevel(0, InitAfterAds);
    }

    private void InitAfterAds() => foodGiver?.RenewFood();
}
