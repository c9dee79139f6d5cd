/*
 * Checks how presses on the ground become the list of points the keeper walks, and how the walk
 * then runs and ends. Points are given in world space, mostly as offsets from the start position,
 * and the fixture turns them into screen presses. A press held over frames builds MeshPositions;
 * the release drops points too near the keeper and either starts the walk or leaves the drawing
 * phase open. A walk ends by reopening the drawing phase or, near the goal, by turning into the
 * goal walk.
 */
using System.Numerics;
using DrawLineAnimals;
using DrawLineAnimals.Content;
using HippoFeeding;

namespace ZooGames.Tests.DrawLineAnimals;

/// <summary>How a finger on the ground turns into the keeper's way: where a line may start, spacing, erasing, sharp turns, release.</summary>
public class DrawingRulesTests
{
    private static readonly Vector3 S = DrawLineScene.StartPosition;
    private static Vector3 Z(float z) => S + new Vector3(0, 0, z);

    /// <summary>
    /// Each case holds a reason, the finger's stops and the points expected. The first touch counts
    /// twice, so stops at 0.5, 0.7 and 0.9 give 4 points. Erasing: the last stop is 0.14 from the
    /// point at 0.7, so 0.9 goes and 3 remain. Reversal: 0.6 is even nearer to 0.7, yet it takes
    /// the place of 0.9 and the count stays 4.
    /// </summary>
    public static TheoryData<string, Vector3[], int> Fingers => new()
    {
        { "a touch 2.6 from the keeper starts nothing", [S + new Vector3(2.6f, 0, 0)], 0 },
        { "a touch 2.4 from the keeper starts a line of its point twice", [S + new Vector3(2.4f, 0, 0)], 2 },
        { "a move of 0.1 adds no point", [Z(0.5f), Z(0.6f)], 2 },
        { "a move of 0.2 adds one", [Z(0.5f), Z(0.7f)], 3 },
        { "back within reach of the second-last point erases the last", [Z(0.5f), Z(0.7f), Z(0.9f), Z(0.8f) + new Vector3(0.1f, 0, 0)], 3 },
        { "a line of two points is never erased", [Z(0.5f), Z(0.5f) + new Vector3(0.1f, 0, 0.05f)], 2 },
        { "a sharp reversal replaces the last point", [Z(0.5f), Z(0.7f), Z(0.9f), Z(0.6f)], 4 },
    };

    [Theory]
    [MemberData(nameof(Fingers))]
    public void A_finger_path_gives_the_points(string why, Vector3[] finger, int points)
    {
        using var run = new DrawLineRun().Play();
        // One press per frame and no release, so the counts are those of a line still being drawn.
        foreach (var p in finger)
        {
            run.Game.Run.Press(run.Screen(p));
            run.Game.Frame();
        }
        Assert.True(points == run.Draw.MeshPositions.Count, $"{why}: {run.Draw.MeshPositions.Count} points");
        // The two lists run in parallel and must grow and shrink together.
        Assert.Equal(run.Draw.MeshPositions.Count, run.Draw.FingerPositions.Count);
        Assert.Equal(points, run.Draw.Line?.PointCount ?? 0);
        Assert.Equal(points > 0, run.Draw.IsTouchRemembered);
        // The line begins where the finger touched, not at the keeper's feet.
        if (points > 0) AssertNear(finger[0], run.Draw.Line!.GetPoint(0));
        // The wording of the case selects this check, so the word must stay in that case's text.
        if (why.Contains("reversal")) AssertNear(finger[^1], run.Draw.MeshPositions[^1]);
    }

    [Fact]
    public void A_lift_with_every_point_within_0_085_of_the_keeper_leaves_no_way_and_he_stays()
    {
        using var run = new DrawLineRun().Play();
        // The second point is about 0.071 away (0.05 on both axes), inside the 0.085 limit, so the
        // release finds nothing to walk to.
        run.DrawPath([S, S + new Vector3(0.05f, 0, 0.05f)], framesPerSegment: 3);
        run.Game.Frames(2);
        Assert.True(run.Draw.IsDrawingPhase);
        Assert.Empty(run.Draw.MeshPositions);
        Assert.Equal(S, run.Keeper.Transform.Position);
        Assert.False(run.Keeper.IsMove);
        // And the next line starts as usual.
        run.DrawPath(DrawLineRun.RightOfPond);
        Assert.False(run.Draw.IsDrawingPhase);
    }

