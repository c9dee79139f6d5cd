using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// What buttons, animation events and signals call: bound entries (a target plus a call on it),
/// then plain listeners added from code. Entries run in the order bound, listeners in the order
/// added; one that throws is logged and the rest still run.
/// A copy made by <see cref="CloneWith"/> carries the entries, retargeted, but not the listeners:
/// those are code subscriptions of the original's owners.
/// </summary>
public abstract class CallbackListBase : ICloneableWithRemap
{
    // Replaced, never changed in place, so a call in progress keeps the set it started with.
    private CallbackEntry[] entries = [];

    private protected CallbackListBase() { }
    private protected CallbackListBase(CallbackEntry[] entries) => this.entries = entries;

    public IReadOnlyList<CallbackEntry> Entries => entries;

    /// <summary>Binds a call on the target; the call should reach the target only through its parameter.</summary>
    public void Bind<TTarget>(TTarget target, Action<TTarget> call,
        [CallerArgumentExpression(nameof(call))] string? callText = null) where TTarget : class
    {
        if (!CanBind(target, call, callText)) return;
        AddEntry(new CallbackEntry(target, typeof(TTarget), NameOf<TTarget>(call, callText),
            (t, _) => call((TTarget)t), CallbackEntry.ArgumentKind.None, null, null));
    }

    /// <summary>Binds a call on the target that is always given the same argument.</summary>
    public void Bind<TTarget, TArgument>(TTarget target, Action<TTarget, TArgument> call, TArgument argument,
        [CallerArgumentExpression(nameof(call))] string? callText = null) where TTarget : class
    {
        if (!CanBind(target, call, callText)) return;
        AddEntry(new CallbackEntry(target, typeof(TTarget), NameOf<TTarget>(call, callText),
            (t, a) => call((TTarget)t, (TArgument)a!), CallbackEntry.ArgumentKind.Fixed, argument, typeof(TArgument)));
    }

    /// <summary>Removes every entry bound to the target.</summary>
    public void Unbind(object target)
    {
        if (Array.Exists(entries, e => ReferenceEquals(e.Target, target)))
            entries = Array.FindAll(entries, e => !ReferenceEquals(e.Target, target));
    }

    /// <summary>Removes all entries and listeners.</summary>
    public virtual void Clear() => entries = [];

    /// <summary>
    /// A new list with the same entries, each target (and each fixed argument that is an object)
    /// passed through the remap, which returns the object itself for anything it does not replace.
    /// </summary>
    public abstract CallbackListBase CloneWith(Func<object?, object?> remapTarget);

    object ICloneableWithRemap.CloneWithRemap(Func<object?, object?> remap) => CloneWith(remap);

    private protected CallbackEntry[] RemappedEntries(Func<object?, object?> remap)
    {
        var copy = new CallbackEntry[entries.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            var e = entries[i].WithTarget(remap(entries[i].Target));
            if (e.HasArgument && e.Argument is { } a && !a.GetType().IsValueType && a is not string)
                e = e.WithArgument(remap(a));
            copy[i] = e;
        }
        return copy;
    }

    private protected void AddEntry(CallbackEntry entry) => entries = [.. entries, entry];

    private protected void InvokeEntries(object? value)
    {
        foreach (var e in entries)
        {
            try { e.Invoke(value); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    private protected static bool CanBind(object? target, Delegate? call, string? callText)
    {
        if (target is null) { Log.Error($"Callback '{callText}' cannot be bound to no target"); return false; }
        if (call is null) { Log.Error($"Callback list: no call given for a {target.GetType().Name} target"); return false; }
        return true;
    }

    private protected static string NameOf<TTarget>(Delegate call, string? callText) =>
        $"{typeof(TTarget).Name}: {callText ?? call.Method.Name}";

    private protected static bool CheckRemap(Func<object?, object?>? remap)
    {
        if (remap is not null) return true;
        Log.Error("Callback list copy needs a remap; the copy keeps the original targets");
        return false;
    }
}

/// <summary>A callback list invoked without a value.</summary>
public sealed class CallbackList : CallbackListBase
{
    private Action[] listeners = [];

    public CallbackList() { }
    private CallbackList(CallbackEntry[] entries) : base(entries) { }

    public int ListenerCount => listeners.Length;

    public void Add(Action listener)
    {
        if (listener is null) { Log.Error("Callback list: cannot add no listener"); return; }
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the latest-added occurrence of the listener, if any.</summary>
    public void Remove(Action listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i >= 0) listeners = [.. listeners.AsSpan(0, i), .. listeners.AsSpan(i + 1)];
    }

    public override void Clear()
    {
        base.Clear();
        listeners = [];
    }

    public void Invoke()
    {
        InvokeEntries(null);
        foreach (var l in listeners)
        {
            try { l(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    public override CallbackList CloneWith(Func<object?, object?> remapTarget) =>
        new(RemappedEntries(CheckRemap(remapTarget) ? remapTarget : o => o));
}

/// <summary>A callback list invoked with a value, such as a toggle's new state.</summary>
public sealed class CallbackList<T> : CallbackListBase
{
    private Action<T>[] listeners = [];

    public CallbackList() { }
    private CallbackList(CallbackEntry[] entries) : base(entries) { }

    public int ListenerCount => listeners.Length;

    /// <summary>Binds a call on the target that receives the value each invocation passes.</summary>
    public void BindValue<TTarget>(TTarget target, Action<TTarget, T> call,
        [CallerArgumentExpression(nameof(call))] string? callText = null) where TTarget : class
    {
        if (!CanBind(target, call, callText)) return;
        AddEntry(new CallbackEntry(target, typeof(TTarget), NameOf<TTarget>(call, callText),
            (t, v) => call((TTarget)t, (T)v!), CallbackEntry.ArgumentKind.Invoked, null, typeof(T)));
    }

    public void Add(Action<T> listener)
    {
        if (listener is null) { Log.Error("Callback list: cannot add no listener"); return; }
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the latest-added occurrence of the listener, if any.</summary>
    public void Remove(Action<T> listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i >= 0) listeners = [.. listeners.AsSpan(0, i), .. listeners.AsSpan(i + 1)];
    }

    public override void Clear()
    {
        base.Clear();
        listeners = [];
    }

    public void Invoke(T value)
    {
        if (Entries.Count > 0) InvokeEntries(value); // boxes the value, so only when needed
        foreach (var l in listeners)
        {
            try { l(value); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    public override CallbackList<T> CloneWith(Func<object?, object?> remapTarget) =>
        new(RemappedEntries(CheckRemap(remapTarget) ? remapTarget : o => o));
}
