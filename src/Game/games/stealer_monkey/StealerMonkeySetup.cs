using StealerMonkey.Content;
using Engine.Core;
using Shared;

namespace StealerMonkey;

/// <summary>Registers the stealing level by its name; it joins the shipped sequence and its own bonus group.</summary>
public static class StealerMonkeySetup
{
    public const string GROUP_ID = "stealer_monkey";

    public static void Register()
    {
        SceneRegistry.Register(StealerMonkeyScene.NAME, StealerMonkeyScene.Build);
        GameConfigAsset.AddShippedLevel(StealerMonkeyScene.NAME);
        GameConfigAsset.AddMiniGame(GROUP_ID, StealerMonkeyScene.NAME);
    }
}
