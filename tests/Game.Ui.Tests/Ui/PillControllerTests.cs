/*
 * Plays the pill button through whole levels and checks what the player sees, what is stored, what
 * is tracked and when the booster effect fires. Level_ registers the templates, texts and a scene,
 * and its Play method writes the stored state before booting, so the controller starts from it.
 * Tests then move time forward with the harness and tap at screen positions. Inside the scene,
 * Booster stands in for a mini-game: it requests the button on start and counts the OnClick calls.
 * Each test reads the results back through Level_, which looks the controller up in the current
 * world.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.Timeline;
using Engine.UI;
using Publisher;
using Shared;
using Shared.LocalizationPart;
using Shared.UI;

namespace ZooGames.Tests.UiParts;

public class PillControllerTests
{
    private const string Level = "Pill Level";
    /// <summary>
    /// Tracked events are compared as the whole text of the call, so the method name, the argument
    /// order and the quoting all count.
    /// </summary>
    private const string Offer = "TrackRewardedOffer(\"ad_rewarded_pill_add_ingame\")";
    /// <summary>
    /// The key is spelled out here, so a controller that reads or writes another key fails these
    /// tests.
    /// </summary>
    private const string Count = "pillCount";
    private const string Tutorial = "pillTutorial";

    /// <summary>The mini-game's side: it asks for the button when its level starts and counts its booster effects.</summary>
    private sealed class Booster : Component
    {
        public int effects;
        /// <summary>
        /// Holds what IsActive said at the latest effect, because the test can only look after the
        /// moment has passed.
        /// </summary>
        public bool activeAtEffect;
        public PillController pills = null!;

        protected override void OnStarted()
        {
            // The lookup relies on the scene setup having instantiated the pill template; the
            // mini-game object is added after it.
            pills = World.Current.FindFirst<PillController>()!;
            pills.OnClick += Effect;
            // False is the plain request a level makes at its start. It does not bring the button
            // back after a use; the bonus box passes true for that.
            pills.ActivatePill(false);
        }

        private void Effect()
        {
            effects++;
            activeAtEffect = pills.IsActive;
        }

        protected override void OnDestroyed() => pills.OnClick -= Effect;
    }

    private sealed class Level_ : IDisposable
    {
        public readonly GameHarness Game;

        /// <summary>
        /// The sdk action scripts the ad and remote answers. The change action edits the fresh
        /// controller while the scene is being built, before the mini-game is added, and it runs
        /// again whenever the scene is built anew.
        /// </summary>
        public Level_(Action<ScriptedSdk>? sdk = null, Action<PillController>? change = null)
        {
            Game = new GameHarness(sdk, () =>
            {
                PillTemplate.Register();
                LocalizedTexts.Register();
                SceneRegistry.Register(Level, () =>
                {
                    var canvas = Ui.Canvas("Level Canvas");
                    var pills = PillTemplate.Instantiate(canvas.Transform)!;
                    change?.Invoke(pills);
                    new SceneObject("Mini Game").AddComponent<Booster>();
                });
            });
        }

        /// <summary>Starts the level for a player with this stored state (null: the key is absent).</summary>
        public Level_ Play(int? pills, int completed = 0, bool tutorialDone = false)
        {
            // Null and 0 are different cases: null leaves the key absent, as for a new player,
            // while 0 stores a count that has been used up.
            if (pills is { } n) Preferences.SetInt(Count, n);
            if (tutorialDone) Preferences.SetInt(Tutorial, 1);
            Preferences.SetInt("PP_LevelCompletedCount", completed);
            Game.Boot(Level);
            return this;
        }

        /// <summary>The next level of the same run: a new scene with a new controller.</summary>
        public void NextLevel()
        {
            // The count goes up before the scene loads, so the new controller already starts with
            // the new value.
            UserProgress.CountOfCompletedLevels++;
            Game.World.LoadScene(Level);
            Game.Frame();
            Game.Frame();
        }

        /// <summary>
        /// Looked up on every access, so after NextLevel it gives the new scene's controller. A
        /// timeline a test saved earlier still belongs to the old scene.
        /// </summary>
        public PillController Pills => Game.World.FindFirst<PillController>()!;
        public Booster MiniGame => Game.World.FindFirst<Booster>()!;
        public bool ButtonShown => Pills.pillObj!.ActiveInHierarchy;
        public bool AdsShown => Pills.adsButton!.ActiveInHierarchy;
        public bool ErrorShown => Pills.errorPanel!.ActiveInHierarchy;
        /// <summary>
        /// A disabled text may still hold an old number, so it is reported as "(hidden)" and cannot
        /// pass for a visible count.
        /// </summary>
        public string CountText => Pills.countText!.Enabled ? Pills.countText.Text : "(hidden)";
        public List<string> Tracked => Game.Tracked;

        public void TapButton() => Tap(Pills.pillObj!);
        public void TapAds() => Tap(Pills.adsButton!);

        private void Tap(SceneObject o)
        {
            // The tap goes to a screen point, not to the object, so without this check a tap on a
            // hidden button would silently hit nothing.
            Assert.True(o.ActiveInHierarchy, $"'{o.Name}' is not on screen");
            Game.Run.Tap(o.GetComponent<UiRect>()!.ScreenRect.Center);
        }

        /// <summary>Plays past the use sequence's moment of effect.</summary>
        public void UntilEffect() => Game.Seconds(PillTemplate.USE_SECONDS + 0.1);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_new_player_in_the_first_level_sees_no_pill_and_no_offer()
    {
        // No completed levels and no stored count. The 15 seconds that follow run past the
        // ten-second mark at which the next test receives its gift.
        using var level = new Level_().Play(pills: null);
        level.Game.Seconds(15);

        Assert.False(level.ButtonShown);
        Assert.False(Preferences.HasKey(Count));
        Assert.DoesNotContain(Offer, level.Tracked);
        // Taps the spot directly, because TapButton would fail on a button that is not on screen.
        level.Game.Run.Tap(level.Pills.pillObj!.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.Equal(0, level.MiniGame.effects);
        Assert.False(Preferences.HasKey(Count));
    }

    [Fact]
    public void A_new_player_in_the_tutorial_level_gets_two_pills_and_a_pointing_loop_then_uses_one()
    {
        // One completed level and no tutorial flag are enough for the tutorial to start.
        using var level = new Level_().Play(pills: null, completed: 1);
        var loop = level.Pills.tutorialLoopTimelinePlayable!;

        // This wait and the next one bracket the ten-second mark: nothing has happened at 9.9
        // seconds, and at 10.1 the two pills are stored and the loop is running.
        level.Game.Seconds(9.9);
        Assert.False(Preferences.HasKey(Count));
        Assert.False(loop.IsPlaying);

        level.Game.Seconds(0.2);
        Assert.Equal(2, Preferences.GetInt(Count));
        Assert.Equal("x2", level.CountText);
        Assert.True(loop.IsPlaying);
        Assert.Equal(TimelineWrap.Loop, loop.Wrap);
        // The button and the hand are checked only after one more frame, since it is the loop that
        // brings them up.
        level.Game.Frame();
        Assert.True(level.ButtonShown, "the loop brings up the button this level asked for");
        Assert.True(FindTutorial(level).ActiveInHierarchy, "the pointing hand is up");
        level.Game.Seconds(3);
        Assert.True(loop.IsPlaying, "it loops until the pill is used");
        // The two tutorial pills are a gift and must not be tracked as income, unlike the pills
        // from an advert.
        Assert.DoesNotContain(level.Tracked, t => t.StartsWith("TrackHardIncome", StringComparison.Ordinal));

        level.TapButton();
        level.UntilEffect();
        Assert.Equal(1, level.MiniGame.effects);
        Assert.Equal(1, Preferences.GetInt(Tutorial));
        Assert.Equal(1, Preferences.GetInt(Count));
        // The arguments are the pills spent and the count before spending: 1 out of 2, which
        // leaves the 1 stored above.
        Assert.Contains("TrackHardOutcome(1, 2, \"pill_button\")", level.Tracked);
        // Using the pill does not cut the loop off; the running pass plays to its end and only
        // then does the hand go away.
        Assert.True(level.Game.Until(() => !loop.IsPlaying, 80), "the loop ends at the end of its pass");
        Assert.False(FindTutorial(level).ActiveInHierarchy);

        // The tutorial flag is now stored, so 15 seconds in the next level bring neither a loop
        // nor a second gift, and the count stays 1.
        level.NextLevel();
        level.Game.Seconds(15);
        Assert.False(level.Pills.tutorialLoopTimelinePlayable!.IsPlaying);
        Assert.Equal(1, Preferences.GetInt(Count));
        Assert.Equal("x1", level.CountText);
    }

    private static SceneObject FindTutorial(Level_ level) => level.Pills.pillObj!.Transform.Find(PillTemplate.TUTORIAL)!.Object;

    [Fact]
    public void A_pill_is_used_once_per_level_with_its_stored_count_its_event_and_its_effect_at_the_use_moment()
    {
        using var level = new Level_().Play(pills: 3);
        Assert.True(level.ButtonShown);
        Assert.Equal("x3", level.CountText);
        Assert.False(level.Pills.IsActive);

        // The tap itself takes the pill: the count drops from 3 to 2 and IsActive turns true at
        // once. The effect and the tutorial flag wait for the use moment in the sequence.
        level.TapButton();
        Assert.Equal(2, Preferences.GetInt(Count));
        Assert.Equal("x2", level.CountText);
        Assert.True(level.Pills.IsActive);
        Assert.Equal(0, level.MiniGame.effects);
        Assert.False(Preferences.HasKey(Tutorial));

        level.UntilEffect();
        Assert.Equal(1, level.MiniGame.effects);
        Assert.True(level.MiniGame.activeAtEffect);
        Assert.Equal(1, Preferences.GetInt(Tutorial));

        // The button is still on screen and two pills remain, yet a second tap in the same level
        // spends nothing and fires nothing.
        level.TapButton();
        level.UntilEffect();
        Assert.Equal(1, level.MiniGame.effects);
        Assert.Equal(2, level.Pills.PillCount);
        // The "TrackHard" prefix covers income and outcome alike, so this also rules out a second
        // outcome from the extra tap.
        Assert.Equal(["TrackHardOutcome(1, 3, \"pill_button\")"], level.Tracked.Where(t => t.StartsWith("TrackHard", StringComparison.Ordinal)));

        // After a restart the values come from storage, which shows that both the spent count and
        // the flag were saved.
        level.Game.Restart();
        Assert.Equal(2, Preferences.GetInt(Count));
        Assert.Equal(1, Preferences.GetInt(Tutorial));
    }

    /// <summary>
    /// Each case gives the ad's answer, the remote reward and the count afterwards. A watched ad
    /// gives 3 without a remote value and 5 with one; a closed or unavailable ad leaves 0.
    /// </summary>
    [Theory]
    [InlineData(RewardedScript.Watched, null, 3)]
    [InlineData(RewardedScript.Watched, 5, 5)]
    [InlineData(RewardedScript.Closed, null, 0)]
    [InlineData(RewardedScript.Unavailable, null, 0)]
    public void With_no_pills_the_advertised_refill_replaces_the_count(RewardedScript answer, int? remoteReward, int after)
    {
        using var level = new Level_(sdk =>
        {
            sdk.Rewarded = answer;
            // The doubled braces are escapes in the interpolated string; a reward of 5 yields
            // {"pill_reward_count_ingame":5}.
            if (remoteReward is { } r) sdk.RemoteOverrides = $"{{\"pill_reward_count_ingame\":{r}}}";
        }).Play(pills: 0, tutorialDone: true);
        Assert.True(level.AdsShown);
        Assert.Equal("(hidden)", level.CountText);
        // The offer is tracked when it appears, before any tap, and once only.
        Assert.Equal([Offer], level.Tracked.Where(t => t.StartsWith("TrackRewarded", StringComparison.Ordinal)));

        level.TapButton();
        Assert.Equal(0, Preferences.GetInt(Count));
        level.TapAds();

        Assert.Equal(after, Preferences.GetInt(Count));
        Assert.Contains(level.Game.Calls("ShowRewarded"), c => c.StartsWith("ShowRewarded(\"ad_rewarded_pill_add_ingame\")", StringComparison.Ordinal));
        // The controller requests the ad without first asking whether one is ready, so an
        // unavailable ad shows up as a failed request and leads to the error notice.
        Assert.DoesNotContain(level.Game.Calls("IsRewardedAvailable"), c => c.Contains("pill"));
        if (after > 0)
        {
            // Income is tracked as the pills gained and the count before, so the default reward
            // gives (3, 0).
            Assert.Contains($"TrackHardIncome({after}, 0, \"pill_add_ingame\")", level.Tracked);
            Assert.False(level.AdsShown);
            Assert.Equal($"x{after}", level.CountText);
            Assert.False(level.ErrorShown);
            level.TapButton();
            level.UntilEffect();
            Assert.Equal(1, level.MiniGame.effects);
        }
        else
        {
            Assert.DoesNotContain(level.Tracked, t => t.StartsWith("TrackHardIncome", StringComparison.Ordinal));
            Assert.True(level.AdsShown);
            Assert.True(level.ErrorShown);
            Assert.Equal("No video right now.\nTry again later!", level.Pills.errorPanel!.GetComponentInChildren<UiText>()!.Text);
            // The second failure comes 2 seconds after the first and the check 1.05 seconds later,
            // so the notice has to be gone about 3.05 seconds after the first failure.
            level.Game.Seconds(2);
            level.TapAds();
            level.Game.Seconds(1.05);
            Assert.False(level.ErrorShown, "a second failure while the error shows does not lengthen it");
            // Two failed attempts do not count as new offers.
            Assert.Single(level.Tracked, Offer);
        }
    }

    [Fact]
    public void The_button_draws_attention_every_five_seconds_until_the_pill_is_used()
    {
        using var level = new Level_().Play(pills: 2, tutorialDone: true);
        var accent = level.Pills.timelinePlayableAccent!;

        // The accent is off at 4.9 seconds, on at 5.05, over by 6.05 and on again at 10.05. The
        // five seconds therefore run from start to start, not from the end of one accent to the
        // next.
        level.Game.Seconds(4.9);
        Assert.False(accent.IsPlaying);
        level.Game.Seconds(0.15);
        Assert.True(accent.IsPlaying);
        level.Game.Seconds(1);
        Assert.False(accent.IsPlaying);
        level.Game.Seconds(4);
        Assert.True(accent.IsPlaying);

        level.TapButton();
        level.Game.Seconds(12);
        Assert.False(accent.IsPlaying);
    }

    [Fact]
    public void The_bonus_box_brings_the_button_back_after_a_use_with_its_activation_sequence()
    {
        using var level = new Level_().Play(pills: 2, tutorialDone: true);
        level.TapButton();
        level.UntilEffect();
        level.Pills.DisablePill();
        Assert.False(level.ButtonShown);

        // A plain request is refused here because the pill has already been used in this level.
        level.Pills.ActivatePill(false);
        Assert.False(level.ButtonShown);

        // Stored behind the controller's back, so the text still says x1, what the use left of 2,
        // until UpdatePillCount is called.
        Preferences.SetInt(Count, 4);
        level.Pills.ActivatePill(true);
        level.Pills.UpdatePillCount(true);
        Assert.True(level.ButtonShown);
        Assert.True(level.Pills.updateActivateTimelinePlayable!.IsPlaying);
        // With true the new count is written by the count sequence, so the old text stays until
        // that sequence reaches its moment.
        Assert.Equal("x1", level.CountText);
        level.Game.Seconds(PillTemplate.COUNT_SECONDS);
        Assert.Equal("x4", level.CountText);

        // The returned button does not allow a second use: the tap leaves all 4 pills in store.
        level.TapButton();
        Assert.Equal(4, Preferences.GetInt(Count));
    }

    [Fact]
    public void Disabling_the_pill_in_the_tutorial_hides_it_and_lets_the_loop_end_with_its_stop_sequence()
    {
        // Five completed levels show that the tutorial depends on the missing flag and not on one
        // particular level. A stored 0 is also replaced by the gift of 2.
        using var level = new Level_().Play(pills: 0, completed: 5);
        level.Game.Seconds(10.5);
        var loop = level.Pills.tutorialLoopTimelinePlayable!;
        Assert.True(loop.IsPlaying);
        Assert.Equal(2, Preferences.GetInt(Count));
        Assert.False(level.AdsShown);

        level.Pills.DisablePill();

        Assert.False(level.ButtonShown);
        // The wrap mode changes instead of the loop being stopped, so the current pass can finish
        // on its own.
        Assert.Equal(TimelineWrap.None, loop.Wrap);
        Assert.True(level.Pills.stopTutorialTimelinePlayable!.IsPlaying);
        Assert.True(level.Game.Until(() => !loop.IsPlaying, 80));
        level.Game.Seconds(6);
        Assert.False(level.ButtonShown);
        Assert.False(level.Pills.timelinePlayableAccent!.IsPlaying);
    }

    /// <summary>A level that swings its things past the hand fades it out, at any frame rate over the same time, and the glow and the loop go on.</summary>
    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    public void A_hidden_tutorial_hand_fades_out_over_its_seconds_stays_out_through_the_loop_and_fades_back_in(int framesPerSecond)
    {
        using var level = new Level_().Play(pills: 0, completed: 5);
        // Set after the boot, so only the frames from here on use the tested rate.
        level.Game.Run.Host.FrameTime = 1.0 / framesPerSecond;
        level.Game.Seconds(10.5);
        var loop = level.Pills.tutorialLoopTimelinePlayable!;
        var tutorial = FindTutorial(level);
        var hand = tutorial.Transform.Find(PillTemplate.HAND)!.Object;
        Assert.True(loop.IsPlaying);
        Assert.Equal(1f, CanvasGroup.AlphaAt(hand));

        level.Pills.HideTutorialHand(true);
        // Integer division gives 1 frame at 30 per second and 6 at 120, that is 0.033 and 0.05
        // seconds. The expected alpha is therefore worked out from the frames really run.
        int frames = framesPerSecond / 20;
        level.Game.Frames(frames);
        Assert.Equal(1f - frames / (float)framesPerSecond / PillController.HAND_FADE_SECONDS, CanvasGroup.AlphaAt(hand), 0.01f);
        // A full fade time on top of the part already run goes past the end, so the alpha must
        // stop at exactly 0.
        level.Game.Seconds(PillController.HAND_FADE_SECONDS);
        level.Game.Frame();
        Assert.Equal(0f, CanvasGroup.AlphaAt(hand));

        // Past the end of a pass the loop shows the tutorial again; the hand stays out, the glow stays on.
        level.Game.Seconds(PillTemplate.TUTORIAL_PASS * 1.5);
        Assert.True(loop.IsPlaying);
        Assert.True(tutorial.ActiveInHierarchy);
        Assert.Equal(0f, CanvasGroup.AlphaAt(hand));
        // The fade belongs to the hand alone; the ring under the same tutorial object keeps its
        // full alpha.
        Assert.Equal(1f, CanvasGroup.AlphaAt(tutorial.Transform.Find(PillTemplate.RING)!.Object));

        level.Pills.HideTutorialHand(false);
        level.Game.Seconds(PillController.HAND_FADE_SECONDS);
        level.Game.Frame();
        Assert.Equal(1f, CanvasGroup.AlphaAt(hand));
        Assert.True(hand.ActiveInHierarchy);
    }

    [Fact]
    public void Disabling_the_pill_takes_a_running_error_display_down_with_it()
    {
        using var level = new Level_(sdk => sdk.Rewarded = RewardedScript.Closed).Play(pills: 0, tutorialDone: true);
        level.TapAds();
        Assert.True(level.ErrorShown);

        level.Pills.DisablePill();

        Assert.False(level.ErrorShown);
        // ErrorShown also turns false when a parent is hidden, so the controller's own state is
        // checked as well.
        Assert.False(level.Pills.IsErrorShown);
    }

    [Theory]
    [InlineData("no use sequence")]
    [InlineData("use sequence stopped early")]
    [InlineData("use moment not bound")]
    public void A_spent_pill_always_takes_effect_even_when_the_scene_lacks_its_use_moment(string scene)
    {
        using var level = new Level_(change: p =>
        {
            if (scene == "no use sequence") p.timelinePlayableUse = null;
            // The sequence still plays in full, but its signals have no calls left, so nothing in
            // it can trigger the effect.
            if (scene == "use moment not bound")
                foreach (var s in p.timelinePlayableUse!.Asset!.Tracks.OfType<SignalTrack>().SelectMany(t => t.Emitters))
                    p.timelinePlayableUse.Calls(s.Signal).Clear();
        }).Play(pills: 1);

        level.TapButton();
        // Stopped right after the tap, before the use moment; the pill is already spent, so the
        // effect is still owed.
        if (scene == "use sequence stopped early") level.Pills.timelinePlayableUse!.Stop();
        level.UntilEffect();

        Assert.Equal(1, level.MiniGame.effects);
        Assert.Equal(1, Preferences.GetInt(Tutorial));
        Assert.Equal(0, Preferences.GetInt(Count));
        // The extra time shows that the effect does not come a second time.
        level.Game.Seconds(2);
        Assert.Equal(1, level.MiniGame.effects);
    }

    [Fact]
    public void Without_its_count_sequence_the_count_text_is_written_at_once()
    {
        using var level = new Level_(change: p => p.updateCountTimelinePlayable = null).Play(pills: 2, tutorialDone: true);
        Preferences.SetInt(Count, 7);
        // True asks for the animated update; with no sequence to carry it, the text has to change
        // within the call.
        level.Pills.UpdatePillCount(true);
        Assert.Equal("x7", level.CountText);
    }

    [Fact]
    public void A_failing_effect_handler_is_logged_and_the_others_still_run()
    {
        using var level = new Level_().Play(pills: 1);
        int second = 0;
        // A plain multicast call would end at this exception and leave the later handler unrun, so
        // the controller has to call the handlers one by one and log what each throws.
        level.Pills.OnClick += () => throw new InvalidOperationException("broken booster");
        level.Pills.OnClick += () => second++;

        level.TapButton();
        level.UntilEffect();

        Assert.Equal(1, level.MiniGame.effects);
        Assert.Equal(1, second);
        Assert.Contains(level.Game.Log.Errors, e => e.Contains("broken booster"));
    }

    [Fact]
    public void The_flying_pill_lands_on_the_icon_inside_the_button()
    {
        using var level = new Level_().Play(pills: 1);
        var target = level.Pills.GetWorldPillPosition();
        var button = level.Pills.pillObj!.GetComponent<UiRect>()!.ScreenRect;

        // The target is the icon's own position, and it shares the coordinates of the button's
        // screen rectangle, so X and Y can be compared directly.
        Assert.Equal(level.Pills.pill!.Transform.Position, target);
        Assert.True(button.Contains(new Vector2(target.X, target.Y)));
        Assert.Empty(level.Game.Log.Errors);
    }
}
