/*
 * Data holders for tracking: DesktopSdk.OnTrack receives one as an AnalyticsLine, turns it into
 * JSON and appends it to the analytics file, so renaming a field here changes the written data.
 */
namespace Publisher;

// One JSON line of the analytics file per tracking call; field names are the line's keys.

internal abstract class AnalyticsLine
{
    /// <summary>
    /// Starts empty rather than null, like the other texts here, so an unset one still holds a
    /// string.
    /// </summary>
    public string call = "";
    public string at = "";
}

internal sealed class LevelLine : AnalyticsLine
{
    public string tag = "";
    public int level;
    public int score;
    public string extra = "";
    /// <summary>
    /// An unset number stays 0 and cannot be told from a real zero.
    /// </summary>
    public int value;
    public string detail = "";
}

internal sealed class NamedValueLine : AnalyticsLine
{
    public string name = "";
    public int value;
}

internal sealed class NamedTextsLine : AnalyticsLine
{
    public string name = "";
    public string first = "";
    public string second = "";
}

internal sealed class CurrencyLine : AnalyticsLine
{
    public int amount;
    public int total;
    public string place = "";
}

internal sealed class RewardedOfferLine : AnalyticsLine
{
    public string placement = "";
}

internal sealed class TutorialStepLine : AnalyticsLine
{
    public string tutorial = "";
    public string step = "";
}

internal sealed class ItemLine : AnalyticsLine
{
    public string item = "";
    public int count;
    /// <summary>
    /// Left unset, this is Purchase, the enum's zero value.
    /// </summary>
    public ItemSource source;
    public string data = "";
}
