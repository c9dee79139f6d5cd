/*
 * Checks single rules of the balance level at their edges, from an attempt's settings and the
 * swipe threshold to crocodile reactions, the start and the respawn. The first test uses a bare
 * controller; the others play the level through BalanceRun and set up the case by hand, by
 * destroying the tutorial, scripting the random draws or clearing the save. A respawn replaces the
 * keeper and the monkey, but the crocodiles stay and are put back, so a crocodile held in a local
 * remains usable across attempts while a keeper does not.
 */
using CrocodileBalance;
using Engine.Core;
using Shared.UI;
using ZooGames.Tests.CrocodileFeeding;

namespace ZooGames.Tests.CrocodileBalance;

public class BalancePiecesTests
{
    /// <summary>
    /// From a speed of 20 and a limit of 35, a row's speed of 0 keeps the 20, a limit of 80 is cut
    /// to 60, and a limit of 20 leaves the 35 alone because it would lower it.
    /// </summary>
    [Theory]
    [InlineData(1, 20f, 35f, 1, 20f, 35f)]
    [InlineData(0, 15f, 45f, 0, 15f, 45f)]
    [InlineData(0, 0f, 80f, 0, 20f, 60f)]
    [InlineData(2, 0f, 20f, 2, 20f, 35f)]
    public void An_attempt_row_sets_the_saves_and_speed_and_only_raises_the_limit_up_to_sixty(
        int saves, float bend, float limit, int wantSaves, float wantBend, float wantLimit)
    {
        var keeper = new BalanceManController { bendSpeed = 20f, maxAngle = 35f };
        keeper.SetSaveParam(saves, bend, limit, false);
        Assert.Equal((wantSaves, wantBend, wantLimit, false), (keeper.avalibleSaves, keeper.bendSpeed, keeper.maxAngle, keeper.unstoppableMode));
    }

    /// <summary>
    /// Ten percent of 540 pixels is 54, and the drag has to be longer than that: 54 does nothing,
    /// 55 straightens him.
    /// </summary>
    [Theory]
    [InlineData(54f, false)]
    [InlineData(55f, true)]
    public void Without_a_tutorial_a_swipe_counts_only_past_ten_percent_of_the_screen_and_only_against_the_lean(float pixels, bool straightens)
    {
        using var run = new BalanceRun().Play();
        // With the tutorial gone no save pause can step in, so the drags meet the keeper's own
        // rule.
        run.World.Destroy(run.Tutorial.Object);
        run.Start();
        // A lean of 3 degrees is enough to have a side and still far from the 35-degree limit, so
        // he does not fall during the drags.
        run.UntilLean(3f);
        bool right = run.Man.isFallRight;
        // With the lean: never.
        run.DragBy(right ? 200f : -200f);
        // 200 pixels is far past the threshold, so only the direction can be why this drag is
        // refused.
        Assert.NotEqual(System.Numerics.Quaternion.Identity, run.Man.endQuaternion);
        // Against it, by the pixels, on a 540-pixel-wide screen.
        run.DragBy(right ? -pixels : pixels);
        Assert.Equal(straightens, run.Man.endQuaternion == System.Numerics.Quaternion.Identity);
    }

    [Fact]
    public void Without_a_tutorial_the_save_is_lost_and_the_keeper_falls_at_the_limit()
    {
        using var run = new BalanceRun().Play();
        run.World.Destroy(run.Tutorial.Object);
        run.Start();
        Assert.True(run.Game.Until(() => run.Man.isFall, 900), "he never fell");
        Assert.Equal(0, run.Man.avalibleSaves);
        // The limit is 35 degrees; the range leaves room for the step of a frame around it.
        Assert.InRange(MathF.Abs(run.Lean), 34f, 37f);
        // Time still runs at full speed: the spent save left no pause behind that nobody could
        // end.
        Assert.Equal(1f, Engine.Timing.Time.Scale);
    }

