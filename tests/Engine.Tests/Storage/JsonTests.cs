/*
 * Pins down the text Json writes and how it is read back through FromJson, TryFromJson and
 * FromJsonOverwrite. The small types at the top are the records under test: their field order,
 * names and initialisers appear in the expected texts and values, so changing one breaks
 * assertions further down. FuzzRecord builds on several of them too. The log is captured for each
 * test, because the try form reports bad text there instead of throwing.
 */
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// Written as its number, not its name. The jump to 7 shows that the value is stored and not the
/// position in the list.
/// </summary>
public enum CoinKind { Money = 0, Gems = 1, Keys = 7 }

public struct Coin
{
    public CoinKind Type;
    public int Value;
    public Coin(CoinKind type, int value) { Type = type; Value = value; }
}

public class Purse { public Coin[]? Currencies; }

public struct Bank { public Coin Currency; public string? ZoneUniqueId; }

// Declared out of alphabetical order on purpose.
public struct Counters { public int TotalCount; public int FirstLevelsCount; public int OverlapIndex; }

/// <summary>
/// The initialisers are numbers whose text easily goes wrong: 10f must come out as 10, a third with
/// all its double digits, and long.MaxValue exactly, which a detour through double would round up
/// by one.
/// </summary>
public class Numbers
{
    public float Half = 0.5f;
    public float Ten = 10f;
    public float Quarter = 1.25f;
    public float Tenth = 0.1f;
    public double Third = 1.0 / 3.0;
    public long Big = long.MaxValue;
    public bool Flag = true;
    public byte Small = 255;
}

public class Override
{
    public string? uniqueId;
    /// <summary>
    /// Not the type's default, so a test can tell a field left alone from one set to 0.
    /// </summary>
    public int start_level = -1;
    public List<Step>? levels;
    /// <summary>
    /// Absent from the text, the list keeps this entry; an explicit null in the text replaces it
    /// with null.
    /// </summary>
    public List<string>? unlock = new() { "asset default" };
}

public class Step { public int level; public int price; }

public class Selection
{
    public List<Element>? Elements;
    public class Element { public string? Id; public int Count; }
}

/// <summary>
/// Holds one member of each kind that could be stored. Only the public instance field Shown and the
/// private field marked Stored appear in the written text; the other private field, the
/// NonSerialized and static ones, the property, the delegate, the event and the dictionary stay
/// out.
/// </summary>
public class Hidden
{
    public int Shown = 1;
    [Stored] private int kept = 2;
    private int skipped = 3;
    [NonSerialized] public int Excluded = 4;
    public static int Shared = 5;
    public int Property { get; set; } = 6;
    public Action? Callback;
    public event Action? Changed;
    public Dictionary<string, int> Map = new();

    public int Kept => kept;
    public int Skipped => skipped;
    /// <summary>
    /// Changes both private fields, so the written text shows that kept follows the change and
    /// skipped does not appear.
    /// </summary>
    public void Touch() { kept = 20; skipped = 30; Changed?.Invoke(); }
}

/// <summary>
/// The fields of the base class are written before those of the derived one.
/// </summary>
public class BaseRecord { public int First = 1; }
public class DerivedRecord : BaseRecord { public int Second = 2; }

/// <summary>
/// All fields start as null, to show how each kind is written: the nullable struct and the class as
/// null, but the list and the array as [] and the string as "".
/// </summary>
public class Holder
{
    public Counters? Maybe;
    public Step? Child;
    public List<int>? Items;
    public int[]? Array;
    public string? Text;
}

public class Node { public Node? Next; public int Id; }

public class JsonTests : IDisposable
{
    private readonly LogCapture log = new();
    public void Dispose() => log.Dispose();

