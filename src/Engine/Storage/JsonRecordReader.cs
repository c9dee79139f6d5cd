using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Maps JSON onto records. Names match exactly (case counts); unknown names are skipped; a field
/// the text does not name keeps what the record's constructor gave it. Lists and arrays are always
/// new containers; a nested record already present is filled in place. JSON null clears a text,
/// list, array or record and leaves a number, flag or enum as it was.
/// </summary>
internal static class JsonRecordReader
{
    private static readonly JsonDocumentOptions options = new() { MaxDepth = JsonRecordWriter.MaxDepth };

    public static object? Read(string text, Type type)
    {
        if (text is null) throw new FormatException("No text.");
        var shape = ValueShape.Of(type);
        if (shape.Kind == ValueKind.Unsupported)
            throw new NotSupportedException($"{type.Name} cannot be read from JSON.");
        using var doc = Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        return ReadValue(root, shape, null, "$", apply: true);
    }

    public static void Overwrite(string text, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (text is null) throw new FormatException("No text.");
        var shape = ValueShape.Of(target.GetType());
        if (shape.Kind != ValueKind.Record)
            throw new ArgumentException($"{target.GetType().Name} is not a record that JSON can fill.", nameof(target));
        using var doc = Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return;
        if (root.ValueKind != JsonValueKind.Object) throw Mismatch("$", "an object", root);
        // A dry pass finds every fault first, so a bad text leaves the target as it was.
        FillRecord(root, shape, null, "$", apply: false);
        FillRecord(root, shape, target, "$", apply: true);
    }

    private static JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Malformed JSON: {e.Message}", e);
        }
        catch (ArgumentException e)
        {
            // A lone surrogate in the text has no UTF-8 form to parse.
            throw new FormatException($"Malformed JSON: the text is not valid Unicode ({e.Message})", e);
        }
    }

    // `existing` is the field's current value (a boxed copy for structs); the result replaces it.
    private static object? ReadValue(JsonElement e, ValueShape shape, object? existing, string path, bool apply)
    {
        if (e.ValueKind == JsonValueKind.Null)
            return shape.IsValueType && shape.Kind != ValueKind.Nullable ? existing : null;

        switch (shape.Kind)
        {
            case ValueKind.Bool:
                return e.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(path, "true or false", e),
                };
            case ValueKind.Integer:
                return ReadInteger(e, shape.Type, path);
            case ValueKind.Single:
                return JsonText.TryReadFloat(e, out var f) ? f : throw Mismatch(path, "a float", e);
            case ValueKind.Double:
                return JsonText.TryReadDouble(e, out var d) ? d : throw Mismatch(path, "a number", e);
            case ValueKind.String:
                return e.ValueKind == JsonValueKind.String ? JsonText.ReadString(e) : throw Mismatch(path, "a text", e);
            case ValueKind.Enum:
                var underlying = ReadInteger(e, Enum.GetUnderlyingType(shape.Type), path);
                return Enum.ToObject(shape.Type, underlying);
            case ValueKind.Nullable:
                return ReadValue(e, shape.Element, null, path, apply);
            case ValueKind.Array:
            case ValueKind.List:
                return ReadList(e, shape, path, apply);
            case ValueKind.Record:
                if (e.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", e);
                var target = apply ? existing ?? Create(shape.Type) : null;
                FillRecord(e, shape, target, path, apply);
                return target;
            default:
                throw new NotSupportedException($"{path}: {shape.Type.Name} cannot be read from JSON.");
        }
    }

    private static void FillRecord(JsonElement obj, ValueShape shape, object? target, string path, bool apply)
    {
        foreach (var member in obj.EnumerateObject())
        {
            // A name that is not valid text (an escaped lone surrogate) names no field either.
            if (!TryName(member, out var name)) continue;
            var field = shape.Find(name);
            if (field is null) continue;
            var current = apply ? field.Info.GetValue(target) : null;
            var value = ReadValue(member.Value, field.Shape, current, path + "." + name, apply);
            if (!apply) continue;
            if (value is null && field.Shape.IsValueType && field.Shape.Kind != ValueKind.Nullable) continue;
            field.Info.SetValue(target, value);
        }
    }

    private static bool TryName(JsonProperty member, out string name)
    {
        try
        {
            name = member.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static object? ReadList(JsonElement e, ValueShape shape, string path, bool apply)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Mismatch(path, "an array", e);
        var itemShape = shape.Element;
        int count = e.GetArrayLength();
        IList? items = !apply ? null
            : shape.Kind == ValueKind.Array ? Array.CreateInstance(itemShape.Type, count)
            : (IList)Activator.CreateInstance(shape.Type, count)!;
        int i = 0;
        foreach (var element in e.EnumerateArray())
        {
            var item = ReadValue(element, itemShape, null, path + "[" + i + "]", apply);
            if (items is not null)
            {
                // A null item of a value type stands for its default.
                if (item is null && itemShape.IsValueType && itemShape.Kind != ValueKind.Nullable)
                    item = Activator.CreateInstance(itemShape.Type);
                if (shape.Kind == ValueKind.Array) items[i] = item;
                else items.Add(item);
            }
            i++;
        }
        return items;
    }

    private static object ReadInteger(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Mismatch(path, "a whole number", e);
        try
        {
            if (e.TryGetInt64(out var l)) return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
            if (e.TryGetUInt64(out var u)) return Convert.ChangeType(u, type, CultureInfo.InvariantCulture);
            // Hand-written texts sometimes say 100.0 or 1e3 for a whole number.
            if (e.TryGetDecimal(out var m) && m == decimal.Truncate(m))
                return Convert.ChangeType(m, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new FormatException($"{path}: {JsonText.Describe(e)} does not fit in {type.Name}.");
        }
        throw Mismatch(path, "a whole number", e);
    }

    private static object Create(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Without a parameterless constructor there are no initialisers to run.
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    private static FormatException Mismatch(string path, string expected, JsonElement e)
        => new($"{path}: expected {expected}, found {JsonText.Describe(e)}.");
}
