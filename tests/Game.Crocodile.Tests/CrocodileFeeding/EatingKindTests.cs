/*
 * Checks how the crocodile settles on a way of eating: CheckForEnabledAnimation maps a requested
 * kind to one the remote switches allow, and AnimationEventMouthClosed draws RandomAnimation for a
 * coming bite. The later tests play a real bite and a real feeding, and follow the kind into the
 * start event, the animator's parameter and the clip. Calling the mouth event directly lets a test
 * redraw without playing a meal.
 */
using CrocodileFeeding;
using static CrocodileFeeding.EatingAnimType;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>Which way an arm is eaten, under the remote animation switches.</summary>
public class EatingKindTests
{
    /// <summary>
    /// Overrides go in while the run is being built, before Open loads the level. In the rows below
    /// 0 switches a kind off, and 1, 3 and 10 all simply switch it on.
    /// </summary>
    private static CrocodileRun Open(int aggressive, int pull, int suck) =>
        new CrocodileRun(sdk => sdk.RemoteOverrides =
            $"{{\"croc_anim_aggressive\": {aggressive}, \"croc_anim_pull\": {pull}, \"croc_anim_suck\": {suck}}}").Open();

    /// <summary>
    /// The search goes Aggressive, Slow, Pull, Suck and then round to the start. With pull off,
    /// Slow and Pull both end at Suck; with only aggressive on, Suck wraps round to Aggressive.
    /// Slow is passed over even when all switches are on, Idle becomes Aggressive, and WrongFood
    /// and MeatOnly both give MeatOnly.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 10, new[] { Aggressive, Slow, Pull, Suck, Idle, WrongFood, MeatOnly }, new[] { Aggressive, Pull, Pull, Suck, Aggressive, MeatOnly, MeatOnly })]
    [InlineData(10, 0, 10, new[] { Aggressive, Slow, Pull, Suck }, new[] { Aggressive, Suck, Suck, Suck })]
    [InlineData(10, 0, 0, new[] { Aggressive, Slow, Pull, Suck }, new[] { Aggressive, Aggressive, Aggressive, Aggressive })]
    [InlineData(0, 3, 0, new[] { Aggressive, Pull, Suck }, new[] { Pull, Pull, Pull })]
    [InlineData(0, 0, 1, new[] { Aggressive, Pull, Suck }, new[] { Suck, Suck, Suck })]
    // All off would leave no way at all: taken as all on.
    [InlineData(0, 0, 0, new[] { Aggressive, Slow, Pull, Suck }, new[] { Aggressive, Pull, Pull, Suck })]
    public void An_asked_for_kind_becomes_the_first_allowed_one_from_it_upwards(int aggressive, int pull, int suck, EatingAnimType[] asked, EatingAnimType[] eaten)
    {
        using var run = Open(aggressive, pull, suck);

        Assert.Equal(eaten, asked.Select(run.Crocodile.CheckForEnabledAnimation).ToArray());
        // Four kinds are asked for in the all-off row, yet the warning may be logged only once.
        bool allOff = aggressive == 0 && pull == 0 && suck == 0;
        Assert.Equal(allOff ? 1 : 0, run.Game.Log.Warnings.Count(w => w == CrocodileController.ALL_ANIMATIONS_OFF));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_random_kind_is_drawn_anew_at_each_closing_of_the_mouth_and_never_comes_twice_in_a_row()
    {
        using var run = Open(10, 10, 10);
        var drawn = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            run.Crocodile.AnimationEventMouthClosed();
            drawn.Add(run.Crocodile.RandomAnimation);
        }

        // Each draw is paired with the one after it, so any immediate repeat fails. The next check
        // wants all of 1, 2 and 3 to have come up.
        Assert.All(drawn.Zip(drawn.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal([1, 2, 3], drawn.Distinct().Order());
    }

    /// <summary>
    /// The drawn numbers 1, 2 and 3 stand for Aggressive, Pull and Suck. The mouth is closed by
    /// hand until the wanted number is drawn, and that draw must then last until the bite.
    /// </summary>
    [Theory]
    [InlineData(1, Aggressive, "EatAggressive")]
    [InlineData(2, Pull, "EatPull")]
    [InlineData(3, Suck, "EatSuck")]
    public void A_bitten_arm_is_eaten_the_random_way_drawn_with_its_clip_and_the_keeper_is_gone_before_the_screen_clears(int random, EatingAnimType kind, string state)
    {
        using var run = new CrocodileRun(setup: () => CrocodileRun.Store((CrocodileTutorial.REMAINING_HINTS_KEY, 0))).Play();
        while (run.Crocodile.RandomAnimation != random) run.Crocodile.AnimationEventMouthClosed();
        var started = new List<EatingAnimType>();
        CrocodileEvents.OnStartEating += started.Add;

        run.UntilReady();
        var keeper = run.Feeder.Man!;
        run.HoldUntilMeatInMouth();
        Assert.True(run.Game.Until(() => run.Crocodile.IsEatArm, 60));
        // The animator needs a moment to enter the eating state before its name can be read.
        run.Frames(2);

        Assert.Equal([kind], started);
        Assert.Equal(state, run.Crocodile.animator!.GetState().Name);
        // The keeper's own animator gets the same kind as the crocodile's, so the two clips match.
        Assert.Equal((int)kind, keeper.GetComponent<Engine.Animation.Animator>()!.GetInt(BodyController.ANIMATOR_PARAM_EAT));
        Assert.True(run.Game.Until(() => !keeper.Exists(), 120), "the keeper was never taken");
        Assert.True(run.Game.Until(() => !run.Crocodile.IsEatArm, 200), "the meal never ended");
        Assert.True(run.Game.Until(() => run.Feeder.Man != null, 120), "no new keeper came");
        Assert.NotSame(keeper, run.Feeder.Man);
    }

    [Fact]
    public void Eating_the_meat_alone_sets_the_kind_to_meat_only_until_the_mouth_closes_on_it()
    {
        using var run = new CrocodileRun().Play();
        var ended = new List<bool>();
        // Subscribed before the feeding, so that the end of the meal cannot be missed.
        CrocodileController.OnEatingEnded += ended.Add;

        run.FeedOnce();
        Assert.True(run.Game.Until(() => run.Crocodile.IsEatMeatOnly, 60));
        Assert.Equal((int)MeatOnly, run.Crocodile.animator!.GetInt(CrocodileController.ANIMATOR_PARAM_EATING));
        Assert.True(run.Game.Until(() => ended.Count > 0, 120));

        Assert.Equal([true], ended);
        // The parameter must be back at 0 once the meal has ended, or the animator would still be
        // asked to eat.
        Assert.Equal(0, run.Crocodile.animator.GetInt(CrocodileController.ANIMATOR_PARAM_EATING));
    }
}
