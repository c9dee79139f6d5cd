using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>
/// The window's size kept in the game's hands at the X server. A window system without a window
/// manager carries out any program's resize at once, whatever the window's size limits say, and
/// the GL driver then makes its picture at that size, also in the middle of a frame: a huge one
/// crashes it. So the window asks the server to redirect other programs' resizes to it (resize
/// redirection; a window manager's own redirection still comes first, and its resizes come here
/// too), and a thread of its own carries out each size asked for, within the limits, as soon as it
/// comes: the server drops a request for the size the window has, so a request for the old size
/// made while a newer one waited for its answer would be lost, and the earlier one win. On a
/// connection of its own (xcb: a request's failure is an answer, never a process-wide error handler).
/// </summary>
internal sealed unsafe class X11WindowSize : IDisposable
{
    private const string Xcb = "libxcb.so.1";
    private IntPtr connection;
    private readonly uint window;
    private Thread? answering;
    private volatile bool stopping;
    // How long the answering thread sleeps at most between looks (a look sees a stop, and any request
    // the other thread's writes read off the connection without waking it).
    private const int LookMilliseconds = 20;

    private X11WindowSize(IntPtr connection, uint window)
    {
        this.connection = connection;
        this.window = window;
    }

    /// <summary>Takes the resizes of this process's newest window; null, and why, where there is no X window or they cannot be taken.</summary>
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
            uint mask = ResizeRedirectMask;
            var error = xcb_request_check(connection, xcb_change_window_attributes_checked(connection, window, EventMaskAttribute, &mask));
            if (error != IntPtr.Zero)
            {
                free((void*)error);
                xcb_disconnect(connection);
                reason = "another program already takes the window's resizes";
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

    /// <summary>From here each size asked for is carried out at once, held within the limits.</summary>
    public void StartAnswering(WindowSizeLimits limits)
    {
        if (connection == IntPtr.Zero || answering != null) return;
        answering = new Thread(() => Answer(limits)) { IsBackground = true, Name = "Window resizes" };
        answering.Start();
    }

    private void Answer(WindowSizeLimits limits)
    {
        var wait = new PollFd { Fd = xcb_get_file_descriptor(connection), Events = PollIn };
        while (!stopping)
        {
            if (TakeRequest(out int width, out int height))
            {
                var (w, h) = limits.Hold(width, height);
                Resize(w, h);
            }
            else if (xcb_connection_has_error(connection) != 0) return;
            else poll(&wait, 1, LookMilliseconds);
        }
    }

    // The latest size asked for of those waiting; false when none was.
    private bool TakeRequest(out int width, out int height)
    {
        width = height = 0;
        bool asked = false;
        for (var e = xcb_poll_for_event(connection); e != IntPtr.Zero; e = xcb_poll_for_event(connection))
        {
            var request = (ResizeRequestEvent*)e;
            if ((request->ResponseType & 0x7f) == ResizeRequest && request->Window == window)
                (width, height, asked) = (request->Width, request->Height, true);
            free((void*)e);
        }
        return asked;
    }

    /// <summary>Gives the window a size; asked on this connection it is carried out, not redirected.</summary>
    public void Resize(int width, int height)
    {
        if (connection == IntPtr.Zero) return;
        uint* values = stackalloc uint[2] { (uint)width, (uint)height };
        xcb_configure_window(connection, window, ConfigWidth | ConfigHeight, values);
        xcb_flush(connection);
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
        stopping = true;
        answering?.Join();
        answering = null;
        xcb_disconnect(connection);
        connection = IntPtr.Zero;
    }

    private const uint EventMaskAttribute = 0x800, ResizeRedirectMask = 0x40000;
    private const ushort ConfigWidth = 4, ConfigHeight = 8;
    private const byte ResizeRequest = 25;

    [StructLayout(LayoutKind.Sequential)]
    private struct ResizeRequestEvent
    {
        public byte ResponseType, Pad;
        public ushort Sequence;
        public uint Window;
        public ushort Width, Height;
    }

    private const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events, Revents;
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
    [DllImport(Xcb)] private static extern uint xcb_change_window_attributes_checked(IntPtr connection, uint window, uint mask, uint* values);
    [DllImport(Xcb)] private static extern IntPtr xcb_request_check(IntPtr connection, uint cookie);
    [DllImport(Xcb)] private static extern uint xcb_configure_window(IntPtr connection, uint window, ushort mask, uint* values);
    [DllImport(Xcb)] private static extern int xcb_flush(IntPtr connection);
    [DllImport(Xcb)] private static extern IntPtr xcb_poll_for_event(IntPtr connection);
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
    [DllImport(Xcb)] private static extern int xcb_get_file_descriptor(IntPtr connection);
    [DllImport("libc")] private static extern int poll(PollFd* fds, nuint count, int timeout);
    [DllImport("libc")] private static extern void free(void* pointer);
}
