/*
 * Checks parts of the food-choice level one at a time: the wish draw, the delays of the wish
 * bubble, the growth of the chosen button, the fading of bar and hint. Each test opens a fresh
 * level through FoodChoiceRun and lets it start. It then calls a component directly or taps the
 * bar, and steps game time to just before and just after the expected change.
 */
using CrocodileFeeding;
using Engine.UI;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>The wish draw, the wish bubble, the button highlight, the bar and the start hint of the food-choice level.</summary>
public class FoodChoicePiecesTests
{
    private const FoodEnum C = FoodEnum.Chiken, B = FoodEnum.Banana, M = FoodEnum.Meat, K = FoodEnum.Carrot;

    /// <summary>
    /// A row holds the food list, the scripted random indexes and the wishes expected from them.
    /// With [C, B] and draws 0, 1, 1, 0, index 0 gives Chiken, the first repeat, 1 gives Banana,
    /// the second 1 would be another repeat and is dropped, and 0 gives Chiken, so four draws make
    /// three wishes.
    /// </summary>
    public static TheoryData<FoodEnum[], int[], FoodEnum[]> Draws => new()
    {
        // A first Chiken repeats the starting one; the next repeat, Banana after Banana, is redrawn.
        { [C, B], [0, 1, 1, 0], [C, B, C] },
        // Two repeats not in a row still make the second one redrawn.
        { [C, B], [1, 1, 0, 0, 1], [B, B, C, B] },
        // The redraw goes on until the food differs; entries may repeat in the list.
        { [M, M, K], [0, 0, 1, 1, 0, 2], [M, M, K] },
        // One food only: the redraw is skipped instead of looping for ever.
        { [M], [], [M, M, M, M, M] },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void The_wish_is_drawn_from_the_list_and_a_second_repeat_is_drawn_again(FoodEnum[] list, int[] draws, FoodEnum[] wishes)
    {
        using var run = new FoodChoiceRun().Open();
        run.Game.Frames(2);
        var croc = run.Crocodile;
        // Fixes the state the rows count from: Chiken as the last food and no repeat so far. The
        // random script is queued after the start-up frames, so anything drawn there uses up none
        // of it.
        croc.foodTypesArray = list;
        croc.prevFood = FoodEnum.Chiken;
        croc.repeatSameFood = 0;
        var told = new List<FoodEnum>();
        CrocodileControllerDF.ChooseFood += told.Add;
        run.Random.NextInts(draws);

        var drawn = new List<FoodEnum>();
        foreach (var _ in wishes)
        {
            croc.ChangeDesireFood();
            drawn.Add(croc.desiredFood);
        }

        Assert.Equal(wishes, drawn);
        Assert.Equal(wishes, told);
        // The feeder keeps the wish in a field of its own, which has to match the last one drawn.
        Assert.Equal(wishes[^1], run.Feeder.crocodileDesieredFood);
    }

    [Fact]
    public void The_second_and_third_wishes_show_four_seconds_late_later_ones_at_the_next_mouth_opening_and_a_roar_hides_the_wish_a_while()
    {
        using var run = new FoodChoiceRun().Open();
        run.Game.Frames(2);
        // No clip events: the mouth opens and closes only when the test says so.
        run.Crocodile.animator!.Enabled = false;
        var emoji = run.Emoji;
        Assert.True(emoji.ActualFoodEmoji!.ActiveSelf, "the first wish did not show at once");

        foreach (var food in new[] { FoodEnum.Banana, FoodEnum.Sausage })
        {
            emoji.ShowFoodEmoji(food);
            Assert.Equal(food == FoodEnum.Banana ? emoji.BananaEmoji : emoji.SausageEmoji, emoji.ActualFoodEmoji);
            // The delay is boxed in between 3.9 and 4.1 seconds; the bubble is picked at the call,
            // only its showing waits.
            run.Game.Seconds(3.9);
            Assert.False(emoji.ActualFoodEmoji!.ActiveSelf);
            run.Game.Seconds(0.2);
            Assert.True(emoji.ActualFoodEmoji.ActiveSelf, $"the {food} wish did not show after 4 s");
        }

        // From this wish on, time alone shows nothing: after five seconds the bubble is still
        // hidden until the mouth-opening event, called by hand because the animator is off.
        emoji.ShowFoodEmoji(FoodEnum.Carrot);
        run.Game.Seconds(5);
        Assert.False(emoji.CarotEmoji!.ActiveSelf);
        run.Crocodile.AnimationEventMouthOpened();
        Assert.True(emoji.CarotEmoji.ActiveSelf);

        emoji.ShowScareEmoji();
        Assert.False(emoji.CarotEmoji.ActiveSelf);
        Assert.True(emoji.ScareEmoji!.ActiveSelf);
        // A mouth opening during the roar must not bring the wish back early; it returns by itself
        // within 1.1 seconds, with no further opening.
        run.Crocodile.AnimationEventMouthOpened();
        Assert.False(emoji.CarotEmoji.ActiveSelf);
        run.Game.Seconds(1.1);
        Assert.True(emoji.CarotEmoji.ActiveSelf);
        Assert.False(emoji.ScareEmoji.ActiveSelf);

        run.Crocodile.AnimationEventMouthClosed();
        Assert.False(emoji.CarotEmoji.ActiveSelf);
    }

    [Fact]
    public void The_chosen_button_lights_up_and_grows_the_one_before_shrinks_back_and_choosing_it_again_starts_nothing()
    {
        using var run = new FoodChoiceRun().Open();
        run.Game.Frames(2);
        var highlight = run.Highlight;
        var meat = run.Button(FoodEnum.Meat);
        var ham = run.Button(FoodEnum.BigHam);

        highlight.ScaleButtonUp(FoodEnum.Meat);
        run.Game.Seconds(0.3);
        Assert.True(meat.Backlight!.ActiveSelf);
        // The last step of the growth lands just short of the full size.
        Assert.InRange(meat.Transform.LocalScale.X, 1.18f, 1.2f);

        // The growth had 0.3 seconds to end, so IsScaling could be true here only if this second
        // choice had started a new one.
        highlight.ScaleButtonUp(FoodEnum.Meat);
        Assert.False(highlight.IsScaling);
        Assert.True(meat.Backlight.ActiveSelf);

        highlight.ScaleButtonUp(FoodEnum.BigHam);
        run.Game.Seconds(0.3);
        Assert.False(meat.Backlight.ActiveSelf);
        Assert.True(ham.Backlight!.ActiveSelf);
        Assert.InRange(meat.Transform.LocalScale.X, 1f, 1.02f);
        Assert.InRange(ham.Transform.LocalScale.X, 1.18f, 1.2f);

        highlight.ScaleLastButtonDown();
        run.Game.Seconds(0.3);
        Assert.False(ham.Backlight.ActiveSelf);
        Assert.Null(highlight.ChosenButton);
        Assert.InRange(ham.Transform.LocalScale.X, 1f, 1.02f);
    }

    [Fact]
    public void The_first_choice_dims_the_bar_and_fades_the_start_hint_and_the_win_fades_the_bar_out_in_about_two_thirds_of_a_second()
    {
        using var run = new FoodChoiceRun().Open();
        run.UntilChoosable();
        var hint = run.Game.World.FindFirst<CrocodileHint>()!;
        Assert.False(run.Bar.IsHidden);

        run.Choose(FoodEnum.Carrot);
        // IsHidden tells only that the bar is dimmed: its buttons take taps until the win.
        Assert.True(run.Bar.IsHidden);
        run.Game.Seconds(0.3);
        Assert.False(hint.tutorHint!.ActiveSelf);
        Assert.False(hint.Enabled);
        // Still there to change one's mind.
        Assert.True(run.Button(FoodEnum.Banana).GetComponent<UiButton>()!.IsInteractable());

        run.Finish.Finish();
        // After 0.3 seconds the bar is still active with its alpha below 1; after 0.8, past the
        // two thirds, it is inactive and its buttons take no taps.
        run.Game.Seconds(0.3);
        Assert.True(run.Bar.Object.ActiveSelf);
        Assert.InRange(run.Bar.GetComponent<CanvasGroup>()!.Alpha, 0f, 0.99f);
        run.Game.Seconds(0.5);
        Assert.False(run.Bar.Object.ActiveSelf);
        Assert.False(run.Button(FoodEnum.Banana).GetComponent<UiButton>()!.IsInteractable());
    }
}
