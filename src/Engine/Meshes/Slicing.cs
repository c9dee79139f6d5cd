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
        // Cuts asked while these are answered wait in the queue for the next frame.
        batch.AddRange(queue);
        queue.Clear();
        try { CarryBatch(); }
        finally { batch.Clear(); }
    }

    private readonly List<(SliceRequest Request, bool Refused)> batch = new();

    private void CarryBatch()
    {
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
        // Components already destroyed, and colliders the piece would only throw away, are left out
        // of the copy: a destroyed one still answers lookups until the frame ends, so a piece carrying
        // it would find the old collider instead of its own.
        var hidden = LeftOut(target, request.Colliders);
        foreach (var c in hidden) c.gone = true;
        SceneObject piece;
        try { piece = parent != null ? world.Instantiate(target.Object, parent) : world.Instantiate(target.Object); }
        finally
        {
            filter.Mesh = whole;
            foreach (var c in hidden) c.gone = false;
        }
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

    /// <summary>What of the original's tree the pieces must not carry.</summary>
    private static List<Component> LeftOut(Sliceable target, SliceColliders mode)
    {
        var list = new List<Component>();
        Collect(target.Object, target.Object, mode, keptBox: false, list);
        return list;
    }

    private static bool Collect(SceneObject o, SceneObject root, SliceColliders mode, bool keptBox, List<Component> list)
    {
        foreach (var c in o.components)
        {
            if (c is Transform || c.gone) continue;
            if (c.destroyed) { list.Add(c); continue; }
            if (c is not Collider || mode == SliceColliders.Keep) continue;
            // In box mode the first box on the object itself stays, to be refitted.
            if (mode == SliceColliders.Box && !keptBox && c is BoxCollider && o == root) { keptBox = true; continue; }
            list.Add(c);
        }
        foreach (var child in o.Transform.children)
            if (!child.Object.gone) keptBox = Collect(child.Object, root, mode, keptBox, list);
        return keptBox;
    }

    private static void SetColliders(SceneObject piece, Sliceable target, Mesh half, SliceColliders mode)
    {
        if (mode == SliceColliders.Keep)
        {
            foreach (var c in piece.GetComponentsInChildren<Collider>(includeInactive: true))
                if (c is MeshCollider m && m.Object == piece) m.UseMesh(half);
            return;
        }
        if (mode != SliceColliders.Box) return;
        // Only a box of the original's own was copied; without one the piece gets a new box.
        var box = piece.GetComponent<BoxCollider>();
        if (box == null)
        {
            box = piece.AddComponent<BoxCollider>();
            if (FirstLiveCollider(target.Object) is { } first)
            {
                box.IsTrigger = first.IsTrigger;
                box.Friction = first.Friction;
                box.Bounciness = first.Bounciness;
            }
        }
        box.Centre = half.Bounds.Centre;
        box.Size = half.Bounds.Size;
    }

    private static Collider? FirstLiveCollider(SceneObject o)
    {
        foreach (var c in o.GetComponentsInChildren<Collider>(includeInactive: true))
            if (!c.destroyed) return c;
        return null;
    }
}
