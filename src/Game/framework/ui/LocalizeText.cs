using System.Globalization;
using Engine.Core;
using Engine.UI;
using Publisher;

namespace Shared.LocalizationPart;

/// <summary>Sets the text of its own object to the SDK's localised text for its key, once, when created.</summary>
public sealed class LocalizeText : Component
{
    public string key = "";

    protected override void OnCreated()
    {
        if (string.IsNullOrEmpty(key)) return;
        var text = GetComponent<UiText>();
        if (text == null) return;
        text.Text = Sdk.GetText(key);
    }

    /// <summary>
    /// The localised text for the key with its numbered placeholders filled. A text that is not a
    /// valid pattern for the arguments is logged and shown as it stands, never passed on as a failure.
    /// </summary>
    public static string GetFormatted(string key, params object?[] args)
    {
        var pattern = Sdk.GetText(key);
        if (args == null || args.Length == 0) return pattern;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, args);
        }
        catch (FormatException)
        {
            Log.Error($"Localised text '{key}' (\"{pattern}\") is not a pattern for {args.Length} argument(s); shown unformatted");
            return pattern;
        }
    }
}

/// <summary>
/// The game's English texts, handed to the SDK before the first scene. Each area may add its own
/// keys from its registration; a key added twice keeps the later text.
/// </summary>
public static class LocalizedTexts
{
    public const string LEVEL_CAPTION = "LEVEL_CAPTION";
    public const string ZOO_WITH_LEVEL = "ZOO_WITH_LEVEL";
    public const string PILL_NO_VIDEO = "PILL_NO_VIDEO";

    private static readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    static LocalizedTexts()
    {
        Reset();
        StaticReset.Register(Reset);
    }

    private static void Reset()
    {
        texts.Clear();
        texts[LEVEL_CAPTION] = "Level {0}";
        texts[ZOO_WITH_LEVEL] = "Zoo level {0}";
        texts[PILL_NO_VIDEO] = "No video right now.\nTry again later!";
    }

    /// <summary>The key under which a building's title is looked up.</summary>
    public static string BuildingTitleKey(string buildingId) => "building_" + buildingId + "_title";

    public static IReadOnlyDictionary<string, string> All => texts;

    public static void Add(string key, string text)
    {
        if (string.IsNullOrEmpty(key)) { Log.Error("LocalizedTexts: a text needs a key; nothing added"); return; }
        texts[key] = text ?? "";
    }

    /// <summary>Makes the texts part of every run's start.</summary>
    public static void Register() => SceneRegistry.RegisterStartHook(Install);

    public static void Install() => Sdk.SetTexts(All);
}
