using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;

namespace Alpaca_haircut_objects;

/// <summary>
/// Where an orbit camera may stand among solid props. For every degree of yaw it keeps a floor:
/// the lowest pitch from which the camera's place, its line of sight to the pivot and its near view
/// stay clear all the way up to the top of the clamp. The pitch it hands out starts rising toward a
/// floor ahead before the turn gets there, <see cref="LIFT_PER_DEGREE"/> for each degree, and sinks
/// the same way after it: a prop's edge entering the view is a sudden wall in pitch, which the
/// camera would otherwise leap up in a single frame.
/// </summary>
public sealed class OrbitClearance
{
    /// <summary>Degrees of yaw between two floors.</summary>
    public const float YAW_STEP = 1f;
    /// <summary>Degrees of pitch between two places a floor is tried at.</summary>
    public const float PITCH_STEP = 1f;
    /// <summary>Degrees a floor keeps above the pitch found clear, so a prop never grazes the edge of the view.</summary>
    public const float SPARE = 1f;
    /// <summary>Degrees the camera rises per degree turned as it nears a prop, and sinks after it.</summary>
    public const float LIFT_PER_DEGREE = 0.75f;
    private const int SAMPLES = 360;

    /// <summary>Everything the floors depend on; a change of any starts them afresh.</summary>
    private readonly record struct Setup(Vector3 Pivot, float Distance, float Bottom, float Top, int Mask, float Clearance,
        float Near, float Far, float TanH, float TanV, int Solids, Vector3 SolidsCentre, Vector3 SolidsSize);

    /// <summary>A solid as the clearance judges it: by its box, taken once per refresh.</summary>
    private readonly record struct Solid(Vector3 Centre, Quaternion Turn, Quaternion Unturn, Vector3 Half, float Top);

    private readonly float[] floors = new float[SAMPLES];
    private readonly bool[] known = new bool[SAMPLES];
    private readonly List<Collider> found = new();
    private readonly List<Solid> solids = new();
    private readonly List<Solid> nearYaw = new();
    private Setup setup;
    private int unknown;
    private NearView view;
    private bool viewed;
    /// <summary>Radius of the ball round the near view, about its middle.</summary>
    private float reach;

    /// <summary>
    /// Takes the orbit and the props as they are now. True when either changed since the last call,
    /// and the floors were started afresh.
    /// </summary>
    public bool Refresh(Vector3 pivot, float distance, Vector2 clamp, int mask, float clearance, Camera? camera, float depth)
    {
        viewed = depth > 0f && camera != null;
        view = viewed ? NearView.Of(camera!, depth) : default;
        reach = viewed ? MathF.Sqrt(0.25f + view.TanH * view.TanH + view.TanV * view.TanV) * view.Far : 0f;
        PhysicsWorld.Current.OverlapSphere(pivot, distance + clearance + reach, found, mask);
        Vector3 centre = Vector3.Zero, size = Vector3.Zero;
        solids.Clear();
        foreach (var collider in found)
        {
            var bounds = collider.Bounds;
            var (at, turn, half) = NearView.BoxOf(collider);
            var solid = new Solid(at, turn, Quaternion.Conjugate(turn), half, bounds.Max.Y);
            // What the pivot is inside of is what the camera looks at (the animal itself, breathing), no prop.
            if (SquaredDistance(solid, pivot) == 0f) continue;
            solids.Add(solid);
            centre += bounds.Centre;
            size += bounds.Size;
        }
        // Rounded, so that the drift of a place set again and again never counts as a change.
        var now = new Setup(pivot, MathF.Round(distance, 3), clamp.X, clamp.Y, mask, clearance,
            view.Near, view.Far, view.TanH, view.TanV, solids.Count, centre, size);
        if (now == setup) return false;
        setup = now;
        Array.Clear(known);
        unknown = SAMPLES;
        return true;
    }

    /// <summary>Every floor is worked out.</summary>
    public bool Ready => unknown == 0;

    /// <summary>Works out up to so many floors not yet known, so a frame spreads the table rather than one building it whole.</summary>
    public void Prepare(int count)
    {
        for (int sample = 0; sample < SAMPLES && unknown > 0 && count > 0; sample++)
            if (!known[sample])
            {
                FloorAt(sample);
                count--;
            }
    }

    /// <summary>
    /// The pitch to show for a pitch asked at a yaw: the asked one, or higher where a floor at or
    /// near the yaw stands above it, within the clamp.
    /// </summary>
    public float PitchFor(float pitch, float yaw)
    {
        float shown = pitch;
        // Farther than this, no floor reaches up to the bottom of the clamp.
        float span = (setup.Top - setup.Bottom) / LIFT_PER_DEGREE;
        int centre = (int)MathF.Round(yaw / YAW_STEP), around = (int)MathF.Ceiling(span / YAW_STEP) + 1;
        for (int i = -around; i <= around; i++)
        {
            int sample = ((centre + i) % SAMPLES + SAMPLES) % SAMPLES;
            float floor = FloorAt(sample);
            if (float.IsNaN(floor)) continue;
            float off = MathF.Abs(Maths.DeltaAngle(yaw, sample * YAW_STEP));
            // Flat across its own half step, so a floor holds between two samples too.
            shown = MathF.Max(shown, floor - LIFT_PER_DEGREE * MathF.Max(0f, off - YAW_STEP * 0.5f));
        }
        return Math.Clamp(shown, setup.Bottom, setup.Top);
    }

