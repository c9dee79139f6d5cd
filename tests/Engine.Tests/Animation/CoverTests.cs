/*
 * Plays a fade built from two half-second clips, Up and Down, and checks the cover's alpha and the
 * frame of each end event. FadeIn is set while the stage is built, so Up starts on frame 0 and
 * lasts 30 frames.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>A loading cover: bools bring it up and take it away; a switch midway reverses from the current pose.</summary>
public class CoverTests
{
    private Animator animator = null!;
    private Journal journal = null!;
    private Swatch cover = null!;

    private Stage Cover() => new(() =>
    {
        var up = new Clip("up", 0.5f);
        up.AddTrack(new AlphaTrack("", Curve.Linear(0, 0, 0.5f, 1)));
        up.AddEvent(0.5f, "OnFadeInEnd");
        var down = new Clip("down", 0.5f);
        down.AddTrack(new AlphaTrack("", Curve.Linear(0, 1, 0.5f, 0)));
        down.AddEvent(0.5f, "OnFadeOutEnd");

        var g = new AnimationGraph("Cover");
        g.AddBool("FadeIn");
        g.AddBool("FadeOut");
        var hidden = g.AddState("Hidden");
        var rising = g.AddState("Up", up);
        var falling = g.AddState("Down", down);
        hidden.AddTransition(rising).WhenTrue("FadeIn");
        // A mirrored start enters the target at one minus the source's normalised time. As the two
        // alpha curves mirror each other, the alpha does not jump.
        rising.AddTransition(falling).WhenTrue("FadeOut").StartMirrored = true;
        falling.AddTransition(rising).WhenTrue("FadeIn").StartMirrored = true;

        var o = new SceneObject("Cover");
        cover = o.AddComponent<Swatch>();
        cover.Alpha = 0f;
        journal = o.AddComponent<Journal>();
        animator = o.AddComponent<Animator>();
        animator.Graph = g;
        // This must follow setting the graph, which resets parameters to its own initial values.
        animator.Set("FadeIn", true);
    });

    [Fact]
    public void Coming_up_fully_fires_the_up_end_once()
    {
        using var stage = Cover();
        stage.RunTo(29);
        Assert.Empty(journal.Calls);
        stage.RunTo(80);
        Assert.Equal([("OnFadeInEnd", 30L)], journal.Calls);
        Assert.Equal(1f, cover.Alpha, 4);
    }

    [Fact]
    public void Switching_down_midway_goes_back_from_the_current_pose()
    {
        using var stage = Cover();
        stage.RunTo(11);
        // FadeIn has to be cleared, or Down would at once meet its condition for going back to Up.
        animator.Set("FadeIn", false);
        animator.Set("FadeOut", true);
        // On frame 12 Up reaches 12/30 = 0.4, so Down starts at 0.6. Six frames later it is at
        // 0.8, giving alpha 0.2, and it ends on frame 24.
        stage.RunTo(12);
        Assert.Equal("Down", animator.GetState().Name);
        Assert.Equal(0.4f, cover.Alpha, 3);

        stage.RunTo(18);
        Assert.Equal(0.2f, cover.Alpha, 3);
        stage.RunTo(60);
        Assert.Equal([("OnFadeOutEnd", 24L)], journal.Calls);
        Assert.Equal(0f, cover.Alpha, 4);
    }
}
