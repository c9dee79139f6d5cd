using Engine.Core;
using Engine.Storage;

namespace Publisher;

/// <summary>
/// The SDK on the desktop: ready as soon as it starts; advertisements are a short full-screen cover in
/// the window and the banner a strip at the bottom; tracking calls go as JSON lines to
/// <see cref="AnalyticsFileName"/> in the data folder. What it answers is set in <see cref="PublisherSettings"/>.
/// Interstitials are capped as an ad network caps them: none in the first minute of an installation's
/// first session, none within <see cref="InterstitialInterval"/> of the previous one; every request is logged.
/// </summary>
public sealed class DesktopSdk : PublisherSdk
{
    public const string AnalyticsFileName = "analytics.jsonl";
    /// <summary>Written at an installation's first start: its presence makes later starts later sessions.</summary>
    public const string InstallFileName = "publisher-install.txt";
    /// <summary>Seconds of real time in a first session before the first interstitial may show.</summary>
    public const double FirstSessionQuiet = 60;
    /// <summary>Seconds of real time from one interstitial's close to the next one that may show.</summary>
    public const double InterstitialInterval = 30;

    private AdCover? cover;
    private AdBanner? banner;
    private bool writeFailed;
    private bool firstSession = true;
    // The cap's clock is the world's real time: a new world is a new session.
    private World? capWorld;
    private double? lastInterstitialClosed;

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

    /// <summary>True when this start found no earlier start of the installation.</summary>
    public bool IsFirstSession => firstSession;

    protected override void OnStart(StartConfig config)
    {
        if (DataFolder == null)
        {
            Log.Warning("Publisher: no data folder; analytics are not written");
            return;
        }
        var path = Path.Combine(DataFolder, AnalyticsFileName);
        NoteInstallation(DataFolder);
        // Appending to a named pipe would wait for a reader for ever.
        if (!DataFile.MayOpen(path, out var reason))
        {
            Log.Error($"Publisher: could not write {AnalyticsFileName}: {reason}; analytics are not written");
            return;
        }
        AnalyticsPath = path;
    }

    private void NoteInstallation(string folder)
    {
        var path = Path.Combine(folder, InstallFileName);
        if (!DataFile.IsRegularOrMissing(path, out var reason))
        {
            // Something else in its place still means the installation started before.
            Log.Warning($"Publisher: {InstallFileName} is left alone: {reason}");
            firstSession = false;
            return;
        }
        firstSession = !File.Exists(path);
        if (!firstSession) return;
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start then counts as a first session too: fewer advertisements, nothing lost.
            Log.Warning($"Publisher: could not write {InstallFileName}: {e.Message}");
        }
    }

    // ---- advertisements ------------------------------------------------------------------------

    protected override bool OnInterstitial(string placement, Action? onClosed)
    {
        if (!Ready("interstitial " + placement)) return false;
        string? refused = !Settings.interstitial_available ? "none available"
            : IsCoverShown ? "a cover is showing"
            : CapRefuses();
        if (refused != null)
        {
            Log.Info($"Publisher: interstitial '{placement}' requested; not shown: {refused}");
            return false;
        }
        Log.Info($"Publisher: interstitial '{placement}' requested; shown");
        // The placement is for the log, not for the player: the cover reads its heading and countdown.
        ShowCover("Advertisement", "", () =>
        {
            lastInterstitialClosed = CapNow();
            Call(onClosed, placement);
        });
        return true;
    }

    /// <summary>Why the frequency cap holds an interstitial back now, or null when it may show.</summary>
    private string? CapRefuses()
    {
        double now = CapNow();
        if (firstSession && now < FirstSessionQuiet) return "the first minute of the first session";
        if (lastInterstitialClosed is { } closed && now - closed < InterstitialInterval)
            return $"less than {InterstitialInterval:0} s after the previous one";
        return null;
    }

    private double CapNow()
    {
        var world = World.Current;
        if (!ReferenceEquals(world, capWorld))
        {
            capWorld = world;
            lastInterstitialClosed = null;
        }
        return world.Clock.RealTimeSinceStart;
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
        Log.Info($"Publisher: rewarded '{placement}' shown");
        ShowCover("Rewarded advertisement", "", () => Call(onClosed, watched, placement));
    }

    public override bool IsBannerShown => banner is { } b && Alive(b) && b.IsShown;

    public override void ShowBanner()
    {
        if (!Ready("banner")) return;
        if (banner is not { } b || !Alive(b)) banner = b = AdBanner.Create();
        b.Object.SetActive(true);
        CoverBottom(true);
    }

    public override void HideBanner()
    {
        if (banner is { } b && Alive(b)) b.Object.SetActive(false);
        CoverBottom(false);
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
