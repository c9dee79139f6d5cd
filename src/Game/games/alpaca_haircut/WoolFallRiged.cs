/*
 * Carries a piece of wool from hanging, through a physics-driven fall, to rest. StartFall detaches
 * the piece, frees its body and starts PushFree, which nudges it whenever it is slow. The first
 * ground contact swaps that routine for StopWhenAsleep, which ends in StopFall. WoolHeap can also
 * call StopFall early when the piece settles on a pile, or StartFall with force to relaunch it in
 * a landslide. StackTo is the other way off the fleece: the piece follows a root and gives up its
 * own physics.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;

namespace Alpaca_haircut_objects;

/// <summary>
/// One piece of the fleece: hangs on the alpaca until it is cut, then falls, is pushed free while
/// stuck, and rests once it sleeps on the ground. A clumped piece rides on its root.
/// </summary>
public sealed class WoolFallRiged : Component, ICollisionHandler
{
    public const string GROUND_TAG = "Ground";
    public const string LAYER2_TAG = "WoolLayer2";
    public const float STUCK_SPEED = 0.1f;
    public const float PUSH_FACTOR = 0.4f;
    public const float CLEAR_OFFSET = 0.2f;

    public Vector3 startForce;
    public Vector3 startRotationForce;
    public Material? fallMaterial;

    public Material? FallMaterial => fallMaterial;
    public ShapeRenderer? Renderer { get; private set; }
    /// <summary>The drawn shape, swapped by the pill.</summary>
    public ShapeRenderer? MeshFilter => Renderer;
    public bool IsBeenFalling { get; private set; }
    public bool IsStoped { get; private set; }
    public Action? OnStartFall;

    public Body? Body { get; private set; }
    public Collider? Collider { get; private set; }
    /// <summary>How many pushes the piece has had to get free.</summary>
    public int PushCount { get; private set; }
    /// <summary>The last push given, in world space.</summary>
    public Vector3 LastPush { get; private set; }

    /// <summary>
    /// Neither flag is ever cleared, so a piece starts each routine at most once.
    /// </summary>
    private bool pushStarted, stopStarted;
    private Quaternion pushRotation;

    protected override void OnCreated()
    {
        Renderer = GetComponent<ShapeRenderer>() ?? GetComponentInChildren<ShapeRenderer>(true);
        Body = GetComponent<Body>();
        Collider = GetComponent<Collider>();
        Enabled = false;
    }

    public void StartFall(Vector3 newStartForce, bool force)
    {
        // Stored even when the call below returns early, so pushes already under way use the new
        // force too.
        startForce = newStartForce;
        StartFall(force);
    }

    public void StartFall(bool force)
    {
        if (IsBeenFalling && !force) return;
        // Raised only while the flag is still unset, so a forced relaunch does not announce the
        // piece again.
        if (!IsBeenFalling) WoolFallController.OnBeenFalling?.Invoke();
        IsBeenFalling = true;
        IsStoped = false;
        Enabled = true;
        if (Collider != null) Collider.Enabled = true;
        Transform.SetParent(null, true);
        var rotation = Transform.Rotation;
        if (Body != null)
        {
            Body.IsKinematic = false;
            Body.Push(Vector3.Transform(startForce, rotation));
            Body.AngularVelocity = Vector3.Transform(startRotationForce, rotation);
        }
        // The shift is a fifth of the bounds' diagonal: a 1 by 2 by 2 box has diagonal 3 and moves
        // 0.6 along its own up.
        float size = Collider != null ? Collider.Bounds.Size.Length() : 0f;
        Transform.Position += Transform.Up * (CLEAR_OFFSET * size);
        OnStartFall?.Invoke();
        if (!pushStarted)
        {
            pushStarted = true;
            StartRoutine(PushFree());
        }
        AlpacaObjectsCut.WoolColorController.AddWool(this);
    }

    private IEnumerator PushFree()
    {
        yield return Wait.PhysicsStep;
        pushRotation = Transform.Rotation;
        while (true)
        {
            if (Body != null && Body.Velocity.Length() <= STUCK_SPEED)
            {
                // Each half turn flips X and Z of startForce in the axes saved above: (1, 4, 0)
                // gives a local push of (-0.4, 1.6, 0) first, then (0.4, 1.6, 0).
                pushRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                LastPush = Vector3.Transform(startForce, pushRotation) * PUSH_FACTOR;
                Body.Push(LastPush);
                PushCount++;
            }
            yield return Wait.PhysicsStep;
        }
    }

    public void OnCollisionEntered(Contact contact)
    {
        if (stopStarted || !contact.OtherObject.CompareTag(GROUND_TAG)) return;
        stopStarted = true;
        // Pushing must end first, or it could keep the slow piece from sleeping; in the reverse
        // order this call would kill the new wait as well.
        StopAllRoutines();
        StartRoutine(StopWhenAsleep());
    }

    private IEnumerator StopWhenAsleep()
    {
        while (Body != null && !Body.IsSleeping) yield return null;
        StopFall();
    }

    public void StopFall()
    {
        IsStoped = true;
        Enabled = false;
        if (Body != null) Body.IsKinematic = true;
        StopAllRoutines();
    }

    /// <summary>Clumps this piece onto another: it rides on the root from now on.</summary>
    public void StackTo(WoolFallRiged rootWool)
    {
        if (IsBeenFalling) return;
        WoolFallController.OnBeenFalling?.Invoke();
        IsBeenFalling = true;
        Transform.SetParent(rootWool.Transform, true);
        AlpacaObjectsCut.WoolColorController.AddWool(this);
        var world = Object.World;
        var heap = GetComponent<WoolHeap>();
        if (heap != null) world.Destroy(heap);
        if (Body != null) world.Destroy(Body);
        if (Collider != null) world.Destroy(Collider);
        Body = null;
        Collider = null;
        // The object and its renderer stay, carried by the root.
        world.Destroy(this);
    }
}
