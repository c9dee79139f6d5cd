using System.Numerics;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>Whether a follow offset is taken along the world's axes or turned with the followed target.</summary>
public enum OffsetSpace { World, Target }

/// <summary>
/// A view the real camera can take: the brain on the main camera makes the active virtual camera
/// with the highest priority live (ties: the one enabled last) and blends between them. Without a
/// follow target its own transform is the pose; a follow target moves the transform to the target
/// plus the offset, and a look-at target (a transform, or an object with a target group) turns it to
/// look there. Noise from a <see cref="CameraNoise"/> on the same object shakes the view only, never
/// the transform.
/// </summary>
public sealed class VirtualCamera : Component
{
    private int priority = 10;
    private float followDamping;
    private Vector3 followVelocity;
    private bool placed;
    private long updatedFrame = -1;
    internal long activation;

    public int Priority
    {
        get => priority;
        set => priority = value;
    }

    /// <summary>The transform whose position (or group point) the camera keeps at <see cref="FollowOffset"/> from.</summary>
    public Transform? Follow { get; set; }
    public Vector3 FollowOffset { get; set; }
    public OffsetSpace FollowSpace { get; set; } = OffsetSpace.World;

    /// <summary>Seconds the camera takes to catch up with its follow target; 0 sticks to it.</summary>
    public float FollowDamping
    {
        get => followDamping;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Error($"{this}: follow damping {value} is not allowed"); return; }
            followDamping = value;
        }
    }

    /// <summary>What the camera turns to look at; a target group there is looked at by its point.</summary>
    public Transform? LookAt { get; set; }

    public Lens Lens { get; } = new();

    /// <summary>The blend used when this camera becomes live; none uses the brain's default.</summary>
    public CameraBlend? BlendIn { get; set; }

    /// <summary>The view worked out in the latest update, noise included.</summary>
    public CameraState State { get; private set; }

    /// <summary>True while some brain shows this camera, blends included.</summary>
    public bool IsLive => owner != null && Object.World.GetSystem<CameraSystem>().IsLive(this);

    protected internal override void OnEnabled()
    {
        placed = false;
        followVelocity = Vector3.Zero;
        var system = Object.World.GetSystem<CameraSystem>();
        system.Add(this);
        State = Compute(0f);
    }

    protected internal override void OnDisabled() => Object.World.GetSystem<CameraSystem>().Remove(this);
    protected internal override void OnDestroyed() => Object.World.GetSystem<CameraSystem>().Remove(this);

    /// <summary>The point a target stands for: its group's point, or its position.</summary>
    internal static bool TryGetPoint(Transform? target, out Vector3 point)
    {
        point = Vector3.Zero;
        if (target == null || !target.Exists()) return false;
        var group = target.Object.GetComponent<TargetGroup>();
        if (group != null) return group.TryGetPoint(out point);
        point = target.Position;
        return true;
    }

    /// <summary>Works out the view once per frame; a camera updated already keeps its state.</summary>
    internal void Refresh(long frame, float delta)
    {
        if (updatedFrame == frame || owner == null || !Exists()) return;
        updatedFrame = frame;
        State = Compute(delta);
    }

    private CameraState Compute(float delta)
    {
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;

        if (TryGetPoint(Follow, out var followed))
        {
            var offset = FollowSpace == OffsetSpace.Target ? Vector3.Transform(FollowOffset, Follow!.Rotation) : FollowOffset;
            var goal = followed + offset;
            position = placed && followDamping > 0f
                ? Maths.SmoothDamp(position, goal, ref followVelocity, followDamping, delta)
                : goal;
            t.Position = position;
        }
        placed = true;

        if (TryGetPoint(LookAt, out var looked))
        {
            var direction = looked - position;
            if (direction.LengthSquared() > 1e-10f)
            {
                rotation = Maths.LookRotation(direction, Vector3.UnitY);
                t.Rotation = rotation;
            }
        }

        float roll = Lens.Roll;
        var noise = GetComponent<CameraNoise>();
        if (noise != null && noise.IsActiveAndEnabled)
        {
            noise.Advance(delta);
            var (shift, turn) = noise.Offsets();
            position += Vector3.Transform(shift, rotation);
            rotation = Quaternion.Normalize(rotation * Maths.EulerToQuaternion(new Vector3(turn.X, turn.Y, 0f)));
            roll += turn.Z;
        }
        return new CameraState(position, rotation, Lens.FieldOfView, Lens.OrthographicSize, Lens.Near, Lens.Far, roll);
    }
}
