/*
 * Checks small interface components one at a time: a scale tween, a finger trail, the level
 * caption and the component that fills in localised texts. Play registers the texts and a scene
 * built by the test, then boots it; Tween, Trail and Caption assemble the component to be tested.
 * Objects made inside a scene's builder come back through captured locals, which are set once Play
 * has returned because the builder runs during the boot. The last test goes through the shipped
 * zoo's building data and asks the SDK for the text of each key found there.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Shared;
using Shared.LocalizationPart;
using Shared.TutorialTrail;
using Shared.Tweens;

namespace ZooGames.Tests.UiParts;

public class SmallUiTests
{
    private const string Scene = "Small UI Scene";

    /// <summary>Boots a scene built by the test, with the game's texts and any extra ones handed to the SDK.</summary>
    private static GameHarness Play(Action build, params (string Key, string Text)[] texts)
    {
        var game = new GameHarness(setup: () =>
        {
            foreach (var (key, text) in texts) LocalizedTexts.Add(key, text);
            LocalizedTexts.Register();
            SceneRegistry.Register(Scene, build);
        });
        game.Boot(Scene);
        return game;
    }

    // ---- scale tween ----

    private static SimpleScaleTween Tween(GameHarness game, bool infinity = false)
    {
        var o = new SceneObject("Badge");
        // Kept inactive while it is set up, because enabling is what starts the tween; the scale
        // and the curve settings must be in place by then.
        o.SetActive(false);
        // A scale of 2 instead of 1 shows that the curve multiplies the object's own scale: a
        // curve value of 0.5 gives 1, and the end value of 1 gives 2.
        o.Transform.LocalScale = new Vector3(2f);
        var tween = o.AddComponent<SimpleScaleTween>();
        tween.infinity = infinity;
        // Makes the curve start over past its end, so an endless tween keeps moving instead of
        // resting on the last value.
        if (infinity) tween.scaleTweenCurve.PostWrap = CurveWrap.Loop;
        return tween;
    }

    private static float ScaleOf(SimpleScaleTween t) => t.Transform.LocalScale.X;

    [Fact]
    public void A_scale_tween_follows_its_curve_in_game_time_ends_on_its_last_value_and_starts_again_when_enabled()
    {
        using var game = Play(() => { });
        var tween = Tween(game);

        tween.Object.SetActive(true);
        // Read with no frame run in between: enabling itself must write the start value, or the
        // badge would flash at full size.
        Assert.Equal(0f, ScaleOf(tween));
        game.Seconds(0.5);
        Assert.Equal(1f, ScaleOf(tween), 4);
        game.Seconds(0.5);
        Assert.Equal(2f, ScaleOf(tween), 4);
        game.Frames(2);
        Assert.Equal(new Vector3(2f), tween.Transform.LocalScale);

        // Once ended it no longer writes the scale.
        tween.Transform.LocalScale = new Vector3(5f);
        game.Frames(3);
        Assert.Equal(5f, ScaleOf(tween));

        // Puts the scale back to 2, on which the later check rests: a quarter of a second gives
        // 0.25 × 2 = 0.5.
        tween.Transform.LocalScale = new Vector3(2f);
        tween.Enabled = false;
        tween.Enabled = true;
        Assert.Equal(0f, ScaleOf(tween));
        game.Seconds(0.25);
        Assert.Equal(0.5f, ScaleOf(tween), 4);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_scale_tween_stands_still_while_game_time_is_stopped_and_an_endless_one_runs_past_its_curve()
    {
        using var game = Play(() => { });
        var tween = Tween(game);
        var endless = Tween(game, infinity: true);
        tween.Object.SetActive(true);
        endless.Object.SetActive(true);
        game.Seconds(0.25);

        Time.Scale = 0;
        game.Seconds(2);
        Assert.Equal(0.5f, ScaleOf(tween), 4);
        Time.Scale = 1;

        // Makes 1.5 seconds of game time in all, as the stopped 2 seconds do not count. The plain
        // tween has ended at 2; the endless one is halfway through its second round, at 0.5 × 2 =
        // 1.
        game.Seconds(1.25);
        Assert.Equal(2f, ScaleOf(tween), 4);
        Assert.Equal(1f, ScaleOf(endless), 3);
    }

    // ---- finger trail ----

    private static (TutorialFingerTrail Trail, SceneObject Effect, SceneObject Hand) Trail(bool ui = false)
    {
        var trail = new SceneObject("Finger Trail").AddComponent<TutorialFingerTrail>();
        // Created after the component and never assigned to it, so the trail has to find its
        // effect among its children, and later than the moment it is added.
        var effect = new SceneObject("Trail Effect", trail.Transform);
        SceneObject hand;
        if (ui)
        {
            var canvas = Ui.Canvas("Tutorial Canvas");
            var image = Ui.Image(canvas, "Tutorial Hand");
            // Placed away from the centre, so the camera ray through it is not simply the view
            // direction.
            image.Rect.Place(new Vector2(0.5f), new Vector2(-200, 300), new Vector2(120));
            hand = image.Object;
            // Makes the trail follow UIObject; otherwise it follows Object.
            trail.IsUITutorial = true;
            trail.UIObject = image.Rect;
        }
        else
        {
            hand = new SceneObject("Tutorial Hand");
            trail.Object = hand.Transform;
        }
        return (trail, effect, hand);
    }

    [Fact]
    public void The_finger_trail_follows_its_hand_and_is_off_for_the_one_frame_of_a_long_jump()
    {
        TutorialFingerTrail trail = null!;
        SceneObject effect = null!, hand = null!;
        using var game = Play(() => (trail, effect, hand) = Trail());
        Assert.Same(effect, trail.TrailEffect);

        hand.Transform.Position = new Vector3(0.5f, 0, 0);
        game.Frame();
        Assert.True(effect.ActiveSelf);
        Assert.Equal(hand.Transform.Position, trail.Transform.Position);

        // A move of 2 units counts as a jump, while the first step of 0.5 and the next one of
        // about 0.58 do not. The position must follow even in the frame that hides the effect.
        hand.Transform.Position = new Vector3(2.5f, 0, 0);
        game.Frame();
        Assert.False(effect.ActiveSelf, "no streak across a 2-unit jump");
        Assert.Equal(hand.Transform.Position, trail.Transform.Position);

        hand.Transform.Position = new Vector3(3f, 0.3f, 0);
        game.Frame();
        Assert.True(effect.ActiveSelf);

        // A hidden hand turns the effect off too. Its return 0.2 units away is no jump, so the
        // effect is back after one frame.
        hand.SetActive(false);
        game.Frame();
        Assert.False(effect.ActiveSelf);
        hand.SetActive(true);
        hand.Transform.Position = new Vector3(3.2f, 0.3f, 0);
        game.Frame();
        Assert.True(effect.ActiveSelf);

        // With nothing to follow, the trail stays where it is and leaves its effect on.
        trail.Object = null;
        var resting = trail.Transform.Position;
        game.Frames(3);
        Assert.Equal(resting, trail.Transform.Position);
        Assert.True(effect.ActiveSelf);
    }

    [Fact]
    public void A_ui_finger_trail_stands_on_the_camera_ray_through_its_element_at_its_distance()
    {
        TutorialFingerTrail trail = null!;
        SceneObject hand = null!;
        using var game = Play(() =>
        {
            var camera = new SceneObject("Main Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 1, -10);
            (trail, _, hand) = Trail(ui: true);
        });
        game.Frame();

        var screen = hand.Transform.Position;
        // The element's X and Y serve as screen coordinates, and the trail is expected 3 units
        // along the camera's ray through that point.
        var expected = Camera.Main!.ScreenPointToRay(new Vector2(screen.X, screen.Y)).GetPoint(3f);
        Assert.True(Vector3.Distance(expected, trail.Transform.Position) < 1e-4f, $"trail at {trail.Transform.Position}, ray point {expected}");
        // A looser check from the camera itself, since the ray need not begin exactly at the
        // camera's position.
        Assert.True(Vector3.Distance(Camera.Main.Transform.Position, trail.Transform.Position) is > 2.5f and < 3.5f);
        Assert.True(trail.TrailEffect!.ActiveSelf);
    }

    // ---- level caption and localised texts ----

    private static UiText Caption(string key, string shown = "Level")
    {
        var canvas = Ui.Canvas("Hud");
        var text = Ui.Text(canvas, shown, 48, name: "Level Caption");
        // The text and the key are set only after the component is added, so it can write the
        // caption no earlier than that.
        var panel = text.Object.AddComponent<InfoPanel>();
        panel.levelText = text;
        panel.levelTextKey = key;
        return text;
    }

    /// <summary>
    /// The level shown is the number completed plus one: 11 completed gives 12, and the last row's
    /// pattern uses that number twice.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL_CAPTION", "Level 1")]
    [InlineData(4, "LEVEL_CAPTION", "Level 5")]
    [InlineData(11, "CAPTION_TWO_WAYS", "12 / #12")]
    public void The_level_caption_shows_the_level_being_played(int completed, string key, string shown)
    {
        UiText text = null!;
        // Does not go through Play, which boots at once: the completed count has to be stored
        // between creating the harness and booting it.
        var game = new GameHarness(setup: () =>
        {
            LocalizedTexts.Add("CAPTION_TWO_WAYS", "{0} / #{0}");
            LocalizedTexts.Register();
            SceneRegistry.Register(Scene, () => text = Caption(key));
        });
        using var _ = game;
        Preferences.SetInt("PP_LevelCompletedCount", completed);
        game.Boot(Scene);

        Assert.Equal(shown, text.Text);
        Assert.Equal((completed + 1).ToString(), text.GetComponent<InfoPanel>()!.CurrentLevel);
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// Three ways to fail as a format: an index with no value behind it, a brace left open and a
    /// placeholder that is not a number.
    /// </summary>
    [Theory]
    [InlineData("Level {1}")]
    [InlineData("Level {0")]
    [InlineData("Level {x}")]
    public void A_caption_whose_text_is_no_pattern_is_reported_and_shown_as_it_stands(string broken)
    {
        UiText text = null!;
        using var game = Play(() => text = Caption("BROKEN_CAPTION"), ("BROKEN_CAPTION", broken));

        Assert.Equal(broken, text.Text);
        Assert.Single(game.Log.Errors, e => e.Contains("'BROKEN_CAPTION'") && e.Contains("shown unformatted"));
    }

    [Fact]
    public void A_caption_without_a_text_to_write_into_does_nothing()
    {
        using var game = Play(() => new SceneObject("Bare Caption").AddComponent<InfoPanel>());
        // Without a text component the caption must not even ask the SDK for its wording.
        Assert.DoesNotContain(game.Calls("GetText"), c => c.Contains("LEVEL_CAPTION"));
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The row with braces shows that these texts are not run through formatting, where "{fun}"
    /// would fail; likewise "{0}" stays as written.
    /// </summary>
    [Theory]
    [InlineData("ZOO_WITH_LEVEL", "Zoo level {0}")]
    [InlineData("PILL_NO_VIDEO", "No video right now.\nTry again later!")]
    [InlineData("", "as the scene set it")]
    [InlineData("BRACES", "100% {fun}")]
    public void A_localised_text_takes_the_text_of_its_key_when_created_and_an_empty_key_keeps_the_scene_text(string key, string shown)
    {
        UiText text = null!;
        using var game = Play(() =>
        {
            var canvas = Ui.Canvas("Hud");
            text = Ui.Text(canvas, "as the scene set it", 32);
            text.Object.AddComponent<LocalizeText>().key = key;
            // An object with no text to fill must be passed over quietly, which the empty error
            // log below confirms.
            new SceneObject("No Text").AddComponent<LocalizeText>().key = "ZOO_WITH_LEVEL";
        }, ("BRACES", "100% {fun}"));

        Assert.Equal(shown, text.Text);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Every_text_key_of_the_shipped_zoo_has_an_english_text_at_the_sdk()
    {
        using var game = Play(() => { });
        var buildings = Meta.ZooContent.CreateBuildings().Buildings;
        // Gathers each building's title key and up to three keys per level; empty ones are
        // optional and dropped, and shared ones are checked once.
        var keys = buildings.SelectMany(b => new[] { b.TitleNameLocalize }
                .Concat(b.LevelInfos.SelectMany(l => new[] { l.BuildingPrefixLocalize, l.BuildiingActionLocalize, l.OverrideTitleNameLocalize })))
            .Where(k => !string.IsNullOrEmpty(k))
            .Distinct()
            .ToList();
        // As the keys are distinct, this count falls short if a building has no title key or two
        // buildings share one.
        Assert.Equal(buildings.Count(), keys.Count(k => k!.EndsWith("_title", StringComparison.Ordinal)));

        foreach (var key in keys)
        {
            var text = Publisher.Sdk.GetText(key!);
            // An answer equal to the key itself is treated as a missing text, just like an empty
            // one.
            Assert.False(text == key || text.Length == 0, $"no English text for '{key}'");
        }
        Assert.Equal("Crocodile Pond", Publisher.Sdk.GetText(LocalizedTexts.BuildingTitleKey(Meta.ZooContent.Ids.CROCODILE_POND)));
        Assert.DoesNotContain(game.Log.Warnings, w => w.Contains("no localised text"));
    }
}
