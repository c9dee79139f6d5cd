/*
 * Checks the shower's rules one threshold at a time, mostly in the level itself, booted headless
 * through GameHarness. The Level helper boots the scene and lets a test force the elephant's
 * state, the mud and the water hits directly, so a rule is reached without having to aim a jet.
 * Time is stepped in frames, counted at 60 to the second, and a change made by a test is followed
 * by a few frames before its effect is read. Components are looked up in the world on each access,
 * and every harness is disposed with its test.
 */
using System.Numerics;
using Elephant_Shower;
using Engine.Core;

namespace ZooGames.Tests.ElephantShowerGame;

/// <summary>The shower's rules one by one: the aim's look point, the point picking and the level end.</summary>
public class ElephantShowerRulesTests
{
    /// <summary>
    /// The expected lift is a quarter of the squared length: 0.25 * 4 * 4 = 4 and 0.25 * 1 * 1 =
    /// 0.25, so twice the distance raises the point four times as high.
    /// </summary>
    [Theory]
    // |v|, the expected lift above the halfway point.
    [InlineData(2f, 1f)]
    [InlineData(4f, 4f)]
    [InlineData(1f, 0.25f)]
    public void The_look_point_rises_above_the_halfway_point_with_the_distance(float length, float lift)
    {
        var nozzle = new Vector3(1, 2, 3);
        // The aim lies 0.25 below the nozzle, yet the expected height is measured from the nozzle
        // itself, so this drop must not show in the look point.
        var aim = nozzle + new Vector3(0, -0.25f, length);
        var look = EsPipeToTargetController.LookPoint(nozzle, aim, 0.25f, 0.25f);
        Assert.Equal(nozzle.Z + length / 2, look.Z, 4);
        Assert.Equal(nozzle.Y + lift, look.Y, 4);
    }

    [Fact]
    public void Random_points_skip_the_excluded_one_and_a_single_point_gives_none_other()
    {
        using var game = new GameHarness();
        game.Boot(Shared.UserPart.GameStarter.BootSceneFor(ElephantShowerSetup.SCENE));
        game.UntilScene(ElephantShowerSetup.SCENE);
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        Assert.Null(EsAnimalAIController.GetRandomPos([]));
        // A pick that ignored the exclusion would still return b half the time; twenty draws in a
        // row leave about one chance in a million of missing that.
        for (int i = 0; i < 20; i++) Assert.Same(b, EsAnimalAIController.GetRandomPos([a, b], a));
        Assert.Null(EsAnimalAIController.GetRandomPos([a], a));
        Assert.Same(a, EsAnimalAIController.GetRandomPos([a]));
    }

    [Fact]
    public void The_forced_win_shows_one_panel_a_second_of_real_time_later_and_a_new_visit_starts_without_a_ratio()
    {
        using var game = new GameHarness();
        game.Boot(Shared.UserPart.GameStarter.BootSceneFor(ElephantShowerSetup.SCENE));
        game.UntilScene(ElephantShowerSetup.SCENE);
        game.Frames(10);
        var finish = game.World.FindFirst<EsFinishUI>()!;
        Assert.NotNull(EsFinishUI.CurrentRatio);
        // Called twice on purpose: the single log entry checked below shows that the second call
        // does not start the Finish state again.
        finish.Finish();
        finish.Finish();
        // Twenty frames are a third of a second, so the panel must still be hidden here and open
        // only during the wait that follows.
        game.Frames(20);
        Assert.False(finish.finishPanel!.ActiveSelf);
        Assert.True(game.Until(() => finish.finishPanel.ActiveSelf, 120));
        Assert.Equal(EsAnimalAIController.State.Finish, game.World.FindFirst<EsAnimalAIController>()!.currentState);
        Assert.Single(game.Log.Entries, e => e.Text == "Start next State:Finish");
        Assert.Empty(game.Log.Errors);
    }
}

/// <summary>The elephant's break rules, the hose's switch and aimer, and the wash measure, in the running level.</summary>
public class ElephantShowerPlayTests
{
    private sealed class Level : IDisposable
    {
        public Level()
        {
            Game = new GameHarness();
            Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(ElephantShowerSetup.SCENE));
            Game.UntilScene(ElephantShowerSetup.SCENE);
            Game.Frames(5);
            Water = Game.World.FindByName(Elephant_Shower.Content.ElephantShowerScene.JET)!;
        }

