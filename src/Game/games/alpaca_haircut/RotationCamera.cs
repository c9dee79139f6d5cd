using System.Collections;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Timing;
using Engine.UI;
using Project.UI;

namespace Alpaca_haircut_objects;

/// <summary>Tuning of the orbit camera.</summary>
public sealed class RotationCameraSettings : Asset
{
    public Vector3 rotationPoint;
    public Vector2 rotationSpeed = new(90f, 45f);
    public Vector2 screenInnerEdge = new(0.5f, 0.5f);
    public Vector2 screenOuterEdge = new(0.98f, 0.98f);
    public Vector2 screenOffset;
    public Vector2 clampRotationX = new(-10f, 60f);
    public Vector2 manualModeSpeed = new(300f, 300f);
}

/// <summary>
/// Orbits the camera round the alpaca at a fixed distance: a drag turns it, a press held near the
/// edge turns it faster the nearer the edge. Presses come from the background input surface.
/// </summary>
public sealed class RotationCamera : Component
{
    public enum RotationMode { Auto = 0, Manual = 10, AutoOnHitAndManual = 20 }

    public const float RETURN_SPEED = 90f;
    /// <summary>Degrees the camera is raised per try when its place is taken by a solid prop.</summary>
    public const float LIFT_STEP = 1f;

    public RotationMode mode = RotationMode.AutoOnHitAndManual;
    public Transform? rotationPointTransform;
    public RotationCameraSettings rotationCameraSettings = new();
    public int hitMask = Layers.Default;
    public List<string> skipTags = new();
    /// <summary>The scene's background input surface, handed over by its builder: drags on it turn the camera.</summary>
    public BackEventTrigger? surface;
    /// <summary>Layers of the solid props the camera keeps out of; 0 leaves it free.</summary>
    public int solidMask;
    /// <summary>How far the camera keeps from a solid prop, so a prop never fills the view.</summary>
    public float solidClearance = 1f;
    /// <summary>
    /// How deep the view in front of the camera stays clear of solid props as well; 0 keeps only the
    /// camera's place clear.
    /// </summary>
    public float nearViewDepth;

    public int? currentTouchId;
    public Vector2? lastMousePosition;
    public Vector2? previusMousePosition;
    public bool hasHit;
    public RotationCameraSettings? currentRotationCameraSettings;
    public Quaternion startRotation;

    public bool AllowUserRotation { get; set; } = true;
    public RotationCameraSettings RotationCameraSettings
    {
        get => currentRotationCameraSettings ?? rotationCameraSettings;
        set => currentRotationCameraSettings = value;
    }
    public bool IsRotating => currentTouchId.HasValue;
    public bool IsInManualMode => mode == RotationMode.Manual || (mode == RotationMode.AutoOnHitAndManual && !hasHit);
    public RotationMode Mode { get => mode; set => mode = value; }
    public int HitMask { get => hitMask; set => hitMask = value; }

    private Camera? mainCamera;
    private RoutineHandle? returning;
    private readonly List<Collider> solidsNear = new();

    public Vector3 Pivot => rotationPointTransform != null ? rotationPointTransform.Position : RotationCameraSettings.rotationPoint;

    protected override void OnCreated()
    {
        startRotation = Transform.Rotation;
        mainCamera = GetComponent<Camera>() ?? Camera.Main;
        if (surface == null) return;
        surface.Add(PointerEventKind.Down, e => OnPointerDown(e.PointerId, e.Position));
        surface.Add(PointerEventKind.Up, e => OnPointerUp(e.PointerId));
        surface.Add(PointerEventKind.Drag, e => OnDrag(e.PointerId, e.Position));
    }

    public bool IsOutside(Vector2 p)
    {
        var outer = RotationCameraSettings.screenOuterEdge;
        float rx = p.X / Math.Max(1, Screen.Width), ry = p.Y / Math.Max(1, Screen.Height);
        return rx < 1 - outer.X || rx > outer.X || ry < 1 - outer.Y || ry > outer.Y;
    }

    public void OnPointerDown(int id, Vector2 position)
    {
        if (IsOutside(position)) return;
        if (currentTouchId.HasValue)
        {
            if (currentTouchId.Value == id) return;
            Forget();
        }
        currentTouchId = id;
        previusMousePosition = lastMousePosition = position;
        hasHit = false;
        var cam = mainCamera ?? Camera.Main;
        if (cam != null && PhysicsWorld.Current.CastRay(cam.ScreenPointToRay(position), out var hit, float.PositiveInfinity, hitMask)
            && !skipTags.Contains(hit.Collider.Object.Tag))
            hasHit = true;
    }