    /// <summary>
    /// The lowest clear pitch from the one given up to the top, tried in half steps, or null when
    /// none is.
    /// </summary>
    public float? ClearFrom(float pitch, float yaw, float roll = 0f)
    {
        for (float p = pitch; ; p = MathF.Min(p + PITCH_STEP * 0.5f, setup.Top))
        {
            if (IsClear(solids, new Vector3(p, yaw, roll))) return p;
            if (p >= setup.Top) return null;
        }
    }

    /// <summary>
    /// Whether the camera's place at the angles keeps its clearance, no prop stands between it and the
    /// pivot, and none reaches into its near view.
    /// </summary>
    public bool IsClear(Vector3 euler) => IsClear(solids, euler);

    private float FloorAt(int sample)
    {
        if (known[sample]) return floors[sample];
        known[sample] = true;
        unknown--;
        return floors[sample] = Floor(sample * YAW_STEP);
    }

    /// <summary>
    /// Tried from the top down: a step and <see cref="SPARE"/> above the highest pitch whose place is
    /// taken, the bottom when none is, and NaN when even the top is: a prop too tall to pass over.
    /// </summary>
    private float Floor(float yaw)
    {
        float top = GatherNear(yaw);
        if (nearYaw.Count == 0) return setup.Bottom;
        for (float p = setup.Top; ; p = MathF.Max(p - PITCH_STEP, setup.Bottom))
        {
            if (Lowest(p) < top && !IsClear(nearYaw, new Vector3(p, yaw, 0f)))
                return p >= setup.Top ? float.NaN : MathF.Min(p + PITCH_STEP + SPARE, setup.Top);
            if (p <= setup.Bottom) return setup.Bottom;
        }
    }

    /// <summary>
    /// The props that can meet the camera anywhere on its arc at one yaw: near the upright plane
    /// through the pivot and the camera, and not wholly behind the pivot. The view's sides stay
    /// within its half width of that plane, since the camera never rolls.
    /// </summary>
    private float GatherNear(float yaw)
    {
        nearYaw.Clear();
        float top = float.NegativeInfinity;
        float rad = yaw * MathF.PI / 180f;
        var side = new Vector3(MathF.Cos(rad), 0f, -MathF.Sin(rad));
        var back = new Vector3(-MathF.Sin(rad), 0f, -MathF.Cos(rad));
        float far = viewed ? view.Far : 0f;
        float across = MathF.Max(setup.Clearance, viewed ? view.TanH * far : 0f);
        float behind = setup.Clearance + far * (1f + (viewed ? view.TanV : 0f));
        foreach (var solid in solids)
        {
            // The box's reach along a flat direction, whichever way it is turned.
            var at = solid.Centre - setup.Pivot;
            float sideReach = Reach(solid, side), backReach = Reach(solid, back);
            if (MathF.Abs(Vector3.Dot(side, at)) - sideReach > across) continue;
            if (Vector3.Dot(back, at) + backReach < -behind) continue;
            nearYaw.Add(solid);
            top = MathF.Max(top, solid.Top);
        }
        return top;
    }

    /// <summary>Whether the box lies across the line from one point to another: the line of sight to the pivot.</summary>
    private static bool Crosses(in Solid solid, Vector3 from, Vector3 to)
    {
        var a = Vector3.Transform(from - solid.Centre, solid.Unturn);
        var d = Vector3.Transform(to - solid.Centre, solid.Unturn) - a;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], step = d[axis], half = solid.Half[axis];
            if (MathF.Abs(step) < 1e-6f)
            {
                if (MathF.Abs(start) > half) return false;
                continue;
            }
            float t0 = (-half - start) / step, t1 = (half - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    private static float SquaredDistance(in Solid solid, Vector3 point)
    {
        var local = Vector3.Transform(point - solid.Centre, solid.Unturn);
        return Vector3.DistanceSquared(local, Vector3.Clamp(local, -solid.Half, solid.Half));
    }

    private static float Reach(in Solid solid, Vector3 direction)
    {
        var local = Vector3.Abs(Vector3.Transform(direction, solid.Unturn));
        return Vector3.Dot(local, solid.Half);
    }

    /// <summary>
    /// The lowest height the camera's clearance, its line of sight or its near view reaches at a pitch;
    /// the same at every yaw.
    /// </summary>
    private float Lowest(float pitch)
    {
        float rad = pitch * MathF.PI / 180f, sin = MathF.Sin(rad), cos = MathF.Cos(rad);
        float eye = setup.Pivot.Y + sin * setup.Distance;
        float low = MathF.Min(eye - setup.Clearance, setup.Pivot.Y);
        if (!viewed) return low;
        // The view's lower edge, down its forward and down its up, at the near and the far end.
        float slope = -sin - view.TanV * MathF.Abs(cos);
        return MathF.Min(low, eye + MathF.Min(view.Near * slope, view.Far * slope));
    }

    private bool IsClear(List<Solid> among, Vector3 euler)
    {
        var rotation = Maths.EulerToQuaternion(euler);
        var eye = setup.Pivot - Vector3.Transform(Vector3.UnitZ, rotation) * setup.Distance;
        var inverse = Quaternion.Conjugate(rotation);
        var middle = eye + Vector3.Transform(Vector3.UnitZ, rotation) * (view.Far * 0.5f);
        float keep = setup.Clearance * setup.Clearance, ball = reach * reach;
        foreach (var solid in among)
        {
            if (SquaredDistance(solid, eye) < keep || Crosses(solid, eye, setup.Pivot)) return false;
            // The ball round the near view first: most boxes are clear of it, and that is cheap to see.
            if (viewed && SquaredDistance(solid, middle) <= ball && view.Meets(solid.Centre, solid.Turn, solid.Half, eye, inverse)) return false;
        }
        return true;
    }
}
