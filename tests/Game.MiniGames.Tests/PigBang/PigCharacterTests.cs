/*
 * Runs the pig level headless, frame by frame, and checks its state after scripted launches,
 * direct pushes and rebuilds. Most tests go through Open, which swaps the scene's content for
 * small fields made by Plan; one plays the shipped fields instead. A test normally calls
 * UntilWaiting first, because launches and pig lookups need a pig standing at the start. From
 * there it either flings the pig with LaunchTo or Launch, or parks it with StopAt where no aimed
 * shot is needed. Outcomes that take time are awaited with Until and a limit, so a stuck game
 * fails the test instead of hanging it.
 */
using System.Numerics;
using Engine.Storage;
using PigBang;
using PigBang.Content;

namespace ZooGames.Tests.PigBang;

/// <summary>The pigs' moods and looks, the counters and icons, the first-play hand, the gate and the truck.</summary>
public class PigCharacterTests
{
    /// <summary>
    /// Unless a test says otherwise the field has one hole at (0, 6.2) and three pigs, so one good
    /// shot wins it and two misses are still affordable. Tests override just the parts they depend
    /// on.
    /// </summary>
    private static PigBangScene.LevelPlan Plan(int budget = 3, Vector2[]? holes = null, (Vector2, Vector2)[]? muds = null, bool tutorial = false, bool gate = false, float truckZ = 0f) =>
        new(holes ?? [new(0f, 6.2f)], [], [], [], muds ?? [], budget, tutorial, gate, truckZ);

    /// <summary>
    /// Each plan becomes one sub-level, in the order given. The optional store action runs in the
    /// harness setup, ahead of the boot in run.Open, so preferences it writes are already there
    /// when the scene is built.
    /// </summary>
    private static PigBangRun Open(Action? store, params PigBangScene.LevelPlan[] plans)
    {
        var run = new PigBangRun(() =>
        {
            // Registered under the real scene name, so the normal boot and level flow reach the
            // test's field without knowing about it.
            Engine.Core.SceneRegistry.Register(PigBangRun.Scene, () => PigBangScene.Build(plans));
            store?.Invoke();
        });
        return run.Open();
    }

    /// <summary>
    /// Brings a waiting pig to rest at a chosen point without aiming. The pig has to pass through a
    /// slide, since coming to rest is what gets it judged as stray or sunk; moving the transform
    /// alone would leave it waiting.
    /// </summary>
    private static void StopAt(PigBangRun run, PigAnimal pig, Vector3 at)
    {
        pig.WaitForInput = false;
        // A push of zero strength starts the slide without carrying the pig anywhere. The two
        // frames after it let the slide begin before the pig is moved and its velocity cleared.
        pig.PhysicsController.PushWithMagnitude(Vector3.UnitZ, 0f);
        run.Frames(2);
        pig.Transform.Position = at;
        pig.PhysicsController.SetNewVelocity(Vector3.Zero);
        Assert.True(run.Game.Until(() => !pig.PhysicsController.IsSlide, 120));
    }

    [Fact]
    public void A_seated_pig_cheers_under_its_happy_emoji()
    {
        using var run = Open(null, Plan());
        run.UntilWaiting();
        var hole = run.Finish.Holes[0];
        run.LaunchTo(hole.Transform.Position);
        // The hole counts as occupied while the pig is still being tweened into its seat, so both
        // conditions are awaited before the mood is read.
        Assert.True(run.Game.Until(() => hole.IsOccupied && !Engine.Tweening.Tweens.IsTweening(hole.ActivePig!.Transform), 900));
        var happy = hole.ActivePig!;
        Assert.True(happy.AnimationController.IsHappy);
        Assert.Equal(PigBangEffects.HAPPY, happy.VisualController.ActiveEmoji!.ParticleName);
        // The emoji hangs under the pig's own transform and so moves with it.
        Assert.Same(happy.Transform, happy.VisualController.ActiveEmoji!.Transform.Parent);
        Assert.InRange(happy.AnimationController.NextHappyTime, 0f, 7f);
        Assert.False(happy.AnimationController.IsCrying);
    }

