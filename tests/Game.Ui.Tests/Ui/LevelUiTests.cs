/*
 * Plays a small level in the game harness and checks the common interface around it, from the
 * opened scene to the next scene after a win. LevelUiScenes supplies the steps the tests share:
 * make a game for a mode, enter the level, win it and look up the finish panel. The game has to be
 * made with its mode and remote values first, because the level is entered under them. The tests
 * then read the world's objects, the stored preferences and the tracked calls.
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
        Assert.Equal(0, back.Transform.SiblingIndex);
        Assert.Same(canvas.Transform, panel.Transform.Parent);
        // Sibling indices count from zero, so ChildCount - 1 is the last child. Adding anything to
        // the canvas after the finish panel breaks this, just as putting something before the back
        // trigger breaks the check for index 0.
        Assert.Equal(canvas.Transform.ChildCount - 1, panel.Transform.SiblingIndex);
        Assert.False(panel.Object.ActiveSelf);
        Assert.False(panel.bonusBoxPanelPanel!.Object.ActiveSelf);
        Assert.NotNull(panel.bonusLevelOfferPanelPrefab);
        Assert.NotNull(game.World.FindFirst<PillController>());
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

        string[] bools =
        [
            "WithoutReward", "WithReward", "OnlyNextButton", "ShowNewReward", "MetaStartingWindow",
            "BuildingInteractivePreview", "BuildingInteractivePreviewAuto",
        ];
        string[] triggers = ["ShowADError", "HideAll", "ActivatePill", "HidePill", "ParallelMeta"];
        // The null-conditional Kind is null for a parameter the graph lacks, so a missing or
        // misspelt name fails here just as one of the wrong kind does.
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
        // The Meta case enters its level through the hub, which is also the scene it returns to;
        // the other two start in the sequence and go on to the next level.
        if (mode == GameMode.Meta) LevelUiScenes.PlayFromHub(game, 100);
        else LevelUiScenes.PlaySequence(game);

        LevelUiScenes.WinUntilLayout(game);
        Assert.NotNull(UiScreen.Find(game, LevelUiScenes.Camera).Transform.Find(FinishPanelBuilder.CONFETTI));
        UiScreen.Tap(game, button);
        game.UntilScene(next);

        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        // The text searched for runs to the comma after 1, so a call reporting level 10 would not
        // contain it. Single also fails if the win is tracked twice.
        Assert.Single(LevelUiScenes.TrackedOf(game, "TrackLevelCompleted(\"TestLevel\", 1,"));
        Assert.Equal(20, Preferences.GetInt("bonusBoxCount"));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Opening_the_panel_fades_the_hud_and_takes_the_skip_and_pill_buttons_away()
    {
        using var game = LevelUiScenes.NewGame(GameMode.Sequence, LevelUiScenes.Remote(("skip_button_delay", 1)));
        // The pill count and the one-second skip delay are set before the level starts; after 1.5
        // s both buttons must be up, or their disappearance below would prove nothing.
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

        // The buttons are gone within two frames, while the HUD takes about a second to fade.
        Assert.False(level.ui.Skip.Object.ActiveSelf);
        Assert.False(LevelUiScenes.Shown(game, PillTemplate.BUTTON));
        game.Seconds(0.5);
        // Some 0.53 s have passed since the win, which puts a one-second fade near 0.47; the range
        // leaves room for a few frames. After 0.6 s more it must be exactly 0.
        Assert.InRange(hud.Alpha, 0.4f, 0.6f);
        game.Seconds(0.6);
        Assert.Equal(0f, hud.Alpha);
    }
}
