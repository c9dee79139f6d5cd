/*
 * Runs one pooled crumb from spawn to return. OnObjectSpawn resets what the last life left behind
 * and draws new timers, OnFrame counts them down and hands the object back to the pool, and the
 * contact handlers keep the grounded and attached flags. The first touch of a "Plane" starts the
 * Settle routine, which freezes the body. While stopped is true, the timers, the extra pull,
 * sticking and the start of settling are skipped, so OnObjectSpawn has to run first.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;

namespace HippoFeeding;

/// <summary>
/// A crumb thrown by a chewed or splatted piece: it falls with extra weight, may stick to the mouth for
/// a moment, settles still once on the ground and goes back to the pool when its life is over or it has
/// strayed more than 10 units.
/// </summary>
public sealed class TimeDestroyObject : Component, IPooledObject, ITriggerHandler, ICollisionHandler
{
    // Pauses of a new length each time: one wait object serves them all.
    private readonly ReusableWait pause = new();
    public const float MAX_STRAY = 10f;

    public Vector2 LifeTime = new(2f, 3f);
    // The pool name, not what the object is called.
    public new string Name = "";
    public Vector2 TimeParentNull = new(0.3f, 0.8f);
    /// <summary>
    /// Chance in percent: at 70, a draw from 0 to 100 falls below it about 7 times in 10.
    /// </summary>
    public float randomPartToTongueParent = 70f;
    public Vector3 gravity = new(0f, -9.81f, 0f);

    public event Action<SceneObject>? OnObjectDestroy;

    private Body? body;
    private Vector3 creationScale = Vector3.One;
    private Vector3 startPosition;
    private float lifeLeft;
    private float attachLeft;
    private bool stopped = true;
    private bool settling;
    private bool attached;
    private bool grounded;
    private RoutineHandle? settle;

    public bool IsStopped => stopped;
    public bool IsGrounded => grounded;
    public bool IsAttached => attached;
    public Body? Body => body;

    protected override void OnCreated()
    {
        body = GetComponent<Body>();
        creationScale = Transform.LocalScale;
    }

    public void OnObjectSpawn()
    {
        // The stray limit is measured from here, so the object must be in place before this call.
        startPosition = Transform.Position;
        lifeLeft = SharedRandom.Range(LifeTime.X, LifeTime.Y);
        Transform.LocalScale = creationScale;
        if (Transform.Parent != null) Transform.SetParent(null, true);
        attached = false;
        stopped = false;
        settling = false;
        grounded = false;
        if (body != null)
        {
            // Settle leaves the body kinematic, so without this a reused crumb would hang in
            // place.
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        // Counted from spawn, not from sticking: with 0.5 drawn, a crumb caught at 0.3 s lets go
        // about 0.2 s later.
        attachLeft = SharedRandom.Range(TimeParentNull.X, TimeParentNull.Y);
    }

    public void DestroyObject() => OnObjectDestroy?.Invoke(Object);

    protected override void OnFrame()
    {
        if (stopped) return;
        float dt = Time.Delta;
        lifeLeft -= dt;
        attachLeft -= dt;
        if (lifeLeft > 0f && Vector3.Distance(Transform.Position, startPosition) <= MAX_STRAY)
        {
            if (attached && attachLeft <= 0f) Detach();
            return;
        }
        // Set before the hand-over so that late contacts can't stick or settle a pooled crumb.
        stopped = true;
        StopRoutine(settle);
        settle = null;
        ObjectPool.Instance?.DestroyObject(Object, string.IsNullOrEmpty(Name) ? null : Name);
    }

    protected override void OnPhysicsStep()
    {
        if (stopped || body == null || body.IsKinematic) return;
        // Mass scales the speed gained: a mass of 0.5 adds about 4.9 units per second downward
        // each second.
        body.Velocity += gravity * body.Mass * Time.Delta;
    }

    public void OnCollisionEntered(Contact contact) => Touch(contact.Other);
    public void OnCollisionExited(Contact contact) { if (contact.Other.Object.Tag == "Plane") grounded = false; }

    public void OnTriggerEntered(Collider other)
    {
        Touch(other);
        if (other.Object.Tag == "MouthPart" && !stopped && randomPartToTongueParent > SharedRandom.Range(0, 100))
        {
            Transform.SetParent(other.Transform, true);
            attached = true;
        }
    }

    public void OnTriggerExited(Collider other)
    {
        if (other.Object.Tag == "Plane") grounded = false;
        if (other.Object.Tag == "MouthPart" && Transform.Parent == other.Transform) Detach();
    }

    private void Touch(Collider other)
    {
        if (other.Object.Tag != "Plane") return;
        grounded = true;
        // settling stays true until the next spawn, so a bouncing crumb starts one routine per
        // life.
        if (settling || stopped) return;
        settling = true;
        settle = StartRoutine(Settle());
    }

    private IEnumerator Settle()
    {
        while (true)
        {
            yield return pause.For(SharedRandom.Range(0.2f, 1f));
            // A crumb that has bounced off by now waits another 0.2 to 1 s.
            if (!grounded) continue;
            if (body != null) body.IsKinematic = true;
            settle = null;
            yield break;
        }
    }

    private void Detach()
    {
        attached = false;
        if (Transform.Parent != null) Transform.SetParent(null, true);
    }
}
