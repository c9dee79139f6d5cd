using Engine.Animation;
using Engine.Core;

namespace CrocodileFeeding;

/// <summary>The boots the crocodile spits out after a meal of a man; they go when their clip says so.</summary>
public sealed class Boots : Component
{
    public const string ANIMATOR_PARAM_THROUGH_SCREEN = "ThroughScreen";

    public Animator? animator;
    public bool throughScreen;

    protected override void OnCreated() => animator?.Set(ANIMATOR_PARAM_THROUGH_SCREEN, throughScreen);

    public void AnimationEventDestroyBoots() => Object.World.Destroy(Object);
}
