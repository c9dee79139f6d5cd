/*
 * Plays the parallel mode from level to level and checks the purse, the finish panel and the
 * buildings after every win. NewGame registers the levels, the hub's content and a small zoo, and
 * WinLevel plays one level to its finish panel. The first test buys the target buildings on the
 * finish panel itself, the second is led into the zoo and returns to the sequence from there.
 * Money and progress carry over between the levels, so the sums depend on the steps running in
 * this order.
 */
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Meta;
using Meta.UI;
using Shared;
using Shared.UI;
using Shared.UserPart;
using ZooGames.Tests.Flow;
using ZooGames.Tests.UiParts;
using static ZooGames.Tests.Economy.ZooRun;
using L = ZooGames.Tests.UiParts.LevelUiScenes;

namespace ZooGames.Tests.ZooHub;

/// <summary>
/// The parallel mode played through: level after level of the sequence, each paying into the purse,
/// the finish panel offering the target building, and the zoo itself from its configured level on.
/// </summary>
public class ParallelModeTests
{
    private const string Lion = "lion";
    private const string Yard = "yard";
    private const string Third = "TestLevel3";
    private const string Fourth = "TestLevel4";
    private static readonly string[] Sequence = [L.Level, L.NextLevel, Third, Fourth];
    /// <summary>
    /// The pay for one level, 100 in the sums below.
    /// </summary>
    private static readonly int Reward = GlobalConstants.Meta.DEFAULT_REWARD;