    public void OnDrag(int id, Vector2 position)
    {
        if (currentTouchId != id) return;
        previusMousePosition = lastMousePosition ?? position;
        lastMousePosition = position;
        if (mode != RotationMode.Auto && !hasHit) ManualTurn(previusMousePosition.Value, position);
    }

    public void OnPointerUp(int id)
    {
        if (currentTouchId != id) return;
        Forget();
    }

    private void Forget()
    {
        currentTouchId = null;
        lastMousePosition = previusMousePosition = null;
    }

    protected override void OnFrame()
    {
        if (!currentTouchId.HasValue || !lastMousePosition.HasValue) return;
        if (mode == RotationMode.Auto || (mode == RotationMode.AutoOnHitAndManual && hasHit))
            AutoRotate(lastMousePosition.Value, Time.Delta);
    }

    /// <summary>Pitch in degrees as −180 to 180.</summary>
    public static float SignedPitch(float x) => x > 180f ? x - 360f : x;

    public void ManualTurn(Vector2 previous, Vector2 current)
    {
        if (!AllowUserRotation || IsOutside(current)) return;
        var s = RotationCameraSettings;
        var d = current - previous;
        var pivot = Pivot;
        float distance = Vector3.Distance(Transform.Position, pivot);
        var e = Transform.EulerAngles;
        float pitch = Math.Clamp(SignedPitch(e.X) - d.Y / Math.Max(1, Screen.Height) * s.manualModeSpeed.Y, s.clampRotationX.X, s.clampRotationX.Y);
        float yaw = e.Y + d.X / Math.Max(1, Screen.Width) * s.manualModeSpeed.X;
        Place(new Vector3(pitch, yaw, e.Z), pivot, distance);
    }

