using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// What the player of each level taps, drags, cuts, aims at or watches to play, by the objects that
/// draw it: the table the pill's button, count and hand are kept off. Each drawn shape of a play object
/// counts on its own, where the camera puts it, so the gaps between an animal's legs stay free.
/// </summary>
internal static class PlayObjects
{
    private static Func<SceneObject, string?> Named(string what, params string[] names) =>
        o => names.Contains(o.Name) ? $"{what} {o.Name}" : null;

    private static Func<SceneObject, string?> With<T>(string what) where T : Component =>
        o => o.GetComponent<T>() != null ? $"{what} {o.Name}" : null;

    private static readonly Func<SceneObject, string?> Crocodile = Named("the crocodile", "Crocodile");
    private static readonly Func<SceneObject, string?> Keeper = Named("the keeper", "CrocodileKeeper");
    private static readonly Func<SceneObject, string?> Hippos = With<global::HippoFeeding.HippoController>("the hippo");

    /// <summary>Each level's guards; a guard names the play object an object is, or gives null.</summary>
    public static readonly Dictionary<string, Func<SceneObject, string?>[]> Table = new()
    {
        // The dirty tiles the cleaner's slides are planned by, the clean ones, and the cleaner.
        ["CleaningCorral"] = [With<global::CleaningСorralAnimals.Tile>("the board tile"), Named("the cleaner", "Cleaner")],
        // The tiles the paths are drawn over and the animals waiting for the next board (the animals and goals are marks).
        ["AnimalPath"] = [With<global::AnimalPath.Cell3D>("the board tile"), With<global::AnimalPath.Spectator>("the waiting animal")],
        // The alpaca with its wool to cut and the jars stuck in it, and the clipper.
        ["AlpacaHaircut"] = [Named("the alpaca", "Alpaca"), Named("the tool", "Shaver")],
        ["HippoFeeding"] = [Hippos],
        ["HippoFeedingThrow"] = [Hippos],
        // The animals fed and the food above them (the keys and the shelf are marks).
        ["PullOut"] = [Named("the animal", "Monkey", "Lion", "Penguin"), Named("the food", "Banana", "Fish", "Meat")],
        ["CrocodileFeeding"] = [Crocodile, Keeper],
        ["CrocodileFeedingFoodChoice"] = [Crocodile, Keeper],
        ["CrocodileWater"] = [Crocodile, Keeper],
        ["CrocodileHook"] = [Crocodile],
        ["CrocodileHookOneWay"] = [Crocodile],
        ["CrocodileHookStick"] = [Crocodile],
        // The elephant washed, the sign that shows what it wants, and the hose aimed at it.
        ["ElephantShower"] = [Named("the elephant", "Elephant"), Named("the sign", "Sign"), Named("the hose", "Hose Pivot")],
    };

    /// <summary>
    /// Every play object of the level drawn now, as the camera draws it, each shape a rectangle of its
    /// own, under the name of the object it belongs to; moved more than <paramref name="readable"/>
    /// pixels since the last look, it is swept past, not read, and left out.
    /// </summary>
    public static List<(string What, Vector2 Min, Vector2 Max)> Of(string scene, World world, Camera camera,
        Dictionary<SceneObject, Vector2> before, float readable)
    {
        var found = new List<(string, Vector2, Vector2)>();
        if (!Table.TryGetValue(scene, out var guards)) return found;
        var seen = new Dictionary<SceneObject, Vector2>();
        var parts = new List<(Vector2 Min, Vector2 Max)>();
        void Visit(Transform t)
        {
            if (!t.Object.ActiveInHierarchy) return;
            string? what = null;
            foreach (var guard in guards)
                if ((what = guard(t.Object)) != null) break;
            if (what == null)
            {
                foreach (var child in t.Children) Visit(child);
                return;
            }
            parts.Clear();
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var part in t.Object.GetComponentsInChildren<Transform>())
                if (OnScreen.PartBounds(part, camera) is var (a, b))
                {
                    parts.Add((a, b));
                    min = Vector2.Min(min, a);
                    max = Vector2.Max(max, b);
                }
            if (parts.Count == 0) return;
            var centre = (min + max) / 2;
            seen[t.Object] = centre;
            if (before.TryGetValue(t.Object, out var was) && Vector2.Distance(was, centre) > readable) return;
            foreach (var (a, b) in parts) found.Add((what, a, b));
        }
        foreach (var root in world.SceneRoots) Visit(root);
        before.Clear();
        foreach (var (o, c) in seen) before[o] = c;
        return found;
    }
}
