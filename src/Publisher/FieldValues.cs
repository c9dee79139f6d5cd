using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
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

    /// <summary>The file's text, or null when the folder has none (or no folder is given).</summary>
    public static string? ReadFile(string? folder, string fileName)
    {
        if (string.IsNullOrEmpty(folder)) return null;
        var path = Path.Combine(folder, fileName);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Publisher: could not read {fileName}: {e.Message}; its values are not used");
            return null;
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
        catch (JsonException)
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
            if (!known.Contains(member.Name))
            {
                Log.Warning($"Publisher: {what} '{member.Name}' is not a field of {type.Name}; ignored");
                continue;
            }
            var one = "{" + JsonSerializer.Serialize(member.Name) + ":" + ValueText(type, member) + "}";
            try
            {
                Json.FromJsonOverwrite(one, record);
            }
            catch (FormatException e)
            {
                Log.Error(quoteValues
                    ? $"Publisher: {what} '{member.Name}' of {type.Name}: {e.Message} It keeps {Current(record, member.Name)}."
                    : $"Publisher: {what} '{member.Name}' of {type.Name} has a value of the wrong kind; it keeps its default");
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
