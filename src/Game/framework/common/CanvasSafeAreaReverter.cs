using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace Shared;

/// <summary>Undoes the safe-area inset for one element inside an inset panel, so it fills the whole screen again.</summary>
public sealed class CanvasSafeAreaReverter : Component
{
    private CanvasSafeAreaController? scaler;
    private UiRect? rectTransform;

    protected override void OnStarted()
    {
        rectTransform = GetComponent<UiRect>();
        scaler = GetComponentInParent<CanvasSafeAreaController>();
        if (scaler == null) return;
        scaler.OnChange += UpdateArea;
        UpdateArea();
    }

    public void UpdateArea()
    {
        if (rectTransform == null || !rectTransform.Exists()) return;
        // The area the panels were inset by; before any apply, the screen's own.
        var area = scaler is { HasApplied: true } ? scaler.LastSafeArea : Platform.SafeArea;
        var insets = CanvasSafeAreaController.Insets(area);
        float s = CanvasSafeAreaController.UnitsPerPixel(rectTransform);
        rectTransform.SetOffsets(-insets.LowerLeft * s, insets.UpperRight * s);
    }

    protected override void OnDestroyed()
    {
        if (scaler != null) scaler.OnChange -= UpdateArea;
    }
}
