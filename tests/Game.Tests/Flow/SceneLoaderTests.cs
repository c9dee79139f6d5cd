/*
 * Exercises SceneLoader together with its cover: the cover rises, the scene is swapped behind it,
 * the cover lowers, the caller's callback runs and the banner is shown. Started boots a harness
 * into the toy scene with two levels registered, and tests then call LoadScene, FadeIn or FadeOut
 * and step frames until a state is reached. Other tests cover refused loads, unknown scenes,
 * paused time, overlapping fades and the remote banner switch. The last test covers the older
 * interstitial helper, not the loader.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Shared;
using Shared.UserPart;

namespace ZooGames.Tests.Flow;

public class SceneLoaderTests
{
    private const string Level = "Level A";
    private const string Other = "Level B";

    /// <summary>A level whose whole screen is one button, counting its clicks.</summary>
    private sealed class Clicks : Component { public int count; }

    private static void Register()
    {
        FlowFixtures.Levels(Other);
        SceneRegistry.Register(Level, () =>
        {
            var canvas = Ui.Canvas("Level Canvas");
            var counter = canvas.Object.AddComponent<Clicks>();
            var button = Ui.Button(canvas, "Play", () => counter.count++);
            // Stretched over the whole canvas, so a tap in the middle reaches the button unless
            // something above it takes the tap.
            button.Object.GetComponent<UiRect>()!.Stretch();
        });
    }

    /// <summary>
    /// Boots to the toy scene and empties the journal, so the calls a test reads belong to its own
    /// loads.
    /// </summary>
    private static GameHarness Started(Action<Publisher.ScriptedSdk>? sdk = null)
    {
        var game = new GameHarness(sdk, Register);
        game.Boot(GameSetup.ToyScene);
        game.Sdk.ClearJournal();
        return game;
    }

    private static SceneLoader.SceneInfo Info(string scene) => new() { SceneName = scene, GroupId = "" };

    private static bool CoverUp(SceneLoader loader) => loader.animatorIsFaded;

    [Fact]
    public void A_load_raises_the_cover_swaps_the_scene_behind_it_lowers_it_and_then_shows_the_banner()
    {
        using var game = Started();
        var loader = game.Loader;
        // Three states: null until the callback runs, then whether the banner was up at that
        // moment.
        bool? bannerAtCallback = null;

        loader.LoadScene(Info(Level), () => bannerAtCallback = game.Sdk.IsBannerShown, 0);

        Assert.True(loader.isLoadingAnyNow);
        Assert.Equal(["TrackTutorialStep(\"main_funnel\", \"start_loading\")"], game.Tracked);
        // The load has begun, but the old scene stays until the cover is fully up.
        Assert.Equal(GameSetup.ToyScene, game.SceneName);

        Assert.True(game.Until(() => CoverUp(loader), 60));
        Assert.Equal(GameSetup.ToyScene, game.SceneName);
        var cover = loader.Object.Transform.Find(LoadingCover.COVER_NAME)!.Object;
        Assert.True(cover.ActiveSelf);
        Assert.Equal(1f, loader.GetComponent<CanvasGroup>()!.Alpha, 3);

        Assert.True(game.Until(() => game.SceneName == Level, 10));
        // The new scene is in place while the cover still hides it.
        Assert.True(CoverUp(loader));
        Assert.Equal(Level, loader.CurrentSceneInfo.SceneName);
        Assert.Equal("TrackTutorialStep(\"main_funnel\", \"finish_loading\")", game.Tracked[^1]);
        // The scene is already swapped, yet the callback waits until the cover is down.
        Assert.Null(bannerAtCallback);

        Assert.True(game.Until(() => !loader.isLoadingAnyNow, 60));
        Assert.False(CoverUp(loader));
        Assert.False(cover.ActiveSelf);
        // False, not null: the callback ran, and the banner came only after it.
        Assert.False(bannerAtCallback);
        Assert.True(game.Sdk.IsBannerShown);
        Assert.Equal("ShowBanner() -> true", game.Sdk.Journal[^1].ToString());
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_cover_takes_every_pointer_while_it_is_up_and_none_once_it_is_gone()
    {
        using var game = Started();
        var loader = game.Loader;
        loader.LoadScene(Info(Level), null, 0);
        game.UntilScene(Level);
        var clicks = game.World.FindFirst<Clicks>()!;
        var middle = new Vector2(270, 480);

        game.Run.Tap(middle);
        // A control tap: it shows that this point hits the button when no cover is up.
        Assert.Equal(1, clicks.count);

        loader.FadeIn(null);
        Assert.True(game.Until(() => CoverUp(loader), 60));
        game.Run.Tap(middle);
        // Still 1, as the raised cover took the second tap.
        Assert.Equal(1, clicks.count);

        bool down = false;
        loader.FadeOut(() => down = true);
        Assert.True(game.Until(() => down, 60));
        // One more frame passes after the cover reports itself down, before the tap is tried.
        game.Frame();
        game.Run.Tap(middle);
        Assert.Equal(2, clicks.count);
    }

    [Fact]
    public void The_extra_delay_runs_in_real_time_so_a_load_completes_while_the_game_is_paused()
    {
        using var game = Started();
        var loader = game.Loader;
        // A delay counted in game time would never end at scale 0.
        Time.Scale = 0f;

        loader.LoadScene(Info(Level), null, 1f);
        Assert.True(game.Until(() => CoverUp(loader), 60));
        // Timing starts when the cover is up, because the extra delay is waited out behind it; the
        // fade is not part of the second.
        double upAt = Time.RealTimeSinceStart;
        Assert.True(game.Until(() => loader.CurrentSceneInfo.SceneName == Level, 200));
        double waited = Time.RealTimeSinceStart - upAt;
        // The load time is the real time of the frame the load was asked in.
        Assert.Equal(Time.RealTimeSinceStart, loader.SceneLoadTime, 4);
        game.UntilScene(Level);

        // At least the full second, plus up to three frames for the steps around it.
        Assert.InRange(waited, 1.0, 1.0 + 3 * game.Run.Host.FrameTime);
        Assert.Equal(0f, Time.Scale);
    }

    [Fact]
    public void A_second_load_during_a_load_is_refused_and_its_callback_runs_at_once()
    {
        using var game = Started();
        var loader = game.Loader;
        int firstDone = 0, secondDone = 0;

        loader.LoadScene(Info(Level), () => firstDone++, 0);
        game.Frames(3);
        // Three frames in, the first load is still under way, so this one is turned away.
        loader.LoadScene(Info(Other), () => secondDone++, 0);

        // No frame has run since the call, so a refused load calls back synchronously. A callback
        // alone therefore does not mean that the scene changed.
        Assert.Equal(1, secondDone);
        Assert.Contains("Try load scene when load other!", game.Log.Errors);
        game.UntilScene(Level);
        Assert.Equal(1, firstDone);
        Assert.Equal(Level, loader.CurrentSceneInfo.SceneName);
    }

    [Fact]
    public void An_unknown_scene_leaves_the_player_where_he_is_and_still_lowers_the_cover()
    {
        using var game = Started();
        var loader = game.Loader;
        loader.LoadScene(Info(Level), null, 0);
        game.UntilScene(Level);
        // The scene and load time are kept to show that a failed load changes neither.
        var before = loader.CurrentSceneInfo;
        var loadedAt = loader.SceneLoadTime;
        bool done = false;

        // No scene is registered under this name. The load still goes through the cover and calls
        // back, so a waiting caller is not left hanging.
        loader.LoadScene(Info("../../etc/passwd"), () => done = true, 0);
        Assert.True(game.Until(() => done, 200));

        Assert.Equal(Level, game.SceneName);
        Assert.Equal(before.SceneName, loader.CurrentSceneInfo.SceneName);
        Assert.Equal(loadedAt, loader.SceneLoadTime);
        Assert.False(loader.isLoadingAnyNow);
        Assert.False(CoverUp(loader));
        Assert.Contains(game.Log.Errors, e => e.Contains("'../../etc/passwd'"));
    }

    [Fact]
    public void A_cover_up_asked_for_right_after_a_cover_down_wins()
    {
        using var game = Started();
        var loader = game.Loader;
        loader.FadeIn(null);
        Assert.True(game.Until(() => CoverUp(loader), 60));
        bool downDone = false, upDone = false;

        // The lowering gets a single frame before the raise interrupts it.
        loader.FadeOut(() => downDone = true);
        game.Frame();
        loader.FadeIn(() => upDone = true);
        game.Frames(60);

        Assert.True(upDone);
        // The interrupted lowering still calls back, so code waiting on it goes on although the
        // cover ends up raised.
        Assert.True(downDone);
        Assert.True(CoverUp(loader));
        var animator = loader.GetComponent<Animator>()!;
        // Both flags are checked: with FADE_OUT still set beside FADE_IN, the animator could leave
        // the shown state again.
        Assert.True(animator.GetBool(SceneLoader.FADE_IN));
        Assert.False(animator.GetBool(SceneLoader.FADE_OUT));
        Assert.Equal(LoadingCover.SHOWN_STATE, animator.GetState().Name);
    }

    [Fact]
    public void A_cover_up_asked_for_while_it_is_already_up_calls_back_at_once()
    {
        using var game = Started();
        var loader = game.Loader;
        loader.FadeIn(null);
        Assert.True(game.Until(() => CoverUp(loader), 60));
        bool done = false;

        loader.FadeIn(() => done = true);

        // Checked with no frame in between: there is no fade to wait for, so the callback runs
        // inside FadeIn.
        Assert.True(done);
    }

    /// <summary>
    /// The banner needs a switch of 0 and a ready SDK. Both 1 and -3 turn it off, so a test for
    /// exactly 1 would fail the third row.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(-3, true, false)]
    [InlineData(0, false, false)]
    public void The_banner_follows_the_remote_switch_and_the_sdk_state(int disableBanner, bool sdkReady, bool shown)
    {
        // Frame -1 lies before the run's first frame, so the SDK is ready from the start;
        // long.MaxValue is a frame no test reaches.
        using var game = Started(sdk => sdk.InitializedAtFrame = sdkReady ? -1 : long.MaxValue);
        // Set after the boot and before the load, so the loader has to read the switch when it
        // loads, not once at start.
        game.Remote.disable_banner = disableBanner;

        game.Loader.LoadScene(Info(Level), null, 0);
        game.UntilScene(Level);

        Assert.Equal(shown, game.Calls("ShowBanner").Count == 1);
        Assert.Equal(shown, game.Sdk.IsBannerShown);
    }

    [Fact]
    public void The_loader_and_its_cover_are_one_kept_object_for_the_whole_run()
    {
        using var game = Started();
        var loader = game.Loader;

        // Two loads in a row, since an object that is not kept would go with the scene it was made
        // in.
        game.Loader.LoadScene(Info(Level), null, 0);
        game.UntilScene(Level);
        game.Loader.LoadScene(Info(Other), null, 0);
        game.UntilScene(Other);

        Assert.Same(loader, game.Loader);
        Assert.True(loader.Object.IsKept);
        Assert.Single(game.World.FindAll<SceneLoader>());
        Assert.Same(loader.loadingAnimator, loader.GetComponent<Animator>());
        // The cover has to draw above the level's canvases, or it would not hide the swap.
        Assert.True(loader.GetComponent<Canvas>()!.SortOrder > 1000);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
#pragma warning disable CS0618 // the old helper stays for callers outside the game
    public void The_old_interstitial_helper_calls_back_exactly_once(bool shown)
    {
        // The callback has to come whether or not the ad was shown, or the caller's flow would
        // stop there.
        using var game = Started(sdk => sdk.InterstitialShown = shown);
        int calls = 0;

        PelkorHelper.ShowInterstitial(PelkorApp.AD_INTERSTITIAL_LEVEL_FAILED, () => calls++);
        // The extra frames give a late or repeated callback time to show up in the count.
        game.Frames(3);

        Assert.Equal(1, calls);
        Assert.Equal([$"ShowInterstitial(\"ad_interstitial_level_failed\") -> {(shown ? "true" : "false")}"], game.Calls("ShowInterstitial"));
    }
#pragma warning restore CS0618
}
