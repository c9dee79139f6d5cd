/*
 * Tests the preference store against real files, with a reopened folder playing the part of the
 * next run of the game. Most tests write through one store, call DataFolder.Open again and check
 * what the new store reads; the damage tests plant a file first, then look at the log, the files
 * moved aside and whether saving still works. LogCapture gathers messages from the start of a
 * test, so tests with several phases clear it between them to count one phase's messages alone.
 * The facade tests go through the static Preferences.Current, which outlives a test and is reset
 * after it.
 */
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A data folder of its own per test; reopening it stands for the next run of the game, so the run before ends.</summary>
public sealed class DataFolder : IDisposable
{
    /// <summary>
    /// The store handed out last, owned by this folder: Open disposes it before making the next
    /// one, and Dispose ends it before deleting the files. A store that a test builds with new is
    /// not tracked here.
    /// </summary>
    private PreferenceStore? last;
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-prefs-" + Guid.NewGuid().ToString("N"));
    public DataFolder() => Directory.CreateDirectory(Path);
    public string File => System.IO.Path.Combine(Path, PreferenceStore.FileName);
    /// <summary>
    /// The old store must be disposed before the new one is built. With both open, the new one
    /// would count as a second copy of the game and refuse to save, as
    /// A_second_store_on_the_folder_says_so_and_saves_nothing_so_the_first_keeps_its_progress
    /// shows.
    /// </summary>
    public PreferenceStore Open()
    {
        last?.Dispose();
        return last = new(Path);
    }
    /// <summary>
    /// Returns full paths, which is why tests can look for them word for word in the log messages.
    /// </summary>
    public string[] Aside() => Directory.GetFiles(Path, PreferenceStore.FileName + ".bad-*");
    public void Dispose()
    {
        // The store goes first, since Windows refuses to delete a file that is still open.
        last?.Dispose();
        // A folder that cannot be removed because of an IO error stays in the temp directory
        // instead of failing the test.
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

        // Open disposes the first store, so this also proves that disposing does not save.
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
        // Save takes no key: one call writes the whole set, so a value set long before goes to
        // disk with the newest.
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
        // Zero is also what GetInt gives for an absent key when no default is passed. The reads
        // below pass 9, so a stored zero (0) and an absent key (9) give different answers.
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
        // The text looks like a number on purpose: GetInt still gives -1 and not 12, so kinds are
        // not converted into each other.
        store.SetString("word", "12");
        store.SetInt("changes", 1);
        // The same key moves from int to text. After the restart GetInt gives its default and not
        // 1, so the old int was removed and not merely hidden behind the text.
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

        // Each step reopens the folder, so the deletion is judged by what the file holds and not
        // by the memory of the store that made it.
        var second = folder.Open();
        second.DeleteKey("a");
        second.Save();
        var third = folder.Open();
        Assert.False(third.HasKey("a"));
        Assert.Equal(2, third.GetInt("b"));

        third.DeleteAll();
        // Checked before the save: like writes, deletions show at once in the store that made
        // them.
        Assert.False(third.HasKey("b"));
        third.Save();
        Assert.False(folder.Open().HasKey("b"));
    }

    /// <summary>
    /// Values that a careless text form would change: 1f / 3f needs many digits, -0f can lose its
    /// sign, and NaN and the infinities have no JSON number form.
    /// </summary>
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

        // The default 123f is not among the rows, so a value that was lost cannot pass as one that
        // was read.
        var read = folder.Open().GetFloat("f", 123f);
        // Compares bits because -0f == 0f is true and would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void Texts_and_keys_with_any_characters_come_back_unchanged()
    {
        // Mixes characters that JSON must escape, a NUL, letters outside ASCII, a surrogate pair
        // and a {0} that a formatting call would take for a placeholder.
        var text = "quote \" backslash \\ line\nbreak tab\t nul\0 Уровень {0} 🐊";
        var store = folder.Open();
        store.SetString("key \"with\" \\ odd chars", text);
        // The empty string is an ordinary key; a null key is refused, see
        // No_key_is_logged_and_ignored.
        store.SetString("", "empty key");
        store.SetString("null text", null);
        store.Save();

        var next = folder.Open();
        Assert.Equal(text, next.GetString("key \"with\" \\ odd chars"));
        Assert.Equal("empty key", next.GetString(""));
        Assert.True(next.HasKey("null text"));
        // A null text is stored as an empty one: the key exists, so the caller's default is not
        // used.
        Assert.Equal("", next.GetString("null text", "default"));
    }

