namespace HippoFeeding;

/// <summary>The sorting level's tuning switches; the emoji switch holds for the whole run.</summary>
public static class ConfigurationUISortAnimals
{
    /// <summary>Points with second particles show their alternative effect.</summary>
    public static bool IsEmoji;
}
