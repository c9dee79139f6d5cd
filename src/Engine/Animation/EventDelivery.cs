using System.Reflection;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Calls a clip event on the components of the animated object: a public method of the event's
/// name taking no argument, or one argument the event's argument fits.
/// </summary>
internal static class EventDelivery
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> methods = new();

    /// <summary>Delivers the event; an event no component answers is warned about once per name.</summary>
    public static void Send(SceneObject target, ClipEvent e, HashSet<string> warned)
    {
        bool answered = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is Transform || !c.Exists() || !target.Components.Contains(c)) continue;
            var m = Pick(c.GetType(), e.Method, e.Argument, out var args);
            if (m == null) continue;
            answered = true;
            try { m.Invoke(c, args); }
            catch (TargetInvocationException ex) { Log.Error($"{c}: clip event '{e.Method}' failed: {ex.InnerException ?? ex}"); }
            catch (Exception ex) { Log.Error($"{c}: clip event '{e.Method}' failed: {ex}"); }
        }
        if (!answered && warned.Add(e.Method))
            Log.Warning($"'{target.Name}': no component has a public method '{e.Method}' for a clip event");
    }

    private static MethodInfo? Pick(Type type, string name, object? argument, out object?[] args)
    {
        MethodInfo[] candidates;
        lock (methods)
        {
            if (!methods.TryGetValue((type, name), out candidates!))
            {
                candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                    .Where(m => m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
                    .ToArray();
                methods[(type, name)] = candidates;
            }
        }
        args = [];
        MethodInfo? none = null, fallback = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { none ??= m; continue; }
            var pt = ps[0].ParameterType;
            if (argument != null && TryConvert(argument, pt, out var converted))
            {
                args = [converted];
                return m;
            }
            fallback ??= m;
        }
        if (none != null) return none;
        if (fallback != null && argument == null)
        {
            var pt = fallback.GetParameters()[0].ParameterType;
            args = [pt.IsValueType ? Activator.CreateInstance(pt) : null];
            return fallback;
        }
        return null;
    }

    private static bool TryConvert(object value, Type to, out object? converted)
    {
        converted = value;
        if (to.IsInstanceOfType(value)) return true;
        if (value is int i && to == typeof(float)) { converted = (float)i; return true; }
        if (value is float f && to == typeof(int) && f == MathF.Floor(f)) { converted = (int)f; return true; }
        return false;
    }
}
