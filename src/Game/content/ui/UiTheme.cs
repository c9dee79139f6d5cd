using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace ZooGames.Content.UI;

/// <summary>What a button is for, which sets its colour.</summary>
public enum ButtonKind
{
    /// <summary>Green: go on, start, confirm.</summary>
    Go,
    /// <summary>Orange: money and advertised offers.</summary>
    Money,
    /// <summary>Grey: close, decline, the quiet choices.</summary>
    Close,
}

/// <summary>
/// The game's one interface look: rounded panels with a light border, big chunky rounded buttons,
/// white bold text with a dark outline, and coin, pill, gear and switch icons drawn from shapes.
/// Sizes are canvas units of the 1080×1920 reference screen, twice the pixels of the 540×960 window.
/// </summary>
public static class UiTheme
{
    public static readonly Color GoColor = new(0.36f, 0.76f, 0.33f);
    public static readonly Color MoneyColor = new(1f, 0.62f, 0.18f);
    public static readonly Color CloseColor = new(0.6f, 0.62f, 0.68f);
    public static readonly Color PanelColor = new(0.99f, 0.95f, 0.86f);
    public static readonly Color PanelBorder = new(1f, 1f, 1f, 0.9f);
    public static readonly Color RowColor = new(0.95f, 0.88f, 0.75f);
    public static readonly Color BackdropColor = new(0.12f, 0.09f, 0.16f, 0.6f);
    public static readonly Color TextColor = new(0.99f, 0.99f, 0.97f);
    public static readonly Color OutlineColor = new(0.2f, 0.14f, 0.24f);
    public static readonly Color DarkTextColor = new(0.33f, 0.24f, 0.2f);
    public static readonly Color CoinColor = new(1f, 0.8f, 0.2f);
    public static readonly Color CoinRim = new(0.9f, 0.58f, 0.12f);
    public static readonly Color CoinShine = new(1f, 0.93f, 0.55f);
    public static readonly Color PillRed = new(0.95f, 0.36f, 0.4f);
    public static readonly Color PillWhite = new(0.98f, 0.96f, 0.93f);
    public static readonly Color IconDark = new(0.42f, 0.36f, 0.4f);

    public const float TitleSize = 96;
    public const float ButtonTextSize = 64;
    public const float SmallTextSize = 48;

    public static readonly Vector2 ButtonSize = new(640, 150);

    public static Color ColorOf(ButtonKind kind) => kind switch
    {
        ButtonKind.Go => GoColor,
        ButtonKind.Money => MoneyColor,
        _ => CloseColor,
    };

    /// <summary>A rounded panel with a light border, centred in its parent at the size given.</summary>
    public static UiImage Panel(Component parent, Vector2 size, string name = "Panel")
    {
        var panel = Ui.Panel(parent, PanelColor, 56, name);
        panel.BorderWidth = 10;
        panel.BorderColor = PanelBorder;
        panel.Rect.Center(size);
        return panel;
    }

    /// <summary>A dim cover over the whole parent that takes every pointer, so nothing behind it is pressed.</summary>
    public static UiImage Backdrop(Component parent, string name = "Backdrop")
    {
        var dim = Ui.Image(parent, name, BackdropColor);
        dim.Rect.Stretch();
        dim.RaycastTarget = true;
        return dim;
    }

    /// <summary>White bold text with a dark outline, filling its parent until placed.</summary>
    public static UiText Label(Component parent, string text, float size = ButtonTextSize, TextAlign align = TextAlign.Center, string name = "Label")
    {
        var label = Ui.Text(parent, text, size, TextColor, align, MathF.Max(3, size / 14), name);
        label.OutlineColor = OutlineColor;
        return label;
    }

    /// <summary>A label in the panels' dark ink, without an outline (text on a light panel).</summary>
    public static UiText DarkLabel(Component parent, string text, float size = ButtonTextSize, TextAlign align = TextAlign.Center, string name = "Label")
    {
        var label = Label(parent, text, size, align, name);
        label.Color = DarkTextColor;
        label.OutlineWidth = 0;
        return label;
    }

