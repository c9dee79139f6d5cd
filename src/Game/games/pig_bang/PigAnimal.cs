/*
 * Joins one pig's plain controllers to the engine's callbacks. On creation it hands itself to them
 * as owner, each frame it updates physics, visuals and animation in that order, and it passes
 * collisions to the physics controller. Other code reaches the controllers through its properties
 * and reads WaitForInput to see whether the pig awaits a shot.
 */
using Engine.Core;
using Engine.Physics;
using MyNamespace;
using PigBang.Configs;

namespace PigBang;

/// <summary>One pig of a pig level: its body, its sub-controllers and whether it waits at the start point.</summary>
public sealed class PigAnimal : Component, ICollisionHandler
{
    public PigBangDataConfig? dataConfig;
    public PigPhysicsController physicsController = new();
    public PigMovementController pigMovementController = new();
    public PigAnimationController animationController = new();
    public PigVisualController visualController = new();
    public PigSoundEffectsController pigSoundEffectsController = new();

    public bool WaitForInput;

    public PigBangDataConfig? DataConfig => dataConfig;
    public PigPhysicsController PhysicsController => physicsController;
    public PigMovementController PigMovementController => pigMovementController;
    public PigAnimationController AnimationController => animationController;
    public PigVisualController VisualController => visualController;
    public PigSoundEffectsController PigSoundEffectsController => pigSoundEffectsController;

    protected override void OnCreated()
    {
        physicsController.Initialize(this);
        animationController.Initialize(this);
        pigMovementController.Initialize(this);
        visualController.Initialize(this);
        // Follows the visual controller's Initialize, because the animator is read from that
        // controller.
        animationController.SetAnimator(visualController.ActiveAnimator);
    }

    /// <summary>
    /// Plain controllers get no engine callbacks, so their frame work depends on these calls.
    /// </summary>
    protected override void OnFrame()
    {
        physicsController.CustomUpdate();
        visualController.CustomUpdate();
        animationController.CustomUpdate();
    }

    public void OnCollisionEntered(Contact contact) => physicsController.ProceedCollision(contact);

    /// <summary>
    /// Sets the flag and nothing else; the pig is not moved or animated by it.
    /// </summary>
    public void SetPigActive() => WaitForInput = true;

    public void SetPigInActive() => WaitForInput = false;
}
