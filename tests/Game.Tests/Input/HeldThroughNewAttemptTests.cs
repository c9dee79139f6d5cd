using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using PigBang;
using PigBang.PlayerInput;
using ZooGames.Tests.PigBang;

namespace ZooGames.Tests.Input;

/// <summary>
/// An attempt that starts again with no failure reported (a sub-level rebuilt, a retry, the next
/// sub-level or section) is a new attempt all the same: a finger held through its start aims,
/// launches and starts nothing, while held or when it lifts; only a new press plays.
/// </summary>
public class HeldThroughNewAttemptTests
{
    /// <summary>One way a game starts an attempt anew, played as a player meets it.</summary>
    private sealed class Story
    {
        public required string Scene;
        /// <summary>Plays up to the moment the finger goes down; gives where it goes.</summary>
        public required Func<GameHarness, Vector2> PlayUp;
        /// <summary>With the finger down: what the player (or the game) does so the attempt starts anew; true once it has.</summary>
        public required Func<GameHarness, Vector2, bool> StartAnew;
        /// <summary>Whether anything began in the new attempt: an aim, a launch, a move.</summary>
        public required Func<GameHarness, string?> Started;
        /// <summary>Whether the new attempt is ready for a press of its own.</summary>
        public required Func<GameHarness, bool> Ready;
    }

    private static readonly Dictionary<string, Story> Stories = new()
    {
        ["pig bang: out of pigs, the sub-level rebuilt, pressed while the panel shows"] = new()
        {
            Scene = PigBangSetup.SCENE,
            PlayUp = game => { SpendPigs(game); return new Vector2(270, 260); },
            StartAnew = (game, _) => Pig.Level.IsLevelActive && !Pig.Panel.IsShown,
            Started = PigStarted,
            Ready = PigWaits,
        },
        ["pig bang: Retry tapped by a second finger while the first aims"] = new()
        {
            Scene = PigBangSetup.SCENE,
            PlayUp = game => { UntilPigWaits(game); return new Vector2(270, 420); },
            StartAnew = (game, at) =>
            {
                if (launches > 0 || rebuilt > 0) return rebuilt > 0 && !Pig.Panel.IsShown;
                // The first finger draws the aim; the second taps the button beside it.
                if (!Pig.Controller.PigLauncher.IsDowned) return false;
                var retry = game.World.FindByName(global::PigBang.Content.PigBangScene.RESTART_BUTTON)!.Transform.Position;
                game.Run.PressFingers(at, new Vector2(retry.X, retry.Y));
                game.Frame();
                game.Run.Press(at);
                game.Run.Release(1);
                game.Frame();
                return false;
            },
            Started = PigStarted,
            Ready = PigWaits,
        },
        ["pig bang: the next sub-level, pressed while the camera flies"] = new()
        {
            Scene = PigBangSetup.SCENE,
            PlayUp = game =>
            {
                WinPigSubLevel(game);
                Assert.True(Pig.Controller.IsMoveToNextLevel, "the first sub-level was not won");
                return new Vector2(270, 260);
            },
            StartAnew = (game, _) => !Pig.Controller.IsMoveToNextLevel && Pig.Controller.CurrentLevelId == 1,
            Started = PigStarted,
            Ready = PigWaits,
        },
    };

