using System.Globalization;
using Engine.Core;
using Engine.UI;
using Shared.LocalizationPart;

namespace Shared;

/// <summary>The level caption: the localised text of its key with the current level number.</summary>
public sealed class InfoPanel : Component
{
    public UiText? levelText;
    public string levelTextKey = LocalizedTexts.LEVEL_CAPTION;

    /// <summary>The level being played (completed + 1), in decimal.</summary>
    public string CurrentLevel => (UserProgress.CountOfCompletedLevels + 1).ToString(CultureInfo.InvariantCulture);

    protected override void OnStarted()
    {
        if (levelText != null) levelText.Text = LocalizeText.GetFormatted(levelTextKey, CurrentLevel);
    }
}
