/*
 * Drives a DesktopSdk the way a game would and checks what comes out on screen, in the log and in
 * the data folder. Each test builds the SDK and hands it to an SdkStage, which also starts it
 * unless told not to; after that, calls on the static Sdk class act on that same object, so the
 * stage has to exist before the first of them. Tests step time themselves through the stage, in
 * frames or seconds, and read the result from the stage's tap counters, its log or the SDK's own
 * properties. Settings reach the SDK as the text of a settings file given to the stage.
 */
using System.Text.Json;
using Engine.Timing;

namespace Publisher.Tests;

public class DesktopSdkTests
{
    /// <summary>
    /// A single settings file, keyed by its file name, in the form the stage takes its files. The
    /// text goes in as given, so tests can also pass broken JSON.
    /// </summary>
    private static Dictionary<string, string> Settings(string json) => new() { [PublisherSettings.FileName] = json };

    [Fact]
    public void Advertisement_cover_takes_every_pointer_until_its_close_button_is_tapped()
    {
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk);
        // One tap on each target with no cover up shows that both counters work; without this
        // baseline the unchanged (1, 1) further down would prove nothing.
        stage.Tap(SdkStage.FreeSpot);
        stage.Tap(SdkStage.PlayButton);
        Assert.Equal((1, 1), (stage.SurfacePresses, stage.PlayClicks));

        Assert.True(Sdk.ShowInterstitial("ad_interstitial_level_completed"));
        stage.Frame();
        stage.Tap(SdkStage.FreeSpot);
        stage.Tap(SdkStage.PlayButton);
        // A press that begins and ends under the cover at different places must not get through
        // either, so a drag is tried as well as taps.
        stage.Run.Drag(SdkStage.FreeSpot, SdkStage.PlayButton);
        Assert.Equal((1, 1), (stage.SurfacePresses, stage.PlayClicks));
        Assert.True(sdk.IsCoverShown);

