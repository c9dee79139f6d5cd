using Engine.Core;

namespace CrocodileFeeding.Content;

/// <summary>Splashes the water when the crocodile's clip says so.</summary>
public sealed class CrocodileSplash : Component
{
    public Engine.Effects.ParticleEmitter? splash;
    public Shared.SoundPart.SoundEventReceiver? receiver;
    public Shared.SoundPart.SoundEventConfig? sound;

    public void AnimationEventSplash()
    {
        splash?.Play();
        receiver?.Play(sound);
    }
}
