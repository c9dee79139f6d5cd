using System.Numerics;
using Engine.Cameras;
using Engine.Physics;

namespace Alpaca_haircut_objects;

/// <summary>
/// The part of a camera's view from its near plane to a depth, in the camera's own axes (x right,
/// y up, z forward), and whether a collider reaches into it. A box is judged by its own faces and
/// by the view's sides; other shapes by the box round them.
/// </summary>
public readonly struct NearView
{
    public float Near { get; }
    public float Far { get; }
    /// <summary>Half the view's width and height at a depth of one.</summary>
    public float TanH { get; }
    public float TanV { get; }

    public NearView(float near, float far, float tanH, float tanV)
    {
        Near = near;
        Far = far;
        TanH = tanH;
        TanV = tanV;
    }

    public static NearView Of(Camera camera, float depth)
    {
        float tanV = MathF.Tan(camera.ViewFieldOfView * 0.5f * MathF.PI / 180f);
        return new NearView(camera.Near, MathF.Max(depth, camera.Near), tanV * camera.Aspect, tanV);
    }

    /// <summary>Whether the collider reaches into the view of a camera standing at a place, turned by the inverse given.</summary>
    public bool Meets(Collider collider, Vector3 eye, Quaternion inverseRotation)
    {
        var (centre, turn, half) = BoxOf(collider);
        return Meets(centre, turn, half, eye, inverseRotation);
    }

    /// <summary>The box a collider is judged by: a box collider's own, or the upright box round any other shape.</summary>
    public static (Vector3 Centre, Quaternion Turn, Vector3 Half) BoxOf(Collider collider)
    {
        if (collider is BoxCollider box)
            return (box.Transform.TransformPoint(box.Centre), box.Transform.Rotation, box.Size * 0.5f * Vector3.Abs(box.Transform.LossyScale));
        var bounds = collider.Bounds;
        return (bounds.Centre, Quaternion.Identity, bounds.Extents);
    }

    /// <summary>Whether a box, given in the world by its centre, turn and half sizes, reaches into the view of a camera standing at a place.</summary>
    public bool Meets(Vector3 centre, Quaternion turn, Vector3 half, Vector3 eye, Quaternion inverseRotation)
    {
        var c = Vector3.Transform(centre - eye, inverseRotation);
        var local = inverseRotation * turn;
        return MeetsBox(c, Vector3.Transform(Vector3.UnitX, local), Vector3.Transform(Vector3.UnitY, local), Vector3.Transform(Vector3.UnitZ, local), half);
    }

    /// <summary>Whether a box, given in the view's axes by its centre, its unit axes and half sizes, reaches into the view.</summary>
    public bool MeetsBox(Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half) =>
        MeetsFrustum(centre, ax, ay, az, half, Near, Far, -TanH, TanH, -TanV, TanV);

    /// <summary>
    /// Whether a box, given in a camera's axes, reaches into the part of its view between two depths
    /// whose sides run at the slopes given (x over z, y over z), which need not be even about the middle.
    /// </summary>
    public static bool MeetsFrustum(Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half,
        float near, float far, float left, float right, float bottom, float top)
    {
        // Wholly outside one side of the view: apart. Normals point into the view.
        Span<Vector4> sides = stackalloc Vector4[6];
        sides[0] = new(0, 0, 1, -near);
        sides[1] = new(0, 0, -1, far);
        sides[2] = new(-1, 0, right, 0);
        sides[3] = new(1, 0, -left, 0);
        sides[4] = new(0, -1, top, 0);
        sides[5] = new(0, 1, -bottom, 0);
        foreach (var side in sides)
        {
            var n = new Vector3(side.X, side.Y, side.Z);
            float reach = half.X * MathF.Abs(Vector3.Dot(ax, n)) + half.Y * MathF.Abs(Vector3.Dot(ay, n)) + half.Z * MathF.Abs(Vector3.Dot(az, n));
            if (Vector3.Dot(n, centre) + side.W + reach < 0f) return false;
        }
        // The view's corners wholly beyond one face of the box: apart too.
        Span<Vector3> corners = stackalloc Vector3[8];
        int i = 0;
        for (int end = 0; end < 2; end++)
            for (int sx = 0; sx < 2; sx++)
                for (int sy = 0; sy < 2; sy++)
                {
                    float z = end == 0 ? near : far;
                    corners[i++] = new Vector3((sx == 0 ? left : right) * z, (sy == 0 ? bottom : top) * z, z);
                }
        return !Beyond(corners, centre, ax, half.X) && !Beyond(corners, centre, ay, half.Y) && !Beyond(corners, centre, az, half.Z);
    }

    private static bool Beyond(ReadOnlySpan<Vector3> corners, Vector3 centre, Vector3 axis, float half)
    {
        bool above = true, below = true;
        foreach (var corner in corners)
        {
            float d = Vector3.Dot(corner - centre, axis);
            above &= d > half;
            below &= d < -half;
        }
        return above || below;
    }
}
