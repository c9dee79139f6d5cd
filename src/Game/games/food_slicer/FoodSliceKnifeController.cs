/*
 * Moves the knife after the finger and cuts the food that its trigger meets. Each frame picks the
 * finger to follow, projects it onto a fixed plane and stores the target point; the physics step
 * then moves the body there and stretches the trigger over the distance. A trigger contact leads
 * to TrySlice, which hands a plane to the food, and OnSliceResult starts the push on the pieces
 * and reports a real cut through OnSlice. The knife's rotation links the two halves, since its
 * right axis is the cut's normal.
 */
using System.Collections;
using System.Numerics;
using AlpacaObjectsCut;
using Engine.Cameras;
using Engine.Core;
using Engine.Effects;
using Engine.Input;
using Engine.Meshes;
using Engine.Physics;
using Engine.Timing;
using Shared;
using Shared.SoundPart;
using Shared.Vibro;

namespace FoodSlicer;

/// <summary>A cut made by the knife or a saw: the slicing result with the food's record.</summary>
public sealed class OnSliceInfo
{
    public OnSliceInfo(SliceResult result) => Result = result;

    public SliceResult Result { get; }
    /// <summary>
    /// Null when the result carries no record or one of another type, so listeners have to check
    /// it.
    /// </summary>
    public FoodSlicer.ResultData? Data => Result.Data as FoodSlicer.ResultData;
}

/// <summary>
/// The knife dragged over the screen: its body jumps to the finger's point on every physics step,
/// its trigger stretched back over the jump; a smoothed copy of the motion turns it and draws a trail.
/// </summary>
public sealed class FoodSliceKnifeController : Component
{
    public const float WHOOSH_DISTANCE = 0.2f;
    public const float TRIGGER_CENTRE_Y = -0.04f;

    public float moveSmoothTime = 0.25f;
    public Transform? moveTransform;
    public BoxCollider? sliceTriger;
    public SceneObject? trailPrefab;
    public PushKind forceAferSliceMode = PushKind.Force;
    public float forceAferSlice = 100f;
    public float sliceBasevelocityFactor = 1f;
    public TypedPrefabTag? sliceParticleType;
    public SceneObject? sparksPrefab;
    public VibroPatternConfig? vibroPattern;
    public SoundEventConfig? cutSound;
    public SoundEventConfig? airWhooshSound;
    public bool UseSliceCorrection;
    public float correctionFactor = 0.5f;

    public event Action<OnSliceInfo>? OnSlice;

    /// <summary>
    /// Taken once at creation from the knife's start position and the camera's view direction. A
    /// camera that moves later does not change the plane.
    /// </summary>
    private Vector3 planePoint, planeNormal;
    public Camera? camera;
    private Vector3? targetPoint;
    private Vector3 smootVelocity;
    private Body? body;
    private Trail? activeTrail;
    /// <summary>
    /// Trails of finished strokes, held here until their last point has expired.
    /// </summary>
    private readonly List<Trail> fadingTrails = new();
    // Faded trails, kept to draw the next strokes instead of copying the template each time.
    private readonly List<Trail> spareTrails = new();
    private bool needCreateNewTrail = true;
    private float moveAcamulationDelta;
    private Vector3 defaultSlicerSize;
    private Vector3 defaultSlicerCentre;
    /// <summary>
    /// The id of the finger being followed, so that a second touch does not pull the knife away.
    /// </summary>
    private int lastInputId;
    private InputInfo currentInput;
    /// <summary>
    /// The lowest value means that no grace time is running before the first finger has been
    /// lifted.
    /// </summary>
    private double stopSliceTime = double.MinValue;

    public Vector3? TargetPoint => targetPoint;
    public Trail? ActiveTrail => activeTrail;
    public int WhooshCount { get; private set; }

    protected override void OnCreated()
    {
        moveTransform ??= Transform;
        body = moveTransform.Object.GetComponent<Body>();
        if (sliceTriger != null)
        {
            var relay = sliceTriger.Object.GetOrAddComponent<OnTriggerEnterObserver>();
            relay.OnEnter += (_, other) => TrySlice(other);
            defaultSlicerSize = sliceTriger.Size;
            defaultSlicerCentre = sliceTriger.Centre;
        }
        planePoint = moveTransform.Position;
        planeNormal = camera != null ? -camera.Transform.Forward : -Vector3.UnitZ;
        // The particle type is static, so all foods share the one set by the knife created last.
        FoodSlicer.SliceParticleType = sliceParticleType;
    }

    protected override void OnEnabled() { sliceTriger?.Object.SetActive(true); }
    /// <summary>
    /// The trigger may already be gone when the scene is torn down, hence the check.
    /// </summary>
    protected override void OnDisabled() { if (sliceTriger != null && sliceTriger.Exists()) sliceTriger.Object.SetActive(false); }

