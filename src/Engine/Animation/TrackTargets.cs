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
        o = Find(root.Transform, path)?.Object;
        found[path] = o;
        if (o == null && reported.Add(path)) Log.Warning($"'{root.Name}': no child at animated path '{path}'");
        return o;
    }

    public void Clear() { found.Clear(); reported.Clear(); }

    /// <summary>As <see cref="Transform.Find"/> (each '/'-separated name the first child of that name), without splitting the path.</summary>
    private static Transform? Find(Transform root, string path)
    {
        Transform? t = root;
        var rest = path.AsSpan();
        while (t != null)
        {
            int cut = rest.IndexOf('/');
            var part = cut < 0 ? rest : rest[..cut];
            Transform? next = null;
            foreach (var c in t.children) if (c.Name is { } name && part.SequenceEqual(name)) { next = c; break; }
            t = next;
            if (cut < 0) break;
            rest = rest[(cut + 1)..];
        }
        return t;
    }
}
