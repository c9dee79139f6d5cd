using Engine.Core;
using Engine.Timing;

namespace Shared;

/// <summary>
/// Global pause tokens: while any owner holds one, game time stands still (time scale 0); the last
/// release lets it run again. Tokens are compared by identity and outlive scene loads.
/// </summary>
public static class PauseController
{
    public const string NULL_TOKEN_ERROR = "Cant add null pause token!";

    private static readonly HashSet<object> pauseTokens = new(ReferenceEqualityComparer.Instance);
    private static bool isPaused;

    static PauseController() => StaticReset.Register(() => { pauseTokens.Clear(); isPaused = false; });

    public static bool IsPaused
    {
        get => isPaused;
        set
        {
            isPaused = value;
            Time.Scale = value ? 0f : 1f;
        }
    }

    public static int TokenCount => pauseTokens.Count;

    public static bool IsHeld(object token) => token != null && pauseTokens.Contains(token);

    public static void AddPause(object tokenObject)
    {
        if (tokenObject == null) { Log.Error(NULL_TOKEN_ERROR); return; }
        // A token already held changes nothing, not even a time scale set by a mini-game since.
        if (!pauseTokens.Add(tokenObject)) return;
        IsPaused = pauseTokens.Count > 0;
    }

    /// <summary>Releases a token; the time scale is written even when it was not held.</summary>
    public static void RemovePause(object tokenObject)
    {
        if (tokenObject != null) pauseTokens.Remove(tokenObject);
        IsPaused = pauseTokens.Count > 0;
    }

    public static void Reset()
    {
        pauseTokens.Clear();
        IsPaused = false;
    }
}
