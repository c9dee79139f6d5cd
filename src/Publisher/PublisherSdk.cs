using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace Publisher;

/// <summary>
/// The publisher's SDK as the game uses it. This base holds what every implementation shares: the
/// start and its application key, the remote settings records, the localised texts and the guards
/// on bad input; implementations supply advertisements, tracking, the rate prompt and consent.
/// Nothing here throws into the game: bad input is logged and changes nothing.
/// </summary>
public abstract class PublisherSdk
{
    public const int MaxTextArguments = 5;
    /// <summary>The optional file of remote values in the data folder: one JSON object, keys = field names.</summary>
    public const string RemoteConfigFileName = "remote-config.json";

    private readonly Dictionary<Type, object> remoteRecords = new();
    private Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private string? overrides;
    private string appKey = "";

    // Only this assembly's implementations exist: the desktop one and the scripted one.
    private protected PublisherSdk() { }

    public bool IsStarted { get; private set; }
    /// <summary>The folder resolved at start; null before it, or when the run keeps no files.</summary>
    public string? DataFolder { get; private set; }
    public bool HasAppKey => appKey.Length > 0;
    protected PublisherSettings Settings { get; private set; } = new();

    /// <summary>True once the SDK can show advertisements and deliver its remote settings.</summary>
    public abstract bool IsInitialized { get; }

    public void Start(StartConfig config)
    {
        if (config is null) { Log.Error("Publisher: Start needs a start configuration; not started"); OnRefused(nameof(Start), null); return; }
        if (IsStarted) { Log.Warning("Publisher: Start called again; the first start stands"); return; }
        DataFolder = !string.IsNullOrEmpty(config.DataFolder) ? config.DataFolder : Preferences.Current.Folder;
        Settings = PublisherSettings.Load(DataFolder);
        appKey = FirstNonEmpty(config.AppKey, Environment.GetEnvironmentVariable(StartConfig.AppKeyVariable), Settings.app_key);
        if (appKey.Length == 0)
            Log.Warning($"Publisher: no application key ({StartConfig.AppKeyVariable} or app_key in {PublisherSettings.FileName}); starting without one");
        var text = ReadOverrides();
        overrides = text != null && FieldValues.IsObject(text, RemoteConfigFileName) ? text : null;
        IsStarted = true;
        foreach (var record in remoteRecords.Values) ApplyOverrides(record);
        OnStart(config);
        Log.Info($"Publisher: {GetType().Name} started{(appKey.Length > 0 ? " with an application key" : "")}");
    }

    /// <summary>The implementation's own start, after the settings and overrides are in place.</summary>
    protected abstract void OnStart(StartConfig config);

    /// <summary>The overrides text; by default the file in the data folder.</summary>
    protected virtual string? ReadOverrides() => FieldValues.ReadFile(DataFolder, RemoteConfigFileName);

    // ---- remote settings ---------------------------------------------------------------------

    /// <summary>
    /// The one remote settings record of type T: it exists from the first call with the values its
    /// initialisers give, and holds the remote overrides once the SDK has started.
    /// </summary>
    public T RemoteConfig<T>() where T : class, new()
    {
        if (remoteRecords.TryGetValue(typeof(T), out var held)) return (T)held;
        var record = new T();
        remoteRecords[typeof(T)] = record;
        if (IsStarted) ApplyOverrides(record);
        return record;
    }

