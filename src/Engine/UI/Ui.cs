using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Builds interface elements in code, each a new child object of the given parent with the
/// components it needs, and returns the main component. A panel with a title and a button:
/// <code>
/// var canvas = Ui.Canvas("Hud");
/// var panel = Ui.Panel(canvas, new Color(1, 0.97f, 0.9f));
/// panel.Rect.Center(new Vector2(800, 600));
/// Ui.Text(panel, "Well done!", 48).Rect.TopBand(120);
/// Ui.Button(panel, "Next", () => next()).Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(400, 120));
/// </code>
/// Looks are plain; the game's theme sets its own colours on what these return.
/// </summary>
public static class Ui
{
    public static readonly Color PanelColor = new(0.98f, 0.96f, 0.92f);
    public static readonly Color ButtonColor = new(0.36f, 0.75f, 0.35f);
    public static readonly Color TextColor = new(0.98f, 0.98f, 0.96f);
    public static readonly Color DarkTextColor = new(0.2f, 0.18f, 0.25f);
    public static readonly Color OutlineColor = new(0.16f, 0.12f, 0.2f);
    public static readonly Color TrackColor = new(0.8f, 0.78f, 0.76f);

    /// <summary>A screen canvas at the root of the current scene.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element filling its parent.</summary>
    public static UiRect Element(Component parent, string name = "Element")
    {
        var o = new SceneObject(name, parent.Transform);
        var rect = o.AddComponent<UiRect>();
        rect.Stretch();
        return rect;
    }

    /// <summary>A rounded panel with a light border, filling its parent until placed.</summary>
    public static UiImage Panel(Component parent, Color? color = null, float cornerRadius = 32, string name = "Panel")
    {
        var image = Image(parent, name, color ?? PanelColor);
        image.CornerRadius = cornerRadius;
        image.BorderWidth = 6;
        image.BorderColor = new Color(1f, 1f, 1f, 0.85f);
        image.Rect.Stretch();
        return image;
    }

    /// <summary>A plain image, 100×100 in the parent's centre.</summary>
    public static UiImage Image(Component parent, string name = "Image", Color? color = null, UiSprite? sprite = null)
    {
        var o = new SceneObject(name, parent.Transform);
        var image = o.AddComponent<UiImage>();
        image.Color = color ?? Color.White;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>Text filling its parent, centred.</summary>
    public static UiText Text(Component parent, string text, float size = 32, Color? color = null,
        TextAlign align = TextAlign.Center, float outline = 0, string name = "Text")
    {
        var o = new SceneObject(name, parent.Transform);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color ?? TextColor;
        t.Align = align;
        t.OutlineWidth = outline;
        t.OutlineColor = OutlineColor;
        t.Rect.Stretch();
        return t;
    }

    /// <summary>An invisible element that takes pointers, filling its parent.</summary>
    public static UiHitArea HitArea(Component parent, string name = "Hit Area")
    {
        var o = new SceneObject(name, parent.Transform);
        var area = o.AddComponent<UiHitArea>();
        area.Rect.Stretch();
        return area;
    }

    /// <summary>
    /// A full-screen surface behind everything else on the canvas (its first child) that hears the
    /// pointers nothing else takes.
    /// </summary>
    public static EventTrigger Surface(Canvas canvas, string name = "Surface")
    {
        var area = HitArea(canvas, name);
        area.IsBackground = true;
        area.Transform.SetAsFirstSibling();
        return area.Object.AddComponent<EventTrigger>();
    }

    /// <summary>A big rounded button with a label, 400×120 until placed.</summary>
    public static UiButton Button(Component parent, string text, Action? onClick = null, Color? color = null, string? name = null)
    {
        var image = Image(parent, name ?? text + " Button", color ?? ButtonColor);
        image.CornerRadius = 40;
        image.BorderWidth = 5;
        image.BorderColor = new Color(1f, 1f, 1f, 0.6f);
        image.Rect.SizeDelta = new Vector2(400, 120);
        var button = image.Object.AddComponent<UiButton>();
        if (onClick != null) button.OnClick.Add(onClick);
        if (text.Length > 0) Text(image, text, 32, TextColor, TextAlign.Center, 3, "Label");
        return button;
    }

    /// <summary>A check box with a label to its right, 400×80 until placed.</summary>
    public static UiToggle Toggle(Component parent, string label, bool isOn = false, Action<bool>? onChanged = null, string? name = null)
        => Toggle<UiToggle>(parent, label, isOn, onChanged, name);

    /// <summary>The same with a game's own toggle type.</summary>
    public static T Toggle<T>(Component parent, string label, bool isOn = false, Action<bool>? onChanged = null, string? name = null)
        where T : UiToggle, new()
    {
        var root = new SceneObject(name ?? label + " Toggle", parent.Transform);
        var area = root.AddComponent<UiHitArea>();
        area.Rect.SizeDelta = new Vector2(400, 80);
        var box = Image(area, "Box", Color.White);
        box.CornerRadius = 14;
        box.BorderWidth = 5;
        box.BorderColor = TrackColor;
        box.Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(72, 72));
        var check = Image(box, "Check", ButtonColor);
        check.CornerRadius = 8;
        check.Rect.Stretch(14, 14, 14, 14);
        check.RaycastTarget = false;
        var text = Text(area, label, 32, DarkTextColor, TextAlign.Left, 0, "Label");
        text.Rect.Stretch(92, 0, 0, 0);
        var toggle = root.AddComponent<T>();
        toggle.TargetGraphic = box;
        toggle.Check = check;
        toggle.SetWithoutNotify(isOn);
        if (onChanged != null) toggle.OnValueChanged.Add(onChanged);
        return toggle;
    }

