using Engine.Core;

namespace Engine.Animation;

/// <summary>Objects found by track path below one animated root, looked up once.</summary>
internal sealed class TrackTargets
{
    private readonly Dictionary<string, SceneObject?> found = new();
    private readonly HashSet<string> reported = new();

    public SceneObject? Resolve(SceneObject root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        if (found.TryGetValue(path, out var o) && o != null && !o.IsDestroyed && o.Exists()) return o;
        o = root.Transform.Find(path)?.Object;
        found[path] = o;
        if (o == null && reported.Add(path)) Log.Warning($"'{root.Name}': no child at animated path '{path}'");
        return o;
    }

    public void Clear() { found.Clear(); reported.Clear(); }
}
