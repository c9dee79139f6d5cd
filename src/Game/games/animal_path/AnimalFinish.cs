using Engine.Animation;
using Engine.Core;

namespace AnimalPath;

/// <summary>A goal marker that bumps when its animal is picked up.</summary>
public sealed class AnimalFinish : Component
{
    public const string BUMP = "Bump";

    public Animals ownerAnimal;
    public Animator? animator;

    protected override void OnStarted() => animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    public void ShowFinish(Animals animal)
    {
        if (animal == ownerAnimal) animator?.Trigger(BUMP);
    }
}
