using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>
/// The X library's table of compose sequences (dead keys, the Compose key), which the window library
/// loads when it opens its input method: the locale's Compose file, some 5,700 lines read a character
/// at a time, a good part of a window's opening. The game reads keys, never typed text, so a process
/// whose player named no compose file of their own gets an empty one. Programs the game starts (a
/// browser for an address) keep the environment the game started with: they are given the runtime's
/// copy, which is read before the change and never sees it.
/// </summary>
internal static partial class X11Compose
{
    public const string Variable = "XCOMPOSEFILE";
    public const string Empty = "/dev/null";

    /// <summary>Gives this process an empty compose table unless one is named; true when it did.</summary>
    public static bool SkipTable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        // Reading it fixes the runtime's copy of the environment before the native one changes.
        if (Environment.GetEnvironmentVariable(Variable) != null) return false;
        try
        {
            if (GetNative(Variable) != IntPtr.Zero) return false;
            return SetNative(Variable, Empty, 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>The value the X library reads (the native environment's), or null.</summary>
    public static string? NativeValue()
    {
        try { return Marshal.PtrToStringUTF8(GetNative(Variable)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetNative(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNative(string name, string value, int overwrite);
}
