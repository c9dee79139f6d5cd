using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Float maths over System.Numerics for a y-up, +z-forward, left-handed world; angles in degrees.
/// Euler angles are applied z first, then x, then y.
/// Matrices follow System.Numerics' row-vector order: in <c>a * b</c>, <c>a</c> applies first.
/// </summary>
public static class Maths
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The smallest positive float.</summary>
    public const float Epsilon = float.Epsilon;

    private const float VectorTolerance = 1e-5f;
    private const float QuaternionDotTolerance = 1e-6f;
    private const double EulerSnapDegrees = 1e-3;

    // ---- scalars ----

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>Lands exactly on <paramref name="a"/> at t ≤ 0 and on <paramref name="b"/> at t ≥ 1.</summary>
    public static float Lerp(float a, float b, float t) => LerpUnclamped(a, b, Clamp01(t));

    public static float LerpUnclamped(float a, float b, float t) => t == 1f ? b : a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Wraps t into [0, length); 0 for a length that is not positive.</summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        return Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    }

    /// <summary>Goes from 0 up to length and back down as t grows.</summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0f)) return 0f;
        return length - MathF.Abs(Repeat(t, length * 2f) - length);
    }

    /// <summary>The shortest turn from current to target, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Steps towards the target by at most maxDelta; returns the target itself once within reach.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float d = target - current;
        if (MathF.Abs(d) <= maxDelta) return target;
        return current + MathF.Sign(d) * maxDelta;
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        if (MathF.Abs(d) <= maxDelta) return target;
        return current + MathF.Sign(d) * maxDelta;
    }

    /// <summary>+1 for zero and positive values, −1 for negative ones.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>Rounds halves to the even neighbour (0.5 → 0, 1.5 → 2, 2.5 → 2).</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
    public static int FloorToInt(float value) => (int)MathF.Floor(value);
    public static int CeilToInt(float value) => (int)MathF.Ceiling(value);
    /// <summary>Drops the fraction, towards zero (−1.7 → −1).</summary>
    public static int TruncateToInt(float value) => (int)value;

    /// <summary>Equal within 1e-5, or within 1e-5 of the larger magnitude for large values.</summary>
    public static bool ApproxEqual(float a, float b)
    {
        float scale = MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
        return MathF.Abs(a - b) < VectorTolerance * scale;
    }

    public static bool ApproxEqual(float a, float b, float tolerance) => MathF.Abs(a - b) <= tolerance;

    /// <summary>Points less than 1e-5 apart are equal.</summary>
    public static bool ApproxEqual(Vector2 a, Vector2 b) => (a - b).LengthSquared() < VectorTolerance * VectorTolerance;
    public static bool ApproxEqual(Vector3 a, Vector3 b) => (a - b).LengthSquared() < VectorTolerance * VectorTolerance;

    /// <summary>The same rotation up to float noise; q and −q are the same rotation.</summary>
    public static bool ApproxEqual(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - QuaternionDotTolerance;

    // ---- smoothing ----

    /// <summary>
    /// Critically damped approach to the target over about smoothTime seconds, never past it.
    /// The velocity is the caller's state between calls.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime >= 0f)) { Log.Error($"SmoothDamp: the time step must be zero or positive, got {deltaTime}"); return current; }
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float k = DampFactor(omega * deltaTime);

        float goal = target;
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        float result = target + (change + temp) * k;

        if (goal - current > 0f == result > goal)
        {
            result = goal;
            velocity = 0f;
        }
        return result;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime >= 0f)) { Log.Error($"SmoothDamp: the time step must be zero or positive, got {deltaTime}"); return current; }
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float k = DampFactor(omega * deltaTime);

        Vector3 goal = target;
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        Vector3 result = target + (change + temp) * k;

        if (Vector3.Dot(goal - current, result - goal) > 0f)
        {
            result = goal;
            velocity = Vector3.Zero;
        }
        return result;
    }

    // A cheap, close fit of exp(−x) that stays stable for large steps.
    private static float DampFactor(float x) => 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

    // ---- vectors ----

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Clamp01(t));
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Clamp01(t));
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => t == 1f ? b : a + (b - a) * t;
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => t == 1f ? b : a + (b - a) * t;

    /// <summary>Steps towards the target by at most maxDistance; returns the target itself once within reach.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        Vector2 d = target - current;
        float length = d.Length();
        if (length <= maxDistance || length == 0f) return target;
        return current + d * (maxDistance / length);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float length = d.Length();
        if (length <= maxDistance || length == 0f) return target;
        return current + d * (maxDistance / length);
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float sq = v.LengthSquared();
        if (sq <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(sq));
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sq = v.LengthSquared();
        if (sq <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(sq));
    }

    /// <summary>Unsigned angle in degrees, in [0, 180]; 0 when either vector is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // atan2 of |cross| and dot stays accurate near 0° and 180°, where acos does not.
        float cross = Vector3.Cross(from, to).Length();
        float dot = Vector3.Dot(from, to);
        if (cross == 0f && dot == 0f) return 0f;
        return MathF.Atan2(cross, dot) * Rad2Deg;
    }

    public static float Angle(Vector2 from, Vector2 to)
    {
        float cross = MathF.Abs(from.X * to.Y - from.Y * to.X);
        float dot = Vector2.Dot(from, to);
        if (cross == 0f && dot == 0f) return 0f;
        return MathF.Atan2(cross, dot) * Rad2Deg;
    }

    /// <summary>Angle from one vector to another, positive when the turn is positive about the axis (yaw +90 takes +z to +x about +y).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis) =>
        Angle(from, to) * Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));

    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => direction - 2f * Vector2.Dot(direction, normal) * normal;
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Vector3.Dot(direction, normal) * normal;

    /// <summary>The part of v along the normal's line; zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        if (sq < 1e-15f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>v with its part along the plane's normal removed; v itself for a zero normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sq = planeNormal.LengthSquared();
        if (sq < 1e-15f) return v;
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
    }

    /// <summary>Quadratic Bézier; t is not clamped.</summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>Cubic Bézier; t is not clamped, so callers may evaluate slightly past the end.</summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * t * u * u * p1 + 3f * t * t * u * p2 + t * t * t * p3;
    }

    // ---- geometry ----

    /// <summary>
    /// Where a ray meets a plane, as the distance along the normalised direction.
    /// Misses (false, distance 0) when the ray is parallel to the plane, points away from it, or has no direction.
    /// </summary>
    public static bool RayPlane(Vector3 origin, Vector3 direction, Vector3 planeNormal, Vector3 planePoint, out float distance)
    {
        distance = 0f;
        float length = direction.Length();
        if (length < 1e-12f) return false;
        Vector3 dir = direction / length;
        float denom = Vector3.Dot(dir, planeNormal);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float t = Vector3.Dot(planePoint - origin, planeNormal) / denom;
        if (t < 0f) return false;
        distance = t;
        return true;
    }

    /// <summary>Inside or on the faces of the box.</summary>
    public static bool BoxContains(Vector3 min, Vector3 max, Vector3 point) =>
        point.X >= min.X && point.X <= max.X &&
        point.Y >= min.Y && point.Y <= max.Y &&
        point.Z >= min.Z && point.Z <= max.Z;

    /// <summary>The point of the box nearest to the given one; the point itself when inside.</summary>
    public static Vector3 BoxClosestPoint(Vector3 min, Vector3 max, Vector3 point) =>
        new(Clamp(point.X, min.X, max.X), Clamp(point.Y, min.Y, max.Y), Clamp(point.Z, min.Z, max.Z));

    /// <summary>Scale, then rotate, then translate.</summary>
    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>Transforms a point, dividing by w so projection matrices work too.</summary>
    public static Vector3 MultiplyPoint(Matrix4x4 m, Vector3 point)
    {
        Vector4 p = Vector4.Transform(new Vector4(point, 1f), m);
        if (p.W != 1f && p.W != 0f) return new Vector3(p.X, p.Y, p.Z) / p.W;
        return new Vector3(p.X, p.Y, p.Z);
    }

    /// <summary>Transforms a direction: no translation.</summary>
    public static Vector3 MultiplyVector(Matrix4x4 m, Vector3 direction) => Vector3.TransformNormal(direction, m);

    // ---- rotations ----

    public static Quaternion AxisRotation(Vector3 axis, float degrees)
    {
        float length = axis.Length();
        if (length < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / length, degrees * Deg2Rad);
    }

    /// <summary>Euler degrees to a rotation: z applied first, then x, then y.</summary>
    public static Quaternion EulerToQuaternion(Vector3 degrees) =>
        AxisRotation(Vector3.UnitY, degrees.Y) * AxisRotation(Vector3.UnitX, degrees.X) * AxisRotation(Vector3.UnitZ, degrees.Z);

    /// <summary>
    /// Euler degrees of a rotation, each in [0, 360), snapped to a whole degree within 1e-3° so that
    /// set-then-read gives back whole numbers. Pitch is kept within ±90°; straight up or down, roll reads 0.
    /// </summary>
    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Doubles: the read must survive the snap threshold even near a pitch of ±90°.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (n < 1e-12 || double.IsNaN(n)) return Vector3.Zero;
        x /= n; y /= n; z /= n; w /= n;

        // Rotation matrix entries (column vectors) of q = Ry * Rx * Rz.
        double m02 = 2 * (x * z + w * y);
        double m10 = 2 * (x * y + w * z);
        double m11 = 1 - 2 * (x * x + z * z);
        double m12 = 2 * (y * z - w * x);
        double m22 = 1 - 2 * (x * x + y * y);
        double m00 = 1 - 2 * (y * y + z * z);
        double m20 = 2 * (x * z - w * y);

        double cosPitch = Math.Sqrt(m10 * m10 + m11 * m11);
        double pitch = Math.Atan2(-m12, cosPitch);
        double yaw, roll;
        if (cosPitch > 1e-5)
        {
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down, yaw and roll turn about the same axis: give it all to yaw.
            yaw = Math.Atan2(-m20, m00);
            roll = 0;
        }
        const double toDeg = 180.0 / Math.PI;
        return new Vector3(ReadAngle(pitch * toDeg), ReadAngle(yaw * toDeg), ReadAngle(roll * toDeg));
    }

    private static float ReadAngle(double degrees)
    {
        double d = degrees % 360.0;
        if (d < 0) d += 360.0;
        double whole = Math.Round(d);
        if (Math.Abs(d - whole) < EulerSnapDegrees) d = whole;
        if (d >= 360.0) d -= 360.0;
        return (float)(d + 0.0); // no −0 in what we show
    }

    /// <summary>The rotation that turns +z onto forward and keeps +y as close to up as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float length = forward.Length();
        if (!(length > 1e-12f))
        {
            Log.Error("LookRotation: the forward direction is zero; using no rotation");
            return Quaternion.Identity;
        }
        Vector3 f = forward / length;
        Vector3 r = Vector3.Cross(up, f);
        float rl = r.Length();
        if (!(rl > 1e-6f))
            return FromToRotation(Vector3.UnitZ, f); // up is along forward: any roll will do
        r /= rl;
        Vector3 u = Vector3.Cross(f, r);
        // System.Numerics matrices hold the images of the basis vectors as rows.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The smallest rotation that turns one direction onto another; no rotation for a zero vector.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float fl = from.Length(), tl = to.Length();
        if (fl < 1e-12f || tl < 1e-12f) return Quaternion.Identity;
        Vector3 a = from / fl, b = to / tl;
        float dot = Vector3.Dot(a, b);
        if (dot < -1f + 1e-6f)
        {
            // Opposite: turn half a circle about any axis square to 'from'.
            Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    /// <summary>Angle in degrees of the turn between two rotations, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion d = Quaternion.Conjugate(a) * b;
        float s = new Vector3(d.X, d.Y, d.Z).Length();
        return 2f * MathF.Atan2(s, MathF.Abs(d.W)) * Rad2Deg;
    }

    /// <summary>Turns by at most maxDegrees towards the target; returns the target itself once within reach.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // A hair of slack so that equal steps land on the target instead of one float short.
        if (angle <= maxDegrees + 1e-3f) return to;
        return SlerpUnclamped(from, to, maxDegrees / angle);
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        if (t == 1f) return b;
        return SlerpUnclamped(a, b, t);
    }

    /// <summary>Spherical interpolation along the shorter arc.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f) { b = Quaternion.Negate(b); dot = -dot; }
        if (dot > 0.9995f) return Nlerp(a, b, t, shortest: false);
        float theta = MathF.Acos(MathF.Min(dot, 1f));
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return Quaternion.Normalize(new Quaternion(
            wa * a.X + wb * b.X, wa * a.Y + wb * b.Y, wa * a.Z + wb * b.Z, wa * a.W + wb * b.W));
    }

    /// <summary>Normalised linear interpolation along the shorter arc; t clamped to [0, 1].</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = Clamp01(t);
        if (t == 1f) return b;
        return Nlerp(a, b, t, shortest: true);
    }

    private static Quaternion Nlerp(Quaternion a, Quaternion b, float t, bool shortest)
    {
        if (shortest && Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        var q = new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t);
        float l = q.Length();
        return l < 1e-12f ? Quaternion.Identity : q * (1f / l);
    }
}
