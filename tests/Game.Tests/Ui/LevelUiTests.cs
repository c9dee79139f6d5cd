/*
 * Runs the real game in a harness to check the interface that level scenes share, from a won level
 * through the finish panel to the scene after it. The static helper class registers scenes holding
 * just a camera and the level interface, stores the preferences start-up reads, and boots either
 * by way of the hub or into the sequence. The order of calls matters: NewGame, then PlayFromHub or
 * PlaySequence, then Win or WinUntilLayout, because each relies on the scene the one before has
 * loaded. Both play helpers end in Settle, so a test's log and SDK journal begin empty. Progress,
 * currency and preferences are read through static classes, not through the harness.
 */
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
    /// <summary>
    /// This one scene is both the first of the sequence and the pond's game, so the hub path and
    /// the sequence path win the same level.
    /// </summary>
    public const string Level = "TestLevel";
    public const string NextLevel = "TestLevel2";
    public const string Bonus = "BonusLevel";
    public const string BonusGroup = "bonus";
    public const string Hub = META_SCENE_NAME;
    public const string Pond = "pond";

    /// <summary>The scene's one piece of play: it holds the interface and wins when told.</summary>
    public sealed class TestLevel : Component
    {
        /// <summary>
        /// Build sets this right after adding the component. Win dereferences it unchecked, so a
        /// TestLevel made any other way throws when told to win.
        /// </summary>
        public LevelUi? ui;
        public void Win() => ui!.ShowFinishPanel();
    }

    public const string Camera = "Main Camera";

    /// <summary>
    /// Registered as the content of all three test scenes. The camera's name is a constant because
    /// the confetti is later looked up under that object.
    /// </summary>
    public static void Build()
    {
        new SceneObject(Camera).AddComponent<Engine.Cameras.Camera>().Transform.Position = new System.Numerics.Vector3(0, 2, -8);
        new SceneObject("Test Level").AddComponent<TestLevel>().ui = LevelUi.Build();
    }

    /// <summary>
    /// Gives a building with a single level, in which each scene named pays 150. The id doubles as
    /// the name, and the start level of 1 is what InitStartLevel works from in PlayFromHub.
    /// </summary>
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
        // Made outside the lambda below, so the config holds this very instance, listed after any
        // intro buildings.
        var building = Building(Pond, Level);
        var game = new GameHarness(s =>
        {
            s.RemoteOverrides = remote;
            // Runs after the remote overrides are set, so a caller's script can still replace
            // them.
            sdk?.Invoke(s);
        }, () =>
        {
            var config = FlowFixtures.UseConfig(mode, [Level, NextLevel], [], [BonusGroup], FlowFixtures.Group(BonusGroup, Bonus));
            config.SequenceIntro = intro ?? [];
            // Intro buildings come before the pond in this list, which is why PlayFromHub finds
            // the pond by its id and not by position.
            config.BuildingsContainer = new ZooBuildingsContainerConfig { Buildings = [.. intro ?? [], building] };
            PillTemplate.Register();
            // The names must be registered before a boot asks for them; the three share one
            // builder and differ only in name.
            foreach (var scene in new[] { Level, NextLevel, Bonus }) SceneRegistry.Register(scene, Build);
            FlowFixtures.Levels(Hub);
        });
        // These stored values go in before any play helper calls Boot, so start-up and the level
        // flow already find them.
        Preferences.SetInt(RateUsController.PREFS_SAVE_KEY, RateUsController.PREFS_SAVE_COUNTER);
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_TUTORIAL, 1);
        // Zero writes nothing, leaving the key as it was. A count that leads to another level than
        // the first needs that scene passed to PlaySequence, whose default waits for Level.
        if (completed > 0) Preferences.SetInt(GlobalConstants.PrefsKeys.LEVEL_COMPLETED_COUNT, completed);
        return game;
    }

    /// <summary>Boots into the hub and starts the pond's game with its reward, as the hub does.</summary>
    public static void PlayFromHub(GameHarness game, int reward)
    {
        game.Boot();
        // The hub has to be reached first: the lines below use the loaded game config and the
        // user's buildings without a null check.
        game.UntilScene(Hub);
        var pond = UserProgress.GameConfig.BuildingsContainer!.Buildings.First(b => b.UniqueId == Pond);
        // The hub raises its buildings to their start levels when it opens.
        UserMeta.UserBuildings!.InitStartLevel(pond);
        // The scene carries the caller's reward, not the 150 written in the building's config, so
        // a test can tell the amount from its own argument.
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

    /// <summary>
    /// Lets the new scene run two frames, then drops what boot and loading logged or sent to the
    /// SDK. Later checks such as an empty error list therefore cover only what happens after the
    /// level has started.
    /// </summary>
    private static void Settle(GameHarness game)
    {
        game.Frames(2);
        game.Sdk.ClearJournal();
        game.Log.Clear();
    }

    /// <summary>
    /// Throws if the current scene has no TestLevel, for instance when called while still in the
    /// hub.
    /// </summary>
    public static void Win(GameHarness game) => game.World.FindFirst<TestLevel>()!.Win();

    /// <summary>
    /// The panel is inactive until the level is won, so a search without inactive objects would
    /// miss it and the null-forgiving result would fail later.
    /// </summary>
    public static FinishPanel Panel(GameHarness game) => game.World.FindFirst<FinishPanel>(includeInactive: true)!;
    public static BonusBoxPanel Box(GameHarness game) => Panel(game).bonusBoxPanelPanel!;

    /// <summary>Wins the level and plays until the panel has chosen its final layout and shows it.</summary>
    public static FinishPanel WinUntilLayout(GameHarness game)
    {
        Win(game);
        var panel = Panel(game);
        // Until gives false when its limit runs out, so a panel that never settles fails here with
        // a message and not at a later tap.
        Assert.True(game.Until(() => panel.IsFinishShown), "the finish panel never chose its layout");
        // The layout's buttons pop in.
        game.Seconds(0.6);
        return panel;
    }

    /// <summary>
    /// Looks at the whole parent chain: an object that is on itself but sits under one that is off
    /// counts as not shown.
    /// </summary>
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

    /// <summary>
    /// Matches by prefix, so a caller can fix the first arguments and leave the rest open:
    /// 'TrackLevelCompleted("TestLevel", 1,' matches whatever follows the 1.
    /// </summary>
    public static List<string> TrackedOf(GameHarness game, string call) =>
        game.Tracked.Where(t => t.StartsWith(call, StringComparison.Ordinal)).ToList();
}

