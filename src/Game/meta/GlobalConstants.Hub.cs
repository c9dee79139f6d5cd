namespace Shared;

public static partial class GlobalConstants
{
    public static partial class PrefsKeys
    {
        /// <summary>Set to 1 when the first visit of the hub begins; never cleared.</summary>
        public const string META_FIRST_START = "PP_MetaFStart";
        /// <summary>The completed-level count when the hub's speed-up video was last watched.</summary>
        public const string SPEED_UP_LEVEL = "PP_SpeedUpLevel";
        /// <summary>How often each building was offered as the next target.</summary>
        public const string USER_TARGET_SELECTION = "PP_UserTargetSelection";
        /// <summary>1 once the parallel mode's choose window has been opened: its finger shows no more.</summary>
        public const string PARALLEL_META_FINGER = "PP_PM-Finger";
        /// <summary>How far the finish panel's self-filling bar got toward the target's price; 0 once built.</summary>
        public const string INTERACTIVE_PREVIEW_AUTO_PROGRESS = "PP-IPA-LA";
    }
}
