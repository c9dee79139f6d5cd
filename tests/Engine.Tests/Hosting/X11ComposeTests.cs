using System.Runtime.InteropServices;
using Engine.Window;

namespace Engine.Tests.Hosting;

public class X11ComposeTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNative([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetNative([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    /// <summary>
    /// The window opens without reading the locale's compose table, unless the player named a compose
    /// file of their own; either way a program the game starts gets the environment the game was given.
    /// </summary>
    [Theory]
    [InlineData(null, X11Compose.Empty, true)]
    [InlineData("/home/player/.XCompose", "/home/player/.XCompose", false)]
    public void The_compose_table_is_skipped_only_where_the_player_named_none(string? named, string seen, bool skipped)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Null(Environment.GetEnvironmentVariable(X11Compose.Variable));
        try
        {
            if (named != null) SetNative(X11Compose.Variable, named, 1);
            else UnsetNative(X11Compose.Variable);

            Assert.Equal(skipped, X11Compose.SkipTable());

            Assert.Equal(seen, X11Compose.NativeValue());
            // Started programs are given the runtime's copy of the environment, which never saw the change.
            Assert.Null(Environment.GetEnvironmentVariable(X11Compose.Variable));
            Assert.False(new System.Diagnostics.ProcessStartInfo("true").Environment.ContainsKey(X11Compose.Variable));
        }
        finally { UnsetNative(X11Compose.Variable); }
    }
}
