using System.Buffers;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Calls a clip event on the components of the animated object: a public method of the event's
/// name taking no argument, or one argument the event's argument fits.
/// </summary>
internal static class EventDelivery
{
    /// <summary>A public method of a component type, called through a compiled invoker (no garbage a call).</summary>
    private sealed class Candidate(MethodInfo method, Type? parameter, Action<Component, object?> invoke)
    {
        public readonly MethodInfo Method = method;
        public readonly Type? Parameter = parameter;
        public readonly Action<Component, object?> Invoke = invoke;
    }

    private static readonly Dictionary<(Type, string), Candidate[]> methods = new();

    /// <summary>Delivers the event; an event no component answers is warned about once per name.</summary>
    public static void Send(SceneObject target, ClipEvent e, HashSet<string> warned)
    {
        bool answered = false;
        // A handler may add or remove components (or deliver another event): walk a pooled snapshot.
        var list = target.Components;
        int count = list.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(Math.Max(count, 1));
        try
        {
            for (int i = 0; i < count; i++) snapshot[i] = list[i];
            for (int i = 0; i < count; i++)
            {
                var c = snapshot[i];
                if (c is Transform || !c.Exists() || !list.Contains(c)) continue;
                var m = Pick(c.GetType(), e.Method, e.Argument);
                if (m == null) continue;
                answered = true;
                try { m.Invoke(c, e.Argument); }
                catch (TargetInvocationException ex) { Log.Error($"{c}: clip event '{e.Method}' failed: {ex.InnerException ?? ex}"); }
                catch (Exception ex) { Log.Error($"{c}: clip event '{e.Method}' failed: {ex}"); }
            }
        }
        finally { ArrayPool<Component>.Shared.Return(snapshot, clearArray: true); }
        if (!answered && warned.Add(e.Method))
            Log.Warning($"'{target.Name}': no component has a public method '{e.Method}' for a clip event");
    }

    private static Candidate? Pick(Type type, string name, object? argument)
    {
        Candidate[] candidates;
        lock (methods)
        {
            if (!methods.TryGetValue((type, name), out candidates!))
                methods[(type, name)] = candidates = Find(type, name);
        }
        Candidate? none = null, fallback = null;
        foreach (var m in candidates)
        {
            if (m.Parameter == null) { none ??= m; continue; }
            if (argument != null && Fits(argument, m.Parameter)) return m;
            fallback ??= m;
        }
        if (none != null) return none;
        // A method with one parameter and an event without argument: called with the parameter's default.
        return fallback != null && argument == null ? fallback : null;
    }

    // Apart from Pick: a lambda capturing Pick's parameters would allocate its closure on every call.
    private static Candidate[] Find(Type type, string name) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && Callable(m))
            .Select(m => Compile(type, m))
            .ToArray();

    private static bool Callable(MethodInfo m)
    {
        var ps = m.GetParameters();
        if (ps.Length > 1 || m.ReturnType.IsByRef || m.ReturnType.IsByRefLike) return false;
        return ps.Length == 0 || !(ps[0].ParameterType.IsByRef || ps[0].ParameterType.IsPointer || ps[0].ParameterType.IsByRefLike);
    }

    private static bool Fits(object value, Type to) =>
        to.IsInstanceOfType(value)
        || (value is int && to == typeof(float))
        || (value is float f && to == typeof(int) && f == MathF.Floor(f));

    private static Candidate Compile(Type type, MethodInfo m)
    {
        var ps = m.GetParameters();
        var component = Expression.Parameter(typeof(Component), "c");
        var argument = Expression.Parameter(typeof(object), "a");
        var self = Expression.Convert(component, m.DeclaringType ?? type);
        Type? parameter = ps.Length == 1 ? ps[0].ParameterType : null;
        Expression call = parameter == null
            ? Expression.Call(self, m)
            : Expression.Call(self, m, Expression.Call(typeof(EventDelivery).GetMethod(nameof(Argument), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(parameter), argument));
        var body = Expression.Block(typeof(void), call);
        return new Candidate(m, parameter, Expression.Lambda<Action<Component, object?>>(body, component, argument).Compile());
    }

    /// <summary>The event's argument as the parameter's type: the same value, an int widened to float, a whole float as int, or the default.</summary>
    private static T Argument<T>(object? value)
    {
        if (value is T same) return same;
        if (typeof(T) == typeof(float) && value is int i) { float f = i; return Unsafe.As<float, T>(ref f); }
        if (typeof(T) == typeof(int) && value is float g) { int n = (int)g; return Unsafe.As<int, T>(ref n); }
        return default!;
    }
}
