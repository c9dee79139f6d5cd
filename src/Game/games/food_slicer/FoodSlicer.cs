using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Meshes;
using Engine.Physics;
using Engine.Timing;
using Shared;

namespace FoodSlicer;

/// <summary>
/// A food that can be cut: refuses cuts that come too soon, repeat a stroke, hit a food that has
/// only just appeared or go past the lineage's cut limit; counts the lineage's cuts and bursts juice.
/// </summary>
public class FoodSlicer : Sliceable
{
    public const string FOOD_TAG = "Food";

    /// <summary>The juice effect type of every food; the knife and each saw set it (the last one wins).</summary>
    public static TypedPrefabTag? SliceParticleType;

    /// <summary>Per-cut record handed to the scorer with the result.</summary>
    public sealed class ResultData
    {
        public CutPlane plane;
        public int OriginalSlicesCount;
    }

    public bool Unsliceable;
    public int SlicesCount;
    public float delayBetweenSlices = 0.05f;
    public float DelayAfterFirstSlices = 0.15f;
    public int maxSlicesCount = 5;
    public TypedPrefabSpawner? particleSpawner;
    public Vector3 particleUpOrientation = Vector3.UnitY;
    /// <summary>The colour of the inside, shown on the cut faces.</summary>
    public Engine.Rendering.Material? capMaterial;

    private int lastSliceId;
    private double lastSliceTime = double.MinValue;
    private bool lockForFrames;
    private int lockVersion;

    public bool IsLocked => lockForFrames;
    public double LastSliceTime => lastSliceTime;

    protected override void OnCreated()
    {
        StartLockDelay();
        LockForFrames();
    }

    /// <summary>Starts the delay before the next cut and the two-frame lock.</summary>
    public void StartLockDelay()
    {
        lastSliceTime = Time.NowPrecise;
        LockForFrames();
    }

    private void LockForFrames()
    {
        lockForFrames = true;
        StartRoutine(Unlock(++lockVersion));
    }

    private IEnumerator Unlock(int version)
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        if (version == lockVersion) lockForFrames = false;
    }

    /// <summary>The once-per-stroke cut: false (and no answer) when refused.</summary>
    public bool Slice(CutPlane plane, int sliceId, Action<SliceResult> callBack)
    {
        float delay = SlicesCount < 2 ? DelayAfterFirstSlices : delayBetweenSlices;
        if (Time.NowPrecise < lastSliceTime + delay) return false;
        if (sliceId != 0 && sliceId == lastSliceId) return false;
        if (lockForFrames) return false;
        if (SlicesCount >= maxSlicesCount) return false;
        if (IsSlicing) return false;
        lastSliceTime = Time.NowPrecise;
        lastSliceId = sliceId;
        SlicesCount++;
        return Slice(plane, callBack, sliceId);
    }

    protected override void OnSliceAsked(SliceRequest request) => PrepareData(request);

    private void PrepareData(SliceRequest request)
    {
        request.Data = new ResultData { plane = request.Plane, OriginalSlicesCount = SlicesCount };
        request.Colliders = SliceColliders.Box;
        request.CapMaterial = capMaterial;
    }

    protected override void OnSliced(SliceResult result) => OnSliceFinished(result);

    private void OnSliceFinished(SliceResult result)
    {
        if (!result.WasCut || particleSpawner == null) return;
        var plane = result.Plane;
        var a = plane.ClosestPoint(CentreOf(result.Positive!));
        var b = plane.ClosestPoint(CentreOf(result.Negative!));
        var at = (a + b) * 0.5f;
        var effect = particleSpawner.Spawn(SliceParticleType, at, Maths.LookRotation(plane.Normal, particleUpOrientation));
        if (effect != null) ObjectsPoolHelper.AutoPushToPoolParticle(effect);
    }

    private static Vector3 CentreOf(SceneObject piece) =>
        piece.GetComponent<Collider>() is { } c ? c.Bounds.Centre : piece.Transform.Position;
}

/// <summary>Moves a cutting plane inward when it would only shave a thin slice off.</summary>
public static class FoodSliceHelper
{
    public static CutPlane TryCorrectSlicePlane(Collider other, CutPlane plane, float correctionFactor)
    {
        if (other == null || !plane.IsValid) return plane;
        var bounds = other.Bounds;
        float r = bounds.Extents.Length();
        var c = bounds.Centre;
        var p = plane.ClosestPoint(c);
        float d = (c - p).Length();
        if (d < 1e-6f || r <= 0f) return plane;
        var u = (c - p) / d;
        if (!other.CastRay(new Ray(c - u * r, u), out var hit, r)) return plane;
        float s = (hit.Point - p).Length();
        if (correctionFactor < d / (d + s)) return plane.Through(c - u * (d + s) * correctionFactor);
        return plane;
    }
}

/// <summary>Removes uncut food that falls into it; cut pieces pass unless told otherwise.</summary>
public sealed class FoodSlicerDestroyNotSliced : Component, ITriggerHandler
{
    public bool skipSliced = true;

    public void OnTriggerEntered(Collider other)
    {
        var o = other.Object;
        if (!o.CompareTag(FoodSlicer.FOOD_TAG)) return;
        var food = o.GetComponent<FoodSlicer>();
        if (food == null) return;
        if (!skipSliced || food.SlicesCount == 0) Object.World.Destroy(o);
    }
}

/// <summary>Catches food: stills it and drops it into the bowl's zone.</summary>
public sealed class FoodCatcher : Component, ITriggerHandler
{
    public Collider? foldZone;
    public bool deactivatePhysic;

    public void OnTriggerEntered(Collider other)
    {
        var o = other.Object;
        if (!o.CompareTag(FoodSlicer.FOOD_TAG)) return;
        if (deactivatePhysic)
        {
            other.Enabled = false;
            if (o.GetComponent<Body>() is { } body) body.IsKinematic = true;
        }
        if (foldZone != null)
        {
            var b = foldZone.Bounds;
            var r = new Vector3(SharedRandom.Value, SharedRandom.Value, SharedRandom.Value) - new Vector3(0.5f);
            o.Transform.Position = b.Centre + r * b.Size;
        }
    }
}
