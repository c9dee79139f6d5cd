using System.Numerics;
using Engine.Cameras;
using Engine.Core;

namespace AnimalPath;

/// <summary>The puff when the pill swaps an animal's age: moved toward the camera so the animal does not hide it, then shown.</summary>
internal static class PillBoom
{
    public static void Play(SceneObject? boom, Vector3 from)
    {
        if (boom == null) return;
        var camera = Camera.Main;
        if (camera != null)
        {
            var towards = camera.Transform.Position - from;
            if (towards.LengthSquared() > 1e-10f) boom.Transform.Position += Vector3.Normalize(towards) * 2f;
        }
        boom.SetActive(true);
    }
}
