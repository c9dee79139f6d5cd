using System.Diagnostics.CodeAnalysis;

namespace Engine.Storage;

/// <summary>
/// The preference store the game reads and writes; the host sets <see cref="Current"/> to the store of
/// the player's data folder. Until it does, a store in memory stands in, so nothing fails and nothing persists.
/// </summary>
public static class Preferences
{
    private static PreferenceStore current = new();

    /// <summary>Setting null puts back a fresh store in memory.</summary>
    [AllowNull]
    public static PreferenceStore Current
    {
        get => Volatile.Read(ref current);
        set => Volatile.Write(ref current, value ?? new PreferenceStore());
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static void SetString(string key, string? value) => Current.SetString(key, value);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();
    public static bool Save() => Current.Save();
}