    [Theory]
    [InlineData(false, 0.5)]
    [InlineData(true, 0.1)]
    public void A_leg_of_2_takes_half_a_second_and_a_tenth_after_the_pill(bool pill, double seconds)
    {
        using var run = new DrawLineRun().Play();
        if (pill) run.Draw.OnClickPill();
        Assert.Equal(pill ? DrawLine.PILL_SPEED : 4f, run.Draw.ChangeSpeed);
        run.Game.Run.Press(run.Screen(S));
        run.Game.Frame();
        run.Game.Run.Press(run.Screen(Z(2f)));
        run.Game.Frame();
        run.Game.Run.Release();
        run.Game.Frame();
        // The press at the keeper's feet gave the start point twice; both are dropped on release,
        // leaving just the point 2 away. At speed 4 that leg takes 2 / 4 = 0.5 s, and 0.1 s after
        // the pill means a speed of about 20.
        Assert.Single(run.Draw.MeshPositions);
        Assert.Equal(seconds, run.Draw.Agent!.FlyingTime, 2);
        Assert.Equal(MoveState.Rectilinear, run.Draw.Agent.MoveState);
        Assert.Equal(pill ? 1f : 0.1f, run.Draw.Agent.SpeedRotation);
    }

    [Fact]
    public void A_way_ending_short_of_the_goal_leaves_him_there_and_the_next_line_starts_by_him_not_at_the_start()
    {
        using var run = new DrawLineRun().Play();
        // This stop is about 2.79 from the start, beyond the 2.5 within which a line may begin.
        // The margin matters because he may halt up to POINT_REACH short of it.
        var stop = S + new Vector3(2.6f, 0, 1.0f);
        run.DrawPath([S, S + new Vector3(1.3f, 0, 0.5f), stop]);
        Assert.True(run.Game.Until(() => run.Draw.IsDrawingPhase, 200), "the walk never ended");
        var at = run.Keeper.Transform.Position;
        Assert.True(Vector3.Distance(at, stop) < DrawLine.POINT_REACH + 0.05f, $"he stopped at {at}");
        Assert.Equal(0, run.Draw.Line!.PointCount);
        // From the start, more than 2.5 away from him now: nothing.
        run.DrawPath([S, S + new Vector3(0, 0, 0.6f)]);
        Assert.Empty(run.Draw.MeshPositions);
        Assert.True(run.Draw.IsDrawingPhase);
        // From where he stands: a new walk.
        run.DrawPath([at, at + new Vector3(0, 0, 0.8f)]);
        Assert.False(run.Draw.IsDrawingPhase);
    }

    [Fact]
    public void Ending_within_2_of_the_goal_turns_into_the_walk_onto_it()
    {
        using var run = new DrawLineRun().Play();
        // The way ends about 1.92 from the goal (1.2 and 1.5 on the two axes), just inside 2. The
        // drawn points then give way to a single one, the goal itself.
        var near = DrawLineScene.Goal + new Vector3(1.2f, 0, -1.5f);
        run.DrawPath([S, S + new Vector3(2.3f, 0, 1.5f), new Vector3(2.6f, 0, 0.4f), new Vector3(2.3f, 0, 2.0f), near], framesPerSegment: 6);
        Assert.True(run.Game.Until(() => run.Draw.IsGoalWalk, 300), "no goal walk");
        Assert.Equal(DrawLineScene.Goal, run.Draw.MeshPositions.Single());
        run.UntilArrived();
        // He ends facing the pen.
        Assert.True(Engine.Core.Maths.Angle(run.Keeper.Transform.Forward, Vector3.UnitZ) < 10f, $"he faces {run.Keeper.Transform.Forward}");
    }

    /// <summary>
    /// Points pass through the screen and back to the ground, so they are compared within 0.01
    /// rather than exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
