using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Image = Engine.Core.Image;
using Mesh = Engine.Meshes.Mesh;
using RaylibMesh = Raylib_cs.Mesh;

namespace Engine.Window;

/// <summary>
/// GPU copies of built meshes, one per part, uploaded on first use and again when a mesh's version
/// moves. They are stored in Raylib's frame: z mirrored, and so the corners of each triangle
/// reversed to keep its front. Meshes nobody drew for a while are freed.
/// </summary>
internal static unsafe class GpuMeshes
{
    private const int FramesKeptUnused = 300;
    // Raylib indexes with 16 bits; a bigger part is sent as loose triangles.
    private const int MaxIndexedVertices = ushort.MaxValue;

    private sealed class Slot
    {
        public RaylibMesh[] Parts = [];
        public int Version;
        public long LastUsed;
    }

    private static readonly Dictionary<Mesh, Slot> slots = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Mesh> expired = new();
    private static long frame;

    /// <summary>Meshes sent to the GPU since the frame began.</summary>
    public static int UploadsThisFrame { get; private set; }

    /// <summary>The uploaded parts; an empty part has no vertices and is skipped by the drawer.</summary>
    public static RaylibMesh[] Get(Mesh mesh)
    {
        if (!slots.TryGetValue(mesh, out var slot))
        {
            UploadsThisFrame++;
            slot = new Slot { Parts = Upload(mesh), Version = mesh.Version };
            slots[mesh] = slot;
        }
        else if (slot.Version != mesh.Version)
        {
            UploadsThisFrame++;
            Unload(slot);
            slot.Parts = Upload(mesh);
            slot.Version = mesh.Version;
        }
        slot.LastUsed = frame;
        return slot.Parts;
    }

    private static RaylibMesh[] Upload(Mesh mesh)
    {
        var vertices = mesh.VertexArray;
        var normals = mesh.NormalArray.Length == vertices.Length ? mesh.NormalArray : Mesh.ComputeNormals(vertices, mesh.AllTriangles);
        var uvs = mesh.UvArray;
        var parts = new RaylibMesh[mesh.PartCount];
        for (int p = 0; p < parts.Length; p++)
            parts[p] = UploadPart(vertices, normals, uvs, mesh.PartArray(p));
        return parts;
    }

    private static RaylibMesh UploadPart(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles)
    {
        if (triangles.Length == 0) return default;
        // Only the vertices this part uses go up, in the order first used.
        var remap = new Dictionary<int, int>();
        foreach (var i in triangles) remap.TryAdd(i, remap.Count);
        bool indexed = remap.Count <= MaxIndexedVertices;
        int count = indexed ? remap.Count : triangles.Length;
        var mesh = new RaylibMesh
        {
            VertexCount = count,
            TriangleCount = triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        void Put(int at, int source)
        {
            var v = vertices[source]; var n = normals[source];
            var uv = uvs.Length == vertices.Length ? uvs[source] : Vector2.Zero;
            mesh.Vertices[at * 3] = v.X; mesh.Vertices[at * 3 + 1] = v.Y; mesh.Vertices[at * 3 + 2] = -v.Z;
            mesh.Normals[at * 3] = n.X; mesh.Normals[at * 3 + 1] = n.Y; mesh.Normals[at * 3 + 2] = -n.Z;
            mesh.TexCoords[at * 2] = uv.X; mesh.TexCoords[at * 2 + 1] = uv.Y;
        }
        if (indexed)
        {
            foreach (var (source, at) in remap) Put(at, source);
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
            for (int t = 0; t < triangles.Length; t += 3)
            {
                mesh.Indices[t] = (ushort)remap[triangles[t]];
                mesh.Indices[t + 1] = (ushort)remap[triangles[t + 2]];
                mesh.Indices[t + 2] = (ushort)remap[triangles[t + 1]];
            }
        }
        else
        {
            for (int t = 0; t < triangles.Length; t += 3)
            {
                Put(t, triangles[t]);
                Put(t + 1, triangles[t + 2]);
                Put(t + 2, triangles[t + 1]);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Unload(Slot slot)
    {
        foreach (var part in slot.Parts)
            if (part.VertexCount > 0) Raylib.UnloadMesh(part);
        slot.Parts = [];
    }

    /// <summary>Called once per drawn frame.</summary>
    public static void EndFrame()
    {
        frame++;
        UploadsThisFrame = 0;
        if (frame % 60 != 0) return;
        foreach (var (mesh, slot) in slots)
            if (frame - slot.LastUsed > FramesKeptUnused) expired.Add(mesh);
        foreach (var mesh in expired)
        {
            Unload(slots[mesh]);
            slots.Remove(mesh);
        }
        expired.Clear();
    }

    public static void UnloadAll()
    {
        foreach (var slot in slots.Values) Unload(slot);
        slots.Clear();
    }
}
