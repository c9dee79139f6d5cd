namespace Shared;

public static partial class GlobalConstants
{
    public static partial class PrefsKeys
    {
        /// <summary>Set to 1 when the first visit of the hub begins; never cleared.</summary>
        public const string META_FIRST_START = "PP_MetaFStart";
    }
}
