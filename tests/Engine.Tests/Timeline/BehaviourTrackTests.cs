/*
 * Checks at which frames a behaviour clip's callbacks run as its player plays, pauses, stops, goes
 * inactive or is destroyed. Show builds a stage with a 2 s timeline holding one clip from 0.5 s to
 * 1.5 s, and the clip's Probe writes each callback with its frame number to the shared log. A test
 * runs the stage to a chosen frame, acts on the player or its holder, and compares the lines.
 */
using Engine.Core;
using Engine.Tests.Animation;
using Engine.Timeline;

namespace Engine.Tests.Timeline;

public class BehaviourTrackTests
{
    private sealed class Probe(List<string> log) : BehaviourClip
    {
        public override ClipBehaviour CreateBehaviour(TimelinePlayer player) => new Behaviour(log);

        private sealed class Behaviour(List<string> log) : ClipBehaviour
        {
            private static string Stamp => World.Current.Clock.FrameCount.ToString();
            public override void OnPlay(object? binding, ClipFrame frame) => log.Add($"play {Stamp}");
            public override void OnProcess(object? binding, ClipFrame frame) =>
                log.Add($"process {Stamp} {(binding as Journal)?.Name} {frame.Progress:0.00}");
            /// <summary>
            /// Appends " live" unless the frame reports itself effectively paused, so a bare "pause
            /// 45" in a test checks that flag too.
            /// </summary>
            public override void OnPause(object? binding, ClipFrame frame) =>
                log.Add($"pause {Stamp}{(frame.EffectivelyPaused ? "" : " live")}");
            public override void OnDestroy() => log.Add($"destroy {Stamp}");
        }
    }

    private readonly List<string> log = new();
    private TimelinePlayer player = null!;
    private SceneObject holder = null!;

    private Stage Show() => new(() =>
    {
        var asset = new TimelineAsset("hider", 2f);
        var track = asset.AddTrack(new BehaviourTrack("panels", typeof(Journal)));
        track.AddClip(0.5f, 1f, new Probe(log));
        holder = new SceneObject("Stagehand");
        var panel = new SceneObject("Panel").AddComponent<Journal>();
        player = holder.AddComponent<TimelinePlayer>();
        player.Asset = asset;
        player.Bind(track, panel);
    });

    private IEnumerable<string> Kinds(string kind) => log.Where(l => l.StartsWith(kind + " "));

    [Fact]
    public void A_clip_processes_every_frame_it_covers_with_the_bound_object_and_pauses_at_its_end()
    {
        using var stage = Show();
        stage.RunTo(200);
        var processed = Kinds("process").ToArray();
        // Both ends count: 0.5 s is frame 30 and 1.5 s is frame 90, so 90 - 30 + 1 = 61.
        Assert.Equal(61, processed.Length);
        Assert.Equal("process 30 Panel 0.00", processed[0]);
        Assert.Equal("process 90 Panel 1.00", processed[^1]);
        Assert.Equal(["play 30"], Kinds("play"));
        // The pause comes on the first frame past the clip, but the behaviour lives on until the
        // timeline ends at 2 s, frame 120.
        Assert.Equal(["pause 91"], Kinds("pause"));
        Assert.Equal(["destroy 120"], Kinds("destroy"));
    }

    [Fact]
    public void Pausing_and_stopping_the_player_pause_the_clip()
    {
        using var stage = Show();
        stage.RunTo(45);
        player.Pause();
        stage.RunTo(50);
        player.Resume();
        stage.RunTo(55);
        player.Stop();
        // Pause and Stop call back at once, in frames 45 and 55, while Resume shows as a play only
        // in the next frame run, 51.
        Assert.Equal(["play 30", "pause 45", "play 51", "pause 55", "destroy 55"],
            log.Where(l => !l.StartsWith("process")));
    }

    [Fact]
    public void Deactivating_the_player_pauses_the_clip_and_its_behaviour_goes()
    {
        using var stage = Show();
        stage.RunTo(40);
        holder.SetActive(false);
        Assert.Equal(["play 30", "pause 40", "destroy 40"], log.Where(l => !l.StartsWith("process")));
    }

    [Fact]
    public void A_destroyed_player_lets_its_behaviours_go()
    {
        using var stage = Show();
        stage.RunTo(40);
        World.Current.Destroy(holder);
        // Unlike switching the holder off, destroying it reaches the clip only in the following
        // frame, so one more must run.
        stage.RunTo(41);
        Assert.Equal(["play 30", "pause 41", "destroy 41"], log.Where(l => !l.StartsWith("process")));
    }
}
