using Engine.Storage;
using Shared.UserPart;

namespace Shared.Helpers;

/// <summary>When the bonus level offer is due: from a start count on, every loop count after it.</summary>
public static class BonusLevelHelper
{
    /// <summary>The count at which the offer was last shown; -1 before the first.</summary>
    public static int BonusLevelLastShowedLevel
    {
        get => Preferences.GetInt(GlobalConstants.PrefsKeys.BONUS_LEVEL_LAST_SHOWED_LEVEL, -1);
        set
        {
            Preferences.SetInt(GlobalConstants.PrefsKeys.BONUS_LEVEL_LAST_SHOWED_LEVEL, value);
            Preferences.Save();
        }
    }

    // The sequence modes ask before the finish counts the level, so they look one level ahead.
    private static int Count(GameMode mode) =>
        UserProgress.CountOfCompletedLevels + (mode is GameMode.Sequence or GameMode.MetaParallel ? 1 : 0);

    public static bool NeedShowBonusLevelOffer()
    {
        var mode = UserProgress.GameMode;
        var remote = PelkorGameConfig.Current;
        int start = remote.bonus_level_start, loop = remote.bonus_level_loop;
        int c = Count(mode);
        if (c < start) return false;
        if (c == start || loop == 0) return true;
        int behind = (c - start) % loop;
        if (behind == 0) return true;
        if (mode is not (GameMode.Meta or GameMode.MetaWithSequenceIntro)) return false;
        // The hub modes catch up on a due count that passed without the offer being shown.
        return BonusLevelLastShowedLevel < c - behind;
    }

    public static void OnBonusLevelPanelShowed() => BonusLevelLastShowedLevel = Count(UserProgress.GameMode);
}
