/*
 * Cuts food that enters the trigger on this object: the trigger event leads to TrySlice, which
 * builds a plane from the saw's transform and hands it to the food. The result comes back through
 * OnSliceResult, which pushes the pieces, then raises the event and plays the sound if a cut was
 * made.
 */
using Engine.Core;
using Engine.Meshes;
using Engine.Physics;
using Shared;
using Shared.SoundPart;

namespace FoodSlicer;

/// <summary>A fixed blade: whatever sliceable food enters its trigger is cut along the blade, without any touch.</summary>
public sealed class FoodSliceSaw : Component
{
    public TypedPrefabTag? sliceParticleType;
    public bool UseSliceCorrection;
    public float correctionFactor = 0.5f;
    public PushKind forceAferSliceMode = PushKind.Force;
    public float forceAferSlice = 100f;
    public float sliceBasevelocityFactor = 1f;
    public SoundEventConfig? cutSound;

    public event Action<OnSliceInfo>? OnSlice;

    protected override void OnCreated()
    {
        Object.GetOrAddComponent<OnTriggerEnterObserver>().OnEnter += (_, other) => TrySlice(other);
        FoodSlicer.SliceParticleType = sliceParticleType;
        FoodProgressController.Instance?.AddSaw(this);
    }

    private void TrySlice(Collider other)
    {
        var food = other.Object.GetComponentInParent<FoodSlicer>();
        if (food == null) return;
        // A new id for each contact keeps the food's same-stroke check from refusing it; the
        // food's delay, lock and cut limit still apply.
        int id = Slicing.NewCutId();
        var plane = new CutPlane(Transform.Position, Transform.Right);
        if (UseSliceCorrection) plane = FoodSliceHelper.TryCorrectSlicePlane(other, plane, correctionFactor);
        food.Slice(plane, id, OnSliceResult);
    }

    private void OnSliceResult(SliceResult result)
    {
        if (Exists()) StartRoutine(FoodSliceKnifeController.PushPieces(this, result, Transform.Right, forceAferSlice, forceAferSliceMode, sliceBasevelocityFactor));
        if (!result.WasCut) return;
        OnSlice?.Invoke(new OnSliceInfo(result));
        Game.GlobalSoundEventReceiver.Play(cutSound);
    }
}
