using Engine.Core;
using Engine.Rendering;

namespace Engine.Meshes;

/// <summary>What becomes of the colliders of the object and its children on the pieces.</summary>
public enum SliceColliders
{
    /// <summary>They go; each piece gets one box around its own mesh.</summary>
    Box,
    /// <summary>They stay as copied (mesh colliders on the piece take the piece's mesh).</summary>
    Keep,
    /// <summary>They go, and the pieces get none.</summary>
    None,
}

/// <summary>
/// One asked-for cut: the plane, the cut id, how the pieces are made and a record of the caller's
/// own that comes back with the result. A sliceable fills it in when the cut is asked for.
/// </summary>
public sealed class SliceRequest
{
    internal SliceRequest(Sliceable target, CutPlane plane, int cutId)
    {
        Target = target;
        Plane = plane;
        CutId = cutId;
    }

    public Sliceable Target { get; }
    /// <summary>In world space.</summary>
    public CutPlane Plane { get; set; }
    public int CutId { get; }
    /// <summary>The caller's record, handed back untouched with the result.</summary>
    public object? Data { get; set; }
    public SliceColliders Colliders { get; set; } = SliceColliders.Box;
    /// <summary>Pieces without a body of their own get a dynamic one.</summary>
    public bool AddBodies { get; set; } = true;
    /// <summary>With a material the caps become a part of their own drawn with it; without, they join part 0.</summary>
    public Material? CapMaterial { get; set; }

    internal Action<SliceResult>? Finished { get; set; }
}

/// <summary>How a cut ended: whether the object was cut, its two new pieces and the request's record.</summary>
public sealed class SliceResult
{
    internal SliceResult(SliceRequest request, SceneObject? positive, SceneObject? negative)
    {
        Request = request;
        Positive = positive;
        Negative = negative;
    }

    public SliceRequest Request { get; }
    public bool WasCut => Positive != null && Negative != null;
    /// <summary>The piece on the plane normal's side.</summary>
    public SceneObject? Positive { get; }
    /// <summary>The piece behind the plane.</summary>
    public SceneObject? Negative { get; }
    public object? Data => Request.Data;
    public int CutId => Request.CutId;
    public CutPlane Plane => Request.Plane;

    public override string ToString() => WasCut ? $"SliceResult(cut {CutId}: {Positive}, {Negative})" : $"SliceResult(cut {CutId}: not cut)";
}
