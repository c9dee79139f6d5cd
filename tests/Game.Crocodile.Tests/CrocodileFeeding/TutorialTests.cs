/*
 * Plays the crocodile level headless through CrocodileRun and checks when the tutorial shows its
 * hold hint and its let-go hint, and how it counts fails. Stored preferences decide the starting
 * state, so they go in through the setup callback before Play. The hint tests then wait with
 * UntilReady, hold with HoldUntilMeatInMouth, let time run and read the tutorial's objects, its
 * failsAmount and the stored hint count.
 */
using CrocodileFeeding;
using Engine.Storage;

namespace ZooGames.Tests.CrocodileFeeding;

public class TutorialTests
{
    /// <summary>
    /// The played-before key keeps the hold hint away, and the hint count decides what a late hold
    /// costs: with 0 left, the first one loses the arm.
    /// </summary>
    private static CrocodileRun Returning(int hints) => new CrocodileRun(setup: () => CrocodileRun.Store(
        (BodyController.PLAYED_BEFORE_KEY, "True"), (CrocodileTutorial.REMAINING_HINTS_KEY, hints))).Play();

    [Fact]
    public void A_new_player_sees_the_hold_hint_until_he_holds_a_second_and_the_let_go_hint_when_he_holds_too_long()
    {
        using var run = new CrocodileRun().Play();
        var tutor = run.Tutorial;
        int saw = 0;
        CrocodileTutorial.HasSawHint += () => saw++;
        Assert.True(tutor.tutorStartHint!.ActiveSelf);
        Assert.True(tutor.tutorHandAnimator!.Object.ActiveSelf);
        Assert.Equal(CrocodileTutorial.HAND_PRESS_STATE, tutor.tutorHandAnimator.GetState().Name);

        run.UntilReady();
        run.HoldUntilMeatInMouth();
        run.Seconds(0.3);
        Assert.False(tutor.tutorStartHint.ActiveSelf);

        // Still holding after the window: the hint comes instead of the bite.
        run.Seconds(0.5);
        Assert.True(tutor.tutorReleaseHint!.ActiveSelf);
        Assert.Equal(CrocodileTutorial.HAND_RELEASE_STATE, tutor.tutorHandAnimator.GetState().Name);
        Assert.False(run.Crocodile.IsEatArm);
        Assert.False(run.Crocodile.IsEatMeatOnly);

        run.Release();
        Assert.Equal(1, saw);
        // The default of -1 tells a missing key from a stored 0, so this also proves that the
        // tutorial wrote the count.
        Assert.Equal(0, Preferences.GetInt(CrocodileTutorial.REMAINING_HINTS_KEY, -1));
        Assert.True(run.Game.Until(() => run.Finish.CurrentScore == 1, 200), "the meat was not eaten after the hint");
        run.Seconds(0.5);
        Assert.False(tutor.tutorReleaseHint.ActiveSelf);
        Assert.Equal(1, saw);
    }

    [Fact]
    public void With_no_free_hint_left_the_first_late_hold_costs_the_arm_and_the_second_in_a_row_shows_the_hint()
    {
        using var run = Returning(hints: 0);
        var tutor = run.Tutorial;
        Assert.False(tutor.tutorStartHint!.ActiveSelf);

        run.UntilReady();
        run.Random.Next(1f);
        run.HoldUntilMeatInMouth();
        Assert.True(run.Game.Until(() => run.Crocodile.IsEatArm, 60), "the late hold was forgiven");
        Assert.Equal(1, tutor.failsAmount);
        run.Release();

        // One fail counted: the next push cannot turn aggressive, whatever the draw.
        run.UntilReady();
        run.Random.Next(0f);
        run.HoldUntilMeatInMouth();
        Assert.False(run.Feeder.IsLosing);
        run.Seconds(0.5);

        Assert.True(tutor.tutorReleaseHint!.ActiveSelf);
        Assert.False(run.Crocodile.IsEatArm);
        // Showing the hint takes the fail count from 1 back to 0, so the next late hold starts a
        // new row.
        Assert.Equal(0, tutor.failsAmount);
        run.Release();
        Assert.True(run.Game.Until(() => run.Finish.CurrentScore == 1, 200));
        // The count stays at 0 here although a hint was shown; in the water scene it goes on below
        // zero.
        Assert.Equal(0, Preferences.GetInt(CrocodileTutorial.REMAINING_HINTS_KEY, -1));
    }

    /// <summary>
    /// A null leaves the key unstored. A played-before value that is no boolean, such as banana,
    /// counts as a first play; the option ignores case and takes yes as off.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("True", null, false)]
    [InlineData("True", "True", true)]
    [InlineData("True", "true", true)]
    [InlineData("True", "False", false)]
    [InlineData("True", "yes", false)]
    [InlineData("banana", null, true)]
    public void The_hold_hint_shows_on_a_first_play_or_when_the_developer_option_is_on(string? playedBefore, string? alwaysShow, bool shown)
    {
        using var run = new CrocodileRun(setup: () =>
        {
            if (playedBefore != null) CrocodileRun.Store((BodyController.PLAYED_BEFORE_KEY, playedBefore));
            if (alwaysShow != null) CrocodileRun.Store((CrocodileTutorial.ALWAYS_SHOW_TUTOR_KEY, alwaysShow));
        }).Play();

        Assert.Equal(shown, run.Tutorial.tutorStartHint!.ActiveSelf);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Bites_closer_together_than_half_a_second_count_as_one_fail()
    {
        using var run = Returning(hints: 1);
        var tutor = run.Tutorial;

        tutor.AddFail();
        run.Seconds(0.3);
        tutor.AddFail();
        Assert.Equal(1, tutor.failsAmount);

        run.Seconds(0.3);
        // This call comes 0.6 s after the counted fail but 0.3 s after the ignored one, so the
        // half second runs from the last counted fail.
        tutor.AddFail();
        Assert.Equal(2, tutor.failsAmount);
    }
}
