using System.Numerics;
using DrawLineAnimals;
using DrawLineAnimals.Content;
using Engine.Cameras;
using Engine.Core;
using Shared.UI;

namespace ZooGames.Tests.DrawLineAnimals;

/// <summary>The draw-line level played headless through the real framework, by a player who draws with one finger.</summary>
public sealed class DrawLineRun : IDisposable
{
    public const string Scene = DrawLineScene.NAME;

    public DrawLineRun() => Game = new GameHarness();

    public GameHarness Game { get; }
    public World World => Game.World;
    public DrawLine Draw => World.FindFirst<DrawLine>()!;
    public CameraDrawLine Stages => World.FindFirst<CameraDrawLine>()!;
    public ManAnimationController Keeper => Draw.Keeper!;
    public AnimationControllerDrawLine Lion => World.FindByName(DrawLineScene.LION)!.GetComponent<AnimationControllerDrawLine>()!;
    public ElephantSelfWaterDrawLine Elephant => World.FindFirst<ElephantSelfWaterDrawLine>(true)!;
    public SceneObject Hint => World.FindByName(DrawLineScene.HINT) ?? World.FindFirst<DrawLineTutorial>(true)!.Object;
    public SceneObject Overlay => World.FindFirst<FailUI>()!.fail!;
    public FinishPanel Panel => World.FindFirst<FinishPanel>(true)!;
    public List<string> Tracked => Game.Tracked;
    public int Fails => Tracked.Count(t => t.StartsWith("TrackLevelFailed(\"DrawLine\"", StringComparison.Ordinal));

    /// <summary>Boots the game into the level through the level flow, as a level opened by name.</summary>
    public DrawLineRun Play()
    {
        Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(Scene));
        Game.UntilScene(Scene);
        Game.Frame();
        return this;
    }

    /// <summary>Where a ground point is on the screen.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Puts a finger down at the first point and drags it through the others, a few frames a segment; lifts unless told not to.</summary>
    public void DrawPath(Vector3[] points, int framesPerSegment = 4, bool lift = true, int finger = 0)
    {
        Game.Run.Press(Screen(points[0]), finger);
        Game.Frame();
        for (int i = 1; i < points.Length; i++)
            for (int f = 1; f <= framesPerSegment; f++)
            {
                Game.Run.Press(Screen(Vector3.Lerp(points[i - 1], points[i], f / (float)framesPerSegment)), finger);
                Game.Frame();
            }
        if (!lift) return;
        Game.Run.Release(finger);
        Game.Frame();
    }

    /// <summary>From the start round the right of the pond to near the pen.</summary>
    public static readonly Vector3[] RightOfPond =
    [
        DrawLineScene.StartPosition, new(1.2f, 0, -3.0f), new(2.1f, 0, -1.5f), new(2.15f, 0, 0.3f), new(2.0f, 0, 1.8f), new(1.0f, 0, 2.6f), new(0.3f, 0, 2.9f),
    ];

    /// <summary>Straight up from the start into the pond.</summary>
    public static readonly Vector3[] IntoPond = [DrawLineScene.StartPosition, new(0, 0, -2.5f), new(0, 0, -0.6f), new(0, 0, 0.4f)];

    public void UntilArrived(int maxFrames = 900) =>
        Assert.True(Game.Until(() => Draw.IsFinished, maxFrames), $"the keeper never arrived; he is at {Draw.Agent?.Transform.Position}, failed {Draw.Keeper?.StopMoveSet}, drawing {Draw.IsDrawingPhase}, points {Draw.MeshPositions.Count}");

    public void Dispose() => Game.Dispose();
}
