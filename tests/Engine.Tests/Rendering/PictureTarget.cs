using System.Runtime.InteropServices;
using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>
/// A picture of the window's size with the samples asked for (none, or 4 for a GL whose window gets
/// no samples of its own), colour and depth with stencil, that a frame draws into in the window's
/// place while it is bound; read back through a single-sample copy, as a multisampled window's
/// picture reaches the screen. The window's GL context must be current; made and used on its thread.
/// </summary>
internal sealed class PictureTarget : IDisposable
{
    private const int GL_FRAMEBUFFER = 0x8D40, GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9, GL_RENDERBUFFER = 0x8D41;
    private const int GL_COLOR_ATTACHMENT0 = 0x8CE0, GL_DEPTH_STENCIL_ATTACHMENT = 0x821A, GL_FRAMEBUFFER_COMPLETE = 0x8CD5;
    private const int GL_RGBA8 = 0x8058, GL_DEPTH24_STENCIL8 = 0x88F0, GL_RGBA = 0x1908, GL_UNSIGNED_BYTE = 0x1401;
    private const int GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600, GL_SAMPLES = 0x80A9, GL_PACK_ALIGNMENT = 0x0D05;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void Names(int count, uint[] names);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void Binding(int target, uint name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void StorageMultisample(int target, int samples, int format, int width, int height);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void AttachRenderbuffer(int target, int attachment, int renderbufferTarget, uint renderbuffer);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int Status(int target);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void Blit(int x0, int y0, int x1, int y1, int dx0, int dy0, int dx1, int dy1, int mask, int filter);

    [DllImport("libGL.so.1")] private static extern IntPtr glXGetProcAddressARB(string name);
    [DllImport("libGL.so.1")] private static extern void glReadPixels(int x, int y, int width, int height, int format, int type, byte[] pixels);
    [DllImport("libGL.so.1")] private static extern void glGetIntegerv(int name, out int value);
    [DllImport("libGL.so.1")] private static extern void glPixelStorei(int name, int value);

    private static T Entry<T>(string name) where T : Delegate
    {
        var at = glXGetProcAddressARB(name);
        if (at == IntPtr.Zero) throw new InvalidOperationException($"the GL has no {name}");
        return Marshal.GetDelegateForFunctionPointer<T>(at);
    }

    private readonly Names genFramebuffers = Entry<Names>("glGenFramebuffers"), deleteFramebuffers = Entry<Names>("glDeleteFramebuffers");
    private readonly Names genRenderbuffers = Entry<Names>("glGenRenderbuffers"), deleteRenderbuffers = Entry<Names>("glDeleteRenderbuffers");
    private readonly Binding bindFramebuffer = Entry<Binding>("glBindFramebuffer"), bindRenderbuffer = Entry<Binding>("glBindRenderbuffer");
    private readonly StorageMultisample storage = Entry<StorageMultisample>("glRenderbufferStorageMultisample");
    private readonly AttachRenderbuffer attach = Entry<AttachRenderbuffer>("glFramebufferRenderbuffer");
    private readonly Status status = Entry<Status>("glCheckFramebufferStatus");
    private readonly Blit blit = Entry<Blit>("glBlitFramebuffer");

    // The picture drawn into and the single-sample one it is resolved into.
    private readonly uint[] framebuffers = new uint[2], renderbuffers = new uint[3];
    private bool disposed;

    public int Width { get; }
    public int Height { get; }
    /// <summary>The samples the GL gave the picture.</summary>
    public int Samples { get; }

    public PictureTarget(int width, int height, int samples)
    {
        (Width, Height) = (width, height);
        genFramebuffers(2, framebuffers);
        genRenderbuffers(3, renderbuffers);
        Make(framebuffers[0], (renderbuffers[0], GL_RGBA8, samples), (renderbuffers[1], GL_DEPTH24_STENCIL8, samples));
        bindFramebuffer(GL_FRAMEBUFFER, framebuffers[0]);
        glGetIntegerv(GL_SAMPLES, out int given);
        Samples = given;
        Make(framebuffers[1], (renderbuffers[2], GL_RGBA8, 0));
        bindFramebuffer(GL_FRAMEBUFFER, 0);
    }

    private void Make(uint framebuffer, params (uint Name, int Format, int Samples)[] parts)
    {
        bindFramebuffer(GL_FRAMEBUFFER, framebuffer);
        foreach (var (name, format, samples) in parts)
        {
            bindRenderbuffer(GL_RENDERBUFFER, name);
            storage(GL_RENDERBUFFER, samples, format, Width, Height);
            attach(GL_FRAMEBUFFER, format == GL_RGBA8 ? GL_COLOR_ATTACHMENT0 : GL_DEPTH_STENCIL_ATTACHMENT, GL_RENDERBUFFER, name);
        }
        bindRenderbuffer(GL_RENDERBUFFER, 0);
        int complete = status(GL_FRAMEBUFFER);
        if (complete != GL_FRAMEBUFFER_COMPLETE) throw new InvalidOperationException($"the picture is not complete (0x{complete:X})");
    }

    /// <summary>From here frames draw into the picture instead of the window.</summary>
    public void Bind() => bindFramebuffer(GL_FRAMEBUFFER, framebuffers[0]);

    /// <summary>The window's own picture again.</summary>
    public void Unbind() => bindFramebuffer(GL_FRAMEBUFFER, 0);

    /// <summary>Resolves the samples into one colour a pixel and reads it, the top row first.</summary>
    public ScreenCapture Read()
    {
        bindFramebuffer(GL_READ_FRAMEBUFFER, framebuffers[0]);
        bindFramebuffer(GL_DRAW_FRAMEBUFFER, framebuffers[1]);
        blit(0, 0, Width, Height, 0, 0, Width, Height, GL_COLOR_BUFFER_BIT, GL_NEAREST);
        bindFramebuffer(GL_READ_FRAMEBUFFER, framebuffers[1]);
        var rows = new byte[Width * Height * 4];
        glPixelStorei(GL_PACK_ALIGNMENT, 1);
        glReadPixels(0, 0, Width, Height, GL_RGBA, GL_UNSIGNED_BYTE, rows);
        Unbind();
        // GL keeps the bottom row first.
        var pixels = new byte[rows.Length];
        int stride = Width * 4;
        for (int y = 0; y < Height; y++) Array.Copy(rows, (Height - 1 - y) * stride, pixels, y * stride, stride);
        return new ScreenCapture(Width, Height, pixels);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Unbind();
        deleteFramebuffers(2, framebuffers);
        deleteRenderbuffers(3, renderbuffers);
    }
}