    /// <summary>
    /// In the rows with one bad int nothing good is left to keep, so the whole file counts as
    /// unreadable. The last row does hold a good "a", but a section of the wrong kind rejects the
    /// file as a whole, hence HasKey("a") is false there too.
    /// </summary>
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
        // The second save shows that saving again neither changes the file moved aside nor adds
        // another.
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
        // Cut off in the middle of a key, so a store that tried to read it would log an error and
        // fail the check below.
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
        // Built directly because Open uses the folder's own path. DataFolder does not track this
        // store.
        var store = new PreferenceStore(blocked);
        store.SetInt("coins", 42);

        Assert.False(store.Save());
        Assert.Contains(log.Errors, e => e.Contains("could not be saved"));
        Assert.Equal(42, store.GetInt("coins"));
        Assert.Equal("x", File.ReadAllText(blocked));
    }
}

/// <summary>
/// Preferences is static, so a store set by one test would still be there for the next unless
/// Dispose cleared it.
/// </summary>
public class PreferencesFacadeTests : IDisposable
{
    private readonly DataFolder folder = new();

    public void Dispose()
    {
        // Cleared before the folder goes, so the facade does not keep pointing at a store that has
        // been disposed.
        Preferences.Current = null;
        folder.Dispose();
    }

    [Fact]
    public void Without_a_store_set_the_facade_keeps_values_in_memory()
    {
        // Null is a usable state: the calls below share one in-memory store, which Current then
        // returns and whose Save reports success.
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

        // Current is still the first store, which the Open above has disposed; its values in
        // memory can still be deleted and queried.
        Preferences.DeleteAll();
        Assert.False(Preferences.HasKey("t"));
    }
}