    public void AutoRotate(Vector2 q, float dt)
    {
        if (!AllowUserRotation) return;
        var s = RotationCameraSettings;
        var c = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f) + s.screenOffset;
        var d = q - c;
        float tx = EdgeFactor(MathF.Abs(d.X) / c.X, s.screenInnerEdge.X, s.screenOuterEdge.X);
        float ty = EdgeFactor(MathF.Abs(d.Y) / c.Y, s.screenInnerEdge.Y, s.screenOuterEdge.Y);
        var n = d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.Zero;
        float yawStep = s.rotationSpeed.X * tx * Sign(-n.X) * dt;
        float pitchStep = s.rotationSpeed.Y * ty * Sign(n.Y) * dt;
        var e = Transform.EulerAngles;
        var pivot = Pivot;
        float distance = Vector3.Distance(Transform.Position, pivot);
        float pitch = e.X + pitchStep;
        if (pitch > 180f) pitch -= 360f;
        pitch = Math.Clamp(pitch, s.clampRotationX.X, s.clampRotationX.Y);
        Place(new Vector3(pitch, e.Y + yawStep, e.Z), pivot, distance);
    }

    private static float Sign(float v) => v < 0 ? -1f : 1f;

    private static float EdgeFactor(float r, float inner, float outer)
    {
        r = Math.Clamp(r, inner, outer);
        return outer - inner <= 0 ? 0f : (r - inner) / (outer - inner);
    }

    private void Place(Vector3 euler, Vector3 pivot, float distance)
    {
        // A prop too tall to pass over stops the turn at its side.
        if (!TryClear(ref euler, pivot, distance) && IsClear(Transform.Position, Transform.Rotation)) return;
        Transform.EulerAngles = euler;
        Transform.Position = pivot - Transform.Forward * distance;
    }

    /// <summary>
    /// Keeps the orbit out of the solid props: angles whose place is taken are raised to the lowest
    /// clear pitch within the clamp, so the camera rides over a low prop at its fixed distance.
    /// False when no pitch up to the clamp is clear.
    /// </summary>
    private bool TryClear(ref Vector3 euler, Vector3 pivot, float distance)
    {
        if (solidMask == 0 || IsClear(euler, pivot, distance)) return true;
        float top = RotationCameraSettings.clampRotationX.Y;
        for (float pitch = SignedPitch(euler.X); pitch < top;)
        {
            pitch = MathF.Min(pitch + LIFT_STEP, top);
            var raised = new Vector3(pitch, euler.Y, euler.Z);
            if (!IsClear(raised, pivot, distance)) continue;
            euler = raised;
            return true;
        }
        return false;
    }

    private static Vector3 PlaceOf(Vector3 euler, Vector3 pivot, float distance) =>
        pivot - Vector3.Transform(Vector3.UnitZ, Maths.EulerToQuaternion(euler)) * distance;

    private bool IsClear(Vector3 euler, Vector3 pivot, float distance) =>
        IsClear(PlaceOf(euler, pivot, distance), Maths.EulerToQuaternion(euler));

    /// <summary>
    /// The camera's place keeps its clearance, and no solid prop reaches into the view between the
    /// near plane and <see cref="nearViewDepth"/>: a prop beside the place, clear of it, can still be
    /// close enough in front to sweep across half the screen as the camera turns past.
    /// </summary>
    private bool IsClear(Vector3 position, Quaternion rotation)
    {
        if (solidMask == 0) return true;
        var physics = PhysicsWorld.Current;
        if (physics.OverlapSphere(position, solidClearance, solidsNear, solidMask) > 0) return false;
        var cam = mainCamera ?? Camera.Main;
        if (nearViewDepth <= 0f || cam == null) return true;
        var view = NearView.Of(cam, nearViewDepth);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float reach = MathF.Sqrt(0.25f + view.TanH * view.TanH + view.TanV * view.TanV) * view.Far;
        if (physics.OverlapSphere(position + forward * (view.Far * 0.5f), reach, solidsNear, solidMask) == 0) return true;
        var inverse = Quaternion.Inverse(rotation);
        foreach (var solid in solidsNear)
            if (view.Meets(solid, position, inverse)) return false;
        return true;
    }

    public void RotateToStartPosition()
    {
        StopAllRoutines();
        returning = StartRoutine(ReturnToStart());
    }

    private IEnumerator ReturnToStart()
    {
        var pivot = Pivot;
        float distance = Vector3.Distance(Transform.Position, pivot);
        while (Maths.Angle(Transform.Rotation, startRotation) > 0.01f)
        {
            Transform.Rotation = Maths.RotateTowards(Transform.Rotation, startRotation, RETURN_SPEED * Time.Delta);
            // On the way home the camera rides over a prop too, but never stops short of home.
            if (solidMask != 0)
            {
                var euler = Transform.EulerAngles;
                if (!IsClear(euler, pivot, distance) && TryClear(ref euler, pivot, distance)) Transform.EulerAngles = euler;
            }
            Transform.Position = pivot - Transform.Forward * distance;
            yield return null;
        }
        returning = null;
    }

    public bool IsReturning => returning != null;
}

/// <summary>Swaps the camera's tuning per stroke: one set when the stroke begins on the alpaca, another elsewhere.</summary>
[Needs(typeof(RotationCamera))]
public sealed class RotationCameraIvertor : Component
{
    public RotationCameraSettings? onHitConfig;
    public RotationCameraSettings? onNonHitConfig;
    public int hitMask = Layers.Default;
    public List<string> skipTags = new();
    public bool? savedHitValue;

    private RotationCamera? rotationCamera;
    private Camera? mainCamera;

    protected override void OnCreated()
    {
        rotationCamera = GetComponent<RotationCamera>();
        mainCamera = GetComponent<Camera>() ?? Camera.Main;
    }

    protected override void OnFrame()
    {
        if (rotationCamera == null) return;
        if (!rotationCamera.IsRotating)
        {
            savedHitValue = null;
            return;
        }
        if (!savedHitValue.HasValue)
        {
            savedHitValue = false;
            var pointer = Touches.Count > 0 ? Touches.Get(0).Position : Mouse.Position;
            if (mainCamera != null && PhysicsWorld.Current.CastRay(mainCamera.ScreenPointToRay(pointer), out var hit, float.PositiveInfinity, hitMask)
                && !skipTags.Contains(hit.Collider.Object.Tag))
                savedHitValue = true;
        }
        var config = savedHitValue.Value ? onHitConfig : onNonHitConfig;
        if (config != null) rotationCamera.RotationCameraSettings = config;
    }
}
