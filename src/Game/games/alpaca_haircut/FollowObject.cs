using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace AlpacaObjectsCut;

/// <summary>
/// Carries a scene object smoothly after a target point on a surface: the sponge on the alpaca,
/// the vacuum nozzle on the floor. Its owner sets the target and calls the update once a frame.
/// </summary>
public sealed class FollowObject
{
    public const float SMOOTH_TIME = 0.1f;
    public const float MIN_MOVE = 0.001f;

    public enum RotationType
    {
        ByMove = 0,
        LookTarget = 10,
    }

    public SceneObject? targetObject;
    public RotationType rotationType = RotationType.ByMove;
    public Transform? lookTarget;

    private Vector3 targetPosition, targetNormal, positionVelocity, normalVelocity;
    private bool inited;

    public SceneObject? TargetObject => targetObject;
    public Vector3 TargetPosition => targetPosition;
    public Vector3 TargetNormal => targetNormal;

    private bool Ready()
    {
        if (targetObject == null || !targetObject.Exists()) return false;
        if (!inited)
        {
            inited = true;
            targetPosition = targetObject.Transform.Position;
            targetNormal = targetObject.Transform.Up;
        }
        return true;
    }

    public void NewTargetPosition(Vector3 position, Vector3 normal)
    {
        if (!Ready()) return;
        targetPosition = position;
        targetNormal = normal;
    }

    public void UpdateLazyPosition()
    {
        if (!Ready()) return;
        var t = targetObject!.Transform;
        var old = t.Position;
        var now = Maths.SmoothDamp(old, targetPosition, ref positionVelocity, SMOOTH_TIME, Time.Delta);
        if (now != old) t.Position = now;
        if (rotationType == RotationType.LookTarget)
        {
            if (lookTarget != null && lookTarget.Exists()) LookAlong(t, lookTarget.Position - now, t.Up);
            return;
        }
        if (Vector3.Distance(old, now) < MIN_MOVE) return;
        var up = Maths.SmoothDamp(t.Up, targetNormal, ref normalVelocity, SMOOTH_TIME, Time.Delta);
        if (up.LengthSquared() > 1e-8f) LookAlong(t, old - now, Vector3.Normalize(up));
    }

    private static void LookAlong(Transform t, Vector3 direction, Vector3 up)
    {
        if (direction.LengthSquared() < 1e-10f) return;
        var dir = Vector3.Normalize(direction);
        // An up along the look direction leaves no plane to turn in: keep the pose.
        if (MathF.Abs(Vector3.Dot(dir, up)) > 0.9999f) return;
        var rotation = Maths.LookRotation(dir, up);
        if (rotation != t.Rotation) t.Rotation = rotation;
    }
}
