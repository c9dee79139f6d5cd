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
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        foreach (var sink in Volatile.Read(ref sinks)) sink(entry);
        if (WriteToConsole)
            Console.Error.WriteLine(level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " } + text);
    }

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
