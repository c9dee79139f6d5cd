using Engine.Core;

namespace Shared.Helpers;

public static class ComponentExtensions
{
    /// <summary>The object's component of the type, added when it has none; none for no object.</summary>
    public static T? GetOrAddComponent<T>(SceneObject? obj) where T : Component, new() =>
        obj == null ? null : obj.GetComponent<T>() ?? obj.AddComponent<T>();
}
