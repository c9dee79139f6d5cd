/*
 * Builds a demonstration scene wholly in code and hands it to the scene registry as a named
 * builder. Build makes one canvas, then a panel whose vertical column is filled row by row through
 * the Row, FillBar and Stripes helpers. The controls share a single status text: their callbacks
 * capture it and overwrite it, so it has to exist before they are created. After building, things
 * change only through those callbacks and through GalleryClock, a component on the canvas that
 * rewrites the fill of one pie image on every frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace ZooGames.Content;

/// <summary>
/// A development scene with one of every interface element, live: the buttons count, the toggle,
/// slider and drop-down report their values, the bars fill and the surface behind shows the last
/// pointer event. The desktop smoke run photographs it; players never reach it.
/// </summary>
public static class UiGallery
{
    public const string SceneName = "UiGallery";

    private static readonly Color Sky = new(0.55f, 0.78f, 0.93f);
    private static readonly Color Cream = new(0.99f, 0.96f, 0.88f);
    private static readonly Color Green = new(0.36f, 0.75f, 0.35f);
    private static readonly Color Orange = new(0.98f, 0.6f, 0.2f);
    private static readonly Color Grey = new(0.62f, 0.64f, 0.68f);
    private static readonly Color Ink = new(0.22f, 0.2f, 0.28f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Track = new(0.85f, 0.83f, 0.8f);

    /// <summary>Registers the scene under <see cref="SceneName"/>.</summary>
    public static void Register() => SceneRegistry.Register(SceneName, Build);

    public static void Build()
    {
        var canvas = Ui.Canvas("Gallery Canvas");
        var background = Ui.Image(canvas, "Background", Sky);
        background.Rect.Stretch();
        // The image covers the canvas, so it is taken out of pointer hits to leave touches to the
        // surface.
        background.RaycastTarget = false;

        var status = Ui.Text(canvas, "Touch anything", 28, Ink, TextAlign.Center, 0, "Status");
        status.Rect.BottomBand(70, 20);

        var surface = Ui.Surface(canvas);
        // The handlers replace the whole status line, so only the latest event is readable. The 0
        // format rounds to whole units: a drag of 3.6, 2.2 reads "drag by 4, 2".
        surface.Add(PointerEventKind.Down, e => status.Text = $"Surface: down at {e.Position.X:0}, {e.Position.Y:0}");
        surface.Add(PointerEventKind.Drag, e => status.Text = $"Surface: drag by {e.Delta.X:0}, {e.Delta.Y:0}");

        var title = Ui.Text(canvas, "Interface gallery", 48, Color.White, TextAlign.Center, 4, "Title");
        title.Rect.TopBand(120, 30);

        var panel = Ui.Panel(canvas, Cream, 40, "Panel");
        // The insets keep the panel clear of both bands: 110 at the bottom is more than the status
        // band's 70 + 20 = 90, and 170 at the top is more than the title band's 120 + 30 = 150.
        panel.Rect.Stretch(40, 110, 40, 170);

        var column = Ui.Stack(panel, StackDirection.Vertical, spacing: 26, padding: 40);
        // The column gives its children their width. Row and the two loose texts below rely on
        // this, as they ask for a width of 0 and set only a height.
        column.StretchChildren = true;

        // Buttons: go, money, close, and one that is locked.
        var buttons = Row(column, "Buttons", 120);
        // Captured by the button's callback, so the count lives as long as the button and starts
        // again at 0 with each Build. It is raised before it is printed: the first tap shows "Go
        // x1".
        int taps = 0;
        // Declared first and assigned after, because the callback refers to the very button that
        // the call is still creating. The callback may use go! since a press can only come once
        // the assignment is done.
        UiButton? go = null;
        go = Ui.Button(buttons, "Go", () => go!.Object.GetComponentInChildren<UiText>()!.Text = $"Go x{++taps}", Green);
        go.Object.GetComponent<UiRect>()!.SizeDelta = new Vector2(300, 120);
        var coin = Ui.Button(buttons, "150", () => status.Text = "Money button", Orange);
        coin.Object.GetComponent<UiRect>()!.SizeDelta = new Vector2(300, 120);
        var coinIcon = Ui.Image(coin, "Coin", Gold, UiSprite.Circle(64));
        coinIcon.BorderWidth = 6;
        coinIcon.BorderColor = new Color(0.85f, 0.55f, 0.1f);
        // The icon lies on top of the button, so it must not catch the pointer itself; presses on
        // the coin then count for the button.
        coinIcon.RaycastTarget = false;
        coinIcon.Rect.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(64, 64));
        var locked = Ui.Button(buttons, "Locked", () => status.Text = "This never shows", Grey);
        locked.Object.GetComponent<UiRect>()!.SizeDelta = new Vector2(300, 120);
        // The callback stays wired on purpose: if a press got past the lock, its text would appear
        // in the status line.
        locked.Interactable = false;

        // Toggle and drop-down.
        var choices = Row(column, "Choices", 96);
        var toggle = Ui.Toggle(choices, "Music", true, on => status.Text = on ? "Music on" : "Music off");
        toggle.Object.GetComponent<UiRect>()!.SizeDelta = new Vector2(380, 96);
        // The callback prints the number it receives, not the option's label.
        var dropdown = Ui.Dropdown(choices, ["Bowling", "Anwil", "Both"], 2, i => status.Text = "Chose option " + i);
        dropdown.Object.GetComponent<UiRect>()!.SizeDelta = new Vector2(460, 96);

        // Slider with its value.
        var sliderRow = Row(column, "Slider Row", 80);
        // The text is made before the slider because the slider's callback writes to it. Its
        // "0.65" is typed by hand to agree with the slider's starting value, so change the two
        // together.
        var sliderValue = Ui.Text(sliderRow, "0.65", 32, Ink, TextAlign.Left, 0, "Slider Value");
        sliderValue.Rect.SizeDelta = new Vector2(140, 80);
        // The invariant culture keeps a decimal point on every machine, and two decimals are
        // always shown: 0.5 reads "0.50".
        var slider = Ui.Slider(sliderRow, 0, 1, 0.65f, v => sliderValue.Text = v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        slider.Object.GetComponent<UiRect>()!.SizeDelta = new Vector2(700, 70);

        // Fills: a bar from the left, one from the bottom, a pie from the top.
        var fills = Row(column, "Fills", 190);
        FillBar(fills, "Bar", new Vector2(420, 64), 24, Green, FillMethod.Horizontal, 0.7f);
        FillBar(fills, "Column", new Vector2(90, 180), 20, Orange, FillMethod.Vertical, 0.55f);
        var dial = Ui.Image(fills, "Dial", Track, UiSprite.Circle(180));
        dial.Rect.SizeDelta = new Vector2(180, 180);
        var pie = Ui.Image(dial, "Pie", new Color(0.45f, 0.6f, 0.95f), UiSprite.Circle(180));
        // An inset of 10 on each side makes the pie 160 across inside the 180 dial, which leaves a
        // ring of the track colour around it.
        pie.Rect.Stretch(10, 10, 10, 10);
        pie.Fill = FillMethod.Radial;
        // Only a starting value: GalleryClock overwrites it as soon as frames run.
        pie.FillAmount = 0.62f;
        var picture = Ui.Image(fills, "Picture", Color.White, Stripes());
        picture.Rect.SizeDelta = new Vector2(180, 180);

        // Texts: alignments and an outline.
        var texts = Row(column, "Texts", 110);
        foreach (var (label, align) in new[] { ("Left", TextAlign.Left), ("Centre", TextAlign.Center), ("Right", TextAlign.Right) })
        {
            // The tinted box makes the edges visible, so that the text's alignment can be judged
            // against them.
            var box = Ui.Image(texts, label + " Box", new Color(0.93f, 0.9f, 0.84f));
            box.CornerRadius = 16;
            box.Rect.SizeDelta = new Vector2(300, 110);
            var t = Ui.Text(box, label, 32, Ink, align, 0, label);
            t.Rect.Stretch(16, 0, 16, 0);
        }
        var outlined = Ui.Text(column, "White text, dark outline", 40, Color.White, TextAlign.Center, 3, "Outlined");
        outlined.Rect.Center(new Vector2(0, 70));
        var small = Ui.Text(column, "Small print: 24 px at the reference size, words wrap to the width of their box.", 24, Ink, TextAlign.Center, 0, "Small Print");
        small.Rect.Center(new Vector2(0, 80));

        // A faded group and a locked group.
        var groups = Row(column, "Groups", 130);
        var faded = Ui.Group(groups, "Faded Group");
        // The label below states 45% as plain text, so it must be edited along with this value.
        faded.Alpha = 0.45f;
        faded.Object.GetComponent<UiRect>()!.Center(new Vector2(440, 130));
        Ui.Panel(faded, Green, 30, "Faded Panel");
        Ui.Text(faded, "Group at 45%", 32, Color.White, TextAlign.Center, 2);
        var lockedGroup = Ui.Group(groups, "Locked Group");
        lockedGroup.Interactable = false;
        lockedGroup.Object.GetComponent<UiRect>()!.Center(new Vector2(440, 130));
        // The button itself is left interactable; the group's flag alone has to block it, which is
        // what this case shows.
        var inside = Ui.Button(lockedGroup, "Locked by group", () => status.Text = "This never shows", Orange);
        inside.Object.GetComponent<UiRect>()!.Stretch();

        // A picture with a pie fill, a turned card and a pill drawn from shapes.
        var extras = Row(column, "Extras", 170);
        var picturePie = Ui.Image(extras, "Picture Pie", Color.White, Stripes());
        picturePie.Rect.SizeDelta = new Vector2(160, 160);
        picturePie.Fill = FillMethod.Radial;
        picturePie.FillAmount = 0.75f;
        picturePie.FillClockwise = false;
        var card = Ui.Panel(extras, new Color(0.98f, 0.75f, 0.8f), 0, "Turned Card");
        card.Rect.Center(new Vector2(220, 130));
        card.Transform.LocalEulerAngles = new Vector3(0, 0, 8);
        Ui.Text(card, "Turned", 32, Ink);
        // The radius of 45 is half the height of 90, so the ends are full half circles.
        var pill = Ui.Image(extras, "Pill", new Color(0.55f, 0.85f, 0.95f), UiSprite.RoundedRect(200, 90, 45));
        pill.Rect.SizeDelta = new Vector2(200, 90);
        pill.BorderWidth = 6;
        pill.BorderColor = Color.White;
        // Uses the same shape as the pill beneath, so the half that is drawn keeps the rounded
        // outline at its end.
        var pillHalf = Ui.Image(pill, "Pill Half", new Color(0.95f, 0.45f, 0.5f), UiSprite.RoundedRect(200, 90, 45));
        pillHalf.Rect.Stretch();
        pillHalf.Fill = FillMethod.Horizontal;
        pillHalf.FillAmount = 0.5f;

        // A live pie that turns once every three seconds.
        canvas.Object.AddComponent<GalleryClock>().Pie = pie;
    }

    private static UiStack Row(Component parent, string name, float height)
    {
        var row = Ui.Stack(parent, StackDirection.Horizontal, spacing: 24, padding: 0, name: name);
        // The width of 0 is a placeholder that the stretching column replaces; a row put in a
        // parent that does not stretch its children would need a real width.
        row.Object.GetComponent<UiRect>()!.Center(new Vector2(0, height));
        row.Align = StackAlign.Center;
        return row;
    }

    /// <summary>
    /// Integer division sorts the pixels into 8 by 8 squares, and the parity of the two square
    /// numbers picks the colour, giving a 4 by 4 checkerboard. Pixel (9, 3) has 1 + 0 = 1 and is
    /// cream; (9, 10) has 1 + 1 = 2 and is pink.
    /// </summary>
    private static UiSprite Stripes() => UiSprite.Paint(32, 32, (x, y) =>
        ((x / 8 + y / 8) % 2 == 0) ? new Color(0.98f, 0.55f, 0.65f) : new Color(1f, 0.92f, 0.7f), "Stripes");

    /// <summary>Moves the gallery's pie so the smoke picture shows drawing over time.</summary>
    private sealed class GalleryClock : Component
    {
        /// <summary>
        /// Set by Build just after the component is added, so it is null until then and OnFrame has
        /// to allow for that.
        /// </summary>
        public UiImage? Pie;

        protected override void OnFrame()
        {
            if (Pie == null) return;
            // The remainder is taken in double before narrowing to float, and t climbs from 0
            // towards 1 every three seconds. At 10.5 s the remainder is 1.5, t is 0.5 and the fill
            // is 0.2 + 0.4 = 0.6; at the end of a turn it drops back to 0.2.
            float t = (float)(Object.World.Clock.UnscaledTime % 3.0) / 3f;
            Pie.FillAmount = 0.2f + 0.8f * t;
        }
    }

    /// <summary>A rounded back with a filled bar of the same shape inside it.</summary>
    private static void FillBar(Component parent, string name, Vector2 size, float radius, Color color, FillMethod fill, float amount)
    {
        var back = Ui.Image(parent, name + " Back", Track);
        back.CornerRadius = radius;
        back.Rect.SizeDelta = size;
        var bar = Ui.Image(back, name, color);
        bar.CornerRadius = radius;
        // The bar takes its size from the back, so only the fill amount decides how much shows:
        // 0.7 of a 420 wide back is 294.
        bar.Rect.Stretch();
        bar.Fill = fill;
        bar.FillAmount = amount;
    }
}