    /// <summary>
    /// The two draws sit on either side of the border: 35 still gives the first jump, 36 already
    /// the second.
    /// </summary>
    [Theory]
    [InlineData(35, "Jump1")]
    [InlineData(36, "Jump2")]
    public void A_woken_dive_crocodile_dives_shows_a_wake_up_emoji_and_jumps_two_seconds_later_by_the_draw(int draw, string jump)
    {
        using var run = new BalanceRun().Play();
        var random = new ScriptedRandom();
        // The scripted source goes in before the walk starts, so the draw queued further down
        // decides the jump.
        run.World.Random = random;
        var croc = run.Crocodiles.First(c => c.reactionOnMan == BalanceReactionsEnum.Dive);
        var emoji = croc.emojiController!;
        // The sleeping emoji may be up already or appear a little later, so up to 60 frames are
        // allowed for it.
        Assert.True(emoji.sleepingEmoji[0].ActiveSelf || run.Game.Until(() => emoji.sleepingEmoji[0].ActiveSelf, 60));
        run.Start();
        Assert.True(run.Game.Until(() => croc.react, 300), "the keeper never woke the crocodile");
        Assert.Single(emoji.wakeUpEmoji, e => e.ActiveSelf);
        Assert.False(emoji.sleepingEmoji[0].ActiveSelf);
        Assert.True(croc.WEOnDive!.ActiveSelf);
        Assert.True(croc.isMove);
        Assert.False(croc.onSurface);
        var start = croc.Transform.Position;
        run.Seconds(1);
        Assert.True(croc.Transform.Position.Y < start.Y - 0.5f, "the crocodile did not sink");
        // The dive's sound has had its draw; the next one is the jump's.
        random.NextInts(draw);
        // Together with the second already waited this makes 2.05 s, just past the two seconds
        // between waking and jumping.
        run.Seconds(1.05);
        Assert.Equal(jump, croc.animator!.GetState().Name);
        var from = jump == "Jump1" ? croc.jump1StartPos! : croc.jump2StartPos!;
        // Only the ground position is compared; the height is left out.
        Assert.Equal((from.Position.X, from.Position.Z), (croc.Transform.Position.X, croc.Transform.Position.Z));
        Assert.True((jump == "Jump1" ? croc.WeOnJump1 : croc.WeOnJump2)!.ActiveSelf);
        Assert.False(croc.WEOnDive.ActiveSelf);

        // A second contact in the same attempt does nothing.
        croc.TriggerEnter(croc.agroCollider!, run.Man.GetComponentsInChildren<Engine.Physics.BoxCollider>()[0]);
        // The contact is handed over directly with one of the keeper's own colliders. An unchanged
        // state shows that a crocodile that has reacted ignores him.
        run.Game.Frame();
        Assert.Equal(jump, croc.animator.GetState().Name);
    }

