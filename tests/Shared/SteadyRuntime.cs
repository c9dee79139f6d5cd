namespace Tests.Shared;

/// <summary>
/// Brings the runtime's type-test cache to its full size before an allocation check measures a
/// window. The runtime keeps the answers of type tests (`is T` in shared generic code, casts to
/// interfaces and arrays) in one table for the whole process. When an answer finds no free slot the
/// table is replaced by one twice the size, up to a fixed cap, and the new table is counted on the
/// thread that asked. The compiler's worker and the test runner's threads fill slots while a check
/// runs, so a paint or a frame that makes nothing could be charged a few kilobytes of table. At its
/// cap the table only overwrites old answers: from then on a window counts what the code under
/// test makes, and a window that allocates is a real fault.
/// </summary>
internal static class SteadyRuntime
{
    // Far more pairs than the table holds at its cap, so asking them all must fill it.
    private static readonly Type[] Kinds = typeof(object).Assembly.GetTypes()
        .Where(t => !t.ContainsGenericParameters && !t.IsPointer && !t.IsByRef).ToArray();
    private static readonly object[] Samples =
    [
        new object(), "text", 1, 1.5, 'c', true, new int[1], new object[1], new List<int>(),
        new Dictionary<string, int>(), new Exception(), new System.Text.StringBuilder(), new Random(1), Guid.Empty,
    ];

    /// <summary>Asks type tests until a whole round of them allocates nothing: the table is at its cap.</summary>
    public static void Settle()
    {
        for (int round = 0; round < 8; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            AskAll();
            if (GC.GetAllocatedBytesForCurrentThread() == before) return;
        }
        throw new InvalidOperationException(
            $"the runtime's type-test cache still grew after 8 rounds of {Kinds.Length * Samples.Length} type tests; an allocation check would count it");
    }

    private static int AskAll()
    {
        int yes = 0;
        foreach (var kind in Kinds)
            foreach (var sample in Samples)
                if (kind.IsInstanceOfType(sample)) yes++;
        return yes;
    }
}
