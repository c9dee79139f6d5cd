using Engine.Core;
using Shared.PelkorEvents;
using Shared.UserPart;
using static Shared.UserPart.SceneLoader;
using UserMeta = Meta.UserMeta;
using ZooBuildingConfig = Meta.ZooBuildingConfig;

namespace Shared;

// What the level flow does to the zoo model. The model exists once a Meta.UserMeta was created in
// the run; without it these steps log and are skipped instead of failing the whole level end.
public static partial class UserProgress
{
    /// <summary>Pays a level's money: into the reward bank, or in the parallel mode straight into the purse.</summary>
    public static void AddMoney(Meta.Currency toAdd, string place)
    {
        if (toAdd.Value < 1) return;
        var purse = UserMeta.UserCurrency;
        if (!string.IsNullOrEmpty(place))
        {
            int total = purse != null ? purse.Get(toAdd.Type).Value : 0;
            EventsController.Send(new SoftIncomeEvent { Amount = toAdd.Value, Total = total, Place = place });
        }
        if (GameMode != GameMode.MetaParallel)
        {
            var bank = UserMeta.UserRewardBank;
            if (bank == null) { Log.Error($"UserProgress: no zoo model; {toAdd.Value} money for the reward bank is lost"); return; }
            var reward = bank.Reward;
            reward.Currency = reward.Currency + toAdd;
            reward.ZoneUniqueId = SceneLoader.CurrentSceneInfo.ZooBuildingConfig?.UniqueId ?? "";
            bank.Reward = reward;
            return;
        }
        if (purse == null) { Log.Error($"UserProgress: no zoo model; {toAdd.Value} money for the purse is lost"); return; }
        purse.Add(toAdd);
    }

    private static void CompleteBuildingProgress(ZooBuildingConfig building)
    {
        var progress = UserMeta.UserBuildingGameProgress;
        if (progress == null) { Log.Error($"UserProgress: no zoo model; the game progress of '{building.UniqueId}' is not stored"); return; }
        progress.CompleteProgressFor(building);
    }

    /// <summary>The intro building's next game, raised to its start level first; none when it offers no scene.</summary>
    private static SceneInfo? NextIntroScene(ZooBuildingConfig building)
    {
        if (building == null) return null;
        var buildings = UserMeta.UserBuildings;
        var progress = UserMeta.UserBuildingGameProgress;
        if (buildings == null || progress == null)
        {
            Log.Error($"UserProgress: no zoo model; the intro building '{building.UniqueId}' cannot offer its game");
            return null;
        }
        buildings.InitStartLevel(building);
        var next = progress.GetNext(building);
        if (next is not { } found || string.IsNullOrEmpty(found.InGameSceneInfo.SceneName)) return null;
        // Intro levels pay nothing: the building scene's money is not passed on.
        return new SceneInfo { SceneName = found.InGameSceneInfo.SceneName, GroupId = "", ZooBuildingConfig = building, IsBonusLevel = false };
    }
}
