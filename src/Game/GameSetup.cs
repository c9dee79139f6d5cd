using Engine.Core;

namespace ZooGames;

/// <summary>Registers the game's content (every scene by name) with the engine before a host boots.</summary>
public static class GameSetup
{
    /// <summary>The scene a normal start opens: the splash that waits for the SDK and hands over to the level flow.</summary>
    public const string FirstScene = Shared.UserPart.StartScene.NAME;

    /// <summary>The toy stage, played as the sequence's level until the mini-games bring their own.</summary>
    public const string ToyScene = Content.ToyStage.SceneName;

    public static void Register()
    {
        SceneRegistry.Register(ToyScene, Content.ToyStage.Build);
        Shared.FlowSetup.Register();
        Meta.EconomySetup.Register();
        Shared.SoundPart.SoundSetup.Register();
        Shared.SettingsPanelTemplate.Register();
        Shared.SkipButtonTemplate.Register();
        Shared.UI.PillTemplate.Register();
        Shared.LocalizationPart.LocalizedTexts.Register();
        Shared.SaveNotice.Register();
        // Each game appends its levels to the shipped sequence: the order of these calls is the order of play.
        CrocodileFeeding.CrocodileSetup.Register();
        CrocodileBalance.CrocodileBalanceSetup.Register();
        Chameleon.ChameleonSetup.Register();
        HippoFeeding.HippoSetup.Register();
        AnimalsSort.AnimalsSortSetup.Register();
        CashQueue.CashQueueSetup.Register();
        Pull_Out.PullOutSetup.Register();
        ElephantDrink.Scripts.ElephantDrinkSetup.Register();
        StealerMonkey.StealerMonkeySetup.Register();
        CleaningСorralAnimals.CleaningCorralSetup.Register();
        PigBang.PigBangSetup.Register();
        AnimalPath.AnimalPathSetup.Register();
        FoodSlicer.FoodSlicerSetup.Register();
        DrawLineAnimals.DrawLineSetup.Register();
        MonkeyRun.MonkeyRunSetup.Register();
        Elephant_Shower.ElephantShowerSetup.Register();
        AlpacaObjectsCut.AlpacaSetup.Register();
        Shared.GameConfigAsset.FallbackLevel = ToyScene;
        Meta.MetaSetup.Register();
    }
}
