using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays sounds from its object: its own clip (once or looping: that is what
/// <see cref="IsPlaying"/> tells), and one-shots on top, which overlap freely, do not count as
/// playing and are not cut by changing or clearing the clip. An object may carry several.
/// Sounds run in real time. Disabling the player, or losing its object, ends all its sounds.
/// </summary>
public sealed class SoundPlayer : Component
{
    public const float MaxPitch = 4f;

    private SoundClip? clip;
    private float volume = 1f, pitch = 1f;
    [InstanceState] private SoundHandle main;

    /// <summary>Changing the clip (or clearing it) ends the clip playing now; one-shots go on.</summary>
    public SoundClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            clip = value;
        }
    }

    /// <summary>Applies to the clip playing now too.</summary>
    public bool Loop { get; set; }

    /// <summary>0 to 1; one-shots are scaled by it as well.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (!(value >= 0f && value <= 1f)) { Log.Error($"{this}: volume {value} must lie in 0-1; it stays {volume}"); return; }
            volume = value;
        }
    }

    /// <summary>Playback speed: 2 plays an octave up in half the time. More than 0, at most 4.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!(value > 0f && value <= MaxPitch)) { Log.Error($"{this}: pitch {value} must lie above 0 and at most {MaxPitch}; it stays {pitch}"); return; }
            pitch = value;
        }
    }

    /// <summary>The mixer group its sounds go through; none plays them at the player's own volume.</summary>
    public MixGroup? Group { get; set; }

    /// <summary>Plays the clip each time the player is enabled on an active object.</summary>
    public bool PlayOnActivation { get; set; } = true;

    /// <summary>The clip is playing (not paused, not ended, not stopped); one-shots do not count.</summary>
    public bool IsPlaying => main.Voice is { Paused: false };
    public bool IsPaused => main.Voice is { Paused: true };

    /// <summary>The clip playing now (stale once it ended).</summary>
    public SoundHandle Current => main;

    /// <summary>Seconds into the clip playing now (0 when none); setting it jumps there.</summary>
    public float Time
    {
        get => main.Voice is { } v ? (float)v.Position : 0f;
        set
        {
            if (main.Voice is not { } v) return;
            if (!float.IsFinite(value)) { Log.Error($"{this}: cannot jump to {value} s"); return; }
            v.Position = Math.Clamp(value, 0f, v.Clip.Length);
        }
    }

    /// <summary>One-shots of this player still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            if (owner == null) return 0;
            int n = 0;
            foreach (var v in System.Voices) if (v.IsOneShot && ReferenceEquals(v.Player, this)) n++;
            return n;
        }
    }

    private SoundSystem System => Object.World.GetSystem<SoundSystem>();

    /// <summary>Plays the clip from the start (again, when it already plays).</summary>
    public void Play()
    {
        if (!CanSound("play")) return;
        StopMain();
        if (clip == null) return;
        main = System.Start(this, clip, oneShot: false, 1f).Handle;
    }

    public void Stop() => StopMain();

    public void Pause()
    {
        if (main.Voice is { } v) v.Paused = true;
    }

    public void Resume()
    {
        if (main.Voice is { } v) v.Paused = false;
    }

    /// <summary>
    /// Plays a clip once on top of whatever plays, at the player's volume times the scale. The handle
    /// stops this one-shot alone; it goes stale when the one-shot ends.
    /// </summary>
    public SoundHandle PlayOnce(SoundClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) { Log.Error($"{this}: a one-shot needs a clip"); return default; }
        if (!(volumeScale >= 0f) || !float.IsFinite(volumeScale)) { Log.Error($"{this}: one-shot scale {volumeScale} must be 0 or more"); return default; }
        if (!CanSound("play a one-shot")) return default;
        return System.Start(this, oneShot, oneShot: true, volumeScale).Handle;
    }

    /// <summary>Ends the one-shots still sounding; the clip goes on.</summary>
    public void StopOneShots()
    {
        if (owner == null) return;
        var system = System;
        // Finishing takes the voice out of the list: the next one moves into its place.
        var voices = system.Voices;
        for (int i = 0; i < voices.Count;)
        {
            var v = voices[i];
            if (v.IsOneShot && ReferenceEquals(v.Player, this)) system.Finish(v);
            else i++;
        }
    }

    internal void VoiceEnded(SoundVoice v)
    {
        if (main.Is(v)) main = default;
    }

    private bool CanSound(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{this}: cannot {what} while disabled or inactive");
        return false;
    }

    private void StopMain()
    {
        var v = main.Voice;
        main = default;
        if (v != null && owner != null) System.Finish(v);
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnActivation && clip != null) Play();
    }

    protected internal override void OnDisabled()
    {
        StopMain();
        StopOneShots();
    }
}
