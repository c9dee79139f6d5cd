using System.Numerics;
using Engine.Cameras;
using Raylib_cs;
using Image = Engine.Core.Image;

namespace Engine.Rendering;

/// <summary>
/// Where our left-handed world meets Raylib's right-handed one: z is mirrored here and nowhere else.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 MirrorZ(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Camera3D ToCamera3D(Camera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        return new Camera3D
        {
            Position = MirrorZ(pos),
            Target = MirrorZ(pos + t.Forward),
            Up = MirrorZ(t.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }
}
