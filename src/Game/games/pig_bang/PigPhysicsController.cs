/*
 * Moves a pig and decides when it has come to rest. PushWithMagnitude or a hit by another pig
 * starts a slide; CustomUpdate then turns the pig along its path, frees it from its hole when it
 * can, and raises OnArrived once it has been slow for long enough. MovePigToHole is the other way
 * to end a turn: a tween that seats the pig and then calls back. IsSlide marks a body whose stop
 * is still to be judged, while IsLaunched marks the player's own shot, not a pig that was merely
 * pushed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Engine.Tweening;

namespace PigBang;

/// <summary>The pig's body: the launch, the stop rule, hits on pigs and walls, leaving and entering holes.</summary>
[Serializable]
public sealed class PigPhysicsController : PigControllerBase
{
    public const float CROUCH_SPEED = 0.5f;

    public Body? selfBody;
    public int obstaclesLayer;
    public float timeToStop = 0.3f;
    public float magnitudeToSlide = 0.5f;
    public float stuckedMass = 5f;
    public float unstuckedCoefficient = 1.5f;

    private float arrivingTime;
    private float rotationSpeed;
    /// <summary>
    /// The body's own mass, restored when the pig leaves a hole.
    /// </summary>
    private float baseMass = 1f;
    private readonly float crouchSpeed = CROUCH_SPEED;

    public bool IsSlide { get; private set; }
    public bool IsLaunched { get; private set; }
    public FinishHole? OccupiedHole { get; private set; }
    public event Action<PigAnimal>? OnArrived;

    public Vector3 CurrentVelocity => selfBody?.Velocity ?? Vector3.Zero;
    public bool IsKinematics => selfBody is { IsKinematic: true };
    public float BaseMass => baseMass;

    public override void Initialize(PigAnimal newOwner)
    {
        base.Initialize(newOwner);
        // Must be read before the pig is seated, or the heavier stuckedMass would be taken for the
        // normal mass.
        if (selfBody != null) baseMass = selfBody.Mass;
    }

    public void CustomUpdate()
    {
        if (selfBody == null || selfBody.IsKinematic || !IsSlide) return;
        var v = selfBody.Velocity;
        // The squared limit 0.1 means a speed below about 0.32.
        if (v.LengthSquared() < 0.1f)
        {
            arrivingTime += Time.Delta;
            // Slow time must add up without a break, as a faster frame resets it. At 0.04 s a
            // frame, the eighth slow frame gives 0.32 and passes the limit of 0.3.
            if (arrivingTime > timeToStop)
            {
                // A stopped pig stands still: it is judged where it stops, so it must not creep on
                // over a hole (or off one) after the verdict.
                selfBody.Velocity = Vector3.Zero;
                selfBody.AngularVelocity = Vector3.Zero;
                // Cleared before OnArrived is raised, because the budget rule waits for a last pig
                // that still slides. IsLaunched is cleared after it, so handlers still see the
                // shot as launched.
                IsSlide = false;
                owner.AnimationController.SetSneakState(false);
                OnArrived?.Invoke(owner);
                IsLaunched = false;
            }
            return;
        }
        arrivingTime = 0;
        var flat = Vector3.Normalize(v);
        owner.VisualController.LookAtDirection(new Vector3(flat.X, 0, flat.Z), rotationSpeed);
        // A seated pig that moves fast enough asks its hole to let go. Once free it gets its
        // normal mass back and a boost: a speed of 2 becomes 3 with the coefficient 1.5.
        if (OccupiedHole != null && OccupiedHole.TryReleasePig(owner))
        {
            OccupiedHole = null;
            PigGameController.Instance?.ActiveLevel.PigsContainer.InvokePigLeft();
            selfBody.Mass = baseMass;
            MultiplyVelocity(unstuckedCoefficient);
        }
    }

    public void PushWithMagnitude(Vector3 direction, float magnitude)
    {
        if (selfBody == null) return;
        // The run to the start point left the body kinematic; it must be handed back to physics
        // before the force is applied.
        selfBody.IsKinematic = false;
        var range = owner.DataConfig?.MagnitudeForceExtremums ?? Vector2.Zero;
        // Strength picks a force between the two extremes: with 100 and 500, a strength of 0.25
        // gives 200.
        selfBody.Push(direction * Maths.Lerp(range.X, range.Y, magnitude), PushKind.Force);
        StartSlide();
        IsLaunched = true;
    }

    private void StartSlide()
    {
        arrivingTime = 0;
        IsSlide = true;
        rotationSpeed = owner.DataConfig?.RotationSpeed ?? 0f;
    }

    public void ProceedCollision(Contact collision)
    {
        var controller = PigGameController.Instance;
        // The pig in turn ignores contacts until it is launched, so a touch on its run or while it
        // waits starts no slide.
        if (controller != null && controller.ActiveLevel.PigsContainer.ActivePig == owner && !IsLaunched) return;
        var other = collision.OtherObject;
        if (Layers.Contains(obstaclesLayer, other.Layer))
        {
            owner.VisualController.ShowHitParticle(collision.Point);
            return;
        }
        var otherPig = collision.Other.GetComponentInParent<PigAnimal>();
        if (otherPig == null) return;
        // A resting pig that is hit slides again, so its stop is judged anew and it can arrive
        // again.
        StartSlide();
        owner.AnimationController.SetForceFly();
        // The launched pig alone triggers the squash and the pain, and only if it is still faster
        // than magnitudeToSlide.
        if (IsLaunched && CurrentVelocity.Length() > magnitudeToSlide)
        {
            owner.VisualController.Squash();
            otherPig.VisualController.Squash();
            otherPig.VisualController.ShowPainParticle(otherPig.Transform);
            otherPig.PigSoundEffectsController.PlayHitReaction();
        }
    }

    public void MultiplyVelocity(float factor)
    {
        if (selfBody != null) selfBody.Velocity *= factor;
    }

    public void SetNewVelocity(Vector3 velocity)
    {
        if (selfBody != null) selfBody.Velocity = velocity;
    }

    public void SetKinematics(bool kinematic)
    {
        if (selfBody != null) selfBody.IsKinematic = kinematic;
    }

    public void SetOccupiedHole(FinishHole? hole)
    {
        OccupiedHole = hole;
        // The greater mass makes a seated pig harder to knock out of its hole.
        if (selfBody != null) selfBody.Mass = hole != null ? stuckedMass : baseMass;
    }

    public void SetRotationSpeed(float speed) => rotationSpeed = speed;

    /// <summary>Slides the pig to the hole's centre and seats it there; the tween is the pig's own and dies with it.</summary>
    public void MovePigToHole(FinishHole hole, Action? onArrive)
    {
        var pig = owner;
        var target = hole.Transform.Position;
        // Keeps the pig at its own height, so only the flat distance is covered: 0.2 units at a
        // speed of 0.5 take 0.4 s.
        target.Y = pig.Transform.Position.Y;
        float duration = Vector3.Distance(pig.Transform.Position, target) / crouchSpeed;
        Tweens.Kill(pig.Transform);
        pig.AnimationController.SetSneakState(true);
        pig.VisualController.SetToRotation(hole.Transform.Position);
        Tweens.Move(pig.Transform, target, duration).WhenDone(() =>
        {
            pig.AnimationController.SetSneakState(false);
            hole.SetActiveVisual();
            // The pig is marked as seated before onArrive, since that callback leads to the check
            // for a win.
            SetOccupiedHole(hole);
            pig.AnimationController.MakeHappy();
            pig.VisualController.ShowHappyParticle(pig.Transform);
            onArrive?.Invoke();
        });
    }
}
