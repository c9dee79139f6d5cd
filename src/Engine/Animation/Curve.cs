using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>One key of a curve: a value at a time, with the slopes going in and out of it.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f)
{
    /// <summary>A key whose in and out slopes are the same.</summary>
    public static CurveKey Smooth(float time, float value, float tangent) => new(time, value, tangent, tangent);
}

/// <summary>What a curve gives before its first key and after its last.</summary>
public enum CurveWrap { Clamp, Loop, PingPong }

/// <summary>
/// A keyframed curve: cubic Hermite pieces between keys, each piece shaped by the out slope of
/// its left key and the in slope of its right key. An infinite slope holds the left value up to
/// the next key (a step).
/// </summary>
public sealed class Curve
{
    private CurveKey[] keys;

    public Curve(params CurveKey[] keys)
    {
        this.keys = [];
        foreach (var k in keys ?? []) AddKey(k);
    }

    public IReadOnlyList<CurveKey> Keys => keys;
    public CurveWrap PreWrap { get; set; } = CurveWrap.Clamp;
    public CurveWrap PostWrap { get; set; } = CurveWrap.Clamp;

    public float StartTime => keys.Length > 0 ? keys[0].Time : 0f;
    public float EndTime => keys.Length > 0 ? keys[^1].Time : 0f;

    /// <summary>Adds a key in time order; a key at a time already keyed replaces it.</summary>
    public void AddKey(CurveKey key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value) || float.IsNaN(key.InTangent) || float.IsNaN(key.OutTangent))
        {
            Log.Error($"Curve key ({key.Time}, {key.Value}) is not a number; ignored");
            return;
        }
        int i = Array.FindIndex(keys, k => k.Time >= key.Time);
        if (i >= 0 && keys[i].Time == key.Time) { keys[i] = key; return; }
        var list = new List<CurveKey>(keys);
        list.Insert(i < 0 ? list.Count : i, key);
        keys = list.ToArray();
    }

    public void AddKey(float time, float value, float inTangent = 0f, float outTangent = 0f) =>
        AddKey(new CurveKey(time, value, inTangent, outTangent));

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1 || float.IsNaN(time)) return keys[0].Value;
        float start = keys[0].Time, end = keys[^1].Time, span = end - start;
        if (time < start) time = Wrap(PreWrap, time, start, span);
        else if (time > end) time = Wrap(PostWrap, time, start, span);
        return Inside(time);
    }

    private static float Wrap(CurveWrap wrap, float time, float start, float span) => wrap switch
    {
        CurveWrap.Loop => start + Maths.Repeat(time - start, span),
        CurveWrap.PingPong => start + Maths.PingPong(time - start, span),
        _ => Math.Clamp(time, start, start + span),
    };

    private float Inside(float time)
    {
        int i = 0;
        while (i < keys.Length - 2 && time >= keys[i + 1].Time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return time >= b.Time ? b.Value : a.Value;
        float t = Math.Clamp((time - a.Time) / dt, 0f, 1f);
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), starting and ending flat.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public static Curve Constant(float value) => new(new CurveKey(0f, value));
}

/// <summary>Three curves read at the same time as one vector.</summary>
public sealed class Curve3(Curve x, Curve y, Curve z)
{
    public Curve X { get; } = x ?? new Curve();
    public Curve Y { get; } = y ?? new Curve();
    public Curve Z { get; } = z ?? new Curve();

    public Vector3 Evaluate(float time) => new(X.Evaluate(time), Y.Evaluate(time), Z.Evaluate(time));
    public float EndTime => MathF.Max(X.EndTime, MathF.Max(Y.EndTime, Z.EndTime));

    /// <summary>A straight line between two vectors over the given times.</summary>
    public static Curve3 Linear(float t0, Vector3 from, float t1, Vector3 to) =>
        new(Curve.Linear(t0, from.X, t1, to.X), Curve.Linear(t0, from.Y, t1, to.Y), Curve.Linear(t0, from.Z, t1, to.Z));
}
