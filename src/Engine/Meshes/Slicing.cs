using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Meshes;

/// <summary>
/// Carries out the cuts asked of sliceables, late in the advance phase of the frame they were asked
/// in (a cut asked after that waits for the next frame), and hands out rising cut ids.
/// </summary>
public sealed class Slicing : IFrameSystem
{
    private readonly List<(SliceRequest Request, bool Refused)> queue = new();
    private readonly HashSet<Sliceable> busy = new(ReferenceEqualityComparer.Instance);
    private int lastCutId;

    // After animators, tweens and effects, so what they ask for is cut in the same frame.
    public int Order => 1000;

    /// <summary>A new cut id of the current world: 1, 2, 3 ...</summary>
    public static int NewCutId() => World.Current.GetSystem<Slicing>().TakeCutId();

    public int TakeCutId() => ++lastCutId;

    internal bool IsBusy(Sliceable s) => busy.Contains(s);

    internal void Enqueue(SliceRequest request, bool refused)
    {
        if (!refused) busy.Add(request.Target);
        queue.Add((request, refused));
    }

    public void OnAdvance(float delta, float unscaledDelta)
    {
        if (queue.Count == 0) return;
        var batch = queue.ToArray();
        queue.Clear();
        foreach (var (request, refused) in batch)
        {
            SliceResult result;
            try { result = refused ? new SliceResult(request, null, null) : Carry(request); }
            catch (Exception e)
            {
                Log.Error($"{request.Target}: cut {request.CutId} failed: {e}");
                result = new SliceResult(request, null, null);
            }
            if (!refused) busy.Remove(request.Target);
            // A destroyed object hears nothing more, unless it was destroyed by this very cut.
            Answer(result, notifyTarget: !refused && (result.WasCut || !request.Target.Object.IsDestroyed));
        }
    }

    /// <summary>The scene goes: cuts still waiting are answered as not cut.</summary>
    public void OnSceneUnloading()
    {
        var batch = queue.ToArray();
        queue.Clear();
        busy.Clear();
        foreach (var (request, _) in batch) Answer(new SliceResult(request, null, null), notifyTarget: false);
    }

    private static void Answer(SliceResult result, bool notifyTarget)
    {
        var request = result.Request;
        if (notifyTarget) request.Target.NotifySliced(result);
        try { request.Finished?.Invoke(result); }
        catch (Exception e) { Log.Error($"Cut {request.CutId} of {request.Target}: the finished callback failed: {e}"); }
    }

    private static SliceResult Carry(SliceRequest request)
    {
        var target = request.Target;
        var none = new SliceResult(request, null, null);
        // Gone meanwhile: nothing to cut, and that is no fault.
        if (!target.Exists() || target.Object.IsDestroyed || !target.IsActiveAndEnabled) return none;
        var filter = target.GetComponent<MeshFilter>();
        var mesh = filter?.Mesh;
        if (filter == null || mesh == null)
        {
            Log.Error($"{target}: there is no mesh filter with a mesh to cut; not cut");
            return none;
        }
        var t = target.Transform;
        var plane = request.Plane;
        if (!plane.IsValid) { Log.Error($"{target}: plane {plane} is not usable; not cut"); return none; }
        // A world plane n·(w − p) = 0 becomes (S Rᵀ n)·(l − l_p) = 0 in the object's own units.
        var localPoint = t.InverseTransformPoint(plane.Point);
        var localNormal = Vector3.Transform(plane.Normal, Quaternion.Inverse(t.Rotation)) * t.LossyScale;
        if (localNormal.LengthSquared() < 1e-20f) return none;
        if (!MeshCutter.Cut(mesh, localPoint, localNormal, request.CapMaterial != null, out var positiveMesh, out var negativeMesh)) return none;

        var positive = MakePiece(target, filter, mesh, positiveMesh, request);
        var negative = MakePiece(target, filter, mesh, negativeMesh, request);
        if (positive == null || negative == null)
        {
            if (positive != null) target.Object.World.Destroy(positive);
            if (negative != null) target.Object.World.Destroy(negative);
            return none;
        }
        target.Object.World.Destroy(target.Object);
        return new SliceResult(request, positive, negative);
    }

    private static SceneObject? MakePiece(Sliceable target, MeshFilter filter, Mesh whole, Mesh half, SliceRequest request)
    {
        var world = target.Object.World;
        var parent = target.Transform.Parent;
        // The copy is created inside Instantiate: let it see its own half from its first callback on.
        filter.Mesh = half;
        SceneObject piece;
        try { piece = parent != null ? world.Instantiate(target.Object, parent) : world.Instantiate(target.Object); }
        finally { filter.Mesh = whole; }
        if (piece == null) return null;

        if (request.CapMaterial != null && piece.GetComponent<MeshRenderer>() is { } renderer)
        {
            var old = renderer.Materials;
            var slots = new Rendering.Material?[half.PartCount];
            for (int i = 0; i < slots.Length - 1; i++) slots[i] = i < old.Length ? old[i] : old.LastOrDefault();
            slots[^1] = request.CapMaterial;
            renderer.Materials = slots;
        }
        SetColliders(piece, target, half, request.Colliders);
        if (request.AddBodies && piece.GetComponent<Body>() == null) piece.AddComponent<Body>();
        return piece;
    }

    private static void SetColliders(SceneObject piece, Sliceable target, Mesh half, SliceColliders mode)
    {
        var world = piece.World;
        var colliders = piece.GetComponentsInChildren<Collider>(includeInactive: true);
        if (mode == SliceColliders.Keep)
        {
            foreach (var c in colliders)
                if (c is MeshCollider m && m.Object == piece) m.UseMesh(half);
            return;
        }
        BoxCollider? box = null;
        foreach (var c in colliders)
        {
            // A box on the piece itself is kept and refitted, so looking up the piece's collider finds the live one.
            if (mode == SliceColliders.Box && box == null && c is BoxCollider b && c.Object == piece) { box = b; continue; }
            c.Enabled = false;
            world.Destroy(c);
        }
        if (mode != SliceColliders.Box) return;
        if (box == null)
        {
            box = piece.AddComponent<BoxCollider>();
            if (target.GetComponent<Collider>() is { } first)
            {
                box.IsTrigger = first.IsTrigger;
                box.Friction = first.Friction;
                box.Bounciness = first.Bounciness;
            }
        }
        box.Centre = half.Bounds.Centre;
        box.Size = half.Bounds.Size;
    }
}
