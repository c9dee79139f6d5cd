/*
 * Pins down the value semantics of Currency: arithmetic, ordering, equality, hash and text form. M
 * and G build the operands, in money and in a second type, so a result that took the wrong
 * operand's type fails its equality check. That check rests on Equals comparing type as well as
 * value, which the comparison test establishes separately.
 */
using Meta;

namespace ZooGames.Tests.Economy;

public class CurrencyTests
{
    // A second currency type, so that the tests can tell which operand's type a result takes.
    private const CurrencyType Gems = (CurrencyType)1;

    private static Currency M(int value) => new(CurrencyType.Money, value);
    private static Currency G(int value) => new(Gems, value);

    /// <summary>
    /// The operators run while this table is built, so a row carries a finished result next to the
    /// expected one. Float products drop the fraction: 7 x 0.5 = 3.5 gives 3, and -7 x 0.5 = -3.5
    /// gives -3, not -4.
    /// </summary>
    public static TheoryData<string, Currency, Currency> Arithmetic => new()
    {
        { "money + money", M(150) + M(50), M(200) },
        { "the sum takes the left type", G(5) + M(3), G(8) },
        { "the difference may go negative", M(3) - G(5), M(-2) },
        { "currency times currency", G(6) * M(7), G(42) },
        { "currency times a whole number", G(7) * 3, G(21) },
        { "a whole number times currency", 3 * G(7), G(21) },
        { "a float product truncates", M(7) * 0.5f, M(3) },
        { "toward zero when negative", M(-7) * 0.5f, M(-3) },
        { "float first keeps the currency's type", 0.5f * G(7), G(3) },
        { "a small fraction truncates", M(10) * 0.29f, M(2) },
    };

    [Theory]
    [MemberData(nameof(Arithmetic))]
    public void Arithmetic_acts_on_the_values_and_keeps_the_left_currency_type(string why, Currency result, Currency expected)
    {
        Assert.True(expected.Equals(result), $"{why}: {result} instead of {expected}");
    }

    [Fact]
    public void Comparisons_ignore_the_type_but_equality_does_not()
    {
        Assert.True(G(5) > M(4));
        Assert.True(M(4) < G(5));
        Assert.True(M(5) >= G(5) && M(5) <= G(5));
        Assert.False(M(5) > G(5) || M(5) < G(5));

        Assert.True(M(5).Equals(M(5)));
        Assert.True(M(5).Equals((object)M(5)));
        Assert.False(M(5).Equals(G(5)));
        Assert.False(M(5).Equals(M(6)));
        Assert.False(M(5).Equals("[Money:5]"));
        Assert.False(M(5).Equals(null));
    }

    /// <summary>
    /// Worked through: type 0 with 150 gives 0 + 150 - 176741054 = -176740904, and type 1 with 0
    /// gives 314159 - 176741054 = -176426895.
    /// </summary>
    [Theory]
    [InlineData(0, 150, -176740904)]
    [InlineData(1, 0, -176426895)]
    [InlineData(0, int.MaxValue, 1970742593)]
    // 10000 x 314159 overflows and wraps before the rest is added.
    [InlineData(10000, 0, -1330118350)]
    public void The_hash_is_the_type_times_314159_plus_the_value_less_176741054_wrapping(int type, int value, int hash)
    {
        Assert.Equal(hash, new Currency((CurrencyType)type, value).GetHashCode());
    }

    [Theory]
    [InlineData(150, "[Money:150]")]
    [InlineData(-3, "[Money:-3]")]
    public void The_text_form_names_the_type_and_the_value(int value, string text)
    {
        Assert.Equal(text, M(value).ToString());
    }
}
