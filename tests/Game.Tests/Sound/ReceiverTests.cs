/*
 * Plays sounds in a SoundStage world and checks which object voices them, through which mixer
 * group, and what is logged. Sounding lists the voices active at that moment, while HeardClips
 * lists what started since Mark and so also counts sounds that have ended. Tests add scene objects
 * in the stage's build callback and replace resources or add scenes in its setup callback, which
 * runs before the scene boots. The last test boots the engine's own harness instead of a stage.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.UI;
using ZooGames.Content.UI;
using Shared.SoundPart;
using static ZooGames.Tests.Sound.SoundStage;

namespace ZooGames.Tests.Sound;

/// <summary>The two receivers kept for the run, the interface's sounds, and the small sound components of a scene.</summary>
public class ReceiverTests
{
    private const string SecondScene = "Second Sound Stage";

    /// <summary>"object: clip" of every voice sounding now.</summary>
    private static List<string> Sounding(SoundStage stage) =>
        stage.World.GetSystem<SoundSystem>().Voices.Select(v => $"{v.Player.Object.Name}: {v.Clip.Name}").ToList();

    [Fact]
    public void The_world_and_interface_receivers_are_made_once_from_their_resources_and_outlive_scene_loads()
    {
        // The second scene builds nothing, so the receivers found after the load can't have come
        // from it.
        using var stage = new SoundStage(setup: () => SceneRegistry.Register(SecondScene, () => { }));

        var world = Shared.Game.GlobalSoundEventReceiver;
        var ui = Shared.Game.UiSoundEventReceiver;
        stage.World.LoadScene(SecondScene);
        stage.Frame();

        Assert.Same(world, Shared.Game.GlobalSoundEventReceiver);
        Assert.Same(ui, Shared.Game.UiSoundEventReceiver);
        Assert.NotSame(world, ui);
        Assert.True(world.Exists() && ui.Exists());
        Assert.True(world.Object.IsKept && ui.Object.IsKept);
        Assert.Equal([Shared.Game.GLOBAL_RECEIVER_RESOURCE, Shared.Game.UI_RECEIVER_RESOURCE], new[] { world.Name, ui.Name });
        // Both play through the effects group, so the effects switch silences them.
        Assert.Equal("Sfx", world.defaultChannelAudioSource!.Group?.Name);
        Assert.Equal("Sfx", ui.defaultChannelAudioSource!.Group?.Name);
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void Without_a_receiver_resource_the_game_logs_it_and_plays_through_a_bare_receiver()
    {
        using var stage = new SoundStage(setup: () => Resources.Register(Shared.Game.UI_RECEIVER_RESOURCE, () => null!));

        var ui = Shared.Game.UiSoundEventReceiver;
        ui.Play(GameSounds.UiClick);

        Assert.Contains(stage.Log.Errors, e => e.Contains("'UiSoundEventReceiver'") && e.Contains("bare sound receiver"));
        Assert.True(ui.Object.IsKept);
        Assert.Contains("UiSoundEventReceiver: click", Sounding(stage));
        Assert.Equal("Sfx", ui.defaultChannelAudioSource!.Group?.Name);
    }

    [Fact]
    public void Interface_sounds_and_buttons_click_on_the_interface_receiver()
    {
        // Filled in by the build callback, which runs while the SoundStage constructor boots the
        // scene, so it is set before it is used below.
        UiButton button = null!;
        using var stage = new SoundStage(() =>
        {
            var canvas = Ui.Canvas("Hud");
            button = Ui.Button(canvas, "Play");
            button.Object.AddComponent<ButtonSimpleSound>().onClickSoundEvent = GameSounds.Pop;
        });
        stage.Frame();

        UiSounds.Play(GameSounds.UiClick);
        button.Click();
        UiSounds.Play(new NotASound { Name = "not a sound" });

        // No frame runs after the two plays, so both voices are still active and can be read
        // straight from the sound system.
        Assert.Equal(["UiSoundEventReceiver: click", "UiSoundEventReceiver: pop"], Sounding(stage));
        Assert.Contains("UiSounds: 'not a sound' is not a sound event", stage.Log.Errors);
    }

    /// <summary>
    /// An asset that isn't a SoundEventConfig, for the case where UiSounds is handed the wrong kind
    /// of asset.
    /// </summary>
    private sealed class NotASound : Asset { }

    [Fact]
    public void A_hit_sounds_on_the_world_receiver_once_per_place_not_on_every_bounce()
    {
        SceneObject ball = null!;
        using var stage = new SoundStage(() =>
        {
            var floor = new SceneObject("Floor");
            floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
            ball = new SceneObject("Ball");
            ball.Transform.Position = new Vector3(0, 2, 0);
            var collider = ball.AddComponent<SphereCollider>();
            collider.Radius = 0.25f;
            // Makes the ball bounce repeatedly after its drop, which is what would produce extra
            // sounds if each contact played one.
            collider.Bounciness = 0.6f;
            ball.AddComponent<Body>();
            ball.AddComponent<OnCollisionSound>().hitSound = GameSounds.Splash;
        });
        stage.Mark();

        stage.Seconds(3);
        Assert.Single(stage.HeardClips());

        // Thrown to another spot, it sounds again when it lands there.
        ball.Transform.Position = new Vector3(3, 2, 0);
        // Clears what is left of the earlier motion, so the ball falls from rest at the new spot.
        ball.GetComponent<Body>()!.Velocity = Vector3.Zero;
        stage.Seconds(3);
        // The mark hasn't moved, so this is the total: one sound from the first place and one from
        // the second.
        Assert.Equal(2, stage.HeardClips().Count);
        Assert.All(stage.HeardClips(), c => Assert.StartsWith("splash", c));
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void An_emitter_sounds_while_it_emits_and_falls_silent_when_switched_off_or_disabled()
    {
        ParticleEmitter emitter = null!;
        var hose = Event("hose", Default(SoundEventConfig.ClipSetOrderType.Loop, Clip("hose", 1f)));
        using var stage = new SoundStage(() =>
        {
            var o = new SceneObject("Hose");
            emitter = o.AddComponent<ParticleEmitter>();
            emitter.EmissionEnabled = false;
            var sound = o.AddComponent<ParticleEmisionSound>();
            sound.emittingSound = hose;
            // Finds the "Speaker" receiver, because SoundStage creates it before it runs this
            // callback.
            sound.soundEventReceiver = World.Current.FindFirst<SoundEventReceiver>();
        });
        var speaker = stage.Speaker;
        var sound = emitter.Object.GetComponent<ParticleEmisionSound>()!;

        stage.Frames(3);
        Assert.False(speaker.IsPlay(hose));
        emitter.EmissionEnabled = true;
        // The component follows the emitter only when a frame runs, so each change of
        // EmissionEnabled needs a frame before the check.
        stage.Frame();
        Assert.True(speaker.IsPlay(hose));
        emitter.EmissionEnabled = false;
        stage.Frame();
        Assert.False(speaker.IsPlay(hose));

        emitter.EmissionEnabled = true;
        stage.Frame();
        sound.Enabled = false;
        // Disabling the component stops the sound at once; no frame is run in between, unlike the
        // switches above.
        Assert.False(speaker.IsPlay(hose));
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void An_emitter_sound_without_a_receiver_says_so_once_and_stays_silent()
    {
        using var stage = new SoundStage(() =>
            new SceneObject("Hose").AddComponent<ParticleEmisionSound>().emittingSound = GameSounds.Whoosh);

        // Three frames give a repeated message the chance to appear. The comparison with a
        // one-item list then proves that it was logged once.
        stage.Frames(3);

        Assert.Equal(["ParticleEmisionSound on 'Hose' has no sound receiver; it stays silent"], stage.Log.Errors);
        Assert.Empty(Sounding(stage));
    }

    [Fact]
    public void A_receiver_on_a_bare_stage_plays_without_errors()
    {
        using var run = new Engine.Hosting.Harness(() =>
            SceneRegistry.Register("Bare Stage", () => new SceneObject("Speaker").AddComponent<SoundEventReceiver>()));
        run.Boot("Bare Stage");
        var speaker = run.World.FindFirst<SoundEventReceiver>()!;

        speaker.Play(GameSounds.Chomp);

        Assert.Single(run.World.GetSystem<SoundSystem>().Voices);
        Assert.Empty(run.Log.Errors);
    }
}