        stage.Tap(stage.CenterOf("Close Button"));
        Assert.False(sdk.IsCoverShown);
        // Waits just longer than the double-click time, counted at 60 frames a second. A tap
        // sooner than that can still be taken as the second click on the closed cover, and the
        // counters would not reach (2, 2).
        stage.Run.Frames((int)(Engine.UI.UiSystem.DoubleClickSeconds * 60) + 1);
        stage.Tap(SdkStage.FreeSpot);
        stage.Tap(SdkStage.PlayButton);
        Assert.Equal((2, 2), (stage.SurfacePresses, stage.PlayClicks));
    }

    [Fact]
    public void The_second_click_of_a_double_click_on_close_lands_on_the_closed_cover_not_under_it()
    {
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk);
        Assert.True(Sdk.ShowInterstitial("ad_interstitial_level_completed"));
        stage.Frame();

        // The button's place is read while the cover is still up, because the second tap has to
        // hit the same point after the cover is gone.
        var close = stage.CenterOf("Close Button");
        stage.Tap(close);
        Assert.False(sdk.IsCoverShown);
        // The quick second click, where the cover's button was: it reaches nothing under it.
        stage.Tap(close);
        Assert.Equal((0, 0), (stage.SurfacePresses, stage.PlayClicks));

        // Once the double-click time has run out, the same stage takes taps again, so the
        // swallowed click is not a lasting block.
        stage.Run.Frames((int)(Engine.UI.UiSystem.DoubleClickSeconds * 60) + 1);
        stage.Tap(SdkStage.PlayButton);
        Assert.Equal(1, stage.PlayClicks);
        // A cover that closes by itself leaves nothing behind.
        stage.Run.Seconds(31);
        Assert.True(Sdk.ShowInterstitial("ad_interstitial_level_completed"));
        // Five seconds at 60 frames a second, enough for the cover to close with no tap. The tap
        // after it follows with no double-click wait, unlike after a close by the button.
        stage.Run.Frames(60 * 5);
        Assert.False(sdk.IsCoverShown);
        stage.Tap(SdkStage.PlayButton);
        Assert.Equal(2, stage.PlayClicks);
    }

    /// <summary>
    /// Requests at these seconds of real time since the start, each in a 2 s cover that closes by
    /// itself; "shown" marks the requests whose cover came up.
    /// </summary>
    [Theory]
    // A new player: nothing in the first minute, then at most one a 30 s after the last one closed.
    [InlineData(true, new[] { 5.0, 30, 59.5, 61, 70, 92.5, 93.5, 200 }, new[] { false, false, false, true, false, false, true, true })]
    // A later session: the first request shows at once, the 30 s still hold.
    [InlineData(false, new[] { 5.0, 20, 36.5, 37.5, 200 }, new[] { true, false, false, true, true })]
    public void Interstitials_are_capped_like_an_ad_network_and_every_request_is_logged(bool firstSession, double[] at, bool[] shown)
    {
        // In the first row the cover shown at 61 closes at 63: 92.5 is 29.5 s later and refused,
        // 93.5 is 30.5 s later and shown. In the second row the cover of 5 closes at 7, so 36.5 is
        // refused and 37.5 shown. The refused requests in between do not start the 30 s again.
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk, Settings("""{"ad_seconds": 2}"""), firstSession: firstSession);
        Assert.Equal(firstSession, sdk.IsFirstSession);
        var clock = Engine.Core.World.Current.Clock;

        var answers = new List<bool>();
        foreach (var t in at)
        {
            // The times are counted from the start, not from the request before, so only the
            // difference is waited out. They have to be in rising order.
            stage.Seconds(t - clock.RealTimeSinceStart);
            answers.Add(Sdk.ShowInterstitial("ad_interstitial_level_failed"));
            // True must mean a cover is up now, and false that none is. The second half holds
            // because every step after a shown request is longer than the 2 s cover.
            Assert.Equal(answers[^1], sdk.IsCoverShown);
        }
        Assert.Equal(shown, answers);
        var requests = stage.Log.Entries.Where(e => e.Text.Contains("interstitial 'ad_interstitial_level_failed' requested")).ToList();
        Assert.Equal(at.Length, requests.Count);
        // Refused requests are logged too, but only a request whose cover came up has a line
        // ending in "; shown".
        Assert.Equal(shown.Count(s => s), requests.Count(e => e.Text.EndsWith("; shown")));
    }

    [Fact]
    public void The_cover_reads_advertisement_and_its_countdown_and_the_placement_goes_only_to_the_log()
    {
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk);

        Assert.True(Sdk.ShowInterstitial("ad_interstitial_level_completed"));
        stage.Frame();
        // Collects the text of the whole scene, not just the cover's, so a placement name showing
        // anywhere would be found.
        var texts = Engine.Core.World.Current.AllObjects()
            .Select(o => o.GetComponent<Engine.UI.UiText>())
            .Where(t => t != null && t.IsActiveAndEnabled && t.Text.Length > 0)
            .Select(t => t!.Text).ToList();
        Assert.Contains("Advertisement", texts);
        Assert.Contains(texts, t => t.StartsWith("Closes in "));
        Assert.DoesNotContain(texts, t => t.Contains("ad_interstitial"));
        Assert.Contains(stage.Log.Entries, e => e.Text.Contains("'ad_interstitial_level_completed'"));
    }

    [Fact]
    public void A_second_start_of_the_installation_is_a_later_session()
    {
        var first = new DesktopSdk();
        using var stage = new SdkStage(first, firstSession: true);
        Assert.True(first.IsFirstSession);
        Assert.True(File.Exists(Path.Combine(stage.DataFolder, DesktopSdk.InstallFileName)));

        var again = new DesktopSdk();
        // Started directly on the first one's folder, with no stage of its own. The installation
        // note written by the first start is already there, and that makes this a later session.
        again.Start(new StartConfig { AppKey = SdkStage.StageKey, DataFolder = stage.DataFolder });
        Assert.False(again.IsFirstSession);
    }

    [Fact]
    public void Game_time_stands_still_behind_an_advertisement_and_goes_on_when_it_closes()
    {
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk);
        stage.Frame();
        var clock = Engine.Core.World.Current.Clock;
        // A scale other than 1 lets the last check tell a scale left alone from one reset to
        // normal.
        clock.TimeScale = 0.5f;

        Assert.True(Sdk.ShowInterstitial("ad_interstitial_level_completed"));
        stage.Frame();
        // Both times are taken after a frame with the cover already up, so the frame in which it
        // appeared does not count against the standstill.
        double gameTime = clock.Time, realTime = clock.UnscaledTime;
        for (int i = 0; i < 30; i++) stage.Frame();
        Assert.Equal(gameTime, clock.Time);
        Assert.True(clock.UnscaledTime > realTime, "frames stopped too");

        sdk.CloseCover();
        stage.Frame();
        Assert.True(clock.Time > gameTime, "game time did not go on after the advertisement");
        // The game's own time scale is left as it was.
        Assert.Equal(0.5f, clock.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rewarded_closed_by_its_button_calls_back_after_the_cover_is_gone(bool watchedSetting)
    {
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk, Settings($$"""{"rewarded_watched": {{(watchedSetting ? "true" : "false")}}}"""));

        var answers = new List<(bool Watched, bool CoverShown)>();
        // Notes whether the cover is still up at the moment of the callback. The expected false
        // proves the cover is gone before the game hears the answer, so a callback can go on to
        // show something else.
        Sdk.ShowRewarded("ad_rewarded_meta_speed_up", w => answers.Add((w, sdk.IsCoverShown)));
        stage.Frames(30);
        Assert.Empty(answers);

        stage.Tap(stage.CenterOf("Close Button"));
        Assert.Equal(new[] { (watchedSetting, false) }, answers);
        // Runs on for five seconds after the button closed the cover, so a countdown still alive
        // behind it would show as a second answer.
        stage.Seconds(5);
        Assert.Single(answers);
    }

    [Fact]
    public void Cover_closes_itself_after_its_seconds_of_real_time_even_while_the_game_is_paused()
    {
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk, Settings("""{"ad_seconds": 2}"""));
        // With game time stopped, only a countdown on real time can reach its end.
        Time.Scale = 0;

        int closes = 0;
