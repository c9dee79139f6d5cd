

namespace PigBang.Content;

/// <summary>The pig level's texts and their keys.</summary>
public static class PigBangTexts
{
    public const string PIGS_LEFT_KEY = "PIGBANG_PIGS_LEFT";
    public const string PIGS_LEFT_TEXT = "Pigs left";

    public static void Register() => Shared.LocalizationPart.LocalizedTexts.Add(PIGS_LEFT_KEY, PIGS_LEFT_TEXT);
}
