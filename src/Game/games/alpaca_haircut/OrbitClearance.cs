using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Meshes;

namespace Alpaca_haircut_objects;

/// <summary>
/// Where an orbit camera may stand among solid props. For every degree of yaw it keeps a floor:
/// the lowest pitch from which the camera's place, its line of sight to the pivot, its near view
/// and its sight of the whole subject (the boxes round the animal's parts) stay clear all the way up
/// to the top of the clamp. The pitch it hands out starts rising toward a floor ahead before the turn gets
/// there, <see cref="LIFT_PER_DEGREE"/> for each degree, and sinks the same way after it: a prop's
/// edge entering the view is a sudden wall in pitch, which the camera would otherwise leap up in a
/// single frame.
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
    /// <summary>Degrees of pitch between two places the sight of the subject is first tried at.</summary>
    private const float SIGHT_STEP = 4f;

    /// <summary>What the sight floors depend on: the orbit, the props and the subject, not the view.</summary>
    private readonly record struct Setup(Vector3 Pivot, float Distance, float Bottom, float Top, int Mask,
        int Solids, Vector3 SolidsCentre, Vector3 SolidsSize, int Boxes, Vector3 BoxesMin, Vector3 BoxesMax);

    /// <summary>What the view floors depend on besides the <see cref="Setup"/>: the camera's room and its view.</summary>
    private readonly record struct ViewSetup(float Clearance, float Near, float Far, float TanH, float TanV);

    /// <summary>A solid as the clearance judges it: by its box, taken once per refresh.</summary>
    private readonly record struct Solid(Vector3 Centre, Quaternion Turn, Quaternion Unturn, Vector3 Half, float Top);

    /// <summary>The part of the camera's view a box of the subject fills: from the eye to the box's far side, in the camera's axes.</summary>
    private readonly record struct Sight(float Left, float Right, float Bottom, float Top, float Far);

    private readonly float[] sightFloors = new float[SAMPLES];
    private readonly float[] viewFloors = new float[SAMPLES];
    private readonly bool[] sightKnown = new bool[SAMPLES];
    private readonly bool[] viewKnown = new bool[SAMPLES];
    private readonly List<Collider> found = new();
    private readonly List<Solid> solids = new();
    private readonly List<Solid> nearYaw = new();
    private Setup setup;
    private ViewSetup viewSetup;
    private int unknown;
    private NearView view;
    private bool viewed;
    /// <summary>Radius of the ball round the near view, about its middle.</summary>
    private float reach;
    private readonly List<Bounds> subject = new();
    private Sight[] sights = [];
    /// <summary>How far the subject reaches from the pivot, across the ground.</summary>
    private float subjectReach;

    /// <summary>
    /// Takes the orbit, the props, the view and the subject as they are now. True when any changed
    /// since the last call, and the floors that depend on it were started afresh.
    /// </summary>
    /// <param name="view">The view the floors keep clear, as the window draws it; none keeps only the camera's place clear.</param>
    /// <param name="boxes">The boxes round what the camera looks at: no prop may stand between the camera and any of them.</param>
    public bool Refresh(Vector3 pivot, float distance, Vector2 clamp, int mask, float clearance, NearView? view, List<Bounds> boxes)
    {
        viewed = view.HasValue;
        this.view = view ?? default;
        reach = viewed ? Reach(this.view) : 0f;
        subject.Clear();
        subject.AddRange(boxes);
        if (sights.Length != subject.Count) sights = new Sight[subject.Count];
        subjectReach = 0f;
        Vector3 boxesMin = Vector3.Zero, boxesMax = Vector3.Zero;
        foreach (var box in subject)
        {
            boxesMin += box.Min;
            boxesMax += box.Max;
            for (int corner = 0; corner < 8; corner++)
            {
                var at = Corner(box, corner) - pivot;
                subjectReach = MathF.Max(subjectReach, new Vector2(at.X, at.Z).Length());
            }
        }
        PhysicsWorld.Current.OverlapSphere(pivot, MathF.Max(distance, subjectReach) + clearance + reach, found, mask);
        Vector3 centre = Vector3.Zero, size = Vector3.Zero;
        solids.Clear();
        foreach (var collider in found)
        {
            var bounds = collider.Bounds;
            var (at, turn, half) = NearView.BoxOf(collider);
            solids.Add(new Solid(at, turn, Quaternion.Conjugate(turn), half, bounds.Max.Y));
            centre += bounds.Centre;
            size += bounds.Size;
        }
        // Rounded, so that the drift of a place set again and again never counts as a change.
        var now = new Setup(pivot, MathF.Round(distance, 3), clamp.X, clamp.Y, mask, solids.Count, centre, size, subject.Count, boxesMin, boxesMax);
        var nowView = new ViewSetup(clearance, this.view.Near, this.view.Far, this.view.TanH, this.view.TanV);
        if (now == setup && nowView == viewSetup) return false;
        if (now != setup) Array.Clear(sightKnown);
        Array.Clear(viewKnown);
        setup = now;
        viewSetup = nowView;
        unknown = 0;
        for (int i = 0; i < SAMPLES; i++) if (!sightKnown[i] || !viewKnown[i]) unknown++;
        return true;
    }

    /// <summary>Every floor is worked out.</summary>
    public bool Ready => unknown == 0;

    /// <summary>Works out up to so many floors not yet known, so a frame spreads the table rather than one building it whole.</summary>
    public void Prepare(int count)
    {
        for (int sample = 0; sample < SAMPLES && unknown > 0 && count > 0; sample++)
            if (!sightKnown[sample] || !viewKnown[sample])
            {
                FloorAt(sample);
                count--;
            }
    }

    /// <summary>
    /// The pitch to show for a pitch asked at a yaw: the asked one, or higher where a floor at or
    /// near the yaw stands above it, within the clamp. The floors it needs and lacks it works out now.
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
    /// The lowest pitch from the one given up to the top, tried in half steps, that is clear with the
    /// view shown, or null when none is.
    /// </summary>
    public float? ClearFrom(float pitch, float yaw, float roll, in NearView shown)
    {
        float ball = Reach(shown);
        for (float p = pitch; ; p = MathF.Min(p + PITCH_STEP * 0.5f, setup.Top))
        {
            if (IsClear(solids, new Vector3(p, yaw, roll), shown, ball, sight: true)) return p;
            if (p >= setup.Top) return null;
        }
    }

    /// <summary>
    /// Whether the camera's place at the angles keeps its clearance, no prop stands between it and the
    /// pivot or any of the subject, and none reaches into its view as the floors take it.
    /// </summary>
    public bool IsClear(Vector3 euler) => IsClear(solids, euler, view, reach, sight: true);

    /// <summary>The same with another view shown, as while a new window's view is eased into.</summary>
    public bool IsClear(Vector3 euler, in NearView shown) => IsClear(solids, euler, shown, Reach(shown), sight: true);

    /// <summary>Whether no prop reaches into the view shown from the camera's place at the angles; the rest is not looked at.</summary>
    public bool NearViewClear(Vector3 euler, in NearView shown)
    {
        if (!viewed) return true;
        var (eye, inverse) = Place(euler);
        var middle = Middle(eye, shown);
        float ball = Reach(shown);
        ball *= ball;
        foreach (var solid in solids)
            if (SquaredDistance(solid, middle) <= ball && shown.Meets(solid.Centre, solid.Turn, solid.Half, eye, inverse)) return false;
        return true;
    }

    private float FloorAt(int sample)
    {
        if (sightKnown[sample] && viewKnown[sample]) return Math.Max(sightFloors[sample], viewFloors[sample]);
        if (!sightKnown[sample]) sightFloors[sample] = SightFloor(sample * YAW_STEP);
        if (!viewKnown[sample]) viewFloors[sample] = ViewFloor(sample * YAW_STEP);
        sightKnown[sample] = viewKnown[sample] = true;
        unknown--;
        // NaN, a prop too tall to pass over, wins.
        return Math.Max(sightFloors[sample], viewFloors[sample]);
    }

    /// <summary>
    /// Tried from the top down: a step and <see cref="SPARE"/> above the highest pitch whose place,
    /// line to the pivot or near view is taken, the bottom when none is, and NaN when even the top
    /// is: a prop too tall to pass over.
    /// </summary>
    private float ViewFloor(float yaw)
    {
        float far = viewed ? view.Far : 0f;
        float top = GatherNear(yaw, MathF.Max(viewSetup.Clearance, viewed ? view.TanH * far : 0f), viewSetup.Clearance + far * (1f + (viewed ? view.TanV : 0f)));
        if (nearYaw.Count == 0) return setup.Bottom;
        for (float p = setup.Top; ; p = MathF.Max(p - PITCH_STEP, setup.Bottom))
        {
            if (Lowest(p) < top && !IsClear(nearYaw, new Vector3(p, yaw, 0f), view, reach, sight: false))
                return Above(p);
            if (p <= setup.Bottom) return setup.Bottom;
        }
    }

    /// <summary>The same for the sight of the subject: the highest pitch from which a prop hides any of it.</summary>
    private float SightFloor(float yaw)
    {
        if (subject.Count == 0) return setup.Bottom;
        GatherNear(yaw, subjectReach, subjectReach);
        if (nearYaw.Count == 0) return setup.Bottom;
        // A prop on the floor hides less the higher the camera: tried in coarse steps from the top,
        // then in fine ones above the first pitch found hidden.
        for (float p = setup.Top; ; p = MathF.Max(p - SIGHT_STEP, setup.Bottom))
        {
            if (HiddenAt(p, yaw))
            {
                for (float q = MathF.Min(p + SIGHT_STEP - PITCH_STEP, setup.Top); q > p; q -= PITCH_STEP)
                    if (HiddenAt(q, yaw)) return Above(q);
                return Above(p);
            }
            if (p <= setup.Bottom) return setup.Bottom;
        }
    }

    private bool HiddenAt(float pitch, float yaw)
    {
        var (eye, inverse) = Place(new Vector3(pitch, yaw, 0f));
        return Hidden(nearYaw, eye, inverse);
    }

    private float Above(float taken) => taken >= setup.Top ? float.NaN : MathF.Min(taken + PITCH_STEP + SPARE, setup.Top);

    /// <summary>
    /// The props that can meet the camera anywhere on its arc at one yaw: within so far across of the
    /// upright plane through the pivot and the camera, and not wholly so far behind the pivot. The
    /// highest top among them.
    /// </summary>
    private float GatherNear(float yaw, float across, float behind)
    {
        nearYaw.Clear();
        float top = float.NegativeInfinity;
        float rad = yaw * MathF.PI / 180f;
        var side = new Vector3(MathF.Cos(rad), 0f, -MathF.Sin(rad));
        var back = new Vector3(-MathF.Sin(rad), 0f, -MathF.Cos(rad));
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

    private static float Reach(in NearView view) => MathF.Sqrt(0.25f + view.TanH * view.TanH + view.TanV * view.TanV) * view.Far;

    private static Vector3 Corner(in Bounds box, int corner) => new(
        (corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);

    /// <summary>
    /// The lowest height the camera's clearance, its line of sight or its near view reaches at a pitch;
    /// the same at every yaw.
    /// </summary>
    private float Lowest(float pitch)
    {
        float rad = pitch * MathF.PI / 180f, sin = MathF.Sin(rad), cos = MathF.Cos(rad);
        float eye = setup.Pivot.Y + sin * setup.Distance;
        float low = MathF.Min(eye - viewSetup.Clearance, setup.Pivot.Y);
        if (!viewed) return low;
        // The view's lower edge, down its forward and down its up, at the near and the far end.
        float slope = -sin - view.TanV * MathF.Abs(cos);
        return MathF.Min(low, eye + MathF.Min(view.Near * slope, view.Far * slope));
    }

    /// <summary>The middle of the near view: halfway to its far end, toward the pivot.</summary>
    private Vector3 Middle(Vector3 eye, in NearView shown) => eye + (setup.Pivot - eye) * (shown.Far * 0.5f / MathF.Max(setup.Distance, 1e-4f));

    private (Vector3 Eye, Quaternion Inverse) Place(Vector3 euler)
    {
        var rotation = Maths.EulerToQuaternion(euler);
        return (setup.Pivot - Vector3.Transform(Vector3.UnitZ, rotation) * setup.Distance, Quaternion.Conjugate(rotation));
    }

    /// <summary>A box of the subject as the camera sees it, or none when the camera stands inside the box or beside it.</summary>
    private static Sight? SightOf(in Bounds box, Vector3 eye, Quaternion inverse)
    {
        float left = float.PositiveInfinity, right = float.NegativeInfinity, bottom = float.PositiveInfinity, top = float.NegativeInfinity, far = 0f;
        for (int corner = 0; corner < 8; corner++)
        {
            var c = Vector3.Transform(Corner(box, corner) - eye, inverse);
            if (c.Z < 0.01f) return null;
            left = MathF.Min(left, c.X / c.Z);
            right = MathF.Max(right, c.X / c.Z);
            bottom = MathF.Min(bottom, c.Y / c.Z);
            top = MathF.Max(top, c.Y / c.Z);
            far = MathF.Max(far, c.Z);
        }
        return new Sight(left, right, bottom, top, far);
    }

    /// <summary>
    /// Whether a prop reaches into the part of the view between the eye and the far side of a box of
    /// the subject (the camera inside or beside a box counts as hidden too). The boxes' sights are left
    /// in <see cref="sights"/>.
    /// </summary>
    private bool Hidden(List<Solid> among, Vector3 eye, Quaternion inverse)
    {
        for (int i = 0; i < subject.Count; i++)
        {
            if (SightOf(subject[i], eye, inverse) is not { } sight) return true;
            sights[i] = sight;
        }
        foreach (var solid in among)
            for (int i = 0; i < sights.Length; i++)
                // The part of the view round the box first: cheap, and most props are outside it.
                if (Meets(solid, sights[i], eye, inverse) && Between(solid, subject[i], eye)) return true;
        return false;
    }

    /// <summary>
    /// Whether the solid reaches into the hull of the eye and the box: stands between the eye and some
    /// of the box. No plane across any of the axes the two shapes' faces and edges give parts them.
    /// </summary>
    private static bool Between(in Solid solid, in Bounds box, Vector3 eye)
    {
        Span<Vector3> hull = stackalloc Vector3[9];
        hull[0] = eye;
        for (int corner = 0; corner < 8; corner++) hull[corner + 1] = Corner(box, corner);
        Span<Vector3> own = stackalloc Vector3[3];
        own[0] = Vector3.Transform(Vector3.UnitX, solid.Turn);
        own[1] = Vector3.Transform(Vector3.UnitY, solid.Turn);
        own[2] = Vector3.Transform(Vector3.UnitZ, solid.Turn);
        Span<Vector3> flat = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int i = 0; i < 3; i++)
        {
            if (Parts(solid, own, hull, own[i]) || Parts(solid, own, hull, flat[i])) return false;
            for (int j = 0; j < 3; j++)
                if (Parts(solid, own, hull, Vector3.Cross(own[i], flat[j]))) return false;
        }
        // The hull's edges from the eye to the box's corners, against the box's and the solid's edges.
        for (int corner = 1; corner < 9; corner++)
        {
            var edge = hull[corner] - eye;
            for (int j = 0; j < 3; j++)
                if (Parts(solid, own, hull, Vector3.Cross(edge, flat[j])) || Parts(solid, own, hull, Vector3.Cross(edge, own[j]))) return false;
        }
        return true;
    }

    /// <summary>Whether the solid and the hull lie apart along the axis.</summary>
    private static bool Parts(in Solid solid, ReadOnlySpan<Vector3> own, ReadOnlySpan<Vector3> hull, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-10f) return false;
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        foreach (var point in hull)
        {
            float d = Vector3.Dot(point, axis);
            low = MathF.Min(low, d);
            high = MathF.Max(high, d);
        }
        float centre = Vector3.Dot(solid.Centre, axis);
        float reach = solid.Half.X * MathF.Abs(Vector3.Dot(own[0], axis)) + solid.Half.Y * MathF.Abs(Vector3.Dot(own[1], axis)) + solid.Half.Z * MathF.Abs(Vector3.Dot(own[2], axis));
        return centre - reach > high || centre + reach < low;
    }

    private static bool Meets(in Solid solid, in Sight sight, Vector3 eye, Quaternion inverse)
    {
        var c = Vector3.Transform(solid.Centre - eye, inverse);
        var local = inverse * solid.Turn;
        return NearView.MeetsFrustum(c, Vector3.Transform(Vector3.UnitX, local), Vector3.Transform(Vector3.UnitY, local), Vector3.Transform(Vector3.UnitZ, local),
            solid.Half, 0f, sight.Far, sight.Left, sight.Right, sight.Bottom, sight.Top);
    }

    private bool IsClear(List<Solid> among, Vector3 euler, in NearView shown, float ball, bool sight)
    {
        var (eye, inverse) = Place(euler);
        var middle = Middle(eye, shown);
        float keep = viewSetup.Clearance * viewSetup.Clearance;
        ball *= ball;
        foreach (var solid in among)
        {
            if (SquaredDistance(solid, eye) < keep || Crosses(solid, eye, setup.Pivot)) return false;
            // The ball round the near view first: most boxes are clear of it, and that is cheap to see.
            if (viewed && SquaredDistance(solid, middle) <= ball && shown.Meets(solid.Centre, solid.Turn, solid.Half, eye, inverse)) return false;
        }
        return !sight || !Hidden(among, eye, inverse);
    }

    /// <summary>The box round the parts given, a margin wider: a piece of what an orbit camera keeps in sight.</summary>
    public static Bounds BoxRound(IEnumerable<Transform> parts, float margin)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        void Take(Transform part)
        {
            var half = Vector3.Abs(part.LossyScale) * 0.5f;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                var at = part.Position + Vector3.Transform(local, part.Rotation);
                min = Vector3.Min(min, at);
                max = Vector3.Max(max, at);
            }
        }
        foreach (var part in parts) Take(part);
        if (min.X > max.X) return new Bounds(Vector3.Zero, Vector3.Zero);
        return Bounds.FromMinMax(min - new Vector3(margin), max + new Vector3(margin));
    }

    /// <summary>Every part drawn under a root, by its shape's or mesh's transform.</summary>
    public static List<Transform> DrawnParts(Transform root)
    {
        var parts = new List<Transform>();
        foreach (var shape in root.Object.GetComponentsInChildren<ShapeRenderer>()) if (shape.IsDrawn) parts.Add(shape.Transform);
        foreach (var mesh in root.Object.GetComponentsInChildren<MeshRenderer>()) if (mesh.IsActiveAndEnabled) parts.Add(mesh.Transform);
        return parts;
    }
}
