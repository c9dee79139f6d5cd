/*
 * Plays a level with a skip button against a scripted SDK and checks when the button appears, what
 * a watched advertisement leads to and what happens without one. Game sets up two levels in
 * sequence, S0 and S1, both built by LevelScene, so a skip shows as arrival in S1. The delay tests
 * boot S0 directly and count seconds from there, while the advertisement tests begin with
 * PlayUntilSkipShows. Outcomes are read from the SDK's journal, the tracked events, the log and
 * the stored level count.
 */
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using ZooGames.Tests.Flow;
using Publisher;
using Shared;
using Shared.UserPart;

namespace ZooGames.Tests.UiParts;

public class SkipButtonTests
{
    private const string Offer = "TrackRewardedOffer(\"ad_rewarded_level_skip\")";

    /// <summary>Counts how often the skip button's show event reached it.</summary>
    public sealed class ShowCounter : Component
    {
        public int shows;
        public void Count() => shows++;
    }

    /// <summary>A level's interface: a canvas, the skip button, and a hint it hides when it shows.</summary>
    private static void LevelScene()
    {
        var canvas = Ui.Canvas("Level Canvas");
        var hint = new SceneObject("Hint");
        var skip = SkipButtonTemplate.Instantiate(canvas.Transform)!;
        // The null entry checks that showing the button copes with an empty slot in the list as
        // well as hiding the hint.
        skip.disableObjects = [hint, null];
        var counter = new SceneObject("Show Counter").AddComponent<ShowCounter>();
        skip.OnShowSkipEvents!.Bind(counter, c => c.Count());
    }

    /// <summary>
    /// The sdk callback runs after the remote settings are assigned, so a test can add to them or
    /// replace them.
    /// </summary>
    private static GameHarness Game(string? remote = "{\"skip_button_delay\":5}", Action<ScriptedSdk>? sdk = null) => new(s =>
    {
        s.RemoteOverrides = remote;
        sdk?.Invoke(s);
    }, () =>
    {
        FlowFixtures.UseConfig(GameMode.Sequence, ["S0", "S1"]);
        SkipButtonTemplate.Register();
        SceneRegistry.Register("S0", LevelScene);
        SceneRegistry.Register("S1", LevelScene);
    });

    /// <summary>
    /// Looks afresh at each call and includes inactive objects, so it finds a button that is not up
    /// yet and, after a skip, the one of the new level.
    /// </summary>
    private static SkipButton Skip(GameHarness game) => game.World.FindFirst<SkipButton>(includeInactive: true)!;
    private static bool ErrorShown(GameHarness game) => Skip(game).errorPanel!.ActiveInHierarchy;

    /// <summary>Plays the level from the start flow until its skip button is up, with a clean journal.</summary>
    private static void PlayUntilSkipShows(GameHarness game)
    {
        game.Boot();
        game.UntilScene("S0");
        Assert.True(game.Until(() => Skip(game).IsShown), "the skip button never showed");
        // Drops what the start and the button's appearance recorded, so the exact lists compared
        // later hold only what the tap causes.
        game.Sdk.ClearJournal();
        game.Log.Clear();
    }

    /// <summary>
    /// A delay of 5 is taken as given. With no setting the delay is 20 seconds, and -3 is refused
    /// with an error and falls back to the same 20.
    /// </summary>
    [Theory]
    [InlineData("{\"skip_button_delay\":5}", 5f, false)]
    [InlineData(null, 20f, false)]
    [InlineData("{\"skip_button_delay\":-3}", 20f, true)]
    public void The_button_shows_after_the_remote_delay_in_game_time_with_its_offer(string? remote, float delay, bool error)
    {
        using var game = Game(remote);
        game.Boot("S0");
        var skip = Skip(game);
        var hint = UiScreen.Find(game, "Hint");

        // Brackets the delay closely: for 5 seconds the button must be hidden at 4.8 and up at
        // 5.1.
        game.Seconds(delay - 0.2);
        Assert.False(skip.IsShown);
        Assert.True(hint.ActiveSelf);
        Assert.DoesNotContain(Offer, game.Tracked);

        game.Seconds(0.3);
        Assert.True(skip.IsShown);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(1, game.World.FindFirst<ShowCounter>()!.shows);
        Assert.Single(game.Tracked, Offer);
        Assert.Equal(error, game.Log.Errors.Any(e => e.Contains("skip_button_delay -3 is not a number of seconds")));
    }

