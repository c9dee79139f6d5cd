using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;

namespace Shared;

/// <summary>
/// Tilts a fixed camera shot down just enough that the points of a control it frames (a joystick on a
/// panel, say) show above the bottom of the screen's safe area, which the advertisement banner covers:
/// the vertical field of view is fixed, so the same tilt holds at every window shape. The shot's own
/// aim is kept and the tilt worked out again from it whenever the safe area changes. While the shot
/// is live the same rule holds for what the brain shows, so the control stays above that bottom as
/// the camera blends in from another shot too, not only once it is at rest.
/// </summary>
[Needs(typeof(VirtualCamera))]
public sealed class ShotSafeAreaKeeper : Component, ICameraFraming
{
    /// <summary>What the control is on, and its points in that object's space that must be seen.</summary>
    public Transform? control;
    public Vector3[] points = [Vector3.Zero];
    /// <summary>Clearance above the safe area's bottom, as a share of the screen's height.</summary>
    public float margin = 0.03f;

    private Quaternion aim;
    private bool aimTaken;
    private (float X, float Y, float Width, float Height) keptFor = (-1, -1, -1, -1);

    private VirtualCamera? shot;
    private readonly List<CameraBrain> brains = new();

    protected override void OnCreated() => shot = GetComponent<VirtualCamera>();

    // Found again at the start, since a scene's build enables its objects before all of them are made.
    protected override void OnEnabled() => Register();

    private void Register()
    {
        Object.World.FindAll(brains);
        foreach (var brain in brains) brain.AddFraming(this);
    }

    protected override void OnDisabled()
    {
        foreach (var brain in brains) if (brain.Exists()) brain.RemoveFraming(this);
        brains.Clear();
    }

    protected override void OnStarted()
    {
        aim = Transform.Rotation;
        aimTaken = true;
        Register();
        Keep();
    }

    protected override void OnLateFrame() => Keep();

    private void Keep()
    {
        var area = Screen.SafeArea;
        if (!aimTaken || area == keptFor || control == null || !control.Exists()) return;
        keptFor = area;
        Transform.Rotation = Shown(Transform.Position, aim, GetComponent<VirtualCamera>()!.Lens.FieldOfView, area);
    }

    /// <summary>While this shot is live, what the brain shows is tilted as the shot is, blends into it included.</summary>
    public CameraState Frame(CameraBrain brain, in CameraState state)
    {
        if (!aimTaken || shot == null || !ReferenceEquals(brain.LiveCamera, shot) || control == null || !control.Exists()) return state;
        var rotation = Shown(state.Position, state.Rotation, state.FieldOfView, Screen.SafeArea);
        return rotation == state.Rotation ? state : state with { Rotation = rotation };
    }

    /// <summary>
    /// The rotation, from the one given, that shows the control's points above the safe area's bottom
    /// from a place with a vertical field of view: turned about its own x axis, which moves every point
    /// of its middle column by the same angle; the rotation itself when they show already.
    /// </summary>
    private Quaternion Shown(Vector3 eye, Quaternion rotation, float fieldOfView, (float X, float Y, float Width, float Height) area)
    {
        float halfFov = fieldOfView * 0.5f * MathF.PI / 180f;
        // The lowest angle below the view's axis a point may sit at to show above the safe bottom.
        float lowest = (area.Y / Math.Max(1, Screen.Height) + margin) * 2f - 1f;
        float allowed = MathF.Atan(lowest * MathF.Tan(halfFov));
        float tilt = allowed - LowestAngle(eye, rotation);
        if (tilt <= 0f) return rotation;
        var down = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt);
        var up = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt);
        return LowestAngle(eye, down) >= LowestAngle(eye, up) ? down : up;
    }

    /// <summary>The lowest vertical angle, from the view's axis, of the control's points seen from a place turned so.</summary>
    private float LowestAngle(Vector3 eye, Quaternion rotation)
    {
        var inverse = Quaternion.Inverse(rotation);
        float lowest = float.MaxValue;
        foreach (var p in points)
        {
            var local = Vector3.Transform(control!.TransformPoint(p) - eye, inverse);
            lowest = MathF.Min(lowest, MathF.Atan2(local.Y, local.Z));
        }
        return lowest;
    }
}
