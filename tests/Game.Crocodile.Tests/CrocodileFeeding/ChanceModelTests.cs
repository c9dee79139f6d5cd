/*
 * Plays feedings through CrocodileRun and reads the feeder's maxLosingChance after them. The draws
 * are queued on run.Random before a press, so the outcome of a push is fixed: with a chance above
 * 0, a draw of 0 turns it aggressive and a draw of 1 keeps it calm. Storing PLAYED_BEFORE_KEY in
 * the setup gives a start chance of 0.35; without it the start is 0.
 */
using CrocodileFeeding;
using CrocodileFeeding.Content;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>How likely the next push is to turn aggressive, over a run of feedings (S), escapes (E) and bites (B).</summary>
public class ChanceModelTests
{
    /// <summary>
    /// The first row steps up by 0.5 and down by 0.2, the others up by 0.3 and down by 0.15. The
    /// rise stops at 0.95, so 0.5 + 0.5 gives 0.95 and not 1; the fall stops at the start value, so
    /// the last escape of the second row leaves 0.35 at 0.35.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, "SSEEE", new[] { 0.5f, 0.95f, 0.75f, 0.55f, 0.35f })]
    [InlineData(true, 0.35f, "SSEEEEE", new[] { 0.65f, 0.95f, 0.8f, 0.65f, 0.5f, 0.35f, 0.35f })]
    [InlineData(true, 0.35f, "SSB", new[] { 0.65f, 0.95f, 0.35f })]
    public void The_chance_rises_with_each_feeding_falls_with_each_escape_and_starts_again_with_a_new_keeper(
        bool playedBefore, float start, string steps, float[] expected)
    {
        using var run = new CrocodileRun(setup: () => { if (playedBefore) CrocodileRun.Store((BodyController.PLAYED_BEFORE_KEY, "True")); }).Play();
        Assert.Equal(start, run.Feeder.maxLosingChance, 3);

        var seen = new List<float>();
        foreach (var step in steps)
        {
            switch (step)
            {
                // A draw queued at chance 0 would stay in the queue and decide a later push
                // instead.
                case 'S':
                    // A chance of 0 takes no draw at all.
                    if (run.Feeder.maxLosingChance > 0f) run.Random.Next(1f);
                    Assert.Equal(0, run.FeedOnce());
                    break;
                case 'E':
                    run.EscapeOnce();
                    break;
                // The bite is forced with a draw of 0 and by holding on until the arm is taken;
                // the second UntilReady waits for the next keeper, with whom the chance is back at
                // its start.
                case 'B':
                    run.UntilReady();
                    run.Random.Next(0f);
                    run.HoldUntilMeatInMouth();
                    Assert.True(run.Game.Until(() => run.Crocodile.IsEatArm, 120));
                    run.Release();
                    run.UntilReady();
                    break;
            }
            seen.Add(run.Feeder.maxLosingChance);
        }

        // Repeated float steps do not land exactly on the decimals, hence the tolerance.
        Assert.Equal(expected, seen.ToArray(), (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void On_a_first_play_the_first_push_never_turns_aggressive_even_on_the_lowest_draw()
    {
        using var run = new CrocodileRun().Play();
        Assert.Equal((0f, 0.5f, 0.2f), (run.Feeder.startLosingChance, run.Feeder.chanceUp, run.Feeder.chanceDown));

        // Even a draw of 0 is not below a chance of 0, so the push stays calm and no scare time is
        // set.
        run.UntilReady();
        run.Random.Next(0f);
        run.Press();
        Assert.True(run.Game.Until(() => run.Feeder.IsHolding, 10));

        Assert.False(run.Feeder.IsLosing);
        Assert.Null(run.Feeder.ScareTime);
    }

    [Fact]
    public void Letting_go_before_the_mouth_scores_nothing_fails_nothing_and_the_next_press_rolls_again()
    {
        using var run = new CrocodileRun(setup: () => CrocodileRun.Store((BodyController.PLAYED_BEFORE_KEY, "True"))).Play();
        run.UntilReady();
        run.Random.Next(1f);
        run.Press();
        run.Seconds(0.5);
        Assert.False(run.Feeder.IsLosing);
        run.Release();
        // The meat has to be all the way back before the second press, so that it counts as a new
        // push with its own draw.
        Assert.True(run.Game.Until(() => run.Feeder.MeatAnimationTime == 0f, 120));

        run.Random.Next(0f);
        run.Press();
        Assert.True(run.Game.Until(() => run.Feeder.IsHolding, 10));

        Assert.True(run.Feeder.IsLosing);
        Assert.InRange(run.Feeder.ScareTime!.Value, 0.35f, 0.75f);
        Assert.Equal(0, run.Finish.CurrentScore);
        Assert.DoesNotContain(run.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
    }

    [Fact]
    public void Letting_go_after_the_roar_cancels_the_bite_and_the_chance_falls_once_when_the_arm_is_back()
    {
        using var run = new CrocodileRun(setup: () => CrocodileRun.Store((BodyController.PLAYED_BEFORE_KEY, "True"))).Play();
        run.Random.Next(1f);
        run.FeedOnce();
        Assert.Equal(0.65f, run.Feeder.maxLosingChance, 3);

        run.EscapeOnce();
        Assert.Null(run.Crocodile.EatTime);
        Assert.False(run.Crocodile.IsEatArm);
        // The extra two seconds would show a second drop: one escape takes 0.65 to 0.5, two would
        // reach 0.35.
        run.Seconds(2);

        Assert.Equal(0.5f, run.Feeder.maxLosingChance, 3);
        Assert.False(run.Crocodile.IsEatArm);
        Assert.Equal(CrocodileClips.IDLE, run.Crocodile.animator!.GetState().Name);
    }
}
