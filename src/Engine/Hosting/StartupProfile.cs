using System.Runtime;
using Engine.Core;
using Engine.Storage;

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
            // The runtime opens the file without looking at what it is: a named pipe would hold the
            // start for ever, a device would be read without end.
            var path = Path.Combine(dataFolder, FileName);
            if (!DataFile.MayOpen(path, out var reason))
            {
                Log.Warning($"Start-up profile '{path}' is left alone ({reason}); the game starts more slowly");
                return;
            }
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"No start-up profile in '{dataFolder}' ({e.Message}); the game starts more slowly");
        }
    }
}
