using System.Numerics;
using Engine.Cameras;
using Engine.Rendering;
using Raylib_cs;
using Image = Engine.Core.Image;

namespace Engine.Window;

/// <summary>
/// Where our frames meet Raylib's: the world's z is mirrored here and nowhere else, and so is the
/// screen's y (ours runs up from the bottom, the window's down from the top).
/// </summary>
internal static class RaylibSpace
{
    /// <summary>A window pixel as an engine screen position, or back: the same turn both ways.</summary>
    public static Vector2 FlipY(Vector2 p, float screenHeight) => new(p.X, screenHeight - p.Y);

    public static Vector3 MirrorZ(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A model matrix seen in the mirrored frame (the mirror on both sides of it): the entries that
    /// mix z with another axis change sign, which is all the two products would do, exactly.
    /// </summary>
    public static Matrix4x4 MirrorZ(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -m.M13; r.M23 = -m.M23; r.M43 = -m.M43;
        r.M31 = -m.M31; r.M32 = -m.M32; r.M34 = -m.M34;
        return r;
    }

    public static Camera3D ToCamera3D(Camera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        return new Camera3D
        {
            Position = MirrorZ(pos),
            Target = MirrorZ(pos + t.Forward),
            Up = MirrorZ(t.Up),
            FovY = cam.Orthographic ? cam.ViewOrthographicSize * 2f : cam.ViewFieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }
}
