/*
 * Drives the hose from the player's input. PipeOnOffController polls for a touch or the held mouse
 * late in the frame and, when the answer changes, switches the emitters, the haptics and the water
 * sound together. The two aimers share no state with it: EsPipeToTargetController stores the
 * finger's screen point in its pointer handlers and moves the nozzle later in the frame, while
 * EsPipeController does the whole move inside its drag handler. Both measure the nozzle's distance
 * from startPoint in OnStarted and place it by that, so the two transforms must be set up by then.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Effects;
using Engine.Input;
using Engine.Physics;
using Engine.Timing;
using Engine.UI;
using Project.UI;
using Shared.SoundPart;
using Shared.Vibro;

namespace Elephant_Shower;

/// <summary>Switches the hose's water, its sound and its haptics on while a finger (or, without touches, the held mouse) is down.</summary>
public sealed class PipeOnOffController : Component
{
    public ParticleEmitter[] particles = [];
    public bool userOnOff = true;
    public VibroPatternConfig? vibroPattern;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? waterSound;
    /// <summary>
    /// Guards the sound as well as the haptics: both start and stop when it flips, so a repeated
    /// call with the same state restarts neither.
    /// </summary>
    public bool isVibrationPlaying;
    public bool currentEmission;

    /// <summary>Water only while touched; false runs it all the time. May be bound in a scene.</summary>
    public bool UserOnOff
    {
        get => userOnOff;
        set
        {
            userOnOff = value;
            // Worked out at once, as OnLateFrame returns early when the value is false and would
            // not turn the water on.
            currentEmission = !value || InputTest();
            ApplyEmission();
        }
    }

    public static bool InputTest() => Touches.Count > 0 || Mouse.IsHeld(0);

    protected override void OnEnabled()
    {
        // StopFeedback cleared isVibrationPlaying on disabling, so a finger that is down now
        // starts the haptics and the sound again.
        currentEmission = !userOnOff || InputTest();
        ApplyEmission();
    }

    protected override void OnLateFrame()
    {
        if (!userOnOff) return;
        bool input = InputTest();
        if (currentEmission == input) return;
        currentEmission = input;
        ApplyEmission();
    }

    protected override void OnDisabled() => StopFeedback();
    protected override void OnDestroyed() => StopFeedback();

    private void StopFeedback()
    {
        vibroPattern?.Stop();
        isVibrationPlaying = false;
        soundEventReceiver?.Stop(waterSound);
    }

    private void ApplyEmission()
    {
        // Every emitter gets the flag, whether its object is active or not, so a jet swapped in
        // while the finger is down already has the right state.
        foreach (var p in particles)
            if (p != null) p.EmissionEnabled = currentEmission;
        if (currentEmission && !isVibrationPlaying)
        {
            vibroPattern?.Play();
            isVibrationPlaying = true;
            soundEventReceiver?.Play(waterSound);
        }
        else if (!currentEmission && isVibrationPlaying)
        {
            vibroPattern?.Stop();
            isVibrationPlaying = false;
            soundEventReceiver?.Stop(waterSound);
        }
    }
}

/// <summary>
/// Aims the nozzle where the one tracked finger points: a short ray from the camera, and a look
/// point lifted above the halfway point the further it is, as for an arcing jet.
/// </summary>
public sealed class EsPipeToTargetController : Component
{
    public Camera? camera;
    /// <summary>The scene's background input surface, handed over by its builder.</summary>
    public BackEventTrigger? surface;
    public int raycastMask = Layers.All;
    public Transform? target;
    public Transform? startPoint;
    public float rotateSpeed = 90f;
    public float moveSpeed = 1f;
    public float verticalOffset = 0.25f;
    public float parabolicFactor = 0.25f;
    public float maxRayLength = 2f;
    public Vector2? currentScreenPoint;
    public Vector3? lastHitPosition;
    public int? currentTouchId;
    public float startOffsett;

    protected override void OnStarted()
    {
        if (surface == null) Log.Error($"EsPipeToTargetController on '{Name}': it was handed no BackEventTrigger; the hose cannot be aimed");
        else
        {
            surface.Add(PointerEventKind.Down, OnPointerDown);
            surface.Add(PointerEventKind.Up, OnPointerUp);
            surface.Add(PointerEventKind.Drag, OnDrag);
        }
        // The radius at which the nozzle is held round startPoint; 0 if either transform is
        // missing.
        startOffsett = target != null && startPoint != null ? Vector3.Distance(target.Position, startPoint.Position) : 0f;
    }

    public void OnPointerDown(PointerEvent e)
    {
        // The first finger keeps the hose until it lifts; a second is ignored, and its Drag and Up
        // fail the id checks below.
        if (currentTouchId != null) return;
        currentScreenPoint = e.Position;
        currentTouchId = e.PointerId;
    }

    public void OnDrag(PointerEvent e)
    {
        if (currentTouchId == e.PointerId) currentScreenPoint = e.Position;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (currentTouchId != e.PointerId) return;
        currentScreenPoint = null;
        currentTouchId = null;
    }

    /// <summary>Where the nozzle looks for an aim point: above the halfway point by |v| times |v| × the factor (at most 1).</summary>
    public static Vector3 LookPoint(Vector3 nozzle, Vector3 aim, float verticalOffset, float parabolicFactor)
    {
        // With the nozzle at the origin, the aim at (0, 0, 4), no offset and a factor of 0.05, the
        // length is 4, the halfway point (0, 0, 2) and the lift 4 × 0.2 = 0.8, giving (0, 0.8, 2).
        // Once length × factor reaches 1, the lift is the full length.
        var v = aim + new Vector3(0, verticalOffset, 0) - nozzle;
        float length = v.Length();
        return nozzle + v * 0.5f + Vector3.UnitY * length * Math.Clamp(length * parabolicFactor, 0f, 1f);
    }

    protected override void OnLateFrame()
    {
        // With no finger down the nozzle stays as it was last turned.
        if (currentScreenPoint is not Vector2 screen || camera == null || target == null)
        {
            lastHitPosition = null;
            return;
        }
        var ray = camera.ScreenPointToRay(screen);
        // A miss still gives an aim: the point maxRayLength along the ray.
        lastHitPosition = PhysicsWorld.Current.CastRay(ray, out var hit, maxRayLength, raycastMask) ? hit.Point : ray.GetPoint(maxRayLength);
        var look = LookPoint(target.Position, lastHitPosition.Value, verticalOffset, parabolicFactor);
        float dt = Time.Delta;
        if (startPoint != null)
        {
            var to = look - startPoint.Position;
            if (to.LengthSquared() > 1e-12f)
            {
                // The nozzle's goal lies on a sphere round startPoint, on the side of the look
                // point; it nears that goal by at most moveSpeed × dt a frame.
                var place = startPoint.Position + Vector3.Normalize(to) * startOffsett;
                target.Position = Maths.MoveTowards(target.Position, place, moveSpeed * dt);
            }
        }
        // Measured after the move, so the turn starts from where the nozzle now is.
        var dir = look - target.Position;
        if (dir.LengthSquared() < 1e-12f) return;
        target.Rotation = Maths.RotateTowards(target.Rotation, Maths.LookRotation(dir, Vector3.UnitY), rotateSpeed * dt);
    }
}

/// <summary>The other aimer: the finger's drag moves a look point within bounds, and the nozzle looks at it.</summary>
public sealed class EsPipeController : Component
{
    public Transform? target;
    public Transform? lookPoint;
    public Transform? startPoint;
    /// <summary>
    /// Bounds on the look point's local X and Y, with the lower limit in X and the upper in Y of
    /// each pair.
    /// </summary>
    public Vector2 clampX = new(-1, 1), clampY = new(-1, 1);
    public float moveSpeed = 0.01f;
    public float startOffsett;

    /// <summary>May be bound in a scene.</summary>
    public float MoveSpeed { get => moveSpeed; set => moveSpeed = value; }

    protected override void OnStarted()
    {
        var surface = BackEventTrigger.Find();
        if (surface == null) Log.Error($"EsPipeController on '{Name}': the scene has no BackEventTrigger; the hose cannot be aimed");
        else
        {
            surface.Add(PointerEventKind.Down, _ => { });
            surface.Add(PointerEventKind.Up, _ => { });
            surface.Add(PointerEventKind.Drag, OnDrag);
        }
        startOffsett = target != null && startPoint != null ? Vector3.Distance(target.Position, startPoint.Position) : 0f;
    }

    public void OnDrag(PointerEvent e)
    {
        if (lookPoint == null || target == null) return;
        // A drag of 50 at the default speed of 0.01 shifts the look point by 0.5; its local Z is
        // kept.
        var p = lookPoint.LocalPosition + new Vector3(e.Delta.X, e.Delta.Y, 0) * moveSpeed;
        lookPoint.LocalPosition = new Vector3(Math.Clamp(p.X, clampX.X, clampX.Y), Math.Clamp(p.Y, clampY.X, clampY.Y), p.Z);
        if (startPoint != null)
        {
            var to = lookPoint.Position - startPoint.Position;
            // Placed and turned in one go, with no speed limit, unlike EsPipeToTargetController.
            if (to.LengthSquared() > 1e-12f) target.Position = startPoint.Position + Vector3.Normalize(to) * startOffsett;
        }
        var dir = lookPoint.Position - target.Position;
        if (dir.LengthSquared() > 1e-12f) target.Rotation = Maths.LookRotation(dir, Vector3.UnitY);
    }
}
