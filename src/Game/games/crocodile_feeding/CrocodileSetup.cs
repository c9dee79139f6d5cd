using Engine.Core;

namespace CrocodileFeeding;

/// <summary>Registers the crocodile feeding scenes by name.</summary>
public static class CrocodileSetup
{
    public const string CLASSIC_SCENE = "CrocodileFeeding";

    public static void Register()
    {
        SceneRegistry.Register(CLASSIC_SCENE, CrocodileScene.Build);
        Shared.GameConfigAsset.AddShippedLevel(CLASSIC_SCENE);
    }
}
