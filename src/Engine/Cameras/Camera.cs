using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Cameras;

/// <summary>
/// Looks along its transform's forward (+z). Screen points are pixels from the bottom-left corner,
/// y up; viewport points run 0..1 the same way. The third coordinate of a screen or viewport point
/// is the distance along the camera's forward.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> enabledCameras = new();

    static Camera() => StaticReset.Register(static () => enabledCameras.Clear());

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }
    /// <summary>Half the visible height in world units (orthographic only).</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>
    /// A window narrower than this shape (width / height) keeps the width of view it has at this
    /// shape and is shown taller instead, so what a framing holds from side to side stays in the
    /// window; wider windows keep the vertical view. 0 keeps the vertical view at every shape.
    /// </summary>
    public float KeepWidthBelowAspect { get; set; }
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;
    /// <summary>Null clears with the scene's sky colour.</summary>
    public Color? ClearColor { get; set; }
    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }
    /// <summary>The main role: <see cref="Main"/> is the first enabled camera that has it.</summary>
    public bool IsMain { get; set; } = true;
    /// <summary>Bit per layer that this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>
    /// Draws into this image instead of the window, at the image's size (a UI image can show it).
    /// The window host reads the picture back every frame it draws; headless, the image is left as it is.
    /// A camera with an image is never <see cref="Main"/>.
    /// </summary>
    public Image? TargetImage { get; set; }

    /// <summary>
    /// True copies the window's picture back into <see cref="TargetImage"/>'s pixels every frame, for
    /// code that reads them. False leaves the pixels alone and draws the picture from the GPU wherever
    /// the image is drawn, which costs no copy: the choice for a picture that is only looked at.
    /// </summary>
    public bool KeepTargetPixels { get; set; } = true;

    /// <summary>The first active, enabled camera of the current world with the main role that draws to the window.</summary>
    public static Camera? Main
    {
        get
        {
            var world = World.Current;
            foreach (var c in enabledCameras)
                if (c.IsMain && c.TargetImage == null && c.IsActiveAndEnabled && c.Object.World == world) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera of the current world, in increasing depth (ties in enabling order).</summary>
    public static void CollectEnabled(List<Camera> into)
    {
        into.Clear();
        var world = World.Current;
        foreach (var c in enabledCameras)
            if (c.IsActiveAndEnabled && c.Object.World == world) into.Add(c);
        // Insertion sort: stable, allocation-free, and the list is tiny.
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Depth > x.Depth) { into[j + 1] = into[j]; j--; }
            into[j + 1] = x;
        }
    }

    protected internal override void OnEnabled()
    {
        if (!enabledCameras.Contains(this)) enabledCameras.Add(this);
    }

    protected internal override void OnDisabled() => enabledCameras.Remove(this);
    protected internal override void OnDestroyed() => enabledCameras.Remove(this);

    public int PixelWidth => TargetImage?.Width ?? Math.Max(1, Screen.Width);
    public int PixelHeight => TargetImage?.Height ?? Math.Max(1, Screen.Height);
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>How much taller than asked the view is drawn in a window narrower than <see cref="KeepWidthBelowAspect"/>; 1 otherwise.</summary>
    private float HeightStretch
    {
        get
        {
            float aspect = Aspect;
            return KeepWidthBelowAspect > 0f && aspect < KeepWidthBelowAspect ? KeepWidthBelowAspect / aspect : 1f;
        }
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * Maths.Deg2Rad) * HeightStretch;

    /// <summary>The vertical field of view the camera draws with, in degrees (see <see cref="KeepWidthBelowAspect"/>).</summary>
    public float ViewFieldOfView => HeightStretch == 1f ? FieldOfView : 2f * MathF.Atan(TanHalfFov) * Maths.Rad2Deg;

    /// <summary>Half the visible height the camera draws with (orthographic only; see <see cref="KeepWidthBelowAspect"/>).</summary>
    public float ViewOrthographicSize => OrthographicSize * HeightStretch;

    /// <summary>Half extents of the view at a distance along forward.</summary>
    private Vector2 HalfExtentsAt(float depth)
    {
        float halfHeight = Orthographic ? ViewOrthographicSize : TanHalfFov * depth;
        return new Vector2(halfHeight * Aspect, halfHeight);
    }

    /// <summary>A world point to camera space: x right, y up, z forward.</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));

    public Vector3 CameraToWorldPoint(Vector3 local) =>
        Transform.Position + Vector3.Transform(local, Transform.Rotation);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var q = WorldToCameraPoint(world);
        // A point on the camera plane has no perspective image; keep the maths finite.
        float depth = Orthographic ? 1f : (MathF.Abs(q.Z) < 1e-7f ? 1e-7f : q.Z);
        var half = HalfExtentsAt(depth);
        return new Vector3(q.X / half.X * 0.5f + 0.5f, q.Y / half.Y * 0.5f + 0.5f, q.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtentsAt(viewport.Z);
        var local = new Vector3((viewport.X * 2f - 1f) * half.X, (viewport.Y * 2f - 1f) * half.Y, viewport.Z);
        return CameraToWorldPoint(local);
    }

    /// <summary>(pixel x, pixel y, distance along forward).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>From (pixel x, pixel y, distance along forward).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 pixelAndDepth) =>
        ViewportToWorldPoint(new Vector3(pixelAndDepth.X / PixelWidth, pixelAndDepth.Y / PixelHeight, pixelAndDepth.Z));

    /// <summary>The ray starts on the near plane; in perspective it runs away from the eye.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var start = ViewportToWorldPoint(new Vector3(viewport, Near));
        if (Orthographic) return new Ray(start, Transform.Forward);
        var far = ViewportToWorldPoint(new Vector3(viewport, Near + 1f));
        return new Ray(start, far - start);
    }

    public Ray ScreenPointToRay(Vector2 pixel) =>
        ViewportPointToRay(new Vector2(pixel.X / PixelWidth, pixel.Y / PixelHeight));

    /// <summary>World to camera space as a matrix (row vectors, System.Numerics order).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));
}
