/*
 * Registers the level's scene builder under its group, with a finish row that ends the level
 * through FinishChameleon.FinishGame.
 */
using Shared;

namespace Chameleon;

/// <summary>Registers the chameleon level.</summary>
public static class ChameleonSetup
{
    public const string SCENE = "Chameleon";
    public const string GROUP = "chameleon_terrarium";

    public static void Register() => MiniGames.Register(GROUP,
        [MiniGames.Scene.Level(SCENE, Content.ChameleonScene.Build)],
        FinishRow.For<FinishChameleon>(17, f => f.FinishGame()));
}
