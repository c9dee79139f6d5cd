using Engine.Audio;
using Engine.Core;
using Raylib_cs;
using Image = Engine.Core.Image;

namespace Engine.Window;

/// <summary>
/// Raylib's audio device, opened at most once per run and only where a window runs. A machine
/// without sound (CI under a virtual screen) gets one warning and a silent game, never an error.
/// </summary>
public static class SoundDevice
{
    private static bool tried;

    public static bool IsOpen { get; private set; }

    /// <summary>Opens the device on the first call; true when it is open.</summary>
    public static bool Open()
    {
        if (IsOpen) return true;
        if (tried) return false;
        tried = true;
        if (!MachineHasSound())
        {
            Log.Warning("No audio device could be opened: the game runs silent");
            return false;
        }
        try
        {
            // Raylib reports a missing device itself at warning level; this run says it once, below.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            IsOpen = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            IsOpen = false;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!IsOpen) Log.Warning("No audio device could be opened: the game runs silent");
        return IsOpen;
    }

    /// <summary>Closes the device (the outputs let go of their sounds first); the window host calls it before closing the window.</summary>
    public static void Close()
    {
        if (!IsOpen) return;
        var closing = Closing;
        Closing = null;
        try { closing?.Invoke(); }
        catch (Exception e) { Log.Error($"Releasing sounds failed: {e}"); }
        Raylib.CloseAudioDevice();
        IsOpen = false;
    }

    internal static event Action? Closing;

    /// <summary>
    /// On Linux without sound cards and without a sound server (a container, CI), asking the
    /// sound library anyway fills the console with its complaints; such a machine is told apart
    /// beforehand. Elsewhere the device is simply tried.
    /// </summary>
    private static bool MachineHasSound()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
