using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A component of a pooled copy that keeps state of its own: told when its copy is given back (the
/// copy already switched off and its routines stopped), so it can put that state back as the
/// template has it. A copy comes back without a second created or started call.
/// </summary>
public interface IKeptCopy
{
    void OnKept();
}

/// <summary>
/// Copies of templates that a game makes and throws away often (a track piece per drawn cell): a
/// copy given back is switched off and kept, and the next take of the same template hands it out
/// again instead of a new copy. What the pool puts back itself, from the template: every object's
/// name, tag, layer, active state and local pose, every component's enabled state, no routines
/// running; the rest is for the copy's <see cref="IKeptCopy"/> components. A copy whose objects or
/// components no longer match its template's is destroyed instead of kept. Kept copies wait under a
/// switched-off holder and go with the scene.
/// </summary>
public sealed class CopyPool : IFrameSystem
{
    /// <summary>Copies kept for one template at most; more given back are destroyed.</summary>
    public const int KeepPerTemplate = 256;

    private readonly KeptCopies copies = new("Kept Copies");
    private readonly List<IKeptCopy> keptParts = new();

    /// <summary>Copies of the template switched off and waiting for a take.</summary>
    public int KeptCount(SceneObject template) => copies.KeptCount(template);

    /// <summary>The object is a copy this pool handed out (in use or kept).</summary>
    public bool Owns(SceneObject copy) => copies.Owns(copy);

    /// <summary>
    /// A copy of the template at the world pose given, under the parent (none: a root object): a kept
    /// one, placed as a new copy would be, or else a new copy.
    /// </summary>
    public SceneObject? Take(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (template == null || !template.Exists()) { Log.Error("Cannot take a copy of a missing template"); return null; }
        if (parent != null && (!parent.Object.Exists() || parent.Object.IsDestroyed)) { Log.Error($"Copy of '{template.Name}': its parent is destroyed"); return null; }
        // Under a template the copy is a template too: always a new one, as before.
        var copy = parent != null && parent.Object.IsTemplate ? null : copies.TakeKept(template);
        if (copy == null)
        {
            copy = template.World.Instantiate(template, position, rotation, parent);
            if (copy != null && !copy.IsTemplate) copies.Note(copy, template);
            return copy;
        }
        var t = copy.Transform;
        t.SetParent(parent, keepWorldPose: false);
        t.LocalScale = template.Transform.LocalScale;
        t.Position = position;
        t.Rotation = rotation;
        copy.SetActive(template.ActiveSelf);
        return copy;
    }

    /// <summary>
    /// Takes a copy back: switched off and kept for the next take of its template. A copy this pool
    /// did not make, or one changed past what the pool puts back, is destroyed as before.
    /// </summary>
    public void Give(SceneObject copy)
    {
        if (copy == null || !copy.Exists() || copy.IsDestroyed) return;
        if (!copies.TryTemplateOf(copy, out var template) || !template.Exists())
        {
            copies.Forget(copy);
            copy.World.Destroy(copy);
            return;
        }
        var stack = copies.StackOf(template);
        if (stack.Count >= KeepPerTemplate || !SameShape(copy, template))
        {
            copies.Forget(copy);
            copy.World.Destroy(copy);
            return;
        }
        copy.SetActive(false);
        copy.Transform.SetParent(copies.Holder, keepWorldPose: false);
        Restore(copy, template);
        copy.GetComponentsInChildren(keptParts, includeInactive: true);
        foreach (var part in keptParts) part.OnKept();
        keptParts.Clear();
        stack.Push(copy);
    }

    // The same objects in the same order, each with components of the same types.
    private static bool SameShape(SceneObject copy, SceneObject template)
    {
        var a = copy.Components;
        var b = template.Components;
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].GetType() != b[i].GetType()) return false;
        var ca = copy.Transform.Children;
        var cb = template.Transform.Children;
        if (ca.Count != cb.Count) return false;
        for (int i = 0; i < ca.Count; i++)
            if (!SameShape(ca[i].Object, cb[i].Object)) return false;
        return true;
    }

    // Below the copy's root (placed at the next take): everything as in the template.
    private static void Restore(SceneObject copy, SceneObject template, bool root = true)
    {
        copy.Name = template.Name;
        copy.Tag = template.Tag;
        copy.Layer = template.Layer;
        if (!root)
        {
            copy.SetActive(template.ActiveSelf);
            var t = copy.Transform;
            var from = template.Transform;
            t.LocalPosition = from.LocalPosition;
            t.LocalRotation = from.LocalRotation;
            t.LocalScale = from.LocalScale;
        }
        var a = copy.Components;
        var b = template.Components;
        for (int i = 0; i < a.Count; i++)
        {
            a[i].StopAllRoutines();
            if (a[i] is not Transform) a[i].Enabled = b[i].Enabled;
        }
        var ca = copy.Transform.Children;
        var cb = template.Transform.Children;
        for (int i = 0; i < ca.Count; i++) Restore(ca[i].Object, cb[i].Object, root: false);
    }

    /// <summary>Kept copies go with their holder; copies in use with their scene.</summary>
    public void OnSceneUnloading() => copies.DestroyAll();
}
