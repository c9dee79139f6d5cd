using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// The per-instance data of an instanced draw in a vertex buffer of its own, sent each frame; the
/// buffer is made as large as the array, so it grows as seldom as the array does.
/// </summary>
internal static unsafe class InstanceBuffer
{
    private const int GlFloat = 0x1406;

    /// <summary>Sends the first <paramref name="count"/> items; true when the buffer was made anew and its attributes need setting.</summary>
    public static bool Send<T>(ref uint buffer, ref int capacity, T[] items, int count) where T : unmanaged
    {
        int bytes = count * sizeof(T);
        fixed (T* p = items)
        {
            if (count <= capacity)
            {
                Rlgl.UpdateVertexBuffer(buffer, p, bytes, 0);
                return false;
            }
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            capacity = items.Length;
            buffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(T), true);
            Rlgl.UpdateVertexBuffer(buffer, p, bytes, 0);
            return true;
        }
    }

    /// <summary>A float attribute read once an instance from the bound buffer.</summary>
    public static void Attribute(int location, int size, int stride, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, GlFloat, false, stride, offset);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
        Rlgl.EnableVertexAttribute((uint)location);
    }
}