public class LevelUiTests
{
    [Fact]
    public void A_level_scene_gets_the_whole_common_interface_with_the_finish_panel_waiting()
    {
        using var game = LevelUiScenes.NewGame(GameMode.Sequence);
        LevelUiScenes.PlaySequence(game);

        var canvas = game.World.FindFirst<CanvasSafeAreaController>()!.Object;
        var back = game.World.FindFirst<BackEventTrigger>()!;
        var panel = LevelUiScenes.Panel(game);
        Assert.Equal(LevelUi.CANVAS, canvas.Name);
        Assert.Same(canvas.Transform, back.Transform.Parent);
        // The sibling indexes pin the order under the canvas: the back trigger is the first child
        // and the finish panel the last. A new part added after the panel breaks the check below.
        Assert.Equal(0, back.Transform.SiblingIndex);
        Assert.Same(canvas.Transform, panel.Transform.Parent);
        Assert.Equal(canvas.Transform.ChildCount - 1, panel.Transform.SiblingIndex);
        Assert.False(panel.Object.ActiveSelf);
        Assert.False(panel.bonusBoxPanelPanel!.Object.ActiveSelf);
        Assert.NotNull(panel.bonusLevelOfferPanelPrefab);
        Assert.NotNull(game.World.FindFirst<PillController>());
        // The skip button starts hidden until its delay has passed, so inactive objects are
        // searched too.
        Assert.NotNull(game.World.FindFirst<SkipButton>(includeInactive: true));
        Assert.NotNull(game.World.FindFirst<SettingsPanel>());
        Assert.NotNull(UiScreen.Find(game, LevelUi.HUD).GetComponent<OnFinishUiHider>());
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_panels_state_graph_has_every_parameter_the_panel_sets_of_its_kind()
    {
        using var game = LevelUiScenes.NewGame(GameMode.Sequence);
        LevelUiScenes.PlaySequence(game);
        var graph = LevelUiScenes.Panel(game).animator!.Graph!;

        // The names are spelled out here, not taken from the panel's constants, so a rename on one
        // side shows up. A missing parameter gives a null kind, which equals neither Bool nor
        // Trigger and fails.
        string[] bools =
        [
            "WithoutReward", "WithReward", "OnlyNextButton", "ShowNewReward", "MetaStartingWindow",
            "BuildingInteractivePreview", "BuildingInteractivePreviewAuto",
        ];
        string[] triggers = ["ShowADError", "HideAll", "ActivatePill", "HidePill", "ParallelMeta"];
        Assert.All(bools, b => Assert.Equal(Engine.Animation.ParameterKind.Bool, graph.FindParameter(b)?.Kind));
        Assert.All(triggers, t => Assert.Equal(Engine.Animation.ParameterKind.Trigger, graph.FindParameter(t)?.Kind));
    }

    // Each mode's way on from a won first level: the button the layout offers and the scene it leads to.
    [Theory]
    [InlineData(GameMode.Meta, FinishPanelBuilder.NEXT_TEXT_BUTTON, LevelUiScenes.Hub)]
    [InlineData(GameMode.Sequence, FinishPanelBuilder.NEXT_BUTTON, LevelUiScenes.NextLevel)]
    [InlineData(GameMode.MetaParallel, FinishPanelBuilder.PREVIEW_NEXT_BUTTON, LevelUiScenes.NextLevel)]
    public void A_won_level_ends_through_the_panel_and_the_next_scene_loads(GameMode mode, string button, string next)
    {
        using var game = LevelUiScenes.NewGame(mode);
        // Only Meta mode starts its level from the hub; the other two boot straight into the
        // sequence.
        if (mode == GameMode.Meta) LevelUiScenes.PlayFromHub(game, 100);
        else LevelUiScenes.PlaySequence(game);

        LevelUiScenes.WinUntilLayout(game);
        Assert.NotNull(UiScreen.Find(game, LevelUiScenes.Camera).Transform.Find(FinishPanelBuilder.CONFETTI));
        UiScreen.Tap(game, button);
        game.UntilScene(next);

        // Counts and tracking are read after the next scene has loaded, which shows that the win
        // was recorded once over the whole way out.
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.Single(LevelUiScenes.TrackedOf(game, "TrackLevelCompleted(\"TestLevel\", 1,"));
        Assert.Equal(20, Preferences.GetInt("bonusBoxCount"));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Opening_the_panel_fades_the_hud_and_takes_the_skip_and_pill_buttons_away()
    {
        // A one-second delay brings the skip button out within the 1.5 seconds played below, so
        // there is something for the panel to take away.
        using var game = LevelUiScenes.NewGame(GameMode.Sequence, LevelUiScenes.Remote(("skip_button_delay", 1)));
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_COUNT, 2);
        LevelUiScenes.PlaySequence(game);
        var level = game.World.FindFirst<LevelUiScenes.TestLevel>()!;
        level.ui!.Pill!.ActivatePill(false);
        game.Seconds(1.5);
        Assert.True(level.ui.Skip!.IsShown);
        Assert.True(LevelUiScenes.Shown(game, PillTemplate.BUTTON));
        var hud = level.ui.Hud.Object.GetComponent<CanvasGroup>()!;

        LevelUiScenes.Win(game);
        game.Frames(2);

        Assert.False(level.ui.Skip.Object.ActiveSelf);
        Assert.False(LevelUiScenes.Shown(game, PillTemplate.BUTTON));
        game.Seconds(0.5);
        // About half a second into the fade the alpha is near 0.5, and 0.6 seconds later it is
        // exactly 0, which fits a fade of about one second. The margin of 0.1 each way leaves room
        // for the extra frames.
        Assert.InRange(hud.Alpha, 0.4f, 0.6f);
        game.Seconds(0.6);
        Assert.Equal(0f, hud.Alpha);
    }
}
