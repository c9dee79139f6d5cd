using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Meshes;

/// <summary>
/// Draws the mesh of the mesh filter on its object, part i with the material in slot i (parts
/// without a slot are not drawn; an empty slot draws plain white). Materials are shared by
/// reference; <see cref="OwnMaterial"/> gives the renderer a copy of its own, made once.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material?[] materials = [null];

    /// <summary>Hidden renderers keep running; they are only not drawn.</summary>
    public bool Visible { get; set; } = true;
    /// <summary>Draws the back of every triangle too (cards, leaves, open shells).</summary>
    public bool DoubleSided { get; set; }

    public bool IsDrawn => Visible && IsActiveAndEnabled;

    /// <summary>The mesh of the filter on the same object, if any.</summary>
    public Mesh? Mesh => owner?.GetComponent<MeshFilter>()?.Mesh;

    /// <summary>The material of slot 0, shared by reference.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = [value];
            else materials[0] = value;
        }
    }

    public int MaterialCount => materials.Length;

    /// <summary>A copy of the slots; setting replaces them all (the array is copied).</summary>
    public Material?[] Materials
    {
        get => (Material?[])materials.Clone();
        set
        {
            if (value == null) { Log.Error($"{this}: a missing material list is not allowed; the materials are kept"); return; }
            materials = (Material?[])value.Clone();
        }
    }

    public Material? GetMaterial(int slot)
    {
        if ((uint)slot < (uint)materials.Length) return materials[slot];
        Log.Error($"{this}: there is no material slot {slot} (it has {materials.Length})");
        return null;
    }

    public bool SetMaterial(int slot, Material? material)
    {
        if ((uint)slot >= (uint)materials.Length)
        {
            Log.Error($"{this}: there is no material slot {slot} (it has {materials.Length}); the materials are kept");
            return false;
        }
        materials[slot] = material;
        return true;
    }

    /// <summary>
    /// This renderer's own material in the slot: the first call copies the shared one and puts the
    /// copy in the slot, so changes to it reach this renderer only; later calls give the same copy
    /// until another material is put in the slot.
    /// </summary>
    public Material OwnMaterial(int slot = 0)
    {
        if ((uint)slot >= (uint)materials.Length)
        {
            Log.Error($"{this}: there is no material slot {slot} (it has {materials.Length}); a loose copy is given");
            return new Material();
        }
        var m = materials[slot];
        if (m != null && ReferenceEquals(m.CopiedFor, this)) return m;
        var copy = m?.Copy() ?? new Material();
        copy.CopiedFor = this;
        materials[slot] = copy;
        return copy;
    }

    /// <summary>Every slot's own material, copied once each.</summary>
    public Material[] OwnMaterials()
    {
        var all = new Material[materials.Length];
        for (int i = 0; i < all.Length; i++) all[i] = OwnMaterial(i);
        return all;
    }

    /// <summary>The world-space box around the mesh as placed now; a point at the object without a mesh.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            var t = Transform;
            if (mesh == null || mesh.VertexCount == 0) return new Bounds(t.Position, Vector3.Zero);
            var b = mesh.Bounds;
            var min = new Vector3(float.PositiveInfinity); var max = new Vector3(float.NegativeInfinity);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var w = t.TransformPoint(corner);
                min = Vector3.Min(min, w); max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Builds a named object with a filter and a renderer for the mesh, under the parent.</summary>
    public static MeshRenderer Create(string name, Mesh? mesh, Material? material, Vector3 localPosition, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = material;
        return r;
    }
}
