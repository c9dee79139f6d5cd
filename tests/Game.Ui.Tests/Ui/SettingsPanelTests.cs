/*
 * Drives the settings panel through a scripted game and checks its stored switches, the pause
 * while it is open, its consent and privacy buttons and its click sounds; the last tests check a
 * component that changes the shadow distance. A test builds its harness through Game or
 * ShadowGame, whose setup registers the scenes, and then boots one of them. It acts through taps
 * or by setting fields, and reads the outcome from the panel and from static state such as
 * UserOptions, Preferences, PauseController, Time and RenderSettings. Whatever a level must find
 * at its start, such as a stored switch or a consent answer, has to be set before Boot.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using ZooGames.Content.UI;
using Publisher;
using Shared;

namespace ZooGames.Tests.UiParts;

public class SettingsPanelTests
{
    private const string Level = "Settings Level";
    private const string OtherLevel = "Settings Other Level";
    /// <summary>
    /// The preference keys are spelled out here rather than taken from the code under test, so a
    /// renamed key, which would lose the choices players have stored, fails these tests.
    /// </summary>
    private const string Vibro = "Option-Vibration";
    private const string Music = "Option-Music";
    private const string Sfx = "Option-Sfx";

    /// <summary>A level scene with the settings panel in it, as every level and the hub have.</summary>
    private static GameHarness Game(Action<ScriptedSdk>? sdk = null) => new(sdk, () =>
    {
        SettingsPanelTemplate.Register();
        SceneRegistry.Register(Level, () => SettingsPanelTemplate.Instantiate());
        // Holds no panel and no shadow changer, so loading it takes away whatever the level before
        // it had.
        SceneRegistry.Register(OtherLevel, () => new SceneObject("Nothing but this"));
    });

    /// <summary>
    /// Searches inactive objects too and looks afresh at each call, so it also finds the new panel
    /// after a restart.
    /// </summary>
    private static SettingsPanel Panel(GameHarness game) => game.World.FindFirst<SettingsPanel>(includeInactive: true)!;

    private static void Open(GameHarness game) => UiScreen.Tap(game, SettingsPanelTemplate.GEAR_BUTTON);

    /// <summary>Whether the row's switch shows its on picture (and hides the off one).</summary>
    private static bool ShowsOn(GameHarness game, string row)
    {
        var toggle = UiScreen.Find(game, row).GetComponent<CustomToggle>()!;
        // Exactly one of the two pictures may be active. With both or neither showing the test
        // fails here, which is why returning the state of one is enough.
        Assert.NotEqual(toggle.enabledGraphic!.ActiveSelf, toggle.disabledGraphic!.ActiveSelf);
        return toggle.enabledGraphic.ActiveSelf;
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_fresh_install_has_music_and_sound_on_and_vibration_as_the_remote_default_says(int? remoteVibro, bool vibration)
    {
        // Null sends no overrides at all, so the built-in default decides, and that is on; 0 sends
        // {"default_enable_vibro":0}.
        using var game = Game(sdk => sdk.RemoteOverrides = remoteVibro is { } v ? $"{{\"default_enable_vibro\":{v}}}" : null);
        game.Boot(Level);
        Open(game);

        Assert.Equal(vibration, UserOptions.VibrationIsOn);
        Assert.True(UserOptions.MusicIsOn);
        Assert.True(UserOptions.SfxIsOn);
        Assert.Equal(vibration, ShowsOn(game, SettingsPanelTemplate.VIBRATION_TOGGLE));
        Assert.True(ShowsOn(game, SettingsPanelTemplate.MUSIC_TOGGLE));
        Assert.True(ShowsOn(game, SettingsPanelTemplate.SFX_TOGGLE));
        // Building and opening the panel writes nothing.
        Assert.False(Preferences.HasKey(Vibro) || Preferences.HasKey(Music) || Preferences.HasKey(Sfx));
    }

    /// <summary>
    /// Stored values other than 1, such as 2 or -1, read as off; they are neither rounded to on nor
    /// replaced by the default.
    /// </summary>
    [Theory]
    [InlineData(Music, 1, true)]
    [InlineData(Music, 0, false)]
    [InlineData(Music, 2, false)]
    [InlineData(Sfx, -1, false)]
    [InlineData(Vibro, 2, false)]
    [InlineData(Vibro, 1, true)]
    public void Only_a_stored_one_counts_as_on(string key, int stored, bool on)
    {
        // With the remote default on, the vibration row that stores 2 can read as off only if a
        // stored value wins over the default.
        using var game = Game(sdk => sdk.RemoteOverrides = "{\"default_enable_vibro\":1}");
        // Needs the harness to exist already and comes before Boot, so the level starts with the
        // value in place.
        Preferences.SetInt(key, stored);
        game.Boot(Level);

        bool read = key switch { Music => UserOptions.MusicIsOn, Sfx => UserOptions.SfxIsOn, _ => UserOptions.VibrationIsOn };
        Assert.Equal(on, read);
    }

    [Fact]
    public void The_remote_vibration_default_is_read_once_per_run_and_never_stored()
    {
        // The callback below captures this variable, not its value, so the later change to 1 is
        // seen when the callback runs again.
        int remote = 0;
        using var game = Game(sdk => sdk.RemoteOverrides = $"{{\"default_enable_vibro\":{remote}}}");
        game.Boot(Level);
        Assert.False(UserOptions.VibrationIsOn);

        // Changes the configuration after the first read above. The option staying off shows that
        // the first answer is kept for the rest of the run.
        game.Remote.default_enable_vibro = 1;
        Assert.False(UserOptions.VibrationIsOn);
        Assert.False(Preferences.HasKey(Vibro));

        // A new run reads the remote default afresh, as nothing was stored.
        remote = 1;
        game.Restart(Level);
        Assert.True(UserOptions.VibrationIsOn);
    }

    [Theory]
    [InlineData(SettingsPanelTemplate.VIBRATION_TOGGLE, Vibro, false)]
    [InlineData(SettingsPanelTemplate.MUSIC_TOGGLE, Music, true)]
    [InlineData(SettingsPanelTemplate.SFX_TOGGLE, Sfx, true)]
    public void Tapping_a_switch_stores_and_saves_it_and_music_and_sound_update_the_mixer_at_once(string row, string key, bool mixer)
    {
        using var game = Game();
        game.Boot(Level);
        int mixerUpdates = 0;
        // Subscribed after Boot, so only changes made from here on are counted.
        UserOptions.SoundSwitchChanged += () => mixerUpdates++;
        Open(game);

        UiScreen.Tap(game, row);
        // The fallback of -1 is neither 0 nor 1, so a key that was never written cannot pass for a
        // stored off.
        Assert.Equal(0, Preferences.GetInt(key, -1));
        Assert.False(ShowsOn(game, row));
        // The count runs on through the test: music and sound reach 1 here and 2 after the second
        // tap, while vibration stays at 0.
        Assert.Equal(mixer ? 1 : 0, mixerUpdates);

        UiScreen.Tap(game, row);
        Assert.Equal(1, Preferences.GetInt(key, -1));
        Assert.True(ShowsOn(game, row));
        Assert.Equal(mixer ? 2 : 0, mixerUpdates);

        // The third tap leaves the switch off, the opposite of its default. After the restart, off
        // can therefore only come from the stored value.
        UiScreen.Tap(game, row);
        // Saved at once: a new run on the same data reads it back, and the panel shows it.
        game.Restart(Level);
        Assert.Equal(0, Preferences.GetInt(key, -1));
        Open(game);
        Assert.False(ShowsOn(game, row));
    }

    [Fact]
    public void A_failing_mixer_listener_is_logged_and_the_switch_is_still_stored()
    {
        using var game = Game();
        game.Boot(Level);
        int later = 0;
        // The throwing listener is added first on purpose. A plain event call would stop at its
        // exception and leave the second listener's count at 0 instead of 1.
        UserOptions.SoundSwitchChanged += () => throw new InvalidOperationException("no mixer");
        UserOptions.SoundSwitchChanged += () => later++;

        UserOptions.MusicIsOn = false;

        Assert.Equal(0, Preferences.GetInt(Music, -1));
        Assert.Equal(1, later);
        Assert.Contains(game.Log.Errors, e => e.Contains("no mixer"));
    }

    [Fact]
    public void The_open_panel_stops_game_time_and_closing_it_lets_it_run_again()
    {
        using var game = Game();
        game.Boot(Level);
        var content = Panel(game).content!;
        Assert.False(content.ActiveInHierarchy);

        Open(game);
        Assert.True(content.ActiveInHierarchy);
        Assert.Equal(0f, Time.Clock.TimeScale);
        // Noted after opening. Two seconds of frames must then leave it exactly equal, not just
        // close, since a time scale of 0 adds nothing.
        float stoppedAt = Time.Now;
        game.Seconds(2);
        Assert.Equal(stoppedAt, Time.Now);

        UiScreen.Tap(game, SettingsPanelTemplate.CLOSE_BUTTON);
        Assert.False(content.ActiveInHierarchy);
        Assert.Equal(1f, Time.Clock.TimeScale);
        Assert.Equal(0, PauseController.TokenCount);
        game.Seconds(1);
        // Asks for 0.9 of the second that was run, which leaves room for frame rounding.
        Assert.True(Time.Now > stoppedAt + 0.9f);
    }

    [Fact]
    public void A_panel_that_goes_while_open_clears_every_pause_token_also_those_of_others()
    {
        using var game = Game();
        game.Boot(Level);
        // A token that is not the panel's own. Together with the panel's it makes the two counted
        // below.
        PauseController.AddPause("someone else");
        Open(game);
        Assert.Equal(2, PauseController.TokenCount);

        // The panel goes with its scene and is not closed by its button. The count expected
        // afterwards is 0, not 1, because the other holder's token is dropped as well.
        game.World.LoadScene(OtherLevel);
        game.Frames(2);

        Assert.Equal(0, PauseController.TokenCount);
        Assert.Equal(1f, Time.Clock.TimeScale);
    }

    [Theory]
    [InlineData(ConsentAnswer.Yes, true)]
    [InlineData(ConsentAnswer.No, false)]
    [InlineData(ConsentAnswer.None, false)]
    public void The_withdraw_button_shows_only_where_the_consent_question_applies(ConsentAnswer answer, bool shown)
    {
        // The answer is given while the SDK is being set up, ahead of Boot and of the panel being
        // built.
        using var game = Game(sdk => sdk.Consent = answer);
        game.Boot(Level);
        Open(game);

        Assert.Equal(shown, UiScreen.Find(game, SettingsPanelTemplate.WITHDRAW_BUTTON).ActiveInHierarchy);
    }

    [Fact]
    public void Withdrawing_the_consent_tells_the_sdk_and_closes_the_panel()
    {
        using var game = Game(sdk => sdk.Consent = ConsentAnswer.Yes);
        game.Boot(Level);
        Open(game);

        UiScreen.Tap(game, SettingsPanelTemplate.WITHDRAW_BUTTON);

        Assert.Single(game.Calls("WithdrawConsent"));
        Assert.False(Panel(game).IsShown);
        // Shows that closing by this route also releases the pause, just as the close button does.
        Assert.Equal(1f, Time.Clock.TimeScale);
    }

    [Fact]
    public void The_privacy_button_opens_the_policy_page_and_closes_the_panel()
    {
        using var game = Game();
        game.Boot(Level);
        Open(game);

        UiScreen.Tap(game, SettingsPanelTemplate.PRIVACY_BUTTON);

        // Compares the whole list, so a second opening of the page would fail as well as a wrong
        // address.
        Assert.Equal([SettingsPanelTemplate.PRIVACY_POLICY_URL], Platform.OpenedAddresses);
        Assert.False(Panel(game).IsShown);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// Covers an empty address, a relative one and absolute ones whose scheme is neither http nor
    /// https.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=com.zoo.games")]
    [InlineData("ftp://zoogames.example.com/privacy")]
    public void A_privacy_address_that_is_not_a_web_page_is_refused_and_the_panel_stays(string address)
    {
        using var game = Game();
        game.Boot(Level);
        // Set on the living panel after Boot, so this works only as long as the panel reads the
        // field when it is used and not when it is created.
        Panel(game).privacyPolicyUrl = address;
        Open(game);

        UiScreen.Tap(game, SettingsPanelTemplate.PRIVACY_BUTTON);

        Assert.Empty(Platform.OpenedAddresses);
        Assert.True(Panel(game).IsShown);
        Assert.Contains($"SettingsPanel: privacy policy address '{address}' is not an http or https address", game.Log.Errors);
    }

    [Fact]
    public void A_switch_clicks_when_it_first_shows_and_at_every_change()
    {
        var click = new TestSound { Name = "click" };
        var played = new List<string>();
        using var game = Game();
        game.Boot(Level);
        // Replaced after Boot, so the list starts empty and takes in only what is played from here
        // on.
        UiSounds.Player = e => played.Add(e.Name);
        var music = UiScreen.Find(game, SettingsPanelTemplate.MUSIC_TOGGLE).GetComponent<CustomToggle>()!;
        // Must be set before the panel opens, because the first click comes with the opening
        // itself. The other switches get no sound.
        music.onClickSoundEvent = click;

        Open(game);
        // One click for the first showing, though nothing was tapped on the switch; the two taps
        // that follow bring the list to three.
        Assert.Equal(["click"], played);
        UiScreen.Tap(game, SettingsPanelTemplate.MUSIC_TOGGLE);
        UiScreen.Tap(game, SettingsPanelTemplate.MUSIC_TOGGLE);
        Assert.Equal(["click", "click", "click"], played);

        // A toggle without a sound stays silent.
        UiScreen.Tap(game, SettingsPanelTemplate.SFX_TOGGLE);
        Assert.Equal(3, played.Count);
    }

    private sealed class TestSound : Asset { }

    private const string ShadowLevel = "Shadow Level";

    /// <summary>
    /// The scene's own distance is set before the changer is added, so there is a value to come
    /// back to. The changer's field is filled in after AddComponent returns, so it can take effect
    /// only later than that.
    /// </summary>
    private static GameHarness ShadowGame(float sceneDistance, float changerDistance) => new(null, () =>
    {
        SceneRegistry.Register(ShadowLevel, () =>
        {
            RenderSettings.Current.ShadowDistance = sceneDistance;
            new SceneObject("Shadows").AddComponent<ShadowOptionsChanger>().shadowDistance = changerDistance;
        });
        SceneRegistry.Register(OtherLevel, () => new SceneObject("Nothing but this"));
    });

    [Fact]
    public void The_shadow_distance_holds_while_its_changer_lives_and_comes_back_when_it_goes()
    {
        using var game = ShadowGame(40, 15);
        game.Boot(ShadowLevel);
        Assert.Equal(15, RenderSettings.Current.ShadowDistance);

        // Removes just the component and leaves the scene loaded, so the scene's 40 has to return;
        // the frame after it lets the removal take effect.
        game.World.Destroy(game.World.FindFirst<ShadowOptionsChanger>());
        game.Frame();

        Assert.Equal(40, RenderSettings.Current.ShadowDistance);
    }

    [Fact]
    public void The_next_scene_starts_with_the_usual_shadows_not_the_ones_before_the_changer()
    {
        using var game = ShadowGame(40, 15);
        game.Boot(ShadowLevel);

        game.World.LoadScene(OtherLevel);
        game.Frames(2);

        // Restoring the 40 from before the changer would be wrong here, since that value belonged
        // to the scene that has gone.
        Assert.Equal(RenderSettings.DefaultShadowDistance, RenderSettings.Current.ShadowDistance);
    }

    /// <summary>
    /// NaN has its own row because comparisons with it are false: a check for below zero would
    /// catch -1 and let NaN through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_shadow_distance_that_is_no_distance_is_logged_and_left_alone(float bad)
    {
        using var game = ShadowGame(40, bad);
        game.Boot(ShadowLevel);

        Assert.Equal(40, RenderSettings.Current.ShadowDistance);
        Assert.Contains(game.Log.Errors, e => e.Contains("is not a distance"));
    }
}

