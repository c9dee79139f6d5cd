using Engine.Core;
using Shared;

namespace AnimalPath;

/// <summary>Registers the animal-path level by its name; it joins the shipped sequence and the maze's group.</summary>
public static class AnimalPathSetup
{
    public const string SCENE = Meta.ZooContent.Scenes.ANIMAL_PATH;

    public static void Register()
    {
        SceneRegistry.Register(SCENE, Content.AnimalPathScene.Build);
        GameConfigAsset.AddShippedLevel(SCENE);
        GameConfigAsset.AddMiniGame(Meta.ZooContent.Ids.ANIMAL_MAZE, SCENE);
    }
}