    [Fact]
    public void A_stray_pig_cries_tears_follow_in_real_time_sobs_repeat_and_a_launch_stops_them()
    {
        using var run = Open(null, Plan());
        run.UntilWaiting();
        var pig = run.Pigs.ActivePig!;
        var skin = pig.VisualController.ActiveSkin!;
        // The point (2, 3) is well away from the only hole at (0, 6.2), so the pig comes to rest
        // as a stray.
        StopAt(run, pig, new Vector3(2f, PigBangScene.PIG_RADIUS, 3f));
        run.Frames(1);
        Assert.True(pig.AnimationController.IsCrying);
        Assert.Equal(PigBangEffects.CRY, pig.VisualController.ActiveEmoji!.ParticleName);
        // The emoji comes at once but the tears lag behind it: not playing yet here, playing 0.7 s
        // later.
        Assert.False(skin.CryParticle!.IsPlaying);
        run.Seconds(0.7);
        Assert.True(skin.CryParticle!.IsPlaying);
        float first = pig.AnimationController.NextCryTime;
        Assert.InRange(first, 0f, 7f);
        // Past the first sob the timer is drawn again with the extra 4 s.
        run.Seconds(first + 0.1);
        // The new timer lies between 3 + 4 = 7 and 7 + 4 = 11 s. The wait overshoots the sob by
        // about 0.1 s, which has already run off the timer, so the lower bound gives way by 0.2 s.
        Assert.InRange(pig.AnimationController.NextCryTime, 3f + 4f - 0.2f, 7f + 4f);
        pig.AnimationController.Fly();
        Assert.False(pig.AnimationController.IsCrying);
    }

    [Fact]
    public void Emojis_follow_the_one_emoji_rule_through_the_pool()
    {
        using var run = Open(null, Plan());
        run.UntilWaiting();
        var pig = run.Pigs.ActivePig!;
        var visual = pig.VisualController;
        visual.ShowPainParticle(pig.Transform);
        var pain = visual.ActiveEmoji!;
        // Asking again for the kind already shown must keep the same object rather than restart or
        // stack it.
        visual.ShowPainParticle(pig.Transform);
        Assert.Same(pain, visual.ActiveEmoji);
        Assert.Single(pig.GetComponentsInChildren<global::HippoFeeding.ParticleObject>());
        visual.ShowHappyParticle(pig.Transform);
        Assert.Equal(PigBangEffects.HAPPY, visual.ActiveEmoji!.ParticleName);
        // A different kind replaces the old one: the pain emoji is switched off, and the pig still
        // carries a single particle object.
        Assert.False(pain.Object.ActiveSelf);
        Assert.Single(pig.GetComponentsInChildren<global::HippoFeeding.ParticleObject>());
    }

