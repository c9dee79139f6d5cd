using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A data folder of its own per test; reopening it stands for the next run of the game.</summary>
public sealed class DataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-prefs-" + Guid.NewGuid().ToString("N"));
    public DataFolder() => Directory.CreateDirectory(Path);
    public string File => System.IO.Path.Combine(Path, PreferenceStore.FileName);
    public PreferenceStore Open() => new(Path);
    public string[] Aside() => Directory.GetFiles(Path, PreferenceStore.FileName + ".bad-*");
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

public class PreferenceStoreTests : IDisposable
{
    private readonly DataFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Unsaved_writes_are_seen_at_once_but_lost_at_restart()
    {
        var store = folder.Open();
        store.SetInt("level", 4);
        store.SetString("name", "zoo");
        Assert.Equal(4, store.GetInt("level"));
        Assert.True(store.HasKey("name"));

        var next = folder.Open();
        Assert.Equal(0, next.GetInt("level"));
        Assert.False(next.HasKey("name"));
    }

    [Fact]
    public void A_save_persists_every_pending_write_including_earlier_unsaved_ones()
    {
        var store = folder.Open();
        store.SetInt("written-long-ago", 7);
        store.SetFloat("volume", 0.25f);
        store.SetString("saved-with-this", "yes");
        store.Save();

        var next = folder.Open();
        Assert.Equal(7, next.GetInt("written-long-ago"));
        Assert.Equal(0.25f, next.GetFloat("volume"));
        Assert.Equal("yes", next.GetString("saved-with-this"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Absent_key_gives_the_callers_default_while_a_stored_zero_does_not()
    {
        var store = folder.Open();
        store.SetInt("zero", 0);
        store.Save();

        var next = folder.Open();
        Assert.Equal(0, next.GetInt("zero", 9));
        Assert.Equal(9, next.GetInt("absent", 9));
        Assert.Equal(2.5f, next.GetFloat("absent", 2.5f));
        Assert.Equal("none", next.GetString("absent", "none"));
        Assert.True(next.HasKey("zero"));
        Assert.False(next.HasKey("absent"));
    }

    [Fact]
    public void A_key_read_as_another_kind_gives_the_default_and_a_new_kind_replaces_the_old()
    {
        var store = folder.Open();
        store.SetInt("count", 3);
        store.SetFloat("ratio", 0.5f);
        store.SetString("word", "12");
        store.SetInt("changes", 1);
        store.SetString("changes", "now a text");
        store.Save();

        var next = folder.Open();
        Assert.Equal("fallback", next.GetString("count", "fallback"));
        Assert.Equal(-1f, next.GetFloat("count", -1f));
        Assert.Equal(-1, next.GetInt("ratio", -1));
        Assert.Equal(-1, next.GetInt("word", -1));
        Assert.Equal(-1, next.GetInt("changes", -1));
        Assert.Equal("now a text", next.GetString("changes"));
    }

    [Fact]
    public void Deletions_persist_at_the_next_save()
    {
        var store = folder.Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        var second = folder.Open();
        second.DeleteKey("a");
        second.Save();
        var third = folder.Open();
        Assert.False(third.HasKey("a"));
        Assert.Equal(2, third.GetInt("b"));

        third.DeleteAll();
        Assert.False(third.HasKey("b"));
        third.Save();
        Assert.False(folder.Open().HasKey("b"));
    }

    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f, 1e-30f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit(float value)
    {
        var store = folder.Open();
        store.SetFloat("f", value);
        store.Save();

        var read = folder.Open().GetFloat("f", 123f);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void Texts_and_keys_with_any_characters_come_back_unchanged()
    {
        var text = "quote \" backslash \\ line\nbreak tab\t nul\0 Уровень {0} 🐊";
        var store = folder.Open();
        store.SetString("key \"with\" \\ odd chars", text);
        store.SetString("", "empty key");
        store.SetString("null text", null);
        store.Save();

        var next = folder.Open();
        Assert.Equal(text, next.GetString("key \"with\" \\ odd chars"));
        Assert.Equal("empty key", next.GetString(""));
        Assert.True(next.HasKey("null text"));
        Assert.Equal("", next.GetString("null text", "default"));
    }

    [Theory]
    [InlineData("{{garbage")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"a\":\"seven\"}}")]
    [InlineData("{\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"ints\":{\"a\":1},\"texts\":[]}")]
    public void An_unreadable_file_is_logged_moved_aside_and_never_touched_again(string content)
    {
        File.WriteAllText(folder.File, content);

        var store = folder.Open();
        Assert.False(store.HasKey("a"));
        var error = Assert.Single(log.Errors);
        Assert.Contains("unreadable", error);
        Assert.Contains(folder.File, error);
        var aside = Assert.Single(folder.Aside());
        Assert.Contains(aside, error);
        Assert.False(File.Exists(folder.File));

        store.SetInt("after", 5);
        store.Save();
        store.Save();
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(folder.Aside());

        log.Clear();
        Assert.Equal(5, folder.Open().GetInt("after"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_temp_file_left_by_an_interrupted_save_is_ignored()
    {
        var store = folder.Open();
        store.SetInt("coins", 150);
        store.Save();
        File.WriteAllText(folder.File + ".tmp", "{\"ints\":{\"coi");

        var next = folder.Open();
        Assert.Equal(150, next.GetInt("coins"));
        Assert.Empty(log.Errors);

        next.SetInt("coins", 300);
        Assert.True(next.Save());
        Assert.Equal(300, folder.Open().GetInt("coins"));
        Assert.Empty(folder.Aside());
    }

    [Fact]
    public void A_failed_save_is_logged_and_keeps_the_values_in_memory()
    {
        // A regular file where the data folder should be makes every write fail, whoever runs the test.
        var blocked = Path.Combine(folder.Path, "not-a-folder");
        File.WriteAllText(blocked, "x");
        var store = new PreferenceStore(blocked);
        store.SetInt("coins", 42);

        Assert.False(store.Save());
        Assert.Contains(log.Errors, e => e.Contains("could not be saved"));
        Assert.Equal(42, store.GetInt("coins"));
        Assert.Equal("x", File.ReadAllText(blocked));
    }
}

public class PreferencesFacadeTests : IDisposable
{
    private readonly DataFolder folder = new();

    public void Dispose()
    {
        Preferences.Current = null;
        folder.Dispose();
    }

    [Fact]
    public void Without_a_store_set_the_facade_keeps_values_in_memory()
    {
        Preferences.Current = null;
        Preferences.SetInt("a", 3);
        Assert.Equal(3, Preferences.GetInt("a"));
        Assert.True(Preferences.Save());
        Assert.True(Preferences.Current.IsInMemory);
    }

    [Fact]
    public void The_facade_reads_and_writes_the_store_the_host_set()
    {
        Preferences.Current = folder.Open();
        Preferences.SetString("t", "x");
        Preferences.SetFloat("f", 1.5f);
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");
        Preferences.Save();

        var next = folder.Open();
        Assert.Equal("x", next.GetString("t"));
        Assert.Equal(1.5f, next.GetFloat("f"));
        Assert.False(next.HasKey("gone"));

        Preferences.DeleteAll();
        Assert.False(Preferences.HasKey("t"));
    }
}
