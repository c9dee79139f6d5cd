using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Placement of an object: local position, rotation and scale under its parent.
/// World: y up, +z forward, +x right, left-handed; Euler angles in degrees applied z, then x, then y.
/// </summary>
public sealed class Transform : Component
{
    // Leaves (most objects) share one empty list, which nothing adds to: children join through AddChild.
    private static readonly List<Transform> noChildren = new();
    internal List<Transform> children = noChildren;
    internal Transform? parent;
    // The root list it is in (none while it has a parent, and for templates) and its slot there.
    internal RootList? rootList;
    internal int rootSlot = -1;
    /// <summary>Destroyed children still listed until the destroy phase ends.</summary>
    internal bool hasGoneChildren { get => HasStateBit(GoneChildrenBit); set => SetStateBit(GoneChildrenBit, value); }
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    public Transform? Parent => parent;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }
    public bool IsRoot => parent == null;
    public int ChildCount => children.Count;
    /// <summary>The child at the index; out of range logs an error and gives null.</summary>
    public Transform GetChild(int index)
    {
        if ((uint)index < (uint)children.Count) return children[index];
        Log.Error($"'{Name}' has no child {index} (it has {children.Count})");
        return null!;
    }
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    public Quaternion LocalRotation { get => localRotation; set => localRotation = Unit(value); }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    public Vector3 LocalEulerAngles
    {
        get => Maths.QuaternionToEuler(localRotation);
        set => localRotation = Unit(Maths.EulerToQuaternion(value));
    }

    // A rotation that is already of unit length is stored bit for bit, so a target set is read back exactly.
    private static Quaternion Unit(Quaternion q)
    {
        float l = q.LengthSquared();
        if (MathF.Abs(l - 1f) < 1e-6f) return q;
        if (l < 1e-12f || float.IsNaN(l)) return Quaternion.Identity;
        return Quaternion.Normalize(q);
    }

    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : WorldRotation(out _);
        set => localRotation = parent == null ? Unit(value) : Mirrored(Unit(Quaternion.Inverse(parent.WorldRotation(out var s)) * value), s);
    }

    // One walk up the chain for both: the rotation, and the scale whose signs mirror the children's turns.
    private Quaternion WorldRotation(out Vector3 scale)
    {
        if (parent == null) { scale = localScale; return localRotation; }
        var above = parent.WorldRotation(out var parentScale);
        scale = parentScale * localScale;
        return Unit(above * Mirrored(localRotation, parentScale));
    }

    /// <summary>
    /// A turn as seen through a parent's mirror: under a scale with axes turned round, a child's turn
    /// runs the mirrored way (about z on an x mirror, the other way round), so a part copied under a
    /// mirroring parent is the mirror image of its original, its own children's places included.
    /// Its own inverse; unchanged while no axis is negative.
    /// </summary>
    private static Quaternion Mirrored(Quaternion q, Vector3 scale)
    {
        float sx = scale.X < 0f ? -1f : 1f, sy = scale.Y < 0f ? -1f : 1f, sz = scale.Z < 0f ? -1f : 1f;
        if (sx + sy + sz == 3f) return q;
        float det = sx * sy * sz;
        return new Quaternion(det * sx * q.X, det * sy * q.Y, det * sz * q.Z, q.W);
    }

    public Vector3 EulerAngles
    {
        get => Maths.QuaternionToEuler(Rotation);
        set => Rotation = Maths.EulerToQuaternion(value);
    }

    /// <summary>World scale as the product of the scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = Maths.LookRotation(value, Vector3.UnitY); }
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Maths.FromToRotation(Vector3.UnitY, value);
    }
    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Maths.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var v = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(SafeDiv(v.X, s.X), SafeDiv(v.Y, s.Y), SafeDiv(v.Z, s.Z));
    }
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.Transform(local * LossyScale, Rotation);
    public Vector3 InverseTransformVector(Vector3 world)
    {
        var s = LossyScale;
        var v = Vector3.Transform(world, Quaternion.Inverse(Rotation));
        return new Vector3(SafeDiv(v.X, s.X), SafeDiv(v.Y, s.Y), SafeDiv(v.Z, s.Z));
    }

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    /// <summary>Moves along own axes (or world axes when asked).</summary>
    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns by Euler degrees about own axes (or world axes when asked).</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var q = Maths.EulerToQuaternion(eulerDegrees);
        if (inWorldSpace) Rotation = q * Rotation;
        else localRotation = Unit(localRotation * q);
    }

    public void Rotate(Vector3 axis, float degrees, bool inWorldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Maths.Deg2Rad);
        if (inWorldSpace) Rotation = q * Rotation;
        else localRotation = Unit(localRotation * q);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);
    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Maths.LookRotation(dir, up);
    }
    public void LookAt(Transform target) { if (target != null) LookAt(target.Position); }

    /// <summary>Re-parents; by default the world pose is kept. The object goes last among its new siblings.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (Object.gone || newParent is { Object.gone: true }) { Log.Error($"Cannot parent '{Name}': destroyed"); return; }
        if (newParent != null && newParent.Object.IsTemplate != Object.IsTemplate)
        {
            Log.Error($"Cannot parent '{Name}' under '{newParent.Name}': templates and scene objects do not mix");
            return;
        }
        if (newParent == parent) { MoveToLast(); return; }
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) { Log.Error($"Cannot parent '{Name}' under itself or its own child"); return; }
        var world = owner!.world;
        bool wasActive = Object.ActiveInHierarchy;
        // The world pose only when it is to be kept: reading it walks the parents.
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorldPose) { pos = Position; rot = Rotation; scale = LossyScale; }

        if (parent != null) parent.children.Remove(this);
        else world.RemoveRoot(Object);
        parent = newParent;
        world.activityChanges++;
        if (newParent != null) newParent.AddChild(this);
        else if (!Object.IsTemplate) world.AddRoot(Object);

        if (keepWorldPose)
        {
            Position = pos; Rotation = rot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }

        if (Object.IsTemplate) return;
        bool nowActive = Object.ActiveInHierarchy;
        if (Object.destroyed || world.IsBuildingObject(Object))
        {
            // Routines under it are not stopped here; only a move that made it inactive can leave one running on an inactive host.
            if (wasActive && !nowActive) world.quietChanges++;
            return;
        }
        if (wasActive && !nowActive) world.DeactivateSubtree(Object);
        else if (!wasActive && nowActive) world.ActivateSubtree(Object);
    }

    private void AddChild(Transform child)
    {
        if (children == noChildren) children = new List<Transform>();
        children.Add(child);
    }

    internal void SetParentRaw(Transform? newParent)
    {
        parent?.children.Remove(this);
        parent = newParent;
        owner!.world.activityChanges++;
        newParent?.AddChild(this);
    }

    public void DetachChildren()
    {
        foreach (var c in children.ToArray()) c.SetParent(null);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    private IList<Transform> Siblings => parent != null ? parent.children : (IList<Transform>?)rootList ?? owner!.world.sceneRoots;

    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var list = Siblings;
            int i = list.IndexOf(this);
            if (i < 0) return;
            list.RemoveAt(i);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => MoveToLast();
    public void SetAsFirstSibling() => SiblingIndex = 0;
    private void MoveToLast()
    {
        if (parent == null && rootList != null) rootList.MoveToEnd(this);
        else SiblingIndex = int.MaxValue;
    }

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t!.children) if (c.Name == part) { next = c; break; }
            t = next;
            if (t == null) return null;
        }
        return t;
    }

    /// <summary>The first descendant with the name, depth-first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }
}
