/*
 * Plays the level in which the crocodile wishes for a food and the player picks one from a bar
 * before a keeper brings it. The usual order is UntilChoosable, Choose, UntilHeld, Press and
 * Release; Feed takes a whole meal in one call. A wished food scores, a wrong one is spat out and
 * raises the losing chance, and holding a wrong one through a roar costs the keeper. Draws queued
 * on run.Random decide whether the push of a wrong food turns aggressive.
 */
using CrocodileFeeding;
using CrocodileFeeding.Content;
using Shared;

namespace ZooGames.Tests.CrocodileFeeding;

public class FoodChoiceLevelTests
{
    [Fact]
    public void A_player_who_brings_each_wished_food_and_lets_go_in_time_wins_and_the_next_button_counts_the_level()
    {
        using var run = new FoodChoiceRun().Play();
        Assert.True(run.Game.World.FindFirst<CrocodileHint>()!.tutorHint!.ActiveSelf, "no start hint");
        Assert.False(run.Feeder.Man != null, "a keeper stood there before any food was chosen");

        for (int meal = 1; meal <= FoodChoiceScene.TARGET_COUNT; meal++)
        {
            // The wish is read anew for each meal, and only once choosing is possible. The feeder
            // keeps its own copy of it, which must match the crocodile's, as the feeder decides
            // about roars.
            run.UntilChoosable();
            var wish = run.Crocodile.desiredFood;
            Assert.Equal(wish, run.Feeder.crocodileDesieredFood);
            run.Feed(wish);
            Assert.True(run.Game.Until(() => run.Finish.CurrentScore == meal, 300), $"meal {meal} was not scored");
        }

        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 200), "the finish panel never came up");
        // The bar goes away on its own some time after the panel has come up, so it gets its own
        // wait.
        Assert.True(run.Game.Until(() => !run.Bar.Object.ActiveSelf, 120), "the food bar stayed after the win");
        Assert.False(run.Game.World.FindFirst<CrocodileHint>(true)!.tutorHint!.ActiveSelf);
        Assert.DoesNotContain(run.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        // Only the classic level sends the meat steps of the funnel.
        Assert.DoesNotContain(run.Tracked, t => t.Contains("_meat", StringComparison.Ordinal));

        run.TapNext();
        Assert.True(run.Game.Until(() => UserProgress.CountOfCompletedLevels == 1, 600), "the level was not counted");
        Assert.Contains(run.Tracked, t => t.StartsWith($"TrackLevelCompleted(\"{FoodChoiceRun.Scene}\", 1,", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_wrong_food_let_go_in_time_is_taken_and_spat_out_raises_the_chance_and_scores_nothing()
    {
        using var run = new FoodChoiceRun().Open();
        run.UntilChoosable();
        var wish = run.Crocodile.desiredFood;
        // Any food but the wished one will do; the second choice is there for when the first is
        // the wish itself.
        var wrong = wish == FoodEnum.Carrot ? FoodEnum.Banana : FoodEnum.Carrot;
        int successes = 0;
        CrocodileControllerDF.SuccesFeeding += () => successes++;

        run.UntilChoosable();
        run.Choose(wrong);
        run.UntilHeld(wrong);
        // Read before the press, since the feeding itself changes it.
        float chance = run.Feeder.maxLosingChance;
        // A high draw: this push of the wrong food is not an aggressive one.
        run.Random.Next(1f);
        run.Press();
        Assert.True(run.Game.Until(() => run.Crocodile.IsMeatPutted, 300), "the wrong food never reached the mouth");
        run.Release();

        // SuccesFeeding also fires for a wrong food that is let go in time, so it must not be
        // taken as a sign of a point scored.
        Assert.Equal(1, successes);
        // The chance rises by chanceUp as after a right food, but not beyond AgressiveChancelimit.
        Assert.Equal(MathF.Min(run.Feeder.AgressiveChancelimit, chance + run.Feeder.chanceUp), run.Feeder.maxLosingChance, 4);
        // The stages come one after another: the wrong-food meal starts, the same food comes out
        // again as an object of its own, and then that object goes.
        Assert.True(run.Game.Until(() => run.Crocodile.LastEatingType == EatingAnimType.WrongFood, 120));
        Assert.True(run.Game.Until(() => run.Crocodile.SpitedFood != null, 240), "nothing was spat out");
        Assert.Equal(wrong, run.Crocodile.SpitedFood!.GetComponent<Food>()!.foodType);
        Assert.True(run.Game.Until(() => run.Crocodile.SpitedFood == null, 240), "the spat food never went");

        // One more second would let a late point show up. The wish stays as it was, so the player
        // can still bring the right food.
        run.Game.Seconds(1);
        Assert.Equal(0, run.Finish.CurrentScore);
        Assert.Equal(wish, run.Crocodile.desiredFood);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_wished_food_is_never_met_with_a_roar_whatever_the_chance()
    {
        using var run = new FoodChoiceRun().Open();
        run.UntilChoosable();
        var wish = run.Crocodile.desiredFood;
        run.Choose(wish);
        run.UntilHeld(wish);
        // Chance 1 with draws of 0 is the worst case, in which any push that rolled would turn
        // aggressive.
        run.Feeder.maxLosingChance = 1f;
        run.Random.Next(0f, 0f, 0f);

        run.Press();
        Assert.True(run.Game.Until(() => run.Feeder.IsHolding, 10));
        Assert.False(run.Feeder.IsLosing);
        // The wait ends at the mouth or at a planned bite, whichever is first, so a bite shows up
        // at once in the next check and not as a timeout.
        Assert.True(run.Game.Until(() => run.Crocodile.IsMeatPutted || run.Crocodile.EatTime != null, 300));
        Assert.Null(run.Crocodile.EatTime);
        // All three draws are still queued, which proves that the wished food skips the roll
        // rather than winning it.
        Assert.Equal(3, run.Random.Queued);
        run.Release();
        Assert.True(run.Game.Until(() => run.Finish.CurrentScore == 1, 300));
    }

    [Fact]
    public void Choosing_another_food_while_the_keeper_stands_sends_him_out_and_back_with_it_and_the_held_one_does_nothing()
    {
        using var run = new FoodChoiceRun().Open();
        run.UntilChoosable();
        run.Choose(FoodEnum.Sausage);
        run.UntilHeld(FoodEnum.Sausage);
        var keeper = run.Feeder.Man;
        var held = run.Feeder.HeldFood;

        run.UntilChoosable();
        // Choosing the food already in hand must change nothing: after five frames it is still the
        // same object and the keeper has not moved.
        run.Choose(FoodEnum.Sausage);
        run.Game.Frames(5);
        Assert.Same(held, run.Feeder.HeldFood);
        Assert.False(run.Feeder.IsWalking);

        // The highlight moves to the new button as soon as it is chosen, while the keeper is still
        // on his way out.
        run.Choose(FoodEnum.Banana);
        Assert.True(run.Feeder.IsWalkingOut, "the keeper did not go to swap");
        Assert.Same(run.Highlight.ChosenButton, run.Button(FoodEnum.Banana).Object);
        run.UntilHeld(FoodEnum.Banana);
        // The swap keeps the keeper and replaces only the food, whose old object is destroyed.
        Assert.Same(keeper, run.Feeder.Man);
        Assert.False(held!.Exists());
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_missing_highlight_and_bar_are_logged_with_their_texts_and_the_keeper_still_brings_the_food()
    {
        using var run = new FoodChoiceRun().Open();
        run.UntilChoosable();
        // ChangeFood is called directly with both references empty. It has to log one error and
        // carry on, so the keeper still arrives with the meat.
        run.Feeder.buttonScaller = null;
        run.Feeder.buttonsFader = null;

        run.Feeder.ChangeFood(FoodEnum.Meat);
        var error = Assert.Single(run.Game.Log.Errors);
        Assert.StartsWith(" nullref at ChangeFood after init():  \n  ", error, StringComparison.Ordinal);
        // A missing reference is written as nothing after its name, which is how the log shows
        // which one was null.
        Assert.Contains("\n buttonScaller = \n buttonsFader = ", error, StringComparison.Ordinal);
        run.UntilHeld(FoodEnum.Meat);
    }

    [Fact]
    public void Holding_a_wrong_food_through_the_roar_loses_the_keeper_one_attempt_fails_and_the_bar_comes_back_for_a_new_one()
    {
        // With no hints left, holding on leads to the bite and not to the let-go hint.
        using var run = new FoodChoiceRun(setup: () => CrocodileRun.Store((CrocodileTutorial.REMAINING_HINTS_KEY, 0))).Open();
        run.UntilChoosable();
        var wish = run.Crocodile.desiredFood;
        var wrong = wish == FoodEnum.Sausage ? FoodEnum.Chiken : FoodEnum.Sausage;
        run.Choose(wrong);
        run.UntilHeld(wrong);
        var bitten = run.Feeder.Man!;

        // A wrong food does roll, so the draw of 0 makes this push aggressive.
        run.Random.Next(0f);
        run.Press();
        Assert.True(run.Game.Until(() => run.Feeder.IsHolding, 10));
        Assert.True(run.Feeder.IsLosing);
        // The fright above the crocodile has to come before the bite, as the player's warning to
        // let go.
        Assert.True(run.Game.Until(() => run.Emoji.IsFrightShown, 300), "no fright over the crocodile");
        Assert.True(run.Game.Until(() => run.Crocodile.IsEatArm, 300), "the crocodile did not take the keeper");
        // Choosing is locked from the bite until the bar is back; a choice in between would have
        // no keeper to carry it out.
        Assert.False(run.Feeder.canChooseFood);
        Assert.True(run.Game.Until(() => run.Tracked.Any(t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal)), 600));
        run.Release();

        Assert.False(bitten.Exists());
        Assert.True(run.Game.Until(() => !run.Bar.IsHidden && run.Feeder.canChooseFood, 600), "the bar never came back");
        // Unlike in the classic level, no new keeper walks in by himself: he comes only after the
        // next choice.
        Assert.Null(run.Feeder.Man);
        run.Choose(wish);
        run.UntilHeld(wish);
        Assert.NotSame(bitten, run.Feeder.Man);
        Assert.Single(run.Tracked, t => t.StartsWith("TrackLevelFailed(", StringComparison.Ordinal));
        Assert.Equal(0, run.Finish.CurrentScore);
        Assert.Empty(run.Game.Log.Errors);
    }
}