#pragma warning disable CS0618 // the old close-callback form is what is under test
        Assert.True(Sdk.ShowInterstitial("ad_interstitial_level_failed", () => closes++));
#pragma warning restore CS0618
        // Checks both sides of the 2 s limit: still up at 1.9 s, closed at 2.0 s, with the
        // callback made once and not repeated in the 3 s after.
        stage.Seconds(1.9);
        Assert.True(sdk.IsCoverShown);
        Assert.Equal(0, closes);

        stage.Seconds(0.1);
        Assert.False(sdk.IsCoverShown);
        Assert.Equal(1, closes);
        stage.Seconds(3);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void Nothing_else_is_shown_over_a_showing_cover_and_unavailable_rewarded_answers_false_at_once()
    {
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk, Settings("""{"rewarded_available": false}"""));

        var answers = new List<bool>();
        Assert.False(Sdk.IsRewardedAvailable("ad_rewarded_bonus_box"));
        // The list is checked with no frame run in between, so the false has to arrive before
        // ShowRewarded returns.
        Sdk.ShowRewarded("ad_rewarded_bonus_box", answers.Add);
        Assert.Equal(new[] { false }, answers);
        Assert.False(sdk.IsCoverShown);

        // The rate prompt counts as a cover like an advertisement, so while it is up it blocks an
        // interstitial and a second prompt alike.
        Assert.True(Sdk.ShowRatePrompt());
        Assert.True(sdk.IsCoverShown);
        Assert.False(Sdk.ShowInterstitial("ad_interstitial_level_completed"));
        Assert.False(Sdk.ShowRatePrompt());
    }

    [Fact]
    public void Before_the_start_no_advertisement_shows()
    {
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk, start: false);

        Assert.False(Sdk.ShowInterstitial("ad_interstitial_level_completed"));
        Assert.False(Sdk.IsRewardedAvailable("ad_rewarded_level_skip"));
        Sdk.ShowBanner();
        Assert.False(Sdk.IsBannerShown);
        Assert.Equal(ConsentAnswer.None, Sdk.ConsentApplies());
        // Five calls leave exactly two warnings: the count changes if a silent one begins to warn
        // or a warning one falls silent.
        Assert.Equal(2, stage.Log.Warnings.Count(w => w.Contains("before the SDK started")));
    }

    [Fact]
    public void Banner_is_a_strip_along_the_bottom_that_the_game_can_hide()
    {
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk);

        Sdk.ShowBanner();
        stage.Frame();
        Assert.True(Sdk.IsBannerShown);
        var strip = stage.RectOf("Strip");
        Assert.Equal((0f, 0f, 540f), (strip.X, strip.Y, strip.Width));
        // The range fits the taps that follow: a height of 70 to 80 puts y = 30 on the strip and y
        // = 100 above it.
        Assert.InRange(strip.Height, 70f, 80f);

        // A tap on the strip does not reach the game; above it, it does.
        stage.Tap(new(270, 30));
        Assert.Equal(0, stage.SurfacePresses);
        stage.Tap(new(270, 100));
        Assert.Equal(1, stage.SurfacePresses);

        Sdk.HideBanner();
        Assert.False(Sdk.IsBannerShown);
        // The same point that was blocked while the strip was up now adds a press, taking the
        // count from 1 to 2.
        stage.Tap(new(270, 30));
        Assert.Equal(2, stage.SurfacePresses);
    }

    [Fact]
    public void Analytics_file_gets_one_json_line_per_tracking_call_in_order()
    {
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk);
        // Quotes, a backslash and a line feed in one value. Written unescaped, the line feed would
        // split the record over two lines and neither would parse.
        const string awkward = "say \"hi\"\\\nnext line";

        Sdk.TrackLevelStarted("CrocodileFeeding", 1, 0, "", 0, "");
        Sdk.TrackLevelCompleted("CrocodileFeeding", 1, 0, "", 35, "");
        Sdk.TrackLevelFailed("Balance", 2, 0, "", 12, "");
        Sdk.TrackEvent("level_skiped", 2);
        Sdk.TrackEvent("meta_choice", "{\"slot1\":\"a\"}", awkward);
        Sdk.TrackSoftIncome(100, 250, "level_additional_money");
        Sdk.TrackHardIncome(3, 0, "pill_add_ingame");
        Sdk.TrackHardOutcome(1, 3, "pill_use");
        Sdk.TrackRewardedOffer("ad_rewarded_level_skip");
        Sdk.TrackTutorialStep("main_funnel", "tap_3");
        Sdk.TrackItem("zoo_gate_1", 2, ItemSource.Free);

        // Read while the SDK is still running, so each record has to be in the file as soon as its
        // call returns, not only at shutdown.
        var lines = File.ReadAllLines(sdk.AnalyticsPath!);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Eleven calls, eleven names in the order of the calls. Both forms of TrackEvent are
        // written under the same name, "event".
        Assert.Equal(new[]
        {
            "level_started", "level_completed", "level_failed", "event", "event", "soft_income",
            "hard_income", "hard_outcome", "rewarded_offer", "tutorial_step", "item",
        }, docs.Select(d => d.GetProperty("call").GetString()));
        Assert.Equal(35, docs[1].GetProperty("value").GetInt32());
        Assert.Equal("CrocodileFeeding", docs[1].GetProperty("tag").GetString());
        Assert.Equal(2, docs[3].GetProperty("value").GetInt32());
        Assert.Equal(awkward, docs[4].GetProperty("second").GetString());
        Assert.Equal((100, 250, "level_additional_money"),
            (docs[5].GetProperty("amount").GetInt32(), docs[5].GetProperty("total").GetInt32(), docs[5].GetProperty("place").GetString()));
        Assert.Equal("ad_rewarded_level_skip", docs[8].GetProperty("placement").GetString());
        // The item's source is written as the number of its enum value, so changing the numbers of
        // ItemSource changes what the file says.
        Assert.Equal((2, 1), (docs[10].GetProperty("count").GetInt32(), docs[10].GetProperty("source").GetInt32()));
        Assert.All(docs, d => Assert.True(DateTime.TryParse(d.GetProperty("at").GetString(), out _)));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Application_key_reaches_the_sdk_but_no_log_line_or_written_file(bool fromEnvironment, bool fromFile)
    {
        // The checks below search for this exact text, so it must be one that no log line or file
        // would hold by chance.
        const string key = "zqxkvyw";
        // The variable belongs to the whole process, so its old value is kept and put back in the
        // finally block even when a check fails.
        var before = Environment.GetEnvironmentVariable(StartConfig.AppKeyVariable);
        Environment.SetEnvironmentVariable(StartConfig.AppKeyVariable, fromEnvironment ? key : null);
        try
        {
            var sdk = new DesktopSdk();
            // A bad value beside the key makes the settings reader report a fault.
            var files = fromFile ? Settings($$"""{"app_key": "{{key}}", "ad_seconds": "soon"}""") : Settings("""{"ad_seconds": -4}""");
            // The configuration carries no key, so the SDK can get one only from the environment
            // or the settings file, whichever the row provides.
            using var stage = new SdkStage(sdk, files, config: new StartConfig());

            Assert.True(sdk.HasAppKey);
            Assert.DoesNotContain(key, new StartConfig { AppKey = key }.ToString());
            Sdk.TrackLevelStarted("CrocodileFeeding", 1, 0, "", 0, "");
            Sdk.ShowRewarded("ad_rewarded_level_skip", _ => { });
            stage.Seconds(4);
            Sdk.TrackEvent("level_skiped", 1);
            // Shuts down before the files are read, so that whatever is written at the end of a
            // run is searched too.
            stage.Run.Host.Shutdown();

            // Makes sure the bad setting really was reported; otherwise the search of the log
            // would miss the message most likely to quote the file.
            Assert.NotEmpty(stage.Log.Errors);
            Assert.DoesNotContain(stage.Log.Entries, e => e.Text.Contains(key, StringComparison.Ordinal));
            // The settings file is left out because in one row the test itself put the key there.
            var written = Directory.GetFiles(stage.DataFolder, "*", SearchOption.AllDirectories)
                .Where(f => Path.GetFileName(f) != PublisherSettings.FileName).ToArray();
            // Without this the check on the next line would pass on an empty list.
            Assert.Contains(written, f => Path.GetFileName(f) == DesktopSdk.AnalyticsFileName);
            Assert.All(written, f => Assert.DoesNotContain(key, File.ReadAllText(f)));
        }
        finally
        {
            Environment.SetEnvironmentVariable(StartConfig.AppKeyVariable, before);
        }
    }

    [Fact]
    public void Without_a_key_the_sdk_starts_and_says_where_a_key_belongs()
    {
        var before = Environment.GetEnvironmentVariable(StartConfig.AppKeyVariable);
        Environment.SetEnvironmentVariable(StartConfig.AppKeyVariable, null);
        try
        {
            var sdk = new DesktopSdk();
            // With the variable cleared, an empty configuration and no settings file, no key is to
            // be found anywhere.
            using var stage = new SdkStage(sdk, config: new StartConfig());
            Assert.True(Sdk.IsInitialized);
            Assert.False(sdk.HasAppKey);
            Assert.Contains(stage.Log.Warnings, w => w.Contains(StartConfig.AppKeyVariable) && w.Contains(PublisherSettings.FileName));
        }
        finally
        {
            Environment.SetEnvironmentVariable(StartConfig.AppKeyVariable, before);
        }
    }

    [Theory]
    [InlineData("""{"consent": "yes"}""", ConsentAnswer.Yes, 0, 0)]
    [InlineData("""{"consent": "NO"}""", ConsentAnswer.No, 0, 0)]
    [InlineData("""{"consent": "none"}""", ConsentAnswer.None, 0, 0)]
    [InlineData("""{"consent": "maybe"}""", ConsentAnswer.None, 1, 0)]
    // One bad value leaves the others in force.
    [InlineData("""{"consent": "yes", "rate_prompt": 1}""", ConsentAnswer.Yes, 0, 1)]
    [InlineData("""{"consent": "no", "colour": "red"}""", ConsentAnswer.No, 1, 0)]
    [InlineData("""{"consent": """, ConsentAnswer.None, 0, 1)]
    public void Settings_file_sets_the_answers_and_a_bad_one_falls_back_to_defaults(string settings, ConsentAnswer consent, int warnings, int errors)
    {
        var sdk = new DesktopSdk();
        using var stage = new SdkStage(sdk, Settings(settings));

        // "NO" counts as no, so case does not matter, while the unknown word "maybe" falls back to
        // none.
        Assert.Equal(consent, Sdk.ConsentApplies());
        // An unknown word or an unknown setting name is a warning; a value of the wrong kind, such
        // as the number for rate_prompt, or text that is not whole JSON is an error. Each row has
        // at most one fault, and it is reported once.
        Assert.Equal(warnings, stage.Log.Warnings.Count());
        Assert.Equal(errors, stage.Log.Errors.Count());
        // Defaults stand in for an unreadable file: advertisements still show.
        Assert.True(Sdk.IsRewardedAvailable("ad_rewarded_bonus_level"));
    }
}
