using System.Numerics;

namespace Engine.UI;

public enum StackDirection { Vertical, Horizontal }

/// <summary>Where children sit across a stack: at its start (left or top), centre or end.</summary>
public enum StackAlign { Start, Center, End }

/// <summary>
/// Lines up the active children of its object, in sibling order: top to bottom (vertical) or left to
/// right (horizontal), with spacing between them and padding inside the edges. Children keep their
/// own size unless <see cref="StretchChildren"/> makes them as wide (or tall) as the stack.
/// With <see cref="FitContent"/> the stack takes the length its children need.
/// The UI system arranges stacks before it lays out and draws.
/// </summary>
[Engine.Core.Needs(typeof(UiRect))]
public sealed class UiStack : Engine.Core.Component
{
    public StackDirection Direction { get; set; } = StackDirection.Vertical;
    public float Spacing { get; set; } = 16f;
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public StackAlign Align { get; set; } = StackAlign.Center;
    public bool StretchChildren { get; set; }
    public bool FitContent { get; set; }

    // Arranging runs on the main thread only, one stack at a time.
    private static readonly List<UiRect> scratch = new();

    public void SetPadding(float all) => PaddingLeft = PaddingRight = PaddingTop = PaddingBottom = all;

    /// <summary>Places the children now (the UI system also does it every frame).</summary>
    public void Arrange()
    {
        var rect = Object.GetComponent<UiRect>();
        if (rect == null) return;
        bool vertical = Direction == StackDirection.Vertical;
        var children = scratch;
        children.Clear();
        var own = Transform;
        for (int i = 0; i < own.ChildCount; i++)
            if (own.GetChild(i).Object.ActiveSelf && own.GetChild(i).Object.GetComponent<UiRect>() is { } r) children.Add(r);

        if (FitContent)
        {
            float need = vertical ? PaddingTop + PaddingBottom : PaddingLeft + PaddingRight;
            foreach (var c in children) need += vertical ? c.SizeDelta.Y : c.SizeDelta.X;
            need += Spacing * Math.Max(0, children.Count - 1);
            var s = rect.Size;
            rect.Size = vertical ? new Vector2(s.X, need) : new Vector2(need, s.Y);
        }

        var size = rect.Size;
        float cursor = 0;
        var topLeft = new Vector2(0, 1);
        foreach (var c in children)
        {
            // Children hang from the top-left corner, so their size is their size delta.
            if (c.AnchorMin != topLeft || c.AnchorMax != topLeft)
            {
                var keep = c.Size;
                c.SetAnchors(topLeft, topLeft);
                c.SizeDelta = keep;
            }
            var childSize = c.SizeDelta;
            if (StretchChildren)
            {
                childSize = vertical
                    ? new Vector2(size.X - PaddingLeft - PaddingRight, childSize.Y)
                    : new Vector2(childSize.X, size.Y - PaddingTop - PaddingBottom);
                c.SizeDelta = childSize;
            }
            var pivot = c.Pivot;
            Vector2 corner; // the child's top-left corner, from the stack's top-left
            if (vertical)
            {
                float free = size.X - PaddingLeft - PaddingRight - childSize.X;
                float x = PaddingLeft + Across(free);
                corner = new Vector2(x, -(PaddingTop + cursor));
                cursor += childSize.Y + Spacing;
            }
            else
            {
                float free = size.Y - PaddingTop - PaddingBottom - childSize.Y;
                float y = PaddingTop + Across(free);
                corner = new Vector2(PaddingLeft + cursor, -y);
                cursor += childSize.X + Spacing;
            }
            var at = corner + new Vector2(pivot.X * childSize.X, -(1 - pivot.Y) * childSize.Y);
            if (c.AnchoredPosition != at) c.AnchoredPosition = at;
        }
    }

    private float Across(float free) => Align switch
    {
        StackAlign.Start => 0,
        StackAlign.Center => free * 0.5f,
        _ => free,
    };
}
