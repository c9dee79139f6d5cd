using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>
/// The window's size as the X server has it this moment. The window library learns of a resize
/// only from the event that follows it, so another program's resize can be in force while the game
/// still draws at the size before; the GL driver then makes its picture at the new size, and a huge
/// one crashes it. Asked just before a frame is drawn, on a connection of its own (xcb: a request's
/// failure is an answer, never a process-wide error handler).
/// </summary>
internal sealed unsafe class X11WindowSize : IDisposable
{
    private const string Xcb = "libxcb.so.1";
    private IntPtr connection;
    private readonly uint window;

    private X11WindowSize(IntPtr connection, uint window)
    {
        this.connection = connection;
        this.window = window;
    }

    /// <summary>The reader of this process's newest window; null, and why, where there is no X window to ask.</summary>
    public static X11WindowSize? TryOpen(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) { reason = "not an X window"; return null; }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) { reason = "a Wayland window"; return null; }
        try
        {
            var connection = xcb_connect(IntPtr.Zero, IntPtr.Zero);
            if (connection == IntPtr.Zero || xcb_connection_has_error(connection) != 0)
            {
                if (connection != IntPtr.Zero) xcb_disconnect(connection);
                reason = "the display took no second connection";
                return null;
            }
            uint window = FindOwnWindow(connection);
            if (window == 0)
            {
                xcb_disconnect(connection);
                reason = "the window is not named with this process";
                return null;
            }
            return new X11WindowSize(connection, window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no xcb library";
            return null;
        }
    }

    /// <summary>The size now; false when the server did not answer (the window is gone).</summary>
    public bool TryRead(out int width, out int height)
    {
        width = height = 0;
        if (connection == IntPtr.Zero) return false;
        var reply = (GeometryReply*)xcb_get_geometry_reply(connection, xcb_get_geometry(connection, window), IntPtr.Zero);
        if (reply == null) return false;
        width = reply->Width;
        height = reply->Height;
        free(reply);
        return true;
    }

    // The window library puts the process id on its windows; the newest stands last, on top.
    private static uint FindOwnWindow(IntPtr connection)
    {
        var pid = Atom(connection, "_NET_WM_PID");
        if (pid == 0) return 0;
        var setup = xcb_get_setup(connection);
        var screen = xcb_setup_roots_iterator(setup);
        uint root = *(uint*)screen.Data;
        var tree = xcb_query_tree_reply(connection, xcb_query_tree(connection, root), IntPtr.Zero);
        if (tree == IntPtr.Zero) return 0;
        uint found = 0;
        try
        {
            var children = (uint*)xcb_query_tree_children(tree);
            int count = xcb_query_tree_children_length(tree);
            for (int i = count - 1; i >= 0 && found == 0; i--)
            {
                var property = xcb_get_property_reply(connection, xcb_get_property(connection, 0, children[i], pid, 0, 0, 1), IntPtr.Zero);
                if (property == IntPtr.Zero) continue;
                if (xcb_get_property_value_length(property) == 4 && *(uint*)xcb_get_property_value(property) == (uint)Environment.ProcessId)
                    found = children[i];
                free((void*)property);
            }
        }
        finally { free((void*)tree); }
        return found;
    }

    private static uint Atom(IntPtr connection, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name);
        fixed (byte* p = bytes)
        {
            var reply = xcb_intern_atom_reply(connection, xcb_intern_atom(connection, 1, (ushort)bytes.Length, p), IntPtr.Zero);
            if (reply == IntPtr.Zero) return 0;
            uint atom = *(uint*)((byte*)reply + 8);
            free((void*)reply);
            return atom;
        }
    }

    public void Dispose()
    {
        if (connection == IntPtr.Zero) return;
        xcb_disconnect(connection);
        connection = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct GeometryReply
    {
        public byte ResponseType, Depth;
        public ushort Sequence;
        public uint Length, Root;
        public short X, Y;
        public ushort Width, Height, BorderWidth;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ScreenIterator
    {
        public IntPtr Data;
        public int Rem, Index;
    }

    [DllImport(Xcb)] private static extern IntPtr xcb_connect(IntPtr displayName, IntPtr screen);
    [DllImport(Xcb)] private static extern int xcb_connection_has_error(IntPtr connection);
    [DllImport(Xcb)] private static extern void xcb_disconnect(IntPtr connection);
    [DllImport(Xcb)] private static extern IntPtr xcb_get_setup(IntPtr connection);
    [DllImport(Xcb)] private static extern ScreenIterator xcb_setup_roots_iterator(IntPtr setup);
    [DllImport(Xcb)] private static extern uint xcb_get_geometry(IntPtr connection, uint drawable);
    [DllImport(Xcb)] private static extern IntPtr xcb_get_geometry_reply(IntPtr connection, uint cookie, IntPtr error);
    [DllImport(Xcb)] private static extern uint xcb_query_tree(IntPtr connection, uint window);
    [DllImport(Xcb)] private static extern IntPtr xcb_query_tree_reply(IntPtr connection, uint cookie, IntPtr error);
    [DllImport(Xcb)] private static extern IntPtr xcb_query_tree_children(IntPtr reply);
    [DllImport(Xcb)] private static extern int xcb_query_tree_children_length(IntPtr reply);
    [DllImport(Xcb)] private static extern uint xcb_intern_atom(IntPtr connection, byte onlyIfExists, ushort nameLength, byte* name);
    [DllImport(Xcb)] private static extern IntPtr xcb_intern_atom_reply(IntPtr connection, uint cookie, IntPtr error);
    [DllImport(Xcb)] private static extern uint xcb_get_property(IntPtr connection, byte delete, uint window, uint property, uint type, uint offset, uint length);
    [DllImport(Xcb)] private static extern IntPtr xcb_get_property_reply(IntPtr connection, uint cookie, IntPtr error);
    [DllImport(Xcb)] private static extern IntPtr xcb_get_property_value(IntPtr reply);
    [DllImport(Xcb)] private static extern int xcb_get_property_value_length(IntPtr reply);
    [DllImport("libc")] private static extern void free(void* pointer);
}
