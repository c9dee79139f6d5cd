using System.Numerics;
using Alpaca_haircut_objects;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Shared;
using Shared.SoundPart;
using Shared.Vibro;

namespace AlpacaObjectsCut;

/// <summary>One kind of mud: how many blots of it land on the fleece, and how big.</summary>
public sealed class RandomZoneInfo
{
    public Material? dirtyMaterial;
    public DirtyWoolOptions options = new();
    public int minZoneCount = 1;
    public int maxZoneCount = 3;
    public float minZoneRange = 0.2f;
    public float maxZoneRange = 0.4f;
}

/// <summary>
/// The washing part: mud blots on the fleece, rubbed clean with a sponge that follows a finger
/// held on the alpaca. Counts the patches cleaned.
/// </summary>
public sealed class DirtyWoolController : Component
{
    public const float RAY_LENGTH = 100f;

    public FollowObject clearObject = new();
    public int cleanObjectMoveMask = Layers.Default;
    /// <summary>
    /// Layers of the fleece, which stands out of the body: a finger on it steers the sponge to the
    /// body under it, so the whole coat in view answers, its rim too.
    /// </summary>
    public int woolMask;
    /// <summary>The alpaca's colliders under the fleece, handed over by the level's builder.</summary>
    public readonly List<Collider> bodies = new();
    public float dirtyWoolFactor = 0.9f;
    public VibroPatternConfig? vibroPattern;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? washSound;
    public List<RandomZoneInfo> randomZones = new();

    /// <summary>The fleece the mud is painted on, handed over by the level's builder.</summary>
    public readonly List<WoolFallRiged> wools = new();
    public readonly HashSet<DirtyWool> notClearedObjects = new();
    public bool startedOnAnimal;
    public bool isVibrationPlaying;

    public int TottalCount { get; private set; }
    public int ClearedCount => TottalCount - notClearedObjects.Count;

    public float ProgressFactor
    {
        get
        {
            float target = dirtyWoolFactor * TottalCount;
            return target <= 0f ? 0f : Math.Clamp(ClearedCount / target, 0f, 1f);
        }
    }

    public bool IsFinished => dirtyWoolFactor * TottalCount <= ClearedCount;

    public Camera? mainCamera;
    public AlpacaAnimationController? alpaca;
    private readonly List<Collider> zone = new();
    private readonly List<WoolFallRiged> live = new();

    /// <summary>Paints the random mud blots and counts every dirty patch of the scene.</summary>
    public void Init()
    {
        if (randomZones.Count > 0)
        {
            var pieces = live;
            pieces.Clear();
            foreach (var w in wools)
                if (w.Exists()) pieces.Add(w);
            if (pieces.Count == 0) Log.Error("DirtyWoolController: no wool pieces for the dirty zones");
            else
                foreach (var info in randomZones)
                {
                    int n = SharedRandom.Range(info.minZoneCount, info.maxZoneCount + 1);
                    for (int i = 0; i < n; i++)
                    {
                        var centre = pieces[SharedRandom.Range(0, pieces.Count)];
                        float radius = SharedRandom.Range(info.minZoneRange, info.maxZoneRange);
                        PhysicsWorld.Current.OverlapSphere(centre.Transform.Position, radius, zone, Layers.All);
                        foreach (var c in zone)
                        {
                            var piece = c.GetComponent<WoolFallRiged>();
                            if (piece?.Renderer == null) continue;
                            var dirt = c.Object.GetOrAddComponent<DirtyWool>();
                            dirt.Options = info.options;
                            piece.Renderer.Material = info.dirtyMaterial;
                        }
                    }
                }
        }
        notClearedObjects.Clear();
        foreach (var w in wools)
            if (w.Exists() && w.GetComponent<DirtyWool>() is { } d) notClearedObjects.Add(d);
        TottalCount = notClearedObjects.Count;
    }

    protected override void OnCreated()
    {
        var sponge = clearObject.TargetObject;
        if (sponge == null) return;
        sponge.GetOrAddComponent<OnTriggerEnterObserver>().OnEnter += OnSpongeTouched;
        sponge.SetActive(Enabled);
    }

    protected override void OnEnabled()
    {
        clearObject.TargetObject?.SetActive(true);
        soundEventReceiver?.Play(washSound);
    }

    protected override void OnDisabled()
    {
        clearObject.TargetObject?.SetActive(false);
        StopVibration();
        soundEventReceiver?.Stop(washSound);
    }

    protected override void OnFrame()
    {
        var touch = InputInfo.GetAnyFirst();
        if (touch.InputAnyValue) Steer(touch);
        else StopVibration();
        clearObject.UpdateLazyPosition();
    }

    private void Steer(InputInfo touch)
    {
        var cam = mainCamera ?? Camera.Main;
        Vector3 point = default, normal = default;
        bool onAnimal = cam != null
            && PhysicsWorld.Current.CastRay(cam.ScreenPointToRay(new(touch.InputPosition.X, touch.InputPosition.Y)), out var hit, RAY_LENGTH, cleanObjectMoveMask | woolMask)
            && OnAlpaca(hit, out point, out normal);
        // A press begun on nothing (the barn wall) is the camera's, whatever the last one began on.
        if (touch.InputDounValue) startedOnAnimal = onAnimal;
        if (onAnimal && startedOnAnimal)
        {
            clearObject.NewTargetPosition(point, normal);
            alpaca?.PlayActivity();
            if (!isVibrationPlaying) { vibroPattern?.Play(); isVibrationPlaying = true; }
            return;
        }
        StopVibration();
    }

    /// <summary>
    /// Whether the ray's hit is on the alpaca: its body, or wool still on it, for which the sponge goes
    /// to the nearest point of the body under that wool.
    /// </summary>
    private bool OnAlpaca(in RayHit hit, out Vector3 point, out Vector3 normal)
    {
        point = hit.Point;
        normal = hit.Normal;
        var o = hit.Collider.Object;
        if (o.CompareTag(WoolFallController.ANIMAL_TAG)) return true;
        if (!Layers.Contains(woolMask, o.Layer) || o.GetComponent<WoolFallRiged>() is not { IsBeenFalling: false }) return false;
        float best = float.PositiveInfinity;
        foreach (var body in bodies)
        {
            if (!body.Exists() || !body.IsLive) continue;
            var at = body.ClosestPoint(hit.Point);
            float d = Vector3.DistanceSquared(at, hit.Point);
            if (d >= best) continue;
            best = d;
            point = at;
            normal = d > 1e-8f ? Vector3.Normalize(hit.Point - at) : hit.Normal;
        }
        return true;
    }

    private void OnSpongeTouched(OnTriggerEnterObserver _, Collider other)
    {
        if (!other.Exists()) return;
        var dirt = other.GetComponent<DirtyWool>();
        if (dirt == null || !notClearedObjects.Remove(dirt)) return;
        dirt.Clear(false);
    }

    /// <summary>Every patch still dirty starts to fade clean and the sponge goes away.</summary>
    public void FinishAll()
    {
        foreach (var d in notClearedObjects)
            if (d.Exists()) d.Clear(false);
        notClearedObjects.Clear();
        clearObject.TargetObject?.SetActive(false);
    }

    private void StopVibration()
    {
        if (!isVibrationPlaying) return;
        isVibrationPlaying = false;
        vibroPattern?.Stop();
    }

    protected override void OnDestroyed()
    {
        var sponge = clearObject.TargetObject;
        var relay = sponge != null && sponge.Exists() ? sponge.GetComponent<OnTriggerEnterObserver>() : null;
        if (relay != null) relay.OnEnter -= OnSpongeTouched;
    }
}
