/*
 * Checks the rules of the pig game on small fields built for each case: how the budget falls, when
 * a stopped pig is taken by a hole, how a drag becomes a launch, and how the aiming line and
 * sounds behave. Plan describes a field and Open registers a scene made of such fields and boots
 * it, one sub-level per plan. Tests either drag a finger through the input, call Launch, or set a
 * pig down by hand and let the game judge it. They wait for a pig to be ready before acting, since
 * input before that is ignored. The judging tests also compare the verdict with what the camera
 * shows.
 */
using System.Numerics;
using PigBang;
using PigBang.Content;

namespace ZooGames.Tests.PigBang;

/// <summary>The budget, the judging of stopped pigs, the launch and the aiming line, on small made-up fields.</summary>
public class PigBangRulesTests
{
    /// <summary>
    /// Builds a field with one hole at (0, 6.2) and nothing else unless told otherwise. Passing
    /// holes replaces that default hole rather than adding to it.
    /// </summary>
    private static PigBangScene.LevelPlan Plan(int budget, Vector2[]? holes = null, Vector2[]? pigs = null, (Vector2, Vector2)[]? walls = null) =>
        new(holes ?? [new(0f, 6.2f)], pigs ?? [], [], walls ?? [], [], budget);

    /// <summary>
    /// The scene is registered through the callback given to PigBangRun, so the made-up plans are
    /// in place when Open boots it. The order of the plans is the order of the sub-levels; the
    /// caller disposes the returned run.
    /// </summary>
    private static PigBangRun Open(params PigBangScene.LevelPlan[] plans)
    {
        var run = new PigBangRun(() => Engine.Core.SceneRegistry.Register(PigBangRun.Scene, () => PigBangScene.Build(plans)));
        return run.Open();
    }

