/*
 * Drives the debug menu of the mini-game levels in a headless game and checks what it lists, what
 * its buttons do and when it pauses the game. Tests reach a level through Open, except the one on
 * the shipped configuration, which boots the game itself. A three-finger tap or F1 then toggles
 * the menu, and Click presses one of its buttons by name. Input has to be followed by stepped
 * frames, because the menu opens and lays itself out over the frames after it. The pause is
 * checked through PauseController, either as a whole or for the one component that holds it.
 */
using System.Numerics;
using AlpacaObjectsCut;
using Alpaca_haircut_objects;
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
    private static GameHarness Open(string scene, bool debugMenu = true, int width = 540, int height = 960)
    {
        // The caller owns the returned game and disposes it with a using declaration. The default
        // window is 540 by 960.
        var game = new GameHarness(width: width, height: height);
        game.Boot(GameStarter.BootSceneFor(scene));
        // The switch is written after the boot, when the configuration is there to write to, and
        // before the level scene loads, so that the level's menu comes up with the wanted value.
        // This overwrites whatever the boot put there.
        UserProgress.GameConfig.EnableDebugMenu = debugMenu;
        game.UntilScene(scene);
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Looked up afresh on each call, because loading another scene brings another menu. With true
    /// the search also returns a menu component that is switched off, which the test with the debug
    /// menu off relies on.
    /// </summary>
    private static HidenMenu Menu(GameHarness game) => game.World.FindFirst<HidenMenu>(true)!;
    private static SceneObject Content(GameHarness game) => Menu(game).content!;

    private static void ThreeFingerTap(GameHarness game, double seconds)
    {
        // The rightmost finger is at x = 440, so the three points fit even the narrowest window
        // used here, 450 wide.
        game.Run.PressFingers(new Vector2(100, 300), new Vector2(270, 300), new Vector2(440, 300));
        game.Seconds(seconds);
        game.Run.ReleaseAll();
        // The panel opens on the first frame without touches; its lists are laid out on the frames after.
        game.Frames(5);
    }

    private static void Click(GameHarness game, string buttonName)
    {
        // First throws when no button has this name, so a renamed button fails the test here and
        // not at a later assertion. The menu has to be open and laid out by now, since the tap
        // goes to where the button stands on the screen.
        var button = Content(game).GetComponentsInChildren<UiButton>().First(b => b.Name == buttonName);
        // The tap takes the same way through the input as a player's finger, so a button covered
        // by something else would not react.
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
        // The open panel and the pause held by this very menu are checked first, so that the
        // checks after the click show a real change.
        Assert.True(Content(game).ActiveSelf);
        Assert.True(PauseController.IsHeld(Menu(game)));

        Click(game, "finish level Button");
        game.Frames(2);
        Assert.False(Content(game).ActiveSelf);
        Assert.False(PauseController.IsHeld(Menu(game)));
        var panel = game.World.FindFirst<Shared.UI.FinishPanel>(true)!;
        // The menu has already closed and let go of its pause, so the level can run on to its own
        // ending. The wait is bounded, so a level that never finishes fails with its name.
        Assert.True(game.Until(() => panel.Object.ActiveSelf, 900), $"the finish panel of {scene} never came");
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_menu_lists_every_level_and_group_scene_sorted_with_duplicates_and_spaces_for_underscores()
    {
        // The scene "a" stands both in Levels and in the group, and is expected twice. The null
        // group, the null mini game and the empty scene name must drop out without an exception,
        // which leaves a, a, b_level, c.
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
        // The expected list comes from the configuration the game booted with, so adding a level
        // needs no change here. The buttons must stand in the same order as the list.
        var expected = SceneButtonsMenu.LevelNames(UserProgress.GameConfig);
        Assert.Equal(expected, labels.Select(l => l.sceneName));
        // Only the label swaps underscores for spaces; the button keeps the real scene name, which
        // it needs for loading.
        Assert.All(labels, l => Assert.Equal(l.sceneName.Replace('_', ' '), l.Text));
        Assert.Contains("Current scene: Chameleon", Content(game).GetComponentsInChildren<UiText>().Select(t => t.Text));
    }

    /// <summary>Where each scene's label is drawn now; a scene whose button is not shown is missing.</summary>
    private static Dictionary<string, ScreenRect> ShownScenes(GameHarness game, List<SceneLoadButton> buttons)
    {
        // The dictionary is keyed by label, not by scene name, so callers have to replace
        // underscores before they look a scene up. Two buttons with the same label share one
        // entry, and the later rectangle wins.
        var labels = buttons.Select(b => b.sceneName.Replace('_', ' ')).ToHashSet();
        var shown = new Dictionary<string, ScreenRect>();
        // A text is reported as its words in quotes after the word text. Cutting six characters in
        // front and one behind turns text "Pig Bang" into Pig Bang. Other texts of the window are
        // dropped because they are not among the labels.
        foreach (var (what, rect) in ZooGames.Tests.UiParts.WindowFit.Shown(game.World))
            if (what.StartsWith("text \"", StringComparison.Ordinal) && labels.Contains(what[6..^1])) shown[what[6..^1]] = rect;
        return shown;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1170)]
    [InlineData(450, 1000)]
    [InlineData(768, 1024)]
    public void The_list_of_scenes_stays_on_its_panel_and_scrolls_down_to_the_last_scene(int width, int height)
    {
        using var game = Open("Chameleon", width: width, height: height);
        ThreeFingerTap(game, 0.3);
        // Measured once: the panel stays put while the list inside it scrolls, so the same
        // rectangle serves for the checks and for the drags.
        var panel = Content(game).GetComponentsInChildren<UiRect>().First(r => r.Name == "Panel").ScreenRect;
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.XMax <= width && panel.YMax <= height, $"the panel {panel} leaves the {width}x{height} window");
        var buttons = Content(game).GetComponentsInChildren<SceneLoadButton>().ToList();

        void AllShownOnThePanel()
        {
            // A scene scrolled out of view is missing from the dictionary and is not judged here.
            // What is shown has to lie wholly within the panel, edges included.
            foreach (var (name, r) in ShownScenes(game, buttons))
                Assert.True(r.Y >= panel.Y && r.YMax <= panel.YMax && r.X >= panel.X && r.XMax <= panel.XMax, $"'{name}' at {r} is off the panel {panel}");
            ZooGames.Tests.UiParts.WindowFit.AssertNoneCutOff(game, $"the debug menu at {width}x{height}");
        }

        AllShownOnThePanel();
        var first = buttons[0].sceneName.Replace('_', ' ');
        // The place of the first label also gives the column along which the later drags run.
        Assert.True(ShownScenes(game, buttons).TryGetValue(first, out var firstAt), $"the first scene '{first}' is not shown");

        // The player drags the list up, down its column, until the last scene shows.
        var last = buttons[^1].sceneName.Replace('_', ' ');
        void DragUp()
        {
            // The finger goes from 30% to 70% of the panel's height, so on a panel 800 pixels high
            // it travels 320 and both ends stay on the panel. The layout is checked after each
            // drag, which covers the positions in between as well.
            game.Run.Drag(new Vector2(firstAt.Center.X, panel.Y + panel.Height * 0.3f), new Vector2(firstAt.Center.X, panel.Y + panel.Height * 0.7f), 10);
            game.Frames(2);
            AllShownOnThePanel();
        }
        // The last scene can show before the list's end (its margin below): the player drags on till it stands.
        bool Stands()
        {
            // Each call drags once as a side effect. It answers true when the last scene was shown
            // both before and after that drag at exactly the same place, which means the list can
            // go no further.
            var before = ShownScenes(game, buttons);
            DragUp();
            return before.TryGetValue(last, out var was) && ShownScenes(game, buttons).TryGetValue(last, out var now) && was == now;
        }
        // The body is empty because the condition does the dragging, at most 16 times. If the list
        // has not come to rest by then, the assertions below decide.
        for (int i = 0; i < 16 && !Stands(); i++) { }
        var shown = ShownScenes(game, buttons);
        Assert.True(shown.ContainsKey(last), $"the last scene '{last}' never showed; shown: {string.Join(", ", shown.Keys)}");
        // The list stops at its last scene.
        DragUp();
        // One more drag must leave the last label exactly where it was.
        Assert.Equal(shown[last], ShownScenes(game, buttons)[last]);

        // And its button takes the tap.
        game.Run.Tap(ShownScenes(game, buttons)[last].Center);
        game.Frames(2);
        // Compared with the button's own scene name, not with its label, which may differ by its
        // underscores.
        Assert.Equal(buttons[^1].sceneName, game.World.CurrentSceneName);
    }

    [Fact]
    public void The_frame_rate_figure_shows_the_frames_a_second_while_the_menu_holds_the_game()
    {
        using var game = Open("Chameleon");
        ThreeFingerTap(game, 0.3);
        Assert.True(PauseController.IsPaused);
        // The menu holds the pause throughout these two seconds, so the counter has to go on
        // counting while the game stands still.
        game.Seconds(2);
        var fps = Content(game).GetComponentsInChildren<UiText>().First(t => t.Name == "FPS").Text;
        // The pattern guards the parsing below: after the five characters of "FPS: " nothing but
        // digits may follow.
        Assert.Matches(@"^FPS: \d+$", fps);
        // The headless host steps frames of 1/60 s.
        Assert.InRange(int.Parse(fps[5..], System.Globalization.CultureInfo.InvariantCulture), 59, 61);
    }

    [Fact]
    public void A_scene_button_opens_its_scene_at_once_without_the_level_flow()
    {
        using var game = Open("Chameleon");
        ThreeFingerTap(game, 0.3);
        var button = Content(game).GetComponentsInChildren<Alpaca_haircut_objects.SceneLoadButton>().First(b => b.sceneName == "HippoFeeding");
        // Read before the load, so the comparison below shows that jumping to a scene does not
        // count as completing a level.
        int levels = UserProgress.CountOfCompletedLevels;
        // Called directly, as the button may be scrolled out of reach of a tap. A single frame
        // must be enough for the new scene to be current.
        button.Load();
        game.Frame();
        Assert.Equal("HippoFeeding", game.World.CurrentSceneName);
        // The level flow would have reported the start of the level; the jump must leave no such
        // entry.
        Assert.DoesNotContain(game.Tracked, t => t.StartsWith("TrackLevelStarted(\"HippoFeeding\"", StringComparison.Ordinal));
        Assert.Equal(levels, UserProgress.CountOfCompletedLevels);
        // The old scene's menu let go of its pause when it went.
        Assert.False(PauseController.IsPaused);
    }

    /// <summary>
    /// The rows bracket the time limit: half a second still counts as a tap, 0.8 seconds does not.
    /// The last row is quick enough but has one finger too few.
    /// </summary>
    [Theory]
    [InlineData(3, 0.5, true)]
    [InlineData(3, 0.8, false)]
    [InlineData(2, 0.3, false)]
    public void A_quick_three_finger_tap_opens_the_menu_and_pauses_the_game(int fingers, double seconds, bool opens)
    {
        using var game = Open("Chameleon");
        // Two fingers means the first two of the three points.
        var points = new[] { new Vector2(100, 300), new Vector2(270, 300), new Vector2(440, 300) }.Take(fingers).ToArray();
        game.Run.PressFingers(points);
        game.Seconds(seconds);
        game.Run.ReleaseAll();
        game.Frames(2);
        Assert.Equal(opens, Content(game).ActiveSelf);
        Assert.Equal(opens, PauseController.IsHeld(Menu(game)));
        // The rows that must not open the menu end here, as there is nothing to close.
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
        // The key is held for one frame and then let go, with a frame after each change so that
        // both are seen.
        game.Run.Host.KeyDown(Key.F1);
        game.Frame();
        game.Run.Host.KeyUp(Key.F1);
        game.Frame();
        Assert.True(Content(game).ActiveSelf);
        Assert.True(PauseController.IsPaused);
        // The scene is changed with the menu still open. A pause left behind by the old menu would
        // freeze the new scene.
        game.World.LoadScene("HippoFeeding");
        game.Frames(2);
        Assert.False(PauseController.IsPaused);
    }

    /// <summary>
    /// Toggles the menu: the same press opens it when closed and closes it when open. The two
    /// frames after the release let the change show.
    /// </summary>
    private static void PressF1(GameHarness game)
    {
        game.Run.Host.KeyDown(Key.F1);
        game.Frame();
        game.Run.Host.KeyUp(Key.F1);
        game.Frames(2);
    }

    /// <summary>Whether a part of the open menu is painted over a point after every part of another element is.</summary>
    private static bool MenuPaintedOver(GameHarness game, Component below, Vector2 at)
    {
        // The parts are known by their bounds on the screen, because the recorded paint calls
        // carry boxes and not the components they came from.
        static HashSet<ScreenRect> Drawn(Component c) =>
            c.GetComponentsInChildren<UiGraphic>().Where(g => g.Object.ActiveInHierarchy).Select(g => g.Rect.ScreenBox.Bounds).ToHashSet();
        // The calls come in the order of painting, so a later call lies over an earlier one.
        var calls = ZooGames.Tests.Common.RecordingPainter.PaintAll(game.World).Calls;
        var belowParts = Drawn(below);
        // The search runs from the end, since the element may have several parts and the menu has
        // to cover the last of them. A result of -1 means that it was not painted at all, which
        // fails instead of passing as covered.
        int last = calls.FindLastIndex(c => belowParts.Contains(c.Box.Bounds));
        Assert.True(last >= 0, $"{below.Name} is not drawn");
        var menuParts = Drawn(Content(game).Transform);
        // The kinds form one pattern, so the other conditions apply to boxes, ellipses and images
        // alike. Text does not count as cover, nor does a part with an alpha of 0.05 or less, and
        // the part must contain the point itself.
        return calls.Skip(last + 1).Any(c => c.Kind is "box" or "ellipse" or "image" && c.Color.A > 0.05f && c.Box.Bounds.Contains(at) && menuParts.Contains(c.Box.Bounds));
    }

    [Theory]
    [InlineData("CrocodileHook", 540, 960)]
    [InlineData("Chameleon", 450, 1000)]
    [InlineData("HippoFeeding", 768, 1024)]
    public void With_the_menu_open_the_settings_gear_lies_under_it_and_a_tap_there_reaches_the_menu_not_the_settings(string scene, int width, int height)
    {
        using var game = Open(scene, width: width, height: height);
        var settings = game.World.FindFirst<Shared.SettingsPanel>()!;
        var gear = settings.GetComponentsInChildren<UiButton>().First(b => b.Name == SettingsPanelTemplate.GEAR_BUTTON);
        // Taken while the menu is closed and used again for both taps, so the same point is tried
        // with and without the menu over it.
        var at = gear.GetComponent<UiRect>()!.ScreenRect.Center;

        PressF1(game);
        Assert.True(Content(game).ActiveSelf);
        // The menu's panel (or, where the panel ends short of the corner, its dimmed backdrop) is drawn over the gear.
        Assert.True(MenuPaintedOver(game, gear, at), $"the gear at {at} is drawn over the open debug menu");
        // Painting and taking taps are separate questions, so both are checked. If nothing is hit,
        // the comparison with true fails.
        Assert.True(game.World.GetSystem<UiSystem>().HitTest(at)?.Transform.IsChildOf(Content(game).Transform) == true, "the menu does not take a tap at the gear's place");

        game.Run.Tap(at);
        game.Frames(2);
        Assert.False(settings.IsShown, "a tap on the open debug menu opened the settings under it");
        Assert.True(Content(game).ActiveSelf);
        // The settings are asked about by themselves, because the menu is holding a pause at this
        // moment.
        Assert.False(PauseController.IsHeld(settings));

        // Closed again, the gear is the gear.
        PressF1(game);
        Assert.False(Content(game).ActiveSelf);
        // The same tap must now open the settings, which proves that the point really is on the
        // gear and that the earlier tap was stopped by the menu.
        game.Run.Tap(at);
        game.Frames(2);
        Assert.True(settings.IsShown);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The scenes come from the harness, so this list need not be kept by hand.
    /// </summary>
    public static TheoryData<string> Levels() => new(GameHarness.MiniGameScenes());

    [Theory]
    [MemberData(nameof(Levels))]
    public void F1_opens_the_menu_in_every_level_and_a_second_F1_closes_it(string scene)
    {
        using var game = Open(scene);
        // Checked before the key is pressed, so that a level without a menu is named in the
        // failure and does not end in a null reference.
        Assert.True(game.World.FindFirst<HidenMenu>(true) != null, $"{scene} has no debug menu");
        PressF1(game);
        Assert.True(Content(game).ActiveSelf, $"F1 did not open the debug menu in {scene}");
        Assert.True(PauseController.IsHeld(Menu(game)));
        PressF1(game);
        Assert.False(Content(game).ActiveSelf);
        Assert.False(PauseController.IsHeld(Menu(game)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shipped_configuration_has_the_debug_menu_only_when_the_run_switched_it_on(bool switchedOn)
    {
        // Open is not used here, because it writes EnableDebugMenu itself and would hide what the
        // configuration brings along.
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
        // The component is switched off but still in the scene, so its content can be reached
        // below.
        Assert.False(Menu(game).Enabled);
        ThreeFingerTap(game, 0.3);
        Assert.False(Content(game).ActiveSelf);
        // The panel is hidden, so its button cannot be tapped and the handler is called directly.
        // It shows the panel, yet the game is not paused.
        var menu = Content(game).GetComponent<SceneButtonsMenu>()!;
        menu.OnTryFinishLevel();
        Assert.True(Content(game).ActiveSelf);
        Assert.False(PauseController.IsPaused);
    }

    [Fact]
    public void Add_pills_stores_a_hundred_more_and_reports_the_count_before()
    {
        using var game = Open("Chameleon");
        // Written after the level has opened, so the button has to read the stored count when it
        // is pressed: 7 + 100 gives 107, and the report carries the 7.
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
        // A key the game does not know shows that the reset clears the whole store and not a list
        // of known keys. Save puts it into storage first, so that there is something to wipe.
        Preferences.SetString("some key", "some value");
        Preferences.Save();
        ThreeFingerTap(game, 0.3);
        Click(game, "reset progress Button");
        Assert.False(Preferences.HasKey("some key"));
        // The value in memory outlives the reset, which is why the notice has to mention a
        // restart.
        Assert.Equal(4, UserProgress.CountOfCompletedLevels);
        var notice = Content(game).GetComponentsInChildren<UiText>().First(t => t.Name == "Reset Notice");
        Assert.Contains("restart", notice.Text);

        // The restart reads the progress from storage again. The key must still be gone and the
        // count falls from 4 to 0, so the wipe reached the storage too.
        game.Restart();
        Assert.False(Preferences.HasKey("some key"));
        Assert.Equal(0, UserProgress.CountOfCompletedLevels);
    }
}
