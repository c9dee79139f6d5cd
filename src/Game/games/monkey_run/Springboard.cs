using Engine.Animation;
using Engine.Core;
using Shared.SoundPart;

namespace MonkeyRun;

/// <summary>The springboard prop: it springs and twangs when the tower jumps off it.</summary>
public sealed class Springboard : Component
{
    public const string REACT = "React";

    public Animator? animator;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? reactionSound;

    public void React()
    {
        animator?.Set(REACT, true);
        if (reactionSound != null) (soundEventReceiver ?? Shared.Game.GlobalSoundEventReceiver).Play(reactionSound);
    }
}
