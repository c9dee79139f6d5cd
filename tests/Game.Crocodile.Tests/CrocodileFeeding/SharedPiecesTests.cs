/*
 * Covers three pieces used across the crocodile scenes: the score that leads to a win, the black
 * fade that reports a failed attempt, and the vibration cues with their developer panel. Each
 * group builds a small scene through Stage, sets the component's fields by hand and then raises
 * the game's static events or calls the component directly. Results are read from the component,
 * from the tracked calls or from the haptic journal. Timing is checked just before and just after
 * the moment something is due.
 */
using CrocodileFeeding;
using Engine.Core;
using Engine.Haptics;
using Engine.UI;
using Shared;
using Shared.Vibro;
using static Shared.Vibro.VibroPatternConfig;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>The score and win of every crocodile scene, the black fade after a bite, and the vibration cues.</summary>
public class SharedPiecesTests
{
    private const string Scene = "Crocodile Pieces Stage";

    private static GameHarness Stage(Action build)
    {
        var game = new GameHarness(setup: () => SceneRegistry.Register(Scene, build));
        game.Boot(Scene);
        return game;
    }

    // ---- score and win --------------------------------------------------------------------------

    private static (GameHarness game, CrocodileFinishUI finish, SceneObject panel) FinishStage()
    {
        // A win needs three points of one each, and the panel starts hidden and is due one second
        // after the win. The tests' numbers rest on these values. The caller has to dispose the
        // returned harness.
        CrocodileFinishUI finish = null!;
        SceneObject panel = null!;
        var game = Stage(() =>
        {
            var canvas = Ui.Canvas();
            panel = new SceneObject("Finish Panel", canvas.Transform);
            panel.SetActive(false);
            finish = new SceneObject("Score").AddComponent<CrocodileFinishUI>();
            finish.targetCount = 3;
            finish.eatMeatScore = 1;
            finish.delay = 1f;
            finish.finishPanel = panel;
            finish.progressCounter = ProgressCounter.Create(canvas);
        });
        return (game, finish, panel);
    }

    /// <summary>Meals of the meat alone (M), eaten arms (A), wanted foods (D), water-scene and hook successes (W, H).</summary>
    [Theory]
    [InlineData("M", 1, false)]
    [InlineData("MAM", 2, false)]
    [InlineData("AAA", 0, false)]
    [InlineData("MMM", 3, true)]
    [InlineData("MDW", 3, true)]
    [InlineData("HHAH", 3, true)]
    public void Each_success_lights_one_pip_and_the_target_wins(string meals, int score, bool won)
    {
        var (game, finish, panel) = FinishStage();
        using var _ = game;
        int wins = 0;
        CrocodileFinishUI.OnWin += () => wins++;

        // Successes from any scene type add to the same score, so "MDW" wins with one of each. The
        // false sent for an eaten arm adds nothing: "MAM" gives 2, and "HHAH" reaches 3 only with
        // its last meal.
        foreach (var meal in meals)
        {
            switch (meal)
            {
                case 'M': CrocodileController.RaiseEatingEnded(true); break;
                case 'A': CrocodileController.RaiseEatingEnded(false); break;
                case 'D': CrocodileControllerDF.RaiseEatingEnded(true); break;
                case 'W': BodyControllerWaterScene.RaiseSuccesFeeding(); break;
                case 'H': CHSHook.RaiseSuccesFeeding(); break;
            }
            game.Frame();
        }

        Assert.Equal(score, finish.CurrentScore);
        Assert.Equal(3, finish.progressCounter!.elements.Count);
        // Pips and score must agree, so a meal that scores nothing must not light a pip either.
        Assert.Equal(score, finish.progressCounter.elements.Count(e => e.IsReached));
        Assert.Equal(won ? 1 : 0, wins);
        // Just past the one-second delay, so the panel is up after a win and still hidden without
        // one.
        game.Seconds(1.1);
        Assert.Equal(won, panel.ActiveSelf);
    }

