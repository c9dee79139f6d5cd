/*
 * Covers one corner of the intro mode: the player finishes a level although UserMeta.UserBuildings
 * was never filled. A single building serves both as the intro and as the whole building
 * container. The toy scene boots, the finish is called there, and the log, the preferences and the
 * scene reached are checked.
 */
using Engine.Storage;
using Meta;
using Shared;
using Shared.UserPart;
using static Meta.ZooBuildingConfig;

namespace ZooGames.Tests.Flow;

/// <summary>The intro mode's first finish in a run where no zoo model owner was ever created.</summary>
public class IntroWithoutZooModelTests
{
    private const string Hub = SceneLoader.META_SCENE_NAME;

    [Fact]
    public void An_intro_building_without_a_zoo_model_is_reported_and_the_player_goes_to_the_hub()
    {
        var pond = new ZooBuildingConfig
        {
            UniqueId = "intro_pond",
            Name = "intro_pond",
            startLevel = 1,
            LevelInfos = [new BuildingLevelInfo { InGameScenes = [new BuildingLevelInfo.InGameSceneInfo("A0", new Currency(CurrencyType.Money, 150))] }],
        };
        using var game = new GameHarness(setup: () =>
        {
            var config = FlowFixtures.UseConfig(GameMode.MetaWithSequenceIntro);
            // The intro and the container share this one object, so its id can be looked up in
            // both.
            config.SequenceIntro = [pond];
            config.BuildingsContainer = new ZooBuildingsContainerConfig { Buildings = [pond] };
            FlowFixtures.Levels(Hub, "A0");
        });
        // The toy scene has no meta object, so nothing builds the zoo model.
        game.Boot(GameSetup.ToyScene);

        UserProgress.FinishCurrentLevel(0);
        game.UntilScene(Hub);

        // Still null at the end: the finish reports the missing model rather than building one,
        // and so no building save is written.
        Assert.Null(UserMeta.UserBuildings);
        Assert.Contains(game.Log.Errors, e => e.Contains("no zoo model") && e.Contains("'intro_pond'"));
        Assert.Contains("SequenceIntro Hasnt valid game scene! index: 0", game.Log.Errors);
        Assert.False(Preferences.HasKey("PP_UserBuildings"));
        Assert.Equal(0, UserProgress.CountOfCompletedLevels);
    }
}
