using System.Numerics;
using Engine.Core;

namespace Engine.Effects;

/// <summary>
/// Trails behind particles: with a trail lifetime above 0 every live particle leaves world points
/// behind it as it moves (one each <see cref="TrailMinDistance"/>), each dropped once older than
/// the lifetime, and a band is drawn through them to the particle. A trail belongs to its
/// particle by the particle's id and goes when the particle dies. The points live in flat
/// buffers that only grow, so trails make no garbage once warmed up.
/// </summary>
public sealed partial class ParticleEmitter
{
    /// <summary>Points kept per trail at most; the oldest goes first when a trail is full.</summary>
    public const int TrailPointsPerParticle = 16;

    private float trailLifetime, trailWidth = 0.05f, trailMinDistance = 0.02f;
    private uint nextParticleId;
    // Trail k belongs to the particle with id trailIds[k]; its points run oldest first.
    [InstanceState] private TrailStore trails = new();
    [InstanceState] private TrailStore spareTrails = new();

    /// <summary>Seconds a trail point lasts; 0 (the default) draws no trails.</summary>
    public float TrailLifetime
    {
        get => trailLifetime;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Error($"{this}: trail lifetime {value} must be 0 or more; it stays {trailLifetime}"); return; }
            trailLifetime = value;
        }
    }

    /// <summary>The band's width at the particle; it narrows to nothing at the oldest point.</summary>
    public float TrailWidth
    {
        get => trailWidth;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Error($"{this}: trail width {value} must be 0 or more; it stays {trailWidth}"); return; }
            trailWidth = value;
        }
    }

    public float TrailMinDistance
    {
        get => trailMinDistance;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Error($"{this}: trail point distance {value} must be 0 or more; it stays {trailMinDistance}"); return; }
            trailMinDistance = value;
        }
    }

    public bool HasTrails => trailLifetime > 0f;

    /// <summary>How many points the trail of live particle i has now; 0 without trails.</summary>
    public int GetTrailPointCount(int particleIndex) =>
        TrailOf(particleIndex) is int k and >= 0 ? trails.Counts[k] : 0;

    /// <summary>Point j (oldest first) of the trail of live particle i, in the world.</summary>
    public Vector3 GetTrailPoint(int particleIndex, int point)
    {
        int k = TrailOf(particleIndex);
        if (k < 0 || (uint)point >= (uint)trails.Counts[k]) { Log.Error($"{this}: particle {particleIndex} has no trail point {point}"); return Vector3.Zero; }
        return trails.Points[k * TrailPointsPerParticle + point];
    }

    private uint NewParticleId() => ++nextParticleId == 0 ? ++nextParticleId : nextParticleId;

    // After a clear or a write the trails may be ahead of the particles until the next step.
    internal int TrailOf(int particleIndex) =>
        HasTrails && particleIndex < count && particleIndex < trails.Count && trails.Ids[particleIndex] == particles[particleIndex].Id ? particleIndex : -1;

    internal float TrailPointAge(int trail, int point) => trails.Ages[trail * TrailPointsPerParticle + point];

    /// <summary>Ages the points, carries each live particle's trail over (in particle order) and adds where it is now.</summary>
    private void AdvanceTrails(float dt, in Frame frame)
    {
        if (!HasTrails)
        {
            trails.Count = 0;
            return;
        }
        var from = trails;
        var into = spareTrails;
        into.Reserve(count);
        int j = 0;
        for (int i = 0; i < count; i++)
        {
            uint id = particles[i].Id;
            int found = -1;
            // Particles keep their order and newer ones have larger ids: the trails are walked along with them.
            while (j < from.Count && from.Ids[j] < id) j++;
            if (j < from.Count && from.Ids[j] == id) found = j++;
            int n = 0, at = i * TrailPointsPerParticle;
            if (found >= 0)
            {
                int src = found * TrailPointsPerParticle;
                for (int k = 0; k < from.Counts[found]; k++)
                {
                    float age = from.Ages[src + k] + dt;
                    if (age >= trailLifetime) continue;
                    into.Points[at + n] = from.Points[src + k];
                    into.Ages[at + n] = age;
                    n++;
                }
            }
            var here = frame.PointToWorld(particles[i].Position);
            if (n == 0 || Vector3.Distance(into.Points[at + n - 1], here) >= trailMinDistance)
            {
                if (n == TrailPointsPerParticle)
                {
                    Array.Copy(into.Points, at + 1, into.Points, at, n - 1);
                    Array.Copy(into.Ages, at + 1, into.Ages, at, n - 1);
                    n--;
                }
                into.Points[at + n] = here;
                into.Ages[at + n] = 0f;
                n++;
            }
            into.Ids[i] = id;
            into.Counts[i] = n;
        }
        into.Count = count;
        trails = into;
        spareTrails = from;
    }

    private sealed class TrailStore
    {
        public uint[] Ids = [];
        public int[] Counts = [];
        public Vector3[] Points = [];
        public float[] Ages = [];
        public int Count;

        public void Reserve(int trails)
        {
            if (Ids.Length >= trails) return;
            int capacity = Math.Max(trails, Math.Max(8, Ids.Length * 2));
            Array.Resize(ref Ids, capacity);
            Array.Resize(ref Counts, capacity);
            Array.Resize(ref Points, capacity * TrailPointsPerParticle);
            Array.Resize(ref Ages, capacity * TrailPointsPerParticle);
        }
    }
}
