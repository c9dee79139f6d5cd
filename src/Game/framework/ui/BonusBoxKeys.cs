namespace Shared;

public static partial class GlobalConstants
{
    public static partial class PrefsKeys
    {
        /// <summary>How full the bonus box is, in percent (0 to 99); absent counts as empty.</summary>
        public const string BONUS_BOX_COUNT = "bonusBoxCount";
    }
}
