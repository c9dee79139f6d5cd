using System.Collections;

namespace Engine.Core;

/// <summary>
/// The components of one object in add order, the transform first. The transform and the next two
/// are held in the object itself; the rest, and the read-only view handed out, in a side object
/// made when first needed. Most objects have three or fewer, so they need no list of their own.
/// </summary>
internal readonly struct ObjectComponents(SceneObject owner)
{
    public int Count => owner.ComponentCount;
    public Component this[int index] => owner.ComponentAt(index);
    public void Add(Component c) => owner.AppendComponent(c);
    public bool Remove(Component c) => owner.RemoveComponent(c);

    public Component[] ToArray()
    {
        var a = new Component[Count];
        for (int i = 0; i < a.Length; i++) a[i] = owner.ComponentAt(i);
        return a;
    }

    public Enumerator GetEnumerator() => new(owner);

    /// <summary>Reads the live list by index, as a walk by index would.</summary>
    public struct Enumerator(SceneObject owner)
    {
        private int index = -1;
        private Component? current;
        public readonly Component Current => current!;
        public bool MoveNext()
        {
            current = owner.ComponentAtOrNull(++index);
            return current != null;
        }
    }
}

/// <summary>An object's components past its third, and the read-only view of them all.</summary>
internal sealed class ComponentView(SceneObject owner) : IReadOnlyList<Component>, ICollection<Component>
{
    private static readonly Component[] none = [];
    internal Component[] rest = none;
    internal int restCount;

    public int Count => owner.ComponentCount;
    public Component this[int index] => owner.ComponentAt(index);

    internal void Append(Component c)
    {
        if (restCount == rest.Length) Array.Resize(ref rest, Math.Max(4, rest.Length * 2));
        rest[restCount++] = c;
    }

    public IEnumerator<Component> GetEnumerator()
    {
        for (int i = 0; i < owner.ComponentCount; i++) yield return owner.ComponentAt(i);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // A collection so that copies into a list take them in one go.
    public bool IsReadOnly => true;
    public bool Contains(Component item) => IndexOf(item) >= 0;
    public void CopyTo(Component[] array, int arrayIndex)
    {
        int n = owner.ComponentCount;
        for (int i = 0; i < n; i++) array[arrayIndex + i] = owner.ComponentAt(i);
    }

    private int IndexOf(Component item)
    {
        for (int i = 0; i < owner.ComponentCount; i++) if (owner.ComponentAt(i) == item) return i;
        return -1;
    }

    void ICollection<Component>.Add(Component item) => throw new NotSupportedException("An object's components are read-only; use AddComponent.");
    void ICollection<Component>.Clear() => throw new NotSupportedException("An object's components are read-only.");
    bool ICollection<Component>.Remove(Component item) => throw new NotSupportedException("An object's components are read-only; use World.Destroy.");
}
