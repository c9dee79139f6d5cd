/*
 * Checks how panels are hidden and shown by tokens, where any number of owners may hide a panel
 * and it returns only once none of them holds it. Screen builds two panels, a timeline sequence
 * and a delayed hider in one scene, and the tests drive them by direct calls, by playing the
 * sequence or by letting time pass. Alpha and whether a real tap counts are checked beside the
 * token count, since a fade lags behind the tokens. The last test builds a level interface of its
 * own and follows the fade of its HUD. Time.Scale is shared state, so the tests that change it set
 * it back to 1.
 */
using System.Numerics;
using Engine.Core;
using Engine.Timeline;
using Engine.Timing;
using Engine.UI;
using Shared.TimeLinePart;
using Shared.UI;

namespace ZooGames.Tests.UiParts;

public class PanelHiderTests
{
    private const string Scene = "Hub Panels";

    /// <summary>Counts the presses of a panel's button.</summary>
    private sealed class Presses : Component
    {
        public int count;
    }

    /// <summary>
    /// A hub-like screen: two panels with a button each, and a sequence whose hider clip covers
    /// 0.5 to 1.5 s of its 3 s, bound to the first panel.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly GameHarness Game;
        /// <summary>
        /// Filled in by the scene's build callback, so these fields hold objects only once Boot in
        /// the constructor has built the scene.
        /// </summary>
        public PanelHider Progress = null!, Claim = null!;
        public TimelinePlayer Sequence = null!;
        public PanelHiderTrack Track = null!;
        public SceneObject Hint = null!;

        public Screen(bool startHidden = false, bool instantShowClip = false, Action<PanelHider>? setUp = null)
        {
            Game = new GameHarness(setup: () => SceneRegistry.Register(Scene, () =>
            {
                var canvas = Ui.Canvas("Hub Canvas");
                // The callback runs on both panels, so a speed set by a test applies to the claim
                // panel as well.
                Progress = Panel(canvas, "Progress Panel", new Vector2(0, 500), startHidden, setUp);
                Claim = Panel(canvas, "Claim Panel", new Vector2(0, -500), startHidden, setUp);

                var asset = new TimelineAsset("Claim Sequence", 3f);
                Track = asset.AddTrack(new PanelHiderTrack());
                // The arguments are the start and the length, so the clip ends at 0.5 + 1 = 1.5 s.
                // The flag decides how the panel comes back at the end of the clip.
                Track.AddHider(0.5f, 1f, instantShow: instantShowClip);
                var o = new SceneObject("Sequence");
                Sequence = o.AddComponent<TimelinePlayer>();
                // Without this the sequence would start with the scene and its clip would take a
                // token in tests that never call Play.
                Sequence.PlayOnEnable = false;
                Sequence.Asset = asset;
                // Only the progress panel is bound; the claim panel serves as the control that has
                // to stay untouched.
                Sequence.Bind(Track, Progress);

                Hint = new SceneObject("Start Hint");
                var hider = new SceneObject("Hint Hider").AddComponent<SceneObjectHider>();
                hider.hiddenObject = Hint;
            }));
            Game.Boot(Scene);
        }

        private static PanelHider Panel(Canvas canvas, string name, Vector2 at, bool startHidden, Action<PanelHider>? setUp)
        {
            var panel = Ui.Panel(canvas, name: name);
            panel.Rect.Center(new Vector2(700, 500), at);
            var hider = panel.Object.AddComponent<PanelHider>();
            // Set while the scene is still being built, before the panel's first update can act on
            // it.
            hider.startFromHiden = startHidden;
            setUp?.Invoke(hider);
            var presses = panel.Object.AddComponent<Presses>();
            Ui.Button(panel, "Claim", () => presses.count++, name: name + " Button");
            return hider;
        }

        /// <summary>
        /// The group comes with the hider: the late panel further down is given nothing but a
        /// PanelHider and still has one.
        /// </summary>
        public static float Alpha(PanelHider p) => p.GetComponent<CanvasGroup>()!.Alpha;
        public static bool Interactable(PanelHider p) => p.GetComponent<CanvasGroup>()!.Interactable;

