/*
 * Copies the shown state of another object onto the UiGraphics under this one late each frame,
 * leaving its own object active so that the check keeps running.
 */
using Engine.Core;
using Engine.UI;

namespace DrawLineAnimals.Content;

/// <summary>Keeps its object shown exactly while another object is.</summary>
public sealed class ActiveWith : Component
{
    public SceneObject? source;
    private UiGraphic[] graphics = [];

    protected override void OnCreated() => graphics = [.. GetComponentsInChildren<UiGraphic>(true)];

    protected override void OnLateFrame()
    {
        // A null source counts as hidden.
        bool on = source != null && source.Exists() && source.ActiveInHierarchy;
        foreach (var g in graphics)
            if (g.Enabled != on) g.Enabled = on;
    }
}
