using Engine.Core;

namespace CrocodileBalance;

/// <summary>The balance level's two moments: the keeper reached the monkey, or he falls.</summary>
public static class BalanceEvents
{
    public static event Action? CatchMonkey;
    public static event Action? ManFall;

    static BalanceEvents() => StaticReset.Register(static () =>
    {
        CatchMonkey = null;
        ManFall = null;
    });

    public static void RaiseCatchMonkey() => CatchMonkey?.Invoke();
    public static void RaiseManFall() => ManFall?.Invoke();
}
