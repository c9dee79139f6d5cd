/*
 * Names the preference-store entries of the zoo economy; each string identifies data already saved
 * on players' devices, so changing one leaves the old value unread.
 */
namespace Shared;

public static partial class GlobalConstants
{
    // The zoo economy's keys of the preference store.
    public static partial class PrefsKeys
    {
        public const string USER_CURRENCY = "PP_UserCurrency";
        public const string USER_CURRENCY_BANK = "PP_UserCurrencyBank";
        public const string USER_BUILDINGS = "PP_UserBuildings";
        /// <summary>Followed by the building's identifier.</summary>
        public const string USER_BUILDING_PROGRESS_PREFIX = "PP_UBP-";
        /// <summary>Followed by the building's identifier.</summary>
        public const string USER_BUILDING_PROGRESS_TIME_PREFIX = "PP_UBPT-";
        public const string USER_SIMPLE_GAME_PROGRESS = "PP_SimpleGameProgress";
        /// <summary>
        /// Read as an int, 0 when absent, and used as a zero-based index into the configured meter
        /// targets.
        /// </summary>
        public const string META_EXTRA_PROGRESS_LEVEL = "PP-MEP-Level";
        /// <summary>
        /// Kept as a float; completing a level zeroes it in the same batch that raises the level.
        /// </summary>
        public const string META_EXTRA_PROGRESS_CURRENT_PROGRESS = "PP-MEP-CurProg";
        public const string FIRST_LAUNCH = "PP_FirstLaunch";
        public const string META_VERSION = "PP_MetaVersion";
    }
}