    [Fact]
    public void The_delay_does_not_run_while_the_game_is_paused()
    {
        using var game = Game();
        game.Boot("S0");
        var skip = Skip(game);
        var token = new object();

        game.Seconds(2);
        PauseController.AddPause(token);
        game.Seconds(30);
        Assert.False(skip.IsShown);

        PauseController.RemovePause(token);
        // The 2 seconds before the pause and these 2.8 make 4.8 of the 5, so the 30 paused seconds
        // must count for nothing; 0.4 more passes the mark.
        game.Seconds(2.8);
        Assert.False(skip.IsShown);
        game.Seconds(0.4);
        Assert.True(skip.IsShown);
    }

    [Fact]
    public void Each_enabling_counts_the_delay_afresh()
    {
        using var game = Game();
        game.Boot("S0");
        var skip = Skip(game);

        game.Seconds(3);
        // Throws away the 3 seconds already counted. If they still counted, the button would be up
        // 2 seconds from here, well before the 4.8 checked below.
        skip.Enabled = false;
        skip.Enabled = true;
        game.Seconds(4.8);
        Assert.False(skip.IsShown);
        game.Seconds(0.4);
        Assert.True(skip.IsShown);
        // A single offer shows that the count that was broken off did not also run to its end.
        Assert.Single(game.Tracked, Offer);
    }

    [Fact]
    public void A_watched_advertisement_skips_the_level_with_score_zero_and_no_interstitial()
    {
        using var game = Game();
        PlayUntilSkipShows(game);

        UiScreen.Tap(game, SkipButtonTemplate.BUTTON);
        game.UntilScene("S1");

        // Tracking calls are filtered out, which leaves the order that matters: availability is
        // asked first, and only then is the advertisement shown.
        Assert.Equal(["IsRewardedAvailable(\"ad_rewarded_level_skip\") -> true", "ShowRewarded(\"ad_rewarded_level_skip\") -> true"],
            game.Sdk.Journal.Where(c => c.Name.Contains("Rewarded") && !c.Name.StartsWith("Track")).Select(c => c.ToString()));
        // Five seconds on the level: the skip delay.
        Assert.Equal(["TrackEvent(\"level_skiped\", 1)", "TrackLevelCompleted(\"S0\", 1, 0, \"\", 5, \"\")", "TrackLevelStarted(\"S1\", 2, 0, \"\", 0, \"\")"],
            game.Tracked);
        Assert.Empty(game.Calls("ShowInterstitial"));
        // The skipped level still counts as completed, so the stored count goes from 0 to 1.
        Assert.Equal(1, Preferences.GetInt("PP_LevelCompletedCount"));
        // The next level's button waits its own delay.
        Assert.False(Skip(game).IsShown);
    }

    /// <summary>
    /// Closed means the advertisement was shown but not earned, so one call with a false result is
    /// expected; with Unavailable it must not be shown at all, hence null.
    /// </summary>
    [Theory]
    [InlineData(RewardedScript.Closed, "ShowRewarded(\"ad_rewarded_level_skip\") -> false")]
    [InlineData(RewardedScript.Unavailable, null)]
    public void Without_a_watched_advertisement_the_error_shows_for_two_real_seconds_and_the_button_stays(RewardedScript script, string? shown)
    {
        using var game = Game(sdk: s => s.RewardedFor[PelkorApp.AD_REWARDED_LEVEL_SKIPED] = script);
        PlayUntilSkipShows(game);
        // Real time: the error goes away also while the game stands still.
        PauseController.AddPause(this);

        UiScreen.Tap(game, SkipButtonTemplate.BUTTON);
        Assert.True(ErrorShown(game));
        Assert.Equal(shown == null ? [] : [shown], game.Calls("ShowRewarded"));
        // Checked at 1.8 and at 2.1 seconds, on either side of the two-second limit.
        game.Seconds(1.8);
        Assert.True(ErrorShown(game));
        game.Seconds(0.3);
        Assert.False(ErrorShown(game));

        // Still there and still answering; a tap during the error starts its two seconds again.
        Assert.True(Skip(game).IsShown);
        UiScreen.Tap(game, SkipButtonTemplate.BUTTON);
        game.Seconds(1.5);
        // The second tap comes 1.5 seconds into the error. At 3 seconds after the first tap the
        // error is only 1.5 old and must still show; at 2.1 it must be gone.
        UiScreen.Tap(game, SkipButtonTemplate.BUTTON);
        game.Seconds(1.5);
        Assert.True(ErrorShown(game));
        game.Seconds(0.6);
        Assert.False(ErrorShown(game));

        Assert.Equal("S0", game.SceneName);
        Assert.Equal(0, Preferences.GetInt("PP_LevelCompletedCount"));
        Assert.DoesNotContain(game.Tracked, t => t.Contains("level_skiped"));
    }
}
