/*
 * Sends analytics events through UserProgress.EventsController and compares the tracking calls
 * that come out, as text, with what is expected. Tests that need the running game boot a harness,
 * clear its journal so that only their own events count, and then read game.Tracked. The JSON test
 * calls the formatter directly and needs no game. The numbering test also restarts the game,
 * because its counter lives in Preferences and has to outlast a run.
 */
using Engine.Storage;
using Shared;
using Shared.PelkorEvents;

namespace ZooGames.Tests.Analytics;

public class PelkorEventsTests
{
    /// <summary>
    /// Each row pairs one event with the exact text of its call. The level rows carry scores of 100
    /// and 7 that must not show up: level 4 with score 100 and 37 on the clock gives only "Croc",
    /// 4, 0, "", 37, "". Quotes inside a string argument stand unescaped in this text, as the
    /// meta_choice row shows.
    /// </summary>
    public static TheoryData<PelkorEvent, string> Calls => new()
    {
        { new LevelStartedEvent { Level = 3, SceneName = "Croc" }, "TrackLevelStarted(\"Croc\", 3, 0, \"\", 0, \"\")" },
        { new LevelCompletedEvent { Level = 4, Score = 100, SceneName = "Croc", TimeOnLevel = 37 }, "TrackLevelCompleted(\"Croc\", 4, 0, \"\", 37, \"\")" },
        { new LevelFailedEvent { Level = 5, Score = 7, SceneName = "Hippo", TimeOnLevel = 12 }, "TrackLevelFailed(\"Hippo\", 5, 0, \"\", 12, \"\")" },
        { new LevelSkipedEvent { Level = 6, Score = 0 }, "TrackEvent(\"level_skiped\", 6)" },
        { new SoftIncomeEvent { Amount = 50, Total = 150, Place = "level_completed" }, "TrackSoftIncome(50, 150, \"level_completed\")" },
        { new HardIncomeEvent { Amount = 3, Total = 5, Place = "bonus_box" }, "TrackHardIncome(3, 5, \"bonus_box\")" },
        { new HardOutcomeEvent { Amount = 1, Total = 4, Place = "pill" }, "TrackHardOutcome(1, 4, \"pill\")" },
        { new RewardedOfferEvent { Place = PelkorApp.AD_REWARDED_LEVEL_SKIPED }, "TrackRewardedOffer(\"ad_rewarded_level_skip\")" },
        { new TutorialStepEvent { TutorialName = "main_funnel", StepName = "rate_us" }, "TrackTutorialStep(\"main_funnel\", \"rate_us\")" },
        { new MetaChoiceEvent { Variants = ["zoo", "pond"], Choice = "pond" }, "TrackEvent(\"meta_choice\", \"{\"slot1\":\"zoo\",\"slot2\":\"pond\"}\", \"pond\")" },
    };

    [Theory, MemberData(nameof(Calls))]
    public void Each_event_makes_its_own_tracking_call_with_the_score_left_out(PelkorEvent e, string expected)
    {
        using var game = new GameHarness();
        game.Boot(GameSetup.ToyScene);
        // This has to come after Boot, since the assertion compares the whole list and a call
        // recorded while booting would fail it.
        game.Sdk.ClearJournal();

        UserProgress.EventsController.Send(e);

        Assert.Equal([expected], game.Tracked);
    }

    /// <summary>
    /// Null and an empty array both give an empty object, so the parsing below has a valid document
    /// in every row.
    /// </summary>
    [Theory]
    [InlineData(null, "{}")]
    [InlineData(new string[0], "{}")]
    [InlineData(new[] { "x" }, "{\"slot1\":\"x\"}")]
    [InlineData(new[] { "a", "b", "c" }, "{\"slot1\":\"a\",\"slot2\":\"b\",\"slot3\":\"c\"}")]
    // Remote data may hold anything; the object must stay one valid object.
    [InlineData(new[] { "say \"hi\"", "back\\slash", "line\nbreak" }, "{\"slot1\":\"say \\\"hi\\\"\",\"slot2\":\"back\\\\slash\",\"slot3\":\"line\\nbreak\"}")]
    public void Choice_variants_are_one_compact_json_object_numbered_from_one(string[]? variants, string expected)
    {
        var json = MetaChoiceEvent.VariantsJson(variants);

        Assert.Equal(expected, json);
        // Reading the text back proves the escaping: the line break written as \n must return as
        // the same character.
        using var parsed = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal(variants?.Length ?? 0, parsed.RootElement.EnumerateObject().Count());
        for (int i = 0; i < (variants?.Length ?? 0); i++)
            Assert.Equal(variants![i], parsed.RootElement.GetProperty("slot" + (i + 1)).GetString());
    }

    [Fact]
    public void Reached_targets_are_numbered_across_runs()
    {
        using var game = new GameHarness();
        game.Boot(GameSetup.ToyScene);
        game.Sdk.ClearJournal();

        UserProgress.EventsController.Send(new MetaTargetReachedEvent { BuildingEventId = "lion_1" });
        UserProgress.EventsController.Send(new MetaTargetReachedEvent { BuildingEventId = "hippo_2" });
        Assert.Equal(["TrackItem(\"lion_1\", 1, Free, null)", "TrackItem(\"hippo_2\", 2, Free, null)"], game.Tracked);
        Assert.Equal(2, Preferences.GetInt("PP_ETRC"));

        game.Restart(GameSetup.ToyScene);
        UserProgress.EventsController.Send(new MetaTargetReachedEvent { BuildingEventId = "croc_1" });

        // Contains is used because the journal is not cleared after the restart. The number 3
        // shows that counting went on from the stored 2.
        Assert.Contains("TrackItem(\"croc_1\", 3, Free, null)", game.Tracked);
        Assert.Equal(3, Preferences.GetInt("PP_ETRC"));
    }
}
