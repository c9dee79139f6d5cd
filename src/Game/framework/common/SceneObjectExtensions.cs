using Engine.Core;

namespace Shared.Helpers;

public static class SceneObjectExtensions
{
    /// <summary>
    /// Every component of the type in the loaded scene, inactive objects included: root by root,
    /// each root's subtree in children order. Objects kept across loads belong to no scene and are not listed.
    /// </summary>
    public static List<T> FindObjectsOfTypeAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in World.Current.SceneRoots) Collect(root, list);
        return list;
    }

    private static void Collect<T>(Transform t, List<T> into) where T : class
    {
        var o = t.Object;
        if (!o.Exists()) return;
        into.AddRange(o.GetComponents<T>());
        foreach (var child in t.Children) Collect(child, into);
    }
}