    [Fact]
    public void A_forced_win_and_the_last_point_win_once_and_the_panel_follows_after_the_delay_in_game_time()
    {
        var (game, finish, panel) = FinishStage();
        using var _ = game;
        int wins = 0;
        CrocodileFinishUI.OnWin += () => wins++;

        finish.Finish();
        // These three points reach the target by themselves, yet the level is already won, so no
        // second win may be raised.
        for (int i = 0; i < 3; i++) CrocodileController.RaiseEatingEnded(true);
        Assert.Equal(1, wins);

        // With time stopped the delay must not run down, however long the wait. After the restart
        // 0.8 seconds are still too few, and 0.3 more make 1.1, past the delay.
        Engine.Timing.Time.Scale = 0f;
        game.Seconds(2);
        Assert.False(panel.ActiveSelf);
        Engine.Timing.Time.Scale = 1f;
        game.Seconds(0.8);
        Assert.False(panel.ActiveSelf);
        game.Seconds(0.3);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, wins);
    }

    // ---- the black fade -------------------------------------------------------------------------

    private static (GameHarness game, FadeHandler fade, UiImage image) FadeStage()
    {
        FadeHandler fade = null!;
        var game = Stage(() =>
        {
            // The cover starts fully transparent, and the fade changes only how opaque it is.
            var cover = Ui.Image(Ui.Canvas(), "Fade", new Color(0.1f, 0.05f, 0.1f, 0f));
            fade = cover.Object.AddComponent<FadeHandler>();
        });
        game.Frame();
        return (game, fade, fade.GetComponent<UiImage>()!);
    }

    /// <summary>
    /// Matches the start of the call only, so the arguments of the report play no part in the
    /// count.
    /// </summary>
    private static int Fails(GameHarness game) => game.Tracked.Count(t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));

    [Fact]
    public void A_darkening_reports_one_failed_attempt_after_it_stays_dark_and_then_clears_slowly()
    {
        var (game, fade, image) = FadeStage();
        using var _ = game;
        Assert.Equal(0f, image.Alpha);

        // The screen is black after 0.5 seconds, but the failure is reported only after it has
        // stayed so: not yet at 1.25 seconds in all, and done by 1.45.
        fade.FadeIn(0.5f);
        game.Seconds(0.55);
        Assert.Equal(1f, image.Alpha);
        game.Seconds(0.7);
        Assert.Equal(0, Fails(game));
        game.Seconds(0.2);
        Assert.Equal(1, Fails(game));
        // IsFading covers only the darkening and the dark hold. It is already false here, although
        // the cover still has to clear.
        Assert.False(fade.IsFading);

        game.Seconds(2);
        // Clearing is far slower than darkening: about half way after two seconds, and finished a
        // little after four.
        Assert.InRange(image.Alpha, 0.3f, 0.7f);
        game.Seconds(2.1);
        Assert.Equal(0f, image.Alpha);
        // Three more seconds on a clear screen show that the report is not repeated.
        game.Seconds(3);
        Assert.Equal(1, Fails(game));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Each_darkening_fails_once_and_a_paused_game_holds_the_fade()
    {
        var (game, fade, image) = FadeStage();
        using var _ = game;

        fade.FadeIn(0.5f);
        // Time stops right after the fade is asked for, so the cover must still be fully clear
        // after three seconds. The fade then goes on from there and fails once.
        Engine.Timing.Time.Scale = 0f;
        game.Seconds(3);
        Assert.Equal(0f, image.Alpha);
        Engine.Timing.Time.Scale = 1f;
        game.Seconds(2);
        Assert.Equal(1, Fails(game));

        // The first cover is still clearing at this point, so a new darkening has to take over
        // from it and bring its own report. With a 0.2 second fade that report is due within 1.2
        // seconds.
        fade.FadeIn(0.2f);
        game.Seconds(1.2);
        Assert.Equal(2, Fails(game));
    }

    // ---- vibration --------------------------------------------------------------------------------

    private static VibroPatternConfig Simple(HapticTypesOverride type) => new() { CurrentPattern = PatternType.SimpleHaptic, SimpleHapticType = type };

    /// <summary>
    /// Sharpness and duration are fixed, so in the expected journal only the first number tells the
    /// patterns apart: Buzz(0.9f) shows as "0.9/0.5 for 1 s".
    /// </summary>
    private static VibroPatternConfig Buzz(float intensity) =>
        new() { CurrentPattern = PatternType.ContinuousHaptic, ContinuousIntensity = intensity, ContinuousSharpness = 0.5f, ContinuousDuration = 1f };

    /// <summary>Switches: roar, eat hand, eat meat, drop meat. Cues "Cue" or "Cue:Kind".</summary>
    [Theory]
    [InlineData("1100", new[] { "Roar", "StopVibration" }, new[] { "continuous 0.9/0.5 for 1 s (else None)", "StopContinuous", "StopContinuous" })]
    [InlineData("1100", new[] { "MechanismWork", "StopVibration" }, new[] { "continuous 0.3/0.5 for 1 s (else None)", "StopContinuous", "StopContinuous" })]
    [InlineData("1100", new[] { "DropMeat", "StopVibration" }, new string[0])]
    [InlineData("0100", new[] { "Roar", "MechanismWork", "StopVibration" }, new string[0])]
    [InlineData("0100", new[] { "EatHand:Suck", "Roar", "StopVibration" }, new[] { "simple LightImpact" })]
    [InlineData("1100", new[] { "EatHand:Aggressive", "EatHand:Pull", "EatHand:Suck", "EatHand:Idle", "EatHand:MeatOnly" }, new[] { "simple HeavyImpact", "simple MediumImpact", "simple LightImpact" })]
    [InlineData("1000", new[] { "EatHand:Aggressive", "EatMeat", "DropMeat", "DiveWithMan" }, new string[0])]
    [InlineData("0011", new[] { "EatMeat", "DropMeat", "DiveWithMan" }, new[] { "simple Success", "simple Warning", "simple Failure" })]
    [InlineData("1111", new[] { "Roar", "EatHand:Pull", "StopVibration" }, new[] { "continuous 0.9/0.5 for 1 s (else None)", "simple MediumImpact" })]
    public void Each_cue_buzzes_its_pattern_only_while_its_switch_is_on(string switches, string[] cues, string[] expected)
    {
        CrocodileVibrationController vibration = null!;
        using var game = Stage(() =>
        {
            vibration = new SceneObject("Vibration").AddComponent<CrocodileVibrationController>();
            // The four characters map to the switches in this order, so "0100" turns on only the
            // hand cue. The working mechanism has no switch of its own: its buzz is silent when
            // the roar switch is off.
            vibration.vibrateOnRoar = switches[0] == '1';
            vibration.vibrateOnEatHand = switches[1] == '1';
            vibration.vibrateOnEatMeat = switches[2] == '1';
            vibration.vibrateOnDropMeat = switches[3] == '1';
            // Each cue gets a pattern of its own, so the journal shows which one was played and
            // not merely that something buzzed.
            vibration.patternRoar = Buzz(0.9f);
            vibration.patternMechanismWork = Buzz(0.3f);
            vibration.patternEatHandAggressive = Simple(HapticTypesOverride.HeavyImpact);
            vibration.patternEatHandPull = Simple(HapticTypesOverride.MediumImpact);
            vibration.patternEatHandSuck = Simple(HapticTypesOverride.LightImpact);
            vibration.patternEatMeat = Simple(HapticTypesOverride.Success);
            vibration.patternDropMeat = Simple(HapticTypesOverride.Warning);
            vibration.patternDiveWithMan = Simple(HapticTypesOverride.Failure);
        });
        Assert.True(UserOptions.VibrationIsOn);
        HapticFeedback.ClearJournal();

        // A stop is journaled only when there is a long buzz to end, and then twice. After a
        // dropped meat it adds nothing, and neither does it once a hand cue has followed the roar.
        // Hand cues of the kinds Idle and MeatOnly are silent even with their switch on.
        foreach (var cue in cues)
        {
            var parts = cue.Split(':');
            var type = Enum.Parse<EnumVibrationTypes>(parts[0]);
            // A cue without a kind is sent as Idle, which matters only for the hand cue.
            var kind = parts.Length > 1 ? Enum.Parse<EatingAnimType>(parts[1]) : EatingAnimType.Idle;
            CrocodileController.RaiseVibratioStatus(type, kind);
        }

        Assert.Equal(expected, HapticFeedback.Journal.Select(c => c.ToString()));
    }

    [Fact]
    public void The_developer_panel_flips_each_switch_and_says_so_on_its_button()
    {
        VibrationButtons panel = null!;
        using var game = Stage(() =>
        {
            var canvas = Ui.Canvas();
            var vibration = new SceneObject("Vibration").AddComponent<CrocodileVibrationController>();
            panel = new SceneObject("Panel").AddComponent<VibrationButtons>();
            panel.vibrationController = vibration;
            panel.Buttons = Ui.Element(canvas, "Buttons").Object;
            panel.RoarOptionButton = Ui.Button(panel.Buttons.GetComponent<UiRect>()!, "Roar");
            panel.MeatEatOptionButton = Ui.Button(panel.Buttons.GetComponent<UiRect>()!, "Meat eat");
        });
        // The panel hides its buttons and writes their labels during this frame. Both come from
        // the controller's own starting values: roar on, meat eating off.
        game.Frame();
        string Label(UiButton b) => b.GetComponentInChildren<UiText>(true)!.Text;
        Assert.False(panel.Buttons!.ActiveSelf);
        Assert.Equal(("Roar on", "Meat eat off"), (Label(panel.RoarOptionButton!), Label(panel.MeatEatOptionButton!)));

        panel.ButtonVivisable();
        panel.ChangeOption(panel.RoarOptionButton!.Object);
        panel.ChangeOption(panel.MeatEatOptionButton!.Object);
        // The panel's own object is neither of the two buttons, so this call must change nothing;
        // otherwise the checks below would not find each switch flipped exactly once.
        panel.ChangeOption(panel.Object);

        Assert.True(panel.Buttons.ActiveSelf);
        Assert.Equal(("Roar off", "Meat eat on"), (Label(panel.RoarOptionButton), Label(panel.MeatEatOptionButton)));
        Assert.False(panel.vibrationController!.vibrateOnRoar);
        Assert.True(panel.vibrationController.vibrateOnEatMeat);
    }
}
