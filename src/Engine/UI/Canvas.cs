using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The root of a screen-space interface: it covers the whole screen and draws over the 3D scene.
/// Its children are laid out in canvas units: a reference screen of <see cref="ReferenceSize"/>
/// (1080×1920) scaled by whichever side is the tighter fit, so a 540×960 window shows them at a
/// scale factor of 0.5, and a layout made for the reference screen stays whole in a narrower window
/// (540×1170 is 1080 units wide and taller) as in a wider one (768×1024 is 1920 units high and wider).
/// Canvases draw, and take pointers, in increasing <see cref="SortOrder"/>; among equal orders the one
/// enabled later is on top. A canvas inside another canvas is an ordinary element of the outer one.
/// </summary>
[Needs(typeof(UiRect))]
public sealed class Canvas : Component
{
    private int sortOrder;
    private Vector2 referenceSize = new(1080, 1920);
    private bool scaleWithScreen = true;
    private float constantScale = 1f;

    public int SortOrder
    {
        get => sortOrder;
        set { sortOrder = value; UiSystem.Find(this)?.CanvasOrderChanged(); }
    }

    /// <summary>The screen size the layout is made for: the screen always holds at least this many units each way.</summary>
    public Vector2 ReferenceSize
    {
        get => referenceSize;
        set
        {
            if (value.X <= 0 || value.Y <= 0) { Log.Error($"Canvas '{Name}': reference size {value} must be positive"); return; }
            referenceSize = value;
            Relayout();
        }
    }

    /// <summary>False: canvas units are scaled by <see cref="ConstantScale"/> whatever the screen.</summary>
    public bool ScaleWithScreen { get => scaleWithScreen; set { scaleWithScreen = value; Relayout(); } }

    public float ConstantScale
    {
        get => constantScale;
        set
        {
            if (!(value > 0)) { Log.Error($"Canvas '{Name}': scale {value} must be positive"); return; }
            constantScale = value;
            Relayout();
        }
    }

    /// <summary>True when no other canvas lies above it.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Object.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var found = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.Object.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.ScaleFactor;
            if (!scaleWithScreen) return constantScale;
            return MathF.Min(Math.Max(1, Screen.Width) / referenceSize.X, Math.Max(1, Screen.Height) / referenceSize.Y);
        }
    }

    /// <summary>The screen in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Math.Max(1, Screen.Width) / s, Math.Max(1, Screen.Height) / s);
        }
    }

    public UiRect Rect => Object.GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();

    /// <summary>Puts the canvas over the screen: centred, unturned, scaled to screen pixels.</summary>
    internal void Place()
    {
        if (!IsRoot) return;
        var t = Transform;
        float s = ScaleFactor;
        var rect = Object.GetComponent<UiRect>();
        var pivot = rect?.Pivot ?? new Vector2(0.5f);
        var screen = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        var at = pivot * screen;
        t.Rotation = Quaternion.Identity;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        t.LocalScale = new Vector3(Div(s, parentScale.X), Div(s, parentScale.Y), Div(1, parentScale.Z));
        t.Position = new Vector3(at.X, at.Y, 0);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private void Relayout()
    {
        if (owner == null) return;
        Rect.SyncTree();
        Rect.ApplyTree();
    }

    protected internal override void OnEnabled()
    {
        Object.World.GetSystem<UiSystem>().AddCanvas(this);
        Relayout();
    }

    protected internal override void OnDisabled() => UiSystem.Find(this)?.RemoveCanvas(this);
    protected internal override void OnDestroyed() => UiSystem.Find(this)?.RemoveCanvas(this);
}
