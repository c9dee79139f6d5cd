using Engine.Core;

namespace Engine.Meshes;

/// <summary>
/// Lets its object be cut along a plane. The mesh of the object's filter is cut in two and each
/// half goes to a copy of the object, made like a template copy (every component and value
/// copied, references inside the object pointing at the copy); the object itself is destroyed at
/// the end of the frame. A cut is carried out in the frame's advance phase; until then the object
/// is marked as being sliced. Every request on an object gets exactly one answer, cut or not.
/// Derive from it to fill in requests and to hear of finished cuts.
/// </summary>
public class Sliceable : Component
{
    /// <summary>True from an accepted request until its answer.</summary>
    public bool IsSlicing => owner != null && Object.World.GetSystem<Slicing>().IsBusy(this);

    /// <summary>
    /// Asks for a cut along the world-space plane. A cut id of 0 takes a new one. False when the
    /// request cannot be carried out (a bad plane, a cut already under way, an inactive object):
    /// its answer, not cut, still comes in the advance phase.
    /// </summary>
    public bool Slice(CutPlane plane, Action<SliceResult>? finished = null, int cutId = 0)
    {
        if (owner == null)
        {
            Log.Error($"{GetType().Name}: a sliceable that is on no object cannot be cut");
            return false;
        }
        var slicing = Object.World.GetSystem<Slicing>();
        var request = new SliceRequest(this, plane, cutId != 0 ? cutId : slicing.TakeCutId()) { Finished = finished };
        string? refusal = null;
        if (!plane.IsValid) refusal = $"{this}: plane {plane} has no usable point or normal; not cut";
        else if (slicing.IsBusy(this)) refusal = $"{this}: a cut is already under way; cut {request.CutId} is not made";
        else if (!IsActiveAndEnabled) refusal = $"{this}: an inactive or switched-off object is not cut";
        if (refusal != null)
        {
            Log.Error(refusal);
            slicing.Enqueue(request, refused: true);
            return false;
        }
        try { OnSliceAsked(request); }
        catch (Exception e) { Log.Error($"{this}: preparing cut {request.CutId} failed: {e}"); }
        slicing.Enqueue(request, refused: false);
        return true;
    }

    /// <summary>Runs when a cut is asked for: fill in the request's record and how the pieces are made.</summary>
    protected virtual void OnSliceAsked(SliceRequest request) { }

    /// <summary>Runs on this (original) component when a cut ends, before the requester hears of it.</summary>
    protected virtual void OnSliced(SliceResult result) { }

    internal void NotifySliced(SliceResult result)
    {
        try { OnSliced(result); }
        catch (Exception e) { Log.Error($"{this}: handling the end of cut {result.CutId} failed: {e}"); }
    }
}