    /// <summary>
    /// Pairs a record with its exact text. In the Holder with text, the quote, backslash, newline
    /// and U+0001 are escaped, while the Cyrillic letters are written as they are.
    /// </summary>
    public static TheoryData<object, string> Written => new()
    {
        { new Purse { Currencies = [new Coin(CoinKind.Money, 150)] }, "{\"Currencies\":[{\"Type\":0,\"Value\":150}]}" },
        { new Bank { Currency = new Coin(CoinKind.Money, 300) }, "{\"Currency\":{\"Type\":0,\"Value\":300},\"ZoneUniqueId\":\"\"}" },
        { new Counters { TotalCount = 3, FirstLevelsCount = 2 }, "{\"TotalCount\":3,\"FirstLevelsCount\":2,\"OverlapIndex\":0}" },
        { new Coin(CoinKind.Keys, -7), "{\"Type\":7,\"Value\":-7}" },
        { new Numbers(), "{\"Half\":0.5,\"Ten\":10,\"Quarter\":1.25,\"Tenth\":0.1,\"Third\":0.3333333333333333,\"Big\":9223372036854775807,\"Flag\":true,\"Small\":255}" },
        { new Holder(), "{\"Maybe\":null,\"Child\":null,\"Items\":[],\"Array\":[],\"Text\":\"\"}" },
        { new Holder { Maybe = new Counters { OverlapIndex = 1 }, Items = [1, 2], Text = "a\"b\\c\nd\u0001Ёж" },
          "{\"Maybe\":{\"TotalCount\":0,\"FirstLevelsCount\":0,\"OverlapIndex\":1},\"Child\":null,\"Items\":[1,2],\"Array\":[],\"Text\":\"a\\\"b\\\\c\\nd\\u0001Ёж\"}" },
        { new Hidden(), "{\"Shown\":1,\"kept\":2}" },
        { new DerivedRecord(), "{\"First\":1,\"Second\":2}" },
        { new Selection { Elements = [new() { Id = "barn", Count = 2 }] }, "{\"Elements\":[{\"Id\":\"barn\",\"Count\":2}]}" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Records_are_written_compactly_in_declaration_order(object record, string expected)
    {
        Assert.Equal(expected, Json.ToJson(record));
    }

    [Fact]
    public void No_record_is_written_as_null_and_a_record_that_contains_itself_fails_cleanly()
    {
        Assert.Equal("null", Json.ToJson(null));
        var loop = new Node();
        loop.Next = loop;
        // It has to be an exception that can be caught: following the loop without a limit would
        // overflow the stack and end the process.
        Assert.Throws<InvalidOperationException>(() => Json.ToJson(loop));
    }

    [Fact]
    public void Absent_fields_keep_their_initialisers_and_absent_lists_stay_null()
    {
        // An empty list in the text gives an empty list, unlike an absent one, which leaves the
        // field null as in the second read.
        var read = Json.FromJson<Override>("{\"uniqueId\":\"barn\",\"levels\":[]}")!;
        Assert.Equal("barn", read.uniqueId);
        Assert.Equal(-1, read.start_level);
        Assert.NotNull(read.levels);
        Assert.Empty(read.levels);
        Assert.Equal(["asset default"], read.unlock!);

        var bare = Json.FromJson<Override>("{}")!;
        Assert.Null(bare.levels);
        Assert.Null(bare.uniqueId);
    }

    [Fact]
    public void Names_match_exactly_and_unknown_fields_are_skipped()
    {
        // The names value and TYPE differ only in case and must not match: TYPE comes last, so a
        // match would turn Gems into Keys. The unknown extra has to be skipped whole, with
        // everything nested in it.
        var coin = Json.FromJson<Coin>("{\"value\":5,\"extra\":{\"deep\":[1,{\"x\":null}]},\"Type\":1,\"Value\":9,\"TYPE\":7}");
        Assert.Equal(new Coin(CoinKind.Gems, 9), coin);
    }

    [Fact]
    public void Nested_records_lists_and_nulls_are_read_into_their_fields()
    {
        var text = "{\"buildings\":1,\"uniqueId\":\"z\",\"start_level\":null,\"levels\":[{\"level\":2,\"price\":1e3},{\"level\":3}],\"unlock\":null}";
        var read = Json.FromJson<Override>(text)!;
        // The text gives null for an int, which cannot hold it, so the initialiser stays; the list
        // below does become null.
        Assert.Equal(-1, read.start_level);
        Assert.Null(read.unlock);
        // 1e3 is accepted for an int because its value is whole. The second step names no price
        // and keeps 0.
        Assert.Equal([(2, 1000), (3, 0)], read.levels!.Select(s => (s.level, s.price)));

        var holder = Json.FromJson<Holder>("{\"Maybe\":{\"OverlapIndex\":4},\"Array\":[5,null,6],\"Child\":{\"price\":8}}")!;
        Assert.Equal(4, holder.Maybe!.Value.OverlapIndex);
        // A null among ints becomes 0 and keeps its place, so the later items do not shift.
        Assert.Equal([5, 0, 6], holder.Array!);
        Assert.Equal(8, holder.Child!.price);
    }

    [Fact]
    public void The_text_null_is_no_record()
    {
        Assert.Null(Json.FromJson<Purse>("null"));
        Assert.Equal(default, Json.FromJson<Coin>("null"));
        // The result is false because there is no record to hand out, but the text is valid, so
        // nothing may be logged.
        Assert.False(Json.TryFromJson<Purse>("null", out var none));
        Assert.Null(none);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("{")]
    [InlineData("")]
    [InlineData("{\"Value\":1}x")]
    [InlineData("{\"Value\":1,}")]
    [InlineData("{'Value':1}")]
    [InlineData("[{\"Value\":1}]")]
    [InlineData("{\"Value\":\"12\"}")]
    [InlineData("{\"Value\":1.5}")]
    [InlineData("{\"Value\":3000000000}")]
    [InlineData("{\"Type\":true}")]
    public void Malformed_text_throws_and_the_try_form_logs_instead(string text)
    {
        // The texts cover cut-off and empty input, text after the end, a trailing comma, single
        // quotes and an array in place of the record. The others have a value of the wrong kind, a
        // fraction for an int, or 3000000000, which is above the int limit of 2147483647.
        Assert.Throws<FormatException>(() => Json.FromJson<Coin>(text));

        Assert.False(Json.TryFromJson<Coin>(text, out var value));
        Assert.Equal(default, value);
        // Exactly one error, so the throwing call above must not log as well.
        Assert.StartsWith("Json: could not read Coin", Assert.Single(log.Errors));
    }

    [Fact]
    public void Texts_and_floats_round_trip_exactly()
    {
        // The lone surrogate near the end is allowed in a C# string, but encoding it as UTF-8
        // would replace it, so equality shows that it survives.
        var original = new Holder { Text = "quote \" backslash \\ \r\n\t\b\f \0 \u001f Уровень 🐊 \ud800 end" };
        Assert.Equal(original.Text, Json.FromJson<Holder>(Json.ToJson(original))!.Text);

        float[] floats = [0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.NaN, float.NegativeInfinity, 1e-7f, 123456.79f];
        foreach (var f in floats)
        {
            var back = Json.FromJson<Numbers>(Json.ToJson(new Numbers { Half = f, Third = f }))!;
            // Bits are compared because -0 equals 0 as a number, so a lost sign would otherwise
            // pass. Widening a float to double is exact, so Third can be checked against f too.
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.Half));
            Assert.Equal(BitConverter.DoubleToInt64Bits(f), BitConverter.DoubleToInt64Bits(back.Third));
        }
    }

