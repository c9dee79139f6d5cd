using Engine.Core;

namespace Publisher;

/// <summary>
/// The settings file of the data folder, read once at start. Every field is optional; a file that
/// cannot be read is logged and the defaults are used.
/// </summary>
public sealed class PublisherSettings
{
    public const string FileName = "publisher.json";

    public string app_key = "";
    /// <summary>Seconds of real time after which an advertisement cover closes by itself.</summary>
    [Bounds(0, MaxAdSeconds)]
    public float ad_seconds = DefaultAdSeconds;
    public bool interstitial_available = true;
    public bool rewarded_available = true;
    /// <summary>What a closed rewarded advertisement reports.</summary>
    public bool rewarded_watched = true;
    public bool rate_prompt = true;
    /// <summary>"yes", "no" or "none".</summary>
    public string consent = "none";

    public const float DefaultAdSeconds = 3f;
    /// <summary>A longer cover would look like a game that hangs.</summary>
    public const float MaxAdSeconds = 60f;

    /// <summary>The folder's settings, or the defaults when it has no file (or no folder is given).</summary>
    public static PublisherSettings Load(string? folder)
    {
        var settings = new PublisherSettings();
        var text = FieldValues.ReadFile(folder, FileName);
        if (text == null || !FieldValues.IsObject(text, FileName)) return settings;
        FieldValues.Apply(text, settings, "setting", quoteValues: false);
        settings.Check();
        return settings;
    }

    public ConsentAnswer ConsentAnswer => consent?.Trim().ToLowerInvariant() switch
    {
        "yes" => ConsentAnswer.Yes,
        "no" => ConsentAnswer.No,
        _ => ConsentAnswer.None,
    };

    private void Check()
    {
        if (!float.IsFinite(ad_seconds) || ad_seconds < 0 || ad_seconds > MaxAdSeconds)
        {
            Log.Error($"Publisher: ad_seconds {ad_seconds} is not a duration; {DefaultAdSeconds} s is used");
            ad_seconds = DefaultAdSeconds;
        }
        app_key ??= "";
        var c = consent?.Trim().ToLowerInvariant();
        if (c is not ("yes" or "no" or "none" or "" or null))
            Log.Warning($"Publisher: consent '{consent}' is not yes, no or none; the SDK gives no answer");
    }
}
