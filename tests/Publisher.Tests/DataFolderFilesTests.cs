using System.Text.Json;

namespace Publisher.Tests;

/// <summary>
/// The stand-in's own files in the data folder as earlier runs left them: a cut-off analytics line,
/// an installation note that cannot be read, and the quiet first minute of play counted over restarts.
/// </summary>
public sealed class DataFolderFilesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "publisher-files-" + Guid.NewGuid().ToString("N"));

    public DataFolderFilesTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private string InstallNote => Path.Combine(folder, DesktopSdk.InstallFileName);

    [Theory]
    // A run killed half way through a record, and a file that ends well (nothing to mend).
    [InlineData("{\"call\":\"event\",\"at\":\"2026-01-01T00:00:00Z\",\"name\":\"a\",\"value\":1}\n{\"call\":\"ev", 1)]
    [InlineData("{\"call\":\"event\",\"at\":\"2026-01-01T00:00:00Z\",\"name\":\"a\",\"value\":1}\n", 0)]
    [InlineData("", 0)]
    public void Records_after_a_cut_off_last_line_start_on_a_line_of_their_own_and_read_back_whole(string before, int cutOff)
    {
        File.WriteAllText(Path.Combine(folder, DesktopSdk.AnalyticsFileName), before);
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk, dataFolder: folder);

        Sdk.TrackEvent("level_skiped", 2);
        Sdk.TrackTutorialStep("main_funnel", "tap_3");

        var text = File.ReadAllText(sdk.AnalyticsPath!);
        Assert.StartsWith(before, text);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var unreadable = lines.Count(l => { try { JsonDocument.Parse(l); return false; } catch (JsonException) { return true; } });
        Assert.Equal(cutOff, unreadable);
        Assert.Equal(["event", "tutorial_step"], lines.TakeLast(2).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("call").GetString()));
        Assert.DoesNotContain("\n\n", text);
    }

    [Fact]
    public void An_installation_note_that_cannot_be_read_is_one_line_a_later_session_and_left_as_it_is()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A link that leads back to itself cannot be read, whoever runs the game.
        File.CreateSymbolicLink(InstallNote, InstallNote);
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk, dataFolder: folder, firstSession: true);

        Assert.False(sdk.IsFirstSession);
        var line = Assert.Single(stage.Log.Entries, e => e.Text.Contains(DesktopSdk.InstallFileName));
        Assert.Equal(Engine.Core.LogLevel.Warning, line.Level);
        Assert.Contains("could not read", line.Text);
        // What was played before is not known: the quiet minute starts again.
        Assert.Equal([false, true], AskAt(stage, 30, 61));
        Assert.NotNull(new FileInfo(InstallNote).LinkTarget);
    }

    [Theory]
    // The first start's write cut off by a full disk, a write the disk never filled in, a note of nothing.
    [InlineData("")]
    [InlineData("\0\0\0\0\0\0\0\0")]
    [InlineData("\n")]
    [InlineData("x\nplayed 60.0\n")]
    public void An_installation_note_with_no_start_in_it_is_one_warning_and_the_quiet_minute_starts_again(string note)
    {
        File.WriteAllText(InstallNote, note);
        var sdk = new DesktopSdk();
        using (var stage = new SdkStage(sdk, dataFolder: folder, firstSession: true))
        {
            Assert.False(sdk.IsFirstSession);
            Assert.Equal(Engine.Core.LogLevel.Warning, Assert.Single(stage.Log.Entries, e => e.Text.Contains(DesktopSdk.InstallFileName)).Level);
            Assert.Equal([false, false, true], AskAt(stage, 10, 59, 61));
        }
        // Written whole again, so the next start counts on from it and finds nothing to warn of.
        var lines = File.ReadAllText(InstallNote).Split('\n');
        Assert.True(DateTime.TryParse(lines[0], System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out _), lines[0]);
        Assert.Equal("played 60.0", lines[1]);
        using var next = new SdkStage(new DesktopSdk(), dataFolder: folder, firstSession: true);
        Assert.DoesNotContain(next.Log.Entries, e => e.Text.Contains(DesktopSdk.InstallFileName));
    }

    [Fact]
    public void A_first_write_of_the_note_the_disk_refuses_leaves_no_file_and_the_next_start_is_a_first_one()
    {
        if (!File.Exists("/dev/full")) return;
        // Every write to the note's temporary file fails as on a full disk.
        var temp = InstallNote + ".tmp-" + Environment.ProcessId;
        File.CreateSymbolicLink(temp, "/dev/full");
        using (var full = new SdkStage(new DesktopSdk(), dataFolder: folder, firstSession: true))
        {
            var line = Assert.Single(full.Log.Entries, e => e.Text.Contains(DesktopSdk.InstallFileName));
            Assert.Contains("could not write", line.Text);
            Assert.Equal([false], AskAt(full, 30));
        }
        Assert.Equal([], Directory.GetFileSystemEntries(folder, DesktopSdk.InstallFileName + "*"));

        // With room again: a first session, its quiet minute still ahead.
        var again = new DesktopSdk();
        using var roomy = new SdkStage(again, dataFolder: folder, firstSession: true);
        Assert.True(again.IsFirstSession);
        Assert.Equal([false, true], AskAt(roomy, 59, 61));
        Assert.True(File.Exists(InstallNote));
    }

    // Asks for an interstitial at these seconds of the stage's real time; what each answered.
    private static List<bool> AskAt(SdkStage stage, params double[] at)
    {
        var clock = Engine.Core.World.Current.Clock;
        var answers = new List<bool>();
        foreach (var t in at)
        {
            stage.Seconds(t - clock.RealTimeSinceStart);
            answers.Add(Sdk.ShowInterstitial("ad_interstitial_level_failed"));
            if (answers[^1]) Assert.IsType<DesktopSdk>(Sdk.Current).CloseCover();
        }
        return answers;
    }

    [Fact]
    public void No_cover_in_the_first_minute_of_play_since_the_installation_across_restarts()
    {
        // Played 6 s and closed, with no advertisement asked for: the end of the run counts them.
        using (var first = new SdkStage(new DesktopSdk(), dataFolder: folder, firstSession: true))
            first.Seconds(6);
        Assert.Contains("played 06.0", File.ReadAllText(InstallNote));

        // Started again: 6 s were played, so the quiet goes on for 54 s more of this start.
        var again = new DesktopSdk();
        using (var second = new SdkStage(again, dataFolder: folder, firstSession: true))
        {
            Assert.False(again.IsFirstSession);
            Assert.Equal([false, false, false], AskAt(second, 9, 15, 40));
            Assert.Equal([true], AskAt(second, 55));
        }

        // Once the minute is played it is over for good.
        var third = new SdkStage(new DesktopSdk(), dataFolder: folder, firstSession: true);
        using (third) Assert.Equal([true], AskAt(third, 1));
        Assert.Contains("played 60.0", File.ReadAllText(InstallNote));
    }

    [Fact]
    public void A_second_copy_started_during_the_first_minute_keeps_its_quiet_too()
    {
        using var stage = new SdkStage(new DesktopSdk(), dataFolder: folder, firstSession: true);
        Assert.Equal([false], AskAt(stage, 8));

        // A second copy on the same folder, 8 s after the first: it counts its own play from what is noted.
        var secondCopy = new DesktopSdk();
        Sdk.Use(secondCopy);
        secondCopy.Start(new StartConfig { AppKey = SdkStage.StageKey, DataFolder = folder });
        Assert.False(secondCopy.IsFirstSession);
        Assert.Equal([false, false], AskAt(stage, 15, 50));
        Assert.True(secondCopy.PlayedSinceInstall < DesktopSdk.FirstSessionQuiet);
        Assert.Equal([true], AskAt(stage, 62));
    }

    [Fact]
    public void A_note_from_before_play_was_counted_is_a_later_session_with_no_quiet_and_a_damaged_count_starts_the_quiet_again()
    {
        File.WriteAllText(InstallNote, "2026-01-01T00:00:00Z\n");
        using (var old = new SdkStage(new DesktopSdk(), dataFolder: folder, firstSession: true))
            Assert.Equal([true], AskAt(old, 1));
        Assert.Equal("2026-01-01T00:00:00Z\n", File.ReadAllText(InstallNote));

        File.WriteAllText(InstallNote, "2026-01-01T00:00:00Z\nplayed \u0001x\n");
        using var damaged = new SdkStage(new DesktopSdk(), dataFolder: folder, firstSession: true);
        Assert.Contains(damaged.Log.Warnings, w => w.Contains("\\x01x"));
        Assert.Equal([false, true], AskAt(damaged, 30, 61));
    }

    [Fact]
    public void A_damaged_count_is_shown_cut_short_and_written_out_once_as_the_log_writes_out_every_value()
    {
        File.WriteAllText(InstallNote, "2026-01-01T00:00:00Z\nplayed \u0001\u2028" + new string('9', 60) + "\n");
        using var stage = new SdkStage(new DesktopSdk(), dataFolder: folder, firstSession: true);
        var count = "played \u0001\u2028" + new string('9', 60);
        Assert.Equal($"Publisher: {DesktopSdk.InstallFileName} holds no count of play ('{Engine.Core.Log.Printable(count, 40)}'); counting from none",
            Assert.Single(stage.Log.Warnings));
        Assert.Equal("played \\x01\\u2028" + new string('9', 31) + "…", Engine.Core.Log.Printable(count, 40));
    }
}
