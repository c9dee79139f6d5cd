using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Lays an element out inside its parent's rectangle. The anchors are fractions of the parent's
/// rectangle (min and max corner); the pivot is the fraction of this rectangle that the anchored
/// position places; the size is the anchors' span plus <see cref="SizeDelta"/>. Units are canvas
/// units (reference pixels); the canvas scales them to screen pixels.
/// The object's Transform carries the result: its position is the pivot's place (on a screen canvas,
/// in screen pixels), and its rotation and scale turn and scale the element. Moving the Transform
/// directly moves the element: the anchored position follows it.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Vector3 writtenLocal;
    private bool placed;

    public Vector2 AnchorMin { get => anchorMin; set => ChangeLayout(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => ChangeLayout(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => ChangeLayout(ref pivot, value); }

    /// <summary>Where the pivot sits, from the point the anchors and the pivot pick in the parent.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { Sync(); anchoredPosition = value; Apply(); }
    }

    /// <summary>Size beyond the anchors' span; with both anchors equal it is the size.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => ChangeLayout(ref sizeDelta, value); }

    /// <summary>The lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>The upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>Sets both anchors at once (a stretch when they differ).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        SyncTree();
        anchorMin = min;
        anchorMax = max;
        ApplyTree();
    }

    /// <summary>Sets both corners' offsets from their anchors; the size and position follow.</summary>
    public void SetOffsets(Vector2 min, Vector2 max)
    {
        SyncTree();
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
        ApplyTree();
    }

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootCanvas() is { } canvas) return canvas.Size;
            var parent = ParentRect;
            var parentSize = parent?.Size ?? Vector2.Zero;
            return (anchorMax - anchorMin) * parentSize + sizeDelta;
        }
        set
        {
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            SizeDelta = value - (anchorMax - anchorMin) * parentSize;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>This rectangle in its own units, with the pivot at (0, 0).</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var size = Size;
            return (-pivot * size, size);
        }
    }

    public UiRect? ParentRect => Transform.Parent?.Object.GetComponent<UiRect>();

    /// <summary>The canvas this element belongs to (the outermost one above it, or its own).</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.Object.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    private Canvas? RootCanvas()
    {
        var c = Object.GetComponent<Canvas>();
        return c != null && c.IsRoot ? c : null;
    }

    /// <summary>The four corners on the screen: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) { Log.Error("UiRect.GetScreenCorners needs room for 4 corners"); return; }
        Refresh();
        var (min, size) = LocalRect;
        var t = Transform;
        corners[0] = Flat(t.TransformPoint(new Vector3(min.X, min.Y, 0)));
        corners[1] = Flat(t.TransformPoint(new Vector3(min.X, min.Y + size.Y, 0)));
        corners[2] = Flat(t.TransformPoint(new Vector3(min.X + size.X, min.Y + size.Y, 0)));
        corners[3] = Flat(t.TransformPoint(new Vector3(min.X + size.X, min.Y, 0)));
    }

    /// <summary>The smallest screen rectangle (pixels from the bottom-left) that holds the element.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return ScreenRect.FromMinMax(min, max);
        }
    }

    /// <summary>The element as the painter draws it: centre, size and turn in screen pixels.</summary>
    public UiBox ScreenBox
    {
        get
        {
            Refresh();
            var t = Transform;
            var (min, size) = LocalRect;
            var center = Flat(t.TransformPoint(new Vector3(min + size * 0.5f, 0)));
            var scale = t.LossyScale;
            var right = t.TransformDirection(Vector3.UnitX);
            float turn = MathF.Atan2(right.Y, right.X) * Maths.Rad2Deg;
            if (MathF.Abs(turn) < 1e-3f) turn = 0;
            return new UiBox(center, new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)), turn);
        }
    }

    /// <summary>True when the screen point lies on the element (edges included).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Refresh();
        var t = Transform;
        // A rectangle shrunk to nothing (a pop-in at scale 0) covers no point; the inverse would put every point on its pivot.
        var scale = t.LossyScale;
        if (MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f) return false;
        var local = t.InverseTransformPoint(new Vector3(screen, t.Position.Z));
        var (min, size) = LocalRect;
        return local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y;
    }

    /// <summary>A screen point in this element's own units (pivot at 0, 0).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        Refresh();
        var t = Transform;
        var local = t.InverseTransformPoint(new Vector3(screen, t.Position.Z));
        return new Vector2(local.X, local.Y);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    protected internal override void OnEnabled() => Refresh();

    // ---- keeping the Transform and the layout in step ---------------------------------------

    /// <summary>The point of the parent, in the parent's own units, from which the anchored position counts.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var (pMin, pSize) = parent.LocalRect;
        var a = pMin + anchorMin * pSize;
        var b = pMin + anchorMax * pSize;
        return a + (b - a) * pivot;
    }

    private bool IsRootCanvasRect => RootCanvas() != null;

    /// <summary>Takes in a move of the Transform made since the layout last wrote it.</summary>
    internal void Sync()
    {
        if (!placed || IsRootCanvasRect || owner == null) return;
        var local = Transform.LocalPosition;
        if (local == writtenLocal) return;
        anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
        writtenLocal = local;
    }

    /// <summary>Writes the layout into the Transform.</summary>
    internal void Apply()
    {
        if (owner == null) return;
        if (RootCanvas() is { } canvas) { canvas.Place(); placed = true; return; }
        var z = Transform.LocalPosition.Z;
        var p = AnchorReference() + anchoredPosition;
        writtenLocal = new Vector3(p.X, p.Y, z);
        Transform.LocalPosition = writtenLocal;
        placed = true;
    }

    /// <summary>Brings the Transform up to date with the layout (once, for a rect never placed).</summary>
    internal void Refresh()
    {
        if (!placed) Apply();
        else Sync();
    }

    internal void SyncTree()
    {
        if (owner == null) return;
        Sync();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).Object.GetComponent<UiRect>()?.SyncTree();
    }

    internal void ApplyTree()
    {
        if (owner == null) return;
        Apply();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).Object.GetComponent<UiRect>()?.ApplyTree();
    }

    private void ChangeLayout(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        SyncTree();
        field = value;
        ApplyTree();
    }
}
