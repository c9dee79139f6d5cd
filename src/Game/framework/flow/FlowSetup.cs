using Engine.Core;
using Shared.UserPart;

namespace Shared;

/// <summary>Registers the start scene, the start hook and the resources of the level flow.</summary>
public static class FlowSetup
{
    // Start hooks outlive a run (as the scene registry does); only a run that registered the game
    // starts the SDK, so a later run of something else is not touched by it.
    private static bool startArmed;

    static FlowSetup() => StaticReset.Register(() => startArmed = false);

    public static void Register()
    {
        startArmed = true;
        SceneRegistry.RegisterStartHook(StartSdk);
        SceneRegistry.Register(StartScene.NAME, StartScene.Build);
        Resources.Register(GameConfig.RESOURCE_NAME, GameConfigAsset.Create);
        Resources.Register(LoadingCover.RESOURCE_NAME, LoadingCover.CreateTemplate);
        Resources.Register(RateUsController.RESOURCE_NAME, RateUsTemplate.Create);
    }

    private static void StartSdk()
    {
        if (startArmed) PelkorApp.init();
    }
}
