/*
 * Plays the tester scene headless and checks that its sliders, buttons and loose wool act on the
 * brush, the floor material and the alpaca. Each test opens its own scene through OpenTester,
 * finds the controls by object name, works them by value, click or held finger, and reads the
 * effect from the object they drive. The last tests cover leaving the bench for the haircut and
 * keeping the bench out of the buildings and the level sequence.
 */
using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut;
using AlpacaObjectsCut.Content;
using Engine.Core;
using Engine.Meshes;
using Engine.UI;
using ZooGames.Tests.AlpacaHaircutGame;

namespace ZooGames.Tests.AlpacaCutting;

/// <summary>
/// Controls are looked up by names such as "Opacity Slider" and "Opacity Value", so renaming an
/// object in the scene breaks these tests.
/// </summary>
public class TesterToolsTests
{
    private const string Tester = AlpacaTesterScene.SCENE;

    /// <summary>
    /// Boots by way of the scene the game starter picks for the tester, waits until the tester
    /// itself is open, then runs two more frames before handing it over. The caller disposes the
    /// harness.
    /// </summary>
    private static GameHarness OpenTester()
    {
        var game = new GameHarness();
        game.Boot(Shared.UserPart.GameStarter.BootSceneFor(Tester));
        game.UntilScene(Tester);
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Takes the slider's bare name and adds " Slider"; a missing object or component shows up as a
    /// null failure in the test that uses it.
    /// </summary>
    private static T Tool<T>(GameHarness game, string slider) where T : Component =>
        game.World.FindByName(slider + " Slider")!.GetComponent<T>()!;

    private static UiSlider Slider(GameHarness game, string name) => Tool<UiSlider>(game, name);
    private static string ValueText(GameHarness game, string name) => game.World.FindByName(name + " Value")!.GetComponent<UiText>()!.Text;
    private static DecalBrush Brush(GameHarness game) => game.World.FindByName(AlpacaTesterScene.BRUSH)!.GetComponent<DecalBrush>()!;

    /// <summary>
    /// Each row gives the value expected at opening and a different one to set, so a slider that
    /// writes nothing back fails. The text must show two decimals with a point whatever the
    /// machine's culture, as 0.6 reads "0.60".
    /// </summary>
    [Theory]
    [InlineData("Opacity", 1f, 0.42f)]
    [InlineData("Radius", 0.075f, 0.2f)]
    [InlineData("Hardness", 0.6f, 0.25f)]
    public void A_brush_slider_starts_at_the_brushs_value_and_writes_its_own_back_to_the_brush_and_its_text(string property, float start, float set)
    {
        using var game = OpenTester();
        var brush = Brush(game);
        // Anything but Opacity and Radius reads the hardness, so a row for a new property needs
        // its own arm here.
        float Read() => property switch { "Opacity" => brush.Opacity, "Radius" => brush.Radius, _ => brush.Hardness };
        var slider = Slider(game, property);
        Assert.Equal(start, slider.Value, 4);
        Assert.Equal(start.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), ValueText(game, property));

        slider.Value = set;

        Assert.Equal(set, Read(), 4);
        Assert.Equal(set.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), ValueText(game, property));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_material_slider_tunes_the_floor_wool_and_the_turn_slider_and_the_hold_buttons_turn_the_alpaca()
    {
        using var game = OpenTester();
        // Holds the parameters of the first floor texture, read again after the slider moves to
        // see that the value reached the material.
        var floor = game.World.FindFirst<CutWoolFloorController>()!.texturesToClear[0].Parameters;
        var wool = Slider(game, "Floor wool");
        Assert.Equal(AlpacaCutContent.FLOOR_WOOL_RADIUS, wool.Value, 4);
        wool.Value = 0.1f;
        Assert.Equal(0.1f, floor.FloatValue(AlpacaCutContent.WOOL_RADIUS), 4);
        Assert.Equal("0.10", ValueText(game, "Floor wool"));

        var alpaca = game.World.FindByName(AlpacaTesterScene.ALPACA)!.Transform;
        var turn = Slider(game, "Turn");
        Assert.Equal(0f, turn.Value, 3);
        turn.Value = 45f;
        Assert.Equal(45f, alpaca.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, alpaca.LocalEulerAngles.X, 2);

        // Held for one second, the right button turns it by its 90 degrees a second.
        var right = game.World.FindByName("Turn Right Button")!;
        var at = right.GetComponent<UiRect>()!.ScreenRect.Center;
        game.Run.Press(at);
        game.Frame();
        Assert.True(right.GetComponent<RotateButton>()!.IsPressed);
        game.Seconds(1);
        game.Run.Release();
        game.Frame();
        // From the slider's 45 degrees, one second at 90 a second gives 135; five degrees either
        // way allow for the frames around the press and release.
        Assert.InRange(alpaca.LocalEulerAngles.Y, 45f + 85f, 45f + 95f);
        float held = alpaca.LocalEulerAngles.Y;
        // Half a second after the release the angle must be the same, which shows that the turning
        // stops with the finger.
        game.Seconds(0.5);
        Assert.Equal(held, alpaca.LocalEulerAngles.Y, 3);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_colour_button_cycles_the_brush_through_its_colours_and_the_stamp_buttons_swap_its_shape()
    {
        using var game = OpenTester();
        var brush = Brush(game);
        var colour = game.World.FindByName("Colour Button")!;
        var draw = colour.GetComponent<TestDrawColor>()!;
        // Chosen once when it was created: the first colour.
        Assert.Equal(AlpacaTesterScene.BrushColors[0], brush.Color);
        var seen = new List<Color>();
        // One click per colour goes once round the list: the first click gives the second colour
        // and the last comes back to the first, hence the rotated list expected below.
        for (int i = 0; i < AlpacaTesterScene.BrushColors.Length; i++)
        {
            colour.GetComponent<UiButton>()!.Click();
            seen.Add(brush.Color);
            Assert.Equal(brush.Color, colour.GetComponent<UiImage>()!.Color);
        }
        Assert.Equal([.. AlpacaTesterScene.BrushColors.Skip(1), AlpacaTesterScene.BrushColors[0]], seen);

        // The star button hands its own texture to the brush, the very same instance; the round
        // one clears the shape, so a null shape is the round stamp.
        game.World.FindByName("Star Stamp Button")!.GetComponent<UiButton>()!.Click();
        Assert.NotNull(brush.Shape);
        Assert.Same(game.World.FindByName("Star Stamp Button")!.GetComponent<BrushTextureButton>()!.texture, brush.Shape);
        game.World.FindByName("Round Stamp Button")!.GetComponent<UiButton>()!.Click();
        Assert.Null(brush.Shape);
    }

    [Fact]
    public void The_loose_wool_lies_in_rows_of_its_row_size_at_its_spacing_and_size()
    {
        using var game = OpenTester();
        var grid = game.World.FindFirst<GroundWoolController>()!;
        var pieces = grid.Transform.Children.Select(c => c.Object).ToList();

        Assert.Equal(grid.count, pieces.Count);
        var origin = grid.Transform.Position;
        for (int i = 0; i < pieces.Count; i++)
        {
            // The remainder gives the column along X and the whole division the row along Z: with
            // a row size of 5, piece 7 lies in column 2 of row 1. The default size serves as both
            // spacing and scale, so changing it moves and resizes the pieces together.
            var expected = origin + new Vector3(grid.defaultSize * (i % grid.rowSize), 0, grid.defaultSize * (i / grid.rowSize));
            Assert.True(Vector3.Distance(expected, pieces[i].Transform.Position) < 1e-4f, $"piece {i} at {pieces[i].Transform.Position}, not {expected}");
            Assert.Equal(new Vector3(grid.defaultSize), pieces[i].Transform.LocalScale);
            Assert.NotNull(pieces[i].GetComponent<Alpaca_haircut_objects.WoolFallRiged>());
        }
    }

    [Fact]
    public void On_the_bench_a_finger_on_the_skin_paints_cut_marks_and_the_frame_rate_shows()
    {
        using var game = OpenTester();
        var skin = game.World.FindByName(AlpacaCutContent.SKIN)!.GetComponent<Paintable>()!;
        var at = AlpacaRun.ScreenOf(skin.Transform.Position);
        // The finger slides 3 pixels a frame, 57 in all, so the marks spread over the skin instead
        // of piling on one spot.
        for (int i = 0; i < 20; i++) { game.Run.Press(at + new Vector2(i * 3, 0)); game.Frame(); }
        game.Run.Release();
        game.Frame();

        var px = skin.Mask.Pixels;
        int red = 0;
        // Pixels take four bytes each, so the step of 4 reads only the red one; 128 and above
        // counts as painted.
        for (int i = 0; i < px.Length; i += 4) if (px[i] >= 128) red++;
        Assert.True(red > 100, $"only {red} pixels painted");
        Assert.NotEmpty(game.World.FindFirst<CutParticleSystem>()!.Spawned);

        // The rate is taken every half second.
        var fps = game.World.FindFirst<FpsCounter>()!;
        // Slightly over the half second, so that at least one reading has been taken.
        game.Seconds(0.6);
        // One over the smoothed frame time, truncated: a 60th of a second reads 59.
        Assert.Equal((int)(1f / Engine.Timing.Time.SmoothDelta), fps.Fps);
        Assert.InRange(fps.Fps, 59, 60);
        Assert.Equal($"{fps.Fps} FPS", fps.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_back_button_opens_the_haircut_at_once_without_the_level_flow_and_an_unknown_scene_is_logged()
    {
        using var game = OpenTester();
        var back = game.World.FindByName("Back Button")!;
        var loader = back.GetComponent<SceneLoadButton>()!;
        Assert.Equal(AlpacaSetup.SCENE, loader.sceneName);

        // A misspelt name must leave the tester open and log an error naming it; the same button
        // then gets the right name, which shows that the failed try did not block it.
        loader.sceneName = "AlpacaHaircutt";
        back.GetComponent<UiButton>()!.Click();
        game.Frames(2);
        Assert.Equal(Tester, game.SceneName);
        Assert.Contains(game.Log.Errors, e => e.Contains("AlpacaHaircutt", StringComparison.Ordinal));

        loader.sceneName = AlpacaSetup.SCENE;
        back.GetComponent<UiButton>()!.Click();
        game.Frame();
        Assert.Equal(AlpacaSetup.SCENE, game.SceneName);
        // Opening the scene this way must not report a level start.
        Assert.DoesNotContain(game.Tracked, t => t.StartsWith("TrackLevelStarted", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bench_is_registered_by_name_but_in_no_building_and_no_level_sequence()
    {
        using var game = OpenTester();
        Assert.True(SceneRegistry.Has(Tester));
        Assert.DoesNotContain(Tester, GameHarness.MiniGameScenes());
        // Looks through each level of each building for the bench's scene name, since being
        // registered must not make it playable as a level.
        var buildings = Meta.ZooContent.CreateBuildings().Buildings;
        Assert.DoesNotContain(buildings.SelectMany(b => b.LevelInfos.SelectMany(l => l.InGameScenes!)), s => s.SceneName == Tester);
        Assert.False(Shared.UserProgress.LevelSequenceController.IsLevelScene(Tester));
    }
}
