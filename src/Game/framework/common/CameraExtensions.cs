using System.Numerics;
using Engine.Core;

namespace Shared.Helpers;

/// <summary>Placing a camera so that its view centre falls on a point, and finding where it looks.</summary>
public static class CameraExtensions
{
    /// <summary>Moves the camera, rotation kept, so that its forward ray meets the point's horizontal plane at the point.</summary>
    public static void ReposCamera(this Transform cameraTransform, Vector3 newLookPosition)
    {
        if (cameraTransform == null) return;
        cameraTransform.Position = GetReposCameraPosition(cameraTransform, newLookPosition);
    }

    /// <summary>
    /// Where <see cref="ReposCamera"/> would put the camera: as far from the point along its view as it
    /// is now from the point's plane; its own position when its view misses that plane.
    /// </summary>
    public static Vector3 GetReposCameraPosition(this Transform cameraTransform, Vector3 newLookPosition)
    {
        if (cameraTransform == null) return Vector3.Zero;
        var position = cameraTransform.Position;
        var forward = cameraTransform.Forward;
        if (!Maths.RayPlane(position, forward, Vector3.UnitY, newLookPosition, out float distance)) return position;
        return newLookPosition - Vector3.Normalize(forward) * distance;
    }

    /// <summary>Where the camera's view centre meets the ground y = 0; zero when it misses.</summary>
    public static Vector3 GetGroundCameraPosition(this Transform cameraTransform)
    {
        if (cameraTransform == null) return Vector3.Zero;
        return GetGroundCameraPosition(new Ray(cameraTransform.Position, cameraTransform.Forward));
    }

    /// <summary>Where the ray meets the ground y = 0; zero when it misses.</summary>
    public static Vector3 GetGroundCameraPosition(Ray ray) =>
        Maths.RayPlane(ray.Origin, ray.Direction, Vector3.UnitY, Vector3.Zero, out float distance) ? ray.GetPoint(distance) : Vector3.Zero;
}
