namespace Engine.Tweening;

/// <summary>Tweens one value read and written through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> get;
    private readonly Action<T> set;
    private readonly Func<T, T, float, T> blend;
    private T from = default!;
    private readonly T to;

    public ValueTween(object? target, Func<bool>? alive, Func<T> get, Action<T> set, T to, float seconds,
        Func<T, T, float, T> blend)
        : base(seconds, target, alive)
    {
        this.get = get;
        this.set = set;
        this.to = to;
        this.blend = blend;
    }

    private protected override void Begin() => from = get();

    private protected override void Set(float eased, bool exactEnd = false) =>
        set(exactEnd ? (eased >= 1f ? to : from) : blend(from, to, eased));
}

/// <summary>A tween that only waits, for a timed call.</summary>
internal sealed class WaitTween(float seconds) : Tween(seconds, null, null)
{
    private protected override void Begin() { }
    private protected override void Set(float eased, bool exactEnd = false) { }
}
