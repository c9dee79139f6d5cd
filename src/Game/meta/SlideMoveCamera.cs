/*
 * Turns one finger's pointer events into movement of the rig. Each drag writes a displacement into
 * currentVelocity; OnFrame applies it through Apply and, while the finger is down, stores it in
 * deltaCache and clears it. On release the average of the stored displacements becomes the
 * coasting velocity, which OnFrame then damps to zero. Apply is also where the box and its elastic
 * margin act, so movement should go through currentVelocity.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Input;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Engine.UI;
using Project.UI;
using Shared.Helpers;

namespace Meta;

/// <summary>
/// The hub's camera rig, slid over the zoo with one finger: the ground point under the finger stays
/// under it, the rig coasts after a flick, an elastic margin holds it near its box, and a press and
/// release without movement is reported as a tap.
/// </summary>
public sealed class SlideMoveCamera : Component
{
    public const float TAP_DISTANCE = 0.03f;
    private const int DELTA_FRAMES = 4;

    public Vector2 moveSpeed = new(1, 0);
    public float inertiaSmoothDamp = 0.25f;
    public Bounds bounds;
    public float elasticDistance = 5f;
    /// <summary>The camera the finger's rays are cast from; the scene's main camera when none is set.</summary>
    public Camera? rayCamera;
    /// <summary>The scene's background input surface, handed over by its builder.</summary>
    public BackEventTrigger? surface;
    private int? currentTouchId;
    private Vector2? lastMousePosition;
    private Vector2? previusMousePosition;
    private float? scrollDeltaSum;
    /// <summary>
    /// Newest first, at most DELTA_FRAMES entries. A frame with a still finger adds a zero, so a
    /// finger that rests for four frames before lifting leaves no coasting.
    /// </summary>
    private readonly List<Vector3> deltaCache = new(DELTA_FRAMES);
    private Vector3 currentVelocity;
    private Vector3 backVelocity;
    private Vector3 currentVelocitySmoothDamp;
    public StartingMetaSceneController? startingMetaSceneController;

    public event Action<PointerEvent>? OnClick;

    /// <summary>The displacement the rig takes in the next frame, in world units per frame.</summary>
    public Vector3 CurrentVelocity => currentVelocity;
    public bool IsDragging => currentTouchId.HasValue;

    protected override void OnCreated()
    {
        if (surface != null)
        {
            surface.Add(PointerEventKind.Down, OnPointerDown);
            surface.Add(PointerEventKind.Up, OnPointerUp);
            surface.Add(PointerEventKind.Drag, OnDrag);
        }
        startingMetaSceneController ??= Object.World.FindFirst<StartingMetaSceneController>(includeInactive: true);
    }

    public void OnPointerDown(PointerEvent e)
    {
        // A press during the opening is not followed, so its later drag and release fail the id
        // check as well.
        if (startingMetaSceneController != null && startingMetaSceneController.Exists() && startingMetaSceneController.IsPlayStarting) return;
        if (currentTouchId is { } followed)
        {
            if (followed == e.PointerId) return;
            // A new finger takes over the drag. Forgetting the old positions makes its first
            // previous position its own, so the rig does not jump by the gap between the fingers.
            lastMousePosition = null;
            previusMousePosition = null;
        }
        currentTouchId = e.PointerId;
        previusMousePosition = lastMousePosition ?? e.Position;
        lastMousePosition = e.Position;
        scrollDeltaSum = 0;
    }

    public void OnDrag(PointerEvent e)
    {
        if (currentTouchId != e.PointerId) return;
        previusMousePosition = lastMousePosition ?? e.Position;
        lastMousePosition = e.Position;
        UpdateMove(lastMousePosition.Value, previusMousePosition.Value);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (currentTouchId != e.PointerId) return;
        EndDrag();
        // EndDrag leaves scrollDeltaSum standing, so it can still be judged here. It sums the
        // path, not the net distance: a finger that wanders and returns to its start is no tap.
        if (scrollDeltaSum is { } sum && sum < TAP_DISTANCE) OnClick?.Invoke(e);
    }

    /// <summary>Ends the drag as a lifted finger would, without a tap.</summary>
    public void EndUserInput() => EndDrag();

    /// <summary>
    /// Called through EndUserInput with no finger down, this finds deltaCache empty and so stops
    /// any coasting.
    /// </summary>
    private void EndDrag()
    {
        currentTouchId = null;
        lastMousePosition = null;
        previusMousePosition = null;
        ApplyInertia();
    }

    private void ApplyInertia()
    {
        var sum = Vector3.Zero;
        foreach (var d in deltaCache) sum += d;
        currentVelocity = deltaCache.Count > 0 ? sum / deltaCache.Count : Vector3.Zero;
        deltaCache.Clear();
    }

    private Camera? RayCamera => rayCamera != null && rayCamera.Exists() ? rayCamera : Camera.Main;

    private void UpdateMove(Vector2 current, Vector2 previous)
    {
        var d = previous - current;
        if (scrollDeltaSum.HasValue) scrollDeltaSum += d.Length();
        var camera = RayCamera;
        if (camera != null)
        {
            var now = CameraExtensions.GetGroundCameraPosition(camera.ScreenPointToRay(current));
            var before = CameraExtensions.GetGroundCameraPosition(camera.ScreenPointToRay(previous));
            // A ray at or above the horizon has no ground point ahead of it, so both rays must hit
            // before their difference is used.
            if (HitsGround(camera, current) && HitsGround(camera, previous))
            {
                // If the ground under the finger went from X 2 to X 5, the rig moves by -3, which
                // brings X 2 back under the finger.
                var v = before - now;
                currentVelocity = new Vector3(v.X, 0, v.Z);
                return;
            }
        }
        // Without two ground points the drag counts as a fraction of the screen times moveSpeed;
        // the default (1, 0) ignores vertical movement.
        currentVelocity = new Vector3(d.X / Math.Max(1, Screen.Width) * moveSpeed.X, 0, d.Y / Math.Max(1, Screen.Height) * moveSpeed.Y);
    }

    private static bool HitsGround(Camera camera, Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(screen);
        return Maths.RayPlane(ray.Origin, ray.Direction, Vector3.UnitY, Vector3.Zero, out float distance) && distance >= 0;
    }

    protected override void OnFrame()
    {
        bool following = currentTouchId.HasValue;
        Apply(following);
        if (following)
        {
            if (deltaCache.Count >= DELTA_FRAMES) deltaCache.RemoveRange(DELTA_FRAMES - 1, deltaCache.Count - (DELTA_FRAMES - 1));
            deltaCache.Insert(0, currentVelocity);
            // Cleared once used, or a finger held still would keep the rig sliding.
            currentVelocity = Vector3.Zero;
        }
        else
        {
            currentVelocity = Maths.SmoothDamp(currentVelocity, Vector3.Zero, ref currentVelocitySmoothDamp, inertiaSmoothDamp, Time.Delta);
        }
    }

    private void Apply(bool following)
    {
        var p = Transform.Position;
        var q = p + currentVelocity;
        if (bounds.Contains(q))
        {
            Transform.Position = q;
            backVelocity = Vector3.Zero;
            return;
        }
        var cp = bounds.ClosestPoint(p);
        var cq = bounds.ClosestPoint(q);
        float op = Vector3.Distance(p, cp), oq = Vector3.Distance(q, cq);
        float c = Math.Clamp(oq / elasticDistance, 0f, 1f);
        // Outward steps shrink with the distance from the box, inward steps count in full. With
        // elasticDistance 5, a step from the edge to 1 outside gives c = 0.2 and lands at 0.64; a
        // target 5 or more outside adds nothing.
        float overshoot = oq > op ? op + (1 - c) * (1 - c) * (oq - op) : oq;
        var outwards = q - cq;
        var moved = outwards.LengthSquared() > 0 ? cq + Vector3.Normalize(outwards) * overshoot : cq;
        Transform.Position = moved;
        if (following)
        {
            backVelocity = Vector3.Zero;
            return;
        }
        // Only the movement between the nearest box points is kept as velocity, so coasting goes
        // on along an edge while the outward part dies and the rig is eased back to the box.
        currentVelocity = cq - cp;
        Transform.Position = Maths.SmoothDamp(moved, cq, ref backVelocity, inertiaSmoothDamp, Time.Delta);
    }
}
