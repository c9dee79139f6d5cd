using System.Globalization;
using Engine.Core;

namespace Meta;

/// <summary>
/// Times of the zoo model as stored texts: the round-trip form of local time, read with the invariant
/// culture. The earliest date-time stands for "never", so it sorts before every real time.
/// </summary>
internal static class RoundTripTime
{
    public const string Form = "O";

    public static string Format(DateTime time) => time.ToString(Form, CultureInfo.InvariantCulture);

    /// <summary>The stored time; the earliest one for no text, and also, logged, for text that is no time.</summary>
    public static DateTime Parse(string? text, string owner)
    {
        if (string.IsNullOrEmpty(text)) return DateTime.MinValue;
        try
        {
            return DateTime.ParseExact(text, Form, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        }
        catch (FormatException e)
        {
            Log.Error($"{owner}: '{text}' is not a stored time: {e.Message}");
            return DateTime.MinValue;
        }
    }
}
