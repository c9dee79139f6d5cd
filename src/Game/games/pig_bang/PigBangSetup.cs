using Engine.Core;
using PigBang.Content;
using Shared;

namespace PigBang;

/// <summary>Registers the pig level by name and hands it to the shipped sequence and the pig farm's games.</summary>
public static class PigBangSetup
{
    public const string SCENE = "PigBang";
    public const string GROUP = "pig_farm";

    public static void Register()
    {
        MiniGames.Register(GROUP,
            [MiniGames.Scene.Level(SCENE, PigBangScene.Build)],
            FinishRow.For<PigGameController>(16, g => g.FinishGame()));
        StaticReset.Register(FinishHole.ResetStatics);
        PigBangTexts.Register();
    }
}
