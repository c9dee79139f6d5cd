/*
 * Exercises Animator and ClipPlayer inside a small running scene and reads back states, poses,
 * parameters and log entries. Each test builds a Stage whose callback creates the objects and
 * fills the shared fields, so the fields are usable only once the stage exists. Building the stage
 * already plays frame 0, so the next Play.Frame() is frame 1. Frame numbers in the expectations
 * rest on sixty frames per second of game time. Clip events reach the Journal, which keeps each
 * call with the frame it came on.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private Animator animator = null!;
    private Journal journal = null!;
    private SceneObject rig = null!;

    /// <summary>
    /// Setting the graph last means the journal is already on the object when frame 0 fires the
    /// event at the start of Idle.
    /// </summary>
    private Stage Hippo(AnimationGraph graph) => new(() =>
    {
        rig = new SceneObject("Hippo");
        journal = rig.AddComponent<Journal>();
        animator = rig.AddComponent<Animator>();
        animator.Graph = graph;
    });

    /// <summary>
    /// Two layers: the base one starts in Idle and can go to Walk, but has no way back, while
    /// Chewing loops on its own. Idle moves the rig's Z from 0 to 6 over one second, so Z is six
    /// times its normalised time, which later tests use to check pose and time together.
    /// </summary>
    private static AnimationGraph Chewer()
    {
        var g = new AnimationGraph("Hippo");
        g.AddBool("Walking");
        var idleClip = new Clip("Hippo_idle", 1f);
        idleClip.AddEvent(0f, "Hit", "idle start");
        idleClip.AddTrack(new LocalPositionTrack("", Curve3.Linear(0, Vector3.Zero, 1, new Vector3(0, 0, 6))));
        var idle = g.AddState("Idle", idleClip);
        idle.Tag = "Calm";
        var walk = g.AddState("Walk", new Clip("Hippo_walk", 2f, loop: true));
        idle.AddTransition(walk).WhenTrue("Walking");
        var chewing = g.AddLayer("Chewing");
        chewing.AddState("Eat", new Clip("Hippo_eat", 2f, loop: true));
        return g;
    }

    [Fact]
    public void An_event_added_while_playing_fires_at_its_share_of_the_clip_with_its_text()
    {
        using var stage = Hippo(Chewer());
        var clip = animator.Clips.Single(c => c.Name == "Hippo_eat");
        // The clip is taken from the running animator, so the event must be picked up without
        // setting the graph again. A quarter of 2 s is 0.5 s, which is frame 30; the next pass
        // would reach it on frame 150, after the run has ended at 130.
        clip.AddEvent(0.25f * clip.Length, "AnimationEvent", "ChewingBegin");
        stage.RunTo(130);
        Assert.Equal([30L], journal.FramesOf("AnimationEvent:ChewingBegin"));
    }

    [Fact]
    public void The_animator_tells_its_clips_layers_states_and_tags()
    {
        using var stage = Hippo(Chewer());
        Assert.Equal(["Hippo_idle:1", "Hippo_walk:2", "Hippo_eat:2"], animator.Clips.Select(c => $"{c.Name}:{c.Length}"));
        Assert.Equal(1, animator.GetLayerIndex("Chewing"));
        // An unknown layer name gives -1 rather than an error.
        Assert.Equal(-1, animator.GetLayerIndex("Dancing"));
        // The argument is a layer index, and leaving it out reads the base layer. Index 5 has no
        // layer and yields the default value instead of throwing.
        Assert.Equal("Hippo_eat", animator.GetState(1).ClipName);
        Assert.True(animator.GetState().HasTag("Calm"));
        Assert.True(animator.GetState(1).Loops);
        Assert.Equal(default, animator.GetState(5));
    }

    [Fact]
    public void A_clip_that_ends_reaches_normalised_one_on_its_last_frame_and_holds_its_last_pose()
    {
        using var stage = Hippo(Chewer());
        // Frame 58 is 58/60, about 0.967, and so still below 0.99; frame 60 is the full second.
        stage.RunTo(58);
        Assert.True(animator.GetState().NormalizedTime < 0.99f);
        stage.RunTo(60);
        Assert.True(animator.GetState().NormalizedTime >= 0.99f);
        // Thirty frames past the end, Z must still be 6 and the start event must not have come a
        // second time, as it would if the clip looped.
        stage.RunTo(90);
        Assert.Equal(6f, rig.Transform.LocalPosition.Z, 4);
        Assert.Equal(["idle start"], journal.Calls.Select(c => c.Call));
    }

    [Fact]
    public void Play_starts_a_state_at_a_normalised_time()
    {
        using var stage = Hippo(Chewer());
        // The frame that enters a state shows the requested time without advancing it: exactly
        // 0.5, and therefore Z = 3.
        animator.Play("Idle", 0.5f);
        stage.Play.Frame();
        Assert.Equal(0.5f, animator.GetState().NormalizedTime, 4);
        Assert.Equal(3f, rig.Transform.LocalPosition.Z, 4);

        var log = stage.Play.Log;
        // An unknown state name logs an error and leaves the current state playing.
        animator.Play("Fly");
        Assert.Single(log.Errors, e => e.Contains("Fly"));
        Assert.Equal("Idle", animator.GetState().Name);
    }

    [Fact]
    public void A_state_asked_for_before_the_first_enabling_is_where_it_starts()
    {
        using var stage = new Stage(() =>
        {
            rig = new SceneObject("Hippo");
            // The rig is switched off before the animator is added, so the animator isn't enabled
            // yet when Play is called. The request has to be kept until SetActive(true) and win
            // over the default state Idle.
            rig.SetActive(false);
            animator = rig.AddComponent<Animator>();
            animator.Graph = Chewer();
            animator.Play("Walk", 0.25f);
        });
        rig.SetActive(true);
        stage.Play.Frame();
        Assert.Equal("Walk", animator.GetState().Name);
        Assert.Equal(0.25f, animator.GetState().NormalizedTime, 3);
    }

    [Fact]
    public void Disabled_it_holds_its_pose_and_enabled_it_starts_the_default_state_again()
    {
        using var stage = Hippo(Chewer());
        // Frame 30 is halfway through the one-second Idle clip. The 90 frames spent disabled must
        // add nothing to it.
        stage.RunTo(30);
        animator.Enabled = false;
        var held = rig.Transform.LocalPosition;
        stage.RunTo(120);
        Assert.Equal(held, rig.Transform.LocalPosition);
        Assert.Equal(0.5f, animator.GetState().NormalizedTime, 3);

        // Enabling does not resume from 0.5: Idle is entered afresh on frame 121, so its event at
        // time 0 fires a second time there.
        animator.Enabled = true;
        stage.Play.Frame();
        Assert.Equal(0f, animator.GetState().NormalizedTime);
        Assert.Equal(0f, rig.Transform.LocalPosition.Z, 4);
        Assert.Equal([0L, 121L], journal.FramesOf("idle start"));
    }

    [Fact]
    public void A_new_graph_starts_from_its_own_initial_values()
    {
        using var stage = Hippo(Chewer());
        animator.Set("Walking", true);
        stage.Play.Frame();
        Assert.Equal("Walk", animator.GetState().Name);

        // Parameter values belong to the graph that is set, so Walking falls back to false
        // although the new graph declares the same name. Without that, the next frame would go to
        // Walk again.
        animator.Graph = Chewer();
        Assert.False(animator.GetBool("Walking"));
        stage.Play.Frame();
        Assert.Equal("Idle", animator.GetState().Name);
    }

    [Fact]
    public void Reset_puts_parameters_and_states_back()
    {
        using var stage = Hippo(Chewer());
        animator.Set("Walking", true);
        stage.Play.Frames(3);
        // Both checks follow without another frame, so Reset has to act at once.
        animator.Reset();
        Assert.False(animator.GetBool("Walking"));
        Assert.Equal("Idle", animator.GetState().Name);
    }

    [Fact]
    public void Tracks_set_children_by_path_and_switch_objects()
    {
        Swatch lamp = null!;
        SceneObject flag = null!;
        using var stage = new Stage(() =>
        {
            // Track paths start at the animator's own object, and a slash steps down to a child of
            // a child. Nowhere matches no child, which must cost one warning and leave the other
            // tracks working.
            var clip = new Clip("show", 1f);
            clip.AddTrack(new ColorTrack("Lamp", (0f, Color.Black), (1f, Color.White)));
            clip.AddTrack(new ActiveTrack("Lamp/Flag", (0f, false), (0.5f, true)));
            clip.AddTrack(new LocalScaleTrack("Lamp", Curve3.Linear(0, Vector3.One, 1, new Vector3(3))));
            clip.AddTrack(new LocalRotationTrack("Nowhere", Curve3.Linear(0, Vector3.Zero, 1, Vector3.One)));
            var g = new AnimationGraph();
            g.AddState("Show", clip);
            rig = new SceneObject("Rig");
            var lampObject = new SceneObject("Lamp", rig.Transform);
            lamp = lampObject.AddComponent<Swatch>();
            flag = new SceneObject("Flag", lampObject.Transform);
            animator = rig.AddComponent<Animator>();
            animator.Graph = g;
        });
        var log = stage.Play.Log;

        // Frame 15 is 0.25 s: the colour is a quarter of the way to white, while the flag keeps
        // its first key's value until the key at 0.5 s.
        stage.RunTo(15);
        Assert.Equal(0.25f, lamp.Color.R, 3);
        Assert.False(flag.ActiveSelf);
        // At 0.5 s the flag's second key takes over, and the scale is halfway from 1 to 3, which
        // is 2. The missing path is still warned about once after all these frames.
        stage.RunTo(30);
        Assert.True(flag.ActiveSelf);
        Assert.Equal(2f, lamp.Transform.LocalScale.X, 3);
        Assert.Single(log.Warnings, w => w.Contains("Nowhere"));
    }

    [Fact]
    public void The_single_clip_player_plays_its_default_clip_and_others_by_name()
    {
        ClipPlayer player = null!;
        using var stage = new Stage(() =>
        {
            var swing = new Clip("swing", 0.5f);
            swing.AddEvent(0.5f, "Hit", "swung");
            var shake = new Clip("shake", 0.25f);
            shake.AddEvent(0f, "Hit", "shook");
            var o = new SceneObject("Rake");
            journal = o.AddComponent<Journal>();
            player = o.AddComponent<ClipPlayer>();
            // The first clip added becomes the default, which is what Play() without a name
            // starts.
            player.AddClip(swing);
            player.AddClip(shake);
        });
        Assert.False(player.IsPlaying);
        Assert.Equal("swing", player.DefaultClip!.Name);

        Assert.True(player.Play());
        // Play() comes after frame 0, so frame 1 shows the clip at time 0 and its end at 0.5 s
        // falls 30 frames later, on frame 31. The player stops by itself there.
        stage.RunTo(31);
        Assert.Equal([31L], journal.FramesOf("swung"));
        Assert.False(player.IsPlaying);

        // Started after frame 31, shake shows its time 0 on frame 32 and fires the event placed
        // there.
        Assert.True(player.Play("shake"));
        Assert.True(player.IsPlayingClip("shake"));
        stage.RunTo(32);
        Assert.Equal([32L], journal.FramesOf("shook"));

        var log = stage.Play.Log;
        // A failed Play returns false and logs, but does not stop the clip already playing.
        Assert.False(player.Play("sweep"));
        Assert.Single(log.Errors, e => e.Contains("sweep"));
        Assert.True(player.IsPlayingClip("shake"));
    }
}
