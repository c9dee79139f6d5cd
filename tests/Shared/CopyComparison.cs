/*
 * Walks two object trees side by side and collects their differences as text. Differences first
 * calls Pair, which checks that both trees have the same shape and maps a's objects and components
 * to b's. Only then does CompareObjects walk them again, taking partners by index, and pass each
 * component to CompareFields, which recurses with CompareValues through plain objects and lists.
 * The Context carries the map and the one list of differences through that second walk.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine.Core;

namespace Tests.Shared;

/// <summary>
/// Compares two copies of one template as a player's code would see them: the objects (name, tag,
/// layer, active state, local pose below the roots, children in order), each component's enabled
/// state and every field its own types declare (state the engine keeps per instance left out). A
/// reference into one tree must point at the same place in the other; anything else must be the
/// same object or, for plain objects, alike field by field; handlers must be the same methods on
/// matching targets. Gives the differences as readable paths; none when the copies match.
/// </summary>
internal static class CopyComparison
{
    /// <summary>
    /// Ends the descent through plain objects, which may refer back to one another, as visited ones
    /// aren't remembered. A component's own fields are at depth 1. At depth 6 simple values and
    /// list counts are still compared, but list items and the fields of plain objects are not, and
    /// nothing is reported for them.
    /// </summary>
    private const int MaxDepth = 6;

    /// <param name="skip">Fields left out, as "Type.field" (say why at the call).</param>
    public static List<string> Differences(SceneObject a, SceneObject b, params string[] skip)
    {
        var diffs = new List<string>();
        // Keys go by identity, so a type with its own Equals can't merge two objects into one
        // entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // With different shapes the result is the one mismatch Pair met first; the later walk
        // would index b's lists by a's counts.
        if (!Pair(a, b, a.Name, map, diffs)) return diffs;
        // Lets CompareValues report a field of a that points into b's tree, even when b's field
        // holds the very same object.
        var inB = new HashSet<object>(map.Values, ReferenceEqualityComparer.Instance);
        var context = new Context(map, inB, new HashSet<string>(skip), diffs);
        CompareObjects(a, b, a.Name, context, root: true);
        return diffs;
    }

    private sealed record Context(Dictionary<object, object> Map, HashSet<object> InB, HashSet<string> Skip, List<string> Diffs);

    // Maps a's objects and components onto b's; false when the shapes differ.
    private static bool Pair(SceneObject a, SceneObject b, string path, Dictionary<object, object> map, List<string> diffs)
    {
        map[a] = b;
        var ca = a.Components;
        var cb = b.Components;
        if (ca.Count != cb.Count) { diffs.Add($"{path}: {ca.Count} components against {cb.Count}"); return false; }
        for (int i = 0; i < ca.Count; i++)
        {
            // Components must match in order as well as in exact type.
            if (ca[i].GetType() != cb[i].GetType()) { diffs.Add($"{path}: component {i} is {ca[i].GetType().Name} against {cb[i].GetType().Name}"); return false; }
            map[ca[i]] = cb[i];
        }
        var ka = a.Transform.Children;
        var kb = b.Transform.Children;
        if (ka.Count != kb.Count) { diffs.Add($"{path}: {ka.Count} children against {kb.Count}"); return false; }
        for (int i = 0; i < ka.Count; i++)
            if (!Pair(ka[i].Object, kb[i].Object, path + "/" + ka[i].Name, map, diffs)) return false;
        return true;
    }

    private static void CompareObjects(SceneObject a, SceneObject b, string path, Context c, bool root)
    {
        Check(c, path + ".Name", a.Name, b.Name);
        Check(c, path + ".Tag", a.Tag, b.Tag);
        Check(c, path + ".Layer", a.Layer, b.Layer);
        Check(c, path + ".ActiveSelf", a.ActiveSelf, b.ActiveSelf);
        Check(c, path + ".ActiveInHierarchy", a.ActiveInHierarchy, b.ActiveInHierarchy);
        Check(c, path + ".IsDestroyed", a.IsDestroyed, b.IsDestroyed);
        // Scale is compared at the roots too; position and rotation are not, so the two copies may
        // stand in different places.
        Check(c, path + ".LocalScale", a.Transform.LocalScale, b.Transform.LocalScale);
        if (!root)
        {
            Check(c, path + ".LocalPosition", a.Transform.LocalPosition, b.Transform.LocalPosition);
            Check(c, path + ".LocalRotation", a.Transform.LocalRotation, b.Transform.LocalRotation);
        }
        var ca = a.Components;
        var cb = b.Components;
        for (int i = 0; i < ca.Count; i++)
        {
            // A Transform's links and pose are covered by the tree walk and the checks above, so
            // its fields are not read.
            if (ca[i] is Transform) continue;
            string at = $"{path}({ca[i].GetType().Name})";
            Check(c, at + ".Enabled", ca[i].Enabled, cb[i].Enabled);
            // Stopping at Component leaves out the fields of that base class, which is why Enabled
            // is checked separately.
            CompareFields(ca[i], cb[i], at, typeof(Component), c, 0);
        }
        var ka = a.Transform.Children;
        var kb = b.Transform.Children;
        for (int i = 0; i < ka.Count; i++) CompareObjects(ka[i].Object, kb[i].Object, path + "/" + ka[i].Name, c, root: false);
    }

    private static void CompareFields(object a, object b, string path, Type stopAt, Context c, int depth)
    {
        // Climbs type by type because reflection doesn't return a base class's private fields when
        // asked on a derived one. A skip entry must therefore name the declaring type: a field
        // declared in Base is "Base.field", even on a Derived object.
        for (var t = a.GetType(); t != null && t != stopAt && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(InstanceStateAttribute), false) || c.Skip.Contains(t.Name + "." + f.Name)) continue;
                CompareValues(f.GetValue(a), f.GetValue(b), path + "." + f.Name, c, depth + 1);
            }
    }

    /// <summary>
    /// The order of cases matters: scene references are settled before the general field
    /// comparison, which would otherwise descend into the engine's objects, and simple values are
    /// compared before the identity check, since boxed ones are separate objects.
    /// </summary>
    private static void CompareValues(object? a, object? b, string path, Context c, int depth)
    {
        if (a == null || b == null) { if (a != null || b != null) c.Diffs.Add($"{path}: {Show(a)} against {Show(b)}"); return; }
        if (a is SceneObject || a is Component || b is SceneObject || b is Component)
        {
            // Into the tree: the matching place; outside it: the very same object.
            if (c.Map.TryGetValue(a, out var mapped)) { if (!ReferenceEquals(mapped, b)) c.Diffs.Add($"{path}: points elsewhere in the copy"); }
            else if (c.InB.Contains(b) || !ReferenceEquals(a, b)) c.Diffs.Add($"{path}: {Show(a)} against {Show(b)}");
            return;
        }
        if (a is Delegate da && b is Delegate db)
        {
            // Handlers are compared one by one in the order they were added, so the same handlers
            // in another order count as different.
            var la = da.GetInvocationList();
            var lb = db.GetInvocationList();
            if (la.Length != lb.Length) { c.Diffs.Add($"{path}: {la.Length} handlers against {lb.Length}"); return; }
            for (int i = 0; i < la.Length; i++)
            {
                // A target inside a's tree must have its partner in b as the other target. Any
                // other may be the same object or, below the depth limit, one alike field by
                // field, as with two lambdas that each captured their own variables. A static
                // handler has no target, so its method alone decides.
                if (la[i].Method != lb[i].Method) c.Diffs.Add($"{path}[{i}]: {la[i].Method.Name} against {lb[i].Method.Name}");
                else if (la[i].Target is { } ta && !(c.Map.TryGetValue(ta, out var m) ? ReferenceEquals(m, lb[i].Target) : ReferenceEquals(ta, lb[i].Target) || depth < MaxDepth && Alike(ta, lb[i].Target, c, depth)))
                    c.Diffs.Add($"{path}[{i}]: {la[i].Method.Name} on another target");
            }
            return;
        }
        var type = a.GetType();
        if (type != b.GetType()) { c.Diffs.Add($"{path}: {type.Name} against {b.GetType().Name}"); return; }
        // These are compared by Equals with no tolerance, so floats that differ in the last digit
        // are reported.
        if (type.IsPrimitive || type.IsEnum || a is string || a is decimal || a is Vector2 || a is Vector3 || a is Vector4 || a is Quaternion || a is Matrix4x4)
        {
            Check(c, path, a, b);
            return;
        }
        if (ReferenceEquals(a, b)) return;
        // Dictionaries are matched by count alone; keys and values are not looked at.
        if (a is IDictionary ma && b is IDictionary mb)
        {
            Check(c, path + ".Count", ma.Count, mb.Count);
            return;
        }
        // Arrays come here too. Items are compared by position, and a difference in count is
        // reported without comparing them.
        if (a is IList ia && b is IList ib)
        {
            if (ia.Count != ib.Count) { c.Diffs.Add($"{path}: {ia.Count} items against {ib.Count}"); return; }
            for (int i = 0; i < ia.Count && depth < MaxDepth; i++) CompareValues(ia[i], ib[i], $"{path}[{i}]", c, depth + 1);
            return;
        }
        if (depth >= MaxDepth) return;
        CompareFields(a, b, path, typeof(object), c, depth);
    }

    /// <summary>
    /// Uses the shared list for a trial: if it held 3 differences and the comparison makes it 5,
    /// the answer is false and the last two are removed. The path can be empty because those
    /// entries are never shown.
    /// </summary>
    private static bool Alike(object a, object? b, Context c, int depth)
    {
        if (b == null || a.GetType() != b.GetType()) return false;
        int before = c.Diffs.Count;
        CompareFields(a, b, "", typeof(object), c, depth + 1);
        bool same = c.Diffs.Count == before;
        c.Diffs.RemoveRange(before, c.Diffs.Count - before);
        return same;
    }

    private static void Check(Context c, string path, object a, object b)
    {
        if (!Equals(a, b)) c.Diffs.Add($"{path}: {Show(a)} against {Show(b)}");
    }

    /// <summary>
    /// Used only for the text of a difference, never to decide one, so two unequal values may read
    /// the same.
    /// </summary>
    private static string Show(object? o) => o switch
    {
        null => "null",
        SceneObject s => $"'{s.Name}'",
        Component k => $"'{k}'",
        _ => o.ToString() ?? o.GetType().Name,
    };
}
