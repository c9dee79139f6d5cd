/*
 * Empties every image on creation and on a progress of zero, and otherwise sets just the first
 * one's fill.
 */
using Engine.Core;
using Engine.UI;

namespace AnimalsSort;

/// <summary>A pen's fill bar: the first image fills to current / maximum.</summary>
public sealed class SortProgress : Component
{
    public int maxProgress;
    public UiImage?[] Image = [];

    protected override void OnCreated()
    {
        foreach (var image in Image)
            if (image != null) image.FillAmount = 0f;
    }

    public void SetProgress(float current)
    {
        if (current == 0f)
        {
            foreach (var image in Image)
                if (image != null) image.FillAmount = 0f;
            return;
        }
        // Past the maximum the bar keeps its last fill; with maxProgress 5, a current of 3 gives
        // 0.6.
        if (maxProgress == 0 || current > maxProgress || Image.Length == 0 || Image[0] == null) return;
        Image[0]!.FillAmount = current / maxProgress;
    }
}
