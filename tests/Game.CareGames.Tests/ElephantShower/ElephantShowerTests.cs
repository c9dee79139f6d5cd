/*
 * Plays the level from the muddy start to the finish panel and checks what a player would see. Run
 * boots the scene, and its Spray acts as the player, pressing on the elephant and correcting the
 * aim by where drops land. MudShown then reports how muddy each drawn part looks. A test reaches
 * the win either by spraying or, at once, by wiping the masks with WashAllButAStreak. After the
 * win the remaining mud has to go first, and the panel opens after that.
 */
using System.Numerics;
using Elephant_Shower;
using Elephant_Shower.Content;
using Engine.Cameras;
using Engine.Core;
using Engine.Effects;
using Engine.Meshes;

namespace ZooGames.Tests.ElephantShowerGame;

/// <summary>The shower level played headless: a player who holds the hose on the elephant.</summary>
public class ElephantShowerTests
{
    private sealed class Run : IDisposable
    {
        public Run()
        {
            Game = new GameHarness();
            Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(ElephantShowerSetup.SCENE));
            Game.UntilScene(ElephantShowerSetup.SCENE);
            Game.Frames(5);
        }

        public GameHarness Game { get; }
        public EsFinishUI Finish => Game.World.FindFirst<EsFinishUI>()!;
        public EsAnimalAIController Ai => Game.World.FindFirst<EsAnimalAIController>()!;
        /// <summary>
        /// The true argument takes in inactive objects: the win switches the pipe's object off, and
        /// a test must still find it to check that.
        /// </summary>
        public PipeOnOffController Pipe => Game.World.FindFirst<PipeOnOffController>(true)!;
        public ParticleEmitter Jet => Game.World.FindByName(ElephantShowerScene.JET)!.GetComponent<ParticleEmitter>()!;

