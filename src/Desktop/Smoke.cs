using Engine.Core;
using Engine.Hosting;
using Engine.Window;
using ZooGames;

namespace Desktop;

/// <summary>
/// Opens every registered scene in the window in turn, lets it play, and saves its last frame.
/// The run fails when anything logged an error or a picture shows nothing but one colour.
/// </summary>
internal static class Smoke
{
    public static int Run(CommandLine command)
    {
        var folder = command.SmokeFolder!;
        int frames = command.Frames ?? CommandLine.DefaultSmokeFrames;
        // The smoke run must never touch a player's saved progress.
        var data = command.DataFolder ?? Path.Combine(Path.GetTempPath(), "zoo-smoke-" + Guid.NewGuid().ToString("N"));
        using var log = new LogCapture();
        int failures = 0;
        try
        {
            using var host = new WindowHost(Program.HostOptionsFor(command, data)) { FixedFrameTime = true };
            if (!host.IsOpen) return 1;
            foreach (var scene in ScenesToShoot(command))
            {
                int errorsBefore = log.Errors.Count();
                host.Boot(scene);
                bool open = true;
                for (int i = 0; i < frames && open; i++) open = host.Step(capture: i == frames - 1);
                if (!open)
                {
                    Console.Error.WriteLine($"smoke: the window closed during '{Log.Printable(scene)}'");
                    return 1;
                }
                var file = Path.Combine(folder, FileNameFor(scene) + ".png");
                var shot = host.LastCapture;
                string verdict;
                if (shot == null || !host.SaveScreenshot(file)) { verdict = "no picture"; failures++; }
                else if (shot.IsSingleColour) { verdict = "FAILED: the picture is a single colour"; failures++; }
                else verdict = "ok";
                int errors = log.Errors.Count() - errorsBefore;
                if (errors > 0) { verdict += $", {errors} error(s) logged"; failures++; }
                Console.WriteLine($"smoke: {scene} -> {Log.Printable(file)}: {verdict}");
            }
            host.Shutdown();
        }
        finally
        {
            if (command.DataFolder == null)
            {
                try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        int totalErrors = log.Errors.Count();
        if (totalErrors > 0) Console.Error.WriteLine($"smoke: {totalErrors} error(s) were logged");
        return failures == 0 && totalErrors == 0 ? 0 : 1;
    }

    /// <summary>Makes the folder the pictures go to; false, and why, when there cannot be one there.</summary>
    public static bool TryMakeFolder(string folder, out string why)
    {
        why = "";
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = $"'{folder}' cannot be made ({e.Message})";
            return false;
        }
    }

    /// <summary>The boot scene first, as a player meets it, then every other one in registration order.</summary>
    private static IEnumerable<string> ScenesToShoot(CommandLine command)
    {
        if (command.Scene != null) { yield return command.Scene; yield break; }
        if (SceneRegistry.Has(GameSetup.FirstScene)) yield return GameSetup.FirstScene;
        foreach (var name in SceneRegistry.Names.ToArray())
            if (name != GameSetup.FirstScene) yield return name;
    }

    private static string FileNameFor(string scene)
    {
        var invalid = Path.GetInvalidFileNameChars();
        return new string(scene.Select(c => invalid.Contains(c) ? '_' : c).ToArray());
    }
}
