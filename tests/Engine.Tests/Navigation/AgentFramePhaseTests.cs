/*
 * Checks where in a frame an agent moves, and how its remaining distance is measured along a bent
 * path. A PhaseWatch on the agent's own object copies the position in each callback, and the test
 * compares those copies with positions read just before and after the frame. Both tests boot the
 * L-shaped stage, send the visitor round its corner, then advance time through the harness.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavStage;

namespace Engine.Tests.Navigation;

/// <summary>Notes where its agent stands when per-frame, physics-step and late code run.</summary>
public sealed class PhaseWatch : Component
{
    public Vector3 AtFrame, AtStep, AtLate;
    protected internal override void OnFrame() => AtFrame = Transform.Position;
    protected internal override void OnPhysicsStep() => AtStep = Transform.Position;
    protected internal override void OnLateFrame() => AtLate = Transform.Position;
}

public class AgentFramePhaseTests
{
    private static readonly Vector3 Start = new(1, 0, 1), RoundTheCorner = new(9, 0, 9);

    [Fact]
    public void Agents_move_after_per_frame_code_and_physics_steps_and_before_late_code()
    {
        NavAgent visitor = null!;
        PhaseWatch watch = null!;
        using var stage = new NavStage(L(), () =>
        {
            visitor = Agent("Visitor", Start);
            watch = visitor.Object.AddComponent<PhaseWatch>();
        });
        // One physics step a frame, so every frame has a step to watch.
        stage.Play.Host.FrameTime = 0.02;
        visitor.GoTo(RoundTheCorner);

        // Ten frames of 0.02 s make 0.2 s, far too short to finish the 14.14 m path, so the agent
        // is still walking whenever NotEqual is checked.
        for (int i = 0; i < 10; i++)
        {
            var before = visitor.Transform.Position;
            stage.Play.Frame();
            Assert.Equal(before, watch.AtFrame);
            Assert.Equal(before, watch.AtStep);
            Assert.NotEqual(before, watch.AtLate);
            Assert.Equal(visitor.Transform.Position, watch.AtLate);
        }
    }

    [Fact]
    public void Half_way_along_the_bend_the_remaining_distance_is_the_path_left_from_where_it_stands()
    {
        NavAgent visitor = null!;
        using var stage = new NavStage(L(), () => visitor = Agent("Visitor", Start));
        visitor.GoTo(RoundTheCorner);
        // Corner 0 is the start and corner 2 the goal, so corner 1 is the bend at (8, 0, 2).
        var corner = visitor.Corners[1];

        // Still on the first leg, then on the second.
        stage.Play.Seconds(0.5);
        var p = visitor.Transform.Position;
        Assert.True(p.X < corner.X - 0.5f, $"still short of the bend at {p}");
        Assert.Equal(Vector3.Distance(p, corner) + Vector3.Distance(corner, RoundTheCorner), visitor.RemainingDistance, 3);

        // The bend lies at z = 2, so beyond z = 5 one straight leg is left.
        Assert.True(stage.Play.Until(() => visitor.Transform.Position.Z > 5f, 600));
        Assert.Equal(Vector3.Distance(visitor.Transform.Position, RoundTheCorner), visitor.RemainingDistance, 3);
    }
}
