using Engine.Timing;

namespace Publisher;

/// <summary>What a scripted rewarded advertisement does when asked for.</summary>
public enum RewardedScript { Watched, Closed, Unavailable }

/// <summary>
/// The SDK for tests: every answer is scripted and given at once, and every call the game makes is
/// written to <see cref="Journal"/> in order, with its arguments and answer (calls refused for bad
/// input answer "refused").
/// </summary>
public sealed class ScriptedSdk : PublisherSdk
{
    private readonly List<SdkCall> journal = new();
    private bool bannerShown;

    /// <summary>The frame (the world clock's count) from which the SDK reports initialised; -1: from the start on.</summary>
    public long InitializedAtFrame { get; set; } = -1;

    /// <summary>What a rewarded advertisement does unless <see cref="RewardedFor"/> names its placement.</summary>
    public RewardedScript Rewarded { get; set; } = RewardedScript.Watched;
    public Dictionary<string, RewardedScript> RewardedFor { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether an interstitial is shown; a shown one closes at once.</summary>
    public bool InterstitialShown { get; set; } = true;
    public bool RatePromptShown { get; set; } = true;
    public ConsentAnswer Consent { get; set; } = ConsentAnswer.None;

    /// <summary>Remote overrides as JSON text; when null, the data folder's file is read as on the desktop.</summary>
    public string? RemoteOverrides { get; set; }

    public IReadOnlyList<SdkCall> Journal => journal;

    /// <summary>The journal's calls of one name, in order.</summary>
    public IEnumerable<SdkCall> Calls(string name) => journal.Where(c => c.Name == name);

    /// <summary>Only the tracking calls, as text, in order.</summary>
    public IEnumerable<string> Tracked => journal.Where(c => c.Name.StartsWith("Track", StringComparison.Ordinal)).Select(c => c.ToString());

    public void ClearJournal() => journal.Clear();

    public override bool IsInitialized => IsStarted && Time.FrameCount >= InitializedAtFrame;

    protected override string? ReadOverrides() => RemoteOverrides ?? base.ReadOverrides();

    protected override void OnStart(StartConfig config) =>
        journal.Add(new SdkCall(nameof(Start), [HasAppKey ? "app key given" : "no app key"]));

    protected override bool OnInterstitial(string placement, Action? onClosed)
    {
        bool shown = IsInitialized && InterstitialShown;
        journal.Add(new SdkCall(nameof(ShowInterstitial), [placement], shown));
        if (shown) Call(onClosed, placement);
        return shown;
    }

    protected override bool OnRewardedAvailable(string placement)
    {
        bool available = IsInitialized && ScriptFor(placement) != RewardedScript.Unavailable;
        journal.Add(new SdkCall(nameof(IsRewardedAvailable), [placement], available));
        return available;
    }

    protected override void OnRewarded(string placement, Action<bool>? onClosed)
    {
        bool watched = IsInitialized && ScriptFor(placement) == RewardedScript.Watched;
        journal.Add(new SdkCall(nameof(ShowRewarded), [placement], watched));
        Call(onClosed, watched, placement);
    }

    private RewardedScript ScriptFor(string placement) =>
        RewardedFor.TryGetValue(placement, out var s) ? s : Rewarded;

    public override bool IsBannerShown => bannerShown;

    public override void ShowBanner()
    {
        bannerShown = IsInitialized;
        CoverBottom(bannerShown);
        journal.Add(new SdkCall(nameof(ShowBanner), [], bannerShown));
    }

    public override void HideBanner()
    {
        bannerShown = false;
        CoverBottom(false);
        journal.Add(new SdkCall(nameof(HideBanner), []));
    }

    internal override void OnTrack(SdkCall call, AnalyticsLine line) => journal.Add(call);

    public override bool ShowRatePrompt()
    {
        bool shown = IsInitialized && RatePromptShown;
        journal.Add(new SdkCall(nameof(ShowRatePrompt), [], shown));
        return shown;
    }

    public override ConsentAnswer ConsentApplies()
    {
        var answer = IsInitialized ? Consent : ConsentAnswer.None;
        journal.Add(new SdkCall(nameof(ConsentApplies), [], answer));
        return answer;
    }

    public override void WithdrawConsent()
    {
        ConsentWithdrawn = true;
        journal.Add(new SdkCall(nameof(WithdrawConsent), []));
    }

    protected override void OnRefused(string call, string? placement) =>
        journal.Add(new SdkCall(call, [placement], "refused"));

    protected override void OnText(string key, object?[] args, string result) =>
        journal.Add(new SdkCall(nameof(GetText), [key, .. args], result));
}
