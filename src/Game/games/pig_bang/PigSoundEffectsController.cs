/*
 * Plays and stops the pig's sounds by handing the matching config to one shared receiver. Without
 * a receiver nothing plays and no call fails; a config left unset is still passed on, as null.
 */
using Shared.SoundPart;

namespace PigBang;

/// <summary>The pig's own sounds, played on its own receiver.</summary>
[Serializable]
public sealed class PigSoundEffectsController
{
    public SoundEventReceiver? soundReceiver;
    public SoundEventConfig? happyAudioConfig;
    public SoundEventConfig? sadAudioConfig;
    public SoundEventConfig? hitReactionAudioConfig;
    public SoundEventConfig? sneakAudioConfig;
    public SoundEventConfig? runAudioConfig;

    public void PlayPigSound(SoundEventConfig? config) => soundReceiver?.Play(config);
    public void PlayHappy() => soundReceiver?.Play(happyAudioConfig);
    public void PlaySad() => soundReceiver?.Play(sadAudioConfig);
    public void PlayHitReaction() => soundReceiver?.Play(hitReactionAudioConfig);
    public void PlaySneak() => soundReceiver?.Play(sneakAudioConfig);
    /// <summary>
    /// Stops by the config that PlaySneak passed, so swapping sneakAudioConfig in between would ask
    /// for a different sound.
    /// </summary>
    public void StopSneak() => soundReceiver?.Stop(sneakAudioConfig);
    public void PlayRun() => soundReceiver?.Play(runAudioConfig);
    public void StopRun() => soundReceiver?.Stop(runAudioConfig);
}
