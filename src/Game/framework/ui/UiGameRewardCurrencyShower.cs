using System.Globalization;
using Engine.Core;
using Engine.UI;
using Shared;
using Shared.UserPart;

namespace Meta.UI;

/// <summary>The finish panel's "+reward" line: the money of the level just won, shown only where the zoo collects it.</summary>
public sealed class UiGameRewardCurrencyShower : Component
{
    public UiText? countText;

    protected override void OnCreated()
    {
        if (UserProgress.GameMode != GameMode.Meta) Object.SetActive(false);
    }

    protected override void OnStarted() => ShowActualReward();

    public void ShowActualReward()
    {
        if (countText == null) return;
        countText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", UserProgress.SceneLoader.CurrentSceneInfo.Reward.Value);
    }
}
