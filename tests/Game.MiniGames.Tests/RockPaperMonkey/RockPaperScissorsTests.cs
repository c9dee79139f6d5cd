/*
 * Checks the scoring, input guarding, random draw and start-up of the rock-paper-scissors logic,
 * and that the running game does not offer it. The logic tests put one component on a bare object
 * in a small stage and call it directly. A round is PlayerMakeDecision, which also makes the
 * orangutan choose, followed by InvokeResult, which scores the stored pair. Two small subclasses
 * replace the orangutan's choice or the initialisation so a test can fix or count them.
 */
using Engine.Animation;
using Engine.Core;
using RockPaperMonkey;
using ZooGames.Tests.Common;
using Result = RockPaperMonkey.RPMBaseLogic.RoundResult;

namespace ZooGames.Tests.RockPaperMonkey;

public class RockPaperScissorsTests
{
    /// <summary>A logic whose orangutan shows the figure the test asks for.</summary>
    private sealed class ScriptedOrangutan : RockPaperScissorsLogic
    {
        public int Next;
        public int Draws;
        /// <summary>
        /// PlayerMakeDecision calls this, so Next must be set before the player's figure is given.
        /// Draws records how often the orangutan was asked.
        /// </summary>
        public override void MonkeyMakeDecision()
        {
            Draws++;
            MonkeyFigure = Next;
        }
    }

    /// <summary>
    /// Adds the logic after the stage is up and runs one frame so the component gets its start. No
    /// controller or visuals are present, so the logic has to work without them.
    /// </summary>
    private static T OnBareObject<T>(Stage stage) where T : Component, new()
    {
        var logic = new SceneObject("Logic").AddComponent<T>();
        stage.Frame();
        return logic;
    }

