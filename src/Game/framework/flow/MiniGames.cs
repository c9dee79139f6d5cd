using Engine.Core;

namespace Shared;

/// <summary>
/// The one hand-over of a mini-game's setup: its scenes by name, the bonus group they play in, which
/// of them the shipped sequence plays, and the debug menu's forced win. The framework names no game;
/// all it knows of one comes through here, so a new game is added in its own folder (and in the hub's
/// list of which building offers it).
/// </summary>
public static class MiniGames
{
    /// <summary>A bonus group several small games share, each naming it from its own setup.</summary>
    public const string ZOO_MINI_GAMES = "zoo_mini_games";

    /// <summary>A scene of a mini-game and the lists it joins.</summary>
    public readonly record struct Scene(string Name, Action Build, SceneRole Role)
    {
        /// <summary>A level of the shipped sequence, also offered in the game's bonus group.</summary>
        public static Scene Level(string name, Action build) => new(name, build, SceneRole.Level);

        /// <summary>A level played only from the game's bonus group (and from the zoo's buildings).</summary>
        public static Scene Bonus(string name, Action build) => new(name, build, SceneRole.Bonus);

        /// <summary>A scene reached by its name only (a tuning bench): in no sequence and no group.</summary>
        public static Scene ByName(string name, Action build) => new(name, build, SceneRole.ByName);
    }

    public enum SceneRole { Level, Bonus, ByName }

    /// <summary>
    /// Registers a game's scenes with the engine, its levels with the shipped sequence, its levels and
    /// bonus scenes with its bonus group, and its forced win with the debug menu. Registering again
    /// changes nothing.
    /// </summary>
    public static void Register(string group, Scene[] scenes, FinishRow finish)
    {
        foreach (var scene in scenes) SceneRegistry.Register(scene.Name, scene.Build);
        foreach (var scene in scenes)
            if (scene.Role == SceneRole.Level) GameConfigAsset.AddShippedLevel(scene.Name);
        foreach (var scene in scenes)
            if (scene.Role != SceneRole.ByName) GameConfigAsset.AddMiniGame(group, scene.Name);
        SceneButtonsMenu.AddFinishRow(finish);
    }
}
