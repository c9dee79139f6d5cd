namespace Shared;

/// <summary>
/// Constants shared across the framework and the hub. Partial at both levels, so each area keeps its
/// own keys in its own file (for example a <c>GlobalConstants.Economy.cs</c> adding to <see cref="PrefsKeys"/>).
/// </summary>
public static partial class GlobalConstants
{
    /// <summary>Keys of the preference store.</summary>
    public static partial class PrefsKeys
    {
        public const string LEVEL_COMPLETED_COUNT = "PP_LevelCompletedCount";
        public const string BONUS_LEVEL_COMPLETED_COUNT = "PP_BonusLCompletedCount";
        public const string BONUS_LEVEL_LAST_SHOWED_LEVEL = "PP_BonusLSC";
        /// <summary>Followed by the mini-game group's identifier.</summary>
        public const string USER_MINIGAME_GROUP_PROGRESS_PREFIX = "PP_UMGP-";
        /// <summary>Followed by the funnel counter's name.</summary>
        public const string TUTOR_COUNTER_PREFIX = "PP_TCounter-";
        public const string EVENTS_TARGET_REACHED_COUNT = "PP_ETRC";
    }

    public static partial class UserProgress
    {
        /// <summary>Completed levels from which the rate prompt may be offered.</summary>
        public const int RATE_US_SHOWNIG_LEVEL = 2;
    }

    public static partial class Meta
    {
        /// <summary>Money a mini-game scene pays when nothing else is configured.</summary>
        public const int DEFAULT_REWARD = 100;
    }
}
