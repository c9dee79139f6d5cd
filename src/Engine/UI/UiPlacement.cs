using System.Numerics;

namespace Engine.UI;

/// <summary>Short ways to place an element in its parent, for interfaces built in code.</summary>
public static class UiPlacement
{
    /// <summary>Fills the parent, inset by the margins (canvas units).</summary>
    public static UiRect Stretch(this UiRect rect, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return rect;
    }

    /// <summary>
    /// Pins the element to one point of its parent (anchor, as fractions: 0,0 bottom-left, 1,1 top-right)
    /// with a size; its pivot defaults to the same point, so (1,1) with position (-20,-20) keeps it
    /// 20 units from the top-right corner.
    /// </summary>
    public static UiRect Place(this UiRect rect, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot ?? anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>Centres the element in its parent with a size, moved by an offset.</summary>
    public static UiRect Center(this UiRect rect, Vector2 size, Vector2 offset = default) =>
        rect.Place(new Vector2(0.5f), offset, size);

    /// <summary>A band across the parent's width at the top (or, with a negative height, the bottom) edge.</summary>
    public static UiRect TopBand(this UiRect rect, float height, float margin = 0)
    {
        rect.SetAnchors(new Vector2(0, 1), Vector2.One);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-2 * margin, height);
        rect.AnchoredPosition = new Vector2(0, -margin);
        return rect;
    }

    public static UiRect BottomBand(this UiRect rect, float height, float margin = 0)
    {
        rect.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(-2 * margin, height);
        rect.AnchoredPosition = new Vector2(0, margin);
        return rect;
    }
}
