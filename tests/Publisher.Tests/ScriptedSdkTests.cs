/*
 * Runs a ScriptedSdk behind the static Sdk class and checks what a game would get from it:
 * readiness, answers, journal entries, logged errors. A test sets its script on the ScriptedSdk
 * first and then builds an SdkStage, whose constructor installs it with Sdk.Use, adds the start
 * hook and boots a small scene. From there the test calls Sdk as a game does and reads results
 * from the ScriptedSdk, the stage's log or the BootWaiter. Sdk is static state shared between
 * tests, so the stage is held in a using declaration and disposed at the end of the test.
 */
using Engine.Core;

namespace Publisher.Tests;

public class ScriptedSdkTests
{
    [Fact]
    public void Boot_waits_until_the_sdk_reports_ready_at_its_scripted_frame()
    {
        // Booting the stage must leave the run short of frame 5, since the checks before
        // Frames(10) count on an SDK that is started but not ready.
        var sdk = new ScriptedSdk { InitializedAtFrame = 5 };
        using var stage = new SdkStage(sdk);

        Assert.True(Sdk.IsStarted);
        Assert.False(Sdk.IsInitialized);
        // Not ready yet: no advertisement, and a rewarded one answers false at once.
        Assert.False(Sdk.IsRewardedAvailable("ad_rewarded_level_skip"));
        // Null tells "no answer yet" from "answered false": Assert.False fails on null, so the
        // callback must have run inside ShowRewarded, with no frame in between.
        bool? watched = null;
        Sdk.ShowRewarded("ad_rewarded_level_skip", w => watched = w);
        Assert.False(watched);

        // Ten frames go past the scripted 5. BootWaiter notes the frame once and ends, so the
        // extra frames can't change it; it would still hold -1 had the SDK never become ready.
        stage.Frames(10);
        Assert.Equal(5, stage.Boot!.ReadyFrame);
        Assert.True(Sdk.IsInitialized);
    }

    [Fact]
    public void Journal_holds_every_call_in_order_with_its_arguments_and_answers()
    {
        var sdk = new ScriptedSdk();
        using var stage = new SdkStage(sdk, config: new StartConfig { AppKey = "qwertyu" });
        // Drops whatever was recorded while the stage booted, so the list below can begin with the
        // first call made here.
        sdk.ClearJournal();

        Sdk.TrackLevelStarted("CrocodileFeeding", 3, 0, "", 0, "");
        Sdk.TrackRewardedOffer("ad_rewarded_level_skip");
        // The callback makes a call of its own. ShowRewarded is expected ahead of that TrackEvent,
        // so its entry takes its place before the callback runs, though the entry also carries the
        // answer.
        Sdk.ShowRewarded("ad_rewarded_level_skip", _ => Sdk.TrackEvent("level_skiped", 3));
        Sdk.TrackLevelCompleted("CrocodileFeeding", 3, 0, "", 42, "");
        Sdk.TrackSoftIncome(100, 250, "level_additional_money");
        Sdk.TrackHardIncome(3, 0, "pill_add_ingame");
        Sdk.TrackHardOutcome(1, 3, "pill_use");
        Sdk.TrackTutorialStep("main_funnel", "game_start_1");
        // The journal puts quotes around a string but doesn't escape those inside it, so the JSON
        // text appears there as it was passed.
        Sdk.TrackEvent("meta_choice", "{\"slot1\":\"a\"}", "a");
        // The argument left out here is still written, as null, and the enum value appears by name
        // without quotes.
        Sdk.TrackItem("zoo_gate_1", 1, ItemSource.Free);
        Sdk.ShowInterstitial("ad_interstitial_level_completed");
        Sdk.TrackLevelFailed("Balance", 4, 0, "", 7, "");
        Sdk.ShowBanner();

        // Compares order, text and number of entries, so one extra or missing call fails. The Show
        // calls carry an answer after the arrow; the Track calls have none.
        Assert.Equal(new[]
        {
            "TrackLevelStarted(\"CrocodileFeeding\", 3, 0, \"\", 0, \"\")",
            "TrackRewardedOffer(\"ad_rewarded_level_skip\")",
            "ShowRewarded(\"ad_rewarded_level_skip\") -> true",
            "TrackEvent(\"level_skiped\", 3)",
            "TrackLevelCompleted(\"CrocodileFeeding\", 3, 0, \"\", 42, \"\")",
            "TrackSoftIncome(100, 250, \"level_additional_money\")",
            "TrackHardIncome(3, 0, \"pill_add_ingame\")",
            "TrackHardOutcome(1, 3, \"pill_use\")",
            "TrackTutorialStep(\"main_funnel\", \"game_start_1\")",
            "TrackEvent(\"meta_choice\", \"{\"slot1\":\"a\"}\", \"a\")",
            "TrackItem(\"zoo_gate_1\", 1, Free, null)",
            "ShowInterstitial(\"ad_interstitial_level_completed\") -> true",
            "TrackLevelFailed(\"Balance\", 4, 0, \"\", 7, \"\")",
            "ShowBanner() -> true",
        }, sdk.Journal.Select(c => c.ToString()));
        Assert.True(Sdk.IsBannerShown);
    }

