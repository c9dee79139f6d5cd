using Engine.Core;

namespace Shared;

/// <summary>
/// The player's local time, the one clock the game reads it from: the zoo's stored stamps and the
/// visitors' money count by it, so a test that puts a clock of its own here moves them all together.
/// </summary>
public static class LocalClock
{
    public static Func<DateTime> Now = () => DateTime.Now;

    static LocalClock() => StaticReset.Register(() => Now = () => DateTime.Now);
}
