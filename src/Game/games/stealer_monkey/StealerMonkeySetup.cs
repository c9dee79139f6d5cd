using StealerMonkey.Content;
using Shared;

namespace StealerMonkey;

/// <summary>Registers the stealing level by its name; it joins the shipped sequence and its own bonus group.</summary>
public static class StealerMonkeySetup
{
    public const string GROUP_ID = "stealer_monkey";

    public static void Register() => MiniGames.Register(GROUP_ID,
        [MiniGames.Scene.Level(StealerMonkeyScene.NAME, StealerMonkeyScene.Build)],
        FinishRow.For<SmGameController>(6, g => g.Finish()));
}
