/*
 * Tests the two-way hook level as a player meets it, from the hand at the first meat to the win,
 * along with the swing of the spike and the choice of the crocodile. HookRun supplies the player's
 * moves, and each test opens a fresh level with it. A meal is a fixed sequence: hook the meat, tap
 * to send it out, wait for the bite, tap again to bring the hook back. The chooser test skips that
 * cycle and calls the chooser with scripted draws.
 */
using CrocodileFeeding;
using CrocodileFeeding.Content;
using Shared;

namespace ZooGames.Tests.CrocodileFeeding;

public class HookLevelTests
{
    [Fact]
    public void A_player_who_hooks_each_meat_and_sends_it_out_wins_the_two_way_level()
    {
        using var run = new HookRun().Open();
        for (int meal = 1; meal <= HookScene.TARGET_COUNT; meal++) run.FeedOnce();
        Assert.True(run.Game.Until(() => run.FinishPanel.Object.ActiveSelf, 300), "the finish panel never came up");
        Assert.Equal(0, run.Fails);
        Assert.Equal(HookScene.TARGET_COUNT, run.Button.AttemptAmount);
        // After the win the tray brings nothing more.
        run.Game.Seconds(3);
        // Both flags are needed: together they rule out a tray on its way and a tray already
        // standing there.
        Assert.False(run.Giver.IsMoving);
        Assert.False(run.Giver.IsInPlace);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_hand_shows_the_first_meat_the_way_and_the_camera_zooms_out_a_second_after_the_meat_is_hooked_and_back_after_the_bite()
    {
        using var run = new HookRun().Open();
        var hand = run.Game.World.FindFirst<CHSTutorial>()!.tutorHandAnimator!.Object;
        var zoomIn = FindObject(run, HookScene.ZOOM_IN);
        var zoomOut = FindObject(run, HookScene.ZOOM_OUT);
        var meat = run.UntilMeat();
        Assert.True(hand.ActiveSelf, "no hand for the first meat");

        run.DragOntoHook(meat);
        Assert.False(hand.ActiveSelf);
        // Brackets the one-second delay: no far shot yet at 0.9 seconds, but at 1.1.
        run.Game.Seconds(0.9);
        Assert.False(zoomOut.ActiveSelf);
        run.Game.Seconds(0.2);
        Assert.True(zoomOut.ActiveSelf);
        Assert.False(zoomIn.ActiveSelf);
        Assert.True(run.Game.Until(() => hand.ActiveSelf, 120), "no tap hint on the armed button");
        Assert.Equal(CHSTutorial.TAP_STATE, run.Game.World.FindFirst<CHSTutorial>()!.tutorHandAnimator!.GetState().Name);

        run.TapButton();
        Assert.False(hand.ActiveSelf);
        Assert.True(run.Game.Until(() => run.Finish.CurrentScore == 1, 900));
        run.Game.Seconds(1.1);
        Assert.True(zoomIn.ActiveSelf);
        Assert.False(zoomOut.ActiveSelf);

        // No hand for the next meats of this visit.
        run.TapButton();
        // The two-way rope returns only on a tap, so the tap above has to come before this wait.
        run.UntilMeat();
        run.Game.Seconds(0.5);
        Assert.False(hand.ActiveSelf);
    }

    private static Engine.Core.SceneObject FindObject(HookRun run, string name) =>
        run.Game.World.SceneRoots.First(t => t.Name == name).Object;

    [Fact]
    public void A_meat_let_go_away_from_the_hook_falls_is_hidden_fails_one_attempt_and_a_new_meat_comes()
    {
        using var run = new HookRun().Open();
        var meat = run.UntilMeat();
        var from = HookRun.OnScreen(meat.Transform.Position);
        run.Game.Run.Drag(from, from + new System.Numerics.Vector2(-60, 0), 10);

        Assert.True(run.Game.Until(() => !meat.Object.ActiveSelf, 300), "the dropped meat never reached the ground");
        Assert.True(run.Game.Until(() => run.Fails == 1, 60));
        var next = run.UntilMeat();
        Assert.NotSame(meat, next);
        // One second more, so that a fail counted twice for one meat would show up.
        run.Game.Seconds(1);
        Assert.Equal(1, run.Fails);
        Assert.Equal(0, run.Finish.CurrentScore);
        run.DragOntoHook(next);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_spike_swings_along_its_curve_and_ends_turned_at_the_last_control_point()
    {
        using var run = new HookRun().Open();
        var spike = run.Hook.spikeJoint!.Transform;
        // Read before the swing starts, because the expected end is this rotation plus SWING_TURN.
        var start = spike.LocalEulerAngles;
        run.DragOntoHook(run.UntilMeat());
        Assert.Equal(run.Hook.SwingPoint(0f), run.Hook.controlPoints[0].Position);
        // Waits until progress is past 1, so the spike is measured after the end of the curve and
        // not on the way.
        Assert.True(run.Game.Until(() => run.Hook.SwingProgress > 1f, 300), "the swing never ended");
        var end = start + CHSHook.SWING_TURN;
        Assert.True(System.Numerics.Vector3.Distance(run.Hook.controlPoints[3].Position, spike.Position) < 0.05f);
        Assert.Equal(Engine.Core.Maths.EulerToQuaternion(end), spike.LocalRotation, new QuaternionClose());
    }

    /// <summary>
    /// In the first row 70 and 80 both choose the left one; 90 would be its third turn, so the
    /// right one comes instead. The third row tests the border: 51 is left, 50 is right.
    /// </summary>
    public static TheoryData<int[], string[]> Sides => new()
    {
        // Above 50 is the left crocodile's side, up to 50 the right one's; a side's third draw goes to the other.
        { [70, 80, 90], ["Crocodile Left", "Crocodile Left", "Crocodile Right"] },
        { [10, 50, 20], ["Crocodile Right", "Crocodile Right", "Crocodile Left"] },
        { [51, 50, 99], ["Crocodile Left", "Crocodile Right", "Crocodile Left"] },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void The_chooser_draws_a_side_for_each_arrival_and_no_crocodile_jumps_three_times(int[] draws, string[] chosen)
    {
        using var run = new HookRun().Open();
        run.Game.Frames(2);
        // Queued after the start-up frames, so a draw made there cannot shift the script.
        run.Random.NextInts(draws);
        var names = new List<string>();
        for (int attempt = 1; attempt <= draws.Length; attempt++)
        {
            run.Chooser.ChooseCrock(attempt);
            names.Add(run.Chooser.LastChosen!.Name);
            Assert.True(run.Chooser.LastChosen.Object.ActiveSelf);
            // Choosing one crocodile must also hide the other, whichever was shown before.
            var other = run.Chooser.LastChosen == run.Chooser.croc1 ? run.Chooser.croc2! : run.Chooser.croc1!;
            Assert.False(other.Object.ActiveSelf);
        }
        Assert.Equal(chosen, names);
    }

    /// <summary>
    /// Compares rotations, not components: a quaternion and its negative are the same rotation,
    /// hence the absolute value. For unit quaternions a dot product above 0.999 allows about 5
    /// degrees of difference.
    /// </summary>
    private sealed class QuaternionClose : IEqualityComparer<System.Numerics.Quaternion>
    {
        public bool Equals(System.Numerics.Quaternion a, System.Numerics.Quaternion b) => MathF.Abs(System.Numerics.Quaternion.Dot(a, b)) > 0.999f;
        /// <summary>
        /// Values that count as equal must share a hash code, and a constant ensures that for a
        /// comparison with a tolerance.
        /// </summary>
        public int GetHashCode(System.Numerics.Quaternion q) => 0;
    }
}
