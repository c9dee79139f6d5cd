using System.Numerics;
using System.Runtime.InteropServices;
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

    // The pose's columns (an affine pose's fourth row is always 0, 0, 0, 1, so the shader puts it
    // back), with the colour and the unlit flag in their fourth entries: every input a corner reads
    // costs the software GL a fetch, and the normals' turn follows from the pose in the shader.
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Vector4 X, Y, Z, Move;
    }

    private sealed class Group
    {
        public uint Vao, Positions, Normals, Indices, InstanceBuffer;
        public int IndexCount, Capacity;
        public Instance[] Items = new Instance[64];
        // Sort keys: the distance's bits (a non-negative float orders as its bits do), then the
        // order of adding, so equal distances keep their order and nothing swaps between frames.
        // Only the keys are sorted; the instances are then read in their order into Sorted, once.
        public long[] Keys = new long[64];
        public Instance[] Sorted = new Instance[64];
        public int Count;
        // Last frame's keys as they came, and sorted: a world that stands still (or moves without
        // changing any distance) sends the same keys again, whose order is then known.
        public long[] LastKeys = new long[64], LastSorted = new long[64];
        public int LastCount = -1;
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
            if (g != null) g.Count = 0;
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
        if (g.Count == g.Items.Length)
        {
            Array.Resize(ref g.Items, g.Items.Length * 2);
            Array.Resize(ref g.Keys, g.Items.Length);
            g.Sorted = new Instance[g.Items.Length];
        }
        g.Keys[g.Count] = ((long)BitConverter.SingleToInt32Bits(MathF.Max(distance, 0f)) << 24) | (uint)g.Count;
        ref var item = ref g.Items[g.Count++];
        item.X = new Vector4(model.M11, model.M12, model.M13, color.R / 255f);
        item.Y = new Vector4(model.M21, model.M22, model.M23, color.G / 255f);
        item.Z = new Vector4(model.M31, model.M32, model.M33, color.B / 255f);
        item.Move = new Vector4(model.M41, model.M42, model.M43, lit ? 0f : 1f);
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
            if (g == null || g.Count == 0) continue;
            var sorted = SortedKeys(g);
            for (int i = 0; i < g.Count; i++) g.Sorted[i] = g.Items[(int)(sorted[i] & 0xFFFFFF)];
            Rlgl.EnableVertexArray(g.Vao);
            SendInstances(g);
            Rlgl.DrawVertexArrayElementsInstanced(0, g.IndexCount, null, g.Count);
            Rlgl.DisableVertexArray();
            g.Count = 0;
        }
        Rlgl.DisableShader();
    }

    /// <summary>The group's keys near to far; last frame's order when the same keys came again.</summary>
    private static long[] SortedKeys(Group g)
    {
        int n = g.Count;
        var keys = g.Keys.AsSpan(0, n);
        if (n == g.LastCount && keys.SequenceEqual(g.LastKeys.AsSpan(0, n))) return g.LastSorted;
        if (g.LastKeys.Length < g.Keys.Length)
        {
            g.LastKeys = new long[g.Keys.Length];
            g.LastSorted = new long[g.Keys.Length];
        }
        keys.CopyTo(g.LastKeys);
        Array.Sort(g.Keys, 0, n);
        keys.CopyTo(g.LastSorted);
        g.LastCount = n;
        return g.LastSorted;
    }

    private static void SendInstances(Group g)
    {
        if (!InstanceBuffer.Send(ref g.InstanceBuffer, ref g.Capacity, g.Sorted, g.Count)) return;
        int stride = sizeof(Instance);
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
