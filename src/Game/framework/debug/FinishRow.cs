using Engine.Core;

namespace Shared;

/// <summary>
/// A mini-game's forced win in the debug menu, at its place in the menu's order: it finds the game's
/// finishing component in the loaded scene and calls the game's entry, answering whether it found one.
/// </summary>
public readonly record struct FinishRow(int Order, string Name, Func<World, bool> Finish)
{
    /// <summary>The row that calls <paramref name="finish"/> on the first <typeparamref name="T"/> of the loaded scene.</summary>
    public static FinishRow For<T>(int order, Action<T> finish) where T : Component =>
        new(order, typeof(T).FullName!, w =>
        {
            var c = w.FindFirst<T>();
            if (c == null) return false;
            finish(c);
            return true;
        });
}