    [Fact]
    public void Stored_private_fields_are_read_back_and_the_rest_is_left_alone()
    {
        var source = new Hidden();
        source.Touch();
        var text = Json.ToJson(source);
        Assert.Equal("{\"Shown\":1,\"kept\":20}", text);

        // Names three members that are not stored, each with a new value; they must keep their
        // initialisers 3, 4 and 6.
        var read = Json.FromJson<Hidden>("{\"kept\":21,\"skipped\":31,\"Excluded\":41,\"Property\":61}")!;
        Assert.Equal(21, read.Kept);
        Assert.Equal(3, read.Skipped);
        Assert.Equal(4, read.Excluded);
        Assert.Equal(6, read.Property);
    }

    [Fact]
    public void Overwrite_fills_only_the_named_fields()
    {
        var target = new Override { uniqueId = "keep", start_level = 2 };
        Json.FromJsonOverwrite("{\"start_level\":5,\"levels\":[{\"level\":1}]}", target);
        Assert.Equal("keep", target.uniqueId);
        Assert.Equal(5, target.start_level);
        Assert.Single(target.levels!);

        // Boxed first so that the call fills this very object. Passing a struct variable would box
        // a copy, and the changes would be lost with it.
        object boxed = new Counters { TotalCount = 1, FirstLevelsCount = 1 };
        Json.FromJsonOverwrite("{\"FirstLevelsCount\":9}", boxed);
        Assert.Equal(new Counters { TotalCount = 1, FirstLevelsCount = 9 }, (Counters)boxed);
    }

    [Fact]
    public void Overwrite_with_a_bad_value_late_in_the_text_changes_nothing()
    {
        var target = new Override { uniqueId = "keep", start_level = 2 };
        // The bad value follows two good ones, so filling the target while reading would leave it
        // half changed. The whole text must prove readable before the target is touched.
        Assert.Throws<FormatException>(() =>
            Json.FromJsonOverwrite("{\"uniqueId\":\"lost\",\"start_level\":5,\"levels\":[{\"level\":\"one\"}]}", target));
        Assert.Equal("keep", target.uniqueId);
        Assert.Equal(2, target.start_level);
        Assert.Null(target.levels);
    }

    [Fact]
    public void A_record_written_then_read_equals_the_original()
    {
        var original = new Selection { Elements = [new() { Id = "a", Count = 1 }, new() { Id = "b", Count = 3 }] };
        Assert.True(Json.TryFromJson<Selection>(Json.ToJson(original), out var back));
        // Element is a class without its own equality, so the items are compared as tuples of
        // their fields.
        Assert.Equal(original.Elements.Select(e => (e.Id, e.Count)), back.Elements!.Select(e => (e.Id, e.Count)));
        Assert.Equal(Json.ToJson(original), Json.ToJson(back));
    }
}
