namespace Engine.Rendering;

/// <summary>
/// What a frame's 3D passes drew: solids drawn as instances, other draw calls, things left out
/// because no camera could see them, the triangles sent, and the images and meshes sent to the GPU
/// (again) in the frame, which a steady frame should not need.
/// </summary>
public struct DrawCounts
{
    public int Instanced;
    public int Drawn;
    public int Culled;
    public long Triangles;
    public int Uploads;
}
