using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider (left to
/// right, or bottom to top when vertical). Every change of the value, from the player or from code,
/// calls <see cref="OnValueChanged"/> once. The fill image shows the part up to the value and the
/// handle sits on it.
/// </summary>
public class UiSlider : UiControl, IPointerClickHandler, IBeginDragHandler, IDragHandler
{
    private float min, max = 1f, value;
    private bool wholeNumbers;

    public CallbackList<float> OnValueChanged { get; private set; } = new();

    public UiImage? FillImage { get; set; }
    public UiRect? Handle { get; set; }
    public bool Vertical { get; set; }

    public float MinValue { get => min; set { min = value; Value = this.value; } }
    public float MaxValue { get => max; set { max = value; Value = this.value; } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Value = this.value; } }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of its range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) { Log.Error($"Slider '{(owner != null ? Name : "")}': value NaN ignored"); return; }
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) { ShowValue(); return; }
        value = v;
        ShowValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnStarted() => ShowValue();

    /// <summary>Puts the fill and the handle at the current value.</summary>
    protected void ShowValue()
    {
        float t = NormalizedValue;
        if (FillImage != null)
        {
            FillImage.Fill = Vertical ? FillMethod.Vertical : FillMethod.Horizontal;
            FillImage.FillAmount = t;
        }
        if (Handle != null && Handle.owner != null)
        {
            var a = Vertical ? new Vector2(0.5f, t) : new Vector2(t, 0.5f);
            Handle.SetAnchors(a, a);
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }

    protected override void Pressed(PointerEvent e) => SetFromPointer(e.Position);

    public void OnPointerClick(PointerEvent e) { }

    public void OnBeginDrag(PointerEvent e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var rect = Object.GetComponent<UiRect>();
        if (rect == null) return;
        var local = rect.ScreenToLocal(screen);
        var (lmin, size) = rect.LocalRect;
        float t = Vertical
            ? (size.Y > 0 ? (local.Y - lmin.Y) / size.Y : 0)
            : (size.X > 0 ? (local.X - lmin.X) / size.X : 0);
        NormalizedValue = t;
    }
}
