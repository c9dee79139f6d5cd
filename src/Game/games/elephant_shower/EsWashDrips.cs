using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Meshes;
using Engine.Physics;
using Engine.Timing;

namespace Elephant_Shower;

/// <summary>
/// On a water system: where its drops hit a tagged object, a drip starts that runs down the
/// surface on a path bulging out round the object's centre, washing the mask as it goes and
/// shrinking, then goes back to a pool. Drips are pooled on a stack; none is made in play while
/// at most <see cref="maxActiveCount"/> are alive and the pool was filled when created.
/// </summary>
public sealed class EsWashDrips : Component, IParticleContactHandler
{
    public string tagFilter = "Animal";
    public SphereBrush? dripPrefabe;
    public Vector2 lifeTime = new(0.75f, 1.5f);
    public Vector2 startRadius = new(0.02f, 0.05f);
    public Vector2 downOffset = new(0.5f, 0.6f);
    public float minSpawnTimeDelay = 0.1f;
    public float minSpawnDistance = 0.1f;
    public bool precache = true;
    public int maxActiveCount = 20;
    public float maxAditionalOffset = 0.1f;
    public float trajectoryMaxOffsetLength = 0.5f;
    public bool rotateNormalToCenter = true;

    private ParticleEmitter? particles;
    // One buffer for every drip component; it only grows.
    [ThreadStatic] private static List<ParticleContact>? collisionEvents;

    public readonly List<DripInfo> activeDrips = new();
    private readonly Stack<SphereBrush> cachedDrips = new();
    private readonly Dictionary<SceneObject, float> lastSpawnTimeMap = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Vector3> lastSpawnPositionMap = new(ReferenceEqualityComparer.Instance);

    /// <summary>Drips waiting in the pool.</summary>
    public int CachedCount => cachedDrips.Count;

    /// <summary>One drip: its brush, its time span, and its path and centre in the hit object's space.</summary>
    public record struct DripInfo(
        SphereBrush Paint,
        float StartTime,
        float EndTime,
        Vector3 StartLocalPosition,
        Vector3 MediumLocalPosition,
        Vector3 EndLocalPosition,
        Vector3 BoundsCenterLocalPosition,
        bool RotateNormalToCenter,
        float StartRadius)
    {
        /// <summary>The share of the drip's life gone at the time, 0 to 1.</summary>
        public readonly float Progress(float currentTime) =>
            EndTime > StartTime ? Math.Clamp((currentTime - StartTime) / (EndTime - StartTime), 0f, 1f) : 1f;

        /// <summary>Where the path runs at share k: start to middle in the first half, middle to end in the second.</summary>
        public readonly Vector3 LocalPositionAt(float k) => k < 0.5f
            ? Vector3.Lerp(StartLocalPosition, MediumLocalPosition, 2f * k)
            : Vector3.Lerp(MediumLocalPosition, EndLocalPosition, 2f * (k - 0.5f));

        public readonly void Update(float currentTime)
        {
            float k = Progress(currentTime);
            var t = Paint.Transform;
            t.LocalPosition = LocalPositionAt(k);
            Paint.Radius = Maths.Lerp(StartRadius, 0.4f * StartRadius, k);
            if (!RotateNormalToCenter || t.Parent == null) return;
            var up = t.Position - t.Parent.TransformPoint(BoundsCenterLocalPosition);
            if (up.LengthSquared() > 1e-12f) t.Up = up;
        }
    }

    protected override void OnCreated()
    {
        particles = GetComponent<ParticleEmitter>();
        if (!precache) return;
        if (dripPrefabe == null) { Log.Error($"EsWashDrips on '{Name}': no drip template to pool"); return; }
        for (int i = 0; i < maxActiveCount; i++)
        {
            var drip = Object.World.Instantiate(dripPrefabe);
            drip.Object.SetActive(false);
            cachedDrips.Push(drip);
        }
    }

    public void OnParticleContact(SceneObject hit)
    {
        if (!IsActiveAndEnabled || activeDrips.Count >= maxActiveCount) return;
        if (!string.IsNullOrEmpty(tagFilter) && !hit.CompareTag(tagFilter)) return;
        particles ??= GetComponent<ParticleEmitter>();
        if (particles == null) return;
        var events = collisionEvents ??= new List<ParticleContact>();
        int count = particles.GetContacts(hit, events);
        if (count == 0) return;
        var contact = events[SharedRandom.Range(0, count)];
        events.Clear();
        float now = Time.Now;
        if (lastSpawnTimeMap.TryGetValue(hit, out float last) && now - last < minSpawnTimeDelay
            && lastSpawnPositionMap.TryGetValue(hit, out var lastPoint) && Vector3.Distance(lastPoint, contact.Point) < minSpawnDistance)
            return;
        lastSpawnTimeMap[hit] = now;
        lastSpawnPositionMap[hit] = contact.Point;
        CreateDrip(hit, contact.Point, contact.Normal);
    }

