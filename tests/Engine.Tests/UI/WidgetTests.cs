/*
 * Exercises the interface widgets through a headless stage: toggles, sliders, drop-downs, images,
 * fades, buttons and texts. A test builds its widgets on one canvas, changes them from code or by
 * simulated fingers, and checks their state, the values their listeners heard, or the calls a
 * recording painter noted. The stage is 540×960, half the reference size, so positions in canvas
 * units are halved to get screen pixels. Widgets are captured in locals by the build callback,
 * which has run once the stage is constructed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A game's toggle: its start runs the base start first, then listens and shows its state.</summary>
public sealed class PictureToggle : UiToggle
{
    /// <summary>
    /// The states passed to Show, oldest first, beginning with the one shown at the start.
    /// </summary>
    public readonly List<bool> Shown = new();
    /// <summary>
    /// Whether the check mark was enabled right after the base start returned, before this class
    /// did anything of its own.
    /// </summary>
    public bool CheckShownWhenBaseStarted;

    /// <summary>
    /// The base start has to come first, because the next line reads what it did to the check mark.
    /// Adding a listener does not report the present value, so Show is called once by hand; without
    /// that call Shown would stay empty until the first change.
    /// </summary>
    protected internal override void OnStarted()
    {
        base.OnStarted();
        CheckShownWhenBaseStarted = Check!.Enabled;
        OnValueChanged.Add(Show);
        Show(IsOn);
    }

    private void Show(bool on) => Shown.Add(on);
}

/// <summary>the widgets behave as a player and the game's code expect.</summary>
public class WidgetTests
{
    private static UiStage Stage(Action<Canvas> build) => new(() => build(Ui.Canvas("Hud")));

    [Fact]
    public void A_toggle_subclass_start_chains_the_base_start()
    {
        PictureToggle? toggle = null;
        using var stage = Stage(c =>
        {
            toggle = Ui.Toggle<PictureToggle>(c, "Music", isOn: true);
            // Hidden on purpose: only the base start can turn it on again, which is what the flag
            // in PictureToggle records.
            toggle.Check!.Enabled = false;
        });
        Assert.True(toggle!.IsStarted);
        Assert.True(toggle.CheckShownWhenBaseStarted);
        Assert.Equal([true], toggle.Shown);

        stage.Tap(toggle.Object.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.False(toggle.IsOn);
        Assert.Equal([true, false], toggle.Shown);
        // The mark follows the value after the start as well, not just during it.
        Assert.False(toggle.Check!.Enabled);
    }

    [Fact]
    public void Changing_IsOn_calls_the_changed_list_once_per_change_also_from_code()
    {
        UiToggle? toggle = null;
        var heard = new List<bool>();
        using var stage = Stage(c => toggle = Ui.Toggle(c, "Sound", isOn: false, onChanged: heard.Add));
        toggle!.IsOn = true;
        // Setting the value it already has is no change and calls nobody.
        toggle.IsOn = true;
        Assert.Equal([true], heard);
        // Turns the toggle off silently, so the list still holds one entry although the value has
        // changed twice.
        toggle.SetWithoutNotify(false);
        Assert.Equal([true], heard);
        toggle.Interactable = false;
        // A locked toggle ignores the tap. Once unlocked, the same tap turns it on, and the list
        // gets its second true with no false between them.
        stage.Tap(toggle.Object.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.False(toggle.IsOn);
        toggle.Interactable = true;
        stage.Tap(toggle.Object.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.Equal([true, true], heard);
    }

    [Fact]
    public void Setting_a_slider_calls_its_handler_and_dragging_moves_it()
    {
        UiSlider? slider = null;
        var heard = new List<float>();
        using var stage = Stage(c =>
        {
            // The range is 0 to 2 with a start value of 1, so a value is twice its normalized
            // position.
            slider = Ui.Slider(c, 0, 2, 1, heard.Add);
            slider.Object.GetComponent<UiRect>()!.Center(new Vector2(800, 80));
        });
        slider!.Value = 0.5f;
        Assert.Equal([0.5f], heard);
        // Beyond the range, so it is held at 2 and the fill is whole. This is the handler's second
        // call, which makes heard[2] below the first value of the drag.
        slider.Value = 5;
        Assert.Equal(2f, slider.Value);
        Assert.Equal(1f, slider.FillImage!.FillAmount);

        // The slider spans screen x 70..470; pressing at 170 sets a quarter.
        var y = slider.Object.GetComponent<UiRect>()!.ScreenRect.Center.Y;
        // Pressing at 170 gives (170 − 70) / 400 = 0.25, a value of 0.5; ending at 370 gives 0.75,
        // a value of 1.5.
        stage.Run.Drag(new Vector2(170, y), new Vector2(370, y), frames: 4);
        Assert.Equal(0.5f, heard[2], 3);
        Assert.Equal(1.5f, slider.Value, 3);
        Assert.Equal(0.75f, slider.NormalizedValue, 3);
    }

    [Fact]
    public void A_drop_down_shows_its_chosen_text_and_the_player_can_pick_another()
    {
        UiDropdown? dropdown = null;
        var heard = new List<int>();
        using var stage = Stage(c =>
        {
            dropdown = Ui.Dropdown(c, ["Bowling", "Anwil", "Both"], 0, heard.Add);
            dropdown.Object.GetComponent<UiRect>()!.Center(new Vector2(500, 90), new Vector2(0, 400));
        });
        Assert.Equal("Bowling", dropdown!.ChosenText);
        dropdown.Value = 2;
        Assert.Equal("Both", dropdown.ChosenText);
        Assert.Equal("Both", dropdown.Caption!.Text);
        Assert.Equal([2], heard);
        // An index past the end is held at the last one, 2. That is already chosen, so the handler
        // is not called, as the later list [2, 1] shows.
        dropdown.Value = 9;
        Assert.Equal(2, dropdown.Value);

        stage.Tap(dropdown.Object.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.True(dropdown.IsOpen);
        // The options are looked up by object name while the list is open; the number in the name
        // is the option's index, counted from 0.
        var second = stage.World().AllObjects().First(o => o.Name == "Option 1");
        stage.Tap(second.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.False(dropdown.IsOpen);
        Assert.Equal("Anwil", dropdown.ChosenText);
        Assert.Equal([2, 1], heard);

        stage.Tap(dropdown.Object.GetComponent<UiRect>()!.ScreenRect.Center);
        // A tap outside the open list closes it and leaves the choice alone.
        stage.Tap(new Vector2(10, 10));
        Assert.False(dropdown.IsOpen);
        Assert.Equal(1, dropdown.Value);
    }

    [Fact]
    public void A_fill_amount_is_kept_between_0_and_1()
    {
        UiImage? bar = null;
        using var stage = Stage(c => bar = Ui.Image(c, "Bar"));
        // The limits are applied when the amount is set, so reading it back gives 1 for 1.4 and 0
        // for −0.2.
        bar!.Fill = FillMethod.Horizontal;
        bar.FillAmount = 1.4f;
        Assert.Equal(1f, bar.FillAmount);
        bar.FillAmount = -0.2f;
        Assert.Equal(0f, bar.FillAmount);
    }

    [Fact]
    public void A_partial_fill_draws_only_its_part()
    {
        UiImage? bar = null;
        using var stage = Stage(c =>
        {
            bar = Ui.Image(c, "Bar", Color.Green);
            bar.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 100), Vector2.Zero);
            bar.Fill = FillMethod.Horizontal;
            bar.FillAmount = 0.25f;
        });
        var call = stage.Paint().Calls.Single();
        // The bar is 400×100 units, or 200×50 px; a quarter of its width leaves 50×50 px at its
        // left end.
        Assert.Equal(new ScreenRect(0, 0, 50, 50), call.Box.Bounds);

        bar!.Fill = FillMethod.Radial;
        Assert.Equal("fan", stage.Paint().Calls.Single().Kind);
        bar.Sprite = UiSprite.Circle(64);
        bar.Fill = FillMethod.Vertical;
        // The fan is not tied to the radial fill: a circle sprite filled along an axis is drawn as
        // one too.
        Assert.Equal("fan", stage.Paint().Calls.Single().Kind);
    }

    [Fact]
    public void Native_size_is_the_sprite_size()
    {
        UiImage? icon = null;
        using var stage = Stage(c => icon = Ui.Image(c, "Icon", sprite: UiSprite.Paint(64, 32, (x, y) => Color.White)));
        icon!.SetNativeSize();
        // The size is in canvas units, one for each sprite pixel, and is not halved by the canvas
        // scale.
        Assert.Equal(new Vector2(64, 32), icon.Rect.Size);
    }

    [Fact]
    public void An_alpha_fade_over_half_a_second_of_game_time_ends_exactly_on_1_at_frame_30()
    {
        UiImage? cover = null;
        using var stage = Stage(c => cover = Ui.Image(c, "Cover", Color.Black.WithAlpha(0)));
        cover!.FadeAlpha(1, 0.5f);
        // Half a second is 30 frames of 1/60 s. One frame before the end an even fade stands at
        // 29/30, about 0.97, which is why it must lie between 0.9 and 1.
        stage.Frames(29);
        Assert.True(cover.Alpha < 1f);
        Assert.True(cover.Alpha > 0.9f);
        stage.Frame();
        // Compared without a tolerance: the last step has to land on the target itself, not on a
        // sum of small steps near it.
        Assert.Equal(1f, cover.Alpha);
        stage.Frames(5);
        Assert.Equal(1f, cover.Alpha);
    }

    [Fact]
    public void A_game_time_fade_waits_while_time_stands_still_and_a_real_time_one_does_not()
    {
        UiImage? gameTime = null;
        UiText? realTime = null;
        using var stage = Stage(c =>
        {
            gameTime = Ui.Image(c, "Game", Color.Black.WithAlpha(0));
            realTime = Ui.Text(c, "Paused", 48, Color.White.WithAlpha(0));
        });
        // With game time stopped, 30 frames add nothing to the first fade while the second runs
        // its full half second. Setting the scale back to 1 lets the waiting fade finish in the
        // next 30 frames.
        Time.Scale = 0;
        gameTime!.FadeAlpha(1, 0.5f);
        realTime!.FadeAlpha(1, 0.5f, realTime: true);
        stage.Frames(30);
        Assert.Equal(0f, gameTime.Alpha);
        Assert.Equal(1f, realTime.Alpha);
        Time.Scale = 1;
        stage.Frames(30);
        Assert.Equal(1f, gameTime.Alpha);
    }

    [Fact]
    public void A_button_calls_its_bound_entries_and_run_time_listeners_and_its_press_list()
    {
        UiButton? button = null;
        var heard = new List<string>();
        var target = new List<string>();
        using var stage = Stage(c =>
        {
            button = Ui.Button(c, "Go");
            // A bound entry carries its target along and is handed it when called, while a
            // listener added later captures what it needs itself.
            button.OnClick.Bind(target, t => t.Add("bound"));
        });
        button!.OnClick.Add(() => heard.Add("listener"));
        button.OnPress.Add(() => heard.Add("press"));
        stage.Tap(button.Object.GetComponent<UiRect>()!.ScreenRect.Center);
        // The press list is called when the finger goes down and the click list when it lifts, so
        // "press" comes first. The bound entry writes to a separate list, so its order relative to
        // the listener is not checked.
        Assert.Equal(["press", "listener"], heard);
        Assert.Equal(["bound"], target);
    }

    [Fact]
    public void A_control_shows_its_locked_look_without_changing_its_colour()
    {
        UiButton? button = null;
        using var stage = Stage(c => button = Ui.Button(c, "Go", color: Color.Green));
        button!.Interactable = false;
        var image = button.Object.GetComponent<UiImage>()!;
        Assert.Equal(Color.Green, image.Color);
        var drawn = stage.Paint().Calls.First(call => call.Kind == "box");
        // The locked look is applied when drawing: the image still reports plain green, but the
        // painter gets a more transparent colour.
        Assert.True(drawn.Color.A < 1f);
    }

    [Fact]
    public void Text_is_laid_out_by_its_alignment_and_wrapped_to_its_width()
    {
        UiText? text = null;
        using var stage = Stage(c =>
        {
            text = Ui.Text(c, "one two three four", 40, align: TextAlign.TopLeft);
            text.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 400), Vector2.Zero);
        });
        // 40 units = 20 px; the test painter measures 10 px a character, so 150 px hold "one two three" (130 px).
        var lines = stage.Paint().Calls.Where(c => c.Kind == "text").ToList();
        Assert.Equal(["one two three", "four"], lines.Select(l => l.Text));
        // The recording painter stores a text's lower-left corner as the box's centre. The box is
        // 400 units or 200 px high, and the first line takes the top 20 px, so its lower edge is
        // at 180.
        Assert.Equal(new Vector2(0, 180), lines[0].Box.Center);

        text!.Text = "<b>Bold</b>";
        Assert.Equal("Bold", text.PlainText);
    }

    [Fact]
    public void A_copy_of_a_template_keeps_its_layout_and_click_list()
    {
        int clicks = 0;
        UiButton? copy = null;
        using var stage = Stage(c =>
        {
            var template = Ui.Button(c, "Coin");
            template.Object.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(200, 200), new Vector2(100, 100));
            template.OnClick.Bind(new List<int>(), l => clicks++);
            copy = World.Current.Instantiate(template, c.Transform);
            // The copy lies exactly over the template, so the template is switched off to make
            // sure the tap reaches the copy. The one click then proves that the bound entry was
            // copied too.
            template.Object.SetActive(false);
        });
        var rect = copy!.Object.GetComponent<UiRect>()!;
        Assert.Equal(new Vector2(200, 200), rect.AnchoredPosition);
        stage.Tap(rect.ScreenRect.Center);
        Assert.Equal(1, clicks);
    }
}
