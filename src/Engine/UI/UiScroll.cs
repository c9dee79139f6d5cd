using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A window onto a list taller than itself: its <see cref="Content"/> (a child hung from the window's
/// top, a fitting stack, say) moves up and down under a drag anywhere on the window or the mouse
/// wheel over it, never past its first or last row. The interface does not clip, so a row of the
/// content that is not wholly inside the window is neither drawn nor hit (through a group of the
/// list's own on the row, beside any the row has: groups multiply, so a row's own fading and hit
/// flags stay its own): nothing shows past the window's edges. A list shorter than its window does not move.
/// </summary>
[Needs(typeof(UiRect))]
public sealed class UiScroll : Component, IDragHandler
{
    private float offset;
    // The list's own group on each row it has shown or hidden; a row's other groups are never touched.
    private readonly Dictionary<SceneObject, CanvasGroup> shown = new();
    private readonly List<SceneObject> leftRows = new();

    /// <summary>What scrolls; its top sits on the window's top, moved up by <see cref="Offset"/>.</summary>
    public UiRect? Content { get; set; }

    /// <summary>How far one notch of the mouse wheel moves the content, in canvas units.</summary>
    public float WheelStep { get; set; } = 150f;

    /// <summary>How far the content is moved up from its first row, in canvas units.</summary>
    public float Offset => offset;

    /// <summary>How far the content can move: the part of it the window cannot hold at once.</summary>
    public float MaxOffset => Content == null ? 0f : Math.Max(0f, Content.Height - Window.Height);

    /// <summary>True when the content is taller than the window.</summary>
    public bool CanScroll => MaxOffset > 0.5f;

    private UiRect Window => Object.GetComponent<UiRect>()!;

    /// <summary>Moves the content to the offset, kept between the first row and the last.</summary>
    public void ScrollTo(float to)
    {
        offset = float.IsFinite(to) ? Math.Clamp(to, 0f, MaxOffset) : offset;
        Apply();
    }


    // Screen y is up: a finger moving up lifts the content and brings the rows below into view.
    public void OnDrag(PointerEvent e) => ScrollTo(offset + e.Delta.Y / Scale());

    protected internal override void OnLateFrame()
    {
        float wheel = Mouse.Wheel;
        if (wheel != 0f && Window.ContainsScreenPoint(Mouse.Position)) ScrollTo(offset - wheel * WheelStep);
        else ScrollTo(offset);
    }

    private float Scale()
    {
        float s = Window.Canvas?.ScaleFactor ?? 1f;
        return s > 0f ? s : 1f;
    }

    private void Apply()
    {
        var content = Content;
        if (content == null || !content.Exists()) return;
        if (content.AnchoredPosition.Y != offset) content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, offset);
        var window = Window.ScreenRect;
        // Half a pixel of slack: a row that ends on the window's edge is inside it.
        const float slack = 0.5f;
        var t = content.Transform;
        int rowsOfTheList = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var row = t.GetChild(i).Object;
            if (row.GetComponent<UiRect>() is not { } rect) continue;
            var r = rect.ScreenRect;
            bool inside = r.Y >= window.Y - slack && r.YMax <= window.YMax + slack;
            if (!shown.TryGetValue(row, out var group) || !group.Exists())
                shown[row] = group = row.AddComponent<CanvasGroup>();
            rowsOfTheList++;
            group.Enabled = true;
            group.Alpha = inside ? 1f : 0f;
            group.BlocksHits = inside;
            group.Interactable = inside;
        }
        if (shown.Count > rowsOfTheList) LetGoOfRowsThatLeft(t);
    }

    // A row destroyed or moved out of the list is no longer the list's to hide.
    private void LetGoOfRowsThatLeft(Transform content)
    {
        foreach (var (row, group) in shown)
        {
            if (row.Exists() && row.Transform.Parent == content) continue;
            leftRows.Add(row);
            if (group.Exists()) group.Enabled = false;
        }
        foreach (var row in leftRows) shown.Remove(row);
        leftRows.Clear();
    }
}
