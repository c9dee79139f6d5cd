using Engine.Audio;
using Engine.Core;

namespace Shared.SoundPart;

/// <summary>Gives its scene its own music, and hands back the default music when the scene goes.</summary>
public sealed class MusicChanger : Component
{
    /// <summary>None plays the default music.</summary>
    public SoundClip? musicClip;
    public bool defaultOnDestroy = true;
    private bool quitting;

    protected override void OnCreated() => UserProgress.AudioController.SetNewMusic(musicClip);

    protected override void OnDestroyed()
    {
        if (defaultOnDestroy && !quitting) UserProgress.AudioController.SetNewMusic(null);
    }

    protected override void OnQuit() => quitting = true;
}
