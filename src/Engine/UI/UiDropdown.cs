using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A choice among text options. A click opens the list over everything else; picking an option sets
/// <see cref="Value"/> (its index) and closes the list; a tap beside the list closes it. Every change of
/// the value, from the player or from code, calls <see cref="OnValueChanged"/> once; the caption shows
/// the chosen option's text.
/// </summary>
public class UiDropdown : UiControl, IPointerClickHandler
{
    private List<string> options = new();
    private int value;
    private SceneObject? openList;

    public CallbackList<int> OnValueChanged { get; private set; } = new();

    /// <summary>Shows the chosen option.</summary>
    public UiText? Caption { get; set; }

    /// <summary>How the open list looks.</summary>
    public Color ListColor { get; set; } = new(0.97f, 0.96f, 0.93f);
    public Color OptionTextColor { get; set; } = new(0.2f, 0.18f, 0.25f);
    public Color ChosenOptionColor { get; set; } = new(0.85f, 0.93f, 1f);
    public float OptionHeight { get; set; } = 90f;

    public IReadOnlyList<string> Options => options;

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The chosen option's text; empty without options.</summary>
    public string ChosenText => value >= 0 && value < options.Count ? options[value] : "";

    public bool IsOpen => openList != null && openList.Exists() && !openList.IsDestroyed;

    public void SetWithoutNotify(int v) => Set(v, notify: false);

    public void SetOptions(IEnumerable<string> texts)
    {
        options = texts?.ToList() ?? new List<string>();
        Set(value, notify: true);
        ShowCaption();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        if (texts != null) options.AddRange(texts);
        ShowCaption();
    }

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        ShowCaption();
    }

    private void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == value) { ShowCaption(); return; }
        value = v;
        ShowCaption();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnStarted() => ShowCaption();

    protected void ShowCaption()
    {
        if (Caption != null) Caption.Text = ChosenText;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        if (IsOpen) Close(); else Open();
    }

    /// <summary>Shows the option list below the drop-down, over every canvas.</summary>
    public void Open()
    {
        if (IsOpen || owner == null || options.Count == 0) return;
        var rect = Object.GetComponent<UiRect>();
        var canvas = rect?.Canvas;
        if (rect == null || canvas == null) return;

        var list = Ui.Canvas(Name + " List", short.MaxValue);
        openList = list.Object;
        var blocker = Ui.HitArea(list, "Blocker");
        var blockTrigger = blocker.AddComponent<EventTrigger>();
        blockTrigger.Add(PointerEventKind.Click, _ => Close());

        // The list sits under the drop-down, as wide as it, in the drop-down canvas's units.
        float scale = canvas.ScaleFactor / list.ScaleFactor;
        var box = rect.ScreenRect;
        float width = box.Width / list.ScaleFactor;
        float height = OptionHeight * options.Count * scale + 16;
        var panel = Ui.Image(list, "Options", ListColor);
        panel.CornerRadius = 16;
        panel.BorderWidth = 3;
        panel.BorderColor = new Color(0.8f, 0.78f, 0.74f);
        panel.Rect.Place(Vector2.Zero, new Vector2(box.X / list.ScaleFactor, box.Y / list.ScaleFactor), new Vector2(width, height), new Vector2(0, 1));
        for (int i = 0; i < options.Count; i++)
        {
            int index = i;
            var row = Ui.Image(panel, "Option " + i, i == value ? ChosenOptionColor : ListColor);
            row.CornerRadius = 10;
            row.Rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            row.Rect.Pivot = new Vector2(0.5f, 1);
            row.Rect.SizeDelta = new Vector2(-16, OptionHeight * scale);
            row.Rect.AnchoredPosition = new Vector2(0, -8 - i * OptionHeight * scale);
            var button = row.AddComponent<UiButton>();
            button.OnClick.Add(() => Choose(index));
            var label = Ui.Text(row, options[i], (Caption?.FontSize ?? 32) * scale, OptionTextColor);
            label.Rect.Stretch(20, 0, 20, 0);
            label.Align = TextAlign.Left;
        }
    }

    public void Close()
    {
        if (openList != null && !openList.IsDestroyed) openList.World.Destroy(openList);
        openList = null;
    }

    private void Choose(int index)
    {
        Close();
        Value = index;
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Close();
    }
}