        /// <summary>Taps the panel's button and tells whether the press counted.</summary>
        public bool Press(PanelHider p)
        {
            // The tap goes through the input at the button's centre on screen and does not call
            // the handler, so a panel that refuses presses leaves the count as it was. Single
            // throws unless the panel has exactly one button.
            var presses = p.GetComponent<Presses>()!;
            int before = presses.count;
            var button = p.Transform.Children.Single(c => c.Object.GetComponent<UiButton>() != null);
            Game.Run.Tap(button.Object.GetComponent<UiRect>()!.ScreenRect.Center);
            return presses.count > before;
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Plain objects are enough as tokens, because only their identity matters. The fields are
    /// static, but the token counts belong to the panels, which are new for each Screen.
    /// </summary>
    private static readonly object First = new(), Second = new();

    /// <summary>
    /// Steps on the progress panel: "+1"/"+2" hide with owner 1 or 2, "-1"/"-2" give the token back,
    /// "!" marks an instant hide or show.
    /// </summary>
    [Theory]
    [InlineData("+1 +2 -1", 1, 0f, false)]
    [InlineData("+1 +2 -2", 1, 0f, false)]
    [InlineData("+1 +2 -1 -2", 0, 1f, true)]
    [InlineData("+1 +2 -2 -1", 0, 1f, true)]
    [InlineData("+1 +1 -1", 0, 1f, true)]
    [InlineData("+1 -2", 1, 0f, false)]
    [InlineData("-1", 0, 1f, true)]
    [InlineData("+1 -1 +2", 1, 0f, false)]
    [InlineData("+1! +2 -2! -1!", 0, 1f, true)]
    public void The_panel_is_shown_exactly_when_no_owner_holds_a_token(string steps, int tokens, float alpha, bool pressable)
    {
        // Tokens behave as a set. In "+1 +1 -1" the second hide by the same owner adds nothing, so
        // one show frees the panel. In "+1 -2" owner 2 holds nothing, so owner 1's token stays and
        // the panel remains hidden.
        using var screen = new Screen();
        foreach (var step in steps.Split(' '))
        {
            var owner = step[1] == '1' ? First : Second;
            if (step[0] == '+') screen.Progress.Hide(owner, step.EndsWith('!'));
            else screen.Progress.Show(owner, step.EndsWith('!'));
            // Five frames are shorter than a fade, so the next step often meets a panel that is
            // still changing.
            screen.Game.Frames(5);
        }
        // A full fade takes 0.5 s at the default speed, so after a second the panel has settled
        // and alpha can be compared exactly.
        screen.Game.Seconds(1);

        Assert.Equal(tokens, screen.Progress.TokenCount);
        Assert.Equal(alpha, Screen.Alpha(screen.Progress));
        Assert.Equal(pressable, screen.Press(screen.Progress));
        Assert.Equal(1f, Screen.Alpha(screen.Claim));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(3f)]
    public void A_fade_moves_alpha_at_the_speed_per_second_and_the_panel_takes_presses_only_once_full(float speed)
    {
        using var screen = new Screen(setUp: h => h.speed = speed);
        var panel = screen.Progress;
        // The time for half of the alpha range: at speed 2 it is 0.25 s, and a full fade takes
        // twice that.
        float half = 0.5f / speed;

        panel.Hide(First, false);
        // Presses are refused from the call itself, while alpha is still 1 and only starts to fall
        // with the coming frames.
        Assert.False(Screen.Interactable(panel));
        Assert.Equal(1f, Screen.Alpha(panel));
        screen.Game.Seconds(half);
        Assert.Equal(0.5f, Screen.Alpha(panel), 3);
        screen.Game.Seconds(half);
        Assert.Equal(0f, Screen.Alpha(panel), 3);

        panel.Show(First, false);
        screen.Game.Seconds(half);
        Assert.Equal(0.5f, Screen.Alpha(panel), 3);
        Assert.False(Screen.Interactable(panel));
        Assert.False(panel.IsFullShowed);
        // The limit is the other half of the fade plus three frames of slack, so 15 + 3 = 18
        // frames at speed 2. Presses must not return before alpha is full, which the next line
        // confirms.
        Assert.True(screen.Game.Until(() => Screen.Interactable(panel), (int)(half * 60) + 3));
        Assert.Equal(1f, Screen.Alpha(panel));
        Assert.True(panel.IsFullShowed);
        Assert.True(screen.Press(panel));
    }

    [Fact]
    public void Time_scale_zero_holds_a_fade_where_it_is()
    {
        using var screen = new Screen();
        screen.Progress.Hide(First, false);
        screen.Game.Seconds(0.25);
        // At the default speed of 2, a quarter of a second has brought alpha to 0.5. The fade runs
        // on scaled time, so the second that follows must not move it, and 0.3 s after the scale
        // returns covers the 0.25 s left.
        Time.Scale = 0;
        screen.Game.Seconds(1);
        Assert.Equal(0.5f, Screen.Alpha(screen.Progress), 3);
        Time.Scale = 1;
        screen.Game.Seconds(0.3);
        Assert.Equal(0f, Screen.Alpha(screen.Progress));
    }

    [Fact]
    public void Instant_tokens_hide_and_show_in_the_call_itself()
    {
        using var screen = new Screen();
        var panel = screen.Progress;

        panel.Hide(First, true);
        Assert.Equal(0f, Screen.Alpha(panel));
        Assert.False(Screen.Interactable(panel));

        // No frame runs from here to the checks, so the result comes from the calls alone.
        // Returning the first token changes nothing while the second is held; the last show frees
        // the panel and, being instant, sets alpha to 1 at once and drops any fade under way.
        panel.Hide(Second, false);
        panel.Show(First, false);
        panel.Show(Second, true);
        Assert.Equal(1f, Screen.Alpha(panel));
        Assert.True(Screen.Interactable(panel));
    }

    [Fact]
    public void A_panel_starts_hidden_when_asked_and_comes_in_when_shown()
    {
        using var screen = new Screen(startHidden: true);
        var panel = screen.Progress;
        // Starting hidden is only the opening look and leaves no token behind, so the single hide
        // and show below are enough to bring the panel in.
        Assert.Equal(0f, Screen.Alpha(panel));
        Assert.False(screen.Press(panel));

        // Nobody holds it, so the first update fades it in.
        panel.Hide(First, true);
        panel.Show(First, false);
        screen.Game.Seconds(0.6);
        Assert.Equal(1f, Screen.Alpha(panel));
        Assert.True(screen.Press(panel));
    }

    [Fact]
    public void An_inactive_panel_snaps_to_its_state_and_shows_it_without_a_fade_when_it_comes_back()
    {
        using var screen = new Screen();
        var panel = screen.Progress;
        panel.Object.SetActive(false);

        // An inactive panel gets no updates to fade in, so the call has to set the final alpha
        // itself even though an instant change was not asked for.
        panel.Hide(First, false);
        Assert.Equal(0f, Screen.Alpha(panel));
        panel.Object.SetActive(true);
        screen.Game.Frame();
        Assert.Equal(0f, Screen.Alpha(panel));
        Assert.False(Screen.Interactable(panel));

        panel.Object.SetActive(false);
        panel.Show(First, false);
        Assert.Equal(1f, Screen.Alpha(panel));
        Assert.True(Screen.Interactable(panel));
    }

    /// <summary>Holds a hide token on a panel and gives it back when it is switched off, as hub panels do.</summary>
    private sealed class TokenOwner : Component
    {
        public PanelHider? panel;
        /// <summary>
        /// The component is its own token, so the same reference has to be used for Hide and Show.
        /// The panel is assigned after the component is added, hence the null check.
        /// </summary>
        protected override void OnDisabled() => panel?.Show(this, false);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_token_given_back_while_the_scene_goes_away_asks_for_no_fade(bool ownerFirst)
    {
        using var screen = new Screen();
        var canvas = screen.Game.World.FindFirst<Canvas>()!;
        var owner = new SceneObject("Panel Owner").AddComponent<TokenOwner>();
        // The two cases change the owner's place among the root objects, because the result must
        // not depend on whether the owner or the panel goes first.
        if (ownerFirst) owner.Transform.SetAsFirstSibling();
        owner.panel = screen.Progress;
        screen.Progress.Hide(owner, false);
        screen.Game.Seconds(1);
        Assert.Equal(0f, Screen.Alpha(screen.Progress));
        SceneRegistry.Register("Next Screen", static () => new SceneObject("Next"));

        // Unloading switches the owner off, which makes it show a panel that is going away too.
        // Trying to start a fade on such a panel would leave a warning about a routine in the log.
        screen.Game.World.LoadScene("Next Screen");
        screen.Game.Frames(2);

        Assert.Equal("Next Screen", screen.Game.SceneName);
        Assert.DoesNotContain(screen.Game.Log.Warnings, w => w.Contains("routine", StringComparison.Ordinal));
        Assert.Empty(screen.Game.Log.Errors);
    }

    [Fact]
    public void Hiding_a_panel_that_was_never_active_leaves_it_hidden_when_it_first_shows()
    {
        using var screen = new Screen();
        var canvas = screen.Game.World.FindFirst<Canvas>()!;
        var o = new SceneObject("Late Panel", canvas.Transform);
        // Switched off before the hider is added, so the component has never been active when Hide
        // reaches it. The token and the hidden look must still hold once the object is switched
        // on.
        o.SetActive(false);
        var late = o.AddComponent<PanelHider>();
        late.startFromHiden = false;

        late.Hide(First, false);
        o.SetActive(true);
        screen.Game.Frame();

        Assert.Equal(0f, Screen.Alpha(late));
        Assert.False(Screen.Interactable(late));
    }

    [Fact]
    public void Tokens_must_be_given()
    {
        using var screen = new Screen();
        // A null token is refused with an error in both directions and leaves the panel as it was,
        // so the log gains two entries and alpha stays 1.
        screen.Progress.Hide(null!, true);
        screen.Progress.Show(null!, true);
        Assert.Equal(0, screen.Progress.TokenCount);
        Assert.Equal(1f, Screen.Alpha(screen.Progress));
        Assert.Equal(2, screen.Game.Log.Errors.Count(e => e.Contains("needs a token")));
    }

    // ---- the hider track ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hider_clip_hides_its_panel_while_it_plays_and_gives_it_back_when_it_ends(bool instantShow)
    {
        using var screen = new Screen(instantShowClip: instantShow);
        var panel = screen.Progress;
        screen.Sequence.Play();

        // At 0.45 s the clip has not begun. The next 0.6 s lead to 1.05 s, which is 0.55 s into
        // the clip and just past the half second a fade out needs, so alpha has reached 0.
        screen.Game.Seconds(0.45);
        Assert.Equal(0, panel.TokenCount);
        screen.Game.Seconds(0.6);
        Assert.Equal(1, panel.TokenCount);
        Assert.Equal(0f, Screen.Alpha(panel));
        Assert.False(screen.Press(panel));

        Assert.True(screen.Game.Until(() => panel.TokenCount == 0, 60));
        Assert.Equal(1.5f, screen.Sequence.Time, 1);
        // With an instant show, alpha is full in the same frame in which the token goes. Otherwise
        // the fade in has only just begun, so alpha is still below 0.1 and needs another half
        // second.
        if (instantShow) Assert.Equal(1f, Screen.Alpha(panel));
        else
        {
            Assert.True(Screen.Alpha(panel) < 0.1f);
            screen.Game.Seconds(0.6);
            Assert.Equal(1f, Screen.Alpha(panel));
        }
        Assert.Equal(1f, Screen.Alpha(screen.Claim));
    }

    [Fact]
    public void Pausing_or_stopping_the_sequence_in_the_clip_gives_the_panel_back()
    {
        using var screen = new Screen(instantShowClip: true);
        var panel = screen.Progress;
        screen.Sequence.Play();
        screen.Game.Seconds(1);
        Assert.Equal(1, panel.TokenCount);

        // Pausing gives the token back within the call, with no frame in between. Resuming takes
        // it again only when the next frame evaluates the clip, which is why a frame is run before
        // that check.
        screen.Sequence.Pause();
        Assert.Equal(0, panel.TokenCount);
        Assert.Equal(1f, Screen.Alpha(panel));

        screen.Sequence.Resume();
        screen.Game.Frame();
        Assert.Equal(1, panel.TokenCount);
        screen.Sequence.Stop();
        Assert.Equal(0, panel.TokenCount);

        screen.Sequence.Play();
        screen.Game.Seconds(1);
        Assert.Equal(1, panel.TokenCount);
        // Destroying the player in the middle of the clip must free the panel too, or it would
        // stay hidden with no one left to show it.
        screen.Game.World.Destroy(screen.Sequence.Object);
        screen.Game.Frame();
        Assert.Equal(0, panel.TokenCount);
    }

    [Fact]
    public void Rebinding_the_track_while_the_clip_plays_moves_the_token_to_the_new_panel()
    {
        using var screen = new Screen();
        screen.Sequence.Play();
        screen.Game.Seconds(0.8);
        Assert.Equal(1, screen.Progress.TokenCount);

        // The clip has to let go of the panel it hid, not of the one bound now; otherwise the
        // progress panel would keep a token that nothing returns. At about 1.8 s the clip is over
        // and the claim panel is free again.
        screen.Sequence.Bind(screen.Track, screen.Claim);
        screen.Game.Frame();

        Assert.Equal(0, screen.Progress.TokenCount);
        Assert.Equal(1, screen.Claim.TokenCount);
        screen.Game.Seconds(1);
        Assert.Equal(0, screen.Claim.TokenCount);
    }

    [Fact]
    public void A_hider_clip_and_an_owner_from_code_each_hold_their_own_token()
    {
        using var screen = new Screen();
        var panel = screen.Progress;
        panel.Hide(First, true);
        screen.Sequence.Play();
        // Two seconds in, the clip has ended and returned its own token. The one taken in code is
        // still there, so the panel stays hidden until that owner shows it.
        screen.Game.Seconds(2);

        Assert.Equal(1, panel.TokenCount);
        Assert.Equal(0f, Screen.Alpha(panel));
        panel.Show(First, true);
        Assert.Equal(1f, Screen.Alpha(panel));
    }

    // ---- the delayed object hider ----

    [Fact]
    public void The_delayed_hider_switches_its_object_off_after_three_seconds_of_game_time()
    {
        using var screen = new Screen();
        screen.Game.Seconds(2.9);
        Assert.True(screen.Hint.ActiveSelf);
        // The paused second does not count towards the three: 2.9 s before it and 0.2 s after it
        // make 3.1 s of game time.
        Time.Scale = 0;
        screen.Game.Seconds(1);
        Assert.True(screen.Hint.ActiveSelf);
        Time.Scale = 1;
        screen.Game.Seconds(0.2);
        Assert.False(screen.Hint.ActiveSelf);
    }

    // ---- the HUD hider of a won level ----

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_level_hud_fades_out_in_real_time_when_the_finish_panel_opens(float timeScale)
    {
        // Both are assigned when the scene is built during Boot and must not be used before it.
        LevelUi ui = null!;
        SceneObject asleep = null!;
        using var game = new GameHarness(setup: () =>
        {
            PillTemplate.Register();
            SceneRegistry.Register(Scene, () =>
            {
                ui = LevelUi.Build(new LevelUiOptions { SkipButton = false, SettingsButton = false });
                Ui.Button(ui.Hud, "Hint");
                asleep = Ui.Group(ui.Safe, "Sleeping Hud").Object;
                asleep.AddComponent<OnFinishUiHider>();
            });
        });
        game.Boot(Scene);
        var hud = ui.Hud.GetComponent<CanvasGroup>()!;
        var sleeping = asleep.GetComponent<CanvasGroup>()!;
        // The sleeping group is active for one frame and then switched off, so it is inactive when
        // the finish panel opens. Its alpha has to stay at 1.
        game.Frame();
        asleep.SetActive(false);

        Time.Scale = timeScale;
        ui.ShowFinishPanel();
        Assert.Equal(1f, hud.Alpha);
        // The fade lasts one second of real time: half is gone after 0.5 s, and 1.05 s is past the
        // end. The case with a time scale of 0 expects the same numbers, which a fade on game time
        // could not reach.
        game.Seconds(0.5);
        Assert.Equal(0.5f, hud.Alpha, 2);
        game.Seconds(0.55);
        Assert.Equal(0f, hud.Alpha);
        Assert.True(hud.Interactable, "the fade leaves whether it takes presses alone");
        Assert.Equal(1f, sleeping.Alpha);
        Assert.False(ui.Pill!.pillObj!.ActiveSelf);
        Time.Scale = 1f;
    }
}
