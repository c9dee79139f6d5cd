using System.Collections;
using System.Numerics;
using Alpaca_haircut_objects;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared;
using Shared.SoundPart;
using Shared.Vibro;

namespace AlpacaObjectsCut;

/// <summary>
/// The vacuum part: a nozzle follows the finger over the floor and sucks in the wool it touches,
/// each piece faster and faster; taken pieces drop again into the bin, or vanish without one.
/// </summary>
public sealed class FloorCleanController : Component
{
    public const float RAY_LENGTH = 100f;
    public const float ARRIVED = 0.01f;

    public FollowObject clearObject = new();
    public int cleanObjectMoveMask = Layers.Default;
    public float targetFactor = 0.95f;
    public float suckingSpeedAceleration = 1f;
    /// <summary>The frame whose distance the suction step is.</summary>
    public const float SUCKING_REFERENCE_FRAME = 1f / 60f;
    public Transform? suckingPoint;
    public Transform? fallPosition;
    public Vector3 fallRandomForceFrom;
    public Vector3 fallRandomForceTo;
    public VibroPatternConfig? vibroPattern;
    public bool useCustomRayCast;
    public Vector3 customPlaneOffset;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? cleanerSound;

    public bool isVibrationPlaying;
    public readonly HashSet<WoolFallRiged> notGrabedWools = new();

    public int TottalCountWool { get; private set; }
    public int CurrentGrabedWool => TottalCountWool - notGrabedWools.Count;
    /// <summary>Pieces on their way into the nozzle now.</summary>
    public int SuckingNow { get; private set; }

    public float ProgressFactor
    {
        get
        {
            float target = targetFactor * TottalCountWool;
            return target <= 0f ? 0f : Math.Clamp(CurrentGrabedWool / target, 0f, 1f);
        }
    }

    public bool IsFinished => targetFactor * TottalCountWool <= CurrentGrabedWool;

    public Camera? mainCamera;
    /// <summary>The fleece and the cut wool thrower, handed over by the level's builder: what lies on the floor is theirs.</summary>
    public readonly List<WoolFallRiged> wools = new();
    public CutParticleSystem? cutBits;
    private readonly List<WoolFallRiged> rest = new();

    public void Init() { }

    protected override void OnCreated()
    {
        clearObject.TargetObject?.GetOrAddComponent<OnTriggerEnterObserver>().OnEnter += OnNozzleTouched;
    }

    protected override void OnEnabled()
    {
        notGrabedWools.Clear();
        foreach (var w in wools)
            if (w.Exists()) notGrabedWools.Add(w);
        if (cutBits != null)
            foreach (var w in cutBits.Spawned)
                if (w.Exists()) notGrabedWools.Add(w);
        TottalCountWool = notGrabedWools.Count;
        soundEventReceiver?.Play(cleanerSound);
    }

    protected override void OnDisabled()
    {
        StopVibration();
        soundEventReceiver?.Stop(cleanerSound);
    }

    protected override void OnFrame()
    {
        var touch = InputInfo.GetAnyFirst();
        if (touch.InputAnyValue)
        {
            Steer(new Vector2(touch.InputPosition.X, touch.InputPosition.Y));
            if (!isVibrationPlaying) { vibroPattern?.Play(); isVibrationPlaying = true; }
        }
        else StopVibration();
        clearObject.UpdateLazyPosition();
    }

    private void Steer(Vector2 screen)
    {
        var cam = mainCamera ?? Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(screen);
        if (useCustomRayCast)
        {
            if (Maths.RayPlane(ray.Origin, ray.Direction, Vector3.UnitY, customPlaneOffset, out float distance))
                clearObject.NewTargetPosition(ray.GetPoint(distance) - customPlaneOffset, Vector3.UnitY);
            return;
        }
        if (PhysicsWorld.Current.CastRay(ray, out var hit, RAY_LENGTH, cleanObjectMoveMask))
            clearObject.NewTargetPosition(hit.Point, hit.Normal);
    }

    private void OnNozzleTouched(OnTriggerEnterObserver _, Collider other)
    {
        if (!other.Exists()) return;
        var piece = other.GetComponent<WoolFallRiged>();
        if (piece == null || !notGrabedWools.Remove(piece)) return;
        Suck(piece);
    }

    /// <summary>Every piece not taken yet is sucked in, wherever it lies.</summary>
    public void FinishAllParts()
    {
        rest.AddRange(notGrabedWools);
        notGrabedWools.Clear();
        foreach (var piece in rest)
            if (piece.Exists()) Suck(piece);
        rest.Clear();
    }

    // The routines run on the controller: a disabled component keeps them, so the last pieces
    // still arrive after the part is over.
    private void Suck(WoolFallRiged piece)
    {
        if (!Object.ActiveInHierarchy) { Land(piece); return; }
        StartRoutine(Sucking(piece));
    }

    private IEnumerator Sucking(WoolFallRiged piece)
    {
        SuckingNow++;
        if (suckingPoint != null)
        {
            if (piece.Collider != null) piece.Collider.Enabled = false;
            float step = 0f;
            while (piece.Exists() && suckingPoint.Exists() && Vector3.Distance(piece.Transform.Position, suckingPoint.Position) > ARRIVED)
            {
                yield return null;
                if (!piece.Exists() || !suckingPoint.Exists()) break;
                step += Time.Delta * suckingSpeedAceleration;
                // The step is the distance of a 60 fps frame: a frame covers its share of it, so the
                // piece flies in at the same speed however often the frames come.
                piece.Transform.Position = Maths.MoveTowards(piece.Transform.Position, suckingPoint.Position, step * Time.Delta / SUCKING_REFERENCE_FRAME);
            }
        }
        SuckingNow--;
        Land(piece);
    }

    private void Land(WoolFallRiged piece)
    {
        if (!piece.Exists()) return;
        if (piece.Collider != null) piece.Collider.Enabled = true;
        if (fallPosition == null || !fallPosition.Exists())
        {
            piece.Object.SetActive(false);
            return;
        }
        piece.Transform.SetParent(null, true);
        piece.Transform.Position = fallPosition.Position;
        piece.Transform.Rotation = Maths.LookRotation(-Vector3.UnitY, fallPosition.Forward.Y > 0.99f || fallPosition.Forward.Y < -0.99f ? Vector3.UnitZ : fallPosition.Forward);
        var from = fallRandomForceFrom;
        var to = fallRandomForceTo;
        var local = new Vector3(SharedRandom.Range(from.X, to.X), SharedRandom.Range(from.Y, to.Y), SharedRandom.Range(from.Z, to.Z));
        piece.StartFall(Vector3.Transform(local, fallPosition.Rotation), true);
    }

    private void StopVibration()
    {
        if (!isVibrationPlaying) return;
        isVibrationPlaying = false;
        vibroPattern?.Stop();
    }

    protected override void OnDestroyed()
    {
        StopVibration();
        var nozzle = clearObject.TargetObject;
        var relay = nozzle != null && nozzle.Exists() ? nozzle.GetComponent<OnTriggerEnterObserver>() : null;
        if (relay != null) relay.OnEnter -= OnNozzleTouched;
    }
}
