/*
 * Drives UserProgress through the ends a level can have (won, lost, skipped, left for another
 * scene) and checks what is counted, reported and loaded next. A harness boots the game with a
 * small configuration, the test acts, then frames are run until a scene or an SDK call appears.
 * Results are read from three places: the scripted SDK's call journal, the game log and the saved
 * preferences. Preferences that choose a starting point have to be written before the boot or the
 * load that reads them. The later tests cover the bonus offer, money and the two level buttons.
 */
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Shared;
using Shared.Helpers;
using Shared.UserPart;
using static Shared.UserPart.SceneLoader;

namespace ZooGames.Tests.Flow;

public class LevelFlowTests
{
    private const string Hub = META_SCENE_NAME;
    /// <summary>
    /// A name's digit is its index in the sequence, so the scene due after n completed levels is
    /// "L" + n as long as n stays below seven.
    /// </summary>
    private static readonly string[] Sequence = ["L0", "L1", "L2", "L3", "L4", "L5", "L6"];
    private const string Completed = "PP_LevelCompletedCount";
    private const string Bonus = "PP_BonusLCompletedCount";

    /// <summary>
    /// With finishAfter at zero the levels wait for the test to end them; above zero they win by
    /// themselves. The tutorial list is empty, so no level is left out of later passes, and the
    /// only bonus group is "g" with B0 and B1.
    /// </summary>
    private static GameHarness Game(GameMode mode, Action<Publisher.ScriptedSdk>? sdk = null, int finishAfter = 0)
    {
        return new GameHarness(sdk, () =>
        {
            FlowFixtures.UseConfig(mode, Sequence, [], ["g"], FlowFixtures.Group("g", "B0", "B1"));
            if (finishAfter > 0) FlowFixtures.SelfFinishingLevels(finishAfter, Sequence);
            else FlowFixtures.Levels(Sequence);
            FlowFixtures.Levels(Hub, "B0", "B1");
        });
    }

    /// <summary>Boots the toy scene and loads one scene directly, as the hub starts a game.</summary>
    private static void PlayFrom(GameHarness game, SceneInfo scene)
    {
        // The toy scene keeps the boot from choosing a level by game mode. Both journals are
        // emptied once the scene is open, so a test sees just the calls and errors its own action
        // causes.
        game.Boot(GameSetup.ToyScene);
        UserProgress.LoadScene(scene, 0);
        game.UntilScene(scene.SceneName);
        game.Sdk.ClearJournal();
        game.Log.Clear();
    }

    private static SceneInfo Info(string scene, bool bonus = false, string group = "") =>
        new() { SceneName = scene, GroupId = group, IsBonusLevel = bonus };