    /// <summary>A horizontal slider with a track, a fill and a round handle, 600×60 until placed.</summary>
    public static UiSlider Slider(Component parent, float min = 0, float max = 1, float value = 0, Action<float>? onChanged = null, string name = "Slider")
    {
        var root = new SceneObject(name, parent.Transform);
        var area = root.AddComponent<UiHitArea>();
        area.Rect.SizeDelta = new Vector2(600, 60);
        var track = Image(area, "Track", TrackColor);
        track.CornerRadius = 14;
        track.Rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        track.Rect.SizeDelta = new Vector2(0, 28);
        track.RaycastTarget = false;
        var fill = Image(track, "Fill", ButtonColor);
        fill.CornerRadius = 14;
        fill.Rect.Stretch();
        fill.RaycastTarget = false;
        var handle = Image(area, "Handle", Color.White, UiSprite.Circle(64));
        handle.BorderWidth = 5;
        handle.BorderColor = new Color(0.3f, 0.55f, 0.3f);
        handle.Rect.SizeDelta = new Vector2(60, 60);
        handle.RaycastTarget = false;
        var slider = root.AddComponent<UiSlider>();
        slider.TargetGraphic = handle;
        slider.FillImage = fill;
        slider.Handle = handle.Rect;
        slider.SetWithoutNotify(min);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetWithoutNotify(value);
        if (onChanged != null) slider.OnValueChanged.Add(onChanged);
        return slider;
    }

    /// <summary>A drop-down showing its chosen option, 500×90 until placed.</summary>
    public static UiDropdown Dropdown(Component parent, IEnumerable<string> options, int value = 0, Action<int>? onChanged = null, string name = "Dropdown")
    {
        var image = Image(parent, name, Color.White);
        image.CornerRadius = 18;
        image.BorderWidth = 5;
        image.BorderColor = TrackColor;
        image.Rect.SizeDelta = new Vector2(500, 90);
        var caption = Text(image, "", 32, DarkTextColor, TextAlign.Left, 0, "Caption");
        caption.Rect.Stretch(24, 0, 80, 0);
        var arrow = Text(image, "v", 32, DarkTextColor, TextAlign.Center, 0, "Arrow");
        arrow.Rect.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(50, 60));
        var dropdown = image.Object.AddComponent<UiDropdown>();
        dropdown.Caption = caption;
        dropdown.SetOptions(options);
        dropdown.SetWithoutNotify(value);
        if (onChanged != null) dropdown.OnValueChanged.Add(onChanged);
        return dropdown;
    }

    /// <summary>An element that lines up its children, filling its parent until placed.</summary>
    public static UiStack Stack(Component parent, StackDirection direction = StackDirection.Vertical, float spacing = 16, float padding = 0, string name = "Stack")
    {
        var rect = Element(parent, name);
        var stack = rect.Object.AddComponent<UiStack>();
        stack.Direction = direction;
        stack.Spacing = spacing;
        stack.SetPadding(padding);
        return stack;
    }

    /// <summary>A canvas group on a new element filling its parent: fade, lock or let through a whole branch.</summary>
    public static CanvasGroup Group(Component parent, string name = "Group")
    {
        var rect = Element(parent, name);
        return rect.Object.AddComponent<CanvasGroup>();
    }
}
