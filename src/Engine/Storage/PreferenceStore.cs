using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;

namespace Engine.Storage;

/// <summary>Whether a store's saves reach its file, and if not, why.</summary>
public enum SaveStatus
{
    /// <summary>Saves are written (or the store lives in memory by choice).</summary>
    Saving,
    /// <summary>Another run of the game holds the data folder; this run never writes it.</summary>
    AnotherCopyOpen,
    /// <summary>The folder or its file cannot be written now (read-only, full, unreadable file in the way).</summary>
    FolderNotWritable,
    /// <summary>The folder's lock file cannot be used (a pipe, a folder or an unreadable file under its name).</summary>
    LockFileUnusable,
}

/// <summary>
/// Ints, floats and texts under keys, kept in one file of a data folder. Writes are seen at once and
/// reach the file at the next <see cref="Save"/>. Each key holds one value of one kind; reading it
/// as another kind gives the default. A store made without a folder lives in memory only.
/// One store writes a folder at a time: it holds <see cref="LockFileName"/> until disposed, and a
/// second store on the same folder reads it but saves nothing, so neither drops the other's progress.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.json";
    public const string LockFileName = "preferences.lock";
    /// <summary>A larger file is damage; the game's own stay far below it.</summary>
    public const int MaxFileBytes = DataFile.DefaultMaxBytes;
    private const string TempMarker = ".tmp-";
    private const string AsideMarker = ".bad-";

    private enum Kind : byte { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly object gate = new();
    // An unreadable file that could not be moved aside must not be overwritten by a save.
    private bool unreadableFileInPlace;
    private FileStream? folderLock;
    // Why this run writes nothing (another run holds the folder, or the file could not be read); null when it may.
    private string? savesOff;
    private bool heldElsewhere;
    private bool closed;
    // The last failure to write; a save that fails in a way already logged since saving last worked
    // logs nothing, so a read-only folder or a full disk is one line however often the game saves.
    private string? writeFailure;
    private string? writeFailureKind;
    private readonly HashSet<string> loggedFailureKinds = new(StringComparer.Ordinal);
    private const string LockKind = "lock";

    /// <summary>A store kept in memory only; <see cref="Save"/> does nothing.</summary>
    public PreferenceStore() { }

    /// <summary>
    /// A store in memory standing in for a data folder that could not be used: it saves nothing and
    /// says so in <see cref="Status"/>.
    /// </summary>
    public static PreferenceStore InMemoryBecause(string reason) =>
        new() { writeFailure = reason, writeFailureKind = "in memory" };

    /// <summary>The store of <paramref name="folder"/>, loaded from its file when there is one.</summary>
    public PreferenceStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        TempFilePath = FilePath + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
                     + Guid.NewGuid().ToString("N")[..8];
        // A folder that is not there yet is made by the first save.
        if (Directory.Exists(Folder)) TakeFolder();
        Load();
    }

    public string? Folder { get; }
    public string? FilePath { get; }
    /// <summary>Where this store writes a save before renaming it over <see cref="FilePath"/>; no other store uses the name.</summary>
    public string? TempFilePath { get; }
    public bool IsInMemory => FilePath is null;
    /// <summary>False when this run saves nothing: another run writes the folder, or its file could not be read.</summary>
    public bool CanSave => savesOff is null;

    /// <summary>
    /// Whether progress reaches the disk: false while another run holds the folder, the file could not be
    /// read, or the last save (or the start) found the folder not writable. Read it every frame if needed.
    /// </summary>
    public SaveStatus Status
    {
        get
        {
            lock (gate)
            {
                if (heldElsewhere) return SaveStatus.AnotherCopyOpen;
                if (savesOff is not null && !closed) return SaveStatus.FolderNotWritable;
                if (writeFailureKind == LockKind) return SaveStatus.LockFileUnusable;
                return writeFailure is not null ? SaveStatus.FolderNotWritable : SaveStatus.Saving;
            }
        }
    }

    /// <summary>Why the store does not save, for the log and the curious; null while it does.</summary>
    public string? NotSavingReason
    {
        get
        {
            lock (gate) return heldElsewhere || (savesOff is not null && !closed) ? savesOff : writeFailure;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, Kind.Int, out var e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, Kind.Float, out var e) ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => TryGet(key, Kind.Text, out var e) ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string? value) => Put(key, new Entry(Kind.Text, 0, 0, value ?? ""));

    public bool HasKey(string key)
    {
        if (!KeyGiven(key, "HasKey")) return false;
        lock (gate) return entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        if (!KeyGiven(key, "DeleteKey")) return;
        lock (gate) entries.Remove(key);
    }

    public void DeleteAll()
    {
        lock (gate) entries.Clear();
    }

    /// <summary>
    /// Writes every value to the file: a temporary file of this store's own beside it is written and
    /// flushed, then renamed over the old one and the folder flushed, so a crash or a power cut leaves
    /// either the old file or the new one. A failure is logged and the values in memory stay. True when
    /// the file was written (always for a store in memory).
    /// </summary>
    public bool Save()
    {
        if (FilePath is null || Folder is null || TempFilePath is null) return writeFailure is null;
        lock (gate)
        {
            if (savesOff is not null) return false;
            if (unreadableFileInPlace && File.Exists(FilePath) && !MoveAside(FilePath, out _, out var why))
            {
                WriteFailed("aside", $"Preferences not saved to '{FilePath}': the unreadable file there could not be moved aside ({why}).");
                return false;
            }
            unreadableFileInPlace = false;

            var bytes = Encoding.UTF8.GetBytes(Serialize());
            var temp = TempFilePath;
            bool made = false;
            try
            {
                Directory.CreateDirectory(Folder);
                // The folder may not have existed when the store was made, or not been writable.
                if (folderLock is null && !TakeFolder()) return false;
                // The name is this store's own, so a leftover of its own failed save may be written over.
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    made = true;
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, FilePath, overwrite: true);
                made = false;
                DataFile.FlushFolder(Folder);
                if (writeFailure is not null)
                {
                    writeFailure = writeFailureKind = null;
                    loggedFailureKinds.Clear();
                    Log.Info($"Preferences are saved to '{FilePath}' again");
                }
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                WriteFailed(KindOf(e), $"Preferences could not be saved to '{FilePath}': {e.Message}");
                // Only the file this save made is removed; a name it did not get is someone else's.
                if (made)
                    try { File.Delete(temp); } catch (Exception) { /* a leftover is never read */ }
                return false;
            }
        }
    }

    /// <summary>Lets go of the data folder, so another store may write it; the values stay readable.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            folderLock?.Dispose();
            folderLock = null;
            if (FilePath is not null && savesOff is null)
            {
                savesOff = "the store was closed";
                closed = true;
            }
        }
    }

    // True once this store holds the folder: only then does it write there. Another store holding it
    // stops this run's saves for good; a folder that cannot hold the lock file now (missing, read-only,
    // full, something else under the lock's name) is tried again at the next save.
    private bool TakeFolder()
    {
        var path = Path.Combine(Folder!, LockFileName);
        if (!DataFile.IsRegularOrMissing(path, out var reason))
        {
            WriteFailed(LockKind, $"Preferences could not be saved to '{FilePath}': the lock file '{path}' cannot be used ({reason}).");
            return false;
        }
        try
        {
            folderLock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            heldElsewhere = true;
            savesOff = "another run of the game is using this data folder";
            Log.Error($"Data folder '{Folder}' is in use by another run of the game; this run saves nothing, so neither overwrites the other's progress.");
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            // A lock file that is there but may not be opened is the lock's fault, not the folder's.
            WriteFailed(File.Exists(path) ? LockKind : KindOf(e),
                $"Preferences could not be saved to '{FilePath}': no permission to write the lock file '{path}' ({e.Message})");
            return false;
        }
        catch (IOException e)
        {
            WriteFailed(File.Exists(path) ? LockKind : KindOf(e),
                $"Preferences could not be saved to '{FilePath}': the lock file '{path}' cannot be used ({e.Message})");
            return false;
        }
        RemoveStaleTempFiles();
        return true;
    }

    // With the folder's lock held no other store writes here, so a temporary file under a name of the
    // kind stores give theirs is a leftover of a save that was cut off. Other names are not ours.
    private void RemoveStaleTempFiles()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(Folder!, FileName + TempMarker + "*"))
            {
                if (file == TempFilePath || !IsTempName(Path.GetFileName(file))) continue;
                try { File.Delete(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tried again next start */ }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // "preferences.json.tmp-<process id>-<8 hex digits>", as TempFilePath is made.
    private static bool IsTempName(string name)
    {
        var rest = name.AsSpan((FileName + TempMarker).Length);
        int dash = rest.IndexOf('-');
        if (dash <= 0 || rest.Length - dash - 1 != 8) return false;
        foreach (var c in rest[..dash]) if (!char.IsAsciiDigit(c)) return false;
        foreach (var c in rest[(dash + 1)..]) if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    // A failure of a kind already logged since saving last worked (every save in a read-only folder,
    // a disk that stays full) is not logged again, even when kinds take turns; a new kind is.
    private void WriteFailed(string kind, string message)
    {
        writeFailureKind = kind;
        writeFailure = message;
        if (loggedFailureKinds.Add(kind)) Log.Error(message);
    }

    private static string KindOf(Exception e) =>
        e is UnauthorizedAccessException ? "permission" : "io " + e.HResult.ToString(CultureInfo.InvariantCulture);

    // Windows reports a sharing or lock violation; elsewhere the runtime's lock reports "would block".
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : OperatingSystem.IsLinux() ? e.HResult == 11
        : e.HResult == 35;

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        entry = default;
        if (!KeyGiven(key, "Get")) return false;
        lock (gate) return entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private void Put(string key, Entry entry)
    {
        if (!KeyGiven(key, "Set")) return;
        // The file is UTF-8: a lone surrogate has no form there that every reader takes back.
        if (!IsValidText(key))
        {
            Log.Error($"Preferences: the key '{key}' is not valid text (a lone surrogate); the value is not stored");
            return;
        }
        lock (gate) entries[key] = entry;
    }

    private static bool KeyGiven(string? key, string call)
    {
        if (key is not null) return true;
        Log.Error($"Preferences: {call} called with no key; ignored");
        return false;
    }

    private static bool IsValidText(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    // A temporary file left by an interrupted save is never read: the rename had not happened,
    // so the file under the real name is still the last complete save.
    private void Load()
    {
        var path = FilePath!;
        switch (DataFile.TryRead(path, MaxFileBytes, out var bytes, out var reason))
        {
            case DataFileState.Missing:
                return;
            case DataFileState.Unreadable:
                // Not damage: the file may be whole, so it stays, and no save may replace it.
                savesOff ??= "the file could not be read";
                Log.Error($"Preferences file '{path}' could not be read ({reason}); it is left as it is and this run saves nothing.");
                return;
            case DataFileState.Damaged:
                Damaged(path, reason);
                return;
        }

        Dictionary<string, Entry> loaded;
        List<string> bad;
        try
        {
            loaded = Parse(bytes, out bad);
        }
        catch (Exception e) when (e is FormatException or JsonException or ArgumentException)
        {
            Damaged(path, e is JsonException ? "not valid JSON: " + e.Message : e.Message);
            return;
        }
        if (bad.Count > 0 && loaded.Count == 0)
        {
            Damaged(path, string.Join("; ", bad));
            return;
        }
        foreach (var (key, entry) in loaded) entries[key] = entry;
        if (bad.Count == 0) return;

        // Partly readable: the good entries stay, and the next save writes them without the bad ones.
        var what = $"Preferences file '{path}' has {bad.Count} unreadable entr{(bad.Count == 1 ? "y" : "ies")} ({string.Join("; ", bad)}); the other {loaded.Count} are kept";
        // The keys in it are as the file has them: written out once, by the line that logs it.
        if (savesOff is not null) Log.Warning($"{what}.");
        else if (CopyAside(path, out var aside, out var why)) Log.Warning($"{what}, and the original is kept as '{aside}'.");
        else
        {
            savesOff = "the partly readable file could not be kept aside";
            Log.Warning($"{what}; the original could not be kept aside ({why}), so this run saves nothing.");
        }
    }

    private void Damaged(string path, string reason)
    {
        if (savesOff is not null)
        {
            Log.Error($"Preferences file '{path}' is unreadable ({reason}); starting from defaults, and the file is left to the run that writes this folder.");
        }
        else if (MoveAside(path, out var aside, out var why))
        {
            Log.Error($"Preferences file '{path}' is unreadable ({reason}); moved it to '{aside}' and starting from defaults.");
        }
        else
        {
            unreadableFileInPlace = true;
            Log.Error($"Preferences file '{path}' is unreadable ({reason}) and could not be moved aside ({why}); starting from defaults.");
        }
    }

    private static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = path + AsideMarker + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + AsideMarker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    private static bool MoveAside(string path, out string aside, out string why)
    {
        aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    private static bool CopyAside(string path, out string aside, out string why)
    {
        aside = AsideName(path);
        try
        {
            File.Copy(path, aside, overwrite: false);
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    // {"ints":{"key":1},"floats":{"key":0.5},"texts":{"key":"text"}}, keys in ordinal order.
    private string Serialize()
    {
        // Only the keys are sorted: sorting the entries themselves would compile a sort for the
        // entry type on the first save, which a first start makes before its first picture.
        var keys = new string[entries.Count];
        entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        var sb = new StringBuilder();
        sb.Append('{');
        WriteSection(sb, "ints", keys, entries, Kind.Int, (b, e) => b.Append(e.Int.ToString(CultureInfo.InvariantCulture)));
        sb.Append(',');
        WriteSection(sb, "floats", keys, entries, Kind.Float, (b, e) => JsonText.AppendFloat(b, e.Float));
        sb.Append(',');
        WriteSection(sb, "texts", keys, entries, Kind.Text, (b, e) => JsonText.AppendQuoted(b, e.Text!));
        sb.Append('}');
        return sb.ToString();
    }

    private static void WriteSection(StringBuilder sb, string name, string[] keys, Dictionary<string, Entry> all, Kind kind,
        Action<StringBuilder, Entry> writeValue)
    {
        JsonText.AppendQuoted(sb, name);
        sb.Append(":{");
        bool first = true;
        foreach (var key in keys)
        {
            var entry = all[key];
            if (entry.Kind != kind) continue;
            if (!first) sb.Append(',');
            first = false;
            JsonText.AppendQuoted(sb, key);
            sb.Append(':');
            writeValue(sb, entry);
        }
        sb.Append('}');
    }

    // Faults of the whole (not JSON, not an object, a section of the wrong kind) throw; a bad entry
    // is left out and named in `bad`, so one bad value costs only itself.
    private static Dictionary<string, Entry> Parse(byte[] bytes, out List<string> bad)
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        bad = new List<string>();
        // A byte-order mark from a hand edit is not a reason to call the file unreadable.
        var body = bytes.AsMemory();
        if (body.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) body = body[3..];
        using var doc = JsonDocument.Parse(body);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold a JSON object");
        foreach (var section in root.EnumerateObject())
        {
            // Sections this version does not know are left out.
            Kind kind;
            string name;
            if (JsonText.NameEquals(section, "ints")) { kind = Kind.Int; name = "ints"; }
            else if (JsonText.NameEquals(section, "floats")) { kind = Kind.Float; name = "floats"; }
            else if (JsonText.NameEquals(section, "texts")) { kind = Kind.Text; name = "texts"; }
            else continue;
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"\"{name}\" is not an object");
            foreach (var item in section.Value.EnumerateObject())
            {
                string key;
                try
                {
                    key = item.Name;
                }
                catch (InvalidOperationException)
                {
                    bad.Add($"a key in \"{name}\" that is not valid text");
                    continue;
                }
                if (!IsValidText(key))
                {
                    bad.Add($"a key in \"{name}\" that is not valid text");
                    continue;
                }
                if (result.ContainsKey(key))
                {
                    bad.Add($"\"{key}\" in \"{name}\" is stored a second time; the first is kept");
                    continue;
                }
                try
                {
                    result[key] = ReadEntry(kind, item.Value);
                }
                catch (Exception e) when (e is FormatException or InvalidOperationException)
                {
                    bad.Add($"\"{key}\" in \"{name}\" has {(e is FormatException ? "the bad value " + JsonText.Describe(item.Value) : "a value that is not valid text")}");
                }
            }
        }
        return result;
    }

    private static Entry ReadEntry(Kind kind, JsonElement v) => kind switch
    {
        Kind.Int => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)
            ? new Entry(Kind.Int, i, 0, null) : throw new FormatException(),
        Kind.Float => JsonText.TryReadFloat(v, out var f)
            ? new Entry(Kind.Float, 0, f, null) : throw new FormatException(),
        _ => v.ValueKind == JsonValueKind.String
            ? new Entry(Kind.Text, 0, 0, JsonText.ReadString(v)) : throw new FormatException(),
    };
}