    [Fact]
    public void Each_crocodile_reacts_once_by_its_kind_and_the_next_attempt_puts_every_one_back()
    {
        using var run = new BalanceRun().Play();
        var crocs = run.Crocodiles;
        var surface = crocs.First(c => c.reactionOnMan == BalanceReactionsEnum.Surface);
        var none = crocs.First(c => c.reactionOnMan == BalanceReactionsEnum.None);
        var jumper = crocs.First(c => c.reactionOnMan == BalanceReactionsEnum.Jump);
        // The places are taken before the walk, to be compared after the respawn.
        var starts = crocs.ToDictionary(c => c, c => c.Transform.Position);
        // Surface and jump crocodiles wait under the water at their first jump's start.
        Assert.Equal(jumper.jump1StartPos!.Position, jumper.Transform.Position);
        Assert.Equal(surface.jump1StartPos!.Position, surface.Transform.Position);
        Assert.False(surface.onSurface);
        Assert.True(none.onSurface);

        run.Start();
        // Half a unit past the surface crocodile is where all three are checked, so the keeper
        // must have met the other two by then as well.
        run.BalanceToTheMonkeyPast(surface.startPos.Z + 0.5f);
        Assert.True(surface.react && surface.onSurface);
        Assert.Equal(surface.startPos, surface.Transform.Position);
        Assert.True(surface.WEOnSurface!.ActiveSelf);
        Assert.True(none.react && none.onSurface);
        Assert.False(none.isMove);
        Assert.Equal(none.startPos, none.Transform.Position);
        Assert.True(jumper.react);
        Assert.NotEqual("Idle", jumper.animator!.GetState().Name);

        // He falls: the surfaced ones dive, the water crocodile under him shows.
        var attack = run.World.FindFirst<BalanceMovingCrocodile>()!;
        Assert.False(attack.crocodile!.ActiveSelf);
        // Without a save the next unanswered lean is a fall at once, not a pause.
        run.Man.avalibleSaves = 0;
        var headAtFall = System.Numerics.Vector3.Zero;
        // The head is read inside the event because the keeper keeps moving after the fall begins,
        // while the crocodile's anchor is set from where the head was at that moment.
        Action seeHead = () => headAtFall = run.Man.HeadTransform!.Position;
        BalanceEvents.ManFall += seeHead;
        run.LetFall();
        // ManFall is a static event, so the handler is taken off as soon as the fall has been
        // seen.
        BalanceEvents.ManFall -= seeHead;
        Assert.True(none.isMove && !none.onSurface);
        Assert.True(surface.isMove && !surface.onSurface);
        Assert.True(attack.crocodile.ActiveSelf);
        Assert.True(attack.timeline!.ActiveSelf);
        Assert.Equal((headAtFall.X, headAtFall.Z), (attack.crocAnchor!.Position.X, attack.crocAnchor.Position.Z));

        Assert.True(run.Game.Until(() => run.Spawner.attemptCounter == 2, 900));
        run.Game.Frame();
        foreach (var c in crocs)
        {
            Assert.False(c.react);
            Assert.Equal(starts[c], c.Transform.Position);
            // The two kinds that lie on the water are up again, while the surface and jump kinds
            // are back under it.
            Assert.Equal(c.reactionOnMan is BalanceReactionsEnum.None or BalanceReactionsEnum.Dive, c.onSurface);
            Assert.Equal("Idle", c.animator!.GetState().Name);
        }
        Assert.False(attack.crocodile.ActiveSelf);
        Assert.False(attack.timeline.ActiveSelf);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_quick_click_starts_the_walk_once_and_later_presses_do_not_restart_it()
    {
        using var run = new BalanceRun().Play();
        int starts = 0;
        run.Input.Start += () => starts++;
        run.Game.Run.QuickClick(BalanceRun.Middle);
        Assert.True(run.Man.isMoving);
        Assert.True(run.Timer.isCount);
        run.Seconds(0.5);
        run.Game.Run.QuickClick(BalanceRun.Middle);
        run.Start();
        // Three presses, one start: the quick click is enough, and the two after it are ignored.
        Assert.Equal(1, starts);
        // Half a second has passed since the start, so a timer reset by the later presses would
        // read less than this.
        Assert.True(run.Timer.timeFromStart > 0.4f);
    }

    [Fact]
    public void A_second_respawn_request_while_one_is_pending_is_ignored()
    {
        using var run = new BalanceRun().Play();
        run.Spawner.FadeInAndSpawn();
        run.Seconds(1);
        // The second request comes 1 s into the first. The counter is read at 3.2 s and again at
        // 7.2 s, so a request that was queued instead of dropped would show as attempt 3.
        run.Spawner.FadeInAndSpawn();
        run.Seconds(2.2);
        Assert.Equal(2, run.Spawner.attemptCounter);
        run.Seconds(4);
        Assert.Equal(2, run.Spawner.attemptCounter);
        Assert.False(run.Spawner.courutineStarted);
        // Exactly one of each is left, so the old pair is gone and no extra pair was made.
        Assert.Single(run.World.FindAll<BalanceManController>());
        Assert.Single(run.World.FindAll<BalanceMonkeyController>());
    }

    [Fact]
    public void Every_keeper_and_monkey_comes_with_the_levels_input_camera_pill_and_tutorial_from_its_template()
    {
        using var run = new BalanceRun().Play();
        // The templates never start, so what they carry is what the builder handed over.
        var keeperTemplate = run.Spawner.manPrefab!.GetComponent<BalanceManController>()!;
        var monkeyTemplate = run.Spawner.monkeyPrefab!.GetComponent<BalanceMonkeyController>()!;
        Assert.Same(run.Input, keeperTemplate.inputController);
        Assert.Same(run.Camera, keeperTemplate.cameraController);
        Assert.Same(run.Tutorial, keeperTemplate.tutor);
        Assert.Same(run.World.FindFirst<PillController>(true), keeperTemplate.pillController);
        Assert.Same(run.Input, monkeyTemplate.inputController);

        var first = run.Man;
        // A respawn follows because correct templates alone do not show that a new keeper and
        // monkey get these references too.
        run.Spawner.FadeInAndSpawn();
        Assert.True(run.Game.Until(() => run.Spawner.attemptCounter == 2, 600), "no second attempt");
        Assert.NotSame(first, run.Man);
        Assert.Same(run.Tutorial, run.Man.tutor);
        Assert.Same(run.Input, run.Monkey.inputController);
    }
}
