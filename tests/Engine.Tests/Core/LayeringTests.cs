namespace Engine.Tests.Core;

/// <summary>Where the engine may talk to Raylib, read from its sources.</summary>
public class LayeringTests
{
    private static string EngineSources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var engine = Path.Combine(dir.FullName, "src", "Engine");
            if (File.Exists(Path.Combine(dir.FullName, "ZooGames.slnx")) && Directory.Exists(engine)) return engine;
        }
        throw new DirectoryNotFoundException("the engine's sources were not found above the test folder");
    }

    [Fact]
    public void Only_the_renderer_the_window_host_and_the_sound_output_use_raylib()
    {
        var root = EngineSources();
        var users = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Where(f => File.ReadLines(f).Any(l => l.StartsWith("using Raylib_cs")))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .ToList();

        Assert.NotEmpty(users);
        Assert.All(users, f => Assert.True(
            f.StartsWith("Rendering/") || f.StartsWith("Audio/") || f == "Hosting/WindowHost.cs",
            $"{f} uses Raylib outside the renderer, the window host and the sound output"));
    }
}