    public static TheoryData<string> Cases() => new(Stories.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_finger_held_through_a_new_attempt_starts_nothing_in_it_and_a_new_press_plays(string name)
    {
        var story = Stories[name];
        using var game = new GameHarness();
        game.Boot(Shared.UserPart.GameStarter.BootSceneFor(story.Scene));
        game.UntilScene(story.Scene);
        game.Frames(2);
        Reset();
        var at = story.PlayUp(game);

        // The finger goes down in the old attempt and stays down, sliding a little, while the new one starts.
        game.Run.Press(at);
        game.Frame();
        int frames = 0;
        while (!story.StartAnew(game, at))
        {
            Slide(game, at, frames++);
            Assert.True(frames < 1200, "the attempt never started anew");
        }
        launches = 0;
        var ears = Listen(game);
        for (int i = 0; i < 300; i++)
        {
            Slide(game, at, frames++);
            Assert.Null(story.Started(game));
        }
        // The press was let go of once, then the game heard nothing more of it.
        Assert.DoesNotContain("touch Began", ears.Heard);
        Assert.DoesNotContain("mouse pressed", ears.Heard);
        Assert.True(ears.Heard.Count(h => h is "touch Moved" or "touch Stationary") <= 1, string.Join(", ", ears.Heard));

        game.Run.Release();
        game.Frames(10);
        Assert.Null(story.Started(game));

        // A new press is the new attempt's own.
        Assert.True(game.Until(() => story.Ready(game), 900), "the new attempt never became ready");
        ears.Heard.Clear();
        game.Run.Press(at);
        game.Frame();
        Assert.Contains("touch Began", ears.Heard);
        Assert.Contains("mouse pressed", ears.Heard);
        game.Run.Release();
        game.Frame();
        Assert.Empty(game.Log.Errors);
    }

    private static void Slide(GameHarness game, Vector2 at, int frame)
    {
        game.Run.Press(at + new Vector2(MathF.Sin(frame / 10f) * 20f, -Math.Min(frame, 20) * 2f));
        game.Frame();
    }

    /// <summary>Writes down what the game's polled readers heard, frame by frame.</summary>
    private sealed class GameEars : Component
    {
        public readonly List<string> Heard = new();

        protected override void OnFrame()
        {
            for (int i = 0; i < Touches.Count; i++) Heard.Add($"touch {Touches.Get(i).Phase}");
            if (Mouse.WasPressed()) Heard.Add("mouse pressed");
            if (Mouse.WasReleased()) Heard.Add("mouse released");
        }
    }

    private static GameEars Listen(GameHarness game)
    {
        var o = new SceneObject("Game Ears");
        game.World.Keep(o);
        return o.AddComponent<GameEars>();
    }

    // ---- the pig level ----

    private static int launches, rebuilt;

    private static void Reset()
    {
        launches = rebuilt = 0;
        if (PigGameController.Instance is not { } c) return;
        c.PigLauncher.OnPigLaunched += () => launches++;
        c.OnLevelRecreated += () => rebuilt++;
    }

    private static class Pig
    {
        public static PigGameController Controller => PigGameController.Instance!;
        public static PigGameLevel Level => Controller.ActiveLevel;
        public static FailUIBase Panel => GameUIPanelBase.Instance!.failPanel!;
    }

    private static void UntilPigWaits(GameHarness game) =>
        Assert.True(game.Until(() => PigWaits(game), 900), "no pig came to the start");

    private static bool PigWaits(GameHarness game) =>
        PigGameController.Instance is { IsMoveToNextLevel: false } c && c.ActiveLevel.PigsContainer.ActivePig is { WaitForInput: true };

    /// <summary>Flicks every pig of the sub-level back off its front edge, until the fail panel shows.</summary>
    private static void SpendPigs(GameHarness game)
    {
        for (int i = 0; i < 10 && !Pig.Panel.IsShown; i++)
        {
            UntilPigWaits(game);
            Flick(game, new Vector2(0, -1), 1f);
            Assert.True(game.Until(() => Pig.Panel.IsShown || PigWaits(game), 1500), "the pigs never came to rest");
        }
        Assert.True(Pig.Panel.IsShown, "the fail panel never showed");
    }

    private static void Flick(GameHarness game, Vector2 viewportWay, float strength)
    {
        var offset = Vector2.Normalize(viewportWay) * (strength / Pig.Controller.DataConfig!.MagnitudeCoefficient);
        game.Run.Drag(PigBangRun.Centre, PigBangRun.Centre + new Vector2(offset.X * PigBangRun.Width, offset.Y * PigBangRun.Height), 8);
    }

    private static void WinPigSubLevel(GameHarness game)
    {
        var finish = (PigHolesFinishController)Pig.Level.FinishController;
        foreach (var hole in finish.Holes)
        {
            if (hole.IsOccupied) continue;
            UntilPigWaits(game);
            var from = Pig.Level.PigsContainer.ActivePig!.Transform.Position;
            var target = hole.Transform.Position;
            var d = new Vector2(target.X - from.X, target.Z - from.Z);
            Flick(game, d, Math.Clamp((d.Length() - PigBangRun.SlideBase) / PigBangRun.SlidePerStrength, 0.05f, 1f));
            Assert.True(game.Until(() => hole.IsOccupied || Pig.Controller.IsMoveToNextLevel, 1500), $"{hole.Name} stayed empty");
        }
        Assert.True(game.Until(() => Pig.Controller.IsMoveToNextLevel, 600), "the sub-level was never won");
    }

    private static string? PigStarted(GameHarness game)
    {
        if (launches > 0) return $"{launches} pig(s) launched";
        if (Pig.Controller.PigLauncher.IsDowned && PigWaits(game)) return "the new pig is aimed";
        var arrow = game.World.FindFirst<PigDirectionArrow>();
        if (arrow is { IsActive: true }) return "the aiming line shows";
        return null;
    }
}
