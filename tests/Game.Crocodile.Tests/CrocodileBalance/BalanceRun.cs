using System.Numerics;
using CrocodileBalance;
using CrocodileBalance.Content;
using Engine.Core;
using Shared;
using Shared.UserPart;

namespace ZooGames.Tests.CrocodileBalance;

/// <summary>The balance level played headless through the real framework, by a player who swipes on the water.</summary>
public sealed class BalanceRun : IDisposable
{
    public const string Scene = BalanceScene.NAME;
    /// <summary>Open water in the middle of the screen, where no button is.</summary>
    public static readonly Vector2 Middle = new(270, 480);

    public BalanceRun(bool alone = true) => Game = alone
        ? new GameHarness(setup: () => Flow.FlowFixtures.UseConfig(GameMode.Sequence, [Scene, Scene]))
        : new GameHarness();

    public GameHarness Game { get; }
    public World World => Game.World;
    public BalanceSpawner Spawner => World.FindFirst<BalanceSpawner>()!;
    public BalanceManController Man => Spawner.Man!;
    public BalanceMonkeyController Monkey => Spawner.Monkey!;
    public BalanceInputController Input => World.FindFirst<BalanceInputController>()!;
    public BalanceTutorial Tutorial => World.FindFirst<BalanceTutorial>(true)!;
    public BalanceCameraController Camera => World.FindFirst<BalanceCameraController>()!;
    public BalanceFadeController Fade => World.FindFirst<BalanceFadeController>(true)!;
    public BalanceTimer Timer => World.FindFirst<BalanceTimer>(true)!;
    public BalanceFinishUI Finish => World.FindFirst<BalanceFinishUI>()!;
    public BalanceWaterCollisionDetecter Water => World.FindFirst<BalanceWaterCollisionDetecter>()!;
    public BalanceManInWater ManInWater => World.FindFirst<BalanceManInWater>()!;
    public List<BalanceCrocodileController> Crocodiles => World.FindAll<BalanceCrocodileController>();
    public Shared.UI.FinishPanel Panel => World.FindFirst<Shared.UI.FinishPanel>(true)!;
    public List<string> Tracked => Game.Tracked;
    public int Fails => Tracked.Count(t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
    /// <summary>The keeper's lean in degrees: positive to the left, negative to the right.</summary>
    public float Lean
    {
        get
        {
            float z = Man.Transform.LocalEulerAngles.Z;
            return z > 180f ? z - 360f : z;
        }
    }

    /// <summary>Boots the game into the level through the level flow, as a level opened by name.</summary>
    public BalanceRun Play()
    {
        Game.Boot(GameStarter.BootSceneFor(Scene));
        Game.UntilScene(Scene);
        Game.Frame();
        return this;
    }

    /// <summary>The first touch of an attempt, once the dark between attempts lets it through.</summary>
    public void Start()
    {
        Game.UntilClearAt(Middle);
        Game.Run.Tap(Middle);
    }

    public void Seconds(double s) => Game.Seconds(s);

    /// <summary>A swipe across the screen, to the right or to the left.</summary>
    public void Swipe(bool right, float pixels = 160f, int frames = 6) =>
        Game.Run.Drag(Middle, Middle + new Vector2(right ? pixels : -pixels, 0), frames);

    /// <summary>A drag of exactly the given pixels in one move.</summary>
    public void DragBy(float pixels)
    {
        Game.Run.Press(Middle);
        Game.Frame();
        Game.Run.Press(Middle + new Vector2(pixels, 0));
        Game.Frame();
        Game.Run.Release();
        Game.Frame();
    }

    public void UntilLean(float degrees = 8f, int maxFrames = 600) =>
        Assert.True(Game.Until(() => Spawner.Man is { isBending: true } m && m.endQuaternion != Quaternion.Identity && MathF.Abs(Lean) >= degrees, maxFrames),
            "the keeper never leant");

    /// <summary>Keeps the keeper upright: each lean met by a swipe the other way, until the monkey is caught.</summary>
    public void BalanceToTheMonkey(int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !Man.isCatchMonkey; i++)
        {
            var m = Man;
            if (m.isBending && m.endQuaternion != Quaternion.Identity && MathF.Abs(Lean) >= 6f) Swipe(right: !m.isFallRight);
            else Game.Frame();
            Assert.False(m.isFall, "the keeper fell while the player balanced him");
        }
        Assert.True(Man.isCatchMonkey, "the keeper never reached the monkey");
    }

    /// <summary>Balances the keeper until he has walked past the distance along the beam.</summary>
    public void BalanceToTheMonkeyPast(float z, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && Man.Transform.Position.Z < z; i++)
        {
            var m = Man;
            if (m.isBending && m.endQuaternion != Quaternion.Identity && MathF.Abs(Lean) >= 6f) Swipe(right: !m.isFallRight);
            else Game.Frame();
        }
        Assert.True(Man.Transform.Position.Z >= z, "the keeper never got that far");
    }

    /// <summary>Lets the next lean go unanswered (a save's pause is passed with the swipe) until he falls.</summary>
    public void LetFall(int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames && !Man.isFall; i++)
        {
            if (Tutorial.IsPaused) Swipe(right: !Man.isFallRight);
            else Game.Frame();
        }
        Assert.True(Man.isFall, "the keeper never fell");
    }

    public void Dispose() => Game.Dispose();
}
