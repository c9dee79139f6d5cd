using Engine.Core;

namespace Shared.SoundPart;

/// <summary>Stands in for a receiver where a scene wants its sounds silent.</summary>
public sealed class FakeSoundEventReceiver : Component
{
    public void Play(SoundEventConfig? soundEvent) { }

    public void Stop(SoundEventConfig? soundEvent) { }
}
