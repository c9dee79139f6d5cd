/*
 * Gives game code static calls that all end at one shared PublisherSdk instance held in a single
 * field. Current creates a DesktopSdk the first time it is needed, and nearly all members just
 * forward their arguments to it and hand back its answer. Use swaps the instance and the
 * registered reset drops it, so neither a started state nor a shown banner carries over to the
 * next one. Call Use first, then Start, then the rest.
 */
using Engine.Core;

namespace Publisher;

/// <summary>
/// The game's door to the publisher's SDK. The implementation is the desktop one unless a host or a
/// test chooses another with <see cref="Use"/>; a static reset (a new process in tests) puts the
/// default back, with fresh remote settings.
/// </summary>
public static class Sdk
{
    private static PublisherSdk? current;

    /// <summary>
    /// An explicit static constructor runs before the first static field or method of this class is
    /// touched, so the reset is registered before an instance can exist.
    /// </summary>
    static Sdk() => StaticReset.Register(Reset);

    /// <summary>
    /// Even a mere question such as IsStarted creates the desktop implementation when none is set.
    /// Because the instance is kept, later calls see the same state until Use or a reset changes
    /// the field.
    /// </summary>
    public static PublisherSdk Current => current ??= new DesktopSdk();

    /// <summary>How high the banner strip along the bottom of the screen is, in canvas units; keep other notices above it.</summary>
    public const float BannerHeight = AdBanner.Height;

    /// <summary>Makes <paramref name="sdk"/> the one the game talks to; choose it before the start.</summary>
    public static void Use(PublisherSdk sdk)
    {
        // A null is logged and ignored rather than treated as a wish for the default, so Current
        // keeps its instance.
        if (sdk is null) { Log.Error("Publisher: Use needs an implementation; the current one stays"); return; }
        // This reads the field and not Current, so choosing an implementation does not first
        // create a desktop one. The warning does not stop the swap; the new instance is not
        // started here and needs its own Start. Passing the instance already in use is silent.
        if (current is { IsStarted: true } && !ReferenceEquals(current, sdk))
            Log.Warning($"Publisher: {current.GetType().Name} was started and is replaced by {sdk.GetType().Name}");
        current = sdk;
    }

    /// <summary>
    /// Reads the field, so a reset with nothing created does not make an instance just to close it.
    /// Only a DesktopSdk is closed; another implementation is merely let go.
    /// </summary>
    private static void Reset()
    {
        (current as DesktopSdk)?.Close();
        current = null;
    }

    public static void Start(StartConfig config) => Current.Start(config);
    public static bool IsStarted => Current.IsStarted;
    public static bool IsInitialized => Current.IsInitialized;

    /// <inheritdoc cref="PublisherSdk.RemoteConfig{T}"/>
    public static T RemoteConfig<T>() where T : class, new() => Current.RemoteConfig<T>();

    public static bool ShowInterstitial(string placement) => Current.ShowInterstitial(placement);

    /// <summary>
    /// Callers of this overload get a compiler warning, but the callback is still passed on.
    /// </summary>
    [Obsolete("Interstitials are not waited for; use ShowInterstitial(placement).")]
    public static bool ShowInterstitial(string placement, Action onClosed) => Current.ShowInterstitial(placement, onClosed);

    public static bool IsRewardedAvailable(string placement) => Current.IsRewardedAvailable(placement);
    public static void ShowRewarded(string placement, Action<bool> onClosed) => Current.ShowRewarded(placement, onClosed);

    public static bool IsBannerShown => Current.IsBannerShown;
    public static void ShowBanner() => Current.ShowBanner();
    public static void HideBanner() => Current.HideBanner();

    public static void TrackLevelStarted(string tag, int level, int score, string extra, int value, string detail) =>
        Current.TrackLevelStarted(tag, level, score, extra, value, detail);
    public static void TrackLevelCompleted(string tag, int level, int score, string extra, int value, string detail) =>
        Current.TrackLevelCompleted(tag, level, score, extra, value, detail);
    public static void TrackLevelFailed(string tag, int level, int score, string extra, int value, string detail) =>
        Current.TrackLevelFailed(tag, level, score, extra, value, detail);
    public static void TrackEvent(string name, int value) => Current.TrackEvent(name, value);
    public static void TrackEvent(string name, string first, string second) => Current.TrackEvent(name, first, second);
    public static void TrackSoftIncome(int amount, int total, string place) => Current.TrackSoftIncome(amount, total, place);
    public static void TrackHardIncome(int amount, int total, string place) => Current.TrackHardIncome(amount, total, place);
    public static void TrackHardOutcome(int amount, int total, string place) => Current.TrackHardOutcome(amount, total, place);
    public static void TrackRewardedOffer(string placement) => Current.TrackRewardedOffer(placement);
    public static void TrackTutorialStep(string tutorial, string step) => Current.TrackTutorialStep(tutorial, step);
    public static void TrackItem(string item, int count, ItemSource source, string? data = null) => Current.TrackItem(item, count, source, data);

    public static bool ShowRatePrompt() => Current.ShowRatePrompt();
    public static ConsentAnswer ConsentApplies() => Current.ConsentApplies();
    public static void WithdrawConsent() => Current.WithdrawConsent();

    public static void SetTexts(IReadOnlyDictionary<string, string> table) => Current.SetTexts(table);
    /// <summary>
    /// The args array is handed on as the argument list itself, not wrapped in a second array, so
    /// placeholders see the caller's values.
    /// </summary>
    public static string GetText(string key, params object?[] args) => Current.GetText(key, args);
}
