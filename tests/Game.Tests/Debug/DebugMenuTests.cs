using System.Numerics;
using AlpacaObjectsCut;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Shared;
using Shared.GamesPart;
using Shared.UserPart;

namespace ZooGames.Tests.Debug;

public class DebugMenuTests
{
    /// <summary>Opens a level through the level flow, with the debug menu switched on or off.</summary>
    private static GameHarness Open(string scene, bool debugMenu = true)
    {
        var game = new GameHarness();
        game.Boot(GameStarter.BootSceneFor(scene));
        UserProgress.GameConfig.EnableDebugMenu = debugMenu;
        game.UntilScene(scene);
        game.Frames(2);
        return game;
    }

    private static HidenMenu Menu(GameHarness game) => game.World.FindFirst<HidenMenu>(true)!;
    private static SceneObject Content(GameHarness game) => Menu(game).content!;

    private static void ThreeFingerTap(GameHarness game, double seconds)
    {
        game.Run.PressFingers(new Vector2(100, 300), new Vector2(270, 300), new Vector2(440, 300));
        game.Seconds(seconds);
        game.Run.ReleaseAll();
        // The panel opens on the first frame without touches; its lists are laid out on the frames after.
        game.Frames(5);
    }

    private static void Click(GameHarness game, string buttonName)
    {
        var button = Content(game).GetComponentsInChildren<UiButton>().First(b => b.Name == buttonName);
        var at = UiSpace.ElementToScreen(button.GetComponent<UiRect>()!);
        game.Run.Tap(at);
    }

