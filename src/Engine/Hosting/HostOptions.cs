namespace Engine.Hosting;

/// <summary>
/// How a host starts: which scene, where the player's data lives, the seed and screen size, and
/// the names the program gives it (window title, application id).
/// </summary>
public sealed class HostOptions
{
    public string? Scene { get; set; }
    /// <summary>The player's data folder; the program names it (see <see cref="DefaultDataFolder"/>).</summary>
    public string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "engine-data");
    public string Title { get; set; } = "Game";
    /// <summary>The store id of the application (<see cref="Platform.ApplicationId"/>).</summary>
    public string ApplicationId { get; set; } = "local.game";
    public int Seed { get; set; }
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public double FrameTime { get; set; } = 1.0 / 60.0;
    /// <summary>Plays the part of a phone: <see cref="Platform.IsMobile"/> is true.</summary>
    public bool IsMobile { get; set; }
    /// <summary>The part of the screen free of notches and bars, pixels from the bottom-left; none is the whole screen.</summary>
    public (float X, float Y, float Width, float Height)? SafeArea { get; set; }

    /// <summary>The usual per-user data folder of an application with this folder name.</summary>
    /// <summary>Smooth edges by 4x multisampling: by default on a real GPU, off on a software renderer, where it costs too much.</summary>
    public Multisampling Multisampling { get; set; } = Multisampling.Auto;

    public static string DefaultDataFolder(string game)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, game);
    }
}

public enum Multisampling { Auto, On, Off }
