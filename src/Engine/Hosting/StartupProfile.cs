using System.Runtime;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Remembers which methods a start-up compiled, in a file in the data folder, so the next start
/// compiles them on other cores while the window opens instead of one by one on the way to the
/// first frame. A missing, old or broken file only means a slower start.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jit";

    /// <summary>Starts recording (and playing back the last recording) for this process; call it first thing.</summary>
    public static void Begin(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"No start-up profile in '{dataFolder}' ({e.Message}); the game starts more slowly");
        }
    }
}
