using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Meshes;
using Engine.Rendering;

namespace ZooGames.Tests.Common;

/// <summary>Where an actor is drawn on the screen.</summary>
internal static class OnScreen
{
    /// <summary>Every part under an object (itself included) that draws a shape or a mesh, hidden ones too.</summary>
    public static List<Transform> DrawnParts(SceneObject o) => o.GetComponentsInChildren<Transform>(includeInactive: true)
        .Where(p => p.Object.GetComponent<ShapeRenderer>() != null || p.Object.GetComponent<MeshRenderer>() != null).ToList();

    /// <summary>The screen rectangle of every shape drawn under an object, as the camera sees them.</summary>
    public static (Vector2 Min, Vector2 Max) ScreenBounds(SceneObject actor, Camera camera)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in actor.GetComponentsInChildren<Transform>())
            if (PartBounds(t, camera) is var (a, b))
            {
                min = Vector2.Min(min, a);
                max = Vector2.Max(max, b);
            }
        return (min, max);
    }

    /// <summary>The screen rectangle of the one shape or mesh an object draws itself; null when it draws none.</summary>
    public static (Vector2 Min, Vector2 Max)? PartBounds(Transform t, Camera camera)
    {
        if (!t.Object.ActiveInHierarchy) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        if (t.Object.GetComponent<ShapeRenderer>() is { Visible: true } shape)
        {
            // The pose read once: each read walks the parents.
            var (position, rotation, scale) = (t.Position, t.Rotation, t.LossyScale);
            Vector3 Point(Vector3 local) => position + Vector3.Transform(local * scale, rotation);
            // A box's corners; a round shape's face centres and points on its rounded edges.
            bool box = shape.Shape == ShapeKind.Box;
            for (int axis = 0; axis < 3; axis++)
                for (int side = 0; side < 2; side++)
                {
                    float sign = side == 0 ? -0.5f : 0.5f;
                    var v = Vector3.Zero;
                    if (axis == 0) v.X = sign; else if (axis == 1) v.Y = sign; else v.Z = sign;
                    Add(Point(v));
                }
            float c = box ? 0.5f : 0.35f;
            for (int corner = 0; corner < 8; corner++)
                Add(Point(new Vector3((corner & 1) == 0 ? -c : c, (corner & 2) == 0 ? -c : c, (corner & 4) == 0 ? -c : c)));
        }
        else if (t.Object.GetComponent<MeshRenderer>() is { Visible: true } mesh)
        {
            var b = mesh.WorldBounds;
            for (int corner = 0; corner < 8; corner++)
                Add(new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z));
        }
        else return null;
        return (min, max);
    }

    /// <summary>
    /// Where a board's text is drawn, as the renderer lays it out: a screen-facing block at its point,
    /// sized by its distance; null when the camera does not draw it (behind the camera, or under a pixel).
    /// </summary>
    public static (Vector2 Min, Vector2 Max)? TextBounds(WorldText text, Camera camera)
    {
        float depth = camera.WorldToCameraPoint(text.Transform.Position).Z;
        if (!camera.Orthographic && depth <= camera.Near) return null;
        float view = camera.Orthographic ? camera.ViewOrthographicSize * 2f : 2f * depth * MathF.Tan(camera.ViewFieldOfView * 0.5f * Maths.Deg2Rad);
        float px = text.Size * MathF.Abs(text.Transform.LossyScale.Y) / view * camera.PixelHeight;
        if (px < 1f) return null;
        var p = camera.WorldToScreenPoint(text.Transform.Position);
        float width = GameFont.MeasureWidth(text.Text, px), height = GameFont.LineCount(text.Text) * GameFont.LineHeight(px);
        float x = text.Alignment switch
        {
            TextAlignment.Left => p.X,
            TextAlignment.Right => p.X - width,
            _ => p.X - width / 2,
        };
        return (new Vector2(x, p.Y - height / 2), new Vector2(x + width, p.Y + height / 2));
    }
}