    [Theory]
    [InlineData("CrocodileFeeding")]
    [InlineData("Chameleon")]
    [InlineData("HippoFeeding")]
    [InlineData("CashQueue")]
    [InlineData("StealerMonkey")]
    [InlineData("CleaningCorral")]
    [InlineData("PigBang")]
    [InlineData("FoodSlicer")]
    [InlineData("PullOut")]
    [InlineData("ElephantDrink")]
    [InlineData("CrocodileFeedingFoodChoice")]
    [InlineData("CrocodileWater")]
    [InlineData("CrocodileHook")]
    [InlineData("CrocodileHookOneWay")]
    [InlineData("CrocodileHookStick")]
    [InlineData("CrocodileBalance")]
    [InlineData("AnimalsSort")]
    [InlineData("AnimalsSortFood")]
    [InlineData("DrawLine")]
    [InlineData("AnimalPath")]
    [InlineData("MonkeyRun")]
    [InlineData("ElephantShower")]
    [InlineData("AlpacaHaircut")]
    public void Finish_level_wins_the_running_mini_game_through_its_own_finish_and_hides_the_menu(string scene)
    {
        using var game = Open(scene);
        ThreeFingerTap(game, 0.3);
        Assert.True(Content(game).ActiveSelf);
        Assert.True(PauseController.IsHeld(Menu(game)));

        Click(game, "finish level Button");
        game.Frames(2);
        Assert.False(Content(game).ActiveSelf);
        Assert.False(PauseController.IsHeld(Menu(game)));
        var panel = game.World.FindFirst<Shared.UI.FinishPanel>(true)!;
        Assert.True(game.Until(() => panel.Object.ActiveSelf, 900), $"the finish panel of {scene} never came");
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_menu_lists_every_level_and_group_scene_sorted_with_duplicates_and_spaces_for_underscores()
    {
        var config = new GameConfig { Levels = ["b_level", "a"] };
        config.MiniGameContainer = new MiniGameContainerConfig
        {
            MiniGameGroups =
            [
                null,
                new MiniGameGroupConfig { UniqueId = "g", MiniGames = [new MiniGameInfoConfig { SceneName = "c" }, null, new MiniGameInfoConfig { SceneName = "a" }, new MiniGameInfoConfig { SceneName = "" }] },
            ],
        };
        Assert.Equal(["a", "a", "b_level", "c"], SceneButtonsMenu.LevelNames(config));

        using var game = Open("Chameleon");
        ThreeFingerTap(game, 0.3);
        var labels = Content(game).GetComponentsInChildren<Alpaca_haircut_objects.SceneLoadButton>()
            .Select(b => (b.sceneName, b.GetComponentInChildren<UiText>()!.Text)).ToList();
        var expected = SceneButtonsMenu.LevelNames(UserProgress.GameConfig);
        Assert.Equal(expected, labels.Select(l => l.sceneName));
        Assert.All(labels, l => Assert.Equal(l.sceneName.Replace('_', ' '), l.Text));
        Assert.Contains("Current scene: Chameleon", Content(game).GetComponentsInChildren<UiText>().Select(t => t.Text));
    }

    [Fact]
    public void A_scene_button_opens_its_scene_at_once_without_the_level_flow()
    {
        using var game = Open("Chameleon");
        ThreeFingerTap(game, 0.3);
        var button = Content(game).GetComponentsInChildren<Alpaca_haircut_objects.SceneLoadButton>().First(b => b.sceneName == "HippoFeeding");
        int levels = UserProgress.CountOfCompletedLevels;
        button.Load();
        game.Frame();
        Assert.Equal("HippoFeeding", game.World.CurrentSceneName);
        Assert.DoesNotContain(game.Tracked, t => t.StartsWith("TrackLevelStarted(\"HippoFeeding\"", StringComparison.Ordinal));
        Assert.Equal(levels, UserProgress.CountOfCompletedLevels);
        // The old scene's menu let go of its pause when it went.
        Assert.False(PauseController.IsPaused);
    }

    [Theory]
    [InlineData(3, 0.5, true)]
    [InlineData(3, 0.8, false)]
    [InlineData(2, 0.3, false)]
    public void A_quick_three_finger_tap_opens_the_menu_and_pauses_the_game(int fingers, double seconds, bool opens)
    {
        using var game = Open("Chameleon");
        var points = new[] { new Vector2(100, 300), new Vector2(270, 300), new Vector2(440, 300) }.Take(fingers).ToArray();
        game.Run.PressFingers(points);
        game.Seconds(seconds);
        game.Run.ReleaseAll();
        game.Frames(2);
        Assert.Equal(opens, Content(game).ActiveSelf);
        Assert.Equal(opens, PauseController.IsHeld(Menu(game)));
        if (!opens) return;

        // A second quick tap closes it and gives the game back.
        ThreeFingerTap(game, 0.2);
        Assert.False(Content(game).ActiveSelf);
        Assert.False(PauseController.IsPaused);
    }

    [Fact]
    public void F1_opens_the_menu_on_a_desktop_and_closing_the_scene_releases_the_pause()
    {
        using var game = Open("Chameleon");
        game.Run.Host.KeyDown(Key.F1);
        game.Frame();
        game.Run.Host.KeyUp(Key.F1);
        game.Frame();
        Assert.True(Content(game).ActiveSelf);
        Assert.True(PauseController.IsPaused);
        game.World.LoadScene("HippoFeeding");
        game.Frames(2);
        Assert.False(PauseController.IsPaused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shipped_configuration_has_the_debug_menu_only_when_the_run_switched_it_on(bool switchedOn)
    {
        using var game = new GameHarness();
        // What the command line's --debug-menu sets before the game boots; the test leaves the configuration alone.
        GameConfigAsset.DebugMenu = switchedOn;
        game.Boot(GameStarter.BootSceneFor("Chameleon"));
        game.UntilScene("Chameleon");
        game.Frames(2);

        game.Run.Host.KeyDown(Key.F1);
        game.Frame();
        game.Run.Host.KeyUp(Key.F1);
        game.Frame();
        Assert.Equal(switchedOn, Content(game).ActiveSelf);
        Assert.Equal(switchedOn, PauseController.IsPaused);
    }

    [Fact]
    public void With_the_debug_menu_off_the_tap_does_nothing_but_finish_level_still_toggles_the_panel()
    {
        using var game = Open("Chameleon", debugMenu: false);
        Assert.False(Menu(game).Enabled);
        ThreeFingerTap(game, 0.3);
        Assert.False(Content(game).ActiveSelf);
        var menu = Content(game).GetComponent<SceneButtonsMenu>()!;
        menu.OnTryFinishLevel();
        Assert.True(Content(game).ActiveSelf);
        Assert.False(PauseController.IsPaused);
    }

    [Fact]
    public void Add_pills_stores_a_hundred_more_and_reports_the_count_before()
    {
        using var game = Open("Chameleon");
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_COUNT, 7);
        ThreeFingerTap(game, 0.3);
        Click(game, "add 100 pills Button");
        Assert.Equal(107, Preferences.GetInt(GlobalConstants.PrefsKeys.PILL_COUNT, 0));
        Assert.Contains("TrackHardIncome(100, 7, \"debug_panel\")", game.Tracked);
    }

    [Fact]
    public void Reset_progress_wipes_the_stored_keys_keeps_what_is_in_memory_and_says_a_restart_shows_it()
    {
        using var game = Open("Chameleon");
        UserProgress.CountOfCompletedLevels = 4;
        Preferences.SetString("some key", "some value");
        Preferences.Save();
        ThreeFingerTap(game, 0.3);
        Click(game, "reset progress Button");
        Assert.False(Preferences.HasKey("some key"));
        Assert.Equal(4, UserProgress.CountOfCompletedLevels);
        var notice = Content(game).GetComponentsInChildren<UiText>().First(t => t.Name == "Reset Notice");
        Assert.Contains("restart", notice.Text);

        game.Restart();
        Assert.False(Preferences.HasKey("some key"));
        Assert.Equal(0, UserProgress.CountOfCompletedLevels);
    }
}
