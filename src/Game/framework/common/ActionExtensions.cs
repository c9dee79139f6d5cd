using Engine.Core;

namespace Shared.Helpers;

/// <summary>
/// Callback calls that survive a listener's run-time fault (a missing object, a bad index, a bad cast):
/// it is logged and the caller goes on. Other failures are the caller's business and pass on.
/// </summary>
public static class ActionExtensions
{
    public const string SafeInvokeError = "SafeInfoke Exception: ";

    public static void SafeInvoke(this Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (SystemException e) { Report(e); }
    }

    public static void SafeInvoke<T>(this Action<T>? action, T arg)
    {
        if (action == null) return;
        try { action(arg); }
        catch (SystemException e) { Report(e); }
    }

    public static void SafeInvoke<T, T1>(this Action<T, T1>? action, T arg, T1 arg1)
    {
        if (action == null) return;
        try { action(arg, arg1); }
        catch (SystemException e) { Report(e); }
    }

    public static void SafeInvoke<T, T1, T2>(this Action<T, T1, T2>? action, T arg, T1 arg1, T2 arg2)
    {
        if (action == null) return;
        try { action(arg, arg1, arg2); }
        catch (SystemException e) { Report(e); }
    }

    /// <summary>True when the handler is one of the delegate's targets.</summary>
    public static bool IsEventHandlerRegistered<T1>(this Action<T1>? action, Delegate prospectiveHandler)
    {
        if (action == null || prospectiveHandler == null) return false;
        foreach (var existing in action.GetInvocationList())
            if (existing.Equals(prospectiveHandler)) return true;
        return false;
    }

    private static void Report(SystemException e) => Log.Error(SafeInvokeError + e);
}
