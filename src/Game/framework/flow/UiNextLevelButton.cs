using Engine.Core;

namespace Shared;

/// <summary>A button that ends the level as won with score 0.</summary>
public sealed class UiNextLevelButton : Component
{
    /// <summary>No interstitial before the next scene.</summary>
    public bool noAds;

    public void OnClickStartNextLevel() =>
        UserProgress.FinishCurrentLevel(0, noAds ? new UserProgress.AdsOptions { NoAds = true } : null, null);
}
