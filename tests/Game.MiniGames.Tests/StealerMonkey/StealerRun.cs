using System.Numerics;
using Engine.Core;
using Engine.Timeline;
using Shared;
using Shared.UserPart;
using StealerMonkey;
using StealerMonkey.Content;

namespace ZooGames.Tests.StealerMonkey;

/// <summary>The stealing level played headless through the real framework, by a player who taps the grass.</summary>
public sealed class StealerRun : IDisposable
{
    public const string Scene = StealerMonkeyScene.NAME;
    /// <summary>Empty grass below the scene, where no button is.</summary>
    public static readonly Vector2 Grass = new(270, 250);

    /// <param name="alone">The level is the whole sequence (played twice over), without the zoo.</param>
    public StealerRun(bool alone = false) => Game = alone
        ? new GameHarness(setup: () => Flow.FlowFixtures.UseConfig(GameMode.Sequence, [Scene, Scene]))
        : new GameHarness();

    public GameHarness Game { get; }
    public World World => Game.World;
    public SmGameController Controller => World.FindFirst<SmGameController>()!;
    public SmInputController Input => World.FindFirst<SmInputController>()!;
    public SmTimelinesController Timelines => World.FindFirst<SmTimelinesController>()!;
    public SmLionController Lion => World.FindFirst<SmLionController>()!;
    public SmMonkeyController Monkey => World.FindFirst<SmMonkeyController>(true)!;
    public SmFade Fade => World.FindFirst<SmFade>(true)!;
    public SmTutor Tutor => World.FindFirst<SmTutor>(true)!;
    public Shared.UI.FinishPanel Panel => World.FindFirst<Shared.UI.FinishPanel>(true)!;
    public ProgressCounter Pips => World.FindFirst<ProgressCounter>()!;
    public int LitPips => Pips.elements.Count(e => e.IsReached);
    public List<string> Tracked => Game.Tracked;
    public int Fails => Tracked.Count(t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));

    /// <summary>Boots the game into the stealing level through the level flow, as a level opened by name.</summary>
    public StealerRun Play()
    {
        Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(Scene));
        Game.UntilScene(Scene);
        return this;
    }

    /// <summary>Opens the level directly.</summary>
    public StealerRun Open()
    {
        Game.Boot(Scene);
        return this;
    }

    public void Tap() => Game.Run.Tap(Grass);
    public void Seconds(double s) => Game.Seconds(s);

    /// <summary>Waits until taps are taken and the lion looks (or does not look) at the meat.</summary>
    public void UntilReady(bool lionWatching)
    {
        Assert.True(Game.Until(() => Input.canContol && Lion.LookAtMeat == lionWatching, 1200),
            $"never ready with the lion {(lionWatching ? "watching" : "looking away")}");
    }

    public bool IsPlaying(SceneObject? timeline) => timeline?.GetComponent<TimelinePlayer>() is { IsPlaying: true };

    public void Dispose() => Game.Dispose();
}
