using System.Numerics;
using Engine.Core;

namespace CleaningСorralAnimals;

public sealed class Node
{
    public Vector2 Position;
    public Vector2 TargetPosition;
    public Node? PreviousNode;
    public int F, G, H;

    public Node(int g, Vector2 nodePosition, Vector2 targetPosition, Node? previousNode)
    {
        Position = nodePosition;
        TargetPosition = targetPosition;
        PreviousNode = previousNode;
        G = g;
        H = (int)MathF.Abs(targetPosition.X - Position.X) + (int)MathF.Abs(targetPosition.Y - Position.Y);
        F = G + H;
    }
}

/// <summary>
/// A best-first search over the board's walkable cells, as the cleaner walks between sections: the
/// open list keeps duplicates, the first node of smallest F wins, the closed and goal tests run when
/// a node is picked.
/// </summary>
public sealed class PathFinder : Component
{
    public List<Vector3> PathToTarget = new();
    public List<Node> CheckedNodes = new();
    public List<Node> FreeNodes = new();
    private List<Node> WaitingNodes = new();

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-5f * 1e-5f;

    /// <param name="target">(world x, world z) of the goal cell's centre.</param>
    /// <returns>The path from the cell after the start to the target, target first.</returns>
    public List<Vector3> GetPath(Vector2 target)
    {
        PathToTarget = new List<Vector3>();
        CheckedNodes = new List<Node>();
        WaitingNodes = new List<Node>();
        var p = Transform.Position;
        var start = new Vector2(p.X, p.Z);
        if (Same(start, target)) return PathToTarget;

        var startNode = new Node(0, start, target, null);
        CheckedNodes.Add(startNode);
        WaitingNodes.AddRange(Neighbours(startNode));
        while (WaitingNodes.Count > 0)
        {
            int min = int.MaxValue;
            foreach (var w in WaitingNodes) min = Math.Min(min, w.F);
            var n = WaitingNodes.First(w => w.F == min);
            if (Same(n.Position, target))
            {
                PathToTarget = CalculatePathFromNode(n);
                return PathToTarget;
            }
            WaitingNodes.Remove(n);
            if (!CheckedNodes.Any(c => Same(c.Position, n.Position)))
            {
                CheckedNodes.Add(n);
                WaitingNodes.AddRange(Neighbours(n));
            }
        }
        FreeNodes = CheckedNodes;
        return PathToTarget;
    }

    /// <summary>The points of the node and its predecessors, leaving out the start.</summary>
    public List<Vector3> CalculatePathFromNode(Node node)
    {
        var path = new List<Vector3>();
        for (var n = node; n?.PreviousNode != null; n = n.PreviousNode)
            path.Add(new Vector3(n.Position.X, 0, n.Position.Y));
        return path;
    }

    private static List<Node> Neighbours(Node m)
    {
        var list = new List<Node>();
        var board = CreateBoard.Instance;
        var piece = board?.GetTile(new Vector3(m.Position.X, 0, m.Position.Y));
        if (board == null || piece == null) return list;
        foreach (var t in board.GetNeighbourTile(piece))
            list.Add(new Node(m.G + 1, new Vector2(t.TileInfo!.Position.X, t.TileInfo.Position.Z), m.TargetPosition, m));
        return list;
    }
}
