using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>Number and text forms shared by the record writer and the preference file.</summary>
internal static class JsonText
{
    // JSON has no literal for these; they travel as texts so that a float still round-trips.
    public const string NaN = "NaN";
    public const string PositiveInfinity = "Infinity";
    public const string NegativeInfinity = "-Infinity";

    public static void AppendFloat(StringBuilder sb, float f)
    {
        if (float.IsFinite(f)) sb.Append(f.ToString(CultureInfo.InvariantCulture));
        else AppendQuoted(sb, float.IsNaN(f) ? NaN : f > 0 ? PositiveInfinity : NegativeInfinity);
    }

    public static void AppendDouble(StringBuilder sb, double d)
    {
        if (double.IsFinite(d)) sb.Append(d.ToString(CultureInfo.InvariantCulture));
        else AppendQuoted(sb, double.IsNaN(d) ? NaN : d > 0 ? PositiveInfinity : NegativeInfinity);
    }

    public static void AppendQuoted(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    // A lone surrogate has no UTF-8 form; escaping keeps the file valid.
                    bool lone = char.IsHighSurrogate(c) ? i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])
                              : char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(s[i - 1]));
                    if (c < ' ' || lone) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    public static bool TryReadFloat(JsonElement e, out float value)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetSingle(out value) && float.IsFinite(value)) return true;
            return false;
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            if (TextEquals(e, NaN)) { value = float.NaN; return true; }
            if (TextEquals(e, PositiveInfinity)) { value = float.PositiveInfinity; return true; }
            if (TextEquals(e, NegativeInfinity)) { value = float.NegativeInfinity; return true; }
        }
        value = 0;
        return false;
    }

    public static bool TryReadDouble(JsonElement e, out double value)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetDouble(out value) && double.IsFinite(value)) return true;
            return false;
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            if (TextEquals(e, NaN)) { value = double.NaN; return true; }
            if (TextEquals(e, PositiveInfinity)) { value = double.PositiveInfinity; return true; }
            if (TextEquals(e, NegativeInfinity)) { value = double.NegativeInfinity; return true; }
        }
        value = 0;
        return false;
    }

    /// <summary>
    /// Whether a JSON string is the text; false, not a throw, for one that is no valid text
    /// (an escaped lone surrogate), which equals no text the program compares with.
    /// </summary>
    public static bool TextEquals(JsonElement e, string text)
    {
        try
        {
            return e.ValueEquals(text);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Whether a member's name is the text; false for a name that is no valid text.</summary>
    public static bool NameEquals(JsonProperty p, string text)
    {
        try
        {
            return p.NameEquals(text);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The text of a JSON string, lone surrogates included (the runtime's reader refuses them).</summary>
    public static string ReadString(JsonElement e)
    {
        try
        {
            return e.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return Unescape(e.GetRawText());
        }
    }

    // The raw text has already been checked by the parser: quoted, escapes well formed.
    private static string Unescape(string raw)
    {
        var sb = new StringBuilder(raw.Length);
        for (int i = 1; i < raw.Length - 1; i++)
        {
            char c = raw[i];
            if (c != '\\') { sb.Append(c); continue; }
            char k = raw[++i];
            switch (k)
            {
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    sb.Append((char)int.Parse(raw.AsSpan(i + 1, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                    i += 4;
                    break;
                default: sb.Append(k); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>A short quote of a value for error texts.</summary>
    public static string Describe(JsonElement e)
    {
        string raw;
        try
        {
            raw = e.GetRawText();
        }
        catch (InvalidOperationException)
        {
            return "a value that is not valid UTF-8";
        }
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
