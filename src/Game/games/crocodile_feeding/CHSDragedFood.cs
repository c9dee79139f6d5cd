/*
 * Lets the finger carry a piece of meat until the hook takes it. Touch freezes the first bone and
 * notes the grab offset, hold moves the piece, and release gives the bone back to physics; once
 * MeatOnHook has set onHook, all three do nothing. The physics step then pulls the piece to the
 * spike and, on arrival, calls the hook's MoveMeatOnHook, which joins the meat to the spike and
 * starts the swing.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>
/// The meat of the hook scene: it follows the finger in its own upright plane, falls when let go,
/// and slides onto the spike once it touches the hook.
/// </summary>
public sealed class CHSDragedFood : Component, ITouchableCHS
{
    public Body? MeatBone1Rigidbody;
    public Body? MeatBone2Rigidbody;
    public SceneObject? draggedPiece;
    public Joint? characterJoint;
    public SceneObject? meatObj;
    public float autoMovementSpeed = 1f;

    private Vector3 mouseOffset;
    private float inputZCoord;
    private bool onHook;
    private bool isMooving;
    private SceneObject? hookSpike;
    private CHSHook? hook;

    public bool OnHook => onHook;
    public bool IsMooving => isMooving;

    private Transform Piece => (draggedPiece ?? Object).Transform;

    private static Vector3 WorldAt(Vector3 screen, float depth) =>
        Camera.Main?.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth)) ?? screen;

    public void TouchObject(Vector3 inputPos)
    {
        if (onHook) return;
        var camera = Camera.Main;
        // The piece's depth from the camera is fixed at the touch, so later finger positions are
        // projected at that same distance.
        inputZCoord = camera?.WorldToScreenPoint(Piece.Position).Z ?? 0f;
        if (MeatBone1Rigidbody != null) MeatBone1Rigidbody.IsKinematic = true;
        // Keeps the piece from jumping to the finger: with the piece at x = 2 and the finger at
        // 1.7, the 0.3 between them is added back on each hold.
        mouseOffset = Piece.Position - WorldAt(inputPos, inputZCoord);
    }

    public void HoldObject(Vector3 inputPos)
    {
        if (onHook) return;
        var p = WorldAt(inputPos, inputZCoord);
        Piece.Position = new Vector3(p.X + mouseOffset.X, p.Y + mouseOffset.Y, Piece.Position.Z);
    }

    public void ReleasedObject(bool released)
    {
        if (onHook) return;
        if (MeatBone1Rigidbody != null) MeatBone1Rigidbody.IsKinematic = false;
    }

    /// <summary>The hook took the meat: it slides onto the spike and hangs there.</summary>
    public void MeatOnHook(SceneObject newParent, CHSHook hookScript)
    {
        hookSpike = newParent;
        hook = hookScript;
        onHook = true;
        isMooving = true;
        if (MeatBone1Rigidbody != null)
        {
            // The bone stays kinematic during the slide so that physics does not work against the
            // scripted move; the physics step frees it on arrival.
            MeatBone1Rigidbody.IsKinematic = true;
            MeatBone1Rigidbody.Locks &= ~BodyLocks.Turn;
            var boneCollider = MeatBone1Rigidbody.GetComponent<Collider>();
            if (boneCollider != null) boneCollider.Enabled = false;
        }
        if (MeatBone2Rigidbody != null) MeatBone2Rigidbody.Locks &= ~BodyLocks.Turn;
        var own = (meatObj ?? Object).GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        (meatObj ?? Object).Transform.SetParent(newParent.Transform, true);
    }

    protected override void OnPhysicsStep()
    {
        if (!isMooving || hookSpike == null) return;
        var target = hookSpike.Transform.Position;
        Piece.Position = Maths.MoveTowards(Piece.Position, target, autoMovementSpeed * Time.FixedStep);
        // The exact comparison relies on MoveTowards returning the target itself once it is within
        // reach of one step.
        if (Piece.Position != target) return;
        isMooving = false;
        if (MeatBone1Rigidbody != null) MeatBone1Rigidbody.IsKinematic = false;
        hook?.MoveMeatOnHook();
    }

    /// <summary>A crocodile has it: it goes with the jaw.</summary>
    public void MeatInJaw(SceneObject newParent) => (meatObj ?? Object).Transform.SetParent(newParent.Transform, true);

    public void Hide()
    {
        var o = meatObj ?? Object;
        // Detached first, so GetFoodOnHook no longer finds this meat under the spike and it stops
        // following its last parent.
        o.Transform.SetParent(null, true);
        o.SetActive(false);
    }
}
