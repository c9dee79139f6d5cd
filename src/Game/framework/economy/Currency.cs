namespace Meta;

public enum CurrencyType
{
    Money = 0,
}

/// <summary>
/// An amount of one currency. Arithmetic and comparison look at the values only and keep the type of
/// the left operand (or of the currency beside a plain number); equality needs type and value.
/// </summary>
public struct Currency : IEquatable<Currency>
{
    public CurrencyType Type;
    public int Value;

    public Currency(CurrencyType type, int value)
    {
        Type = type;
        Value = value;
    }

    public static Currency operator +(Currency a, Currency b) => new(a.Type, a.Value + b.Value);
    public static Currency operator -(Currency a, Currency b) => new(a.Type, a.Value - b.Value);
    public static Currency operator *(Currency a, Currency b) => new(a.Type, a.Value * b.Value);
    public static Currency operator *(Currency c, int n) => new(c.Type, c.Value * n);
    public static Currency operator *(int n, Currency c) => new(c.Type, c.Value * n);
    // The cast truncates toward zero: 7 x 0.5 is 3 and -7 x 0.5 is -3.
    public static Currency operator *(Currency c, float f) => new(c.Type, (int)(c.Value * f));
    public static Currency operator *(float f, Currency c) => new(c.Type, (int)(c.Value * f));

    public static bool operator >(Currency a, Currency b) => a.Value > b.Value;
    public static bool operator <(Currency a, Currency b) => a.Value < b.Value;
    public static bool operator >=(Currency a, Currency b) => a.Value >= b.Value;
    public static bool operator <=(Currency a, Currency b) => a.Value <= b.Value;

    public readonly bool Equals(Currency other) => Type == other.Type && Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is Currency other && Equals(other);

    public override readonly int GetHashCode() => unchecked((int)Type * 314159 + Value - 176741054);

    public override readonly string ToString() => $"[{Type}:{Value}]";
}