    public static UiText Title(Component parent, string text, string name = "Title") => Label(parent, text, TitleSize, TextAlign.Center, name);

    /// <summary>Small dark text for panels, where white would not read.</summary>
    public static UiText SmallPrint(Component parent, string text, string name = "Small Print") =>
        Ui.Text(parent, text, SmallTextSize, DarkTextColor, TextAlign.Center, 0, name);

    /// <summary>A big rounded button with a darker lip under it and a white outlined label.</summary>
    public static UiButton Button(Component parent, string text, ButtonKind kind, Vector2? size = null, string? name = null,
        float textSize = ButtonTextSize)
    {
        var color = ColorOf(kind);
        var button = Ui.Button(parent, "", null, color, name ?? text + " Button");
        var face = button.Object.GetComponent<UiImage>()!;
        face.CornerRadius = 48;
        face.BorderWidth = 7;
        face.BorderColor = new Color(1f, 1f, 1f, 0.7f);
        face.Rect.SizeDelta = size ?? ButtonSize;
        var top = Lip(face, color);
        button.TargetGraphic = top;
        if (text.Length > 0) Label(top, text, textSize).Rect.Stretch(16, 0, 16, 0);
        return button;
    }

    /// <summary>A round button for an icon the caller adds; its face is returned with it.</summary>
    public static UiButton RoundButton(Component parent, ButtonKind kind, float diameter, string name)
    {
        var face = Ui.Image(parent, name, ColorOf(kind), UiSprite.Circle((int)diameter));
        face.BorderWidth = 7;
        face.BorderColor = new Color(1f, 1f, 1f, 0.8f);
        face.Rect.SizeDelta = new Vector2(diameter);
        return face.Object.AddComponent<UiButton>();
    }

