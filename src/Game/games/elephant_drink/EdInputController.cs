using System.Numerics;
using AlpacaObjectsCut;
using Engine.Cameras;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Timing;

namespace ElephantDrink.Scripts;

/// <summary>
/// Picks the bucket up under a finger and drags it over the ground with a smooth lag, kept on the
/// yard's walkable area; the finger that holds it is the only one that moves it.
/// </summary>
public sealed class EdInputController : Component
{
    public const float RAY_LENGTH = 100f;

    public float bucketMoveSmoothTime = 0.2f;
    public int? currentTouchId;
    public EdBucket? currentBucket;
    public Vector3 startGroundPosition;
    public Vector3 startBucketPisition;
    public Vector3 targetBucketPosition;
    public Vector3 bucketVelocity;

    public Camera? cam;

    protected override void OnDisabled() => currentTouchId = null;

    public bool IsHolding => currentTouchId != null;

    protected override void OnFrame()
    {
        if (cam == null) return;
        // Every touch of the frame, or one empty record without touches.
        int touches = Engine.Input.Touches.Count;
        for (int i = 0; i < Math.Max(1, touches); i++)
        {
            var touch = touches > 0 ? InputInfo.ConvertTouch(Engine.Input.Touches.Get(i)) : default;
            var ray = cam.ScreenPointToRay(new Vector2(touch.InputPosition.X, touch.InputPosition.Y));
            if (touch.InputDounValue && currentTouchId == null)
            {
                if (PhysicsWorld.Current.CastRay(ray, out var hit, RAY_LENGTH) && hit.Object?.GetComponent<EdBucket>() is { } bucket)
                {
                    currentTouchId = touch.Id;
                    currentBucket = bucket;
                    startBucketPisition = targetBucketPosition = bucket.Transform.Position;
                    bucketVelocity = Vector3.Zero;
                    var p = bucket.Transform.Position;
                    startGroundPosition = OnGround(ray, out var g) ? g : new Vector3(p.X, 0, p.Z);
                }
            }
            else if (touch.InputUpValue && currentTouchId == touch.Id) currentTouchId = null;
            else if (touch.InputHoldValue && currentTouchId == touch.Id && OnGround(ray, out var ground))
                targetBucketPosition = startBucketPisition + (ground - startGroundPosition);
        }
        if (currentTouchId == null || currentBucket == null || !currentBucket.Exists()) return;
        var t = currentBucket.Transform;
        var moved = Maths.SmoothDamp(t.Position, targetBucketPosition, ref bucketVelocity, bucketMoveSmoothTime, Time.Delta);
        if (Walkable.FindNearest(moved, float.PositiveInfinity, out var nearest))
            t.Position = new Vector3(nearest.X, moved.Y, nearest.Z);
    }

    // Where the ray meets the ground plane through the origin.
    private static bool OnGround(Engine.Core.Ray ray, out Vector3 point)
    {
        point = default;
        if (!Maths.RayPlane(ray.Origin, ray.Direction, Vector3.UnitY, Vector3.Zero, out float distance)) return false;
        point = ray.Origin + Vector3.Normalize(ray.Direction) * distance;
        return true;
    }
}
