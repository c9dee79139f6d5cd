/*
 * Plays one timeline several times and checks that nothing found or noted in an earlier play
 * carries over, and that replaying allocates no memory. Show builds a stopped player on a 1 s
 * asset and hands the asset to the test, which adds its tracks and binds them through the shared
 * player and holder fields. A last test compares TrackTargets, which resolves a track's path to an
 * object, with Transform.Find.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Tests.Animation;
using Engine.Timeline;
using Tests.Shared;

namespace Engine.Tests.Timeline;

/// <summary>A player keeps its tracks' runs for its next play: each play must start as a new run would.</summary>
public class TimelineRestartTests
{
    private TimelinePlayer player = null!;
    private SceneObject holder = null!;

    private Stage Show(Action<TimelineAsset> tracks) => new(() =>
    {
        var asset = new TimelineAsset("again", 1f);
        holder = new SceneObject("Stagehand");
        player = holder.AddComponent<TimelinePlayer>();
        player.PlayOnEnable = false;
        player.Asset = asset;
        // Runs last because the callbacks use holder and player, which must exist by then.
        tracks(asset);
    });

    private static Clip Grow()
    {
        var clip = new Clip("grow", 1f);
        // Scale goes from 1 to 3 over 1 s, so half a second of play gives about 2, well over the
        // 1.5 the test asks for.
        clip.AddTrack(new LocalScaleTrack("Leaf", Curve3.Linear(0, Vector3.One, 1, new Vector3(3))));
        return clip;
    }

    [Fact]
    public void A_second_play_poses_the_child_its_path_names_now()
    {
        SceneObject first = null!, second = null!;
        using var stage = Show(asset =>
        {
            first = new SceneObject("Leaf", holder.Transform);
            player.Bind(asset.AddAnimationTrack().AddClip(0f, Grow()), holder);
        });
        player.Play();
        stage.RunTo(30);
        player.Stop();
        float posed = first.Transform.LocalScale.X;
        Assert.True(posed > 1.5f);

        // The renamed object no longer matches the path "Leaf" and the new child does. A target
        // remembered from the first play would move the old object on and leave the new one at
        // scale 1.
        first.Name = "Old";
        second = new SceneObject("Leaf", holder.Transform);
        player.Play();
        stage.RunTo(60);
        Assert.Equal(posed, first.Transform.LocalScale.X);
        Assert.True(second.Transform.LocalScale.X > 1.5f);
    }

    [Fact]
    public void An_activation_track_reverts_to_what_the_object_was_when_this_play_began()
    {
        SceneObject lamp = null!;
        using var stage = Show(asset =>
        {
            lamp = new SceneObject("Lamp");
            var track = asset.AddActivationTrack();
            track.AddClip(0.5f, 0.5f);
            track.AfterStop = AfterStop.Revert;
            player.Bind(track, lamp);
        });
        // Posing while stopped switches the lamp off (no clip at 0) and notes it was on.
        player.Evaluate();
        Assert.False(lamp.ActiveSelf);
        player.Play();
        // Frame 40 is about 0.67 s, inside the clip from 0.5 s to 1 s, so the lamp is on.
        stage.RunTo(40);
        Assert.True(lamp.ActiveSelf);
        player.Stop();
        // It was off when Play was called, so off is what Stop brings back, not the on state noted
        // by the earlier Evaluate.
        Assert.False(lamp.ActiveSelf);

        lamp.SetActive(true);
        player.Play();
        // Ten frames into this play is about 0.17 s, before the clip, so the track has the lamp
        // off and the final on can only come from the revert.
        stage.RunTo(50);
        player.Stop();
        Assert.True(lamp.ActiveSelf);
    }

    [Fact]
    public void Each_play_gets_new_clip_behaviours()
    {
        var made = new List<ClipBehaviour>();
        using var stage = Show(asset => asset.AddTrack(new BehaviourTrack("count")).AddClip(0f, 1f, new Counting(made)));
        for (int i = 0; i < 3; i++)
        {
            player.Play();
            // Counts from the current frame because the stage's frame number keeps rising across
            // the plays.
            stage.RunTo(stage.Frame + 5);
            player.Stop();
        }
        Assert.Equal(3, made.Distinct().Count());
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void Playing_a_timeline_again_and_again_allocates_nothing()
    {
        var signal = new SignalAsset("tick");
        int ticks = 0;
        using var stage = Show(asset =>
        {
            var leaf = new SceneObject("Leaf", holder.Transform);
            player.Bind(asset.AddAnimationTrack().AddClip(0f, Grow()), holder);
            var lights = asset.AddActivationTrack();
            lights.AddClip(0f, 0.5f);
            player.Bind(lights, leaf);
            asset.AddSignalTrack().Add(0f, signal);
            player.Calls(signal).Add(() => ticks++);
        });
        void Round()
        {
            player.Play();
            stage.Play.Frame();
            stage.Play.Frame();
            player.Pause();
            player.Stop();
        }
        stage.RunTo(30);
        // One round before measuring lets the player make what it keeps for later plays; its tick
        // is the extra one in 1 + 20 = 21.
        Round();
        SteadyRuntime.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(21, ticks);
        Assert.Equal(0, bytes);
    }

    [Theory]
    [InlineData("Arm")]
    [InlineData("Arm/Hand")]
    [InlineData("Arm/Hand/Thumb")]
    [InlineData("Arm//Hand")]
    [InlineData("/Arm")]
    [InlineData("Arm/")]
    [InlineData("Leg")]
    [InlineData("Arm/Leg")]
    [InlineData("Ar")]
    [InlineData("Arm/Hand/")]
    public void A_track_path_finds_what_a_transform_find_finds(string path)
    {
        using var stage = new Stage(() =>
        {
            holder = new SceneObject("Root");
            var arm = new SceneObject("Arm", holder.Transform);
            new SceneObject("Arm", holder.Transform);   // a second of the name: the first wins
            var hand = new SceneObject("Hand", arm.Transform);
            new SceneObject("Thumb", hand.Transform);
            // Objects with empty names give paths with a doubled or trailing slash something they
            // could match.
            new SceneObject("", hand.Transform);
            new SceneObject("Hand", new SceneObject("", arm.Transform).Transform);
        });
        var targets = new TrackTargets();
        // The expected object comes from Find itself, so the two must agree on misses as well: for
        // "Leg" both sides have to be null.
        Assert.Same(holder.Transform.Find(path)?.Object, targets.Resolve(holder, path));
    }

    private sealed class Counting(List<ClipBehaviour> made) : BehaviourClip
    {
        public override ClipBehaviour CreateBehaviour(TimelinePlayer player)
        {
            var b = new Quiet();
            made.Add(b);
            return b;
        }

        private sealed class Quiet : ClipBehaviour { }
    }
}
