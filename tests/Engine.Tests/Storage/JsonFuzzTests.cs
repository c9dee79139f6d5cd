/*
 * Feeds damaged JSON to the reader and accepts a FormatException as the only failure, or no
 * exception at all from TryFromJson. Mutate applies random edits to one of the Seeds, drawing on
 * Pieces, and the main test gives each result to all three ways of reading into a FuzzRecord. The
 * random seed is fixed, so a failing text comes back on the next run, as long as the seeds, the
 * pieces and the order of the random calls stay the same.
 */
using System.Text;
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class FuzzRecord
{
    /// <summary>
    /// The lone surrogate test relies on this 1 to tell a record whose Count was not read from one
    /// that read 2.
    /// </summary>
    public int Count = 1;
    public long Big;
    public byte Small;
    public float Ratio = 0.5f;
    public double Exact;
    public bool Flag;
    public string? Name = "a";
    public CoinKind Kind;
    public Counters? Maybe;
    public Coin Coin;
    public List<Step>? Steps;
    public int[]? Numbers;
    public List<string>? Words;
    public Selection? Choice;
}

/// <summary>Whatever a stored or remote text holds, the reader fails only the documented way.</summary>
public class JsonFuzzTests : IDisposable
{
    private readonly LogCapture log = new();
    public void Dispose() => log.Dispose();

    /// <summary>
    /// Between them the seeds name every field of FuzzRecord, so edits can land beside each kind of
    /// value. Big is past the range of an int.
    /// </summary>
    private static readonly string[] Seeds =
    [
        """{"Count":3,"Big":9000000000,"Small":7,"Ratio":0.25,"Exact":1e-3,"Flag":true,"Name":"zoo","Kind":7}""",
        """{"Maybe":{"TotalCount":1,"FirstLevelsCount":2,"OverlapIndex":3},"Coin":{"Type":1,"Value":-5}}""",
        """{"Steps":[{"level":1,"price":10},{"level":2,"price":20}],"Numbers":[1,2,3],"Words":["a","b"]}""",
        """{"Choice":{"Elements":[{"Id":"barn","Count":2},null]},"Name":"\u00e9\ud83d\udc0a","Ratio":"NaN"}""",
    ];

    // Pieces a damaged or hostile text is made of: structure, escapes, lone surrogates, edge numbers.
    private static readonly string[] Pieces =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "\\u", "\\ud800", "\\udc00", "\ud800", "\udfff", "\\\"", "\\x",
        "null", "true", "false", "-", "0", "1e400", "-1e400", "3000000000", "1.5", "99999999999999999999999", "NaN",
        "\"Count\"", "\"Steps\"", "\"Ratio\":\"\\ud800\"", "\"Maybe\"", "\"Choice\"", "\"\\ud800\":1", "\0", "\u00ff", " ", "[[[[[[[[[[", "{\"Name\":",
    ];

    [Fact]
    public void Mutated_documents_throw_nothing_but_FormatException()
    {
        var random = new Random(2317);
        int cases = 0, read = 0;
        for (; cases < 4000; cases++)
        {
            var text = Mutate(Seeds[random.Next(Seeds.Length)], random);
            try
            {
                Json.FromJson<FuzzRecord>(text);
                // Reached only when the text was read without an exception; the count feeds the
                // range check after the loop.
                read++;
            }
            catch (FormatException) { }
            catch (Exception e)
            {
                // An exception thrown inside a catch block is not caught by its sibling clauses,
                // so this failure leaves the loop.
                Assert.Fail($"FromJson threw {e.GetType().Name} for {Quote(text)}: {e.Message}");
            }
            try
            {
                // A new record for each text keeps one case from affecting the next.
                Json.FromJsonOverwrite(text, new FuzzRecord());
            }
            catch (FormatException) { }
            catch (Exception e)
            {
                Assert.Fail($"FromJsonOverwrite threw {e.GetType().Name} for {Quote(text)}: {e.Message}");
            }
            var error = Record.Exception(() => Json.TryFromJson<FuzzRecord>(text, out _));
            Assert.Null(error);
        }
        // The loop reads good documents too, not only rejects broken ones.
        Assert.InRange(read, 50, cases - 50);
    }

    [Theory]
    [InlineData("{\"Name\":\"\ud800\"}")]
    [InlineData("{\"\ud800\":1}")]
    [InlineData("{\"\\ud800\":1,\"Count\":2}")]
    [InlineData("{\"Steps\":[{\"\\udc00\":1}]}")]
    [InlineData("{\"Ratio\":\"\\ud800\",\"Exact\":\"\\udc00\"}")]
    public void Lone_surrogates_in_a_text_or_a_name_are_a_format_fault_or_an_unknown_name(string text)
    {
        // Both outcomes pass, a record or a FormatException. A failed assertion is another type of
        // exception, so the empty catch does not hide it.
        try
        {
            var record = Json.FromJson<FuzzRecord>(text)!;
            // An escaped lone surrogate is no field's name: it is skipped like any unknown name.
            Assert.Equal(text.Contains("Count") ? 2 : 1, record.Count);
        }
        catch (FormatException) { }
    }

    private static string Mutate(string seed, Random random)
    {
        var sb = new StringBuilder(seed);
        int steps = 1 + random.Next(4);
        for (int i = 0; i < steps; i++)
        {
            // May equal the length, so an insert can also append; the cases that index a character
            // have to allow for that.
            int at = random.Next(sb.Length + 1);
            // A 0 or 2 whose condition fails falls to the default case, which also takes 4.
            switch (random.Next(5))
            {
                case 0 when sb.Length > 0:
                    // Removes one to four characters, never past the end. With length 10 and at =
                    // 10 the start moves back to 9, one character is left, and exactly one is
                    // removed.
                    sb.Remove(Math.Min(at, sb.Length - 1), 1 + random.Next(Math.Min(4, sb.Length - Math.Min(at, sb.Length - 1))));
                    break;
                case 1:
                    sb.Insert(at, Pieces[random.Next(Pieces.Length)]);
                    break;
                case 2 when at < sb.Length:
                    // Takes only the first UTF-16 unit of a piece, so no piece may be empty.
                    sb[at] = Pieces[random.Next(Pieces.Length)][0];
                    break;
                case 3:
                    // Repeats up to 12 characters of the text elsewhere in it. On an empty text
                    // both numbers come out as 0, since Next(0) returns 0, and nothing is
                    // inserted.
                    int from = random.Next(sb.Length), length = random.Next(Math.Min(12, sb.Length - from) + 1);
                    sb.Insert(at, sb.ToString(from, length));
                    break;
                default:
                    // One time in four the text is cut at this point, which can leave it empty;
                    // otherwise a piece is inserted.
                    if (random.Next(4) == 0) sb.Length = at;
                    else sb.Insert(at, Pieces[random.Next(Pieces.Length)]);
                    break;
            }
        }
        return sb.ToString();
    }

    private static string Quote(string text)
    {
        var sb = new StringBuilder();
        // Shows control characters and surrogates as escapes, so that a failing text can be read
        // in the message and copied into a test.
        foreach (var c in text) sb.Append(c < ' ' || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return sb.ToString();
    }
}
