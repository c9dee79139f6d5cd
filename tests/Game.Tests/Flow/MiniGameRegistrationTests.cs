using System.Numerics;
using Engine.Core;
using Engine.UI;
using Meta;
using Meta.UI;
using Shared;
using Shared.UserPart;

namespace ZooGames.Tests.Flow;

/// <summary>
/// A game added by its own setup alone: one registration call, and the hub's list naming it, take it
/// everywhere a game goes, with no framework list to edit.
/// </summary>
public sealed class MiniGameRegistrationTests : IDisposable
{
    private const string Level = "Test Walrus Dive";
    private const string Bonus = "Test Walrus Deep Dive";
    private const string Bench = "Test Walrus Bench";
    private const string Group = "test_walrus_pool";
    private const int FinishOrder = 50;

    /// <summary>The new game's finish: the debug menu's forced win calls it.</summary>
    private sealed class WalrusFinishUI : Component
    {
        public int Finished;
        public void FinishGame() => Finished++;
    }

    private static void Build()
    {
        new SceneObject("Walrus").AddComponent<WalrusFinishUI>();
        new SceneObject("Debug Menu").AddComponent<SceneButtonsMenu>();
    }

    // What the new game's folder would hold: its setup's one call.
    private static void WalrusSetup() => MiniGames.Register(Group,
        [MiniGames.Scene.Level(Level, Build), MiniGames.Scene.Bonus(Bonus, Build), MiniGames.Scene.ByName(Bench, Build)],
        FinishRow.For<WalrusFinishUI>(FinishOrder, f => f.FinishGame()));

    // The hub's list names the game: the crocodile pond, the building a new player has, offers it first.
    private static ZooBuildingsContainerConfig ZooOfferingTheWalrus()
    {
        var zoo = ZooContent.CreateBuildings();
        zoo.Find(ZooContent.Ids.CROCODILE_POND)!.LevelInfos[0].InGameScenes =
            [new ZooBuildingConfig.BuildingLevelInfo.InGameSceneInfo(Level, new Currency(CurrencyType.Money, 100))];
        return zoo;
    }

    public void Dispose() => ZooContent.RegisterResources();

    [Fact]
    public void A_game_registered_from_its_setup_alone_joins_the_sequence_the_bonus_groups_the_debug_menu_and_the_zoo_that_names_it()
    {
        using var game = new GameHarness(setup: () =>
        {
            WalrusSetup();
            Resources.Register(ZooContent.BUILDINGS_RESOURCE, ZooOfferingTheWalrus);
        });
        game.Boot();
        game.UntilScene(SceneLoader.META_SCENE_NAME);

        // The sequence plays its level; its group offers the level and the bonus scene; the bench is in neither.
        var config = UserProgress.GameConfig;
        Assert.Contains(Level, config.Levels);
        Assert.DoesNotContain(Bonus, config.Levels);
        Assert.Contains(Group, config.BonusLevelGroups);
        Assert.NotNull(UserProgress.MiniGameContainer.GetGameInfo(Bonus));
        Assert.Equal([Level, Bonus], config.MiniGameContainer!.MiniGameGroups.Single(g => g!.UniqueId == Group)!.LevalAsList());
        Assert.DoesNotContain(Bench, config.Levels);
        Assert.Null(UserProgress.MiniGameContainer.GetGameInfo(Bench));
        Assert.True(SceneRegistry.Has(Bench));

        // The debug menu lists both scenes and holds the game's forced win.
        var listed = SceneButtonsMenu.LevelNames(config);
        Assert.Contains(Level, listed);
        Assert.Contains(Bonus, listed);
        Assert.DoesNotContain(Bench, listed);
        Assert.Contains(typeof(WalrusFinishUI).FullName, SceneButtonsMenu.FinishRowNames);

        // The zoo's play button starts it from the pond, and the debug menu's forced win reaches its finish.
        var play = game.World.FindFirst<UiSimpleGameStarter>()!;
        var start = game.World.FindFirst<StartingMetaSceneController>()!;
        Assert.True(game.Until(() => !start.IsPlayStarting, 600));
        var button = play.GetComponent<UiButton>()!;
        Assert.True(game.Until(() => button.IsInteractable(), 600), "the play button never took taps");
        var at = button.Transform.Position;
        game.Run.Tap(new Vector2(at.X, at.Y));
        game.UntilScene(Level);
        Assert.Equal(ZooContent.Ids.CROCODILE_POND, game.Loader.CurrentSceneInfo.ZooBuildingConfig!.UniqueId);

        game.World.FindFirst<SceneButtonsMenu>()!.OnTryFinishLevel();
        Assert.Equal(1, game.World.FindFirst<WalrusFinishUI>()!.Finished);
        Assert.Empty(game.Log.Errors);
    }
}
