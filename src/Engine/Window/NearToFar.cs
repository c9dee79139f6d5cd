using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>
/// One instanced draw's instances of a frame, put in order near to far as they go out. Sort keys
/// are the distance's bits (a non-negative float orders as its bits do), then the order of adding,
/// so equal distances keep their order and nothing swaps between frames; only the keys are sorted,
/// and the instances are then read in their order into <see cref="Sorted"/>, once. A world that
/// stands still sends last frame's keys again, whose order is then known.
/// </summary>
internal sealed class NearToFar<T> where T : unmanaged
{
    private T[] items = new T[64];
    private long[] keys = new long[64];
    private long[] lastKeys = new long[64], lastSorted = new long[64];
    private int lastCount = -1;

    public int Count { get; private set; }

    /// <summary>The instances near to far after <see cref="Sort"/>; as long as the buffer they are sent through may need.</summary>
    public T[] Sorted { get; private set; } = new T[64];

    /// <summary>A new instance at this distance from the camera, to be filled in.</summary>
    public ref T Add(float distance)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref keys, items.Length);
            Sorted = new T[items.Length];
        }
        keys[Count] = ((long)BitConverter.SingleToInt32Bits(MathF.Max(distance, 0f)) << 24) | (uint)Count;
        return ref items[Count++];
    }

    public void Clear() => Count = 0;

    /// <summary>Fills <see cref="Sorted"/> near to far.</summary>
    public void Sort()
    {
        var order = SortedKeys();
        for (int i = 0; i < Count; i++) Sorted[i] = items[(int)(order[i] & 0xFFFFFF)];
    }

    private long[] SortedKeys()
    {
        int n = Count;
        var now = keys.AsSpan(0, n);
        if (n == lastCount && now.SequenceEqual(lastKeys.AsSpan(0, n))) return lastSorted;
        if (lastKeys.Length < keys.Length)
        {
            lastKeys = new long[keys.Length];
            lastSorted = new long[keys.Length];
        }
        now.CopyTo(lastKeys);
        Array.Sort(keys, 0, n);
        now.CopyTo(lastSorted);
        lastCount = n;
        return lastSorted;
    }
}

/// <summary>
/// An affine pose's columns as the instanced shaders read them (translation last; the fourth row is
/// always 0, 0, 0, 1, so the shaders put it back), with the colour
/// and the unlit flag in their fourth entries: every input a corner reads costs the software GL a
/// fetch, and the normals' turn follows from the pose in the shader.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct PoseColumns
{
    public Vector4 X, Y, Z, Move;

    /// <summary>The pose of <paramref name="frame"/> (Raylib's frame); <paramref name="xSign"/> -1 turns its x axis round.</summary>
    public static PoseColumns Of(in Matrix4x4 frame, Raylib_cs.Color color, bool lit, float xSign = 1f) => new()
    {
        X = new Vector4(xSign * frame.M11, xSign * frame.M12, xSign * frame.M13, color.R / 255f),
        Y = new Vector4(frame.M21, frame.M22, frame.M23, color.G / 255f),
        Z = new Vector4(frame.M31, frame.M32, frame.M33, color.B / 255f),
        Move = new Vector4(frame.M41, frame.M42, frame.M43, lit ? 0f : 1f),
    };
}
