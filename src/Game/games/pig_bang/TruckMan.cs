/*
 * Runs a man and his truck from one point to another in a loop until a pig hits them, then lets
 * physics take over. The truck body's kinematic flag is the state: kinematic means standing and
 * moving, otherwise knocked over. OnStarted records the limbs' pose, hooks up the notifiers and
 * starts the loop. InvokeCollision ends the loop and pushes the bodies away from the pig, and
 * Regenerate restores the pose and starts again.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;
using HippoFeeding;

namespace PigBang;

/// <summary>A man pushing a truck across the field, again and again, until a pig knocks them over.</summary>
public sealed class TruckMan : RegeneratedEntityBase, ICollisionListener
{
    public CollisionNotifier[] notifiers = [];
    public string runParameter = "Run";
    public Animator? selfAnimator;
    public Transform? truckParent;
    public Transform? truckTransform;
    public Body? truckBody;
    public Body[] manBodies = [];
    public Body? manSpineBody;
    public float truckForce = 10f;
    public float manForce = 10f;
    public Transform? movedObjectTransform;
    public Transform? fromTransform;
    public Transform? toTransform;
    public float moveTime = 5f;
    public Curve? movingEase;
    public ParticleObject? cryParticle;
    public Transform? particleAttachPosition;

    /// <summary>
    /// Local poses of the limbs and spine, recorded once in OnStarted before physics can move them.
    /// The truck is not among them, as Regenerate resets it against truckParent.
    /// </summary>
    private readonly List<(Transform Part, Vector3 Position, Quaternion Rotation)> pose = new();

    /// <summary>
    /// Also false when there is no truck body, in which case InvokeCollision ignores every contact.
    /// </summary>
    public bool IsStanding => truckBody is { IsKinematic: true };

    protected override void OnStarted()
    {
        // The limbs' standing pose, to put them back when the man gets up again.
        foreach (var b in manBodies) if (b != null) pose.Add((b.Transform, b.Transform.LocalPosition, b.Transform.LocalRotation));
        if (manSpineBody != null) pose.Add((manSpineBody.Transform, manSpineBody.Transform.LocalPosition, manSpineBody.Transform.LocalRotation));
        SetKinematic(true);
        selfAnimator?.Set(runParameter, true);
        foreach (var n in notifiers) if (n != null) n.listener = this;
        StartMove();
    }

    private void SetKinematic(bool on)
    {
        if (truckBody != null) truckBody.IsKinematic = on;
        foreach (var b in manBodies) if (b != null) b.IsKinematic = on;
        if (manSpineBody != null) manSpineBody.IsKinematic = on;
    }

    private void StartMove()
    {
        if (movedObjectTransform == null || fromTransform == null || toTransform == null) return;
        // Regenerate can call this in the middle of a crossing, so the old move is killed before a
        // second one runs on the same object.
        Tweens.Kill(movedObjectTransform);
        movedObjectTransform.Position = fromTransform.Position;
        var move = Tweens.Move(movedObjectTransform, toTransform.Position, moveTime);
        if (movingEase != null) move.WithEase(movingEase);
        // Ends by calling itself, which jumps back to the start point and crosses again; the kill
        // in InvokeCollision breaks this chain.
        move.WhenDone(StartMove);
    }

    public void InvokeCollision(Contact collision)
    {
        // The first hit makes the truck non-kinematic, so further contacts stop here and the
        // pushes and tears happen once per knock-over.
        if (!IsStanding) return;
        var pig = collision.Other.GetComponentInParent<PigAnimal>();
        if (pig == null) return;
        if (movedObjectTransform != null) Tweens.Kill(movedObjectTransform);
        // A running animator would keep posing the limbs against the physics.
        if (selfAnimator != null) selfAnimator.Enabled = false;
        truckTransform?.SetParent(null, true);
        // Has to come before the pushes, since forces do not move a kinematic body.
        SetKinematic(false);
        var from = pig.Transform.Position;
        if (truckBody != null) truckBody.Push(Away(truckBody.Position, from) * truckForce, PushKind.Force);
        if (manSpineBody != null) manSpineBody.Push(Away(manSpineBody.Position, from) * manForce, PushKind.Force);
        if (cryParticle != null && particleAttachPosition != null)
            ObjectPool.Instance?.SpawnFromPool(cryParticle.ParticleName, cryParticle.Object, particleAttachPosition.Position, Quaternion.Identity, particleAttachPosition);
    }

    /// <summary>
    /// Gives the unit direction from the pig to a body: a body at (2, 0, 0) and a pig at the origin
    /// give (1, 0, 0), so the push depends on the force fields and not on distance.
    /// </summary>
    private static Vector3 Away(Vector3 from, Vector3 pig)
    {
        var d = from - pig;
        // Normalising a zero vector would give NaN, so a body right at the pig's position is
        // pushed along +Z.
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    public override void Regenerate()
    {
        // Kinematic first, so physics does not move the parts while their pose is being put back.
        SetKinematic(true);
        foreach (var (part, position, rotation) in pose)
        {
            part.LocalPosition = position;
            part.LocalRotation = rotation;
        }
        if (selfAnimator != null)
        {
            selfAnimator.Enabled = true;
            selfAnimator.Set(runParameter, true);
        }
        if (truckTransform != null && truckParent != null)
        {
            truckTransform.SetParent(truckParent, false);
            truckTransform.LocalPosition = Vector3.Zero;
            truckTransform.LocalRotation = Quaternion.Identity;
        }
        // Before OnStarted has run there is no pose and no start, and OnStarted will begin the
        // move itself.
        if (pose.Count > 0 || IsStarted) StartMove();
    }
}
