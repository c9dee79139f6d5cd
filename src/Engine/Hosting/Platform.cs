using System.Diagnostics;
using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>What the game may ask of the machine it runs on.</summary>
public static class Platform
{
    static Platform() => StaticReset.Register(() => OpenedAddresses.Clear());

    /// <summary>The application's store id, from the options the current host was started with.</summary>
    public static string ApplicationId { get; set; } = "local.game";
    /// <summary>False on the desktop; a host can be started as a phone (<see cref="HostOptions.IsMobile"/>).</summary>
    public static bool IsMobile => InputState.Current.IsMobile;
    /// <summary>The part of the screen free of notches and bars: the whole screen unless the host was given one.</summary>
    public static (float X, float Y, float Width, float Height) SafeArea => Screen.SafeArea;
    /// <summary>False in headless runs: addresses are recorded instead of opened.</summary>
    public static bool CanOpenAddresses { get; set; }
    /// <summary>Every address accepted in this run, as it was given.</summary>
    public static List<string> OpenedAddresses { get; } = new();

    /// <summary>Opens a web or store address; anything but http, https and market is refused with an error.</summary>
    public static bool OpenAddress(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || uri.Scheme is not ("http" or "https" or "market") || (uri.Scheme != "market" && uri.Host.Length == 0))
        {
            Log.Error($"Refused to open address '{url}'");
            return false;
        }
        OpenedAddresses.Add(url);
        if (!CanOpenAddresses) return true;
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            // One argument, no shell: the address cannot smuggle in a command.
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(DesktopAddress(uri));
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            // A machine without a browser opener is not bad data: say so and let the caller go on.
            Log.Warning($"Could not open address: {e.Message}");
            return false;
        }
    }

    // A desktop has no store app: a store address opens the store's web page instead.
    private static string DesktopAddress(Uri uri) =>
        uri.Scheme == "market" ? "https://play.google.com/store/apps/" + uri.Host + uri.PathAndQuery.TrimStart('/') : uri.AbsoluteUri;
}
