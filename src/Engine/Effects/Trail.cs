using System.Numerics;
using Engine.Core;

namespace Engine.Effects;

/// <summary>
/// Leaves points behind its object as it moves (one each time it has gone
/// <see cref="MinPointDistance"/> from the last), and drops each point once it is older than
/// <see cref="Lifetime"/>. An object that stops therefore has no points left a lifetime later.
/// Runs in game time unless <see cref="UsesUnscaledTime"/>.
/// </summary>
public sealed class Trail : Strip
{
    private const float AgeTolerance = 1e-5f;

    private float lifetime = 1f, minPointDistance = 0.1f;
    private (Vector3 Position, float Age)[] points = new (Vector3, float)[16];
    private int count;
    private Vector3 lastAdded;
    private bool hasLast;

    /// <summary>Seconds a point lasts; more than 0.</summary>
    public float Lifetime
    {
        get => lifetime;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { Log.Error($"{this}: lifetime {value} must be more than 0; it stays {lifetime}"); return; }
            lifetime = value;
        }
    }

    public float MinPointDistance
    {
        get => minPointDistance;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Error($"{this}: point distance {value} must be 0 or more; it stays {minPointDistance}"); return; }
            minPointDistance = value;
        }
    }

    /// <summary>Off: no new points; the old ones still age away.</summary>
    public bool Emitting { get; set; } = true;
    public bool UsesUnscaledTime { get; set; }

    public int PointCount => count;

    /// <summary>Point i in the world, the oldest first.</summary>
    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)count) { Log.Error($"{this}: point {index} is outside its {count} points"); return Vector3.Zero; }
        return points[index].Position;
    }

    /// <summary>Seconds since point i was left.</summary>
    public float GetPointAge(int index)
    {
        if ((uint)index >= (uint)count) { Log.Error($"{this}: point {index} is outside its {count} points"); return 0f; }
        return points[index].Age;
    }

    /// <summary>Drops every point; the next frame starts afresh where the object is.</summary>
    public void Clear()
    {
        count = 0;
        hasLast = false;
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        // A copy starts its own trail where it is.
        Clear();
    }

    internal override void Advance(float delta, float unscaledDelta)
    {
        float dt = UsesUnscaledTime ? unscaledDelta : delta;
        if (dt > 0f)
        {
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                var p = points[i];
                p.Age += dt;
                if (p.Age >= lifetime - AgeTolerance) continue;
                points[kept++] = p;
            }
            count = kept;
        }
        if (!Emitting) return;
        var here = Transform.Position;
        if (hasLast && Vector3.Distance(here, lastAdded) < minPointDistance) return;
        if (count == points.Length) Array.Resize(ref points, count * 2);
        points[count++] = (here, 0f);
        lastAdded = here;
        hasLast = true;
    }

    // Drawn from the oldest point to the object itself, so the band reaches it between points.
    internal override int DrawnPointCount => count == 0 ? 0 : Emitting && Transform.Position != points[count - 1].Position ? count + 1 : count;

    internal override void GetDrawnPoint(int index, out Vector3 position, out float along)
    {
        if (index >= count)
        {
            position = Transform.Position;
            along = 0f;
            return;
        }
        position = points[index].Position;
        // 0 at the newest end, 1 at the oldest, as the widths and colours run.
        along = Math.Clamp(points[index].Age / lifetime, 0f, 1f);
    }
}
