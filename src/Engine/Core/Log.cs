using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>The engine's log. Sinks receive every line; tests capture them.</summary>
public static class Log
{
    // Replaced, never changed in place, so writing a line needs neither a lock nor a copy.
    private static Action<LogEntry>[] sinks = [];
    private static readonly object gate = new();

    /// <summary>Writes to standard error unless a host turns it off (tests keep the console quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);
    // A line written as $"..." shows the values put into it through Printable: a name, a path or a
    // file's text with a line break or an escape in it can neither split the line nor hide in it.
    public static void Info(ref LogLine line) => Write(LogLevel.Info, line.ToString());
    public static void Warning(ref LogLine line) => Write(LogLevel.Warning, line.ToString());
    public static void Error(ref LogLine line) => Write(LogLevel.Error, line.ToString());
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        foreach (var sink in Volatile.Read(ref sinks)) sink(entry);
        if (WriteToConsole)
            Console.Error.WriteLine(level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " } + text);
    }

    /// <summary>
    /// The text with every control character written out (\n, \t, \e, \x01, \u0085), and a lone
    /// surrogate (which has no UTF-8 form) as \uD800, for a value from outside echoed to the log or
    /// the terminal; other text is given back as it is. A log line written as <c>$"..."</c> does this
    /// to its values itself (see <see cref="LogLine"/>): a value put into one is not passed through here first.
    /// </summary>
    public static string Printable(string? text) => Printable(text, int.MaxValue);

    /// <summary>As <see cref="Printable(string?)"/>, of at most <paramref name="maxLength"/> characters of the text ("…" marks a cut).</summary>
    public static string Printable(string? text, int maxLength)
    {
        if (text == null) return "";
        bool cut = text.Length > maxLength;
        var kept = text.AsSpan(0, cut ? CutAt(text, Math.Max(0, maxLength)) : text.Length);
        int first = FirstUnprintable(kept);
        if (first < 0) return cut ? string.Concat(kept, "…") : text;
        var sb = new StringBuilder(kept.Length + 8);
        sb.Append(kept[..first]);
        AppendPrintable(sb, kept[first..]);
        if (cut) sb.Append('…');
        return sb.ToString();
    }

    // A cut never parts a surrogate pair.
    private static int CutAt(string text, int length) =>
        length > 0 && char.IsHighSurrogate(text[length - 1]) && char.IsLowSurrogate(text[length]) ? length - 1 : length;

    internal static void AppendPrintable(StringBuilder sb, ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (IsPair(text, i))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            if (!IsUnprintable(c)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\0': sb.Append("\\0"); break;
                case '\a': sb.Append("\\a"); break;
                case '\b': sb.Append("\\b"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\v': sb.Append("\\v"); break;
                case '\f': sb.Append("\\f"); break;
                case '\r': sb.Append("\\r"); break;
                case '\u001b': sb.Append("\\e"); break;
                default:
                    if (c <= '\u007f') sb.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
                    else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
            }
        }
    }

    private static int FirstUnprintable(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (IsPair(text, i)) i++;
            else if (IsUnprintable(text[i])) return i;
        }
        return -1;
    }

    private static bool IsPair(ReadOnlySpan<char> text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);

    // Control characters, the two separators some terminals break lines at, and a surrogate out of its pair.
    private static bool IsUnprintable(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c);

    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (gate) sinks = [.. sinks, sink];
        return new Unsubscriber(() =>
        {
            lock (gate)
            {
                int i = Array.IndexOf(sinks, sink);
                if (i >= 0) sinks = [.. sinks.AsSpan(0, i), .. sinks.AsSpan(i + 1)];
            }
        });
    }

    private sealed class Unsubscriber(Action undo) : IDisposable
    {
        private Action? undo = undo;
        public void Dispose() { undo?.Invoke(); undo = null; }
    }
}

/// <summary>
/// A log line written as <c>$"..."</c>: its own text as it is, each value put into it (formatted as
/// string interpolation formats it) through <see cref="Log.Printable"/>.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private readonly StringBuilder text;

    public LogLine(int literalLength, int formattedCount) => text = new StringBuilder(literalLength + formattedCount * 16);

    public readonly void AppendLiteral(string value) => text.Append(value);

    public readonly void AppendFormatted<T>(T value) => AppendFormatted(value, 0, null);
    public readonly void AppendFormatted<T>(T value, string? format) => AppendFormatted(value, 0, format);
    public readonly void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    public readonly void AppendFormatted<T>(T value, int alignment, string? format)
    {
        string shown = value is IFormattable f ? f.ToString(format, null) : value?.ToString() ?? "";
        Append(shown, alignment);
    }

    public readonly void AppendFormatted(ReadOnlySpan<char> value, int alignment = 0, string? format = null) => Append(value, alignment);

    public readonly void AppendFormatted(string? value, int alignment = 0, string? format = null) => Append(value, alignment);

    private readonly void Append(ReadOnlySpan<char> value, int alignment)
    {
        // Padded as string.Format pads: to the right for a positive width, to the left for a negative one.
        int pad = Math.Abs(alignment) - value.Length;
        if (alignment > 0 && pad > 0) text.Append(' ', pad);
        Log.AppendPrintable(text, value);
        if (alignment < 0 && pad > 0) text.Append(' ', pad);
    }

    public override readonly string ToString() => text.ToString();
}

/// <summary>Collects log lines while alive; handy in tests and in the smoke run.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable subscription;
    private readonly List<LogEntry> entries = new();
    public LogCapture() => subscription = Log.AddSink(e => { lock (entries) entries.Add(e); });
    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }
    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);
    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);
    public bool Contains(string text) => Entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));
    public void Clear() { lock (entries) entries.Clear(); }
    public void Dispose() => subscription.Dispose();
}
