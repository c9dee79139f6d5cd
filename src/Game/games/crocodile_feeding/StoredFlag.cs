using Engine.Storage;

namespace CrocodileFeeding;

/// <summary>Flags the crocodile scenes keep as "True"/"False" texts; anything unreadable counts as false.</summary>
internal static class StoredFlag
{
    public static bool Read(string key) =>
        bool.TryParse(Preferences.GetString(key, "false"), out bool value) && value;

    public static void Write(string key, bool value)
    {
        Preferences.SetString(key, value ? "True" : "False");
        Preferences.Save();
    }
}
