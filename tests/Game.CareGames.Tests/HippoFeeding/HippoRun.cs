using System.Numerics;
using Engine.Core;
using Engine.Storage;
using HippoFeeding;
using Shared.UI;

namespace ZooGames.Tests.HippoFeeding;

/// <summary>
/// A hippo level played headless through the real framework: the level sequence starts on the scene,
/// and a scripted player turns the head (or throws) with the finger.
/// </summary>
public sealed class HippoRun : IDisposable
{
    public static readonly Vector2 Middle = new(270, 420);
    public readonly GameHarness Game;
    public readonly string Scene;
    private bool held;
    private Vector2 finger = Middle;

    public HippoRun(string scene = HippoSetup.FEEDING_SCENE, Action? setup = null, string? dataFolder = null)
    {
        Scene = scene;
        Game = new GameHarness(setup: () =>
        {
            Flow.FlowFixtures.UseConfig(Shared.UserPart.GameMode.Sequence, [scene, scene]);
            setup?.Invoke();
        }, dataFolder: dataFolder);
    }

    public HippoRun Play()
    {
        Game.Boot();
        Game.UntilScene(Scene);
        return this;
    }

    public static void Store(params (string Key, string Value)[] values)
    {
        foreach (var (k, v) in values) Preferences.SetString(k, v);
        Preferences.Save();
    }

    public HippoFinishUI Referee => Game.World.FindFirst<HippoFinishUI>()!;
    public SpawnerController Spawner => SpawnerController.Instance!;
    public List<HippoController> Hippos => Game.World.FindAll<HippoController>();
    public HippoController Hippo => Hippos[0];
    public FinishPanel Panel => Game.World.FindFirst<FinishPanel>(true)!;
    public List<string> Tracked => Game.Tracked;
    public IEnumerable<string> Failed => Tracked.Where(t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
    public IEnumerable<string> Completed => Tracked.Where(t => t.StartsWith("TrackLevelCompleted", StringComparison.Ordinal));
    public List<SpawnObject> Flying => Game.World.FindAll<SpawnObject>().Where(p => !p.IsReturned && p.Mover is { IsMoving: true }).ToList();

    public void Frames(int n) => Game.Frames(n);
    public void Seconds(double s) => Game.Seconds(s);

    /// <summary>Where the tongue of a hippo is, in the world.</summary>
    public static Vector3 Tongue(HippoController hippo) => hippo.Transform.FindDeep("Tongue")!.Position;

    /// <summary>
    /// One frame of a player who keeps the finger down and slides it so the tongue lines up with the
    /// nearest piece coming in, or away from it when it is a ball.
    /// </summary>
    public void AimFrame(bool dodgeBalls = true, bool chaseBalls = false)
    {
        var tongue = Tongue(Hippo);
        var coming = Flying.Where(p => p.Transform.Position.Z < tongue.Z - 0.2f && !p.IsCaught)
            .OrderBy(p => tongue.Z - p.Transform.Position.Z).FirstOrDefault();
        float targetX = 0f;
        if (coming != null)
        {
            targetX = coming.Transform.Position.X;
            if (coming.IsBowling && dodgeBalls && !chaseBalls) targetX += targetX > 0 ? -1.4f : 1.4f;
        }
        float error = targetX - tongue.X;
        if (!held)
        {
            Game.Run.Press(finger);
            held = true;
            Game.Frame();
            return;
        }
        finger.X = Math.Clamp(finger.X + Math.Clamp(error * 60f, -14f, 14f), 10f, 530f);
        // Recentre the finger when it reaches an edge, as a player would lift and swipe again.
        if (finger.X is <= 10f or >= 530f)
        {
            Game.Run.Release();
            Game.Frame();
            finger.X = 270f;
            held = false;
            return;
        }
        Game.Run.Press(finger);
        Game.Frame();
    }

    public void LetGo()
    {
        if (!held) return;
        Game.Run.Release();
        Game.Frame();
        held = false;
    }

    /// <summary>Swipes up from the bottom towards a screen point.</summary>
    public void SwipeUp(Vector2 towards, int frames = 6)
    {
        var from = new Vector2(270, 120);
        Game.Run.Drag(from, from + Vector2.Normalize(towards - from) * 300f, frames);
    }

    public UiButtonLike NextButton() => new(Game.ShownNextButton());

    public readonly record struct UiButtonLike(Engine.UI.UiButton Button)
    {
        public void Press() => Button.OnClick.Invoke();
    }

    /// <summary>Puts a ball in the air on the line of the mouth, as the spawner would.</summary>
    public SpawnObject ThrowBallAtMouth(HippoController hippo)
    {
        var pool = ObjectPool.Instance!;
        var template = Game.World.FindAll<SpawnObject>(true).First(p => p.IsBowling).Object;
        var tongue = Tongue(hippo);
        var ball = pool.SpawnFromPool(global::HippoFeeding.Content.HippoProps.BALL, template, new Vector3(tongue.X, 1.6f, -1.2f), Quaternion.Identity, null)!;
        return ball.GetComponent<SpawnObject>()!;
    }

    public void Dispose() => Game.Dispose();
}
