using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Shared;

/// <summary>A level's progress as a bar filled to current / maximum.</summary>
public sealed class ProgressBar : Component
{
    public UiImage? progressLine;

    public void SetProgress(float currentProgress, float maxProgress)
    {
        if (!(maxProgress > 0) || !float.IsFinite(maxProgress) || float.IsNaN(currentProgress))
        {
            Log.Error($"ProgressBar on '{Name}': progress {currentProgress} of {maxProgress} cannot be shown; the bar stays");
            return;
        }
        if (progressLine == null) return;
        progressLine.FillAmount = Math.Clamp(currentProgress / maxProgress, 0f, 1f);
    }

    /// <summary>A rounded track with a bar filling from the left, 600×48 until placed.</summary>
    public static ProgressBar Create(Component parent, string name = "ProgressBar")
    {
        var track = Ui.Image(parent, name, Ui.TrackColor);
        track.CornerRadius = 24;
        track.BorderWidth = 4;
        track.BorderColor = new Color(1f, 1f, 1f, 0.85f);
        track.Rect.SizeDelta = new Vector2(600, 48);
        track.RaycastTarget = false;
        var fill = ProgressLine(track, "Fill", Ui.ButtonColor);
        var bar = track.Object.AddComponent<ProgressBar>();
        bar.progressLine = fill;
        return bar;
    }

    /// <summary>A fill image from the left edge, empty at first, inside the given element.</summary>
    internal static UiImage ProgressLine(Component parent, string name, Color color)
    {
        var fill = Ui.Image(parent, name, color);
        fill.CornerRadius = 20;
        fill.Rect.Stretch(4, 4, 4, 4);
        fill.Fill = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Start;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }
}
