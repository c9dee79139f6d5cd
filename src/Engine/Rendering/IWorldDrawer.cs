using Engine.Cameras;

namespace Engine.Rendering;

/// <summary>
/// A frame system that draws into the 3D pass of the window, after the solid shapes, with depth
/// testing on and depth writes off, through the quads the renderer hands over. Positions are in the
/// engine's world frame. Lower order draws first.
/// </summary>
public interface IWorldDrawer
{
    int DrawOrder { get; }
    void DrawWorld(Camera camera, IWorldQuads quads);
}
