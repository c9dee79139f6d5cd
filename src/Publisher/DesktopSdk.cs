using Engine.Core;
using Engine.Storage;

namespace Publisher;

/// <summary>
/// The SDK on the desktop: ready as soon as it starts; advertisements are a short full-screen cover in
/// the window and the banner a strip at the bottom; tracking calls go as JSON lines to
/// <see cref="AnalyticsFileName"/> in the data folder. What it answers is set in <see cref="PublisherSettings"/>.
/// Interstitials are capped as an ad network caps them: none in the first minute of play since the
/// installation (counted across every start, see <see cref="InstallFileName"/>), none within
/// <see cref="InterstitialInterval"/> of the previous one; every request is logged.
/// </summary>
public sealed class DesktopSdk : PublisherSdk
{
    public const string AnalyticsFileName = "analytics.jsonl";
    /// <summary>
    /// Written at an installation's first start: its presence makes later starts later sessions. Its
    /// first line is when the installation started, its second the seconds of play counted so far
    /// towards <see cref="FirstSessionQuiet"/> ("played 12.5"); a file of one line is from before
    /// play was counted, and its quiet minute is over. An empty note, or one that cannot be read,
    /// starts the quiet minute again.
    /// </summary>
    public const string InstallFileName = "publisher-install.txt";
    /// <summary>Seconds of play since the installation before the first interstitial may show.</summary>
    public const double FirstSessionQuiet = 60;
    /// <summary>Seconds of real time from one interstitial's close to the next one that may show.</summary>
    public const double InterstitialInterval = 30;
    private const string PlayedPrefix = "played ";

    private AdCover? cover;
    private AdBanner? banner;
    private bool writeFailed;
    // A cut-off line at the end of the analytics file (a write killed half way, here or in an earlier
    // run) is ended before the next record, so only that line is lost.
    private bool mayEndMidLine;
    private bool firstSession = true;
    // Play counted towards the quiet minute by earlier starts, and where this start's own begins on
    // the cap's clock; the note is rewritten only while the minute lasts.
    private double playedBefore = FirstSessionQuiet;
    private double sessionStart;
    private string? installPath;
    private string installStamp = "";
    private readonly object noteGate = new();
    private EventHandler? countAtExit;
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

    /// <summary>Seconds of play since the installation, as far as they count for the quiet minute (at most the minute).</summary>
    public double PlayedSinceInstall
    {
        get
        {
            CapNow();
            return PlayedSoFar();
        }
    }

    // On the clock of the world this start played in, also once another has become current.
    private double PlayedSoFar() =>
        Math.Min(FirstSessionQuiet, playedBefore + Math.Max(0, (capWorld?.Clock.RealTimeSinceStart ?? 0) - sessionStart));

    protected override void OnStart(StartConfig config)
    {
        capWorld = World.Current;
        sessionStart = capWorld.Clock.RealTimeSinceStart;
        if (DataFolder == null)
        {
            Log.Warning("Publisher: no data folder; analytics are not written");
            return;
        }
        var path = Path.Combine(DataFolder, AnalyticsFileName);
        NoteInstallation(DataFolder);
        if (installPath != null)
        {
            // The play of a run that ends without another request is counted as the process ends.
            countAtExit = (_, _) => CountPlay(atEnd: true);
            AppDomain.CurrentDomain.ProcessExit += countAtExit;
        }
        // Appending to a named pipe would wait for a reader for ever.
        if (!DataFile.MayOpen(path, out var reason))
        {
            Log.Error($"Publisher: could not write {AnalyticsFileName}: {reason}; analytics are not written");
            return;
        }
        AnalyticsPath = path;
        mayEndMidLine = true;
    }

    private void NoteInstallation(string folder)
    {
        var path = Path.Combine(folder, InstallFileName);
        switch (DataFile.TryRead(path, 4096, out var bytes, out var reason))
        {
            case DataFileState.Missing:
                firstSession = true;
                break;
            case DataFileState.Read:
                firstSession = false;
                var text = System.Text.Encoding.UTF8.GetString(bytes);
                if (HoldsAStamp(text))
                {
                    ReadPlayed(text, path);
                    return;
                }
                // A first write cut off by a full disk: an installation that started, its play not
                // known, so the quiet minute starts again rather than an advertisement show early.
                Log.Warning($"Publisher: {InstallFileName} holds no start of the installation ({bytes.Length} bytes); it is written again and the first minute of play is quiet again");
                break;
            default:
                // It may be whole, and something is there: a later session, the note left as it is,
                // its play not known, so the quiet minute starts again (counted only in this start).
                Log.Warning($"Publisher: could not read {InstallFileName}: {reason}; it is left alone and the first minute of play is quiet again");
                firstSession = false;
                playedBefore = 0;
                return;
        }
        playedBefore = 0;
        installStamp = DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        WriteNote(folder, path, replace: !firstSession);
    }

    private static bool HoldsAStamp(string text)
    {
        int end = text.IndexOf('\n');
        var stamp = (end < 0 ? text : text[..end]).TrimEnd('\r');
        return DateTime.TryParse(stamp, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out _);
    }

