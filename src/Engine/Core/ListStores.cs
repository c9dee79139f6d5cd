using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// Stores into lists of components through spans. A store into a Component[] checks the stored
/// object's type against the array's (it reads the object's header, out of cache in a big scene);
/// a span's store does not, its array's type having been checked once when it was made.
/// </summary>
internal static class ListStores
{
    public static void AddUnchecked<T>(List<T> list, T item) where T : class
    {
        int n = list.Count;
        if (n == list.Capacity) list.Capacity = Math.Max(4, n * 2);
        CollectionsMarshal.SetCount(list, n + 1);
        CollectionsMarshal.AsSpan(list)[n] = item;
    }

    public static void SetUnchecked<T>(List<T> list, int index, T item) where T : class =>
        CollectionsMarshal.AsSpan(list)[index] = item;
}

/// <summary>
/// Asks the processor to fetch an object's first cache lines ahead of its use. A walk over a big
/// scene's components reads each from memory; fetching a few ahead overlaps those waits.
/// The address is only a hint: an object the collector moved meanwhile is merely not fetched.
/// </summary>
internal static unsafe class Prefetch
{
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static void Object(object? o)
    {
        if (!System.Runtime.Intrinsics.X86.Sse.IsSupported || o == null) return;
        byte* at = *(byte**)System.Runtime.CompilerServices.Unsafe.AsPointer(ref o);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(at);
        System.Runtime.Intrinsics.X86.Sse.Prefetch0(at + 40);
    }

    /// <summary>The item some places ahead of the one at <paramref name="index"/>, when there is one.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static void Ahead<T>(ReadOnlySpan<T> items, int index) where T : class
    {
        const int distance = 8;
        if ((uint)(index + distance) < (uint)items.Length) Object(items[index + distance]);
    }
}
