using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;

namespace ZooGames.Content;

/// <summary>What every scene's stage starts with: the portrait main camera and the one sun from above and in front.</summary>
public static class SceneKit
{
    public static readonly Vector3 SunDirection = new(0.3f, -0.85f, 0.45f);
    public const float SunIntensity = 0.85f;
    public static readonly Color SunAmbient = new(0.5f, 0.48f, 0.54f);
    /// <summary>The window shape every scene is framed for (9:16); narrower windows keep its width of view.</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>The main camera at a point, looking at another; a window narrower than the portrait shape shows it taller, never cut at the sides.</summary>
    public static Camera MainCamera(string name, Vector3 position, Vector3 lookAt, float fieldOfView = 50f)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        camera.FieldOfView = fieldOfView;
        camera.KeepWidthBelowAspect = PortraitAspect;
        camera.IsMain = true;
        return camera;
    }

    /// <summary>The scene's sun: three tones on every shape, with a soft ambient term.</summary>
    public static DirectionalLight Sun(Vector3? direction = null, float intensity = SunIntensity, Color? ambient = null, string name = "Sun")
    {
        var sun = new SceneObject(name).AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Maths.LookRotation(direction ?? SunDirection);
        sun.Intensity = intensity;
        sun.Ambient = ambient ?? SunAmbient;
        return sun;
    }
}