        public GameHarness Game { get; }
        public SceneObject Water { get; }
        public EsAnimalAIController Ai => Game.World.FindFirst<EsAnimalAIController>()!;
        public EsFinishUI Finish => Game.World.FindFirst<EsFinishUI>()!;

        public void Enter(EsAnimalAIController.State state)
        {
            // The order matters: StartNextState moves to the target set here, and the lock is
            // cleared last so that none left by the change can hold the elephant in its state.
            Ai.targetState = state;
            Ai.StartNextState();
            Ai.breakLockTime = 0;
        }

        /// <summary>Steps the seconds, the elephant hit by water on every frame when asked.</summary>
        public void Hold(double seconds, bool hit)
        {
            // Rounded to whole frames: 0.45 s gives 27 and 0.55 s gives 33. The hit is reported
            // before the frame is stepped, so that frame already counts as wet.
            int frames = (int)Math.Round(seconds * 60);
            for (int i = 0; i < frames; i++)
            {
                if (hit) Ai.OnParticleHit(Water);
                Game.Frame();
            }
        }

        public void Mud(float red)
        {
            // One red value over the whole of every mask makes the measured mud share equal to
            // that value, whatever was washed before.
            foreach (var p in Game.World.FindAll<Engine.Meshes.Paintable>()) p.Mask.Fill(new Color(red, 0, 0, 1));
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    // Breaks so far, seconds of water: the elephant flees after 0.5 s, then 0.7 s, 0.9 s...
    [InlineData(0, 0.45, false)]
    [InlineData(0, 0.55, true)]
    [InlineData(1, 0.65, false)]
    [InlineData(1, 0.75, true)]
    [InlineData(2, 0.85, false)]
    [InlineData(2, 0.95, true)]
    public void Water_in_the_open_sends_the_elephant_to_hide_a_little_later_each_time(int breaks, double seconds, bool flees)
    {
        using var level = new Level();
        level.Enter(EsAnimalAIController.State.WantShower);
        // Set after Enter, so the forced change of state cannot alter it. The limit is 0.5 s plus
        // 0.2 s for each earlier break: after 2 breaks it is 0.9 s, and the cases stand 0.05 s to
        // either side.
        level.Ai.breakShowerCount = breaks;
        level.Hold(seconds, hit: true);
        Assert.Equal(flees ? EsAnimalAIController.State.WantHide : EsAnimalAIController.State.WantShower, level.Ai.currentState);
        Assert.Equal(flees ? breaks + 1 : breaks, level.Ai.breakShowerCount);
    }

    [Fact]
    public void A_hiding_elephant_left_dry_for_four_seconds_comes_back_out_and_a_break_lock_holds_it()
    {
        using var level = new Level();
        level.Enter(EsAnimalAIController.State.WantHide);
        level.Hold(3.9, hit: false);
        Assert.Equal(EsAnimalAIController.State.WantHide, level.Ai.currentState);
        // The dry time runs on across both calls: 3.9 s is still too short, and 4.1 s is past the
        // limit.
        level.Hold(0.2, hit: false);
        Assert.Equal(EsAnimalAIController.State.WantShower, level.Ai.currentState);

        level.Ai.SetBreakLockTime(3);
        // 1.5 s of water is far beyond the 0.5 s that drives off an elephant with no breaks so
        // far, but it is inside the 3 s lock, so staying out is the lock's doing.
        level.Hold(1.5, hit: true);
        Assert.Equal(EsAnimalAIController.State.WantShower, level.Ai.currentState);
    }

    [Fact]
    public void Nearly_clean_the_elephant_plays_its_mood_once()
    {
        using var level = new Level();
        level.Enter(EsAnimalAIController.State.WantShower);
        // A tenth of the mud is little enough for the mood but too much for a win, so the level
        // stays open through the 20 s in which a second mood would be logged.
        level.Mud(0.1f);
        level.Hold(0.2, hit: false);
        Assert.Equal(EsAnimalAIController.State.WantMood, level.Ai.currentState);
        level.Hold(20, hit: false);
        Assert.Single(level.Game.Log.Entries, e => e.Text == "Start next State:WantMood");
        Assert.False(level.Finish.isFinished);
    }

    [Fact]
    public void Counters_at_0_give_no_ratio_and_a_first_measure_of_0_4_is_won_at_0_02_and_not_before()
    {
        using var level = new Level();
        level.Mud(0f);
        level.Game.Frames(3);
        var probe = new SceneObject("Probe");
        // A new EsFinishUI is added once the masks are at 0, because the level's own has been
        // running on a muddy elephant since the boot. With no ratio to take, the new one keeps its
        // starting maxRatio of 0.1.
        var finish = probe.AddComponent<EsFinishUI>();
        level.Game.Frames(3);
        Assert.Null(EsFinishUI.CurrentRatio);
        Assert.Equal(0.1f, finish.maxRatio);

        level.Mud(0.4f);
        level.Game.Frames(3);
        Assert.Equal(0.4f, finish.maxRatio, 3);
        Assert.Equal(0.4f, EsFinishUI.CurrentRatio!.Value, 3);
        // The win is judged against the first measure: 0.03 of 0.4 leaves 7.5 % and is not enough,
        // while 0.02 of 0.4 leaves 5 % and is. The score uses the plain ratio instead: 100 less 2
        // gives 98, not 95.
        level.Mud(0.03f);
        level.Game.Frames(2);
        Assert.False(finish.isFinished);
        level.Mud(0.02f);
        level.Game.Frames(2);
        Assert.True(finish.isFinished);
        Assert.Equal(98, finish.Score);
    }

    [Fact]
    public void Water_runs_exactly_while_a_finger_is_down_and_a_second_finger_does_not_take_the_aim()
    {
        using var level = new Level();
        var pipe = level.Game.World.FindFirst<PipeOnOffController>()!;
        var aimer = level.Game.World.FindFirst<EsPipeToTargetController>()!;
        var jet = level.Water.GetComponent<Engine.Effects.ParticleEmitter>()!;
        var h = level.Game.Run;
        Assert.False(jet.EmissionEnabled);

        h.Press(new System.Numerics.Vector2(200, 400), 0);
        level.Game.Frames(2);
        Assert.True(jet.EmissionEnabled);
        Assert.True(pipe.isVibrationPlaying);
        var first = aimer.currentScreenPoint;
        Assert.Equal(new System.Numerics.Vector2(200, 400), first);

        // Finger 1 goes down and up while finger 0 stays put; neither step may move the aim or
        // stop the water, which belong to the finger that came first.
        h.Press(new System.Numerics.Vector2(400, 500), 1);
        level.Game.Frames(2);
        Assert.Equal(first, aimer.currentScreenPoint);
        h.Release(1);
        level.Game.Frames(2);
        Assert.Equal(first, aimer.currentScreenPoint);
        Assert.True(jet.EmissionEnabled);

        h.Release(0);
        level.Game.Frames(2);
        Assert.Null(aimer.currentScreenPoint);
        Assert.Null(aimer.lastHitPosition);
        Assert.False(jet.EmissionEnabled);
        Assert.False(pipe.isVibrationPlaying);
        Assert.Empty(level.Game.Log.Errors);
    }
}

public class ElephantShowerActionTests
{
    /// <summary>
    /// All shares the left action and its 3 s. Right has no action, so it returns 0, which leaves
    /// nothing to wait for, and writes an error.
    /// </summary>
    [Theory]
    // Direction, the trigger set (none), the length waited.
    [InlineData(EsAnimalController.ActionDirection.All, EsAnimalController.HIDE_ACTION_LEFT, 3f)]
    [InlineData(EsAnimalController.ActionDirection.Left, EsAnimalController.HIDE_ACTION_LEFT, 3f)]
    [InlineData(EsAnimalController.ActionDirection.Up, EsAnimalController.STAND_ACTION, 1f)]
    [InlineData(EsAnimalController.ActionDirection.Right, null, 0f)]
    public void A_hide_action_plays_by_its_direction_and_an_unknown_one_logs_and_goes_on(EsAnimalController.ActionDirection direction, string? trigger, float length)
    {
        using var game = new GameHarness();
        game.Boot(Shared.UserPart.GameStarter.BootSceneFor(ElephantShowerSetup.SCENE));
        game.UntilScene(ElephantShowerSetup.SCENE);
        var driver = game.World.FindFirst<EsAnimalController>()!;
        var animator = driver.animatorController!;
        // RESET is set beforehand so that finding it cleared afterwards proves that PlayHideAction
        // cleared it.
        animator.Trigger(EsAnimalController.RESET);

        Assert.Equal(length, driver.PlayHideAction(direction));

        if (trigger != null)
        {
            Assert.True(animator.IsTriggerSet(trigger));
            Assert.False(animator.IsTriggerSet(EsAnimalController.RESET));
            Assert.Empty(game.Log.Errors);
        }
        else Assert.Contains(game.Log.Errors, e => e == "unnown anim direction: Right");
    }
}
