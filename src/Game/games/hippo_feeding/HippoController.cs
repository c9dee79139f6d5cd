using Engine.Core;
using Engine.Physics;
using Shared.SoundPart;

namespace HippoFeeding;

/// <summary>One hippo: reports each bite it has chewed, with how many pieces were in it.</summary>
public sealed partial class HippoController : Component
{
    /// <summary>(bite value, pieces in the bite, the hippo) once the chewed piece is gone.</summary>
    public static Action<int, int, HippoController>? OnObjectEaten;
    /// <summary>(pieces now in the bite, the piece that joined it).</summary>
    public static Action<int, SpawnObject>? OnObjectCombo;

    public HippoAnimator? hippoAnimator;
    /// <summary>A trigger while the head is idle, solid otherwise and once the hippo is done.</summary>
    public Collider? openColl;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? soundHappy;

    public bool IsFinished { get; private set; }

    static HippoController() => StaticReset.Register(static () =>
    {
        OnObjectEaten = null;
        OnObjectCombo = null;
    });

    /// <summary>The hippo is full: its mouth closes to food and it is happy.</summary>
    public void Finish(bool flag)
    {
        IsFinished = true;
        if (openColl != null) openColl.IsTrigger = false;
        soundEventReceiver?.Play(soundHappy);
    }
}
