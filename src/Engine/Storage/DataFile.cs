using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>What reading a file of the data folder found.</summary>
public enum DataFileState
{
    /// <summary>No file under the name.</summary>
    Missing,
    /// <summary>The bytes were read.</summary>
    Read,
    /// <summary>What is there can never be read as data (a pipe, a device, far too large): the file is damage.</summary>
    Damaged,
    /// <summary>The file may be fine but could not be read now (permission, a folder in its place, an IO error).</summary>
    Unreadable,
}

/// <summary>
/// Reads the small files of a data folder without ever hanging or filling memory: only regular files
/// are opened (a named pipe would block, a device never ends) and no more than a limit is read.
/// </summary>
public static class DataFile
{
    /// <summary>Far above what any of the game's files holds.</summary>
    public const int DefaultMaxBytes = 4 * 1024 * 1024;

    public static DataFileState TryRead(string path, int maxBytes, out byte[] bytes, out string reason)
    {
        bytes = [];
        reason = "";
        try
        {
            if (Directory.Exists(path)) { reason = "a folder is in its place"; return DataFileState.Unreadable; }
            if (!File.Exists(path)) return DataFileState.Missing;
            if (FileKind.Of(path) is { } kind && kind != "a regular file")
            {
                reason = $"it is {kind}, not a regular file";
                return DataFileState.Damaged;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            if (stream.CanSeek && stream.Length > maxBytes) { reason = TooLarge(maxBytes); return DataFileState.Damaged; }
            var buffer = new byte[Math.Min(maxBytes + 1L, stream.CanSeek ? stream.Length + 1 : 64 * 1024)];
            int count = 0;
            while (true)
            {
                if (count == buffer.Length)
                {
                    if (count > maxBytes) { reason = TooLarge(maxBytes); return DataFileState.Damaged; }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, count, buffer.Length - count);
                if (n == 0) break;
                count += n;
            }
            if (count > maxBytes) { reason = TooLarge(maxBytes); return DataFileState.Damaged; }
            Array.Resize(ref buffer, count);
            bytes = buffer;
            return DataFileState.Read;
        }
        catch (UnauthorizedAccessException e)
        {
            reason = "no permission to read it: " + e.Message;
            return DataFileState.Unreadable;
        }
        catch (IOException e)
        {
            reason = e.Message;
            return DataFileState.Unreadable;
        }
    }

    /// <summary>
    /// Whether a file of the data folder may be opened at all: true when there is none yet or it is a
    /// regular file this process may read and write. Otherwise false and why: opening a named pipe
    /// blocks until someone writes to it, and a device never ends.
    /// </summary>
    public static bool MayOpen(string path, out string reason)
    {
        if (!IsRegularOrMissing(path, out reason)) return false;
        if (!File.Exists(path)) return true;
        try
        {
            // A regular file opens at once; nothing is read or changed.
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1)) { }
            return true;
        }
        catch (UnauthorizedAccessException e)
        {
            reason = "no permission to read and write it: " + e.Message;
            return false;
        }
        catch (IOException e)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>
    /// True when nothing is under the name or a regular file is; otherwise false and what is there
    /// instead. Nothing is opened, so this never blocks.
    /// </summary>
    public static bool IsRegularOrMissing(string path, out string reason)
    {
        reason = "";
        if (Directory.Exists(path)) { reason = "a folder is in its place"; return false; }
        if (File.Exists(path) && FileKind.Of(path) is { } kind && kind != "a regular file")
        {
            reason = $"it is {kind}, not a regular file";
            return false;
        }
        return true;
    }

    private static string TooLarge(int maxBytes) =>
        $"it is larger than {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes";

    /// <summary>
    /// Flushes a folder's entries to the disk, so a rename in it survives a power cut. Best effort:
    /// where the system offers no way, nothing happens.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = Native.Open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Native.Fsync(fd);
            Native.Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // The runtime tells no file kinds apart, so ask the system (statx has one layout on every Linux).
    private static class FileKind
    {
        private const int AtFdCwd = -100;
        private const uint StatxType = 0x1;
        private static bool unavailable;

        /// <summary>What the path names, following links; null when it cannot be told.</summary>
        public static string? Of(string path)
        {
            if (unavailable || !OperatingSystem.IsLinux()) return null;
            var buffer = new byte[256];
            try
            {
                if (Native.Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
                return null;
            }
            if ((BitConverter.ToUInt32(buffer, 0) & StatxType) == 0) return null;
            int mode = BitConverter.ToUInt16(buffer, 28) & 0xF000;
            return mode switch
            {
                0x8000 => "a regular file",
                0x1000 => "a named pipe",
                0x2000 => "a character device",
                0x6000 => "a block device",
                0xC000 => "a socket",
                0x4000 => "a folder",
                _ => "a special file",
            };
        }
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        public static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int Fsync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);
    }
}
