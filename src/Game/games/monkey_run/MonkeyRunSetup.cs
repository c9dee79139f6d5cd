using Engine.Core;
using MonkeyRun.Content;
using Shared;

namespace MonkeyRun;

/// <summary>Registers the monkey run by its name; it joins the shipped sequence and its jungle building's group.</summary>
public static class MonkeyRunSetup
{
    public static void Register()
    {
        SceneRegistry.Register(MonkeyRunScene.NAME, MonkeyRunScene.Build);
        GameConfigAsset.AddShippedLevel(MonkeyRunScene.NAME);
        GameConfigAsset.AddMiniGame(Meta.ZooContent.Ids.MONKEY_JUNGLE, MonkeyRunScene.NAME);
    }
}
