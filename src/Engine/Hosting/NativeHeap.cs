using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// The C heap the GL driver allocates from. A software renderer (Mesa's llvmpipe) bins each frame's
/// triangles into blocks of 64 KB that it frees when the frame is drawn: tens of megabytes a frame
/// in a busy scene. By default glibc hands freed memory at the top of its heap back to the system
/// once more than 128 KB lies there, so where those blocks end up on top, every frame asks the
/// system for them again and the drawing thread pays a page fault and a page clear per 4 KB. Whether
/// they end up on top depends on what else the process allocated before (a picture drawn off screen
/// is enough), so a scene can run at full speed in one run and far slower in the next.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Free memory the heap keeps at its top before giving any of it back.</summary>
    public const int KeptBytes = 64 << 20;

    private const int TrimThreshold = -1; // glibc's M_TRIM_THRESHOLD

    /// <summary>
    /// Makes the heap keep up to <see cref="KeptBytes"/> of freed memory at its top for the next
    /// allocations; true when the C library took it (glibc), false elsewhere.
    /// </summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return MallocOption(TrimThreshold, KeptBytes) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallocOption(int option, int value);
}
