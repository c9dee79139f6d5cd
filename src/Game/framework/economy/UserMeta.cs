using Engine.Core;
using Engine.Storage;
using Shared;

namespace Meta;

/// <summary>
/// Owns the zoo model for the whole run: the first instance created builds purse, reward bank,
/// buildings, building game progress, remote overrides, extra progress and progress target once, and
/// publishes them here; later instances change nothing. An instance without a zoo configuration
/// builds nothing and leaves the model to a later one that has it. It goes first in every phase, so
/// the other components of its scene find the model built.
/// </summary>
[RunOrder(-100)]
public sealed class UserMeta : Component
{
    public const int META_VERSION = 1;
    public const string NoConfigError = "UserMeta: no zoo configuration is set; the zoo model is not built";
    public const string SaveError = "UserMeta Save: {0}";

    public ZooMetaConfig? zooMetaConfig;

    public static CurrencyContainer? UserCurrency { get; set; }
    public static UserRewardBank? UserRewardBank { get; set; }
    public static UserBuildings? UserBuildings { get; set; }
    public static UserBuildingGameProgress? UserBuildingGameProgress { get; set; }
    public static ZooMetaConfig? ZooMetaConfig { get; set; }
    public static UserSimpleGameProgress? UserSimpleGameProgress { get; set; }
    public static MetaRemoteConfigOverrides? MetaRemoteConfigOverrides { get; set; }
    public static MetaExtraProgressController? MetaExtraProgressController { get; set; }

    private static bool inited;

    /// <summary>True once the model was built in this run.</summary>
    public static bool IsInited => inited;

    static UserMeta() => StaticReset.Register(ResetStatics);

    private static void ResetStatics()
    {
        inited = false;
        UserCurrency = null;
        UserRewardBank = null;
        UserBuildings = null;
        UserBuildingGameProgress = null;
        ZooMetaConfig = null;
        UserSimpleGameProgress = null;
        MetaRemoteConfigOverrides = null;
        MetaExtraProgressController = null;
    }

    protected override void OnCreated() => Init();

    public void Init()
    {
        if (inited) return;
        if (zooMetaConfig == null)
        {
            // Marking the model built without it would leave every reader without a model for the run.
            Log.Error(NoConfigError);
            return;
        }
        inited = true;
        ZooMetaConfig = zooMetaConfig;
        Preferences.SetInt(GlobalConstants.PrefsKeys.FIRST_LAUNCH, 1);
        Preferences.SetInt(GlobalConstants.PrefsKeys.META_VERSION, META_VERSION);
        MetaStore.Save();

        MetaRemoteConfigOverrides = new MetaRemoteConfigOverrides();
        UserCurrency = new CurrencyContainer(zooMetaConfig.InitialMoneyCount, GlobalConstants.PrefsKeys.USER_CURRENCY);
        UserRewardBank = new UserRewardBank(GlobalConstants.PrefsKeys.USER_CURRENCY_BANK);
        UserBuildings = new UserBuildings();
        UserBuildingGameProgress = new UserBuildingGameProgress();
        UserSimpleGameProgress = new UserSimpleGameProgress();
        MetaExtraProgressController = new MetaExtraProgressController(UserBuildings, zooMetaConfig.ZooMetaExtraProgressConfig);
        // The first look at the sequence in effect: the remote texts are read here when the SDK is ready.
        UserSimpleGameProgress.Load();
        MetaExtensions.UpdateParallelMetaAvailableToBuild();
    }
}
