/*
 * Tests the animals' zones, the pill's camera roll and the hand that shows the first move. Zone
 * tests skip the physics: Arrive hands a food's collider straight to the zone, which runs its
 * listed reactions and tells the referee that the food has arrived. The pill and hand tests act on
 * components of the puzzle object and change their fields first to reach the rarer cases. Resets
 * go through the referee, which also restores the animals and the hand.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Timeline;
using Pull_Out;
using static Pull_Out.Content.PullOutScene;

namespace ZooGames.Tests.PullOut;

/// <summary>The animals' zones, their reactions, the pill and the hand.</summary>
public class ZonesTests
{
    private static Collider Arrive(PullOutRun run, PullOutAnimalReactionController zone, string food)
    {
        var collider = run.Find(food).GetComponent<Collider>()!;
        zone.OnTriggerEntered(collider);
        return collider;
    }

    [Fact]
    public void An_object_no_reaction_lists_still_counts_for_the_referee()
    {
        using var run = new PullOutRun().Open();
        var zone = run.Find("Monkey Zone").GetComponent<PullOutAnimalReactionController>()!;
        // With no reactions listed the animal has nothing to answer with, yet the food must reach
        // the referee's count.
        zone.reactions = [];
        Arrive(run, zone, MEAT);
        Assert.Equal(1, run.Tracker.reactionCounter);
        Assert.False(run.Animal(MONKEY).hasSadReaction);
    }

    /// <summary>
    /// Different objects are counted, not arrivals: banana twice is 1 of 2 and fires nothing, while
    /// banana then fish reaches 2 and fires once. With a target of 1, each new object fires it,
    /// giving 2.
    /// </summary>
    [Theory]
    // Target count, react once for all, arrivals; how often the reaction fires.
    [InlineData(2, false, new[] { BANANA, BANANA }, 0)]
    [InlineData(2, false, new[] { BANANA, FISH }, 1)]
    [InlineData(1, true, new[] { BANANA, FISH }, 1)]
    [InlineData(1, false, new[] { BANANA, FISH }, 2)]
    public void A_reaction_fires_when_enough_different_listed_objects_arrive(int target, bool onceForAll, string[] arrivals, int fired)
    {
        using var run = new PullOutRun().Open();
        var zone = run.Find("Monkey Zone").GetComponent<PullOutAnimalReactionController>()!;
        int count = 0;
        var reaction = new PullOutAnimalReactionController.Reaction { Objects = [run.Find(BANANA), run.Find(FISH)], TargetCount = target, ReactOnce = false };
        var first = new PullOutAnimalReactionController.Reaction { Objects = [run.Find(BANANA)], TargetCount = 1, ReactOnce = true };
        var counter = new Counter();
        // The counter is bound to this reaction alone, so when the banana's own reaction fires in
        // the once-for-all row it does not add to the hits.
        reaction.OnClick.Bind(counter, c => c.Hit());
        zone.reactions = onceForAll ? [first, reaction] : [reaction];
        zone.ReactOnceForAll = onceForAll;
        foreach (var food in arrivals) Arrive(run, zone, food);
        count = counter.Hits;
        Assert.Equal(fired, count);
        // Every object still counts for the referee.
        Assert.Equal(arrivals.Distinct().Count(), run.Tracker.reactionCounter);
    }

    /// <summary>
    /// A class, so that the bound callback and the test share one instance and the hits can be read
    /// after the arrivals.
    /// </summary>
    private sealed class Counter
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    [Fact]
    public void A_sad_animal_fails_once_ignores_fun_and_after_a_reset_its_reactions_fire_again()
    {
        using var run = new PullOutRun().Open();
        var zone = run.Find("Lion Zone").GetComponent<PullOutAnimalReactionController>()!;
        var lion = run.Animal(LION);
        var fail = lion.customfailTimeline!;
        Arrive(run, zone, FISH);
        Assert.True(lion.hasSadReaction);
        Assert.True(fail.IsPlaying);
        // Stopped by hand so that a second OnSad which wrongly replayed the timeline would be seen
        // as playing.
        fail.Stop();
        lion.OnSad();
        Assert.False(fail.IsPlaying);
        // A sad animal must stay sad until the reset, so this call may not change the animator's
        // state.
        lion.OnFun();
        run.Game.Frames(10);
        Assert.Equal("Sad", lion.animator!.GetState().Name);

        run.Tracker.ResetThis();
        run.Game.Frames(10);
        Assert.Equal("Idle", lion.animator.GetState().Name);
        // The same zone already reacted to the fish, so the meat getting its Fun state shows that
        // the reset rearmed the reactions too.
        Arrive(run, zone, MEAT);
        run.Game.Frames(10);
        Assert.Equal("Fun", lion.animator.GetState().Name);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_pill_rolls_the_cameras_upside_down_once_over_a_second_skipping_an_empty_entry()
    {
        using var run = new PullOutRun().Open();
        var pill = run.Find(PUZZLE).GetComponent<PullOutPillController>()!;
        var camera = pill.camerasToRotate[0]!;
        // The empty entry comes first, so the roll has to step over it to reach the camera.
        pill.camerasToRotate = [null, camera];
        pill.Activate();
        run.Seconds(0.5);
        Assert.InRange(camera.Transform.LocalEulerAngles.Z, 80, 100);
        // Called again halfway, near 90 degrees. The roll must carry on to 180 by 1.1 seconds in
        // total, neither starting over nor turning further.
        pill.Activate();
        run.Seconds(0.6);
        Assert.Equal(180, camera.Transform.LocalEulerAngles.Z, 2);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_hand_goes_at_the_first_pull_unless_it_follows_no_keys_and_comes_back_on_a_reset(bool keyTutor, bool stays)
    {
        using var run = new PullOutRun(setup: () => { }).Open();
        var tutor = run.Find(PUZZLE).GetComponent<PullOutTutor>()!;
        var hand = tutor.handAnimationObject!;
        // A hand that follows no keys: a fresh tutor, made without the key subscription.
        if (!keyTutor)
        {
            var o = new SceneObject("Platform Tutor");
            // Kept inactive while its fields are set, so that keyTutor is already false when the
            // tutor wakes and would subscribe to the keys.
            o.SetActive(false);
            var only = o.AddComponent<PullOutTutor>();
            only.keyTutor = false;
            only.handAnimationObject = hand;
            // The scene's own tutor does follow the keys. It has to let go of the hand, or it
            // would hide it at the pull.
            tutor.handAnimationObject = null;
            o.SetActive(true);
        }
        run.TapPin(BANANA_PIN);
        Assert.Equal(stays, hand.ActiveSelf);
        run.Tracker.ResetThis();
        Assert.True(hand.ActiveSelf);
    }
}
