using Engine.Core;
using Meta;
using Meta.UI;
using Shared;
using Shared.UserPart;
using ZooGames.Tests.Economy;

namespace ZooGames.Tests.ZooHub;

/// <summary>
/// The real hub scene over a zoo of the test's own: the model is built by the economy's model scene,
/// then the level flow loads "MetaScene" as it does after a level.
/// </summary>
internal sealed class HubRun : IDisposable
{
    public const string Hub = SceneLoader.META_SCENE_NAME;

    public HubRun(TestZoo zoo, params (string key, object? value)[] remote) => Zoo = new ZooRun(zoo, remote);

    public ZooRun Zoo { get; }
    public GameHarness Game => Zoo.Game;
    public LogCapture Log => Zoo.Log;

    public ZooBuildingController Buildings => Game.World.FindFirst<ZooBuildingController>()!;
    public ZooGamesController Games => Game.World.FindFirst<ZooGamesController>()!;
    public StartingMetaSceneController Start => Game.World.FindFirst<StartingMetaSceneController>()!;
    public UiSimpleGameStarter PlayButton => Game.World.FindFirst<UiSimpleGameStarter>()!;

    public ZooBuildingZone Zone(string id) => Buildings.Get(id)!;
    public ZooBuildingConfig Building(string id) => Zoo.Building(id);

    /// <summary>The ids of the playable zones in play order.</summary>
    public List<string> PlayOrder => Games.ActiveSortedZones.Select(e => e.ZooBuildingZone!.ZooBuildingConfig!.UniqueId).ToList();

    /// <summary>Builds the model; <paramref name="before"/> then sets up what the player has before he comes into the zoo.</summary>
    public HubRun Open(Action? before = null)
    {
        Zoo.Boot();
        before?.Invoke();
        UserProgress.LoadScene(new SceneLoader.SceneInfo { SceneName = Hub, GroupId = "" }, 0);
        Game.UntilScene(Hub);
        return this;
    }

    /// <summary>A player who has been in the zoo before and played a level.</summary>
    public static void ReturningPlayer(int completedLevels = 1)
    {
        Engine.Storage.Preferences.SetInt(GlobalConstants.PrefsKeys.META_FIRST_START, 1);
        UserProgress.CountOfCompletedLevels = completedLevels;
    }

    /// <summary>Money a won level of the building left in the bank.</summary>
    public static void Bank(string zoneId, int money) =>
        UserMeta.UserRewardBank!.Reward = new UserRewardBank.RewardData { Currency = ZooRun.Money(money), ZoneUniqueId = zoneId };

    /// <summary>Taps an interface element at the middle of its box on the screen.</summary>
    public void Tap(SceneObject element) => Game.Run.Tap(element.GetComponent<Engine.UI.UiRect>()!.ScreenBox.Center);

    public void Dispose() => Zoo.Dispose();
}
