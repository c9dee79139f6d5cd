using System.Runtime.InteropServices;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class NativeHeapTests
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallocInfo
    {
        public nuint Arena, OrdinaryBlocks, SmallBlocks, MappedBlocks, MappedBytes, MaxUsed, FreeSmall, Used, Free, KeepCost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallocInfo MallInfo();

    /// <summary>
    /// A frame's worth of the driver's 64 KB blocks, freed at once, stays with the heap: the next
    /// frame finds it there instead of asking the system for fresh pages.
    /// </summary>
    [Fact]
    public void Freed_driver_blocks_stay_with_the_heap()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.KeepFreedMemory());

        const int blockBytes = (64 << 10) + 16, blocks = 384; // 24 MB
        MallocInfo start = default, allocated = default;
        long freed = 0;
        // A thread of its own, so the blocks lie on top of its heap as a frame's do.
        var thread = new Thread(() =>
        {
            var held = new IntPtr[blocks];
            start = MallInfo();
            for (int i = 0; i < blocks; i++)
            {
                held[i] = Marshal.AllocHGlobal(blockBytes); // malloc
                Marshal.WriteByte(held[i], 1);
            }
            allocated = MallInfo();
            for (int i = 0; i < blocks; i++) Marshal.FreeHGlobal(held[i]);
            freed = (long)MallInfo().Arena;
        });
        thread.Start();
        thread.Join();

        // The blocks came from the heap (not mapped one by one), and freeing them gave back next to nothing.
        // The heap's bytes in use are counted, not its size: an earlier test's driver may have left free
        // room in the heap this thread gets, and the blocks then fit without the heap growing.
        long total = blocks * (long)blockBytes;
        long used = (long)allocated.Used - (long)start.Used, mapped = (long)allocated.MappedBytes - (long)start.MappedBytes;
        Assert.True(used >= total * 3 / 4, $"the heap's bytes in use grew {used} bytes for the blocks");
        Assert.True(mapped < total / 4, $"{mapped} bytes were mapped for the blocks");
        Assert.True((long)allocated.Arena - freed < 4 << 20, $"heap gave back {(long)allocated.Arena - freed} bytes");
    }
}
