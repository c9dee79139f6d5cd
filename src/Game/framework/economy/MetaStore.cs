using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace Meta;

/// <summary>
/// How the zoo model keeps its records in the preference store: compact JSON of every field, in
/// declaration order; a field the text does not name keeps the record's default (so an absent list
/// stays none and differs from an empty one); names the record does not know are passed over.
/// A broken text is logged with the owner's message and the caller keeps what it had.
/// Saves may be gathered into one (see <see cref="Batch"/>).
/// </summary>
public static class MetaStore
{
    private static int batchDepth;
    private static bool savePending;

    static MetaStore() => StaticReset.Register(Reset);

    private static void Reset()
    {
        batchDepth = 0;
        savePending = false;
    }

    public static string ToJson(object record) => Json.ToJson(record);

    /// <summary>
    /// The record a stored text holds. False, with nothing logged, for no text; false, with
    /// <paramref name="errorFormat"/> logged ({0} = the failure), for a text that is not the record.
    /// </summary>
    public static bool TryParse<T>(string? text, string errorFormat, [NotNullWhen(true)] out T? record) where T : new()
    {
        record = default;
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            var read = Json.FromJson<T>(text);
            // The text "null" names no field, so it reads as a record of defaults.
            record = read is null ? new T() : read;
            return true;
        }
        catch (Exception e) when (e is FormatException or NotSupportedException or ArgumentException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, errorFormat, e.Message));
            return false;
        }
    }

    /// <summary>The record stored under the key (see <see cref="TryParse{T}"/>).</summary>
    public static bool TryRead<T>(string key, string errorFormat, [NotNullWhen(true)] out T? record) where T : new() =>
        TryParse(Preferences.GetString(key), errorFormat, out record);

    /// <summary>Writes the record's JSON under the key and saves the store; false, logged, when either failed.</summary>
    public static bool Write(string key, object record, string errorFormat)
    {
        try
        {
            Preferences.SetString(key, Json.ToJson(record));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, errorFormat, e.Message));
            return false;
        }
        return Save();
    }

    /// <summary>
    /// Saves the store, or inside a batch notes the save for the batch's end. False when the save
    /// failed; what was saved before stays on disk, as the store renames a complete new file over the
    /// old one. The store names the failure in the log once, and once more when saving works again, so
    /// the owners add no line of their own: a full disk is one line, not one per record.
    /// </summary>
    public static bool Save()
    {
        if (batchDepth > 0)
        {
            savePending = true;
            return true;
        }
        return Preferences.Save();
    }

    /// <summary>
    /// Gathers the saves of a sequence of changes into one at the end of the scope, so a sequence that
    /// changes several stored values reaches the disk whole or not at all. Scopes nest; the outermost saves.
    /// </summary>
    public static IDisposable Batch()
    {
        batchDepth++;
        return new BatchScope();
    }

    private static void EndBatch()
    {
        if (batchDepth == 0 || --batchDepth > 0 || !savePending) return;
        savePending = false;
        Preferences.Save();
    }

    private sealed class BatchScope : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            EndBatch();
        }
    }
}
