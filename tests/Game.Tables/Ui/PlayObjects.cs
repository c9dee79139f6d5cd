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

    // The gate the player swings, and the runners coming down the lane to be timed (not the animals resting in the pens).
    private static readonly Func<SceneObject, string?>[] SortYard =
    [
        Named("the gate", "Gate"),
        o => o.GetComponent<global::AnimalsSort.MoveStateSortAnimals>() is { IsSpawn: true } ? $"the runner {o.Name}" : null,
    ];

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
        // The hippos aimed at, and the food flung up at them and waiting to be flung.
        ["HippoFeedingThrow"] = [Hippos, With<global::HippoFeeding.SpawnObject>("the food")],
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
        // The keeper the way is drawn for, the lion and the elephant the way must keep clear of, and the cubs it ends at.
        ["DrawLine"] = [With<global::DrawLineAnimals.ManAnimationController>("the keeper"), Named("the animal", "Lion", "Elephant", "Cub 1", "Cub 2")],
        ["AnimalsSort"] = SortYard,
        ["AnimalsSortFood"] = SortYard,
        // The tower and the monkeys to pick up, and the track's pieces steered round or over: crates, holes, the springboard,
        // the sliding blocks and wheels, the finish's stairs (the banana pile on top is reached on autopilot, the pill put away).
        ["MonkeyRun"] =
        [
            With<global::MonkeyRun.Monkey>("the monkey"), With<global::MonkeyRun.KingKong>("King Kong"), With<global::MonkeyRun.Obstacle>("the track piece"),
            With<global::MonkeyRun.MovingBlock>("the track piece"), With<global::MonkeyRun.MovingCircle>("the track piece"),
        ],
        // The food thrown up to be cut.
        ["FoodSlicer"] = [With<global::FoodSlicer.FoodSlicer>("the food")],
    };

    /// <summary>One level's play objects through a play-through, found again now and then, drawn every look.</summary>
    public sealed class Watch(string scene, float readable)
    {
        // Objects come and go seldom (a spawned hippo, a next board): a walk of the scene every few looks finds them.
        private const int LooksPerWalk = 20;
        private readonly Func<SceneObject, string?>[] guards = Table.GetValueOrDefault(scene) ?? [];
        private readonly List<(SceneObject Object, string What, List<Transform> Parts)> objects = new();
        private readonly Dictionary<SceneObject, Vector2> before = new();
        private int looks;

        public bool Guards => guards.Length > 0;

        /// <summary>The last look saw no booster: nothing drawn then is compared with the next.</summary>
        public void Lost() => before.Clear();

        /// <summary>
        /// Every play object drawn now, as the camera draws it, each shape a rectangle of its own under
        /// the name of the object it belongs to; one moved more than the readable distance since the last
        /// look is swept past, not read, and left out.
        /// </summary>
        public List<(string What, Vector2 Min, Vector2 Max)> Of(World world, Camera camera)
        {
            var found = new List<(string, Vector2, Vector2)>();
            if (!Guards) return found;
            if (looks++ % LooksPerWalk == 0 || objects.Any(o => !o.Object.Exists())) Walk(world);
            foreach (var (o, what, parts) in objects)
            {
                if (!o.Exists() || !o.ActiveInHierarchy) continue;
                int first = found.Count;
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var part in parts)
                    if (part.Object.Exists() && OnScreen.PartBounds(part, camera) is var (a, b))
                    {
                        found.Add((what, a, b));
                        min = Vector2.Min(min, a);
                        max = Vector2.Max(max, b);
                    }
                if (found.Count == first) continue;
                var centre = (min + max) / 2;
                bool swept = before.TryGetValue(o, out var was) && Vector2.Distance(was, centre) > readable;
                before[o] = centre;
                if (swept) found.RemoveRange(first, found.Count - first);
            }
            return found;
        }

        private void Walk(World world)
        {
            objects.Clear();
            void Visit(Transform t)
            {
                string? what = null;
                foreach (var guard in guards)
                    if ((what = guard(t.Object)) != null) break;
                if (what == null)
                {
                    foreach (var child in t.Children) Visit(child);
                    return;
                }
                objects.Add((t.Object, what, OnScreen.DrawnParts(t.Object)));
            }
            foreach (var root in world.SceneRoots) Visit(root);
        }
    }
}
