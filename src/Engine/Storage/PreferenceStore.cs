using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// Ints, floats and texts under keys, kept in one file of a data folder. Writes are seen at once and
/// reach the file at the next <see cref="Save"/>. Each key holds one value of one kind; reading it
/// as another kind gives the default. A store made without a folder lives in memory only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    private const string TempSuffix = ".tmp";
    private const string AsideMarker = ".bad-";

    private enum Kind : byte { Int, Float, Text }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly object gate = new();
    // An unreadable file that could not be moved aside must not be overwritten by a save.
    private bool unreadableFileInPlace;

    /// <summary>A store kept in memory only; <see cref="Save"/> does nothing.</summary>
    public PreferenceStore() { }

    /// <summary>The store of <paramref name="folder"/>, loaded from its file when there is one.</summary>
    public PreferenceStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        Load();
    }

    public string? Folder { get; }
    public string? FilePath { get; }
    public bool IsInMemory => FilePath is null;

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
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) entries.Remove(key);
    }

    public void DeleteAll()
    {
        lock (gate) entries.Clear();
    }

    /// <summary>
    /// Writes every value to the file: a temporary file beside it is written and flushed, then renamed
    /// over the old one, so a crash leaves either the old file or the new one. A failure is logged and
    /// the values in memory stay. True when the file was written (always for a store in memory).
    /// </summary>
    public bool Save()
    {
        if (FilePath is null || Folder is null) return true;
        lock (gate)
        {
            if (unreadableFileInPlace && File.Exists(FilePath) && !MoveAside(FilePath, out _, out var why))
            {
                Log.Error($"Preferences not saved to '{FilePath}': the unreadable file there could not be moved aside ({why}).");
                return false;
            }
            unreadableFileInPlace = false;

            var bytes = Encoding.UTF8.GetBytes(Serialize());
            var temp = FilePath + TempSuffix;
            try
            {
                Directory.CreateDirectory(Folder);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, FilePath, overwrite: true);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences could not be saved to '{FilePath}': {e.Message}");
                try { File.Delete(temp); } catch (Exception) { /* the next save overwrites it anyway */ }
                return false;
            }
        }
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) entries[key] = entry;
    }

    // A temporary file left by an interrupted save is never read: the rename had not happened,
    // so the file under the real name is still the last complete save.
    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        Dictionary<string, Entry> loaded;
        try
        {
            loaded = Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or JsonException)
        {
            var reason = e is JsonException ? "not valid JSON: " + e.Message : e.Message;
            if (MoveAside(path, out var aside, out var why))
            {
                Log.Error($"Preferences file '{path}' is unreadable ({reason}); moved it to '{aside}' and starting from defaults.");
            }
            else
            {
                unreadableFileInPlace = true;
                Log.Error($"Preferences file '{path}' is unreadable ({reason}) and could not be moved aside ({why}); starting from defaults.");
            }
            return;
        }
        foreach (var (key, entry) in loaded) entries[key] = entry;
    }

    private static bool MoveAside(string path, out string aside, out string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        aside = path + AsideMarker + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + AsideMarker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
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

    // {"ints":{"key":1},"floats":{"key":0.5},"texts":{"key":"text"}}, keys in ordinal order.
    private string Serialize()
    {
        var ordered = entries.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();
        var sb = new StringBuilder();
        sb.Append('{');
        WriteSection(sb, "ints", ordered, Kind.Int, (b, e) => b.Append(e.Int.ToString(CultureInfo.InvariantCulture)));
        sb.Append(',');
        WriteSection(sb, "floats", ordered, Kind.Float, (b, e) => JsonText.AppendFloat(b, e.Float));
        sb.Append(',');
        WriteSection(sb, "texts", ordered, Kind.Text, (b, e) => JsonText.AppendQuoted(b, e.Text!));
        sb.Append('}');
        return sb.ToString();
    }

    private static void WriteSection(StringBuilder sb, string name, KeyValuePair<string, Entry>[] all, Kind kind,
        Action<StringBuilder, Entry> writeValue)
    {
        JsonText.AppendQuoted(sb, name);
        sb.Append(":{");
        bool first = true;
        foreach (var (key, entry) in all)
        {
            if (entry.Kind != kind) continue;
            if (!first) sb.Append(',');
            first = false;
            JsonText.AppendQuoted(sb, key);
            sb.Append(':');
            writeValue(sb, entry);
        }
        sb.Append('}');
    }

    private static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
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
            switch (section.Name)
            {
                case "ints": kind = Kind.Int; break;
                case "floats": kind = Kind.Float; break;
                case "texts": kind = Kind.Text; break;
                default: continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"\"{section.Name}\" is not an object");
            foreach (var item in section.Value.EnumerateObject())
            {
                var v = item.Value;
                result[item.Name] = kind switch
                {
                    Kind.Int => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)
                        ? new Entry(Kind.Int, i, 0, null) : throw BadValue(section.Name, item.Name, v),
                    Kind.Float => JsonText.TryReadFloat(v, out var f)
                        ? new Entry(Kind.Float, 0, f, null) : throw BadValue(section.Name, item.Name, v),
                    _ => v.ValueKind == JsonValueKind.String
                        ? new Entry(Kind.Text, 0, 0, JsonText.ReadString(v)) : throw BadValue(section.Name, item.Name, v),
                };
            }
        }
        return result;
    }

    private static FormatException BadValue(string section, string key, JsonElement v)
        => new($"\"{key}\" in \"{section}\" has the bad value {JsonText.Describe(v)}");
}
