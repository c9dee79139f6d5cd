namespace Engine.UI;

/// <summary>
/// Lists lent for the length of one call (a snapshot to walk while handlers may change the
/// original); calls may nest, each gets its own. Per thread, as worlds run one per thread.
/// </summary>
internal static class ScratchLists<T>
{
    [ThreadStatic] private static Stack<List<T>>? free;

    public static List<T> Rent()
    {
        var stack = free ??= new Stack<List<T>>();
        return stack.Count > 0 ? stack.Pop() : new List<T>();
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        (free ??= new Stack<List<T>>()).Push(list);
    }
}
