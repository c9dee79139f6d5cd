using System.Reflection;

namespace ZooGames.Tests.Common;

/// <summary>
/// The long tables (every level at every window shape) are built by several test projects from the
/// same sources, so that <c>dotnet test</c> plays their rows in several processes at once: each such
/// project names its share in its assembly's "TableShard" metadata ("2/4": the second of four) and
/// keeps every fourth row from its own. A project that names none keeps every row.
/// </summary>
internal static class TableShard
{
    private static readonly (int Index, int Count) share = Read(typeof(TableShard).Assembly);

    /// <summary>Whether the row at <paramref name="index"/> of a table is this project's to play.</summary>
    public static bool Keeps(int index) => Keeps(index, share);

    internal static bool Keeps(int index, (int Index, int Count) of) => index % of.Count == of.Index;

    /// <summary>The share a test assembly names, 0 of 1 when it names none.</summary>
    internal static (int Index, int Count) Read(Assembly assembly)
    {
        var named = assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "TableShard")?.Value;
        return named == null ? (0, 1) : Parse(named);
    }

    internal static (int Index, int Count) Parse(string named)
    {
        var parts = named.Split('/');
        if (parts.Length == 2 && int.TryParse(parts[0], out int index) && int.TryParse(parts[1], out int count) && count > 0 && index >= 1 && index <= count)
            return (index - 1, count);
        // A project set up wrongly would quietly play some rows twice or none at all.
        throw new InvalidOperationException($"TableShard \"{named}\" is not \"k/n\" with 1 <= k <= n");
    }
}
