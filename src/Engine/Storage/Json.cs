using System.Diagnostics.CodeAnalysis;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// JSON of plain records: public instance fields (and non-public ones marked <see cref="StoredAttribute"/>),
/// in declaration order, under their declared names. Supported values: bool, the integer types,
/// float, double, string, enums (as integers), nullables of these, one-dimensional arrays,
/// <see cref="List{T}"/> and nested records. Fields of any other type are left out.
/// </summary>
public static class Json
{
    /// <summary>Compact text of the record; "null" for no record.</summary>
    /// <exception cref="ArgumentException">The value's type is not one JSON can hold.</exception>
    public static string ToJson(object? record) => JsonRecordWriter.Write(record);

    /// <summary>A new <typeparamref name="T"/> from the text; the text "null" gives no record (a default struct).</summary>
    /// <exception cref="FormatException">The text is not JSON, or a value does not fit its field.</exception>
    public static T? FromJson<T>(string text) => JsonRecordReader.Read(text, typeof(T)) is T read ? read : default;

    /// <summary>
    /// Like <see cref="FromJson{T}"/>, but a bad text is logged as an error instead of thrown.
    /// False also for the text "null", which holds no record.
    /// </summary>
    public static bool TryFromJson<T>(string? text, [NotNullWhen(true)] out T? value)
    {
        value = default;
        try
        {
            if (text is null) throw new FormatException("no text");
            var read = JsonRecordReader.Read(text, typeof(T));
            if (read is null) return false;
            value = (T)read;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Json: could not read {typeof(T).Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Fills the fields the text names into an existing record; the others keep their values.
    /// A struct must be passed boxed and read back from the box. A bad text throws and changes nothing.
    /// </summary>
    /// <exception cref="FormatException">The text is not JSON, or a value does not fit its field.</exception>
    public static void FromJsonOverwrite(string text, object target) => JsonRecordReader.Overwrite(text, target);

    /// <summary>Appends a text as a JSON string, quotes included, escaped the way stored records are.</summary>
    public static void AppendQuoted(System.Text.StringBuilder sb, string text) => JsonText.AppendQuoted(sb, text);
}
