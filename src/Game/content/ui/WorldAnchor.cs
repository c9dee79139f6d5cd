using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace ZooGames.Content.UI;

/// <summary>
/// Keeps an interface element, placed directly on its canvas, over the main camera's image of a
/// world point, so a display or a hint sits on the prop it belongs to.
/// </summary>
[Needs(typeof(UiRect))]
public sealed class WorldAnchor : Component
{
    public Transform? target;
    public Vector3 offset;

    private UiRect? rect;
    private Canvas? canvas;

    protected override void OnCreated()
    {
        rect = GetComponent<UiRect>();
        canvas = rect?.Canvas;
        if (rect != null) rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        Follow();
    }

    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        if (rect == null || canvas == null || target == null || !target.Exists()) return;
        var at = UiSpace.WorldToAnchored(canvas, target.Position + offset);
        if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
    }

    /// <summary>An element under the canvas that follows the world point.</summary>
    public static UiRect Create(Canvas canvas, string name, Transform target, Vector2 size, Vector3 offset = default)
    {
        var element = Ui.Element(canvas, name);
        element.Place(Vector2.Zero, Vector2.Zero, size, new Vector2(0.5f));
        var anchor = element.Object.AddComponent<WorldAnchor>();
        anchor.target = target;
        anchor.offset = offset;
        return element;
    }
}
