namespace Shared;

public static partial class GlobalConstants
{
    public static partial class PrefsKeys
    {
        /// <summary>The visitors' money stacks and the time of the last one added, as JSON.</summary>
        public const string VISITOR_MONEY_DATA = "PP_VisitorMoneyData";
        /// <summary>The completed-level count when a VIP visitor last paid.</summary>
        public const string META_AD_LEVEL = "PP_MetaADLevel";
    }
}
