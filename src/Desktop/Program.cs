using Engine.Core;
using Engine.Hosting;
using Engine.Window;
using ZooGames;

namespace Desktop;

public static class Program
{
    public const string Title = "Zoo Games";
    public const string ApplicationId = "com.zoo.games";
    /// <summary>The data folder's name under the user's data home.</summary>
    public const string DataFolderName = "ZooGames";

    public static int Main(string[] args)
    {
        var command = CommandLine.Parse(args, out var error);
        if (command == null) return BadOption(error!);
        if (command.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        try
        {
            GameSetup.Register();
            ZooGames.Content.UiGallery.Register();
            Shared.GameConfigAsset.DebugMenu = command.DebugMenu;
            if (command.Scene != null && !SceneRegistry.Has(command.Scene))
                return BadOption($"there is no scene '{command.Scene}' (scenes: {string.Join(", ", SceneRegistry.Names)})");
            if (command.SmokeFolder != null && !Smoke.TryMakeFolder(command.SmokeFolder, out var why))
                return BadOption($"--smoke needs a folder it can write pictures to: {why}");
            // Only an accepted command line may touch the data folder.
            if (command.SmokeFolder == null) StartupProfile.Begin(command.DataFolder ?? HostOptions.DefaultDataFolder(DataFolderName));
            return command.SmokeFolder != null ? Smoke.Run(command) : Play(command);
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped: {e}");
            return 1;
        }
    }

    private static int BadOption(string error)
    {
        // The mistake quotes what was typed, which may hold a line break or a terminal escape.
        Console.Error.WriteLine("ZooGames: " + Log.Printable(error));
        Console.Error.WriteLine();
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }

    internal static HostOptions HostOptionsFor(CommandLine command, string? dataFolder = null)
    {
        var options = new HostOptions
        {
            Scene = command.Scene,
            Title = Title,
            ApplicationId = ApplicationId,
            DataFolder = HostOptions.DefaultDataFolder(DataFolderName),
            Seed = command.Seed,
            Width = command.Width,
            Height = command.Height,
            EdgeSmoothing = command.Smoothing,
        };
        var folder = dataFolder ?? command.DataFolder;
        if (folder != null) options.DataFolder = folder;
        return options;
    }

    private static int Play(CommandLine command)
    {
        using var host = new WindowHost(HostOptionsFor(command));
        if (!host.IsOpen) return 1;
        // A counted run is a scripted one: the same frames at any speed.
        host.FixedFrameTime = command.Frames != null;
        // A level asked for by name is played through the level flow, so it counts like any level.
        host.Boot(command.Scene == null ? GameSetup.FirstScene : Shared.UserPart.GameStarter.BootSceneFor(command.Scene));
        for (int frame = 0; command.Frames == null || frame < command.Frames; frame++)
        {
            bool capture = command.Screenshot != null && frame == command.Frames - 1;
            if (!host.Step(capture)) break;
        }
        int result = 0;
        if (command.Screenshot != null && !host.SaveScreenshot(command.Screenshot)) result = 1;
        host.Shutdown();
        return result;
    }
}