    private void ApplyOverrides(object record)
    {
        if (overrides == null) return;
        try
        {
            FieldValues.Apply(overrides, record, "remote key", quoteValues: true);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"Publisher: {record.GetType().Name} cannot take remote values: {e.Message}");
        }
    }

    // ---- localised texts ---------------------------------------------------------------------

    /// <summary>Replaces the table of localised texts (key → text with {0}..{4} placeholders).</summary>
    public void SetTexts(IReadOnlyDictionary<string, string> table)
    {
        if (table is null) { Log.Error("Publisher: SetTexts needs a table; the texts stay as they were"); return; }
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in table)
        {
            if (string.IsNullOrEmpty(key)) { Log.Warning("Publisher: a localised text without a key was left out"); continue; }
            copy[key] = text ?? "";
        }
        texts = copy;
    }

    /// <summary>
    /// The text under the key with its numbered placeholders filled by the arguments (at most five).
    /// A missing key gives the key itself; a text the arguments do not fit is given unfilled. Both warn.
    /// </summary>
    public string GetText(string key, params object?[] args)
    {
        var result = LookUpText(key, args);
        OnText(key, args ?? [], result);
        return result;
    }

    private string LookUpText(string key, object?[]? args)
    {
        if (string.IsNullOrEmpty(key)) { Log.Warning("Publisher: a localised text was asked for with no key"); return ""; }
        if (!texts.TryGetValue(key, out var text)) { Log.Warning($"Publisher: no localised text for '{key}'"); return key; }
        if (args is null || args.Length == 0) return text;
        if (args.Length > MaxTextArguments)
        {
            Log.Warning($"Publisher: localised text '{key}' takes at most {MaxTextArguments} arguments; {args.Length - MaxTextArguments} left out");
            args = args[..MaxTextArguments];
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Log.Warning($"Publisher: localised text '{key}' (\"{text}\") does not fit {args.Length} argument(s); shown unfilled");
            return text;
        }
    }

    /// <summary>Told of a call refused for bad input (already logged), for journals.</summary>
    protected virtual void OnRefused(string call, string? placement) { }

    /// <summary>Told of every text handed out, for journals.</summary>
    protected virtual void OnText(string key, object?[] args, string result) { }

    // ---- advertisements ------------------------------------------------------------------------

    /// <summary>Shows an interstitial for the placement; false when none was shown.</summary>
    public bool ShowInterstitial(string placement)
    {
        if (!CheckPlacement(placement, "interstitial")) { OnRefused(nameof(ShowInterstitial), placement); return false; }
        return OnInterstitial(placement, null);
    }

    /// <summary>
    /// Shows an interstitial and calls <paramref name="onClosed"/> once it has closed; false when none
    /// was shown, and then the callback is not called.
    /// </summary>
    [Obsolete("Interstitials are not waited for; use ShowInterstitial(placement).")]
    public bool ShowInterstitial(string placement, Action onClosed)
    {
        if (!CheckPlacement(placement, "interstitial")) { OnRefused(nameof(ShowInterstitial), placement); return false; }
        return OnInterstitial(placement, onClosed);
    }

    protected abstract bool OnInterstitial(string placement, Action? onClosed);

    public bool IsRewardedAvailable(string placement)
    {
        if (string.IsNullOrEmpty(placement))
        {
            Log.Error("Publisher: rewarded availability asked with no placement");
            OnRefused(nameof(IsRewardedAvailable), placement);
            return false;
        }
        return OnRewardedAvailable(placement);
    }

    protected abstract bool OnRewardedAvailable(string placement);

    /// <summary>
    /// Shows a rewarded advertisement; <paramref name="onClosed"/> gets true when it was watched.
    /// When none is available it gets false at once.
    /// </summary>
    public void ShowRewarded(string placement, Action<bool> onClosed)
    {
        if (!CheckPlacement(placement, "rewarded"))
        {
            OnRefused(nameof(ShowRewarded), placement);
            Call(onClosed, false, placement);
            return;
        }
        OnRewarded(placement, onClosed);
    }

    /// <summary>Shows the advertisement, or calls back false at once (through <see cref="Call"/>).</summary>
    protected abstract void OnRewarded(string placement, Action<bool>? onClosed);

    public abstract bool IsBannerShown { get; }
    public abstract void ShowBanner();
    public abstract void HideBanner();

    /// <summary>The share of the screen's height the banner covers along the bottom, at any window shape.</summary>
    public const float BannerShare = 150f / 1920f;

    /// <summary>Tells the screen's safe area whether the banner covers its bottom, so layouts keep clear of it.</summary>
    protected static void CoverBottom(bool bannerShown) =>
        Engine.Input.InputState.Current.BottomCover = bannerShown ? BannerShare : 0f;

    private static bool CheckPlacement(string placement, string kind)
    {
        if (!string.IsNullOrEmpty(placement)) return true;
        Log.Error($"Publisher: {kind} advertisement asked for with no placement; none shown");
        return false;
    }

    /// <summary>Runs a game callback; a failure inside it is logged, never passed back.</summary>
    protected static void Call(Action? callback, string placement)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"Publisher: close callback of '{placement}' failed: {e}"); }
    }

    protected static void Call(Action<bool>? callback, bool watched, string placement)
    {
        if (callback == null) return;
        try { callback(watched); }
        catch (Exception e) { Log.Error($"Publisher: close callback of '{placement}' failed: {e}"); }
    }

    // ---- tracking ----------------------------------------------------------------------------

    public void TrackLevelStarted(string tag, int level, int score, string extra, int value, string detail) =>
        TrackLevel(nameof(TrackLevelStarted), "level_started", tag, level, score, extra, value, detail);

    public void TrackLevelCompleted(string tag, int level, int score, string extra, int value, string detail) =>
        TrackLevel(nameof(TrackLevelCompleted), "level_completed", tag, level, score, extra, value, detail);

    public void TrackLevelFailed(string tag, int level, int score, string extra, int value, string detail) =>
        TrackLevel(nameof(TrackLevelFailed), "level_failed", tag, level, score, extra, value, detail);

    private void TrackLevel(string name, string call, string tag, int level, int score, string extra, int value, string detail) =>
        Track(name, new LevelLine { call = call, tag = tag, level = level, score = score, extra = extra, value = value, detail = detail },
            tag, level, score, extra, value, detail);

    public void TrackEvent(string name, int value) =>
        Track(nameof(TrackEvent), new NamedValueLine { call = "event", name = name, value = value }, name, value);

    public void TrackEvent(string name, string first, string second) =>
        Track(nameof(TrackEvent), new NamedTextsLine { call = "event", name = name, first = first, second = second }, name, first, second);

    public void TrackSoftIncome(int amount, int total, string place) =>
        Track(nameof(TrackSoftIncome), new CurrencyLine { call = "soft_income", amount = amount, total = total, place = place }, amount, total, place);

    public void TrackHardIncome(int amount, int total, string place) =>
        Track(nameof(TrackHardIncome), new CurrencyLine { call = "hard_income", amount = amount, total = total, place = place }, amount, total, place);

    public void TrackHardOutcome(int amount, int total, string place) =>
        Track(nameof(TrackHardOutcome), new CurrencyLine { call = "hard_outcome", amount = amount, total = total, place = place }, amount, total, place);

    public void TrackRewardedOffer(string placement) =>
        Track(nameof(TrackRewardedOffer), new RewardedOfferLine { call = "rewarded_offer", placement = placement }, placement);

    public void TrackTutorialStep(string tutorial, string step) =>
        Track(nameof(TrackTutorialStep), new TutorialStepLine { call = "tutorial_step", tutorial = tutorial, step = step }, tutorial, step);

    public void TrackItem(string item, int count, ItemSource source, string? data = null) =>
        Track(nameof(TrackItem), new ItemLine { call = "item", item = item, count = count, source = source, data = data ?? "" }, item, count, source, data);

    private void Track(string name, AnalyticsLine line, params object?[] args)
    {
        line.at = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        try
        {
            OnTrack(new SdkCall(name, args), line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"Publisher: tracking {line.call} failed: {e.Message}");
        }
    }

    /// <summary>One tracking call: its journal form and its analytics line.</summary>
    internal abstract void OnTrack(SdkCall call, AnalyticsLine line);

    // ---- rating and consent ------------------------------------------------------------------

    /// <summary>Asks for the rate-the-app prompt; true when it was shown.</summary>
    public abstract bool ShowRatePrompt();

    /// <summary>Whether the consent question applies to this player (None: no answer).</summary>
    public abstract ConsentAnswer ConsentApplies();

    public abstract void WithdrawConsent();

    public bool ConsentWithdrawn { get; protected set; }

    private static string FirstNonEmpty(params string?[] values)
    {
        foreach (var v in values) if (!string.IsNullOrWhiteSpace(v)) return v.Trim();
        return "";
    }
}
