namespace Engine.Rendering;

/// <summary>
/// What a frame's 3D passes drew: solids drawn as instances, other draw calls, things left out
/// because no camera could see them, and the triangles sent.
/// </summary>
public struct DrawCounts
{
    public int Instanced;
    public int Drawn;
    public int Culled;
    public long Triangles;
}
