using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Plain solids (one colour, lit or not, untextured, one-sided unit shapes) drawn as instances: each unit
/// mesh stays on the GPU, and a frame sends one pose and colour per shape, one draw call a mesh.
/// Software GL shades vertices on the calling thread, so shared, indexed corners matter as much as
/// the draw calls. Models come in Raylib's frame, System.Numerics order.
/// </summary>
internal sealed unsafe class InstancedSolids : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int InstanceLocation = 6;

    private sealed class Group
    {
        public uint Vao, Positions, Normals, Indices, InstanceBuffer;
        public int IndexCount, Capacity;
        public readonly NearToFar<PoseColumns> Instances = new();
    }

    private readonly Shader shader;
    private readonly int viewProjection;
    private readonly Group?[] groups;
    public readonly LitShader.Uniforms Uniforms;

    public bool IsReady { get; }

    /// <summary>One group per slot; a slot without geometry draws nothing.</summary>
    public InstancedSolids(SolidGeometry?[] solids)
    {
        groups = new Group?[solids.Length];
        shader = Raylib.LoadShaderFromMemory(LitShader.InstancedVertex, LitShader.InstancedFragment);
        IsReady = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsReady) return;
        Uniforms = new LitShader.Uniforms(shader, surface: false);
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        for (int i = 0; i < solids.Length; i++)
            if (solids[i] is { } solid) groups[i] = Upload(solid);
    }

    private static Group Upload(SolidGeometry solid)
    {
        var group = new Group { IndexCount = solid.Indices.Length };
        group.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(group.Vao);
        fixed (Vector3* p = solid.Positions)
            group.Positions = Rlgl.LoadVertexBuffer(p, solid.Positions.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector3* n = solid.Normals)
            group.Normals = Rlgl.LoadVertexBuffer(n, solid.Normals.Length * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        fixed (ushort* i = solid.Indices) group.Indices = Rlgl.LoadVertexBufferElement(i, solid.Indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return group;
    }

    /// <summary>Triangles of one instance of the slot.</summary>
    public int TriangleCount(int slot) => groups[slot]!.IndexCount / 3;

    /// <summary>Forgets last frame's instances.</summary>
    public void Clear()
    {
        foreach (var g in groups)
            g?.Instances.Clear();
    }

    /// <summary>Whether the slot has an uploaded mesh to draw instances of.</summary>
    public bool Has(int slot) => (uint)slot < (uint)groups.Length && groups[slot] != null;

    /// <summary>
    /// One instance of an affine pose; the distance from the camera orders each group near to far.
    /// Unlit ones keep their plain colour; solids are opaque.
    /// </summary>
    public void Add(int slot, in Matrix4x4 model, Raylib_cs.Color color, float distance, bool lit = true)
    {
        var g = groups[slot]!;
        if (MathF.Abs(model.GetDeterminant()) < float.Epsilon) return; // flattened to nothing: nothing to see
        g.Instances.Add(distance) = PoseColumns.Of(model, color, lit);
    }

    /// <summary>
    /// Draws every group with the current camera (inside BeginMode3D), then forgets them. Near
    /// instances go first, so the depth test drops the hidden parts of farther ones unshaded.
    /// </summary>
    public void Draw()
    {
        if (!IsReady) return;
        Rlgl.DrawRenderBatchActive();
        var vp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjection, vp);
        foreach (var g in groups)
        {
            if (g == null || g.Instances.Count == 0) continue;
            g.Instances.Sort();
            Rlgl.EnableVertexArray(g.Vao);
            SendInstances(g);
            Rlgl.DrawVertexArrayElementsInstanced(0, g.IndexCount, null, g.Instances.Count);
            Rlgl.DisableVertexArray();
            g.Instances.Clear();
        }
        Rlgl.DisableShader();
    }

    private static void SendInstances(Group g)
    {
        if (!InstanceBuffer.Send(ref g.InstanceBuffer, ref g.Capacity, g.Instances.Sorted, g.Instances.Count)) return;
        int stride = sizeof(PoseColumns);
        for (int i = 0; i < 4; i++) InstanceBuffer.Attribute(InstanceLocation + i, 4, stride, i * 16);
    }

    public void Dispose()
    {
        foreach (var g in groups)
        {
            if (g == null) continue;
            Rlgl.UnloadVertexArray(g.Vao);
            Rlgl.UnloadVertexBuffer(g.Positions);
            Rlgl.UnloadVertexBuffer(g.Normals);
            Rlgl.UnloadVertexBuffer(g.Indices);
            if (g.InstanceBuffer != 0) Rlgl.UnloadVertexBuffer(g.InstanceBuffer);
        }
        if (IsReady) Raylib.UnloadShader(shader);
    }
}