    /// <summary>A grey round button with a cross, for closing a panel.</summary>
    public static UiButton CloseButton(Component parent, float diameter = 130, string name = "Close Button")
    {
        var button = RoundButton(parent, ButtonKind.Close, diameter, name);
        var face = button.Object.GetComponent<UiImage>()!;
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = Ui.Image(face, "Cross", TextColor);
            bar.CornerRadius = diameter * 0.06f;
            bar.Rect.Center(new Vector2(diameter * 0.55f, diameter * 0.13f));
            bar.Transform.LocalRotation = Maths.EulerToQuaternion(new Vector3(0, 0, angle));
            bar.RaycastTarget = false;
        }
        return button;
    }

    /// <summary>A gold coin: rim, face and a shine, as one round icon of the diameter.</summary>
    public static UiImage Coin(Component parent, float diameter, string name = "Coin")
    {
        var coin = Ui.Image(parent, name, CoinRim, UiSprite.Circle((int)diameter));
        coin.Rect.SizeDelta = new Vector2(diameter);
        coin.RaycastTarget = false;
        var face = Ui.Image(coin, "Face", CoinColor, UiSprite.Circle((int)diameter));
        face.Rect.Stretch(diameter * 0.1f, diameter * 0.1f, diameter * 0.1f, diameter * 0.1f);
        face.RaycastTarget = false;
        var mark = Ui.Image(face, "Mark", CoinRim);
        mark.CornerRadius = diameter * 0.06f;
        mark.Rect.Center(new Vector2(diameter * 0.16f, diameter * 0.42f));
        mark.RaycastTarget = false;
        var shine = Ui.Image(face, "Shine", CoinShine, UiSprite.Circle((int)(diameter * 0.3f)));
        shine.Rect.Place(new Vector2(0.3f, 0.72f), Vector2.Zero, new Vector2(diameter * 0.2f), new Vector2(0.5f));
        shine.RaycastTarget = false;
        return coin;
    }

    /// <summary>A dormant coin icon to copy, for coins that fly.</summary>
    public static SceneObject CoinTemplate(float diameter = 90, string name = "Flying Coin")
    {
        var root = SceneObject.CreateTemplate(name);
        var rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(diameter);
        Coin(rect, diameter, "Icon").Rect.Stretch();
        return root;
    }

    /// <summary>A two-tone capsule pill lying on its side, width about twice its height.</summary>
    public static UiImage Pill(Component parent, Vector2 size, string name = "Pill")
    {
        float r = size.Y * 0.5f;
        var pill = Ui.Image(parent, name, PillRed);
        pill.CornerRadius = r;
        pill.BorderWidth = size.Y * 0.07f;
        pill.BorderColor = new Color(1f, 1f, 1f, 0.85f);
        pill.Rect.SizeDelta = size;
        pill.RaycastTarget = false;
        // The right half in white: a square block from the middle, then the round end.
        var block = Ui.Image(pill, "White Half", PillWhite);
        block.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X * 0.5f - r, size.Y), new Vector2(0, 0.5f));
        block.RaycastTarget = false;
        var end = Ui.Image(pill, "White End", PillWhite, UiSprite.Circle((int)size.Y));
        end.Rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(size.Y), new Vector2(1, 0.5f));
        end.RaycastTarget = false;
        var shine = Ui.Image(pill, "Shine", new Color(1f, 1f, 1f, 0.5f));
        shine.CornerRadius = size.Y * 0.08f;
        shine.Rect.Place(new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(size.X * 0.6f, size.Y * 0.14f));
        shine.RaycastTarget = false;
        return pill;
    }

    /// <summary>A cog: a round body with eight teeth and a hole, filling its parent up to the size.</summary>
    public static UiRect Gear(Component parent, float size, Color color, Color hole, string name = "Gear")
    {
        var root = Ui.Element(parent, name);
        root.Center(new Vector2(size));
        for (int i = 0; i < 4; i++)
        {
            var tooth = Ui.Image(root, "Teeth", color);
            tooth.CornerRadius = size * 0.05f;
            tooth.Rect.Center(new Vector2(size, size * 0.2f));
            tooth.Transform.LocalRotation = Maths.EulerToQuaternion(new Vector3(0, 0, i * 45f));
            tooth.RaycastTarget = false;
        }
        var body = Ui.Image(root, "Body", color, UiSprite.Circle((int)size));
        body.Rect.Center(new Vector2(size * 0.76f));
        body.RaycastTarget = false;
        var middle = Ui.Image(root, "Hole", hole, UiSprite.Circle((int)size));
        middle.Rect.Center(new Vector2(size * 0.34f));
        middle.RaycastTarget = false;
        return root;
    }

    /// <summary>
    /// A switch picture: a rounded track with the word and a round knob at its end (right when on,
    /// left when off). Toggles show one of the two.
    /// </summary>
    public static UiImage Switch(Component parent, bool on, Vector2 size, string name)
    {
        var track = Ui.Image(parent, name, on ? GoColor : CloseColor);
        track.CornerRadius = size.Y * 0.5f;
        track.BorderWidth = 6;
        track.BorderColor = new Color(1f, 1f, 1f, 0.8f);
        track.Rect.Stretch();
        track.RaycastTarget = false;
        float knob = size.Y - 20;
        var dot = Ui.Image(track, "Knob", PillWhite, UiSprite.Circle((int)knob));
        var side = on ? new Vector2(1, 0.5f) : new Vector2(0, 0.5f);
        dot.Rect.Place(side, new Vector2(on ? -10 : 10, 0), new Vector2(knob));
        dot.RaycastTarget = false;
        var word = Label(track, on ? "ON" : "OFF", SmallTextSize, TextAlign.Center, "Word");
        word.Rect.Stretch(on ? 24 : knob + 14, 0, on ? knob + 14 : 24, 0);
        return track;
    }

    /// <summary>
    /// Turns a button's image into a darker lip with the face drawn on top of it (children draw over
    /// their parent), so the button reads as a thick, pressable block. Returns the face.
    /// </summary>
    private static UiImage Lip(UiImage button, Color color)
    {
        var face = Ui.Image(button, "Face", color);
        face.CornerRadius = button.CornerRadius;
        face.BorderWidth = button.BorderWidth;
        face.BorderColor = button.BorderColor;
        face.Rect.Stretch(0, 12, 0, 0);
        face.RaycastTarget = false;
        button.Color = color * new Color(0.75f, 0.72f, 0.72f);
        button.BorderWidth = 0;
        return face;
    }
}