    /// <summary>
    /// The second prefix is needed for skips, which go out as a general event named "level_skiped"
    /// and not as a TrackLevel call. Interstitials and money reports are left out, so whole lists
    /// can be compared.
    /// </summary>
    private static List<string> LevelCalls(GameHarness game) =>
        game.Tracked.Where(t => t.StartsWith("TrackLevel", StringComparison.Ordinal) || t.StartsWith("TrackEvent(\"level", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(GameMode.Sequence)]
    [InlineData(GameMode.MetaParallel)]
    public void The_sequence_modes_boot_straight_into_the_level_of_the_completed_count(GameMode mode)
    {
        using var game = Game(mode);
        // Written before the boot because the boot picks its level from this count. Three
        // completed levels lead to L3, which is reported as level 4: the number sent is one above
        // the count.
        Preferences.SetInt(Completed, 3);
        game.Boot();

        game.UntilScene("L3");

        Assert.Empty(game.Calls("ShowInterstitial"));
        Assert.Empty(game.Calls("ShowRatePrompt"));
        Assert.Equal(["TrackLevelStarted(\"L3\", 4, 0, \"\", 0, \"\")"], LevelCalls(game));
        Assert.Equal(3, UserProgress.CountOfCompletedLevels);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_zoo_mode_boots_into_the_hub_after_the_level_interstitial()
    {
        using var game = Game(GameMode.Meta);
        game.Boot();

        Assert.True(game.Until(() => game.Calls("ShowInterstitial").Count == 1, 120));
        // The start scene is still open when the interstitial is asked for, which shows that the
        // request comes before the hub is loaded and not from the hub itself.
        Assert.Equal(StartScene.NAME, game.SceneName);
        Assert.Equal(["ShowInterstitial(\"ad_interstitial_level_completed\") -> true"], game.Calls("ShowInterstitial"));
        game.UntilScene(Hub);

        Assert.Empty(LevelCalls(game));
        Assert.Equal(0, UserProgress.CountOfCompletedLevels);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The row with a time scale of 0 proves that the pause before the next level runs on real
    /// time. If it followed scaled time, a game that had frozen its clock at the win would never
    /// move on.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Levels_won_in_a_row_count_report_and_load_the_next_one_a_second_after_the_interstitial(float timeScale)
    {
        using var game = Game(GameMode.Sequence, finishAfter: 20);
        game.Boot();
        game.UntilScene("L0");
        Time.Scale = timeScale;
        var gaps = new List<double>();

        for (int level = 1; level <= 3; level++)
        {
            // The count is taken before waiting, so the wait ends at this level's interstitial and
            // not at one left in the journal by an earlier win.
            int asked = game.Calls("ShowInterstitial").Count;
            Assert.True(game.Until(() => game.Calls("ShowInterstitial").Count > asked, 200));
            double askedAt = Time.RealTimeSinceStart;
            // The gap ends when the loader names the next scene, which can come before that scene
            // is open; UntilScene then waits for the rest. Measuring to the open scene would add
            // loading time to the pause.
            Assert.True(game.Until(() => game.Loader.CurrentSceneInfo.SceneName == "L" + level, 200));
            gaps.Add(Time.RealTimeSinceStart - askedAt);
            game.UntilScene("L" + level);
            Assert.Equal(level, Preferences.GetInt(Completed));
        }

        // The clock is sampled once a frame at both ends, so a pause of exactly one second may
        // measure up to two frames longer, but not shorter.
        Assert.All(gaps, gap => Assert.InRange(gap, 1.0, 1.0 + 2 * game.Run.Host.FrameTime));
        var completed = game.Tracked.Where(t => t.StartsWith("TrackLevelCompleted", StringComparison.Ordinal)).ToList();
        // Splitting at quotes gives the first quoted argument, the scene. Splitting at ", " gives
        // the second argument, the level number: TrackLevelCompleted("L0", 1, 0, ...) yields "L0"
        // and then 1.
        Assert.Equal(["L0", "L1", "L2"], completed.Select(c => c.Split('"')[1]));
        Assert.Equal([1, 2, 3], completed.Select(c => int.Parse(c.Split(", ")[1])));
        Assert.Equal(["L0", "L1", "L2", "L3"], game.Tracked.Where(t => t.StartsWith("TrackLevelStarted", StringComparison.Ordinal)).Select(c => c.Split('"')[1]));
        Assert.Contains("Load Level: L3 CountOfCompletedLevels: 3", game.Log.Entries.Select(e => e.Text));
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The haptic is set to last 10 seconds, far longer than the test, so it cannot run out by
    /// itself. On the frame the cover is up no stop has been sent; one frame later the stop is the
    /// newest call, while L0 is still the open scene.
    /// </summary>
    [Fact]
    public void The_level_end_stops_every_haptic_once_the_cover_is_up_and_before_the_load()
    {
        using var game = Game(GameMode.Sequence);
        PlayFrom(game, Info("L0"));
        Engine.Haptics.HapticFeedback.PlayContinuous(0.5f, 0.5f, 10f);

        UserProgress.FinishCurrentLevel(100);
        Assert.True(game.Until(() => game.Loader.animatorIsFaded, 60));
        Assert.DoesNotContain(Engine.Haptics.HapticFeedback.Journal, c => c.Call == Engine.Haptics.HapticCallKind.StopAll);
        game.Frame();

        Assert.Equal(Engine.Haptics.HapticCallKind.StopAll, Engine.Haptics.HapticFeedback.Journal[^1].Call);
        Assert.Equal("L0", game.SceneName);
    }

    /// <summary>
    /// The fifth argument is the time. After 2.5 seconds it is 2, so the fraction is cut off and
    /// not rounded up. No frame runs between the finish and the check, so the report is made inside
    /// the call.
    /// </summary>
    [Fact]
    public void The_completed_event_reports_the_whole_seconds_spent_on_the_level()
    {
        using var game = Game(GameMode.Sequence);
        PlayFrom(game, Info("L0"));

        game.Seconds(2.5);
        UserProgress.FinishCurrentLevel(100);

        Assert.Equal(["TrackLevelCompleted(\"L0\", 1, 0, \"\", 2, \"\")"], LevelCalls(game));
    }

    /// <summary>
    /// The hub row shows that only the report and the log line depend on the scene: the
    /// interstitial and the callback happen in both rows. With 4 levels completed the attempt is
    /// reported as level 5, and 3.2 seconds become 3.
    /// </summary>
    [Theory]
    [InlineData("L2", true)]
    [InlineData(Hub, false)]
    public void A_lost_attempt_is_reported_outside_the_hub_asks_for_its_interstitial_and_plays_on(string scene, bool reported)
    {
        using var game = Game(GameMode.Meta);
        Preferences.SetInt(Completed, 4);
        PlayFrom(game, Info(scene));
        game.Seconds(3.2);
        int calledBack = 0;

        UserProgress.FailCurrentLevel(55, () => calledBack++);

        // Without a message time the continuation runs before FailCurrentLevel returns; no frame
        // has passed yet.
        Assert.Equal(1, calledBack);
        Assert.Equal(reported ? [$"TrackLevelFailed(\"{scene}\", 5, 0, \"\", 3, \"\")"] : [], LevelCalls(game));
        Assert.Equal(reported, game.Log.Entries.Any(e => e.Text == "LevelFailed Level:5"));
        Assert.Equal(["ShowInterstitial(\"ad_interstitial_level_failed\") -> true"], game.Calls("ShowInterstitial"));
        // Two more seconds' worth of frames at sixty a second would expose a load started by the
        // failure; the scene and the count must both stay as they were.
        game.Frames(120);
        Assert.Equal(scene, game.SceneName);
        Assert.Equal(4, UserProgress.CountOfCompletedLevels);
    }

    /// <summary>
    /// The timeline counts from the first failure. The report goes out at 0, a second failure joins
    /// at 0.5, nothing more has happened at 1.3, and by 1.6 the 1.5 second message is over. Then
    /// one interstitial is asked for and both continuations run after it, in the order they were
    /// given.
    /// </summary>
    [Fact]
    public void A_failure_with_a_message_reports_at_once_and_its_cover_and_the_games_continuation_wait_for_the_message()
    {
        using var game = Game(GameMode.Meta);
        PlayFrom(game, Info("L2"));
        game.Seconds(1);
        // Each continuation notes how many covers had been asked for when it ran.
        var order = new List<string>();
        string Covers() => game.Calls("ShowInterstitial").Count.ToString(System.Globalization.CultureInfo.InvariantCulture);

        UserProgress.FailCurrentLevel(0, () => order.Add("first after " + Covers()), messageSeconds: 1.5f);
        Assert.Single(LevelCalls(game));
        game.Seconds(0.5);
        // The same failure seen by a second path of the game, while its message shows: no second report.
        UserProgress.FailCurrentLevel(0, () => order.Add("second after " + Covers()));
        game.Seconds(0.8);
        Assert.Empty(order);
        Assert.Empty(game.Calls("ShowInterstitial"));

        game.Seconds(0.3);
        // The number in each note is the count of interstitials at that moment. A 0 would mean
        // that the game was resumed before its cover was requested.
        Assert.Equal(["first after 1", "second after 1"], order);
        Assert.Equal(["ShowInterstitial(\"ad_interstitial_level_failed\") -> true"], game.Calls("ShowInterstitial"));
        Assert.Equal(["TrackLevelFailed(\"L2\", 1, 0, \"\", 1, \"\")"], LevelCalls(game));
        Assert.Single(game.Log.Entries, e => e.Text == "LevelFailed Level:1");

        // Once its cover has been asked for, the next mistake is a failure of its own.
        UserProgress.FailCurrentLevel(0);
        Assert.Equal(2, LevelCalls(game).Count);
        Assert.Equal(2, game.Calls("ShowInterstitial").Count);
    }

    /// <summary>
    /// Leaving the scene drops the pending half of the failure. The report was sent at once and
    /// stays; the continuation belongs to a level that is gone and must not run in L3. Waiting 3
    /// seconds goes past the 2 second message, so a late callback would be caught.
    /// </summary>
    [Fact]
    public void A_failure_whose_message_is_still_showing_when_the_scene_changes_asks_for_no_cover_and_calls_nobody_back()
    {
        using var game = Game(GameMode.Meta);
        PlayFrom(game, Info("L2"));
        int calledBack = 0;

        UserProgress.FailCurrentLevel(0, () => calledBack++, messageSeconds: 2f);
        UserProgress.LoadScene(Info("L3"), 0);
        game.UntilScene("L3");
        game.Seconds(3);

        Assert.Equal(0, calledBack);
        Assert.Empty(game.Calls("ShowInterstitial"));
        Assert.Single(LevelCalls(game), c => c.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// Both modes count the skipped level, going from 4 to 5, and send the skip event before the
    /// completed event, each with number 5. Only the sequence mode then reports a start, as level
    /// 6, because the hub is not reported as a level.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Sequence, "L5")]
    [InlineData(GameMode.Meta, Hub)]
    public void A_skip_reports_itself_then_finishes_the_level_without_an_interstitial(GameMode mode, string next)
    {
        using var game = Game(mode);
        Preferences.SetInt(Completed, 4);
        PlayFrom(game, Info("L4"));
        Preferences.SetInt("RateUsState", 3);

        UserProgress.SkipCurrentLevel(0);
        game.UntilScene(next);

        Assert.Equal(["TrackEvent(\"level_skiped\", 5)", "TrackLevelCompleted(\"L4\", 5, 0, \"\", 0, \"\")",
            .. next == Hub ? Array.Empty<string>() : [$"TrackLevelStarted(\"{next}\", 6, 0, \"\", 0, \"\")"]], LevelCalls(game));
        Assert.Empty(game.Calls("ShowInterstitial"));
        Assert.Equal(5, Preferences.GetInt(Completed));
        // The log line still carries 4, so it is written before the count is raised.
        Assert.Contains("Skip Level. CountOfCompletedLevels: 4", game.Log.Entries.Select(e => e.Text));
    }

    /// <summary>
    /// The load is started on the loader directly and given two frames to get under way. The three
    /// refused calls leave one error apiece in call order, and a refused LoadScene uses the same
    /// text as a refused finish. The failure is still accepted and is reported for L0, the level
    /// being left.
    /// </summary>
    [Fact]
    public void Finishing_skipping_and_loading_are_refused_while_a_scene_loads_and_failing_is_not()
    {
        using var game = Game(GameMode.Sequence);
        PlayFrom(game, Info("L0"));
        game.Loader.LoadScene(Info("L1"), null, 0);
        game.Frames(2);
        int failedBack = 0;

        UserProgress.FinishCurrentLevel(100);
        UserProgress.SkipCurrentLevel(0);
        UserProgress.LoadScene(Info("L2"), 0);
        UserProgress.FailCurrentLevel(0, () => failedBack++);
        game.UntilScene("L1");

        Assert.Equal(["Can't finish level when loading some other!", "Can't skip level when loading some other!",
            "Can't finish level when loading some other!"], game.Log.Errors);
        Assert.Equal(1, failedBack);
        Assert.Equal(0, Preferences.GetInt(Completed));
        Assert.Equal(["TrackLevelFailed(\"L0\", 1, 0, \"\", 0, \"\")"], LevelCalls(game));
        // A refused request must not be kept for later either: once L1 is open, nothing may carry
        // the player on to L2.
        game.Frames(120);
        Assert.Equal("L1", game.SceneName);
    }

    /// <summary>
    /// Loading through the world goes past the loader and pulls the scene away from under the
    /// waiting level end. That end has to clear its pending mark, or later finishes would be
    /// refused and the player would be stuck.
    /// </summary>
    [Theory]
    [InlineData("the same scene")]
    [InlineData("another scene")]
    public void A_scene_reloaded_during_the_level_ends_wait_ends_it_and_the_next_finish_is_accepted(string reload)
    {
        using var game = Game(GameMode.Sequence);
        PlayFrom(game, Info("L0"));

        UserProgress.FinishCurrentLevel(100);
        Assert.True(game.Until(() => game.Loader.isLoadingAnyNow && game.Loader.animatorIsFaded, 300));
        game.World.LoadScene(reload == "the same scene" ? "L0" : "L3");
        game.Frames(240);
        Assert.False(UserProgress.IsLevelEndPending);
        game.Log.Clear();

        UserProgress.FinishCurrentLevel(100);
        game.Frames(240);

        Assert.DoesNotContain(UserProgress.FINISH_REFUSED, game.Log.Errors);
        // The first finish had already been counted before the reload, so the second makes 2. The
        // next scene follows that count, which is why L2 opens in both rows, even after the reload
        // into L3.
        Assert.Equal(2, Preferences.GetInt(Completed));
        Assert.Equal("L2", game.SceneName);
    }

    /// <summary>
    /// Between the finish and the load there is a stretch in which the cover is rising and
    /// isLoadingAnyNow is still false, as the check after one frame confirms. That flag alone could
    /// not refuse a second end here; without another guard a double click would count the level
    /// twice.
    /// </summary>
    [Theory]
    [InlineData("finish")]
    [InlineData("skip")]
    [InlineData("load")]
    public void A_second_end_while_the_first_one_brings_its_cover_up_is_refused_so_no_level_counts_twice(string second)
    {
        using var game = Game(GameMode.Sequence);
        PlayFrom(game, Info("L0"));

        UserProgress.FinishCurrentLevel(100);
        game.Frame();
        Assert.False(game.Loader.isLoadingAnyNow);
        switch (second)
        {
            case "finish": UserProgress.FinishCurrentLevel(100); break;
            case "skip": UserProgress.SkipCurrentLevel(0); break;
            default: UserProgress.LoadScene(Info("L5"), 0); break;
        }
        game.UntilScene("L1");
        game.Frames(120);

        // One error for the refused call, one counted level, one completed report, and L1 as the
        // next scene: the second end leaves no other trace, whichever kind it was.
        Assert.Single(game.Log.Errors);
        Assert.Equal(1, Preferences.GetInt(Completed));
        Assert.Equal("L1", game.SceneName);
        Assert.Single(LevelCalls(game), c => c.StartsWith("TrackLevelCompleted", StringComparison.Ordinal));
        Assert.False(UserProgress.IsLevelEndPending);
    }

    /// <summary>
    /// The levels and bonus columns are the amounts added. Starting from 3, the zoo modes reach 4
    /// and report level 4, while the sequence modes stay at 3 and report 3. The progress of group
    /// "g" rises by one in all four modes. The counts are read straight after the call, so they are
    /// saved before any scene change.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Meta, 1, 1)]
    [InlineData(GameMode.MetaWithSequenceIntro, 1, 1)]
    [InlineData(GameMode.Sequence, 0, 1)]
    [InlineData(GameMode.MetaParallel, 0, 1)]
    public void A_won_bonus_level_raises_the_bonus_count_and_in_the_zoo_modes_the_level_count_too(GameMode mode, int levels, int bonus)
    {
        using var game = Game(mode);
        Preferences.SetInt(Completed, 3);
        PlayFrom(game, Info("B1", bonus: true, group: "g"));

        UserProgress.FinishCurrentLevel(100);

        Assert.Equal(3 + levels, Preferences.GetInt(Completed));
        Assert.Equal(bonus, Preferences.GetInt(Bonus));
        Assert.Equal(1, Preferences.GetInt("PP_UMGP-g"));
        Assert.Equal([$"TrackLevelCompleted(\"B1\", {3 + levels}, 0, \"\", 0, \"\")"], LevelCalls(game));
    }

    [Fact]
    public void The_sequence_modes_can_lead_to_the_hub_or_to_a_bonus_level_without_an_interstitial()
    {
        using var game = Game(GameMode.Sequence);
        Preferences.SetInt("RateUsState", 3);
        PlayFrom(game, Info("L0"));

        UserProgress.FinishCurrentLevel(100, null, new UserProgress.NextLevelOptions { LoadMetaScene = true });
        game.UntilScene(Hub);
        Assert.Single(game.Calls("ShowInterstitial"));
        Assert.Equal(1, Preferences.GetInt(Completed));

        // A progress of 1 selects the group's second scene, B1. Both options are set on the next
        // line to show that the bonus scene wins over the hub.
        UserProgress.MiniGameContainer.SetGroupProgress("g", 1);
        UserProgress.FinishCurrentLevel(0, null, new UserProgress.NextLevelOptions { LoadBonusScene = true, LoadMetaScene = true });
        game.UntilScene("B1");
        Assert.Single(game.Calls("ShowInterstitial"));
        Assert.True(game.Loader.CurrentSceneInfo.IsBonusLevel);
        Assert.Equal("g", game.Loader.CurrentSceneInfo.GroupId);
        // Still 1 from the win in L0: finishing in the hub adds no level, and the interstitial
        // count stays at one as well.
        Assert.Equal(1, Preferences.GetInt(Completed));
    }

    /// <summary>
    /// The hub is not in the sequence, so leaving it must not raise the count; two completed levels
    /// therefore lead to L2. The reward of 100 is the one this mode attaches to sequence levels.
    /// </summary>
    [Fact]
    public void The_parallel_hub_leads_to_the_next_sequence_level_and_counts_nothing()
    {
        using var game = Game(GameMode.MetaParallel);
        Preferences.SetInt(Completed, 2);
        Preferences.SetInt("RateUsState", 3);
        PlayFrom(game, Info(Hub));

        UserProgress.FinishCurrentLevel(0, new UserProgress.AdsOptions { NoAds = true });
        game.UntilScene("L2");

        Assert.Equal(2, Preferences.GetInt(Completed));
        Assert.Empty(game.Calls("ShowInterstitial"));
        Assert.Equal(new Meta.Currency(Meta.CurrencyType.Money, 100), game.Loader.CurrentSceneInfo.Reward);
    }

    /// <summary>
    /// With start 3 and loop 3 the offer falls at 3, 6, 9. The zoo modes ask whether the latest of
    /// these points was reached after the last showing: at 7 that point is 6, so an offer last
    /// shown at 5 is due and one shown at 6 is not. The sequence modes need an exact hit: 5
    /// completed looks at 6 and is due, 6 looks at 7 and is not. A loop of 0 makes it due from the
    /// start onwards, with no division by zero.
    /// </summary>
    [Theory]
    // start 3 and loop 3 unless the row says otherwise; the sequence modes look one level ahead.
    [InlineData(GameMode.Meta, 2, -1, 3, 3, false)]
    [InlineData(GameMode.Meta, 3, -1, 3, 3, true)]
    [InlineData(GameMode.Meta, 4, -1, 3, 3, true)]
    [InlineData(GameMode.Meta, 4, 3, 3, 3, false)]
    [InlineData(GameMode.Meta, 5, 2, 3, 3, true)]
    [InlineData(GameMode.Meta, 6, 3, 3, 3, true)]
    [InlineData(GameMode.MetaWithSequenceIntro, 7, 5, 3, 3, true)]
    [InlineData(GameMode.MetaWithSequenceIntro, 7, 6, 3, 3, false)]
    [InlineData(GameMode.Sequence, 2, -1, 3, 3, true)]
    [InlineData(GameMode.Sequence, 3, -1, 3, 3, false)]
    [InlineData(GameMode.MetaParallel, 5, -1, 3, 3, true)]
    [InlineData(GameMode.MetaParallel, 6, -1, 3, 3, false)]
    [InlineData(GameMode.Sequence, 9, -1, 3, 0, true)]
    [InlineData(GameMode.Meta, 1, -1, 3, 0, false)]
    [InlineData(GameMode.Meta, 0, -1, 0, 1, true)]
    public void The_bonus_offer_is_due_from_its_start_every_loop_and_the_zoo_modes_catch_up_on_a_missed_one(
        GameMode mode, int completed, int lastShown, int start, int loop, bool due)
    {
        using var game = Game(mode, sdk => sdk.RemoteOverrides = $"{{\"bonus_level_start\":{start},\"bonus_level_loop\":{loop}}}");
        Preferences.SetInt(Completed, completed);
        Preferences.SetInt("PP_BonusLSC", lastShown);
        game.Boot(GameSetup.ToyScene);

        Assert.Equal(due, BonusLevelHelper.NeedShowBonusLevelOffer());
    }

    /// <summary>
    /// The remembered value follows the same look-ahead as the check: 4 completed levels are stored
    /// as 4 in the zoo mode and as 5 in the sequence mode. The restart proves that the value comes
    /// from the preferences and not from memory; -1 means never shown.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Meta, 4)]
    [InlineData(GameMode.Sequence, 5)]
    public void Showing_the_bonus_offer_remembers_the_count_it_was_shown_at(GameMode mode, int stored)
    {
        using var game = Game(mode);
        Preferences.SetInt(Completed, 4);
        game.Boot(GameSetup.ToyScene);
        Assert.Equal(-1, BonusLevelHelper.BonusLevelLastShowedLevel);

        BonusLevelHelper.OnBonusLevelPanelShowed();
        game.Restart(GameSetup.ToyScene);

        Assert.Equal(stored, BonusLevelHelper.BonusLevelLastShowedLevel);
        Assert.Equal(stored, Preferences.GetInt("PP_BonusLSC"));
    }

    /// <summary>
    /// Two separate outcomes are checked. An amount of zero or less ends without an error or a
    /// report. A positive amount always logs the missing zoo model here, but the income is reported
    /// only in the row that names a place.
    /// </summary>
    [Theory]
    [InlineData(0, "shop", false)]
    [InlineData(-5, "shop", false)]
    [InlineData(50, "", false)]
    [InlineData(50, "level_completed", true)]
    public void Paying_money_without_a_zoo_model_reports_it_and_is_skipped(int amount, string place, bool reported)
    {
        using var game = Game(GameMode.Sequence);
        PlayFrom(game, Info("L0"));

        UserProgress.AddMoney(new Meta.Currency(Meta.CurrencyType.Money, amount), place);

        Assert.Equal(reported ? [$"TrackSoftIncome({amount}, 0, \"level_completed\")"] : [], game.Tracked);
        Assert.Equal(amount >= 1, game.Log.Errors.Any(e => e.Contains("no zoo model")));
    }

    /// <summary>
    /// Only the interstitial depends on noAds. The level is counted, reported and followed by L1 in
    /// both rows.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_next_level_button_ends_the_level_with_or_without_an_interstitial(bool noAds, int interstitials)
    {
        using var game = Game(GameMode.Sequence);
        PlayFrom(game, Info("L0"));
        var button = new SceneObject("Next").AddComponent<UiNextLevelButton>();
        button.noAds = noAds;

        button.OnClickStartNextLevel();
        game.UntilScene("L1");

        Assert.Equal(interstitials, game.Calls("ShowInterstitial").Count);
        Assert.Equal(["TrackLevelCompleted(\"L0\", 1, 0, \"\", 0, \"\")", "TrackLevelStarted(\"L1\", 2, 0, \"\", 0, \"\")"], LevelCalls(game));
    }

    /// <summary>
    /// The old level object is kept so that the test can tell a rebuilt scene from an untouched
    /// one: after a single frame the old object is gone and another of the same name exists. The
    /// loader stays idle, so there is no cover, no interstitial and no level end.
    /// </summary>
    [Fact]
    public void The_restart_button_rebuilds_its_scene_directly_without_counting_or_reporting()
    {
        using var game = Game(GameMode.Sequence);
        PlayFrom(game, Info("L2"));
        var level = game.World.FindByName("Level L2")!;
        var canvas = Engine.UI.Ui.Canvas("Hud");
        var button = Engine.UI.Ui.Button(canvas, "Again");
        button.Object.AddComponent<RestartButton>();

        button.Click();
        game.Frame();

        Assert.False(level.Exists());
        Assert.NotNull(game.World.FindByName("Level L2"));
        Assert.Empty(game.Tracked);
        Assert.False(game.Loader.isLoadingAnyNow);
        Assert.Equal(0, Preferences.GetInt(Completed));
    }
}
