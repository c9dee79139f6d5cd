/*
 * Opens the food-slicer level in a headless game and gives tests their handles on it, along with a
 * simple player. The constructor only creates the game, so a test can prepare stored values or
 * boot another scene before it calls Open. The player picks a food with Target, converts its place
 * with ScreenOf and cuts with StrokeThrough. The run owns the game, so dispose it after use.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;
using FoodSlicer;

namespace ZooGames.Tests.FoodSlicer;

/// <summary>The food-slicer level played headless, with a player who strokes through flying food.</summary>
public sealed class FoodSlicerRun : IDisposable
{
    public const string Scene = FoodSlicerSetup.SCENE;

    public FoodSlicerRun(Action? setup = null) => Game = new GameHarness(setup: setup);

    public GameHarness Game { get; }
    /// <summary>
    /// Looked up anew on each access, so it follows a change of scene. The argument true also finds
    /// switched-off objects, which Panel needs because the finish panel starts hidden.
    /// </summary>
    public FoodProgressController Progress => Game.World.FindFirst<FoodProgressController>(true)!;
    public FoodSliceKnifeController Knife => Game.World.FindFirst<FoodSliceKnifeController>(true)!;
    public Shared.UI.FinishPanel Panel => Game.World.FindFirst<Shared.UI.FinishPanel>(true)!;
    public FoodSlicerProgressBar Bar => Progress.progressBar!;

    public FoodSlicerRun Open()
    {
        Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(Scene));
        Game.UntilScene(Scene);
        return this;
    }

    public static Vector2 ScreenOf(Vector3 world) => UiSpace.WorldToScreen(world, Camera.Main);

    public List<global::FoodSlicer.FoodSlicer> Foods() =>
        Game.World.FindAll<global::FoodSlicer.FoodSlicer>().Where(f => f.Object.Tag == global::FoodSlicer.FoodSlicer.FOOD_TAG).ToList();

    /// <summary>A fruit in the middle of the screen, cuttable now, or none.</summary>
    public global::FoodSlicer.FoodSlicer? Target() =>
        Foods().FirstOrDefault(f => !f.Unsliceable && !f.IsLocked && f.SlicesCount == 0 && InView(f.Transform.Position));

    public static bool InView(Vector3 p)
    {
        var s = ScreenOf(p);
        return s.X is > 80 and < 460 && s.Y is > 280 and < 620;
    }

    /// <summary>A quick horizontal stroke through a point on the screen.</summary>
    public void StrokeThrough(Vector2 at, float half = 140f, int frames = 6)
    {
        Game.Run.Drag(at - new Vector2(half, 0), at + new Vector2(half, 0), frames);
        // Three more frames after the pointer lifts give the cut time to take effect.
        Game.Frames(3);
    }

    public void Dispose() => Game.Dispose();
}
