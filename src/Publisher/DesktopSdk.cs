using Engine.Core;
using Engine.Storage;

namespace Publisher;

/// <summary>
/// The SDK on the desktop: ready as soon as it starts; advertisements are a short full-screen cover in
/// the window and the banner a strip at the bottom; tracking calls go as JSON lines to
/// <see cref="AnalyticsFileName"/> in the data folder. What it answers is set in <see cref="PublisherSettings"/>.
/// </summary>
public sealed class DesktopSdk : PublisherSdk
{
    public const string AnalyticsFileName = "analytics.jsonl";

    private AdCover? cover;
    private AdBanner? banner;
    private bool writeFailed;

    /// <summary>The analytics file; null before the start or when the run has no data folder.</summary>
    public string? AnalyticsPath { get; private set; }

    public override bool IsInitialized => IsStarted;

    /// <summary>True while an advertisement or the rate prompt covers the screen.</summary>
    public bool IsCoverShown => cover is { } c && Alive(c) && c.IsShown;

    /// <summary>Closes the showing cover as its close button does.</summary>
    public void CloseCover()
    {
        if (IsCoverShown) cover!.Close();
    }

    protected override void OnStart(StartConfig config)
    {
        if (DataFolder == null)
        {
            Log.Warning("Publisher: no data folder; analytics are not written");
            return;
        }
        var path = Path.Combine(DataFolder, AnalyticsFileName);
        // Appending to a named pipe would wait for a reader for ever.
        if (!DataFile.MayOpen(path, out var reason))
        {
            Log.Error($"Publisher: could not write {AnalyticsFileName}: {reason}; analytics are not written");
            return;
        }
        AnalyticsPath = path;
    }

    // ---- advertisements ------------------------------------------------------------------------

    protected override bool OnInterstitial(string placement, Action? onClosed)
    {
        if (!Ready("interstitial " + placement) || !Settings.interstitial_available || IsCoverShown) return false;
        ShowCover("Advertisement", placement, () => Call(onClosed, placement));
        return true;
    }

    protected override bool OnRewardedAvailable(string placement) =>
        IsInitialized && Settings.rewarded_available && !IsCoverShown;

    protected override void OnRewarded(string placement, Action<bool>? onClosed)
    {
        if (!Ready("rewarded " + placement) || !OnRewardedAvailable(placement))
        {
            Call(onClosed, false, placement);
            return;
        }
        bool watched = Settings.rewarded_watched;
        ShowCover("Rewarded advertisement", placement, () => Call(onClosed, watched, placement));
    }

    public override bool IsBannerShown => banner is { } b && Alive(b) && b.IsShown;

    public override void ShowBanner()
    {
        if (!Ready("banner")) return;
        if (banner is not { } b || !Alive(b)) banner = b = AdBanner.Create();
        b.Object.SetActive(true);
    }

    public override void HideBanner()
    {
        if (banner is { } b && Alive(b)) b.Object.SetActive(false);
    }

    private void ShowCover(string heading, string text, Action closed)
    {
        if (cover is not { } c || !Alive(c)) cover = c = AdCover.Create();
        c.Show(heading, text, Settings.ad_seconds, closed);
    }

    // A new world (a new run in tests) leaves the old cover behind.
    private static bool Alive(Component c) => c.Exists() && c.Object.World == World.Current;

    private bool Ready(string what)
    {
        if (IsInitialized) return true;
        Log.Warning($"Publisher: {what} asked for before the SDK started; nothing shown");
        return false;
    }

    // ---- tracking ----------------------------------------------------------------------------

    internal override void OnTrack(SdkCall call, AnalyticsLine line)
    {
        if (AnalyticsPath == null) return;
        var text = Json.ToJson(line) + "\n";
        try
        {
            File.AppendAllText(AnalyticsPath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One report is enough; the game goes on without analytics.
            if (writeFailed) return;
            writeFailed = true;
            Log.Error($"Publisher: could not write {AnalyticsFileName}: {e.Message}; later failures are not reported");
        }
    }

    // ---- rating and consent ------------------------------------------------------------------

    public override bool ShowRatePrompt()
    {
        if (!Ready("rate prompt") || !Settings.rate_prompt || IsCoverShown) return false;
        ShowCover("Enjoying the zoo?", "Rate us in the store", () => { });
        return true;
    }

    public override ConsentAnswer ConsentApplies() => IsInitialized ? Settings.ConsentAnswer : ConsentAnswer.None;

    public override void WithdrawConsent()
    {
        ConsentWithdrawn = true;
        Log.Info("Publisher: consent withdrawn");
    }

    /// <summary>Lets go of the cover and banner (their world is ending).</summary>
    internal void Close()
    {
        cover = null;
        banner = null;
    }
}