    [Fact]
    public void Wasted_pigs_show_the_fail_panel_whose_clip_rebuilds_the_sub_level_with_its_placed_pig_back_in_place()
    {
        using var run = Open(Plan(2, pigs: [new(1.8f, 3f)]));
        // The placed pig comes first in AllPigs, ahead of the one at the start; the lookup after
        // the rebuild relies on the same order.
        var placed = run.Pigs.AllPigs.First();
        var pose = placed.Transform.Position;
        int rebuilt = 0;
        run.Controller.OnLevelRecreated += () => rebuilt++;
        for (int i = 0; i < 2; i++)
        {
            run.UntilWaiting();
            // Weak and to the left, away from the hole straight ahead and from the placed pig on
            // the right, so each of the two pigs is wasted.
            run.Launch(new Vector2(-1, 1), 0.3f);
            run.UntilSettled();
        }
        Assert.True(run.FailPanel.IsShown);
        Assert.Equal(0, run.Level.CurrentPigsCount);
        Assert.True(run.Game.Until(() => rebuilt == 1, 300), "the fail clip never rebuilt the sub-level");
        Assert.Equal(2, run.Level.CurrentPigsCount);
        var again = run.Pigs.AllPigs.First();
        // The rebuild makes a new pig in the old place, so references taken before it must not be
        // used afterwards.
        Assert.NotSame(placed, again);
        Assert.True(Vector3.Distance(pose, again.Transform.Position) < 0.01f);
        Assert.True(run.Game.Until(() => !run.FailPanel.IsShown, 300));
        run.UntilWaiting();
        // The placed pig and one new pig at the start: the two wasted ones are gone.
        Assert.Equal(2, run.Pigs.AllPigs.Count);
        Assert.False(run.Finish.IsGameFinished);
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// While "Out of pigs!" is on the screen the spent sub-level stays as the player left it: no pig
    /// back, the count at 0. The rebuild comes once the banner has gone, and then the first pig.
    /// </summary>
    [Fact]
    public void Out_of_pigs_shows_over_the_spent_sub_level_and_the_rebuild_waits_until_it_has_gone()
    {
        using var run = Open(Plan(1), Plan(3));
        int rebuilt = 0;
        run.Controller.OnLevelRecreated += () => rebuilt++;
        run.UntilWaiting();
        run.Launch(new Vector2(1, 1), 0.25f);
        run.UntilSettled();
        Assert.True(run.Game.Until(() => run.FailPanel.IsShown, 600), "the fail panel never showed");
        // A copy, so that the list still names the spent pigs after the rebuild has changed the
        // container.
        var spent = run.Pigs.AllPigs.ToList();

        int framesShown = 0;
        // Steps one frame at a time through the whole showing of the panel. The limit of 600
        // frames turns a panel that stays open into a failure instead of an endless loop.
        for (int frame = 0; run.FailPanel.IsShown; frame++)
        {
            Assert.True(frame < 600, "the fail panel never went");
            // The panel counts as shown for longer than its text is visible, and the rebuild falls
            // in the rest. So the checks apply to frames where the text is really drawn.
            if (OutOfPigsOnScreen(run))
            {
                framesShown++;
                Assert.Equal(0, rebuilt);
                Assert.Equal(0, run.Level.CurrentPigsCount);
                Assert.All(spent, p => Assert.True(p.Exists(), "a spent pig went while the banner showed"));
            }
            run.Frames(1);
        }
        // Most of the clip, not a glimpse of it.
        Assert.True(framesShown > 60, $"the banner showed for {framesShown} frames");
        // By the time the panel closes, the rebuild has run exactly once and given the single pig
        // of the budget back.
        Assert.Equal(1, rebuilt);
        Assert.Equal(1, run.Level.CurrentPigsCount);
        run.UntilWaiting();
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// Looks for the fail text among the parts drawn on the screen instead of asking the panel. A
    /// text scaled down to a pixel or less in width does not count as visible.
    /// </summary>
    private static bool OutOfPigsOnScreen(PigBangRun run) =>
        ZooGames.Tests.UiParts.WindowFit.Shown(run.Game.World).Any(p => p.What == $"text \"{PigBangScene.FAIL_TEXT}\"" && p.Rect.Width > 1f);

    public static TheoryData<string, int, bool, bool> BudgetCases => new()
    {
        // case, budget, aim at the hole, fail panel expected
        { "budget 1, the flick fills the hole", 1, true, false },
        { "budget 1, the flick misses", 1, false, true },
        { "budget 2, a miss leaves one", 2, false, false },
    };

    [Theory]
    [MemberData(nameof(BudgetCases))]
    public void The_budget_counts_the_pig_in_turn(string name, int budget, bool aimAtHole, bool fails)
    {
        // The second plan gives a won first field somewhere to move on to, which is one of the
        // outcomes awaited below.
        using var run = Open(Plan(budget), Plan(3));
        run.UntilWaiting();
        if (aimAtHole) run.LaunchTo(run.Finish.Holes[0].Transform.Position);
        else run.Launch(new Vector2(1, 1), 0.25f);
        run.UntilSettled();
        // Waits for whichever comes first: the fail panel, the move to the next field, or the next
        // pig ready. The checks below then tell which one it was.
        Assert.True(run.Game.Until(() => run.FailPanel.IsShown || run.Controller.IsMoveToNextLevel || run.Pigs.ActivePig is { WaitForInput: true }, 600), name);
        Assert.Equal(fails, run.FailPanel.IsShown);
        Assert.Equal(aimAtHole, run.Finish.IsGameFinished);
        // Only a miss with pigs left reaches this: budget 2 leaves 2 - 1 = 1.
        if (!aimAtHole && !fails) Assert.Equal(budget - 1, run.Level.CurrentPigsCount);
    }

    [Fact]
    public void A_knocked_placed_pig_costs_nothing_and_with_one_pig_left_the_count_waits_for_the_sliding_pig()
    {
        // The placed pig stands straight ahead of the start, and the hole lies off that line, so a
        // straight flick strikes the pig and does not score.
        using var run = Open(Plan(2, holes: [new(2f, 8f)], pigs: [new(0f, 3f)]));
        var placed = run.Pigs.AllPigs.First();
        run.UntilWaiting();
        run.Launch(new Vector2(0, 1), 0.45f);
        Assert.True(run.Game.Until(() => placed.PhysicsController.IsSlide, 300), "the placed pig was never hit");
        run.UntilSettled();
        // Two pigs have moved, yet the count fell from 2 to 1: the knocked one is free.
        Assert.Equal(1, run.Level.CurrentPigsCount);

        // The last pig: nothing is counted while the knocked pig still slides.
        run.UntilWaiting();
        int counts = 0;
        // Subscribed after the first pig has been counted, so counts holds the last pig's count
        // alone.
        run.Level.OnCurrentPigsCountChanged += () => counts++;
        run.Launch(new Vector2(0, 1), 0.6f);
        // Looks for the moment when the thrown pig has stopped and another still slides. The
        // second condition ends the wait if both stop together and the count comes first.
        Assert.True(run.Game.Until(() => run.Pigs.ActivePig!.PhysicsController is { IsSlide: false, IsLaunched: false } && run.Pigs.AllPigs.Any(p => p.PhysicsController.IsSlide), 600)
            || counts == 1);
        // The rule can be checked only if that moment was caught, hence the condition.
        if (run.Pigs.AllPigs.Any(p => p.PhysicsController.IsSlide)) Assert.Equal(0, counts);
        Assert.True(run.Game.Until(() => counts == 1, 900));
        Assert.Equal(0, run.Level.CurrentPigsCount);
        Assert.True(run.FailPanel.IsShown);
    }

    // Offsets towards the camera ("short"), the way a weak throw stops before a hole. Seen from
    // behind the start, a pig short of the hole hides the marker's front with its head and ears.
    public static TheoryData<string, float, bool> JudgeCases => new()
    {
        { "on the centre", 0f, true },
        { "0.8 short, its body over the hole", 0.8f, true },
        { "short by the reach, exactly", PigBangScene.HOLE_TAKES_WITHIN, true },
        { "1.1 short, its head over the marker's front half", 1.1f, true },
        { "1.5 short, its ears over the marker's front", 1.5f, true },
        { "3 short, clear of the marker", 3f, false },
    };

    [Theory]
    [MemberData(nameof(JudgeCases))]
    public void A_stopped_pig_drawn_over_a_hole_is_taken_into_it_and_a_miss_is_drawn_clear_of_it(string name, float shortBy, bool taken)
    {
        // A second hole stays free, so filling the first does not end the sub-level while the pig
        // is being examined.
        using var run = Open(Plan(3, holes: [new(0f, 5f), new(2f, 5f)]));
        var hole = run.Finish.Holes[0];
        run.UntilWaiting();
        var pig = run.Pigs.ActivePig!;
        // Set down still before the hole, as if it had slid there, facing it.
        pig.WaitForInput = false;
        // A push of zero strength makes the pig count as sliding without throwing it. Once it is
        // then set down with no velocity, the game sees it stop and judges it there.
        pig.PhysicsController.PushWithMagnitude(Vector3.UnitZ, 0f);
        run.Frames(2);
        // The radius lifts the pig's centre so that it rests on the ground. With 1.1 short of a
        // hole at z 5 it stands at z 3.9.
        pig.Transform.Position = hole.Transform.Position + new Vector3(0, PigBangScene.PIG_RADIUS, -shortBy);
        pig.PhysicsController.SetNewVelocity(Vector3.Zero);
        // Checked before the game judges: the table's expectation must match the picture of the
        // pig where it was set down, not where the hole later seats it.
        Assert.Equal(taken, DrawnOverMarker(pig, hole));
        Assert.True(run.Game.Until(() => !pig.PhysicsController.IsSlide, 120), name);
        // The result is not checked, because a pig that misses may have no tween to wait for.
        run.Game.Until(() => !Engine.Tweening.Tweens.IsTweening(pig.Transform), 600);
        run.Frames(30);
        AssertPictureAgreesWithVerdict(pig, hole, name);
        Assert.Equal(taken, hole.ActivePig == pig);
    }

    /// <summary>
    /// Length of an upward drag in pixels; a longer drag throws harder. The two shortest miss and
    /// those from 88 up are taken, while 60 and 76 in between leave the verdict open.
    /// </summary>
    public static TheoryData<int, bool?> FlickCases => new()
    {
        { 40, false },
        { 48, false },
        { 60, null },
        { 76, null },
        { 88, true },
        { 94, true },
        { 100, true },
        { 106, true },
        { 112, true },
    };

    /// <param name="taken">How the throw ends where the fault was seen; none where only the agreement is checked.</param>
    [Theory]
    [MemberData(nameof(FlickCases))]
    public void A_flick_towards_the_hole_ends_in_it_when_the_pig_is_drawn_over_it_and_clear_of_it_when_it_misses(int pixels, bool? taken)
    {
        using var run = Open(Plan(3));
        var hole = run.Finish.Holes[0];
        run.UntilWaiting();
        var pig = run.Pigs.ActivePig!;
        // Stays null until the pig arrives, so it serves both as the signal to wait for and as the
        // place of the verdict.
        Vector3? judged = null;
        pig.PhysicsController.OnArrived += p => judged = p.Transform.Position;
        // A real drag through the input in 8 steps, so the conversion from pixels to strength is
        // tested too.
        run.Game.Run.Drag(PigBangRun.Centre, PigBangRun.Centre + new Vector2(0, pixels), 8);
        Assert.True(run.Game.Until(() => judged != null, 900), "the pig never stopped");
        // Where it was judged is where it stays, unless the hole seats it.
        run.Game.Until(() => !Engine.Tweening.Tweens.IsTweening(pig.Transform), 900);
        run.Frames(60);
        // A pig that missed must not move after its verdict; one that was taken is moved onto the
        // hole, so it is left out.
        if (hole.ActivePig != pig) Assert.True(Vector3.Distance(judged!.Value, pig.Transform.Position) < 1e-3f, $"the judged pig crept on from {judged} to {pig.Transform.Position}");
        AssertPictureAgreesWithVerdict(pig, hole, $"{pixels} px");
        // With null only the agreement between picture and verdict is checked.
        if (taken is { } expected) Assert.Equal(expected, hole.ActivePig == pig);
    }

    /// <summary>Taken: seated on the centre of a golden ring. Missed: crying beside a white ring that it does not cover.</summary>
    private static void AssertPictureAgreesWithVerdict(PigAnimal pig, FinishHole hole, string when)
    {
        bool taken = hole.ActivePig == pig;
        // Crying and being taken exclude each other: a pig in the hole must not cry, and one
        // outside must.
        Assert.Equal(!taken, pig.AnimationController.IsCrying);
        Assert.Equal(taken ? PigBangScene.MarkerTaken : PigBangScene.MarkerFree, hole.ocupationSprite!.Material!.Color);
        // Height is left out, as the distance is measured along the ground; the seated pig must be
        // within 0.05 of the centre.
        if (taken) Assert.InRange(Horizontal(pig.Transform.Position - hole.Transform.Position), 0f, 0.05f);
        else Assert.False(DrawnOverMarker(pig, hole), $"{when}: the crying pig is drawn over the hole's marker");
    }

    /// <summary>
    /// Length along the ground: (3, 7, 4) gives 5, whatever the height.
    /// </summary>
    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Whether the camera sees a point of the marker's disc through one of the pig's drawn parts, each
    /// part taken as the ball round it (so a pig called clear is clear with room to spare).
    /// </summary>
    private static bool DrawnOverMarker(PigAnimal pig, FinishHole hole)
    {
        var eye = Engine.Cameras.Camera.Main!.Transform.Position;
        var marker = hole.ocupationSprite!.Transform;
        // The scale is the disc's diameter, so half of it is the radius.
        float radius = marker.LossyScale.X / 2f;
        // Half the largest scale makes a ball that encloses a flattened or stretched round part.
        // It may be larger than the drawn part, so the test leans towards calling the marker
        // covered.
        var parts = pig.GetComponentsInChildren<Engine.Rendering.ShapeRenderer>()
            .Select(r => (Centre: r.Transform.Position, Radius: MathF.Max(r.Transform.LossyScale.X, MathF.Max(r.Transform.LossyScale.Y, r.Transform.LossyScale.Z)) / 2f)).ToList();
        // Samples the disc at 64 angles on 7 rings, from the centre (ring 0) out to the edge (ring
        // 6).
        for (int ring = 0; ring <= 6; ring++)
            for (int k = 0; k < 64; k++)
            {
                float a = k * MathF.Tau / 64;
                var point = marker.Position + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius * ring / 6f;
                var along = point - eye;
                float length = along.Length();
                var d = along / length;
                foreach (var (centre, r) in parts)
                {
                    // t is how far along the line of sight the ball's centre lies. The ball covers
                    // the point if it is in front of the eye, nearer than the marker, and no more
                    // than r off the line. With the eye at the origin looking along z at a point
                    // 10 away, a ball of radius 0.5 at (0.3, 0, 4) gives t = 4 and a distance of
                    // 0.3, so it covers; at x = 0.6 it does not.
                    float t = Vector3.Dot(centre - eye, d);
                    if (t > 0 && t < length && Vector3.Distance(eye + d * t, centre) <= r) return true;
                }
            }
        return false;
    }

    [Fact]
    public void Only_the_nearest_hole_is_tried_and_a_nudged_seated_pig_crouches_back_for_free()
    {
        using var run = Open(Plan(3, holes: [new(0f, 5f), new(1.2f, 5f)]));
        var (left, right) = (run.Finish.Holes[0], run.Finish.Holes[1]);
        run.UntilWaiting();
        run.LaunchTo(left.Transform.Position);
        // Occupied alone is too early: the crouch must end as well before the seated pig is
        // nudged.
        Assert.True(run.Game.Until(() => left.IsOccupied && !Engine.Tweening.Tweens.IsTweening(left.ActivePig!.Transform), 900));
        var seated = left.ActivePig!;
        Assert.Equal(5f, seated.PhysicsController.selfBody!.Mass);
        Assert.Equal(2, run.Level.CurrentPigsCount);

        // Nudged within 0.5 it keeps its hole, crouches back and costs nothing.
        seated.Transform.Position += new Vector3(0.3f, 0, 0);
        // The zero push sets the seated pig sliding again, so that it gets judged a second time
        // from its shifted place.
        seated.PhysicsController.PushWithMagnitude(Vector3.UnitX, 0f);
        run.Frames(2);
        seated.PhysicsController.SetNewVelocity(Vector3.Zero);
        Assert.True(run.Game.Until(() => !seated.PhysicsController.IsSlide && !Engine.Tweening.Tweens.IsTweening(seated.Transform), 300));
        // Pig and hole each refer to the other, and both links must survive the nudge.
        Assert.Same(left, seated.PhysicsController.OccupiedHole);
        Assert.Same(seated, left.ActivePig);
        Assert.Equal(2, run.Level.CurrentPigsCount);

        // A pig stopping nearer the taken hole than the free one cries, though the free one could take it.
        run.UntilWaiting();
        var pig = run.Pigs.ActivePig!;
        pig.WaitForInput = false;
        pig.PhysicsController.PushWithMagnitude(Vector3.UnitZ, 0f);
        run.Frames(2);
        // From the taken hole this is about 0.85 away and from the free one, at (1.2, 0), about
        // 0.92, so the taken one is nearer.
        var beside = new Vector3(0.55f, 0, 0.65f);
        // Makes sure the free hole is within reach; otherwise the pig would be refused for
        // distance and the test would prove nothing about the nearest hole.
        Assert.True((beside - (right.Transform.Position - left.Transform.Position)).Length() <= right.distanceToPlace);
        pig.Transform.Position = left.Transform.Position + beside + new Vector3(0, PigBangScene.PIG_RADIUS, 0);
        pig.PhysicsController.SetNewVelocity(Vector3.Zero);
        Assert.True(run.Game.Until(() => !pig.PhysicsController.IsSlide, 120));
        run.Frames(2);
        Assert.False(right.IsOccupied);
        Assert.True(pig.AnimationController.IsCrying);
    }

    [Fact]
    public void Launches_tap_quarter_viewport_early_drag_and_win_mid_drag()
    {
        using var run = Open(Plan(3));
        var launcher = run.Controller.PigLauncher;

        // A drag while the pig still runs to the start is ignored even when it arrives before the release.
        Assert.False(run.Pigs.ActivePig!.WaitForInput);
        run.Game.Run.Press(PigBangRun.Centre);
        run.Frames(1);
        // The finger stays down while the pig arrives, so the press belongs to a time when no
        // input was wanted.
        run.UntilWaiting();
        // Pressing again at another point without a release acts as a move of the same finger.
        run.Game.Run.Press(PigBangRun.Centre + new Vector2(0, 200));
        run.Frames(1);
        Assert.False(launcher.IsDowned);
        run.Game.Run.Release();
        run.Frames(1);
        Assert.True(run.Pigs.ActivePig!.WaitForInput);

        // Taps, slow and quick, launch nothing.
        run.Game.Run.Tap(PigBangRun.Centre);
        run.Game.Run.QuickClick(PigBangRun.Centre);
        // A tap has no drag, so the pig must still be waiting after both of them.
        Assert.True(run.Pigs.ActivePig!.WaitForInput);
        Assert.False(launcher.IsDowned);

        // A quarter of the viewport up is full strength along +z.
        run.Game.Run.Press(PigBangRun.Centre);
        run.Frames(1);
        // The strength depends on the drag as a share of the viewport height, and 0.25 of it
        // reaches 1.
        run.Game.Run.Press(PigBangRun.Centre + new Vector2(0, PigBangRun.Height * 0.25f));
        run.Frames(1);
        Assert.Equal(1f, launcher.CurrentMagnitude, 3);
        // Up on the screen is y in this direction and becomes +z on the field, as the velocity
        // below shows.
        Assert.Equal(new Vector2(0, 1), launcher.CurrentDirection);
        run.Game.Run.Release();
        // The launch needs a few frames to show up as a velocity of the body.
        run.Frames(3);
        Assert.False(run.Pigs.ActivePig!.WaitForInput);
        Assert.True(run.Pigs.ActivePig!.PhysicsController.CurrentVelocity.Z > 5f);
    }

    [Fact]
    public void A_win_during_a_drag_ends_it_at_the_next_move()
    {
        using var run = Open(Plan(3), Plan(3));
        var launcher = run.Controller.PigLauncher;
        run.UntilWaiting();
        run.Game.Run.Press(PigBangRun.Centre);
        run.Frames(1);
        // 40 pixels are enough for the launcher to take the press as a drag, which the next check
        // confirms.
        run.Game.Run.Press(PigBangRun.Centre + new Vector2(0, 40));
        run.Frames(1);
        Assert.True(launcher.IsDowned);
        // Wins while the finger is still down. The launcher notices at the next move, which is why
        // the press further up follows.
        run.Finish.TryFinishGame(true);
        run.Game.Run.Press(PigBangRun.Centre + new Vector2(0, 80));
        run.Frames(1);
        Assert.False(launcher.IsDowned);
        var arrow = run.Game.World.FindFirst<global::PigBang.PlayerInput.PigDirectionArrow>()!;
        Assert.False(arrow.IsActive);
        run.Game.Run.Release();
        run.Frames(2);
        // Letting go after the cancelled drag must not throw the pig.
        Assert.True(run.Pigs.ActivePig!.WaitForInput);
    }

    public static TheoryData<float, int> ArrowCases => new()
    {
        // wall distance ahead of the start (none in reach past 10), points of the line
        { 20f, 2 },
        { 2f, 3 },
    };

    [Theory]
    [MemberData(nameof(ArrowCases))]
    public void The_aiming_line_is_straight_or_bends_once_off_a_wall(float wallAhead, int points)
    {
        // No wall is built for distances of 10 or more. For 2 the wall's centre lies at z 2.6, and
        // its depth of 0.3 brings the near face to 2.45.
        using var run = Open(Plan(3, holes: [new(2f, 8f)], walls: wallAhead < 10 ? [(new(0f, 0.6f + wallAhead), new(4f, 0.3f))] : []));
        run.UntilWaiting();
        var arrow = run.Game.World.FindFirst<global::PigBang.PlayerInput.PigDirectionArrow>()!;
        run.Game.Run.Press(PigBangRun.Centre);
        run.Frames(1);
        // Slanted to the right, so that the line meets the wall at an angle and its second leg
        // does not run back over the first.
        run.Game.Run.Press(PigBangRun.Centre + new Vector2(PigBangRun.Width * 0.1f, PigBangRun.Height * 0.25f));
        run.Frames(2);
        var p = arrow.ReflectPositions;
        Assert.Equal(points, p.Count);
        // Length of the whole line, 3.6, whether it runs straight or bends.
        float l = 4f * 0.9f;
        // The line starts 0.4 below the pig's centre, nearer the ground.
        var p0 = run.Pigs.ActivePig!.Transform.Position + new Vector3(0, -0.4f, 0);
        Assert.Equal(p0, p[0]);
        if (points == 2) Assert.Equal(l, Vector3.Distance(p[0], p[1]), 3);
        else
        {
            float d = Vector3.Distance(p[0], p[1]);
            Assert.Equal(p0.Y, p[1].Y, 4);
            // The wall uses up part of the line and the second leg gets the rest: a first leg of 2
            // would leave 1.6.
            Assert.Equal(l - d, Vector3.Distance(p[1], p[2]), 3);
            Assert.True(p[2].Z < p[1].Z, "the second leg turns back off the wall");
        }
        run.Game.Run.Release();
        run.Frames(1);
        Assert.False(arrow.IsActive);
    }

    [Fact]
    public void A_wall_just_short_of_the_line_end_bends_it_with_no_second_leg()
    {
        // The wall's face lies 3.56 ahead of the line's start: 0.04 of the 3.6 line is left.
        using var run = Open(Plan(3, holes: [new(2f, 8f)], walls: [(new(0f, 0.6f + 3.56f + 0.15f), new(4f, 0.3f))]));
        run.UntilWaiting();
        var arrow = run.Game.World.FindFirst<global::PigBang.PlayerInput.PigDirectionArrow>()!;
        run.Game.Run.Press(PigBangRun.Centre);
        run.Frames(1);
        run.Game.Run.Press(PigBangRun.Centre + new Vector2(0, PigBangRun.Height * 0.3f));
        run.Frames(2);
        // So short a rest draws no leg: the line has its start and the point on the wall, and ends
        // there at 3.56 instead of 3.6.
        Assert.Equal(2, arrow.ReflectPositions.Count);
        Assert.Equal(3.56f, arrow.ReflectPositions[1].Z - arrow.ReflectPositions[0].Z, 2);
    }

    [Fact]
    public void The_stretching_sound_fades_out_when_the_finger_rests_comes_back_when_it_moves_and_release_restores_it()
    {
        using var run = Open(Plan(3));
        run.UntilWaiting();
        var arrow = run.Game.World.FindFirst<global::PigBang.PlayerInput.PigDirectionArrow>()!;
        var source = arrow.source!;
        run.Game.Run.Press(PigBangRun.Centre);
        run.Frames(1);
        // Ten moves of 12 pixels, one each frame, keep the finger moving, so the sound plays and
        // its pitch rises above 1.
        for (int i = 1; i <= 10; i++)
        {
            run.Game.Run.Press(PigBangRun.Centre + new Vector2(0, 12 * i));
            run.Frames(1);
        }
        Assert.False(arrow.IsDisabled);
        Assert.True(source.Volume > 0f);
        Assert.True(source.Pitch > 1f);
        // The finger stays down but still; within this time the arrow marks its sound as disabled.
        run.Seconds(0.35);
        Assert.True(arrow.IsDisabled);
        float resting = source.Volume;
        run.Seconds(0.5);
        // The volume must keep falling, unless it had already reached 0 and cannot fall further.
        Assert.True(source.Volume < resting || source.Volume == 0f);
        // The finger rested at 120, so this is a move of 10 pixels, enough to bring the sound
        // back.
        run.Game.Run.Press(PigBangRun.Centre + new Vector2(0, 130));
        run.Frames(1);
        Assert.False(arrow.IsDisabled);
        run.Game.Run.Release();
        run.Frames(1);
        // Release puts pitch and volume back to 1, so the next drag does not begin with a faded
        // sound.
        Assert.Equal(1f, source.Pitch);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Two_pigs_entering_two_holes_within_a_second_give_one_entry_sound()
    {
        using var run = Open(Plan(3, pigs: [new(-1.5f, 2f)], holes: [new(0f, 5f), new(2f, 5f)]));
        run.UntilWaiting();
        var (a, b) = (run.Finish.Holes[0], run.Finish.Holes[1]);
        var first = run.Pigs.AllPigs[0].GetComponent<Engine.Physics.Collider>()!;
        var second = run.Pigs.ActivePig!.GetComponent<Engine.Physics.Collider>()!;
        // The time is static and may hold a value from an earlier run, so the test compares with
        // this reading instead of a fixed number.
        float before = FinishHole.LastEnterSoundTime;
        // Calls the trigger handler directly, so the moment of each entry is exact and no pig has
        // to travel.
        a.OnTriggerEntered(first);
        float after = FinishHole.LastEnterSoundTime;
        Assert.True(after > before, "the first entry played no sound");
        // The field holds the entry time plus 1 s, the moment until which further entries stay
        // silent. An entry at 10 sets 11, and one at 10.5 leaves it at 11.
        Assert.Equal(Engine.Timing.Time.Now + 1f, after, 3);
        run.Seconds(0.5);
        b.OnTriggerEntered(second);
        // The second hole shares the silence of the first, because the time belongs to the class
        // and not to one hole.
        Assert.Equal(after, FinishHole.LastEnterSoundTime);
        // A pig already listened to changes nothing; other colliders neither.
        a.OnTriggerEntered(first);
        Assert.Single(a.ListenedPigs);
        // Together with the 0.5 s above this makes 1.1 s, just past the silent second.
        run.Seconds(0.6);
        // The pig must leave first: while the hole still listens to it, entering again would
        // change nothing.
        b.OnTriggerExited(second);
        b.OnTriggerEntered(second);
        Assert.True(FinishHole.LastEnterSoundTime > after);
    }
}
