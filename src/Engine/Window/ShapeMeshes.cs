using Engine.Rendering;
using Raylib_cs;
using Image = Engine.Core.Image;

namespace Engine.Window;

/// <summary>
/// The unit meshes every shape is drawn from, in Raylib's frame: a 1x1x1 box, a sphere of
/// diameter 1, a cylinder of diameter 1 from y = 0 to 1, a plane facing +y and a quad facing +z
/// (which is -z in the world, towards a viewer in front of it). Round shapes come in three
/// details, picked by how large the shape is on screen.
/// </summary>
internal sealed unsafe class ShapeMeshes : IDisposable
{
    /// <summary>Below this many pixels across a round shape gets the low detail, below <see cref="FullDetailPixels"/> the middle one.</summary>
    public const float LowDetailPixels = 40f, FullDetailPixels = 150f;

    public Mesh Box, Sphere, Cylinder, Plane, Quad;
    public Mesh SphereMiddle, SphereLow, CylinderMiddle, CylinderLow;

    public ShapeMeshes()
    {
        Box = Raylib.GenMeshCube(1f, 1f, 1f);
        Sphere = Raylib.GenMeshSphere(0.5f, 20, 32);
        SphereMiddle = Raylib.GenMeshSphere(0.5f, 12, 20);
        SphereLow = Raylib.GenMeshSphere(0.5f, 8, 12);
        Cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 32);
        CylinderMiddle = Raylib.GenMeshCylinder(0.5f, 1f, 20);
        CylinderLow = Raylib.GenMeshCylinder(0.5f, 1f, 12);
        // Texture v runs up the world's +z on the plane and up +y on the quad, so image rows
        // (bottom row first) land the right way up.
        Plane = Build(
            [-0.5f, 0, 0.5f, 0.5f, 0, 0.5f, 0.5f, 0, -0.5f, -0.5f, 0, -0.5f],
            [0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0],
            [0, 0, 1, 0, 1, 1, 0, 1],
            [0, 1, 2, 0, 2, 3]);
        Quad = Build(
            [-0.5f, -0.5f, 0, 0.5f, -0.5f, 0, 0.5f, 0.5f, 0, -0.5f, 0.5f, 0],
            [0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1],
            [0, 0, 1, 0, 1, 1, 0, 1],
            [0, 1, 2, 0, 2, 3]);
    }

    private static Mesh Build(float[] vertices, float[] normals, float[] texCoords, ushort[] indices)
    {
        var mesh = new Mesh
        {
            VertexCount = vertices.Length / 3,
            TriangleCount = indices.Length / 3,
            Vertices = Copy(vertices),
            Normals = Copy(normals),
            TexCoords = Copy(texCoords),
        };
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (int i = 0; i < indices.Length; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static float* Copy(float[] values)
    {
        var p = (float*)Raylib.MemAlloc((uint)(values.Length * sizeof(float)));
        for (int i = 0; i < values.Length; i++) p[i] = values[i];
        return p;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(Box);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(SphereMiddle);
        Raylib.UnloadMesh(SphereLow);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(CylinderMiddle);
        Raylib.UnloadMesh(CylinderLow);
        Raylib.UnloadMesh(Plane);
        Raylib.UnloadMesh(Quad);
    }
}
