using Engine.Cameras;

namespace Engine.Rendering;

/// <summary>
/// A frame system that draws into the 3D pass of the window, after the solid shapes, with depth
/// testing on and depth writes off. Positions are in the engine's world frame: the drawer meets
/// Raylib's mirrored z itself. Lower order draws first.
/// </summary>
public interface IWorldDrawer
{
    int DrawOrder { get; }
    void DrawWorld(Camera camera);
}
