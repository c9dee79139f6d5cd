using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Engine.Core;
using Engine.Storage;

namespace Publisher;

/// <summary>
/// Fills a record from a JSON object by exact field name. Each value is applied on its own, so one
/// bad value is logged and leaves only its own field as it was; unknown names warn once each.
/// </summary>
internal static class FieldValues
{
    private static readonly ConcurrentDictionary<Type, HashSet<string>> fieldNames = new();

    /// <summary>Far above what a settings file holds; a larger one is not read.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>The file's text, or null when the folder has none (or no folder is given, or it cannot be read).</summary>
    public static string? ReadFile(string? folder, string fileName)
    {
        if (string.IsNullOrEmpty(folder)) return null;
        var path = Path.Combine(folder, fileName);
        switch (DataFile.TryRead(path, MaxFileBytes, out var bytes, out var reason))
        {
            case DataFileState.Read:
                var body = bytes.AsSpan();
                if (body.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) body = body[3..];
                return Utf8.IsValid(body) ? Encoding.UTF8.GetString(body) : WithoutInvalidText(body, fileName);
            case DataFileState.Missing:
                return null;
            default:
                Log.Error($"Publisher: could not read {fileName}: {reason}; its values are not used");
                return null;
        }
    }

    // Decoding would turn bytes that are not UTF-8 into U+FFFD and hand a changed value on as if it
    // were the file's: a member holding such bytes is left out instead, so its field keeps its default.
    private static string WithoutInvalidText(ReadOnlySpan<byte> body, string fileName)
    {
        var reader = new Utf8JsonReader(body);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return Encoding.UTF8.GetString(body);
            var kept = new StringBuilder("{");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                int start = (int)reader.TokenStartIndex;
                var name = reader.ValueSpan;
                bool nameIsText = Utf8.IsValid(name);
                string shown = nameIsText ? Encoding.UTF8.GetString(name) : "";
                reader.Read();
                int valueStart = (int)reader.TokenStartIndex;
                reader.Skip();
                int end = (int)reader.BytesConsumed;
                if (nameIsText && Utf8.IsValid(body[valueStart..end]))
                {
                    if (kept.Length > 1) kept.Append(',');
                    kept.Append(Encoding.UTF8.GetString(body[start..end]));
                }
                else if (nameIsText) Log.Warning($"Publisher: '{shown}' in {fileName} is not valid UTF-8 text; it keeps its default");
                else Log.Warning($"Publisher: a key in {fileName} that is not valid UTF-8 text was ignored");
            }
            return kept.Append('}').ToString();
        }
        catch (JsonException)
        {
            // Not JSON at all: the check of the whole text says so.
            return Encoding.UTF8.GetString(body);
        }
    }

    /// <summary>True when the text is one JSON object; otherwise logs (without quoting the text) and says false.</summary>
    public static bool IsObject(string text, string fileName)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return true;
            Log.Error($"Publisher: {fileName} must hold one JSON object; its values are not used");
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            Log.Error($"Publisher: {fileName} is not valid JSON; its values are not used");
        }
        return false;
    }

    /// <param name="what">How the log names an entry ("remote key", "setting").</param>
    /// <param name="quoteValues">False for files that hold secrets: faults name the field, never its value.</param>
    public static void Apply(string text, object record, string what, bool quoteValues)
    {
        var type = record.GetType();
        var known = FieldNames(type);
        using var doc = JsonDocument.Parse(text);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            string name;
            try
            {
                name = member.Name;
            }
            catch (InvalidOperationException)
            {
                Log.Warning($"Publisher: a {what} of {type.Name} whose name is not valid text was ignored");
                continue;
            }
            if (!known.Contains(name))
            {
                Log.Warning($"Publisher: {what} '{name}' is not a field of {type.Name}; ignored");
                continue;
            }
            var field = FieldOf(type, name)!;
            var before = field.GetValue(record);
            try
            {
                var one = "{" + JsonSerializer.Serialize(name) + ":" + ValueText(type, member) + "}";
                Json.FromJsonOverwrite(one, record);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
            {
                Log.Error(quoteValues
                    ? $"Publisher: {what} '{name}' of {type.Name}: {e.Message} It keeps {Current(record, name)}."
                    : $"Publisher: {what} '{name}' of {type.Name} has a value of the wrong kind; it keeps its default");
                continue;
            }
            if (field.GetCustomAttribute<BoundsAttribute>() is { } bounds && !bounds.Holds(field.GetValue(record)))
            {
                // As bad as a value of the wrong kind, so logged the same way.
                Log.Error(quoteValues
                    ? $"Publisher: {what} '{name}' of {type.Name} is {Current(record, name)}, outside {bounds.Min} to {bounds.Max}; it keeps '{before}'"
                    : $"Publisher: {what} '{name}' of {type.Name} is outside {bounds.Min} to {bounds.Max}; it keeps its default");
                field.SetValue(record, before);
            }
        }
    }

    // Remote texts often hold JSON; a hand-written file may give it as an object instead of a quoted text.
    private static string ValueText(Type type, JsonProperty member)
    {
        var raw = member.Value.GetRawText();
        if (member.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array && FieldType(type, member.Name) == typeof(string))
            return JsonSerializer.Serialize(raw);
        return raw;
    }

    private static FieldInfo? FieldOf(Type type, string name) =>
        type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    private static Type? FieldType(Type type, string name) => FieldOf(type, name)?.FieldType;

    private static string Current(object record, string name) =>
        FieldOf(record.GetType(), name)?.GetValue(record) is { } v ? $"'{v}'" : "no value";

    // The names the record's JSON uses are exactly the ones it can be filled by.
    private static HashSet<string> FieldNames(Type type) => fieldNames.GetOrAdd(type, t =>
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var sample = Activator.CreateInstance(t)!;
        using var doc = JsonDocument.Parse(Json.ToJson(sample));
        foreach (var p in doc.RootElement.EnumerateObject()) names.Add(p.Name);
        return names;
    });
}
