namespace Shared;

public static partial class GlobalConstants
{
    public static partial class PrefsKeys
    {
        /// <summary>Pills owned; absent until the first gift, purchase or use.</summary>
        public const string PILL_COUNT = "pillCount";
        /// <summary>Present (1) once the player has used a pill: the pill tutorial is over for good.</summary>
        public const string PILL_TUTORIAL = "pillTutorial";
    }
}
