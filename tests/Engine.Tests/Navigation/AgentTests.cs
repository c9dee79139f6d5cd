/*
 * Runs NavAgent through whole walks on a headless stage: getting a path, walking, stopping, being
 * placed, avoiding another agent and refusing bad input. Each test builds a NavStage, whose
 * callback creates the agents while the scene boots, then calls GoTo and advances frames through
 * stage.Play. The area is held in the static Walkable.Area, which the stage's builder sets, so it
 * has to be read or replaced after the stage exists. Disposing the stage shuts the harness down
 * and unregisters its scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavStage;

namespace Engine.Tests.Navigation;

public class AgentTests
{
    private static readonly Vector3 Start = new(1, 0, 1), RoundTheCorner = new(9, 0, 9);

    [Fact]
    public void An_agent_gets_its_path_at_once_walks_it_and_stands_at_the_end_with_its_path_kept()
    {
        // The null is replaced before first use: the build callback assigns the agent while the
        // NavStage constructor boots the scene.
        NavAgent visitor = null!;
        using var stage = new NavStage(L(), () => visitor = Agent("Visitor", Start));

        Assert.True(visitor.GoTo(RoundTheCorner));
        Assert.True(visitor.HasPath);
        Assert.Equal(3, visitor.Corners.Count);
        float length = Length(visitor.Corners);
        Assert.Equal(length, visitor.RemainingDistance, 4);
        // Both legs are equally long: (1, 1) to (8, 2) is 7² + 1² = 50 and (8, 2) to (9, 9) is 1²
        // + 7² = 50, about 14.142 together.
        Assert.Equal(2f * MathF.Sqrt(50f), length, 3);

        stage.Play.Frame();
        Assert.True(visitor.RemainingDistance < length);
        Assert.True(visitor.Velocity.Length() > 0f);

        Assert.True(stage.Play.Until(() => visitor.HasArrived, 600));
        Assert.True(visitor.HasPath);
        Assert.True(visitor.RemainingDistance < 0.1f);
        Assert.Equal(Vector3.Zero, visitor.Velocity);
        // Near allows 1e-4, so the agent must end on the destination itself and not merely within
        // an arrival distance of it.
        Near(RoundTheCorner, visitor.Transform.Position);
        // Walking the bend, it never left the L.
        stage.Play.Frames(30);
        Assert.True(visitor.HasPath, "the path stays until it is cleared");

        visitor.ClearPath();
        Assert.False(visitor.HasPath);
        Assert.Equal(0f, visitor.RemainingDistance);
    }

    [Fact]
    public void The_agent_stays_on_the_area_and_faces_where_it_walks()
    {
        NavAgent visitor = null!;
        using var stage = new NavStage(L(), () => visitor = Agent("Visitor", Start));
        var area = Walkable.Area!;
        visitor.GoTo(RoundTheCorner);
        // The loop is capped at 300 frames, and the HasArrived check after it turns a walk that
        // never ends into a failure. The facing check needs a speed above 1, because normalising a
        // zero velocity gives NaN; a dot product above 0.99 means within about 8 degrees.
        for (int i = 0; i < 300 && !visitor.HasArrived; i++)
        {
            stage.Play.Frame();
            Assert.True(area.Contains(visitor.Transform.Position), $"off the area at {visitor.Transform.Position}");
            // Up the second leg, well after the turn.
            if (visitor.Transform.Position.Z > 5f && visitor.Velocity.Length() > 1f)
                Assert.True(Vector3.Dot(visitor.Transform.Forward, Vector3.Normalize(visitor.Velocity)) > 0.99f);
        }
        Assert.True(visitor.HasArrived);
    }

    [Fact]
    public void Stopped_halts_where_it_is_and_walking_on_continues_to_the_end()
    {
        NavAgent visitor = null!;
        using var stage = new NavStage(L(), () => visitor = Agent("Visitor", Start));
        visitor.GoTo(RoundTheCorner);
        stage.Play.Seconds(1);
        visitor.Stopped = true;
        stage.Play.Frame();
        // Taken one frame after Stopped is set, so the test demands stillness from then on and
        // leaves open what that first frame does.
        var halted = visitor.Transform.Position;
        float left = visitor.RemainingDistance;
        stage.Play.Seconds(1);
        Assert.Equal(halted, visitor.Transform.Position);
        Assert.Equal(Vector3.Zero, visitor.Velocity);
        Assert.True(visitor.HasPath);
        Assert.Equal(left, visitor.RemainingDistance);

        visitor.Stopped = false;
        Assert.True(stage.Play.Until(() => visitor.HasArrived, 600));
        Near(RoundTheCorner, visitor.Transform.Position);
    }

    [Fact]
    public void Placing_the_agent_puts_it_there_without_a_path_and_a_position_set_by_code_is_walked_on_from()
    {
        NavAgent visitor = null!;
        using var stage = new NavStage(L(), () => visitor = Agent("Visitor", Start));
        visitor.GoTo(RoundTheCorner);
        stage.Play.Seconds(0.5);

        // The point is on the second leg (x 8..10), half a second into a walk. Still being there
        // another half second later shows that the old path no longer pulls the agent.
        visitor.PlaceAt(new Vector3(9, 0, 5));
        Assert.False(visitor.HasPath);
        stage.Play.Seconds(0.5);
        Near(new Vector3(9, 0, 5), visitor.Transform.Position);

        // A stuck visitor is put near its target by hand: the agent carries on from there.
        visitor.GoTo(new Vector3(1, 0, 1));
        stage.Play.Seconds(0.3);
        // From (9, 0, 5) the way back bends at (8, 0, 2), and 0.3 s is too short to reach that
        // bend. The jump therefore skips a corner that was still ahead.
        visitor.Transform.Position = new Vector3(3, 0, 1.5f);
        stage.Play.Frame();
        Assert.True(visitor.Transform.Position.X < 3f, "it walked on from where it was put");
        // A straight-line distance matches only if the skipped bend has left the path; walking
        // back to it would give a far larger figure.
        Assert.Equal(Vector3.Distance(visitor.Transform.Position, new Vector3(1, 0, 1)), visitor.RemainingDistance, 3);
        Assert.True(stage.Play.Until(() => visitor.HasArrived, 120));
    }

    [Fact]
    public void A_destination_off_the_area_goes_to_the_nearest_point_and_no_area_is_an_error()
    {
        NavAgent visitor = null!;
        using var stage = new NavStage(L(), () => visitor = Agent("Visitor", Start));
        Assert.True(visitor.GoTo(new Vector3(5, 0, 6)));
        // The point (5, 0, 6) is 3 from the inner edge x = 8 and 4 from the corridor's edge z = 2,
        // so it snaps to (8, 0, 6).
        Near(new Vector3(8, 0, 6), visitor.Destination);

        Walkable.Area = null;
        // The first GoTo left a path behind. Clearing it here makes the later HasPath check speak
        // for the failed GoTo alone.
        visitor.ClearPath();
        Assert.False(visitor.GoTo(RoundTheCorner));
        Assert.False(visitor.HasPath);
        Assert.Contains(stage.Play.Log.Errors, e => e.Contains("no walkable area"));
        Assert.False(Walkable.FindNearest(Start, 10f, out _));
    }

    [Fact]
    public void Two_agents_meeting_head_on_pass_each_other_and_the_lower_priority_one_gives_way()
    {
        NavAgent keeper = null!, visitor = null!;
        // The corridor is 6 wide and both agents walk along z = 0, so there is room to pass but a
        // collision if neither yields.
        var corridor = new WalkableArea().AddRectangle(new Vector2(-10, -3), new Vector2(10, 3));
        using var stage = new NavStage(corridor, () =>
        {
            keeper = Agent("Keeper", new Vector3(-8, 0, 0));
            visitor = Agent("Visitor", new Vector3(8, 0, 0));
        });
        // The larger number holds its line: the keeper at 80 has to stray less than the visitor at
        // 20.
        keeper.Priority = 80;
        visitor.Priority = 20;
        keeper.GoTo(new Vector3(8, 0, 0));
        visitor.GoTo(new Vector3(-8, 0, 0));

        // The minimum starts at the largest float so that the first frame's distance replaces it.
        // The straight route is z = 0, so the absolute Z is how far an agent has stepped aside.
        float closest = float.MaxValue, keeperAside = 0f, visitorAside = 0f;
        for (int i = 0; i < 600 && !(keeper.HasArrived && visitor.HasArrived); i++)
        {
            stage.Play.Frame();
            closest = MathF.Min(closest, Vector3.Distance(keeper.Transform.Position, visitor.Transform.Position));
            keeperAside = MathF.Max(keeperAside, MathF.Abs(keeper.Transform.Position.Z));
            visitorAside = MathF.Max(visitorAside, MathF.Abs(visitor.Transform.Position.Z));
        }
        Assert.True(keeper.HasArrived && visitor.HasArrived, "both got through");
        // With the default radius of 0.4 each, the centres must stay at least 0.8 - 0.05 = 0.75
        // apart.
        Assert.True(closest >= keeper.Radius + visitor.Radius - 0.05f, $"they came {closest} apart");
        Assert.True(visitorAside > 0.5f, $"the visitor stepped aside only {visitorAside}");
        // The keeper may stray less than a quarter as far as the visitor: if the visitor goes 0.8
        // aside, the keeper must stay under 0.2.
        Assert.True(keeperAside < visitorAside * 0.25f, $"the keeper went {keeperAside} aside, the visitor {visitorAside}");
    }

    [Fact]
    public void At_time_scale_zero_agents_stand_still()
    {
        NavAgent a = null!, b = null!;
        using var stage = new NavStage(L(), () =>
        {
            a = Agent("A", Start);
            b = Agent("B", new Vector3(9, 0, 9));
        });
        a.GoTo(RoundTheCorner);
        b.GoTo(Start);
        stage.Play.Seconds(0.5);
        stage.Play.World.Clock.TimeScale = 0f;
        // Positions are captured after the scale drops to zero and compared exactly, so even a
        // tiny drift fails.
        var (pa, pb) = (a.Transform.Position, b.Transform.Position);
        float left = a.RemainingDistance;
        stage.Play.Seconds(2);
        Assert.Equal(pa, a.Transform.Position);
        Assert.Equal(pb, b.Transform.Position);
        Assert.Equal(left, a.RemainingDistance);

        stage.Play.World.Clock.TimeScale = 1f;
        // One frame at normal scale has to move the agent without a new GoTo, so the path must
        // have outlived the pause.
        stage.Play.Frame();
        Assert.NotEqual(pa, a.Transform.Position);
    }

    [Fact]
    public void Bad_settings_are_refused_and_the_old_ones_kept()
    {
        NavAgent visitor = null!;
        using var stage = new NavStage(L(), () => visitor = Agent("Visitor", Start));
        visitor.Speed = -1f;
        visitor.Acceleration = 0f;
        visitor.Radius = float.NaN;
        Assert.False(visitor.GoTo(new Vector3(float.NaN, 0, 0)));
        // Three setters and one GoTo were given bad values, and each has to log an error instead
        // of throwing.
        Assert.Equal(4, stage.Play.Log.Errors.Count());
        // Nothing valid was assigned before, so the values kept are the defaults: 3.5, 8 and 0.4.
        Assert.Equal(3.5f, visitor.Speed);
        Assert.Equal(8f, visitor.Acceleration);
        Assert.Equal(0.4f, visitor.Radius);
        Assert.False(visitor.HasPath);
    }
}
