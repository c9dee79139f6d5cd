using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>The current scene's walkable area and the questions asked of it.</summary>
public static class Walkable
{
    /// <summary>The area of the current world's scene; a scene builder sets it, and it goes with the scene.</summary>
    public static WalkableArea? Area
    {
        get => World.Current.GetSystem<NavigationSystem>().Area;
        set => World.Current.GetSystem<NavigationSystem>().Area = value;
    }

    /// <summary>The area point nearest to the point within the distance (3D); false when there is none or no area.</summary>
    public static bool FindNearest(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        var area = Area;
        if (area != null) return area.FindNearest(point, maxDistance, out nearest);
        nearest = point;
        return false;
    }

    public static PathResult FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        var area = Area;
        if (area != null) return area.FindPath(from, to, path);
        path?.Clear();
        return PathResult.None;
    }
}
