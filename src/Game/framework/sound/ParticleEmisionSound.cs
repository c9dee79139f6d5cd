/*
 * Compares the emitter's switch with isPlaying in each late frame and acts only on a change, so an
 * event is played or stopped once per switch and not once per frame.
 */
using Engine.Core;
using Engine.Effects;

namespace Shared.SoundPart;

/// <summary>Sounds while its particle emitter emits: the event starts when emission is switched on and stops when it is switched off.</summary>
[Needs(typeof(ParticleEmitter))]
public sealed class ParticleEmisionSound : Component
{
    public SoundEventConfig? emittingSound;
    public SoundEventReceiver? soundEventReceiver;
    private ParticleEmitter? particleSystem;
    private bool isPlaying;
    private bool warned;

    protected override void OnCreated()
    {
        particleSystem = GetComponent<ParticleEmitter>();
        isPlaying = false;
    }

    protected override void OnLateFrame()
    {
        if (particleSystem == null) return;
        bool emitting = particleSystem.EmissionEnabled;
        if (emitting && !isPlaying)
        {
            Receiver()?.Play(emittingSound);
            isPlaying = true;
        }
        else if (!emitting && isPlaying)
        {
            Receiver()?.Stop(emittingSound);
            isPlaying = false;
        }
    }

    protected override void OnDisabled()
    {
        // No late frame follows while disabled, so the event is stopped here; clearing isPlaying
        // lets it start again after enabling if emission is still on.
        if (!isPlaying) return;
        Receiver()?.Stop(emittingSound);
        isPlaying = false;
    }

    private SoundEventReceiver? Receiver()
    {
        // After the one error this returns the field as it is, so a receiver assigned later is
        // still used.
        if (soundEventReceiver != null || warned) return soundEventReceiver;
        warned = true;
        Log.Error($"ParticleEmisionSound on '{Object.Name}' has no sound receiver; it stays silent");
        return null;
    }
}
