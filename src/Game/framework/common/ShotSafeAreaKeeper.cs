using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;

namespace Shared;

/// <summary>
/// Tilts a fixed camera shot down just enough that the points of a control it frames (a joystick on a
/// panel, say) show above the bottom of the screen's safe area, which the advertisement banner covers:
/// the vertical field of view is fixed, so the same tilt holds at every window shape. The shot's own
/// aim is kept and the tilt worked out again from it whenever the safe area changes.
/// </summary>
[Needs(typeof(VirtualCamera))]
public sealed class ShotSafeAreaKeeper : Component
{
    /// <summary>What the control is on, and its points in that object's space that must be seen.</summary>
    public Transform? control;
    public Vector3[] points = [Vector3.Zero];
    /// <summary>Clearance above the safe area's bottom, as a share of the screen's height.</summary>
    public float margin = 0.03f;

    private Quaternion aim;
    private bool aimTaken;
    private (float X, float Y, float Width, float Height) keptFor = (-1, -1, -1, -1);

    protected override void OnStarted()
    {
        aim = Transform.Rotation;
        aimTaken = true;
        Keep();
    }

    protected override void OnLateFrame() => Keep();

    private void Keep()
    {
        var area = Screen.SafeArea;
        if (!aimTaken || area == keptFor || control == null || !control.Exists()) return;
        keptFor = area;
        var lens = GetComponent<VirtualCamera>()!.Lens;
        float halfFov = lens.FieldOfView * 0.5f * MathF.PI / 180f;
        // The lowest angle below the view's axis a point may sit at to show above the safe bottom.
        float lowest = (area.Y / Math.Max(1, Screen.Height) + margin) * 2f - 1f;
        float allowed = MathF.Atan(lowest * MathF.Tan(halfFov));
        float tilt = allowed - LowestAngle(aim);
        if (tilt <= 0f)
        {
            Transform.Rotation = aim;
            return;
        }
        // Turning about the shot's own x axis moves every point of its middle column by the same angle.
        var down = aim * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt);
        var up = aim * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt);
        Transform.Rotation = LowestAngle(down) >= LowestAngle(up) ? down : up;
    }

    /// <summary>The lowest vertical angle, from the view's axis, of the control's points seen from this shot turned so.</summary>
    private float LowestAngle(Quaternion rotation)
    {
        var inverse = Quaternion.Inverse(rotation);
        float lowest = float.MaxValue;
        foreach (var p in points)
        {
            var local = Vector3.Transform(control!.TransformPoint(p) - Transform.Position, inverse);
            lowest = MathF.Min(lowest, MathF.Atan2(local.Y, local.Z));
        }
        return lowest;
    }
}
