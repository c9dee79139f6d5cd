/*
 * Turns drags on the background surface into zoom steps while exactly two pointers are held. Down
 * and up events add and remove records in a dictionary keyed by pointer id, and each drag event
 * compares the finger distance before and after its own movement. The difference, as a share of
 * the screen diagonal, goes to Zoom, which hands it to the height-limited move, the lens resize,
 * or both.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Timing;
using Engine.UI;
using Project.UI;

namespace Project.CameraGroup;

/// <summary>
/// Two-finger pinch zoom of a virtual camera, heard from the scene's background surface: fingers moving
/// apart zoom in, by moving the camera along its view and/or by shrinking its orthographic size.
/// </summary>
public sealed class CameraZoomFromUI : Component
{
    public sealed class PointerData
    {
        public int PointerId;
        public Vector2 StartPosition;
        public Vector2 LastPosition;
        /// <summary>Real seconds since start-up, so a paused game still times the press.</summary>
        public float StartTime;
    }

    /// <summary>
    /// Both modes start off, so a pinch changes nothing until this or ortoZoom is set.
    /// </summary>
    public bool moveZoom;
    public float moveZoomStrength = 30f;
    /// <summary>
    /// World height at which zooming in stops; maxY is the one at which zooming out stops.
    /// </summary>
    public float minY = 10f;
    public float maxY = 20f;

    public bool ortoZoom;
    public float ortoZoomStrength = 30f;
    public float ortoMinSize = 10f;
    public float ortoMaxSize = 20f;

    private readonly Dictionary<int, PointerData> activePointers = new();
    private VirtualCamera? virtualCamera;

    public IReadOnlyDictionary<int, PointerData> ActivePointers => activePointers;

    protected override void OnCreated()
    {
        // Looked up only once, so the surface must already exist when this component is created.
        var surface = BackEventTrigger.Find();
        if (surface == null) Log.Error($"CameraZoomFromUI on '{Name}': the scene has no BackEventTrigger; pinches are not heard");
        else
        {
            surface.Add(PointerEventKind.Down, OnDownBackEventTrigger);
            surface.Add(PointerEventKind.Drag, OnDragBackEventTrigger);
            surface.Add(PointerEventKind.Up, OnUpBackEventTrigger);
        }
        virtualCamera = GetComponent<VirtualCamera>();
    }

    public void OnDownBackEventTrigger(PointerEvent eventData)
    {
        if (eventData == null) return;
        // The indexer overwrites, so a repeated down for the same id restarts its record instead
        // of throwing.
        activePointers[eventData.PointerId] = new PointerData
        {
            PointerId = eventData.PointerId,
            StartPosition = eventData.Position,
            LastPosition = eventData.Position,
            StartTime = Time.RealTimeSinceStart,
        };
    }

    public void OnUpBackEventTrigger(PointerEvent eventData)
    {
        if (eventData == null) return;
        activePointers.Remove(eventData.PointerId);
    }

    public void OnDragBackEventTrigger(PointerEvent eventData)
    {
        if (eventData == null || activePointers.Count != 2) return;
        if (!activePointers.TryGetValue(eventData.PointerId, out var dragged)) return;
        dragged.LastPosition = eventData.Position;
        PointerData? other = null;
        foreach (var p in activePointers.Values)
            if (p.PointerId != eventData.PointerId) { other = p; break; }
        if (other == null) return;

        // Only this finger's own movement counts, so two fingers moving apart add up.
        float current = Vector2.Distance(other.LastPosition, dragged.LastPosition);
        // Subtracting Delta gives this finger's position before the event. With the other finger
        // at x 100 and this one dragged from 300 to 320, the distances are 220 and 200; on a 600
        // by 800 screen the factor is 20 / 1000 = 0.02.
        float previous = Vector2.Distance(other.LastPosition, dragged.LastPosition - eventData.Delta);
        var main = Camera.Main;
        float diagonal = main != null
            ? new Vector2(main.PixelHeight, main.PixelWidth).Length()
            : new Vector2(Math.Max(1, Screen.Height), Math.Max(1, Screen.Width)).Length();
        Zoom((current - previous) / diagonal);
    }

    /// <summary>One zoom step; positive factors zoom in.</summary>
    public void Zoom(float deltaFactor)
    {
        // NaN would pass the comparison below and end up in the camera's position.
        if (!float.IsFinite(deltaFactor)) { Log.Error($"CameraZoomFromUI on '{Name}': zoom factor {deltaFactor} is not a number"); return; }
        if (MathF.Abs(deltaFactor) < float.Epsilon) return;
        if (moveZoom) MoveZoom(deltaFactor);
        if (ortoZoom) OrtoZoom(deltaFactor);
    }

    public void MoveZoom(float deltaFactor)
    {
        float step = moveZoomStrength * deltaFactor;
        var t = Transform;
        var move = t.Forward * step;
        if (move.LengthSquared() < 1e-12f) return;
        var position = t.Position;
        float limit;
        // Zooming in is bounded only by minY and zooming out only by maxY, so a camera at one
        // limit can still move back.
        if (deltaFactor > 0)
        {
            if (position.Y <= minY) return;
            limit = minY;
        }
        else
        {
            if (position.Y >= maxY) return;
            limit = maxY;
        }
        // The camera never passes the height limit in one step: a nearer crossing stops it on the plane.
        if (Maths.RayPlane(position, move, Vector3.UnitY, new Vector3(0, limit, 0), out float distance) && distance < MathF.Abs(step))
        {
            var hit = position + Vector3.Normalize(move) * distance;
            // Y is set to the limit itself, not the computed hit, so rounding can't defeat the
            // height check on the next step.
            t.Position = new Vector3(hit.X, limit, hit.Z);
            return;
        }
        t.Position = position + move;
    }

    public void OrtoZoom(float deltaFactor)
    {
        if (virtualCamera == null || !virtualCamera.Exists()) return;
        var lens = virtualCamera.Lens;
        // At strength 30, a factor of 0.02 takes size 15 to 14.4.
        lens.OrthographicSize = Maths.Clamp(lens.OrthographicSize - ortoZoomStrength * deltaFactor, ortoMinSize, ortoMaxSize);
    }
}
