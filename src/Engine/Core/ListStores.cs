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
