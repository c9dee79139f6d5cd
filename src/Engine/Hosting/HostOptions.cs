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

    /// <summary>How the edges of the 3D picture are smoothed; by default as suits the renderer found (see <see cref="Hosting.EdgeSmoothing"/>).</summary>
    public EdgeSmoothing EdgeSmoothing { get; set; } = EdgeSmoothing.Auto;

    /// <summary>The usual per-user data folder of an application with this folder name.</summary>
    public static string DefaultDataFolder(string game)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, game);
    }
}

/// <summary>How the edges of the 3D picture are smoothed. The interface is drawn crisp in every case.</summary>
public enum EdgeSmoothing
{
    /// <summary>
    /// 4x multisampling on a GPU. On a software renderer, where multisampling costs 2.5-3x the
    /// frame, the edge filter while the frames have room for it, and hard edges while they run late
    /// (and in runs on the fixed frame time, which draw the same at any speed).
    /// </summary>
    Auto,
    /// <summary>4x multisampling of the window.</summary>
    Multisampling,
    /// <summary>The world drawn into a picture, then into the window through a filter that averages along its edges.</summary>
    Filter,
    /// <summary>Hard edges.</summary>
    Off,
}
