using System.Runtime.InteropServices;

namespace Tests.Shared;

/// <summary>
/// Another program's resizes of this process's window, sent at the X server on a connection of
/// their own, as a tool such as xdotool sends them: nothing in the game asks for them. It speaks
/// xcb, which may be used from a thread of its own while the game draws.
/// </summary>
internal sealed class OutsideResize : IDisposable
{
    private const string Xcb = "libxcb.so.1";
    private readonly IntPtr connection;
    private readonly uint window;

    private OutsideResize(IntPtr connection, uint window)
    {
        this.connection = connection;
        this.window = window;
    }

    /// <summary>Finds the newest window this process opened (by the process id the window library puts on it).</summary>
    public static OutsideResize Open()
    {
        var connection = xcb_connect(IntPtr.Zero, IntPtr.Zero);
        Assert.Equal(0, xcb_connection_has_error(connection));
        var name = "_NET_WM_PID"u8.ToArray();
        var atomReply = xcb_intern_atom_reply(connection, xcb_intern_atom(connection, 1, (ushort)name.Length, name), IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, atomReply);
        uint pid = (uint)Marshal.ReadInt32(atomReply, 8);
        free(atomReply);
        var roots = xcb_setup_roots_iterator(xcb_get_setup(connection));
        uint root = (uint)Marshal.ReadInt32(roots.Data);
        var tree = xcb_query_tree_reply(connection, xcb_query_tree(connection, root), IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, tree);
        var children = xcb_query_tree_children(tree);
        uint found = 0;
        for (int i = xcb_query_tree_children_length(tree) - 1; i >= 0 && found == 0; i--)
        {
            uint child = (uint)Marshal.ReadInt32(children, i * 4);
            var property = xcb_get_property_reply(connection, xcb_get_property(connection, 0, child, pid, 0, 0, 1), IntPtr.Zero);
            if (property == IntPtr.Zero) continue;
            if (xcb_get_property_value_length(property) == 4 && Marshal.ReadInt32(xcb_get_property_value(property)) == Environment.ProcessId) found = child;
            free(property);
        }
        free(tree);
        if (found == 0) xcb_disconnect(connection);
        Assert.True(found != 0, "no window of this process was found at the X server");
        return new OutsideResize(connection, found);
    }

    /// <summary>Sends a resize and waits until the X server has carried it out.</summary>
    public void To(int width, int height)
    {
        // Width and height, in that order.
        xcb_configure_window(connection, window, 4 | 8, [(uint)width, (uint)height]);
        _ = Size();
    }

    /// <summary>
    /// Takes the window's resizes as a window system that keeps the window at a size of its own does:
    /// from here each resize another program asks for (the game's own too) comes to this connection,
    /// is carried out and at once undone, back to the given size, on a thread of its own until disposed.
    /// Fails the test when another program takes the window's resizes.
    /// </summary>
    public void KeepAt(int width, int height)
    {
        // The event mask attribute, with resize redirection.
        var error = xcb_request_check(connection, xcb_change_window_attributes_checked(connection, window, 0x800, [0x40000u]));
        if (error != IntPtr.Zero) free(error);
        Assert.True(error == IntPtr.Zero, "another program takes the window's resizes");
        To(width, height);
        keeping = new Thread(() =>
        {
            while (!stopKeeping)
            {
                bool asked = false;
                for (var e = xcb_poll_for_event(connection); e != IntPtr.Zero; e = xcb_poll_for_event(connection))
                {
                    // A resize request: its type is 25; width and height follow the window.
                    if ((Marshal.ReadByte(e) & 0x7f) == 25)
                    {
                        asked = true;
                        xcb_configure_window(connection, window, 4 | 8, [(uint)(ushort)Marshal.ReadInt16(e, 8), (uint)(ushort)Marshal.ReadInt16(e, 10)]);
                    }
                    free(e);
                }
                if (asked) xcb_configure_window(connection, window, 4 | 8, [(uint)width, (uint)height]);
                xcb_flush(connection);
                Thread.Sleep(1);
            }
        }) { IsBackground = true };
        keeping.Start();
    }

    private Thread? keeping;
    private volatile bool stopKeeping;

    /// <summary>Waits until the X server gives the window the size; whether it did within the time.</summary>
    public bool WaitFor((int Width, int Height) size, TimeSpan most)
    {
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (Size() != size)
        {
            if (wait.Elapsed > most) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The size the X server gives the window now.</summary>
    public (int Width, int Height) Size()
    {
        var reply = xcb_get_geometry_reply(connection, xcb_get_geometry(connection, window), IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, reply);
        var size = ((int)(ushort)Marshal.ReadInt16(reply, 16), (int)(ushort)Marshal.ReadInt16(reply, 18));
        free(reply);
        return size;
    }

    public void Dispose()
    {
        stopKeeping = true;
        keeping?.Join();
        xcb_disconnect(connection);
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
    [DllImport(Xcb)] private static extern uint xcb_change_window_attributes_checked(IntPtr connection, uint window, uint mask, uint[] values);
    [DllImport(Xcb)] private static extern IntPtr xcb_request_check(IntPtr connection, uint cookie);
    [DllImport(Xcb)] private static extern uint xcb_configure_window(IntPtr connection, uint window, ushort mask, uint[] values);
    [DllImport(Xcb)] private static extern IntPtr xcb_poll_for_event(IntPtr connection);
    [DllImport(Xcb)] private static extern int xcb_flush(IntPtr connection);
    [DllImport(Xcb)] private static extern uint xcb_get_geometry(IntPtr connection, uint drawable);
    [DllImport(Xcb)] private static extern IntPtr xcb_get_geometry_reply(IntPtr connection, uint cookie, IntPtr error);
    [DllImport(Xcb)] private static extern uint xcb_query_tree(IntPtr connection, uint window);
    [DllImport(Xcb)] private static extern IntPtr xcb_query_tree_reply(IntPtr connection, uint cookie, IntPtr error);
    [DllImport(Xcb)] private static extern IntPtr xcb_query_tree_children(IntPtr reply);
    [DllImport(Xcb)] private static extern int xcb_query_tree_children_length(IntPtr reply);
    [DllImport(Xcb)] private static extern uint xcb_intern_atom(IntPtr connection, byte onlyIfExists, ushort nameLength, byte[] name);
    [DllImport(Xcb)] private static extern IntPtr xcb_intern_atom_reply(IntPtr connection, uint cookie, IntPtr error);
    [DllImport(Xcb)] private static extern uint xcb_get_property(IntPtr connection, byte delete, uint window, uint property, uint type, uint offset, uint length);
    [DllImport(Xcb)] private static extern IntPtr xcb_get_property_reply(IntPtr connection, uint cookie, IntPtr error);
    [DllImport(Xcb)] private static extern IntPtr xcb_get_property_value(IntPtr reply);
    [DllImport(Xcb)] private static extern int xcb_get_property_value_length(IntPtr reply);
    [DllImport("libc")] private static extern void free(IntPtr pointer);
}