        public static Vector2 OnScreen(Vector3 world)
        {
            var p = Camera.Main!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// Holds a finger on the elephant for the frames, nudging it up or down by where the last
        /// drops landed, as a player watching the jet would.
        /// </summary>
        public void Spray(int frames, Func<bool>? until = null)
        {
            // Kept in pixels from frame to frame, with lower values further up the screen: three
            // frames that land short give -6, and 200 frames one way reach the limit of 400.
            float lift = 0f;
            var contacts = new List<ParticleContact>();
            var ground = Game.World.FindByName("Grass")!;
            var jet = Jet;
            for (int i = 0; i < frames && !(until?.Invoke() ?? false); i++)
            {
                var body = Ai.Transform.Position + new Vector3(0, 0.75f, 0);
                // Swept over the body, as a player plays the jet across it.
                var sweep = new Vector2(MathF.Sin(i * 0.05f) * 45f, MathF.Cos(i * 0.037f) * 30f);
                // The sweep's two waves repeat after about 126 and 170 frames, so the path keeps
                // shifting over the body instead of retracing one loop.
                var screen = OnScreen(body) + new Vector2(0, lift) + sweep;
                // The finger is still down when Spray returns; letting go is left to the caller.
                Game.Run.Press(screen);
                Game.Frame();
                // A drop on the grass has missed the elephant, so the lift changes on such
                // contacts and otherwise stays where it is.
                if (jet.GetContacts(ground, contacts) > 0)
                {
                    // Landed short of the elephant: aim further (up the screen), else nearer.
                    float landed = contacts[0].Point.Z;
                    lift += landed < Ai.Transform.Position.Z ? -2f : 2f;
                    lift = Math.Clamp(lift, -400f, 400f);
                }
            }
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>How muddy each drawn part of the elephant looks: its mask's mud for a coat, else 1 for a part drawn in mud.</summary>
    private static List<(string Part, float Mud, bool Counted)> MudShown(Run run)
    {
        var shown = new List<(string, float, bool)>();
        foreach (var o in run.Ai.Object.GetComponentsInChildren<Transform>(true).Select(t => t.Object))
        {
            var paint = o.GetComponent<Paintable>();
            if (paint != null)
            {
                var counter = o.GetComponent<ChannelCounter>();
                // A coat with no counter or no ratio is taken as fully muddy, and Counted needs an
                // active counter. A coat that the win would overlook therefore shows up as muddy
                // and uncounted instead of passing as clean.
                shown.Add((o.Name, counter?.RedRatio ?? 1f, counter is { IsActiveAndEnabled: true }));
                continue;
            }
            var colour = o.GetComponent<Engine.Rendering.ShapeRenderer>()?.Material?.Color ?? o.GetComponent<MeshRenderer>()?.Material?.Color;
            if (colour is not { } c) continue;
            var mud = ElephantShowerScene.Mud;
            // The three channel differences are added up: 0.04 off in each gives 0.12 and is mud,
            // 0.06 in each gives 0.18 and is not. Such a part has no mask to wash, so it is
            // reported as not counted.
            bool inMud = MathF.Abs(c.R - mud.R) + MathF.Abs(c.G - mud.G) + MathF.Abs(c.B - mud.B) < 0.15f;
            shown.Add((o.Name, inMud ? 1f : 0f, false));
        }
        return shown;
    }

    [Fact]
    public void Everything_that_looks_muddy_washes_and_counts_so_the_won_elephant_looks_clean()
    {
        using var run = new Run();
        var before = MudShown(run);
        // Mud shows only on coats the water washes and the bar counts.
        Assert.Contains(before, p => p.Mud > 0.99f);
        Assert.All(before.Where(p => p.Mud > 0f), p => Assert.True(p.Counted, $"{p.Part} looks muddy but no wash counts it"));

        // 60 * 240 is 14400 frames, or four minutes; the condition is tested before each frame, so
        // spraying ends as soon as the level is won.
        run.Spray(60 * 240, () => run.Finish.isFinished);
        Assert.True(run.Finish.isFinished, $"still {run.Finish.currentRatio} mud after four minutes");
        Assert.All(MudShown(run), p => Assert.True(p.Mud <= 0.12f, $"the won elephant's {p.Part} still shows {p.Mud:P0} mud"));
    }

    /// <summary>Washes every coat clean but for a streak of rows along its top, as the jet leaves the back.</summary>
    private static void WashAllButAStreak(Run run, float streakShare)
    {
        foreach (var paint in run.Ai.Object.GetComponentsInChildren<Paintable>(true))
        {
            var mask = paint.Mask;
            // With a height of 64 and a share of 0.25 this is row 48: rows 0 to 47 turn black and
            // 48 to 63 keep their mud.
            int streakFrom = (int)(mask.Height * (1f - streakShare));
            for (int y = 0; y < streakFrom; y++)
                for (int x = 0; x < mask.Width; x++) mask.SetPixel(x, y, Color.Black);
        }
    }

    [Fact]
    public void The_mud_left_at_the_win_washes_off_while_the_elephant_walks_away_before_the_panel_comes()
    {
        using var run = new Run();
        var panel = run.Finish.finishPanel!;
        run.Game.Frames(5);
        // The frames before this let the level measure the full coat. Against a start of nearly 1,
        // a streak of 0.04 means about 96 % washed, just past the 95 % that wins.
        WashAllButAStreak(run, 0.04f);
        Assert.True(run.Game.Until(() => run.Finish.isFinished, 30), $"{run.Finish.currentRatio} mud left did not win");
        // Taken at the moment of the win, while mud still shows, to compare with the score once
        // the panel is open.
        int scoreAtWin = run.Finish.Score;
        Assert.Contains(MudShown(run), p => p.Mud > 0.01f);

        double won = run.Game.World.Clock.Time;
        Assert.True(run.Game.Until(() => MudShown(run).All(p => p.Mud == 0f), 120), "mud still shows on the won elephant");
        // The lower bound shows that the mud fades rather than vanishing at once, the upper one
        // that it is gone before the panel.
        Assert.InRange(run.Game.World.Clock.Time - won, 0.2, 0.8);
        Assert.False(panel.ActiveSelf, "the panel covered the elephant before its mud was gone");
        Assert.Equal(EsAnimalAIController.State.Finish, run.Ai.currentState);

        Assert.True(run.Game.Until(() => panel.ActiveSelf, 120));
        Assert.All(MudShown(run), p => Assert.Equal(0f, p.Mud));
        // The score is the share the player washed, not what the win washed for him.
        Assert.Equal(scoreAtWin, run.Finish.Score);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_player_who_holds_the_hose_on_the_elephant_washes_it_to_the_finish_panel()
    {
        using var run = new Run();
        var panel = run.Finish.finishPanel!;
        Assert.False(panel.ActiveSelf);
        float start = ChannelCounter.RatioOfAll();
        Assert.True(start > 0.99f, $"the elephant starts with only {start} mud");

        run.Spray(60 * 240, () => run.Finish.isFinished);

        Assert.True(run.Finish.isFinished, $"still {run.Finish.currentRatio} mud after four minutes");
        Assert.True(run.Finish.Progress >= 0.95f);
        Assert.Equal(EsAnimalAIController.State.Finish, run.Ai.currentState);
        Assert.False(run.Pipe.Object.ActiveSelf, "the water runs on after the win");
        Assert.False(panel.ActiveSelf);
        run.Game.Run.Release();
        Assert.True(run.Game.Until(() => panel.ActiveSelf, 120));
        // Shows that the spraying drove the elephant into hiding at least once, so the win was
        // reached in spite of its breaks.
        Assert.Contains(run.Game.Log.Entries, e => e.Text == "Start next State:WantHide");
        // Read before the click, because Finish looks the component up in the world again on each
        // access.
        int score = run.Finish.Score;
        Assert.InRange(score, 95, 100);
        run.Finish.OnClickStartNextLevel();
        run.Game.UntilIdle();
        Assert.Contains(run.Game.Tracked, t => t.StartsWith("TrackLevelCompleted", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Game.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }
}
