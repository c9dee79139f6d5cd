using Engine.Core;

namespace ZooGames.Tests.Common;

/// <summary>The window shapes the game supports, as test rows.</summary>
internal static class WindowShapes
{
    /// <summary>The portrait window and the other shapes the game supports.</summary>
    public static readonly (int Width, int Height)[] Supported = [(540, 960), (540, 1170), (450, 1000), (768, 1024)];

    /// <summary>One row per supported shape.</summary>
    public static TheoryData<int, int> Rows()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in Supported) data.Add(w, h);
        return data;
    }

    /// <summary>
    /// Each of <paramref name="cases"/> at each of <paramref name="shapes"/>: those of them that are this
    /// test project's share of the table (<see cref="TableShard"/>).
    /// </summary>
    public static TheoryData<string, int, int> Each(IEnumerable<string> cases, (int Width, int Height)[] shapes)
    {
        var data = new TheoryData<string, int, int>();
        int row = 0;
        foreach (var name in cases)
            foreach (var (w, h) in shapes)
                if (TableShard.Keeps(row++)) data.Add(name, w, h);
        return data;
    }

    /// <summary>Every registered scene at each of <paramref name="shapes"/>.</summary>
    public static TheoryData<string, int, int> EveryScene((int Width, int Height)[] shapes)
    {
        GameHarness.MiniGameScenes();
        return Each(SceneRegistry.Names.ToList(), shapes);
    }
}
