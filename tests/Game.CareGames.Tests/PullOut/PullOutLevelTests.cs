/*
 * Plays the level from the first tap to its end: a win in the right order, a wrong first pin with
 * a retry, and a wrong last food with a retry. The tests start through the level flow with this
 * level alone in the sequence, so that tracked calls carry level number 1. PlayToWin and
 * FeedBananaThenFish tap a piece and then wait for its result before the next tap, since the
 * ramp's place decides which animal a food reaches. The checks read the referee, the animals, the
 * panels and the list of tracked calls.
 */
using Engine.UI;
using Pull_Out;
using static Pull_Out.Content.PullOutScene;

namespace ZooGames.Tests.PullOut;

public class PullOutLevelTests
{
    /// <summary>The right order: banana, ramp in, fish, ramp back, meat.</summary>
    internal static void PlayToWin(PullOutRun run)
    {
        FeedBananaThenFish(run);
        run.TapRamp();
        // The ramp has to be back before the meat pin goes. If it still stood under the middle,
        // the meat would slide to the penguin and the level would fail.
        Assert.True(run.Game.Until(() => !run.Ramp.isMooving, 60));
        run.TapPin(MEAT_PIN);
        Assert.True(run.Game.Until(() => run.Food(MEAT).IsReacted, 300), "the meat never reached an animal");
    }

    /// <summary>The banana, the ramp in, the fish: the ramp then stands under the middle.</summary>
    private static void FeedBananaThenFish(PullOutRun run)
    {
        run.TapPin(BANANA_PIN);
        Assert.True(run.Game.Until(() => run.Food(BANANA).IsReacted, 300), "the banana never reached an animal");
        run.TapRamp();
        // The fish needs the ramp in place before it drops. Without it the fish lands at the lion,
        // as the wrong-pin test shows.
        Assert.True(run.Game.Until(() => !run.Ramp.isMooving, 60));
        run.TapPin(FISH_PIN);
        Assert.True(run.Game.Until(() => run.Food(FISH).IsReacted, 300), "the fish never reached an animal");
    }

    [Fact]
    public void Pins_in_the_right_order_feed_each_animal_its_own_food_and_the_panel_ends_the_level()
    {
        using var run = PullOutRun.InSequence().Play();
        var hand = run.Find(HAND);
        Assert.True(hand.ActiveSelf);
        PlayToWin(run);
        // A few frames let the hand go and the animators reach their new state before they are
        // read.
        run.Game.Frames(10);
        Assert.False(hand.ActiveSelf);
        foreach (var animal in new[] { MONKEY, LION, PENGUIN })
        {
            Assert.False(run.Animal(animal).hasSadReaction, $"the {animal} is sad");
            Assert.Equal("Fun", run.Animal(animal).animator!.GetState().Name);
        }
        Assert.True(run.Tracker.IsCompleted);
        Assert.False(run.Panel.Object.ActiveSelf);
        // The win is recorded at once but the panel comes later: it must still be hidden after 0.6
        // seconds and then appear within the wait.
        run.Seconds(0.6);
        Assert.False(run.Panel.Object.ActiveSelf);
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 30), "the panel never showed");

        run.Game.Frames(2);
        run.Find("Puzzle").GetComponent<PullOutFinishUI>()!.OnClickStartNextLevel();
        // Just the start of the tracked call is compared, up to the comma after the level number,
        // so the remaining arguments may vary.
        Assert.True(run.Game.Until(() => run.Tracked.Any(t => t.StartsWith("TrackLevelCompleted(\"PullOut\", 1,", StringComparison.Ordinal)), 600), string.Join("\n", run.Tracked));
        Assert.DoesNotContain(run.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_wrong_pin_first_saddens_the_lion_the_retry_reports_one_failed_level_and_puts_the_puzzle_back_for_a_win()
    {
        using var run = PullOutRun.InSequence().Play();
        var fish = run.Food(FISH);
        // Taken before the pin is pulled, to prove that the retry puts the fish back exactly where
        // it started.
        var start = fish.Transform.Position;
        // The ramp has not been moved in, so the fish falls to the lion, which is the wrong animal
        // for it.
        run.TapPin(FISH_PIN);
        Assert.True(run.Game.Until(() => fish.IsReacted, 300));
        Assert.True(run.Animal(LION).hasSadReaction);
        run.Game.Frames(10);
        Assert.Equal("Sad", run.Animal(LION).animator!.GetState().Name);
        Assert.True(run.Tracker.isEnded);
        var panel = run.Find(FAIL_PANEL);
        Assert.False(panel.ActiveSelf);
        Assert.True(run.Game.Until(() => panel.ActiveSelf, 90), "the retry panel never showed");

        var retry = run.Find(RETRY).GetComponent<UiButton>()!;
        run.Game.Frames(20);
        retry.Click();
        run.Game.Frames(2);
        Assert.False(panel.ActiveSelf);
        // The failed level is reported by the retry, exactly once, although the level had already
        // ended when the lion turned sad.
        Assert.Single(run.Tracked, t => t.StartsWith("TrackLevelFailed(\"PullOut\", 1, 0,", StringComparison.Ordinal));
        Assert.Equal(start, fish.Transform.Position);
        Assert.False(fish.IsReacted);
        Assert.True(run.Pin(FISH_PIN).Object.ActiveSelf);
        Assert.False(run.Pin(FISH_PIN).isPulled);
        Assert.False(run.Animal(LION).hasSadReaction);
        // A count left over from the failed try would let the next one finish with too few foods.
        Assert.Equal(0, run.Tracker.reactionCounter);
        Assert.True(run.Find(HAND).ActiveSelf);

        run.Game.Frames(30);
        PlayToWin(run);
        Assert.True(run.Tracker.IsCompleted);
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 120));
        // Still the single report from the retry: winning the second try adds no failure.
        Assert.Single(run.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_meat_sliding_down_the_ramp_to_the_penguin_as_the_last_food_fails_the_level_instead_of_winning_it()
    {
        using var run = PullOutRun.InSequence().Play();
        FeedBananaThenFish(run);
        // The ramp stays under the middle: the meat lands on it and slides into the penguin's pen.
        run.TapPin(MEAT_PIN);
        Assert.True(run.Game.Until(() => run.Food(MEAT).IsReacted, 300), "the meat never reached an animal");
        Assert.True(run.Animal(PENGUIN).hasSadReaction, "the meat did not reach the penguin");
        Assert.False(run.Animal(LION).hasSadReaction);

        var failPanel = run.Find(FAIL_PANEL);
        Assert.True(run.Game.Until(() => failPanel.ActiveSelf, 120), "the retry panel never showed");
        // The fail panel is already up. The extra time would let a late finish panel show itself,
        // since this food was the third of three and could be mistaken for a win.
        run.Seconds(1.5);
        Assert.False(run.Tracker.IsCompleted);
        Assert.False(run.Panel.Object.ActiveSelf, "the level showed its finish with the wrong food in the penguin's pen");

        // The retry reports the failed try and the puzzle can still be won.
        run.Find(RETRY).GetComponent<UiButton>()!.Click();
        run.Game.Frames(30);
        Assert.Single(run.Tracked, t => t.StartsWith("TrackLevelFailed(\"PullOut\", 1, 0,", StringComparison.Ordinal));
        PlayToWin(run);
        Assert.True(run.Tracker.IsCompleted);
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 120));
        Assert.Empty(run.Game.Log.Errors);
    }
}
