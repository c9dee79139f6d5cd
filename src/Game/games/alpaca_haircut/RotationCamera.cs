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
    /// <summary>
    /// Degrees a second the camera eases to a new height when the props or the view change under it
    /// (a resized window), rather than by a turn.
    /// </summary>
    public const float CLEARANCE_EASE_SPEED = 30f;
    /// <summary>Floors of the clearance worked out ahead each frame, a few at a time, so no turn waits for them.</summary>
    public const int FLOORS_PER_FRAME = 24;
    /// <summary>
    /// Degrees a second the view's height grows toward a new window's while the camera eases up to
    /// keep it clear: a window drawn taller at once would take in a prop the camera has not yet risen over.
    /// </summary>
    public const float VIEW_EASE_SPEED = 60f;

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
    /// <summary>Boxes round what the camera looks at (the whole animal, part by part): no solid prop may stand between the camera and any of them.</summary>
    public readonly List<Bounds> subject = new();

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
    private readonly OrbitClearance clearance = new();
    /// <summary>The pitch the player's drags ask for; the camera shows it, or higher over a prop.</summary>
    private float askedPitch;
    /// <summary>The rotation the camera was last placed at: another, set from outside, is taken as asked.</summary>
    private Quaternion placed;
    private bool hasAsked;
    /// <summary>Degrees the shown pitch is off the clearance's, eased away over time.</summary>
    private float easing;
    /// <summary>The clearance changed, or the camera was moved from outside, since the easing was last set.</summary>
    private bool unsettled;
    /// <summary>The field of view the camera was given; the one it draws with departs from it only while a view is eased into.</summary>
    private float baseFieldOfView;
    /// <summary>Half the height of the view drawn, at a depth of one; NaN until first drawn.</summary>
    private float shownTan = float.NaN;

    public Vector3 Pivot => rotationPointTransform != null ? rotationPointTransform.Position : RotationCameraSettings.rotationPoint;

    protected override void OnCreated()
    {
        startRotation = Transform.Rotation;
        mainCamera = GetComponent<Camera>() ?? Camera.Main;
        if (mainCamera != null) baseFieldOfView = mainCamera.FieldOfView;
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
        // A prop in front of the animal is what the finger is on: it drags like the background.
        if (cam != null && PhysicsWorld.Current.CastRay(cam.ScreenPointToRay(position), out var hit, float.PositiveInfinity, hitMask | solidMask)
            && !Layers.Contains(solidMask, hit.Collider.Object.Layer) && !skipTags.Contains(hit.Collider.Object.Tag))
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
        if (currentTouchId.HasValue && lastMousePosition.HasValue && (mode == RotationMode.Auto || (mode == RotationMode.AutoOnHitAndManual && hasHit)))
            AutoRotate(lastMousePosition.Value, Time.Delta);
        if (solidMask == 0) return;
        Catch();
        clearance.Prepare(FLOORS_PER_FRAME);
        // The floors near the camera's yaw are worked out at once for a new window or new props.
        if (unsettled) Settle();
        if (easing == 0f) return;
        easing = Maths.MoveTowards(easing, 0f, CLEARANCE_EASE_SPEED * Time.Delta);
        var e = Transform.EulerAngles;
        Place(new Vector3(askedPitch, e.Y, e.Z), Pivot, Vector3.Distance(Transform.Position, Pivot), mayStop: false);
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
        Catch();
        var e = Transform.EulerAngles;
        float pitch = Math.Clamp(askedPitch - d.Y / Math.Max(1, Screen.Height) * s.manualModeSpeed.Y, s.clampRotationX.X, s.clampRotationX.Y);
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
        Catch();
        var e = Transform.EulerAngles;
        var pivot = Pivot;
        float distance = Vector3.Distance(Transform.Position, pivot);
        float pitch = Math.Clamp(askedPitch + pitchStep, s.clampRotationX.X, s.clampRotationX.Y);
        Place(new Vector3(pitch, e.Y + yawStep, e.Z), pivot, distance);
    }

    private static float Sign(float v) => v < 0 ? -1f : 1f;

    private static float EdgeFactor(float r, float inner, float outer)
    {
        r = Math.Clamp(r, inner, outer);
        return outer - inner <= 0 ? 0f : (r - inner) / (outer - inner);
    }

    /// <summary>
    /// Takes up what changed without a turn of this camera: a rotation set from outside becomes the
    /// asked one, and a new clearance (props moved, the view resized) is eased into, never leapt to.
    /// </summary>
    private void Catch()
    {
        if (!hasAsked || Transform.Rotation != placed)
        {
            askedPitch = SignedPitch(Transform.EulerAngles.X);
            placed = Transform.Rotation;
            hasAsked = true;
            easing = 0f;
            unsettled = true;
        }
        if (solidMask == 0) return;
        var pivot = Pivot;
        var cam = mainCamera ?? Camera.Main;
        NearView? view = cam != null && nearViewDepth > 0f ? ViewOf(cam, GoalTan(cam)) : null;
        if (clearance.Refresh(pivot, Vector3.Distance(Transform.Position, pivot), RotationCameraSettings.clampRotationX,
            solidMask, solidClearance, view, subject))
            unsettled = true;
    }

    /// <summary>Half the height of the view the window asks for, at a depth of one.</summary>
    private float GoalTan(Camera cam) => MathF.Tan(baseFieldOfView * 0.5f * Maths.Deg2Rad) * Stretch(cam);

    /// <summary>How much taller than its field of view the camera draws in a window narrower than the one it keeps the width of.</summary>
    private static float Stretch(Camera cam) =>
        cam.KeepWidthBelowAspect > 0f && cam.Aspect < cam.KeepWidthBelowAspect ? cam.KeepWidthBelowAspect / cam.Aspect : 1f;

    private NearView ViewOf(Camera cam, float tanV) => new(cam.Near, MathF.Max(nearViewDepth, cam.Near), tanV * cam.Aspect, tanV);

    /// <summary>The view the camera draws now, as the clearance judges it: none when it keeps only its place clear.</summary>
    private NearView? Shown()
    {
        var cam = mainCamera ?? Camera.Main;
        if (cam == null || nearViewDepth <= 0f) return null;
        return ViewOf(cam, float.IsNaN(shownTan) ? GoalTan(cam) : shownTan);
    }

    protected override void OnLateFrame()
    {
        if (solidMask != 0) ShowView();
    }

    /// <summary>
    /// Draws the view the window asks for, or, while the camera is still easing up to keep that one
    /// clear, the tallest below it that is: a smaller view lies inside a larger one, so the window's
    /// new shape comes in as the camera rises, never ahead of it.
    /// </summary>
    private void ShowView()
    {
        var cam = mainCamera ?? Camera.Main;
        if (cam == null || nearViewDepth <= 0f) return;
        float goal = GoalTan(cam);
        float tan = float.IsNaN(shownTan) || shownTan >= goal ? goal
            : MathF.Min(goal, MathF.Tan(MathF.Atan(shownTan) + VIEW_EASE_SPEED * 0.5f * Maths.Deg2Rad * Time.Delta));
        var e = Transform.EulerAngles;
        var euler = new Vector3(SignedPitch(e.X), e.Y, e.Z);
        if (!clearance.NearViewClear(euler, ViewOf(cam, tan)))
        {
            float low = 0f, high = tan;
            for (int i = 0; i < 12; i++)
            {
                float middle = (low + high) * 0.5f;
                if (clearance.NearViewClear(euler, ViewOf(cam, middle))) low = middle;
                else high = middle;
            }
            tan = low;
        }
        shownTan = tan;
        float fov = tan >= goal ? baseFieldOfView : 2f * MathF.Atan(tan / Stretch(cam)) * Maths.Rad2Deg;
        if (cam.FieldOfView != fov) cam.FieldOfView = fov;
    }

    /// <summary>Holds the camera where it stands against the clearance as it is now: the difference is eased away.</summary>
    private void Settle()
    {
        var e = Transform.EulerAngles;
        easing = SignedPitch(e.X) - clearance.PitchFor(askedPitch, e.Y);
        unsettled = false;
    }

    /// <summary>
    /// Stands the camera at the asked angles, raised over the solid props as the clearance says: the
    /// rise follows the turn, so no frame leaps. A prop too tall to pass over stops the turn at its side.
    /// </summary>
    private void Place(Vector3 asked, Vector3 pivot, float distance, bool mayStop = true)
    {
        var euler = asked;
        if (solidMask != 0)
        {
            // A camera at rest waits for the floors to be worked out over a few frames; a turn needs them now.
            if (unsettled) Settle();
            var s = RotationCameraSettings.clampRotationX;
            euler.X = Math.Clamp(clearance.PitchFor(asked.X, asked.Y) + easing, s.X, s.Y);
            // Between two floors the place can still be taken: the lowest clear one above it. While a
            // new window's view is eased into, the view drawn is what must stay clear.
            var shown = Shown() ?? default;
            if (!clearance.IsClear(euler, shown))
            {
                float? clear = clearance.ClearFrom(euler.X, euler.Y, euler.Z, shown);
                if (clear.HasValue) euler.X = clear.Value;
                else if (mayStop && clearance.IsClear(Transform.EulerAngles, shown)) return;
            }
        }
        askedPitch = asked.X;
        Transform.EulerAngles = euler;
        Transform.Position = pivot - Transform.Forward * distance;
        placed = Transform.Rotation;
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
        Catch();
        var e = Transform.EulerAngles;
        var asked = Maths.EulerToQuaternion(new Vector3(askedPitch, e.Y, e.Z));
        while (Maths.Angle(asked, startRotation) > 0.01f)
        {
            asked = Maths.RotateTowards(asked, startRotation, RETURN_SPEED * Time.Delta);
            Catch();
            // On the way home the camera rides over a prop too, but never stops short of home.
            var euler = Maths.QuaternionToEuler(asked);
            Place(euler with { X = SignedPitch(euler.X) }, pivot, distance, mayStop: false);
            yield return null;
        }
        returning = null;
    }

    // A return asked for at home ends inside its start, before the handle is kept.
    public bool IsReturning => returning is { IsRunning: true };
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