/// <summary>What a damaged, special or locked data folder does to a start of the game.</summary>
public class DamagedPreferenceFileTests : IDisposable
{
    private readonly DataFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Joins texts, encoded as UTF-8, with raw byte arrays, because a C# string cannot carry
    /// invalid UTF-8 into a file. A part of another type fails at the cast.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var all = new List<byte>();
        foreach (var p in parts) all.AddRange(p is string s ? System.Text.Encoding.UTF8.GetBytes(s) : (byte[])p);
        return all.ToArray();
    }

    /// <summary>
    /// 0xFF occurs nowhere in valid UTF-8, and 0xC3 needs a continuation byte after it, which the
    /// quote or brace that follows in the rows is not.
    /// </summary>
    private static readonly byte[] BadUtf8 = [0xFF, 0xC3];

    /// <summary>
    /// Each row holds a readable coins = 5 beside the damage, and the last column lists what the
    /// warning must name. In the row with one key under two kinds the int is kept and the later
    /// text is reported as the duplicate.
    /// </summary>
    public static TheoryData<string, byte[], string[]> PartlyReadable => new()
    {
        { "invalid UTF-8 in a value", Bytes("""{"ints":{"coins":5},"texts":{"name":"ab""", BadUtf8, "\"}}"), ["\"name\" in \"texts\""] },
        { "invalid UTF-8 in a key", Bytes("""{"ints":{"coins":5,"k""", BadUtf8, "\":1}}"), ["a key in \"ints\" that is not valid text"] },
        { "a lone surrogate key", Bytes("""{"ints":{"coins":5,"\ud800":1}}"""), ["a key in \"ints\" that is not valid text"] },
        { "a number stored as text and one too large", Bytes("""{"ints":{"coins":5,"level":"7"},"floats":{"volume":1e400}}"""), ["\"level\" in \"ints\"", "\"volume\" in \"floats\""] },
        { "one key under two kinds", Bytes("""{"ints":{"coins":5},"texts":{"coins":"x"}}"""), ["\"coins\" in \"texts\" is stored a second time"] },
    };

    [Theory]
    [MemberData(nameof(PartlyReadable))]
    public void A_partly_bad_file_keeps_its_good_entries_names_the_bad_and_keeps_the_original(string what, byte[] content, string[] named)
    {
        // Written as bytes, since writing it as text would replace the invalid sequences under
        // test.
        File.WriteAllBytes(folder.File, content);

        var store = folder.Open();
        Assert.Equal(5, store.GetInt("coins"));
        Assert.Empty(log.Errors);
        // Lost entries give a warning, not an error, and one warning covers the file: the row with
        // two bad entries expects both names in the same message.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(folder.File, warning);
        foreach (var n in named) Assert.Contains(n, warning);
        var aside = Assert.Single(folder.Aside());
        Assert.Contains(aside, warning);
        Assert.Equal(content, File.ReadAllBytes(aside));

        // The next save drops only the bad entries; the start after it is clean.
        Assert.True(store.Save(), what);
        log.Clear();
        Assert.Equal(5, folder.Open().GetInt("coins"));
        Assert.Empty(log.Entries);
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    // Rows carry only a name and the reason; the content is made in the test, since the runner copies every
    // row's values when it lists the tests and a file over the size limit would cost it gigabytes.
    public static TheoryData<string, string> Unreadable => new()
    {
        { "truncated", "not valid JSON" },
        { "invalid UTF-8 outside a text", "not valid JSON" },
        { "its only entry not valid text", "\"a\" in \"texts\" has a value that is not valid text" },
        { "a section of the wrong kind", "\"ints\" is not an object" },
        { "over the size limit", "larger than" },
    };

    /// <summary>
    /// The names must match the rows of Unreadable; an unknown one throws. The oversized content is
    /// well-formed JSON with MaxFileBytes characters of text plus 18 bytes around them, so size is
    /// the one reason to reject it. In the truncated one, coins can be read before the cut, yet the
    /// test expects it not to be kept.
    /// </summary>
    private static byte[] UnreadableContent(string what) => what switch
    {
        "truncated" => Bytes("""{"ints":{"coins":5"""),
        "invalid UTF-8 outside a text" => Bytes("""{"ints":{"coins":""", BadUtf8, "}}"),
        "its only entry not valid text" => Bytes("{\"texts\":{\"a\":\"", BadUtf8, "\"}}"),
        "a section of the wrong kind" => Bytes("""{"ints":[1]}"""),
        "over the size limit" => Bytes("{\"texts\":{\"a\":\"", new string('x', PreferenceStore.MaxFileBytes), "\"}}"),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_with_nothing_readable_is_moved_aside_byte_for_byte_and_the_game_starts_fresh(string what, string reason)
    {
        var content = UnreadableContent(what);
        File.WriteAllBytes(folder.File, content);

        var store = folder.Open();
        Assert.False(store.HasKey("coins"), what);
        var error = Assert.Single(log.Errors);
        Assert.Contains(folder.File, error);
        Assert.Contains(reason, error);
        var aside = Assert.Single(folder.Aside());
        Assert.Equal(content, File.ReadAllBytes(aside));

        store.SetInt("coins", 1);
        Assert.True(store.Save());
        Assert.Equal(1, folder.Open().GetInt("coins"));
    }

    [Fact]
    public async Task A_named_pipe_or_a_link_to_an_endless_device_is_damage_and_never_read()
    {
        // Named pipes made by mkfifo and /dev/zero are taken from Linux, so elsewhere the test
        // passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", folder.File)) mkfifo.WaitForExit();
        // The exit code of mkfifo is not looked at, so this is what proves the pipe was made.
        Assert.True(File.Exists(folder.File));

        // Opening the pipe for reading would wait for a writer for ever.
        var opened = Task.Run(() => folder.Open());
        // WhenAny returns whichever task ends first. If Open blocked on the pipe, the delay would
        // win after 20 seconds and the test would fail instead of hanging.
        Assert.Same(opened, await Task.WhenAny(opened, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Contains("a named pipe, not a regular file", Assert.Single(log.Errors));
        Assert.Single(folder.Aside());

        log.Clear();
        // The pipe has been moved aside, so its name is free for the link. Reading /dev/zero never
        // reaches an end, so a store that read the file whole would not return.
        File.CreateSymbolicLink(folder.File, "/dev/zero");
        var store = folder.Open();
        Assert.Contains("a character device, not a regular file", Assert.Single(log.Errors));
        // Two: the pipe from before and the link. The second move did not replace the first.
        Assert.Equal(2, folder.Aside().Length);
        store.SetInt("coins", 3);
        Assert.True(store.Save());
        Assert.Equal(3, folder.Open().GetInt("coins"));
    }

    [Fact]
    public void Mutated_files_never_stop_a_start()
    {
        // The starting point already holds a float written as text and a lone surrogate, so
        // mutations also land beside unusual entries.
        var good = Bytes("""{"ints":{"coins":5,"level":2},"floats":{"volume":0.5,"x":"NaN"},"texts":{"name":"zoo \u00e9","t":"a\ud800"}}""");
        byte[][] pieces = [Bytes("\\ud800"), Bytes("\""), Bytes("{"), Bytes("}"), Bytes("1e400"), Bytes("null"), [0xFF], [0xC3], [0xED, 0xA0, 0x80], [0]];
        // The fixed seed repeats the same mutations on each run, so a failing round can be
        // reproduced.
        var random = new Random(4711);
        for (int i = 0; i < 250; i++)
        {
            var bytes = new List<byte>(good);
            for (int m = 1 + random.Next(3); m > 0; m--)
            {
                // The position may equal the length, which means appending; the removal below
                // excludes that case.
                int at = random.Next(bytes.Count + 1);
                // About one change in three removes 1 to 3 bytes, cut short at the end: asked for
                // 3 with one byte left, it removes 1. The others insert a piece.
                if (random.Next(3) == 0 && at < bytes.Count) bytes.RemoveRange(at, Math.Min(1 + random.Next(3), bytes.Count - at));
                else bytes.InsertRange(at, pieces[random.Next(pieces.Length)]);
            }
            foreach (var aside in folder.Aside()) File.Delete(aside);
            File.WriteAllBytes(folder.File, bytes.ToArray());

            var store = folder.Open();
            // What survives of the old entries depends on the mutation, so the test asks just that
            // starting, saving and restarting work. Using i gives each round a value of its own.
            store.SetInt("after", i);
            Assert.True(store.Save());
            Assert.Equal(i, folder.Open().GetInt("after"));
        }
    }

    /// <summary>
    /// A method, since the rows depend on the system and the user running the tests.
    /// </summary>
    public static TheoryData<string> ReadErrors()
    {
        var data = new TheoryData<string> { "a folder in its place" };
        if (OperatingSystem.IsLinux()) data.Add("an IO error");
        // Root reads any file whatever its mode, so the permission case needs an ordinary user.
        if (!OperatingSystem.IsWindows() && Environment.UserName != "root") data.Add("no permission");
        return data;
    }

    [Theory]
    [MemberData(nameof(ReadErrors))]
    public void A_read_error_that_is_not_damage_keeps_the_file_and_saves_nothing_this_run(string what)
    {
        switch (what)
        {
            case "a folder in its place":
                Directory.CreateDirectory(folder.File);
                break;
            case "an IO error":
                // Reading a process's memory at address 0 fails with an IO error.
                File.CreateSymbolicLink(folder.File, "/proc/self/mem");
                break;
            default:
                // The permission row is not added on Windows; the check also guards the Unix-only
                // call below.
                if (OperatingSystem.IsWindows()) return;
                File.WriteAllText(folder.File, """{"ints":{"coins":5}}""");
                File.SetUnixFileMode(folder.File, UnixFileMode.None);
                break;
        }

        var store = folder.Open();
        var error = Assert.Single(log.Errors);
        Assert.Contains(folder.File, error);
        Assert.Contains("this run saves nothing", error);
        // A file that could not be read may still be good, so it must stay under its own name, and
        // saving is off so that nothing replaces it.
        Assert.Empty(folder.Aside());
        Assert.False(store.CanSave);

        store.SetInt("coins", 9);
        Assert.False(store.Save());
        Assert.Equal(9, store.GetInt("coins"));
        // Checked again after the refused save, which must not move the file either.
        Assert.Empty(folder.Aside());
        // Tests the folder row alone; for the others the first half is already true.
        Assert.True(what != "a folder in its place" || Directory.Exists(folder.File));
        if (what == "no permission" && !OperatingSystem.IsWindows())
        {
            // Reading is allowed again so that the content can be compared with what was planted.
            File.SetUnixFileMode(folder.File, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal("""{"ints":{"coins":5}}""", File.ReadAllText(folder.File));
        }
    }

    [Fact]
    public void A_lone_surrogate_key_is_refused_so_the_next_start_reads_the_file_whole()
    {
        var store = folder.Open();
        store.SetInt("coins", 5);
        store.SetInt("key\udc00", 1);
        store.SetString("\ud800", "x");
        // A lone surrogate in a text is kept in an escaped form that reads back the same.
        store.SetString("name", "a\ud800b");
        Assert.False(store.HasKey("key\udc00"));
        // Two errors, one for each refused key. The text with a lone surrogate adds none, because
        // the rule applies to keys and not to values.
        Assert.Equal(2, log.Errors.Count(e => e.Contains("is not valid text (a lone surrogate); the value is not stored")));
        Assert.True(store.Save());

        log.Clear();
        var next = folder.Open();
        Assert.Equal(5, next.GetInt("coins"));
        Assert.Equal("a\ud800b", next.GetString("name"));
        // Nothing is logged at the restart because the bad keys were refused when set and so never
        // reached the file.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void No_key_is_logged_and_ignored()
    {
        var store = folder.Open();
        string key = null!;
        store.SetInt(key, 1);
        store.SetString(key, "x");
        store.DeleteKey(key);
        Assert.Equal(7, store.GetInt(key, 7));
        Assert.Equal("d", store.GetString(key, "d"));
        Assert.False(store.HasKey(key));
        // Six is one error for each call above: two sets, one delete, two gets and one HasKey.
        // None of them throws.
        Assert.Equal(6, log.Errors.Count(e => e.Contains("with no key; ignored")));
        Assert.True(store.Save());
    }

    [Fact]
    public void A_second_store_on_the_folder_says_so_and_saves_nothing_so_the_first_keeps_its_progress()
    {
        // Built directly, because Open would dispose the first store and the two would not
        // overlap.
        var first = new PreferenceStore(folder.Path);
        first.SetInt("coins", 100);
        Assert.True(first.Save());

        using var second = new PreferenceStore(folder.Path);
        Assert.Contains("in use by another run of the game", Assert.Single(log.Errors));
        Assert.False(second.CanSave);
        // Being second stops saves, not reads: it loads what the first has saved.
        Assert.Equal(100, second.GetInt("coins"));
        second.SetInt("coins", 1);
        second.SetInt("other", 2);
        Assert.False(second.Save());

        first.SetInt("coins", 150);
        Assert.True(first.Save());
        first.Dispose();
        // The second store does not take over once the first is gone. It loaded coins as 100 and
        // then set 1, so a save now would overwrite the 150 just written.
        Assert.False(second.Save());

        var next = folder.Open();
        Assert.Equal(150, next.GetInt("coins"));
        Assert.False(next.HasKey("other"));
        Assert.Empty(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".tmp*"));
    }

    [Fact]
    public void Saves_of_two_processes_never_share_a_temporary_file()
    {
        // A leftover under the old fixed name, as a crashed older run leaves it, is neither read nor removed.
        var store = folder.Open();
        // Written after Open, so up to the check below the save is the one step that could touch
        // it.
        File.WriteAllText(folder.File + ".tmp", "someone else's");
        store.SetInt("coins", 4);
        Assert.True(store.Save());
        Assert.Equal("someone else's", File.ReadAllText(folder.File + ".tmp"));
        Assert.Equal(4, folder.Open().GetInt("coins"));
    }
}
