using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Timing;

namespace Shared.SoundPart;

/// <summary>
/// The one music player of the run: cross-fades between the pieces scenes ask for, and sets the
/// mixer's music and effects levels from the player's switches. The music player's own volume
/// only carries the fade; the levels are the mixer's.
/// </summary>
[Needs(typeof(SoundPlayer))]
public sealed class AudioController : Component
{
    public const string RESOURCE_NAME = "AudioController";
    public const string MUSIC_VOLUME_PARAMETER = "MusicVolume";
    public const string SFX_VOLUME_PARAMETER = "SfxVolume";
    // The level a switched-off group is held at: the mixer's floor.
    private const float MIN_LEVEL = 0.0001f;

    /// <summary>The mixer whose "MusicVolume" and "SfxVolume" set the two levels; the game's own when none is set.</summary>
    public SoundMixer? audioMixer;
    /// <summary>The fade-in gains this much per second; the fade-out loses four times as much.</summary>
    private float changeSpeed = 1f;
    private SoundPlayer? audioSource;
    private Action? volumeListener;

    public SoundClip? CurrentMusicClip => audioSource?.Clip;

    public float MusicVolume
    {
        set => SetLevel(MUSIC_VOLUME_PARAMETER, value);
    }

    public float SfxVolume
    {
        set => SetLevel(SFX_VOLUME_PARAMETER, value);
    }

    /// <summary>A level from 0 to 1 as the mixer's decibels: 1 is 0 dB, 0.5 about -6 dB, 0 the floor of -80 dB.</summary>
    public static float ToDecibels(float value) =>
        20f * MathF.Log10(Math.Clamp(float.IsNaN(value) ? 0f : value, MIN_LEVEL, 1f));

    protected override void OnCreated()
    {
        audioSource = GetComponent<SoundPlayer>();
        if (audioSource != null) audioSource.PlayOnActivation = false;
        audioMixer ??= SoundSetup.LoadMixer();
        Object.World.Keep(Object);
        volumeListener = UpdateVoluume;
        UserOptions.SoundSwitchChanged += volumeListener;
        SetNewMusic(null);
    }

    protected override void OnStarted() => UpdateVoluume();

    protected override void OnDestroyed()
    {
        if (volumeListener != null) UserOptions.SoundSwitchChanged -= volumeListener;
    }

    /// <summary>Fades the playing piece out and the new one in (the default music for none); a fade under way is cut off where it stands.</summary>
    public void SetNewMusic(SoundClip? newMusic)
    {
        StopAllRoutines();
        StartRoutine(ChangeMusic(newMusic));
    }

    /// <summary>Sets both mixer levels from the switches; the options call it at every switch of music or effects.</summary>
    public void UpdateVoluume()
    {
        var config = SoundGlobalConfig.Current;
        MusicVolume = UserOptions.MusicIsOn ? config.MusicVolume : 0f;
        SfxVolume = UserOptions.SfxIsOn ? config.SfxVolume : 0f;
    }

    private void SetLevel(string parameter, float value)
    {
        if (audioMixer == null) { Log.Error($"AudioController: no mixer to set '{parameter}' on"); return; }
        audioMixer.SetParameter(parameter, ToDecibels(value));
    }

    private IEnumerator ChangeMusic(SoundClip? newMusic)
    {
        var source = audioSource;
        if (source == null) yield break;
        // Starting from 1: the first piece of the run comes in at once, and a change during a
        // fade fades out from full volume.
        float factor = 1f;
        if (source.Clip != null)
        {
            while (factor > 0f)
            {
                factor = Math.Clamp(factor - Time.UnscaledDelta * changeSpeed * 4f, 0f, 1f);
                source.Volume = factor;
                if (factor > 0f) yield return null;
            }
        }

        while (IsLoading()) yield return Wait.EndOfFrame;

        newMusic ??= SoundGlobalConfig.Current.DefaultMusic;
        source.Volume = 0f;
        source.Clip = newMusic;
        source.Play();

        while (factor < 1f)
        {
            factor = Math.Clamp(factor + Time.UnscaledDelta * changeSpeed, 0f, 1f);
            source.Volume = factor;
            if (factor < 1f) yield return null;
        }
        source.Volume = 1f;
    }

    private static bool IsLoading()
    {
        var loader = UserProgress.SceneLoader;
        return loader == null || loader.isLoadingAnyNow || loader.CurrentSceneInfo.IsEmpty;
    }
}
