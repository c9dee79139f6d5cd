/*
 * Drives a clip's position from a float parameter instead of the clock and checks which events are
 * crossed. Arm builds the one-state graph with a chosen starting value, and Drive feeds it new
 * values frame by frame. The forward event at 0.8 answers only to a rising parameter, the backward
 * one at 0.5 only to a falling one.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>A reach whose play position is a float parameter: events fire when it crosses them in their direction.</summary>
public class ParameterDrivenTests
{
    private Animator animator = null!;
    private Journal journal = null!;

    private Stage Arm(float start = 0f) => new(() =>
    {
        var reach = new Clip("reach", 1f);
        reach.AddEvent(0.8f, "AnimEventMeatPut", direction: EventDirection.Forward);
        reach.AddEvent(0.5f, "AnimEventMeatPutBack", direction: EventDirection.Backward);
        var g = new AnimationGraph("Arm");
        g.AddFloat("meatAnimationTime", start);
        g.AddState("Reach", reach).TimeParameter = "meatAnimationTime";
        var o = new SceneObject("Arm");
        journal = o.AddComponent<Journal>();
        animator = o.AddComponent<Animator>();
        animator.Graph = g;
    });

    /// <summary>
    /// Plays one frame per value, so the first value belongs to frame 1 and each value is seen on
    /// its own.
    /// </summary>
    private void Drive(Stage stage, params float[] values)
    {
        foreach (var v in values)
        {
            animator.Set("meatAnimationTime", v);
            stage.Play.Frame();
        }
    }

    [Fact]
    public void Rising_and_falling_fire_each_event_once_in_its_direction()
    {
        using var stage = Arm();
        // Up covers 0.1 to 1.0 on frames 1 to 10, down covers 0.9 to 0 on frames 11 to 20. Landing
        // exactly on an event's time counts as reaching it.
        var up = Enumerable.Range(1, 10).Select(i => i / 10f).ToArray();
        var down = Enumerable.Range(0, 10).Select(i => (9 - i) / 10f).ToArray();
        Drive(stage, up);
        Drive(stage, down);

        // Frame 8 is the one where the parameter went 0.7 → 0.8; frame 15 where it went 0.6 → 0.5.
        Assert.Equal([("AnimEventMeatPut", 8L), ("AnimEventMeatPutBack", 15L)], journal.Calls);
        Assert.Equal(0f, animator.GetState().NormalizedTime);
    }

    [Fact]
    public void Hovering_between_events_fires_nothing()
    {
        using var stage = Arm(0.6f);
        // The values swing between 0.6 and 0.7, and both events lie outside that range.
        Drive(stage, Enumerable.Range(0, 100).Select(i => i % 2 == 0 ? 0.7f : 0.6f).ToArray());
        Assert.Empty(journal.Calls);
    }

    [Fact]
    public void A_jump_over_an_event_fires_it()
    {
        using var stage = Arm(0.4f);
        // The step from 0.4 to 0.9 passes both events, but the one at 0.5 is backward only and
        // stays silent.
        Drive(stage, 0.9f);
        Assert.Equal(["AnimEventMeatPut"], journal.Calls.Select(c => c.Call));
        Assert.Equal(0.9f, animator.GetState().NormalizedTime, 4);
    }

    [Fact]
    public void Nothing_fires_on_entry_or_while_the_parameter_holds_on_an_event()
    {
        // The start value lies exactly on the forward event. Without movement towards it nothing
        // is crossed, neither on entry nor in the 30 frames that repeat the value.
        using var stage = Arm(0.8f);
        Drive(stage, Enumerable.Repeat(0.8f, 30).ToArray());
        Assert.Empty(journal.Calls);
    }
}
