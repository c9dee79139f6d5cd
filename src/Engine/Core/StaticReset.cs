namespace Engine.Core;

/// <summary>
/// Game code registers how to clear its static state, so a test can simulate a new process
/// on the same data folder.
/// </summary>
public static class StaticReset
{
    private static readonly List<Action> resets = new();

    public static void Register(Action reset)
    {
        if (reset == null) { Log.Error("Cannot register a missing static reset"); return; }
        lock (resets) if (!resets.Contains(reset)) resets.Add(reset);
    }

    public static void Unregister(Action reset)
    {
        lock (resets) resets.Remove(reset);
    }

    /// <summary>Runs every registered reset; one that fails is logged and the others still run.</summary>
    public static void ResetAll()
    {
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var r in all)
        {
            try { r(); } catch (Exception e) { Log.Error($"Static reset failed: {e}"); }
        }
    }
}
