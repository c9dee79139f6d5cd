using System.Numerics;
using AlpacaObjectsCut.Content;
using Engine.Core;
using Engine.Rendering;

namespace ZooGames.Tests.AlpacaHaircutGame;

/// <summary>The barn's furniture the alpaca camera must keep clear of, and how far a point is from a piece.</summary>
internal static class BarnProps
{
    /// <summary>Every drawn part of the walls and their trim, the hay bales and the wool bin (or only the boxes).</summary>
    public static List<Transform> Of(AlpacaRun run, bool boxesOnly = false) => run.Game.World.FindAll<ShapeRenderer>()
        .Where(r => r.Object.ActiveInHierarchy && (!boxesOnly || r.Shape == ShapeKind.Box) && HasAncestor(r.Transform, "Barn Walls", AlpacaVacuumContent.BIN))
        .Select(r => r.Transform).ToList();

    private static bool HasAncestor(Transform t, params string[] names)
    {
        for (var at = t; at != null; at = at.Parent) if (names.Contains(at.Object.Name)) return true;
        return false;
    }

    /// <summary>Distance from a point to a drawn part, taken as the box round its shape.</summary>
    public static float DistanceTo(Transform part, Vector3 point)
    {
        var local = Vector3.Transform(point - part.Position, Quaternion.Inverse(part.Rotation));
        var half = Vector3.Abs(part.LossyScale) / 2;
        return Vector3.Distance(local, Vector3.Clamp(local, -half, half));
    }
}