    protected override void OnFrame()
    {
        if (UserProgress.GameConfig.EnableDebugMenu && Keyboard.WasPressed(Key.Space))
            Time.Scale = Time.Scale > 0.5f ? 0.005f : 1f;

        // The records of InputInfo.GetAll, read without building its array every frame.
        int count = Math.Max(1, Touches.Count);
        var first = Record(0);
        // An id above the last index falls back to 0, and a first record with a non-zero id takes
        // over. If no record has the wanted id, the first one is used.
        if (lastInputId > count - 1) lastInputId = 0;
        if (first.Id != 0) lastInputId = first.Id;
        currentInput = first;
        for (int i = 0; i < count; i++)
        {
            var r = Record(i);
            if (r.Id == lastInputId) { currentInput = r; break; }
        }

        // Contacts arrive with the physics steps, later than the finger's release. Two extra steps
        // let the end of a quick stroke still cut.
        if (currentInput.InputUpValue) stopSliceTime = Time.NowPrecise + 2 * Clock.FixedStep;

        if (currentInput.InputAnyValue)
        {
            if (camera != null && ProjectOnPlane(new Vector2(currentInput.InputPosition.X, currentInput.InputPosition.Y), out var hit))
            {
                targetPoint = hit;
                // A new press puts the knife straight under the finger and shrinks the trigger, so
                // nothing between the last stroke and this one is cut.
                if (currentInput.InputDounValue)
                {
                    moveTransform!.Position = hit;
                    ResetTrigger();
                }
            }
        }
        else moveAcamulationDelta = 0f;

        if (targetPoint is { } target && Vector3.Distance(moveTransform!.Position, target) > 0.01f)
        {
            var position = moveTransform.Position;
            // With a body present, the smoothed position is used only for the turning and the
            // whoosh distance; the body itself goes to the raw target. Unscaled time keeps the
            // turning speed the same in slow motion.
            var smoothed = Maths.SmoothDamp(position, target, ref smootVelocity, moveSmoothTime, Time.UnscaledDelta);
            var step = smoothed - position;
            // A step this small has no usable direction, so the old rotation is kept. Otherwise
            // the knife's up axis points along the motion, which puts its right axis across the
            // stroke.
            if (step.LengthSquared() > 1e-10f)
                moveTransform.Rotation = Maths.LookRotation(-planeNormal, Vector3.Normalize(step));
            moveAcamulationDelta += step.Length();
            if (moveAcamulationDelta > WHOOSH_DISTANCE)
            {
                // The rest beyond the limit is dropped, so a fast stroke gives at most one whoosh
                // per frame.
                moveAcamulationDelta = 0f;
                WhooshCount++;
                Game.GlobalSoundEventReceiver.Play(airWhooshSound);
            }
            if (body == null) moveTransform.Position = smoothed;
        }

        if (!currentInput.InputAnyValue) needCreateNewTrail = true;
        else if (targetPoint is { } point)
        {
            if (needCreateNewTrail)
            {
                needCreateNewTrail = false;
                NewTrail(point);
            }
            if (activeTrail != null && activeTrail.Exists()) activeTrail.Transform.Position = point;
        }

        // Runs backwards because entries are removed on the way. A trail becomes reusable only
        // when it has no points left to draw.
        for (int i = fadingTrails.Count - 1; i >= 0; i--)
        {
            var t = fadingTrails[i];
            if (!t.Exists()) { fadingTrails.RemoveAt(i); continue; }
            if (t.PointCount > 0) continue;
            fadingTrails.RemoveAt(i);
            spareTrails.Add(t);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (body == null || targetPoint is not { } target || sliceTriger == null) return;
        float d = Vector3.Distance(moveTransform!.Position, target);
        if (d <= 0.01f) return;
        // For a jump longer than twice the blade, the trigger is stretched to cover the way just
        // travelled. The up axis follows the motion, so a jump of 1 gives centre -0.5 and size 1,
        // reaching from the knife back to 1 behind it, and food in between is not skipped.
        if (d > 2f * defaultSlicerSize.Y)
        {
            sliceTriger.Centre = new Vector3(defaultSlicerCentre.X, -d / 2f, defaultSlicerCentre.Z);
            sliceTriger.Size = new Vector3(defaultSlicerSize.X, d, defaultSlicerSize.Z);
        }
        else if (sliceTriger.Size != defaultSlicerSize) ResetTrigger();
        body.MovePosition(target);
    }

    private static InputInfo Record(int index) => Touches.Count > 0 ? InputInfo.ConvertTouch(Touches.Get(index)) : default;

    private void ResetTrigger()
    {
        if (sliceTriger == null) return;
        sliceTriger.Size = defaultSlicerSize;
        // Y comes from the constant, not from the centre recorded at creation; only X and Z are
        // restored from there.
        sliceTriger.Centre = new Vector3(defaultSlicerCentre.X, TRIGGER_CENTRE_Y, defaultSlicerCentre.Z);
    }

    /// <summary>
    /// Intersects the finger's ray with the plane. With normal (0, 0, -1), a plane at z 5 and a ray
    /// from the origin along +Z, t is -5 / -1 = 5. A ray parallel to the plane or a hit behind the
    /// origin returns false, and the old target stays.
    /// </summary>
    private bool ProjectOnPlane(Vector2 screen, out Vector3 point)
    {
        point = default;
        var ray = camera!.ScreenPointToRay(screen);
        float denom = Vector3.Dot(planeNormal, ray.Direction);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float t = Vector3.Dot(planeNormal, planePoint - ray.Origin) / denom;
        if (t < 0f) return false;
        point = ray.Origin + ray.Direction * t;
        return true;
    }

    /// <summary>
    /// Lets the last stroke's trail fade and starts another, from the spares if one still exists,
    /// or else from the template.
    /// </summary>
    private void NewTrail(Vector3 at)
    {
        if (activeTrail != null && activeTrail.Exists())
        {
            fadingTrails.Add(activeTrail);
            activeTrail.Emitting = false;
        }
        activeTrail = null;
        if (trailPrefab == null) return;
        while (spareTrails.Count > 0)
        {
            var spare = spareTrails[^1];
            spareTrails.RemoveAt(spareTrails.Count - 1);
            if (!spare.Exists()) continue;
            spare.Transform.Position = at;
            spare.Transform.Rotation = Quaternion.Identity;
            // Cleared after the move, so no line is drawn from the old place to the new one.
            spare.Clear();
            spare.Emitting = true;
            activeTrail = spare;
            return;
        }
        var o = Object.World.Instantiate(trailPrefab, at, Quaternion.Identity);
        activeTrail = o.GetComponent<Trail>();
        if (activeTrail == null) Object.World.Destroy(o);
        else activeTrail.Clear();
    }

    private void TrySlice(Collider other)
    {
        if (!Object.ActiveInHierarchy) return;
        var first = InputInfo.GetAnyFirst();
        // Without a finger down, a contact counts only within the grace time after release.
        if (!first.InputAnyValue && Time.NowPrecise > stopSliceTime) return;
        // The collider may sit on a child of the food, so its parents are searched too.
        var food = other.Object.GetComponentInParent<FoodSlicer>();
        if (food == null) return;
        // Food that cannot be cut only gives sparks at the touched point; no cut is made and no
        // event raised.
        if (food.Unsliceable)
        {
            if (sparksPrefab != null)
            {
                var at = other.ClosestPoint(moveTransform!.Position);
                var sparks = ObjectsPool.Pop(sparksPrefab, at, Maths.LookRotation(planeNormal, Vector3.UnitY));
                if (sparks != null) ObjectsPoolHelper.AutoPushToPoolParticle(sparks);
            }
            return;
        }
        int id = Slicing.NewCutId();
        // The right axis lies across the stroke, so the cut runs along the finger's path.
        var plane = new CutPlane(moveTransform!.Position, moveTransform.Right);
        if (UseSliceCorrection) plane = FoodSliceHelper.TryCorrectSlicePlane(other, plane, correctionFactor);
        food.Slice(plane, id, OnSliceResult);
    }

    private void OnSliceResult(SliceResult result)
    {
        // The push starts even when nothing was cut, since missing pieces are skipped there.
        // Score, vibration and sound need a real cut.
        if (Exists()) StartRoutine(PushPieces(this, result, moveTransform!.Right, forceAferSlice, forceAferSliceMode, sliceBasevelocityFactor));
        if (!result.WasCut) return;
        OnSlice?.Invoke(new OnSliceInfo(result));
        vibroPattern?.Play();
        Game.GlobalSoundEventReceiver.Play(cutSound);
    }

    /// <summary>Pushes the two pieces apart along the blade's normal, a frame after the cut.</summary>
    internal static IEnumerator PushPieces(Component owner, SliceResult result, Vector3 right, float force, PushKind mode, float velocityFactor)
    {
        // The direction was fixed at the moment of the cut, so the knife may turn during the wait.
        // Pieces can vanish in that time, which Push checks.
        yield return Wait.NextFrame;
        yield return Wait.EndOfFrame;
        Push(result.Positive, right * force, mode, velocityFactor);
        Push(result.Negative, -right * force, mode, velocityFactor);
    }

    private static void Push(SceneObject? piece, Vector3 force, PushKind mode, float velocityFactor)
    {
        if (piece == null || !piece.Exists()) return;
        if (piece.GetComponent<Body>() is { } b)
        {
            // The inherited speed is scaled before the push is added, so a factor of 0 leaves the
            // push alone and 1 keeps all of the motion.
            b.Velocity *= velocityFactor;
            b.Push(force, mode);
        }
        // The lock delay starts for a piece without a body as well.
        piece.GetComponent<FoodSlicer>()?.StartLockDelay();
    }
}