    private void CreateDrip(SceneObject hitObject, Vector3 point, Vector3 normal)
    {
        SphereBrush drip;
        if (cachedDrips.Count > 0)
        {
            drip = cachedDrips.Pop();
            drip.Object.SetActive(true);
        }
        else
        {
            if (dripPrefabe == null) { Log.Error($"EsWashDrips on '{Name}': no drip template to make a drip from"); return; }
            drip = Object.World.Instantiate(dripPrefabe);
        }
        var o = hitObject.Transform;
        var t = drip.Transform;
        t.SetParent(o, true);
        if (normal.LengthSquared() > 1e-12f) t.Up = normal;

        var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var turn = Quaternion.CreateFromAxisAngle(n, SharedRandom.Range(0f, 360f) * Maths.Deg2Rad);
        var side = Vector3.Transform(Vector3.UnitX, turn) * SharedRandom.Range(0f, maxAditionalOffset);
        var sideLocal = o.InverseTransformDirection(side);

        var centreWorld = hitObject.GetComponent<Collider>() is { } collider ? collider.Bounds.Centre : o.Position;
        // The centre is taken in the parent's space, as the path was tuned; an object without a parent uses its own.
        var centre = o.Parent != null ? o.Parent.InverseTransformPoint(centreWorld) : o.InverseTransformPoint(centreWorld);

        var start = o.InverseTransformPoint(point) + side;
        float down = SharedRandom.Range(downOffset.X, downOffset.Y);
        var run = o.InverseTransformPoint(point + side + new Vector3(0, -down, 0)) - start;
        float radius = (start - centre).Length();
        var middle = centre + Direction(start + run * 0.5f - centre) * radius
            + Direction(sideLocal) * SharedRandom.Range(0f, trajectoryMaxOffsetLength);
        var end = middle + run * 0.5f;

        float now = Time.Now;
        var info = new DripInfo(drip, now, now + SharedRandom.Range(lifeTime.X, lifeTime.Y), start, middle, end, centre,
            rotateNormalToCenter, SharedRandom.Range(startRadius.X, startRadius.Y));
        info.Update(now);
        activeDrips.Add(info);
        drip.GetComponent<EsParentTrail>()?.Initialize();
    }

    // A zero offset has no direction: it adds nothing rather than NaN.
    private static Vector3 Direction(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    protected override void OnFrame()
    {
        float now = Time.Now;
        for (int i = 0; i < activeDrips.Count;)
        {
            var drip = activeDrips[i];
            if (now > drip.EndTime)
            {
                var paint = drip.Paint;
                paint.Transform.SetParent(null, true);
                paint.Object.SetActive(false);
                paint.GetComponent<EsParentTrail>()?.Release();
                cachedDrips.Push(paint);
                activeDrips.RemoveAt(i);
                continue;
            }
            drip.Update(now);
            i++;
        }
    }
}

/// <summary>
/// Keeps a drip's trail effect with it: the effect waits beside the drip under the hit object,
/// and its live particles (up to ten) are pinned to the drip at the end of every frame.
/// </summary>
public sealed class EsParentTrail : Component
{
    public const int PINNED = 10;

    public Transform? hitPointToReset;
    public ParticleEmitter? targetfx;
    public Transform? targetTransform;
    private readonly Particle[] pinned = new Particle[PINNED];

    public void Initialize()
    {
        if (hitPointToReset != null) hitPointToReset.LocalPosition = Vector3.Zero;
        if (targetfx != null)
        {
            var fx = targetfx.Transform;
            fx.SetParent(Transform.Parent, true);
            fx.Position = Transform.Position;
            targetfx.Stop(true, true);
            targetfx.Clear();
            targetfx.Play();
        }
        Pin();
    }

    public void Release()
    {
        if (targetfx != null) targetfx.Transform.SetParent(Transform, true);
    }

    protected override void OnLateFrame() => Pin();

    private void Pin()
    {
        if (targetfx == null || targetTransform == null) return;
        int n = targetfx.ReadParticles(pinned);
        if (n == 0) return;
        var at = targetfx.WorldToSimulation(targetTransform.Position);
        for (int i = 0; i < n; i++) pinned[i].Position = at;
        targetfx.WriteParticles(pinned.AsSpan(0, n));
    }
}