    // Written beside the note and renamed over it, so a full disk leaves no note rather than an
    // empty one (which would pass for an installation whose play is not known).
    private void WriteNote(string folder, string path, bool replace)
    {
        var temp = path + ".tmp-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool made = false;
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                made = true;
                stream.Write(System.Text.Encoding.UTF8.GetBytes(NoteText(0)));
                stream.Flush(flushToDisk: true);
            }
            // Not over a note another copy wrote meanwhile: that one stands.
            File.Move(temp, path, overwrite: replace);
            made = false;
            DataFile.FlushFolder(folder);
            installPath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start then counts as a first session too: fewer advertisements, nothing lost.
            Log.Warning($"Publisher: could not write {InstallFileName}: {e.Message}");
            if (made)
                try { File.Delete(temp); } catch (Exception) { /* a leftover is never read */ }
        }
    }

    private void ReadPlayed(string text, string path)
    {
        var lines = text.Split('\n');
        installStamp = lines[0].TrimEnd('\r');
        if (lines.Length < 2 || lines[1].Length == 0) return;
        var played = lines[1].TrimEnd('\r');
        if (played.StartsWith(PlayedPrefix, StringComparison.Ordinal)
            && double.TryParse(played.AsSpan(PlayedPrefix.Length), System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var seconds)
            && double.IsFinite(seconds))
        {
            playedBefore = Math.Clamp(seconds, 0, FirstSessionQuiet);
        }
        else
        {
            // A damaged count holds advertisements back for a minute more, rather than show one early.
            // Written out here, cut short, so not a line of $"..." (which would write it out a second time).
            Log.Warning("Publisher: " + InstallFileName + " holds no count of play ('" + Log.Printable(played, 40) + "'); counting from none");
            playedBefore = 0;
        }
        if (playedBefore < FirstSessionQuiet) installPath = path;
    }

    // The stamp's line and the count's, always as long as the last write's, so a write cut off half
    // way over the old bytes still leaves a count (old digits or new) and never an empty file.
    private string NoteText(double played) =>
        installStamp + "\n" + PlayedPrefix + Math.Clamp(played, 0, FirstSessionQuiet).ToString("00.0", System.Globalization.CultureInfo.InvariantCulture) + "\n";

    // Counts this start's play into the note while the quiet minute lasts: at each interstitial
    // request and when the run ends. A run killed outright loses the play since its last count, so
    // the quiet lasts longer, never less.
    private void CountPlay(bool atEnd = false)
    {
        lock (noteGate)
        {
            if (installPath == null) return;
            if (!atEnd) CapNow();
            WriteCount(PlayedSoFar(), atEnd);
        }
    }

    private void WriteCount(double played, bool atEnd)
    {
        try
        {
            using var stream = new FileStream(installPath!, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
            // Another copy on the same folder may have counted further; the larger count stands.
            var old = new byte[Math.Min(stream.Length, 4096)];
            stream.ReadExactly(old);
            var text = System.Text.Encoding.UTF8.GetString(old);
            int at = text.IndexOf("\n" + PlayedPrefix, StringComparison.Ordinal);
            bool theirsIsMore = at >= 0 && double.TryParse(text.AsSpan(at + 1 + PlayedPrefix.Length).TrimEnd(),
                System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var theirs) && theirs > played;
            if (!theirsIsMore)
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(NoteText(played));
                stream.Position = 0;
                stream.Write(bytes);
                stream.SetLength(bytes.Length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not counted: the quiet lasts longer, nothing else changes.
            if (!atEnd) Log.Warning($"Publisher: could not count play in {InstallFileName}: {e.Message}; later counts are not tried");
            StopCounting();
            return;
        }
        if (played >= FirstSessionQuiet || atEnd) StopCounting();
    }

    private void StopCounting()
    {
        installPath = null;
        if (countAtExit == null) return;
        AppDomain.CurrentDomain.ProcessExit -= countAtExit;
        countAtExit = null;
    }

    // ---- advertisements ------------------------------------------------------------------------

    protected override bool OnInterstitial(string placement, Action? onClosed)
    {
        if (!Ready("interstitial " + placement)) return false;
        CountPlay();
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
        if (PlayedSinceInstall < FirstSessionQuiet) return "the first minute of play since the installation";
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
            sessionStart = 0;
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
            if (mayEndMidLine && EndsMidLine(AnalyticsPath)) text = "\n" + text;
            mayEndMidLine = false;
            File.AppendAllText(AnalyticsPath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Part of the line may have gone in before the failure.
            mayEndMidLine = true;
            // One report is enough; the game goes on without analytics.
            if (writeFailed) return;
            writeFailed = true;
            Log.Error($"Publisher: could not write {AnalyticsFileName}: {e.Message}; later failures are not reported");
        }
    }

    private static bool EndsMidLine(string path)
    {
        if (!File.Exists(path)) return false;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        if (stream.Length == 0) return false;
        stream.Position = stream.Length - 1;
        return stream.ReadByte() != '\n';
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
        CountPlay(atEnd: true);
        cover = null;
        banner = null;
    }
}
