/*
 * Checks that framing rules added to a camera brain change what the main camera shows, at rest,
 * through a blend and beside a failing rule. Each test builds its stage with Stage(), which also
 * fills the low and high fields, so those are null until it has run. Low, at priority 20, is live
 * first; the tests then step frames and read the main camera's pose.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using static Engine.Tests.Cameras.CameraStage;

namespace Engine.Tests.Cameras;

/// <summary>A brain's framing rules hold for everything it shows: a shot at rest and every frame of a blend.</summary>
public class FramingTests
{
    /// <summary>Keeps the camera at or above a height, as a rule that something stays in view would.</summary>
    private sealed class NoLowerThan(float height) : ICameraFraming
    {
        public int Calls;
        public CameraState Frame(CameraBrain brain, in CameraState state)
        {
            Calls++;
            return state.Position.Y >= height ? state : state with { Position = state.Position with { Y = height } };
        }
    }

    private sealed class Broken : ICameraFraming
    {
        public CameraState Frame(CameraBrain brain, in CameraState state) => throw new InvalidOperationException("broken rule");
    }

    private VirtualCamera low = null!, high = null!;

    private CameraStage Stage() => new(() =>
    {
        low = Virtual("Low", 20, new Vector3(0, 1, -10));
        high = Virtual("High", 10, new Vector3(10, 9, 0));
    });

    [Fact]
    public void A_rule_holds_at_rest_and_through_a_blend_and_no_longer_once_removed()
    {
        using var stage = Stage();
        stage.Brain.DefaultBlend = new CameraBlend(0.5f);
        var rule = new NoLowerThan(4f);
        stage.Brain.AddFraming(rule);
        // The same rule is added twice on purpose: one call after one frame shows that the second
        // add does not run it again.
        stage.Brain.AddFraming(rule);
        stage.Frame();
        Assert.Equal(1, rule.Calls);
        // Low stands at height 1, so the rule lifts the picture to 4.
        Assert.Equal(4f, stage.Main.Transform.Position.Y, 4);
        Assert.Equal(4f, stage.Brain.Output!.Value.Position.Y, 4);

        // Priority 30 beats Low's 20 and starts the 0.5 s blend, which the 30 frames below must
        // outlast for the final pose check.
        high.Priority = 30;
        float lowest = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            stage.Frame();
            lowest = MathF.Min(lowest, stage.Main.Transform.Position.Y);
        }
        Assert.True(lowest >= 4f - 1e-4f, $"the blend took the camera down to {lowest}");
        Near(high.Transform.Position, stage.Main.Transform.Position);

        stage.Brain.RemoveFraming(rule);
        // Low's own height of 1 can be shown only now that the rule is gone.
        low.Priority = 40;
        stage.Seconds(1);
        Near(low.Transform.Position, stage.Main.Transform.Position);
    }

    [Fact]
    public void A_rule_that_fails_is_logged_and_the_state_is_shown_without_it()
    {
        using var stage = Stage();
        var after = new NoLowerThan(2f);
        stage.Brain.AddFraming(new Broken());
        stage.Brain.AddFraming(after);
        stage.Frames(2);
        Assert.Contains(stage.Play.Log.Errors, e => e.Contains("framing rule failed"));
        // The rules after it still hold.
        Assert.Equal(2f, stage.Main.Transform.Position.Y, 4);
        // One call per frame over two frames: the throw before it costs this rule no turn.
        Assert.Equal(2, after.Calls);
    }
}
