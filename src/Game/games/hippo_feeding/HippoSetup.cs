using HippoFeeding.Content;
using Shared;

namespace HippoFeeding;

/// <summary>Registers the hippo scenes by name, puts the first in the shipped level sequence and both in the hippo pool's group.</summary>
public static class HippoSetup
{
    public const string FEEDING_SCENE = "HippoFeeding";
    public const string THROW_SCENE = "HippoFeedingThrow";
    public const string GROUP = "hippo_pool";

    public static void Register() => MiniGames.Register(GROUP,
        [
            MiniGames.Scene.Level(FEEDING_SCENE, HippoScene.BuildFeeding),
            MiniGames.Scene.Bonus(THROW_SCENE, HippoScene.BuildThrow),
        ],
        FinishRow.For<HippoFinishUI>(11, f => f.FinishGame()));
}
