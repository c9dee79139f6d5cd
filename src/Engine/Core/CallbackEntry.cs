namespace Engine.Core;

/// <summary>
/// One bound call of a callback list: the target object, kept apart from the call so that a copy
/// of the list can point the same call at another object, and an optional fixed argument.
/// Entries never change; <see cref="WithTarget"/> makes a new one.
/// </summary>
public sealed class CallbackEntry
{
    internal enum ArgumentKind { None, Fixed, Invoked }

    private readonly Action<object, object?> call;
    private readonly Type targetType;
    private readonly Type? argumentType;
    private readonly ArgumentKind kind;

    internal CallbackEntry(object? target, Type targetType, string name, Action<object, object?> call,
        ArgumentKind kind, object? argument, Type? argumentType)
    {
        Target = target;
        Name = name;
        Argument = argument;
        this.targetType = targetType;
        this.call = call;
        this.kind = kind;
        this.argumentType = argumentType;
    }

    public object? Target { get; }

    /// <summary>What the entry calls, as written where it was bound; for logs.</summary>
    public string Name { get; }

    /// <summary>True when the entry was bound with a fixed argument.</summary>
    public bool HasArgument => kind == ArgumentKind.Fixed;

    public object? Argument { get; }

    /// <summary>The same call, aimed at another object (of the type the call expects).</summary>
    public CallbackEntry WithTarget(object? target) =>
        new(target, targetType, Name, call, kind, Argument, argumentType);

    /// <summary>The same call with another fixed argument; an entry without one stays as it is.</summary>
    public CallbackEntry WithArgument(object? argument)
    {
        if (kind != ArgumentKind.Fixed)
        {
            Log.Error($"Callback '{Name}' takes no fixed argument; it stays as bound");
            return this;
        }
        return new(Target, targetType, Name, call, kind, argument, argumentType);
    }

    internal void Invoke(object? invokedValue)
    {
        if (Target is null)
        {
            Log.Error($"Callback '{Name}' has no target; skipped");
            return;
        }
        if (!targetType.IsInstanceOfType(Target))
        {
            Log.Error($"Callback '{Name}' needs a {targetType.Name} but its target is a {Target.GetType().Name}; skipped");
            return;
        }
        object? argument = kind == ArgumentKind.Fixed ? Argument : invokedValue;
        if (kind != ArgumentKind.None && !Fits(argument))
        {
            Log.Error($"Callback '{Name}' needs a {argumentType!.Name} argument but got {argument?.GetType().Name ?? "nothing"}; skipped");
            return;
        }
        call(Target, argument);
    }

    private bool Fits(object? argument) =>
        argument is null
            ? !argumentType!.IsValueType || Nullable.GetUnderlyingType(argumentType) != null
            : argumentType!.IsInstanceOfType(argument);
}