    /// <summary>Four test levels in the parallel mode, the real hub, and a zoo whose targets are the lion (150) and then the yard (50).</summary>
    private static GameHarness NewGame(string remote)
    {
        // The remote text is pasted in before the closing brace, so it is either empty or starts
        // with a comma, as in ,"name":3.
        var game = new GameHarness(s => s.RemoteOverrides = "{\"bonus_level_start\":99" + remote + "}", () =>
        {
            var config = FlowFixtures.UseConfig(GameMode.MetaParallel, Sequence, [], [L.BonusGroup], FlowFixtures.Group(L.BonusGroup, L.Bonus));
            config.BuildingsContainer = new ZooBuildingsContainerConfig
            {
                Buildings = [Building(L.Pond, 1, Level(0, L.Level)), Building(Lion, 0, Level(150, L.Level)), Building(Yard, 0, Level(50, L.Level))],
            };
            // The container and the targets below come from this one config, so a target refers to
            // the same building that the purchase raises.
            Resources.Register(ZooContent.BUILDINGS_RESOURCE, () => config.BuildingsContainer);
            Resources.Register(ZooContent.ZOO_META_CONFIG_RESOURCE, () => new ZooMetaConfig
            {
                InitialMoneyCount = Money(0),
                SimpleGameProgressConfig = new SimpleGameProgressConfig
                {
                    ProgressSequence =
                    [
                        Target(id => config.BuildingsContainer.Find(id)!, (Lion, 1)),
                        Target(id => config.BuildingsContainer.Find(id)!, (Yard, 1)),
                    ],
                },
                ZooMetaExtraProgressConfig = new ZooMetaExtraProgressConfig(),
            });
            PillTemplate.Register();
            // The levels and the bonus level share one builder and differ only in their scene
            // name.
            foreach (var scene in Sequence.Append(L.Bonus)) SceneRegistry.Register(scene, L.Build);
        });
        // Presets the rating counter and the pill tutorial's flag before the caller boots the
        // game, as the levels are to run straight through to their finish panels.
        Preferences.SetInt(RateUsController.PREFS_SAVE_KEY, RateUsController.PREFS_SAVE_COUNTER);
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_TUTORIAL, 1);
        return game;
    }

    /// <summary>
    /// Fails at once when the wrong level is loaded. It returns only after the reward's flight, so
    /// callers can read the purse and press the panel's buttons.
    /// </summary>
    private static FinishPanel WinLevel(GameHarness game, string scene)
    {
        Assert.Equal(scene, game.SceneName);
        game.Frames(2);
        var panel = L.WinUntilLayout(game);
        // The reward flies into the purse's counter.
        game.Seconds(2.5);
        return panel;
    }

    private static int Built(string id) => UserMeta.UserBuildings!.Get(UserProgress.GameConfig.BuildingsContainer!.Find(id)!).CurrentLevel;
    /// <summary>
    /// Stays at 0 in these tests, since the parallel mode pays straight into the purse and not
    /// through the bank.
    /// </summary>
    private static int Banked => UserMeta.UserRewardBank!.Reward.Currency.Value;
    private static void Tap(GameHarness game, SceneObject o) => game.Run.Tap(UiScreen.CenterOf(o));

    [Fact]
    public void Levels_follow_each_other_pay_into_the_purse_and_their_panels_offer_the_next_target_building()
    {
        using var game = NewGame("");
        game.Boot();
        game.UntilScene(L.Level);

        // First level: 100 in the purse, nothing in the bank; the lion is offered but too dear.
        var panel = WinLevel(game, L.Level);
        Assert.Equal([FinishPanel.ANIMATOR_BUILDING_INTERACTIVE_PREVIEW], L.LayoutBools(panel));
        Assert.Equal(Reward, L.Purse);
        Assert.Equal(0, Banked);
        var preview = game.World.FindFirst<UiBuildingInteractivePreview>()!;
        Assert.Equal(Lion, preview.CurrentPreview!.buildingZone!.ZooBuildingConfig!.UniqueId);
        // The panel's picture is the very image that the preview camera draws into; a mere copy
        // would not show the building.
        Assert.Same(preview.buildingImage!.Sprite!.Image, preview.CurrentPreview.previewCamera!.TargetImage);
        // 100 against a price of 150: the press opens the no-money window and the lion stays at
        // level 0.
        Tap(game, preview.buildButton!);
        game.Frames(2);
        Assert.True(preview.noMoneyWindow!.ActiveInHierarchy);
        Assert.Equal(0, Built(Lion));
        UiScreen.Tap(game, FinishPanelBuilder.PREVIEW_NEXT_BUTTON);
        game.UntilScene(L.NextLevel);
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);

        // Second level: 200 buys the lion.
        WinLevel(game, L.NextLevel);
        // The unspent 100 of the first level is still there, so the second win makes 200.
        Assert.Equal(2 * Reward, L.Purse);
        preview = game.World.FindFirst<UiBuildingInteractivePreview>()!;
        Assert.Equal(Lion, preview.CurrentPreview!.buildingZone!.ZooBuildingConfig!.UniqueId);
        Assert.Equal("150", preview.priceText!.Text);
        Tap(game, preview.buildButton!);
        game.Frames(2);
        Assert.Equal(1, Built(Lion));
        // 200 less 150 leaves 50.
        Assert.Equal(2 * Reward - 150, L.Purse);
        UiScreen.Tap(game, FinishPanelBuilder.PREVIEW_NEXT_BUTTON);
        game.UntilScene(Third);

        // Third level: the lion is done, so the yard is the target now.
        WinLevel(game, Third);
        // The 50 left over and the new 100 make 150.
        Assert.Equal(3 * Reward - 150, L.Purse);
        preview = game.World.FindFirst<UiBuildingInteractivePreview>()!;
        Assert.Equal(Yard, UserMeta.UserSimpleGameProgress!.CurrentTarget!.LastSubTarget!.BuildingConfig!.UniqueId);
        Assert.Equal(Yard, preview.CurrentPreview!.buildingZone!.ZooBuildingConfig!.UniqueId);
        Assert.Equal("50", preview.priceText!.Text);
        Tap(game, preview.buildButton!);
        game.Frames(2);
        Assert.Equal(1, Built(Yard));
        // Both buildings are paid, 150 and 50, so 100 remains of the 300 earned.
        Assert.Equal(3 * Reward - 200, L.Purse);
        UiScreen.Tap(game, FinishPanelBuilder.PREVIEW_NEXT_BUTTON);
        game.UntilScene(Fourth);
        // Three wins are counted by the time the fourth level is on the screen, although that one
        // has not been played.
        Assert.Equal(3, UserProgress.CountOfCompletedLevels);
        Assert.Equal(0, Banked);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void From_the_configured_level_on_the_panel_leads_to_the_zoo_whose_play_button_goes_on_with_the_sequence()
    {
        // The start value of 3 is what the test turns on: two wins lead onward as usual, and from
        // the third the panel has only the zoo button.
        using var game = NewGame(",\"parallel_meta_simple_building\":0,\"parallel_meta_one_button_start\":3,\"parallel_meta_one_button_loop\":0,\"start_home_button_lvl\":99");
        game.Boot();
        game.UntilScene(L.Level);

        foreach (var scene in new[] { L.Level, L.NextLevel })
        {
            var panel = WinLevel(game, scene);
            Assert.Equal([panel.nextButtonOnlyText!.Name], L.ButtonsOn(panel));
            Tap(game, panel.nextButtonOnlyText!);
            // Waits just for the level to go; the next WinLevel checks that the right one came.
            game.Until(() => game.SceneName != scene);
        }
        Assert.Equal(2 * Reward, L.Purse);

        // The third win is the configured one: only the way to the zoo.
        var third = WinLevel(game, Third);
        // The names of all the buttons on the panel are compared, so a next button beside the zoo
        // button would fail here.
        Assert.Equal([third.parallelMetaButton!.Name], L.ButtonsOn(third));
        Assert.Equal(3 * Reward, L.Purse);
        Tap(game, third.parallelMetaButton!);
        game.UntilScene(L.Hub);
        Assert.Equal(3, UserProgress.CountOfCompletedLevels);
        Assert.Equal(0, Banked);

        // The hub's choose window offers what 300 can buy; a card builds it.
        game.Seconds(3);
        var choose = game.World.FindFirst<UIParallelMetaChoose>()!;
        choose.OnClickShowWindow();
        game.Frames(40);
        var lionCard = choose.Variants.First(v => v.Object.ActiveSelf && v.CurrentTarget!.LastSubTarget!.BuildingConfig!.UniqueId == Lion);
        // 300 is enough for either building. The ids are sorted, so the test does not depend on
        // the order of the cards.
        Assert.Equal([Lion, Yard], choose.Variants.Where(v => v.Object.ActiveSelf).Select(v => v.CurrentTarget!.LastSubTarget!.BuildingConfig!.UniqueId).Order());
        Tap(game, lionCard.Object.GetComponentsInChildren<UiButton>()[0].Object);
        // Leaves time for the delayed closing of the window and for the build to play before the
        // hub is left.
        game.Seconds(3);
        Assert.Equal(1, Built(Lion));
        Assert.Equal(3 * Reward - 150, L.Purse);

        // Play goes on with the sequence, and the next panel shows the zoo button again.
        game.World.FindFirst<UiSimpleGameStarter>()!.OnClickPlay();
        game.UntilScene(Fourth);
        // The way through the zoo counts no win of its own: the number is still 3 and the sequence
        // goes on at its fourth level.
        Assert.Equal(3, UserProgress.CountOfCompletedLevels);
        var fourth = WinLevel(game, Fourth);
        // The configured level is a threshold and not a single stop, so the fourth win leads to
        // the zoo as well.
        Assert.Equal([fourth.parallelMetaButton!.Name], L.ButtonsOn(fourth));
        Assert.Empty(game.Log.Errors);
    }
}