    [Fact]
    public void An_emoji_over_a_pig_taken_away_by_a_rebuild_goes_back_to_its_pool_and_serves_the_next_pig()
    {
        using var run = Open(null, Plan());
        run.UntilWaiting();
        var pool = global::HippoFeeding.ObjectPool.Instance!;
        var pig = run.Pigs.ActivePig!;
        pig.VisualController.ShowPainParticle(pig.Transform);
        var pain = pig.VisualController.ActiveEmoji!;
        // Counted while the emoji is out on the pig, so its return must raise the number by
        // exactly one.
        int queued = pool.QueuedCount(pain.ParticleName);

        run.Controller.RecreateLevel();
        run.Frames(2);
        Assert.False(pig.Exists());
        Assert.True(pain.Exists());
        Assert.False(pain.Object.ActiveSelf);
        // The emoji has to be detached before the pig is destroyed, because children go down with
        // their parent and the pool would be left holding a dead object.
        Assert.Null(pain.Transform.Parent);
        Assert.Equal(queued + 1, pool.QueuedCount(pain.ParticleName));

        // RecreateLevel was called directly here, so the test also starts the level itself before
        // it waits for a pig.
        run.Controller.StartLevel();
        run.UntilWaiting();
        var next = run.Pigs.ActivePig!;
        Assert.NotSame(pig, next);
        // Fetched before the next pig asks for an emoji. The one it then shows must be among
        // these, though not necessarily the one the first pig wore.
        var waiting = pool.Queued(pain.ParticleName);
        Assert.Contains(pain.Object, waiting);
        next.VisualController.ShowPainParticle(next.Transform);
        // A waiting emoji, no new copy.
        Assert.Contains(next.VisualController.ActiveEmoji!.Object, waiting);
        Assert.Same(next.Transform, next.VisualController.ActiveEmoji!.Transform.Parent);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Two_overlapping_mud_zones_keep_the_pig_sunk_until_both_are_left_and_the_dirt_stays_at_one()
    {
        // The zone centres are 0.5 apart in x, so a pig at x = 0.25 is inside both.
        using var run = Open(null, Plan(muds: [(new(0f, 3f), new(2f, 2f)), (new(0.5f, 3f), new(2f, 2f))]));
        run.UntilWaiting();
        var pig = run.Pigs.ActivePig!;
        var visual = pig.VisualController;
        var muds = run.Game.World.FindAll<MudZone>();
        Assert.Equal(2, muds.Count);
        StopAt(run, pig, new Vector3(0.25f, PigBangScene.PIG_RADIUS, 3f));
        // MudIndex counts the zones the pig is in, so leaving one of two takes it to 1 and the pig
        // is still in mud.
        Assert.Equal(2, visual.MudIndex);
        run.Seconds(1.5);
        Assert.Equal(1f, visual.ActiveSkin!.CurrentDirtValue);
        // The exits are raised by hand, which lets the zones be left one at a time while the pig
        // stays put.
        muds[0].OnTriggerExited(pig.GetComponent<Engine.Physics.Collider>()!);
        Assert.True(visual.IsInMud);
        muds[1].OnTriggerExited(pig.GetComponent<Engine.Physics.Collider>()!);
        Assert.False(visual.IsInMud);
        run.Seconds(0.5);
        // Leaving the mud does not clean the pig: the dirt value keeps the 1 it reached.
        Assert.Equal(1f, visual.ActiveSkin!.CurrentDirtValue);
    }

    [Fact]
    public void Counters_show_the_budget_less_one_icons_light_as_holes_fill_and_a_rebuild_resets_them()
    {
        // Four holes against three pigs: the field cannot be won, so filling three of them ends in
        // the fail panel.
        using var run = Open(null, Plan(holes: [new(-1.8f, 6f), new(-0.6f, 6f), new(0.6f, 6f), new(1.8f, 6f)]));
        var label = run.Game.World.FindFirst<PigsCountInfoUIBlock>()!;
        var count = label.remainingCountText!;
        var fence = run.Game.World.FindFirst<CounterFence>()!.text!;
        run.Frames(30);
        // The pig standing at the start is not counted as remaining: 3 - 1 = 2.
        Assert.Equal("2", count.Text);
        Assert.Equal("2", fence.Text);
        Assert.Equal(PigBangTexts.PIGS_LEFT_TEXT, label.remainingTranslatedText!.Text);

        var icons = run.Game.World.FindFirst<HolesUIBlock>()!.Indicators;
        Assert.Equal(4, icons.Count);
        var holes = run.Finish.Holes;
        // Three holes taken, whichever: the first three icons light.
        foreach (var h in new[] { 3, 1, 2 })
        {
            run.UntilWaiting();
            run.LaunchTo(holes[h].Transform.Position);
            Assert.True(run.Game.Until(() => holes[h].IsOccupied && run.Pigs.AllPigs.All(p => !p.PhysicsController.IsSlide) && !run.Pigs.AllPigs.Any(p => Engine.Tweening.Tweens.IsTweening(p.Transform)), 1200));
            run.Frames(20);
        }
        // Holes 3, 1 and 2 were filled and hole 0 is empty, yet icon 3 is the dark one. The icons
        // show how many holes are filled, not which.
        Assert.Equal([true, true, true, false], icons.Select(i => i.IsLit).ToArray());
        Assert.True(run.Game.Until(() => run.FailPanel.IsShown, 300));
        Assert.Equal("0", count.Text);
        Assert.Equal("0", fence.Text);

        // A seated pig knocked out darkens one icon.
        var seated = holes[3].ActivePig;
        // The panel goes away without a tap, and by then the field has been rebuilt: icons dark,
        // the count back at 2 and the pig from hole 3 gone.
        Assert.True(run.Game.Until(() => !run.FailPanel.IsShown, 300));
        Assert.All(icons, i => Assert.False(i.IsLit));
        Assert.Equal("2", count.Text);
        Assert.False(seated?.Exists() ?? false);
    }

    [Fact]
    public void A_pig_knocked_out_of_its_hole_darkens_one_icon()
    {
        // The second hole keeps the field unfinished after the first pig is seated, so that pig
        // can still be knocked out.
        using var run = Open(null, Plan(holes: [new(0f, 6.2f), new(2f, 8f)]));
        var icons = run.Game.World.FindFirst<HolesUIBlock>()!.Indicators;
        var hole = run.Finish.Holes[0];
        run.UntilWaiting();
        run.LaunchTo(hole.Transform.Position);
        Assert.True(run.Game.Until(() => hole.IsOccupied && !Engine.Tweening.Tweens.IsTweening(hole.ActivePig!.Transform), 900));
        run.Frames(20);
        Assert.True(icons[0].IsLit);
        var seated = hole.ActivePig!;
        seated.PhysicsController.PushWithMagnitude(Vector3.UnitX, 1f);
        Assert.True(run.Game.Until(() => !hole.IsOccupied, 120));
        run.Frames(20);
        Assert.False(icons[0].IsLit);
    }

    [Fact]
    public void Every_icon_of_a_won_field_is_lit_and_the_next_fields_icons_light_as_its_holes_fill()
    {
        // The shipped fields: the second one is reached by the camera, and won while a third waits.
        using var run = new PigBangRun().Open();
        // Looked up once, before the first field, so the same list has to serve the later fields
        // too.
        var icons = run.Game.World.FindFirst<HolesUIBlock>()!.Indicators;
        for (int i = 0; i < PigBangScene.Plans.Length; i++)
        {
            var holes = run.Finish.Holes;
            var lit = new List<bool>();
            foreach (var hole in holes)
            {
                run.UntilWaiting();
                run.LaunchTo(hole.Transform.Position);
                Assert.True(run.Game.Until(() => hole.IsOccupied && !run.Pigs.AllPigs.Any(p => p.PhysicsController.IsSlide || Engine.Tweening.Tweens.IsTweening(p.Transform)), 1500), $"{hole.Name} stayed empty");
                run.Frames(2);
                // The index is read before the add, so the first pig checks icon 0, the second
                // icon 1 and so on. Each value is taken right after its hole fills.
                lit.Add(icons[lit.Count].IsLit);
            }
            Assert.True(run.Finish.IsGameFinished);
            Assert.All(lit, Assert.True);
            // The last field has no successor, so there is no camera move to wait for.
            if (i < PigBangScene.Plans.Length - 1)
                Assert.True(run.Game.Until(() => run.Controller.CurrentLevelId == i + 1 && !run.Controller.IsMoveToNextLevel, 900), "the camera never reached the next field");
        }
    }

    [Fact]
    public void The_tutorial_shows_on_a_first_play_keeps_the_hand_on_a_short_drag_and_its_flag_waits_for_the_next_save()
    {
        // The second plan gives the won sub-level somewhere to move on to; leaving the first is
        // what writes the flag.
        using var run = Open(null, Plan(tutorial: true), Plan());
        var tutorial = run.Game.World.FindFirst<PigHandTutorial>(true)!;
        run.UntilWaiting();
        Assert.True(tutorial.Object.ActiveSelf);
        Assert.True(tutorial.handObject!.ActiveSelf);
        // A short drag (under a tenth of the screen) keeps the hand; a longer one hides it.
        run.Game.Run.Press(PigBangRun.Centre);
        run.Frames(1);
        // 60 of 960 pixels is 0.0625 of the height, below the tenth. The 150 pressed next is about
        // 0.156, above it. Pressing again without a release moves the held finger.
        run.Game.Run.Press(PigBangRun.Centre + new Vector2(0, 60));
        run.Frames(1);
        Assert.True(tutorial.handObject!.ActiveSelf);
        run.Game.Run.Press(PigBangRun.Centre + new Vector2(0, 150));
        run.Frames(1);
        Assert.False(tutorial.handObject!.ActiveSelf);
        run.Game.Run.Release();
        run.Frames(30);
        Assert.False(tutorial.Object.ActiveSelf);

        // Leaving the sub-level writes the flag, without a save.
        var stored = Path.Combine(run.Game.Run.DataFolder, "preferences.json");
        run.WinSubLevel();
        Assert.True(run.Game.Until(() => run.Controller.CurrentLevelId == 1, 900));
        Assert.Equal(1, Preferences.GetInt(PigHandTutorial.TUTORIAL_KEY));
        // Passes whether the file is absent or present without the key, since other code may have
        // saved earlier.
        Assert.False(File.Exists(stored) && File.ReadAllText(stored).Contains(PigHandTutorial.TUTORIAL_KEY));
        Preferences.Save();
        Assert.Contains(PigHandTutorial.TUTORIAL_KEY, File.ReadAllText(stored));
    }

    [Fact]
    public void With_the_flag_stored_the_tutorial_never_shows_and_a_rebuild_offers_it_again_while_it_is_absent()
    {
        // The stored value is an arbitrary string: the presence of the key decides, not its
        // content.
        using (var seen = Open(() => { Preferences.SetString(PigHandTutorial.TUTORIAL_KEY, "anything"); Preferences.Save(); }, Plan(tutorial: true)))
        {
            seen.UntilWaiting();
            Assert.False(seen.Game.World.FindFirst<PigHandTutorial>(true)!.Object.ActiveSelf);
        }
        // With a budget of one, a single miss fails the field and brings on the rebuild.
        using var run = Open(null, Plan(budget: 1, tutorial: true));
        var tutorial = run.Game.World.FindFirst<PigHandTutorial>(true)!;
        run.UntilWaiting();
        // By the measured slide this goes about 1.37 + 7.7 * 0.2 = 2.9 units on a diagonal, so the
        // pig misses the hole.
        run.Launch(new Vector2(1, 1), 0.2f);
        Assert.True(run.Game.Until(() => run.FailPanel.IsShown, 900));
        Assert.True(run.Game.Until(() => !run.FailPanel.IsShown, 300));
        run.UntilWaiting();
        Assert.True(tutorial.Object.ActiveSelf);
        // The sub-level was failed and never left for the next, so no flag was written and the
        // hand is offered again.
        Assert.False(Preferences.HasKey(PigHandTutorial.TUTORIAL_KEY));
    }

    [Fact]
    public void The_truck_falls_once_ignores_a_second_hit_stands_again_after_a_rebuild_and_a_forced_gate_turn_is_silent()
    {
        using var run = Open(null, Plan(gate: true, truckZ: 4f));
        var truck = run.Game.World.FindFirst<TruckMan>()!;
        var gate = run.Game.World.FindFirst<StartGates>()!;
        run.UntilWaiting();
        // Gives the gate time to finish its opening turn before its angle is compared.
        run.Seconds(0.4);
        Assert.True(truck.IsStanding);
        Assert.Equal(0f, Engine.Core.Maths.Angle(gate.gateAnchorTransform!.Rotation, gate.finishRotationTransform!.Rotation), 1);

        // Straight ahead at 0.9 the slide is about 1.37 + 6.9 = 8.3 units, enough to reach the
        // truck at z = 4.
        run.Launch(new Vector2(0, 1), 0.9f);
        Assert.True(run.Game.Until(() => !truck.IsStanding, 300), "the pig never knocked the truck over");
        Assert.Null(truck.truckTransform!.Parent);
        var spine = truck.manSpineBody!;
        Assert.False(spine.IsKinematic);
        // With the truck already down, a further hit changes nothing, and even a null collision
        // logs no error.
        truck.InvokeCollision(null!);
        Assert.False(truck.IsStanding);

        run.Controller.RecreateLevel();
        // Checked without running a frame: the rebuild itself puts the truck upright, back under
        // its parent and with a kinematic spine.
        Assert.True(truck.IsStanding);
        Assert.Same(truck.truckParent, truck.truckTransform!.Parent);
        Assert.True(spine.IsKinematic);

        // The rebuild snapped the gate shut without a sound.
        Assert.Equal(0f, Engine.Core.Maths.Angle(gate.gateAnchorTransform!.Rotation, gate.startRotationTransform!.Rotation), 1);
        Assert.False(gate.receiver!.IsPlay(PigBangSounds.Gate));
        // An unforced turn does play the sound, which shows that the silence above comes from the
        // forced one and not from a mute receiver.
        gate.Rotate(toStart: false, force: false);
        Assert.True(gate.receiver!.IsPlay(PigBangSounds.Gate));
        Assert.Empty(run.Game.Log.Errors);
    }
}