    /// <summary>
    /// Availability and reward are separate answers: Closed means there was an advertisement to
    /// show but the player gets no reward, so it gives true and then false.
    /// </summary>
    [Theory]
    [InlineData(RewardedScript.Unavailable, false, false)]
    [InlineData(RewardedScript.Closed, true, false)]
    [InlineData(RewardedScript.Watched, true, true)]
    public void Rewarded_answers_its_script_at_once(RewardedScript script, bool available, bool watched)
    {
        var sdk = new ScriptedSdk();
        sdk.RewardedFor["ad_rewarded_bonus_box"] = script;
        using var stage = new SdkStage(sdk);

        Assert.Equal(available, Sdk.IsRewardedAvailable("ad_rewarded_bonus_box"));
        // A list rather than a single flag, so that a second answer fails too: Watched must give
        // exactly one true.
        var answers = new List<bool>();
        Sdk.ShowRewarded("ad_rewarded_bonus_box", answers.Add);
        Assert.Equal(new[] { watched }, answers);
        // Other placements follow the default script.
        Assert.True(Sdk.IsRewardedAvailable("ad_rewarded_meta_speed_up"));
    }

    /// <summary>
    /// With shown true the call returns true and closes is 1; with false it returns false and
    /// closes stays 0. Either way one journal entry is left.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Interstitial_with_a_close_callback_calls_it_once_only_when_shown(bool shown)
    {
        var sdk = new ScriptedSdk { InterstitialShown = shown };
        using var stage = new SdkStage(sdk);
        sdk.ClearJournal();

        int closes = 0;
#pragma warning disable CS0618 // the old close-callback form is what is under test
        // The close callback has to run before this returns, as the count is checked without
        // running a frame.
        bool answer = Sdk.ShowInterstitial("ad_interstitial_level_failed", () => closes++);
#pragma warning restore CS0618

        Assert.Equal(shown, answer);
        Assert.Equal(shown ? 1 : 0, closes);
        // Assert.Single fails on no entry as well as on two. The callback argument leaves no trace
        // in the recorded text.
        Assert.Equal($"ShowInterstitial(\"ad_interstitial_level_failed\") -> {(shown ? "true" : "false")}", Assert.Single(sdk.Journal).ToString());
    }

    [Theory]
    [InlineData(true, ConsentAnswer.Yes)]
    [InlineData(false, ConsentAnswer.No)]
    [InlineData(true, ConsentAnswer.None)]
    public void Rate_prompt_and_consent_give_their_scripted_answers(bool rateShown, ConsentAnswer consent)
    {
        var sdk = new ScriptedSdk { RatePromptShown = rateShown, Consent = consent, InitializedAtFrame = 3 };
        using var stage = new SdkStage(sdk);

        // Before it is ready the SDK has no answers.
        Assert.False(Sdk.ShowRatePrompt());
        // None is also the third case's scripted answer, so only the Yes and No cases show a
        // change once the SDK is ready.
        Assert.Equal(ConsentAnswer.None, Sdk.ConsentApplies());

        stage.Frames(3);
        Assert.Equal(rateShown, Sdk.ShowRatePrompt());
        Assert.Equal(consent, Sdk.ConsentApplies());
        // Asking whether consent applies must not withdraw it; the flag turns true only after the
        // call below.
        Assert.False(sdk.ConsentWithdrawn);
        Sdk.WithdrawConsent();
        Assert.True(sdk.ConsentWithdrawn);
        Assert.Equal("WithdrawConsent()", sdk.Journal[^1].ToString());
    }

    [Fact]
    public void Bad_calls_are_logged_and_never_throw_into_the_game()
    {
        var sdk = new ScriptedSdk();
        using var stage = new SdkStage(sdk);

        // The stage has already started the SDK, yet a null configuration is refused as an error,
        // while the valid second start below gives a warning.
        Sdk.Start(null!);
        Sdk.Start(new StartConfig());
        Assert.Contains(stage.Log.Warnings, w => w.Contains("Start called again"));

        var answers = new List<bool>();
        Sdk.ShowRewarded("", answers.Add);
        // A refused call still answers its callback with false, so a game waiting for the answer
        // can go on.
        Assert.Equal(new[] { false }, answers);
        Assert.False(Sdk.ShowInterstitial(null!));
        Assert.False(Sdk.IsRewardedAvailable(""));
        // One error for each of the four refused calls: the null start, the empty rewarded
        // placement, the null interstitial and the empty availability query. The repeated start
        // adds none.
        Assert.Equal(4, stage.Log.Errors.Count());
        Assert.Equal(new[]
        {
            "Start(null) -> \"refused\"",
            "ShowRewarded(\"\") -> \"refused\"",
            "ShowInterstitial(null) -> \"refused\"",
            "IsRewardedAvailable(\"\") -> \"refused\"",
        }, sdk.Journal.Where(c => c.Result is "refused").Select(c => c.ToString()));

        // A failing game callback is reported, and the SDK goes on.
        Sdk.ShowRewarded("ad_rewarded_bonus_level", _ => throw new InvalidOperationException("panel gone"));
        // One log entry must name both the placement and the exception's message.
        Assert.Contains(stage.Log.Errors, e => e.Contains("ad_rewarded_bonus_level") && e.Contains("panel gone"));
        Sdk.ShowRewarded("ad_rewarded_bonus_level", answers.Add);
        // The false is left from the empty placement above; only the true comes from the call
        // after the failing callback.
        Assert.Equal(new[] { false, true }, answers);
    }

    [Fact]
    public void A_new_process_gets_a_fresh_sdk_and_fresh_remote_settings()
    {
        var sdk = new ScriptedSdk { RemoteOverrides = "{\"some_param\":9}" };
        using var stage = new SdkStage(sdk);
        Assert.Equal(9, Sdk.RemoteConfig<TestRemoteConfig>().some_param);

        stage.Run.Restart();

        Assert.NotSame(sdk, Sdk.Current);
        Assert.False(Sdk.IsStarted);
        // 0 is the field's own default in TestRemoteConfig, so neither the override of 9 nor the
        // record read before the restart is still in use.
        Assert.Equal(0, Sdk.RemoteConfig<TestRemoteConfig>().some_param);
    }
}
