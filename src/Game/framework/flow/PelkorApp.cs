using Engine.Core;
using Publisher;

/// <summary>
/// What the SDK is started with, and the advertisement placements the game asks for. The application
/// key is a setting of the publisher (environment or its settings file), never written here; the
/// secrets are not needed by the game at all.
/// </summary>
public sealed class PelkorApp
{
    public const string APP_NAME_IOS = "Zoo Games";
    public const string APP_NAME_CHINA_IOS = "Zoo Games";
    public const string APP_BUNDLE_IOS = "com.zoogames.zoo";
    public const string APP_BUNDLE_CHINA_IOS = "";
    public const string PROMO_KEY_IOS = "";
    public const bool notificationsEnabled = true;
    public static bool purchasesEnabled = false;

    public const string AD_INTERSTITIAL_LEVEL_COMPLETED = "ad_interstitial_level_completed";
    public const string AD_INTERSTITIAL_LEVEL_FAILED = "ad_interstitial_level_failed";
    public const string AD_REWARDED_META_ADDITIONAL_MONEY = "ad_rewarded_meta_additional_money";
    public const string AD_REWARDED_META_SPEED_UP = "ad_rewarded_meta_speed_up";
    public const string AD_REWARDED_LEVEL_ADDITIONAL_MONEY = "ad_rewarded_level_additional_money";
    public const string AD_REWARDED_LEVEL_SKIPED = "ad_rewarded_level_skip";
    public const string AD_REWARDED_BONUS_LEVEL = "ad_rewarded_bonus_level";
    public const string AD_REWARDED_BONUS_BOX = "ad_rewarded_bonus_box";
    public const string AD_REWARDED_PILL_ADD_INGAME = "ad_rewarded_pill_add_ingame";
    public const string AD_REWARDED_META_BUILD = "ad_rewarded_meta_build";
    public const string AD_REWARDED_META_EXTRA_BUILD = "ad_rewarded_meta_extra_build";

    static PelkorApp() => StaticReset.Register(() => purchasesEnabled = false);

    /// <summary>
    /// The start hook, run once before the first scene. The key is left for the SDK to take from its
    /// setting, so it never passes through game code or its logs.
    /// </summary>
    public static void init() => Sdk.Start(new StartConfig());
}
