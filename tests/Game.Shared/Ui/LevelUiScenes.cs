using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using ZooGames.Tests.Flow;
using Meta;
using Project.UI;
using Publisher;
using Shared;
using Shared.UI;
using Shared.UserPart;
using static Meta.ZooBuildingConfig;
using static Shared.UserPart.SceneLoader;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// Level scenes made of nothing but the common level interface, won by a call, played through the
/// real start-up and level flow.
/// </summary>
internal static class LevelUiScenes
{
    public const string Level = "TestLevel";
    public const string NextLevel = "TestLevel2";
    public const string Bonus = "BonusLevel";
    public const string BonusGroup = "bonus";
    public const string Hub = META_SCENE_NAME;
    public const string Pond = "pond";

    /// <summary>The scene's one piece of play: it holds the interface and wins when told.</summary>
    public sealed class TestLevel : Component
    {
        public LevelUi? ui;
        public void Win() => ui!.ShowFinishPanel();
    }

    public const string Camera = "Main Camera";

    public static void Build()
    {
        new SceneObject(Camera).AddComponent<Engine.Cameras.Camera>().Transform.Position = new System.Numerics.Vector3(0, 2, -8);
        new SceneObject("Test Level").AddComponent<TestLevel>().ui = LevelUi.Build();
    }

    public static ZooBuildingConfig Building(string id, params string[] scenes) => new()
    {
        UniqueId = id,
        Name = id,
        startLevel = 1,
        LevelInfos = [new BuildingLevelInfo { InGameScenes = scenes.Select(s => new BuildingLevelInfo.InGameSceneInfo(s, Money(150))).ToList() }],
    };

    public static Currency Money(int value) => new(CurrencyType.Money, value);

    /// <summary>Remote values as the SDK's override text.</summary>
    public static string Remote(params (string Key, int Value)[] values) =>
        "{" + string.Join(",", values.Select(v => $"\"{v.Key}\":{v.Value.ToString(CultureInfo.InvariantCulture)}")) + "}";

    /// <summary>
    /// A game whose sequence is two test levels, whose bonus levels come from one group of one test
    /// level, whose zoo is one building "pond" and whose hub is an empty scene. The rate prompt is
    /// done and the pill tutorial seen, so neither comes in between.
    /// </summary>
    public static GameHarness NewGame(GameMode mode, string? remote = null, Action<ScriptedSdk>? sdk = null,
        int completed = 0, ZooBuildingConfig[]? intro = null)
    {
        var building = Building(Pond, Level);
        var game = new GameHarness(s =>
        {
            s.RemoteOverrides = remote;
            sdk?.Invoke(s);
        }, () =>
        {
            var config = FlowFixtures.UseConfig(mode, [Level, NextLevel], [], [BonusGroup], FlowFixtures.Group(BonusGroup, Bonus));
            config.SequenceIntro = intro ?? [];
            config.BuildingsContainer = new ZooBuildingsContainerConfig { Buildings = [.. intro ?? [], building] };
            PillTemplate.Register();
            foreach (var scene in new[] { Level, NextLevel, Bonus }) SceneRegistry.Register(scene, Build);
            FlowFixtures.Levels(Hub);
        });
        Preferences.SetInt(RateUsController.PREFS_SAVE_KEY, RateUsController.PREFS_SAVE_COUNTER);
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_TUTORIAL, 1);
        if (completed > 0) Preferences.SetInt(GlobalConstants.PrefsKeys.LEVEL_COMPLETED_COUNT, completed);
        return game;
    }

    /// <summary>Boots into the hub and starts the pond's game with its reward, as the hub does.</summary>
    public static void PlayFromHub(GameHarness game, int reward)
    {
        game.Boot();
        game.UntilScene(Hub);
        var pond = UserProgress.GameConfig.BuildingsContainer!.Buildings.First(b => b.UniqueId == Pond);
        // The hub raises its buildings to their start levels when it opens.
        UserMeta.UserBuildings!.InitStartLevel(pond);
        UserProgress.LoadScene(new SceneInfo { SceneName = Level, GroupId = "", ZooBuildingConfig = pond, Reward = Money(reward) }, 0);
        game.UntilScene(Level);
        Settle(game);
    }

    /// <summary>Boots into the sequence level the completed count picks.</summary>
    public static void PlaySequence(GameHarness game, string scene = Level)
    {
        game.Boot();
        game.UntilScene(scene);
        Settle(game);
    }

    private static void Settle(GameHarness game)
    {
        game.Frames(2);
        game.Sdk.ClearJournal();
        game.Log.Clear();
    }

    public static void Win(GameHarness game) => game.World.FindFirst<TestLevel>()!.Win();

    public static FinishPanel Panel(GameHarness game) => game.World.FindFirst<FinishPanel>(includeInactive: true)!;
    public static BonusBoxPanel Box(GameHarness game) => Panel(game).bonusBoxPanelPanel!;

    /// <summary>Wins the level and plays until the panel has chosen its final layout and shows it.</summary>
    public static FinishPanel WinUntilLayout(GameHarness game)
    {
        Win(game);
        var panel = Panel(game);
        Assert.True(game.Until(() => panel.IsFinishShown), "the finish panel never chose its layout");
        // The layout's buttons pop in.
        game.Seconds(0.6);
        return panel;
    }

    public static bool Shown(GameHarness game, string name) => UiScreen.Find(game, name).ActiveInHierarchy;

    /// <summary>The names of the panel's four button objects that are on.</summary>
    public static List<string> ButtonsOn(FinishPanel panel) =>
        new[] { panel.nextButton, panel.nextButtonOnlyText, panel.nextAndParallelMetaButton, panel.parallelMetaButton }
            .Where(o => o != null && o.ActiveSelf).Select(o => o!.Name).ToList();

    /// <summary>The layout bools of the panel's animator that are set.</summary>
    public static List<string> LayoutBools(FinishPanel panel) =>
        new[]
        {
            FinishPanel.ANIMATOR_PARAM_WITHOUT_REWARD, FinishPanel.ANIMATOR_PARAM_WITH_REWARD, FinishPanel.ANIMATOR_PARAM_ONLY_NEXT,
            FinishPanel.ANIMATOR_PARAM_META_START, FinishPanel.ANIMATOR_BUILDING_INTERACTIVE_PREVIEW,
            FinishPanel.ANIMATOR_BUILDING_INTERACTIVE_PREVIEW_AUTO,
        }.Where(b => panel.animator!.GetBool(b)).ToList();

    public static int Purse => UserMeta.UserCurrency!.Get(CurrencyType.Money).Value;

    public static List<string> TrackedOf(GameHarness game, string call) =>
        game.Tracked.Where(t => t.StartsWith(call, StringComparison.Ordinal)).ToList();
}
