using System.Collections;

namespace Engine.Core;

/// <summary>
/// The roots of a scene (or the kept ones) in sibling order. Each root knows its slot, so taking
/// one out leaves a hole instead of searching and shifting the list: building, parenting and
/// destroying cost the same however many roots the scene has. Holes close in one pass when the
/// list is next read by position, or once they are half of it.
/// </summary>
internal sealed class RootList : IList<Transform>, IReadOnlyList<Transform>
{
    private Transform?[] slots = new Transform?[16];
    private int used;     // slots in use, holes included
    private int live;
    private int version;

    /// <summary>Roots stepped over or moved so far (closing holes, inserting): what the list costs beyond its own change.</summary>
    internal long Steps { get; private set; }

    public int Count => live;
    public bool IsReadOnly => false;

    public Transform this[int index]
    {
        get
        {
            if ((uint)index >= (uint)live) throw new ArgumentOutOfRangeException(nameof(index));
            if (used != live) Close();
            return slots[index]!;
        }
        set => throw new NotSupportedException("Roots are placed through their parent or sibling index");
    }

    public bool Contains(Transform item) => item != null && item.rootList == this;

    public void Add(Transform t)
    {
        if (t.rootList != null) t.rootList.Remove(t);
        if (used == slots.Length)
        {
            // A full array that is mostly holes closes them instead of growing.
            if (live < used / 2) Close();
            else Array.Resize(ref slots, slots.Length * 2);
        }
        t.rootList = this;
        t.rootSlot = used;
        slots[used++] = t;
        live++;
        version++;
    }

    public bool Remove(Transform t)
    {
        if (t == null || t.rootList != this) return false;
        int slot = t.rootSlot;
        slots[slot] = null;
        t.rootList = null;
        t.rootSlot = -1;
        live--;
        version++;
        // Taken away right after it was made (being parented): no hole is left.
        if (slot == used - 1)
            while (used > 0 && slots[used - 1] == null) used--;
        if (used - live > 16 && live < used / 2) Close();
        return true;
    }

    public int IndexOf(Transform t)
    {
        if (t == null || t.rootList != this) return -1;
        if (used != live) Close();
        return t.rootSlot;
    }

    public void Insert(int index, Transform t)
    {
        if ((uint)index > (uint)live) throw new ArgumentOutOfRangeException(nameof(index));
        if (index == live) { Add(t); return; }
        if (t.rootList != null) t.rootList.Remove(t);
        if (used != live) Close();
        Add(t);
        for (int i = used - 1; i > index; i--)
        {
            slots[i] = slots[i - 1];
            slots[i]!.rootSlot = i;
        }
        slots[index] = t;
        t.rootSlot = index;
        Steps += used - index;
    }

    public void RemoveAt(int index) => Remove(this[index]);

    /// <summary>Moves a root to the end, as the last sibling.</summary>
    public void MoveToEnd(Transform t)
    {
        if (t.rootList != this || t.rootSlot == used - 1) return;
        Remove(t);
        Add(t);
    }

    public void Clear()
    {
        for (int i = 0; i < used; i++)
            if (slots[i] is { } t) { t.rootList = null; t.rootSlot = -1; }
        Array.Clear(slots, 0, used);
        used = live = 0;
        version++;
    }

    public Transform[] ToArray()
    {
        var a = new Transform[live];
        CopyTo(a, 0);
        return a;
    }

    public void CopyTo(Transform[] array, int arrayIndex)
    {
        for (int i = 0; i < used; i++)
            if (slots[i] is { } t) array[arrayIndex++] = t;
    }

    private void Close()
    {
        int to = 0;
        for (int i = 0; i < used; i++)
        {
            var t = slots[i];
            if (t == null) continue;
            t.rootSlot = to;
            slots[to++] = t;
        }
        Steps += used;
        Array.Clear(slots, to, used - to);
        used = to;
        version++;
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the roots in order, skipping holes; like a list's, it stops a walk the list changed under.</summary>
    public struct Enumerator : IEnumerator<Transform>
    {
        private readonly RootList list;
        private readonly int version;
        private int slot;

        internal Enumerator(RootList list) { this.list = list; version = list.version; slot = -1; Current = null!; }

        public Transform Current { get; private set; }
        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (version != list.version) throw new InvalidOperationException("The roots changed during the walk");
            while (++slot < list.used)
            {
                if (list.slots[slot] is { } t) { Current = t; return true; }
            }
            return false;
        }

        public void Reset() { slot = -1; Current = null!; }
        public void Dispose() { }
    }
}