    /// <summary>
    /// The rows cover all nine pairs. The player wins when (player - orangutan + 3) % 3 is 1: for 0
    /// against 2 that is (0 - 2 + 3) % 3 = 1, a win, while 2 against 0 gives 2, a loss.
    /// </summary>
    [Theory]
    // player, orangutan, result, player's count, orangutan's count
    [InlineData(0, 0, Result.Draw, 0, 0)]
    [InlineData(0, 1, Result.Loose, 0, 1)]
    [InlineData(0, 2, Result.Win, 1, 0)]
    [InlineData(1, 0, Result.Win, 1, 0)]
    [InlineData(1, 1, Result.Draw, 0, 0)]
    [InlineData(1, 2, Result.Loose, 0, 1)]
    [InlineData(2, 0, Result.Loose, 0, 1)]
    [InlineData(2, 1, Result.Win, 1, 0)]
    [InlineData(2, 2, Result.Draw, 0, 0)]
    public void A_round_is_scored_from_the_players_side_and_only_the_winners_count_grows(int player, int orangutan, Result expected, int playerWins, int orangutanWins)
    {
        using var stage = new Stage(() => { });
        var logic = OnBareObject<ScriptedOrangutan>(stage);
        logic.Next = orangutan;
        logic.PlayerMakeDecision(player);
        Assert.Equal((player, orangutan), (logic.PlayerFigure, logic.MonkeyFigure));

        Assert.Equal(expected, logic.InvokeResult());
        Assert.Equal((playerWins, orangutanWins), (logic.PlayerWinsCount, logic.MonkeyWinsCount));
        // IsFirstWin must be true for a win only, so a draw counts as false just like a loss.
        Assert.Equal(expected == Result.Win, logic.IsFirstWin(player, orangutan));

        // Scored again without a new decision: the same pair counts twice.
        Assert.Equal(expected, logic.InvokeResult());
        Assert.Equal((playerWins * 2, orangutanWins * 2), (logic.PlayerWinsCount, logic.MonkeyWinsCount));
        Assert.Empty(stage.Log.Errors);
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void A_figure_outside_rock_paper_scissors_is_logged_and_played_as_scissors(int index, bool logged)
    {
        using var stage = new Stage(() => { });
        var logic = OnBareObject<ScriptedOrangutan>(stage);
        logic.PlayerMakeDecision(index);
        // Figures run from 0 to 2; -1, 3 and 5 all become 2, with one error logged for each call.
        Assert.Equal(logged ? 2 : index, logic.PlayerFigure);
        Assert.Equal(logged ? ["Try to set incorrect figure!"] : [], stage.Log.Errors);
        // The orangutan answers through the overridable slot either way.
        Assert.Equal(1, logic.Draws);
    }

    [Fact]
    public void The_orangutan_draws_each_figure_about_a_third_of_the_time()
    {
        using var stage = new Stage(() => { });
        var logic = OnBareObject<RockPaperScissorsLogic>(stage);
        // The fixed seed makes the draws repeatable, so the test cannot fail by chance from run to
        // run.
        SharedRandom.Seed(42);
        var counts = new int[RockPaperScissorsLogic.FIGURES_COUNT];
        for (int i = 0; i < 3000; i++)
        {
            logic.PlayerMakeDecision(0);
            counts[logic.MonkeyFigure]++;
        }
        // 3000 draws over three figures average 1000 each with a standard deviation of about 26,
        // so a margin of 120 is wide for a fair draw but still catches a skewed one.
        foreach (var c in counts) Assert.InRange(c, 880, 1120);
        Assert.Equal(3, logic.roundsToWin);
    }

    /// <summary>A logic that counts its start.</summary>
    private sealed class CountingLogic : RockPaperScissorsLogic
    {
        public int Initialized;
        /// <summary>
        /// Does not call the base, so only the number of calls is observed.
        /// </summary>
        public override void Initialize() => Initialized++;
    }

    [Fact]
    public void At_start_the_controller_becomes_the_instance_starts_its_logic_once_and_the_orangutan_shows_no_figure()
    {
        CountingLogic? logic = null;
        RPMGameController? controller = null;
        RockPaperScissorsVisualController? visual = null;
        Animator? animator = null;
        using var stage = new Stage(() =>
        {
            logic = new SceneObject("Logic").AddComponent<CountingLogic>();
            var orangutan = new SceneObject("Orangutan");
            animator = orangutan.AddComponent<Animator>();
            var graph = new AnimationGraph("Orangutan");
            // Starts at 1 so that the -1 read later proves the start-up wrote it.
            graph.AddFloat("Figure", 1f);
            graph.AddBool("MonkeyWin");
            graph.AddState("Idle", new Clip("Idle", 1f, loop: true));
            animator.Graph = graph;
            var look = orangutan.AddComponent<OrangutanRPSVisualController>();
            look.selfAnimator = animator;
            var game = new SceneObject("Game");
            controller = game.AddComponent<RPMGameController>();
            // The logic is wired by hand, but the visual controller's gameController is left
            // unset; it must be filled in during start-up.
            controller.gameLogic = logic;
            visual = game.AddComponent<RockPaperScissorsVisualController>();
            visual.orangutanAnimationController = look;
        });
        stage.Frames(3);
        Assert.Same(controller, RPMGameController.Instance);
        Assert.Equal(1, logic!.Initialized);
        Assert.Same(controller, visual!.gameController);
        Assert.Equal(-1f, animator!.GetFloat("Figure"));
        Assert.False(animator.GetBool("MonkeyWin"));
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void No_scene_sequence_entry_or_bonus_group_belongs_to_the_game()
    {
        // Uses the whole game rather than a bare stage, because the scene names and level
        // configuration are read after a real boot.
        using var game = new GameHarness();
        game.Boot();
        game.UntilIdle();
        var config = Shared.UserProgress.GameConfig;
        Assert.DoesNotContain(SceneRegistry.Names, n => n.Contains("RockPaper", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(config.Levels, n => n.Contains("RockPaper", StringComparison.OrdinalIgnoreCase));
        // Group names are searched for the shorter "rock", which also catches names that leave out
        // the paper.
        Assert.DoesNotContain(config.BonusLevelGroups, n => n.Contains("rock", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(GameHarness.MiniGameScenes(), n => n.Contains("RockPaper", StringComparison.OrdinalIgnoreCase));
    }
}
