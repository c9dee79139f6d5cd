namespace Engine.Tweening;

/// <summary>Tweens one value read and written through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> get;
    private readonly Action<T> set;
    private readonly Func<T, T, float, T> blend;
    private readonly Func<T, T, T>? settleEnd;
    private T from = default!;
    private T to;

    public ValueTween(object? target, Func<bool>? alive, Func<T> get, Action<T> set, T to, float seconds,
        Func<T, T, float, T> blend, Func<T, T, T>? settleEnd = null)
        : base(seconds, target, alive)
    {
        this.get = get;
        this.set = set;
        this.to = to;
        this.blend = blend;
        this.settleEnd = settleEnd;
    }

    private protected override void Begin()
    {
        from = get();
        // Some targets are relative to where the value starts (the shorter way round for angles).
        if (settleEnd != null) to = settleEnd(from, to);
    }

    private protected override void Set(float eased, bool exactEnd = false) =>
        set(exactEnd ? (eased >= 1f ? to : from) : blend(from, to, eased));
}

/// <summary>A tween that only waits, for a timed call.</summary>
internal sealed class WaitTween(float seconds) : Tween(seconds, null, null)
{
    private protected override void Begin() { }
    private protected override void Set(float eased, bool exactEnd = false) { }
}
