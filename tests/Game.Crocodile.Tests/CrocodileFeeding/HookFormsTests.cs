/*
 * Plays the one-way rope level and the joystick level up to the finish panel, and checks a missed
 * leap, a dropped meat and a forced win as well. Each test opens its own HookRun and builds on one
 * cycle: wait for a meat, drag it onto the hook, press the rope button or steer the stick, wait
 * for the bite. The order matters, because the controls arm only after a meat is on the hook.
 * Every test also ends by requiring an empty error log.
 */
using System.Numerics;
using CrocodileFeeding;
using CrocodileFeeding.Content;
using Engine.Core;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>The one-way rope level and the joystick level, played headless.</summary>
public class HookFormsTests
{
    private static Transform Root(HookRun run, string name) => run.Game.World.SceneRoots.First(t => t.Name == name);

    [Fact]
    public void A_player_wins_the_one_way_level_with_one_hook_per_meat_and_the_rope_moving_on_by_itself()
    {
        using var run = new HookRun(scene: CrocodileSetup.HOOK_ONE_WAY_SCENE).Open();
        var rope = Root(run, HookScene.ROPE);
        // Inactive hooks are included, because only one of the three is active at the start. The
        // rope travels towards larger Z, so the hook with the largest Z is used first and
        // hooks[meal - 1] belongs to the current meal.
        var hooks = run.Game.World.FindAll<CHSHook>(true).OrderByDescending(h => h.Transform.Position.Z).ToArray();
        Assert.Equal(3, hooks.Length);
        Assert.Equal([true, false, false], hooks.Select(h => h.Object.ActiveInHierarchy));
        var diver = run.Game.World.FindFirst<CHSDiveCrocodileController>()!;
        var diverStart = diver.Transform.Position;
        // Needed for the last rope check. A press and the automatic move after it make up about
        // one spacing, so two full rounds are 2 spacings and the third press may add another half,
        // with 0.3 for overshoot.
        var spacing = HookOneWayScene.HookSpacing(run.Button);

        for (int meal = 1; meal <= HookOneWayScene.TARGET_COUNT; meal++)
        {
            var meat = run.UntilMeat();
            // The hook at the jetty takes it, and it is this meal's hook.
            Assert.Same(hooks[meal - 1], run.Hook);
            // The hook may stand up to 0.2 past the start, since a press can carry the rope
            // slightly beyond its distance and the next move begins from there.
            Assert.InRange(run.Hook.Transform.Position.Z, HookScene.RopeStart.Z - 0.01f, HookScene.RopeStart.Z + 0.2f);
            run.DragOntoHook(meat);
            // Armed only once the panel is up.
            run.Game.Run.Tap(HookRun.OnScreen(run.Button.Transform.Position));
            Assert.False(run.Button.IsMoving);
            run.SendOutAndWaitForBite(meal);
            if (meal == 1)
            {
                Assert.True(run.Game.Until(() => diver.Transform.Position.Y < diverStart.Y - 1f, 300), "the lying crocodile never dived");
            }
            // After the third meal there is no next hook, and hooks[meal] would run past the
            // array.
            if (meal < 3)
            {
                // After the bite the rope moves on by itself, the next hook shows and comes to the jetty.
                Assert.True(run.Game.Until(() => hooks[meal].Object.ActiveInHierarchy, 120), "the next hook never showed");
                Assert.True(run.Game.Until(() => hooks[meal].IsReady && !run.Button.IsActive, 300), "the rope never stopped");
                Assert.Equal(0, hooks[meal - 1].MeatOnSpike ? 1 : 0);
            }
        }

        Assert.True(run.Game.Until(() => run.FinishPanel.Object.ActiveSelf, 300), "the finish panel never came up");
        Assert.Equal(3, run.Finish.CurrentScore);
        Assert.Equal(0, run.Fails);
        Assert.Equal(3, run.Button.AttemptAmount);
        Assert.False(run.Button.Enabled);
        // The rope went three presses and two moves on; the diver is back where it lay.
        Assert.InRange(rope.Position.Z, HookScene.RopeStart.Z + 3 * run.Button.distance + 2 * run.Button.distanceAutoHookMooving, HookScene.RopeStart.Z + spacing * 2.5f + 0.3f);
        // Gives the diver time to come back; its position must then equal the start exactly.
        run.Game.Seconds(2);
        Assert.Equal(diverStart, diver.Transform.Position);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_player_steers_the_hook_over_each_sleeping_crocodile_and_wins_the_joystick_level()
    {
        using var run = new HookRun(scene: CrocodileSetup.HOOK_STICK_SCENE).Open();
        // Sorted by Z, so meal 1 goes to the sleeper with the smallest Z and sleepers[meal - 1] is
        // one not fed before.
        var sleepers = run.Game.World.FindAll<CHSUniversalCrocodile>().OrderBy(c => c.Transform.Position.Z).ToArray();
        Assert.Equal(HookStickScene.TargetCount, sleepers.Length);
        var start = run.Stick.StartRopePos;
        for (int meal = 1; meal <= sleepers.Length; meal++)
        {
            var meat = run.UntilMeat();
            run.DragOntoHook(meat);
            Assert.True(run.Game.Until(() => run.Stick.IsActive, 120), "the joystick never armed");
            var sleeper = sleepers[meal - 1];
            run.SteerTo(sleeper.Transform.Position);
            Assert.True(run.Game.Until(() => !sleeper.IsSleeping, 30), "the hook with the meat did not wake the crocodile");
            Assert.True(run.Game.Until(() => run.Finish.CurrentScore == meal, 600), $"crocodile {meal} never took the meat");
            Assert.True(sleeper.SuccessFeeding);
            // The rope goes back to its start by itself (after the last meal the win stops the joystick).
            if (meal == sleepers.Length) break;
            // Waits for the rope's own return as well as for the hook, then compares exactly: a
            // rope that stopped merely near its start would fail.
            Assert.True(run.Game.Until(() => !run.Stick.IsReturning && run.Hook.IsReady, 600), "the rope never came back");
            Assert.Equal(start, run.Stick.rope!.Transform.Position);
        }

        Assert.True(run.Game.Until(() => run.FinishPanel.Object.ActiveSelf, 300), "the finish panel never came up");
        Assert.Equal(0, run.Fails);
        // Every sleeper surfaces satisfied, without the sleeping mark.
        run.Game.Seconds(2.5);
        foreach (var s in sleepers)
        {
            Assert.False(s.IsSleeping);
            Assert.False(s.emojiController!.sleepingEmoji[0].ActiveSelf);
            Assert.Equal(global::CrocodileFeeding.Content.LyingCrocodileClips.SATISFIED, LyingState(s));
        }
        Assert.Empty(run.Game.Log.Errors);
    }

    private static string LyingState(CHSUniversalCrocodile c) => c.GetComponent<Engine.Animation.Animator>()!.GetState().Name;

    [Fact]
    public void A_crocodile_leaps_where_the_hook_was_when_it_dived_misses_if_the_hook_left_and_sleeps_again()
    {
        using var run = new HookRun(scene: CrocodileSetup.HOOK_STICK_SCENE).Open();
        var sleeper = run.Game.World.FindAll<CHSUniversalCrocodile>().OrderBy(c => c.Transform.Position.Z).First();
        var home = sleeper.Transform.Position;
        // Entering the zone without a meat wakes nobody.
        run.Stick.rope!.Transform.Position = new Vector3(home.X, HookScene.RopeStart.Y, home.Z);
        run.Game.Seconds(0.5);
        Assert.True(sleeper.IsSleeping);
        // Takes the empty hook out of the zone and gives the level two frames to notice, so the
        // later approach with a meat is a fresh entry.
        run.Stick.rope!.Transform.Position = HookScene.RopeStart;
        run.Game.Frames(2);

        run.DragOntoHook(run.UntilMeat());
        Assert.True(run.Game.Until(() => run.Stick.IsActive, 120));
        run.SteerTo(home);
        Assert.False(sleeper.IsSleeping);
        // Away again before it leaps: out of its zone towards the far shore.
        run.SteerTo(home + new Vector3(0, 0, 2.4f));
        Assert.False(sleeper.HookOverCrocodile);
        // Six seconds cover the leap at the spot the hook has left. A miss changes neither score
        // nor fails and leaves the meat on the spike, so the second try below needs no new meat.
        run.Game.Seconds(6);
        Assert.Equal(0, run.Finish.CurrentScore);
        Assert.Equal(0, run.Fails);
        Assert.True(run.Hook.MeatOnSpike, "a miss takes no meat");
        Assert.False(sleeper.SuccessFeeding);
        Assert.True(run.Game.Until(() => sleeper.emojiController!.sleepingEmoji[0].ActiveSelf, 300), "it never went back to sleep");
        Assert.True(sleeper.IsSleeping);
        Assert.Equal(home, sleeper.Transform.Position);

        // Asleep again, it wakes for the hook once more and this time takes the meat.
        run.SteerTo(home);
        Assert.True(run.Game.Until(() => run.Finish.CurrentScore == 1, 600), "the second try never fed it");
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// Leaves out the two-way level, whose dropped meat has its own test in HookLevelTests.
    /// </summary>
    public static TheoryData<string> Forms => new() { CrocodileSetup.HOOK_ONE_WAY_SCENE, CrocodileSetup.HOOK_STICK_SCENE };

    public static TheoryData<string> AllForms => new() { CrocodileSetup.HOOK_SCENE, CrocodileSetup.HOOK_ONE_WAY_SCENE, CrocodileSetup.HOOK_STICK_SCENE };

    [Theory]
    [MemberData(nameof(AllForms))]
    public void A_forced_win_with_a_meat_on_the_hook_ends_the_level_and_the_scene_goes_quiet(string scene)
    {
        using var run = new HookRun(scene: scene).Open();
        run.DragOntoHook(run.UntilMeat());
        run.Game.Seconds(1.5);
        // Ends the level with no meal eaten and the meat still on the hook, so the win itself has
        // to stop the rope and the tray.
        run.Finish.Finish();
        Assert.True(run.Game.Until(() => run.FinishPanel.Object.ActiveSelf, 120), "the finish panel never came up");
        // Nothing brings meat or moves the rope any more; every lying crocodile is up.
        var rope = Root(run, HookScene.ROPE);
        var at = rope.Position;
        run.Game.Run.Drag(new Vector2(270, 300), new Vector2(270, 500), 30);
        run.Game.Seconds(2);
        Assert.Equal(at, rope.Position);
        Assert.False(run.Giver.IsMoving);
        // In a scene without lying crocodiles this loop checks nothing; where there are some, the
        // win must have brought each to the satisfied clip although none was fed.
        foreach (var c in run.Game.World.FindAll<CHSUniversalCrocodile>())
            Assert.Equal(global::CrocodileFeeding.Content.LyingCrocodileClips.SATISFIED, c.GetComponent<Engine.Animation.Animator>()!.GetState().Name);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_dropped_meat_fails_one_attempt_and_new_meat_comes_in_every_form(string scene)
    {
        using var run = new HookRun(scene: scene).Open();
        var meat = run.UntilMeat();
        var from = HookRun.OnScreen(meat.Transform.Position);
        // Lets go 60 pixels to the left of where the meat was, away from the hook, so it falls.
        run.Game.Run.Drag(from, from + new Vector2(-60, 0), 10);
        Assert.True(run.Game.Until(() => !meat.Object.ActiveSelf, 300), "the dropped meat never reached the ground");
        Assert.True(run.Game.Until(() => run.Fails == 1, 60));
        // A different object must arrive, not the fallen meat shown again, and waiting for it must
        // not add a second fail.
        Assert.NotSame(meat, run.UntilMeat());
        Assert.Equal(1, run.Fails);
        Assert.Empty(run.Game.Log.Errors);
    }
}
