using System.Diagnostics;
using Raylib_cs;

namespace Engine.Bench;

/// <summary>
/// The whole process of the game, from start to its first frame and exit, against a bare Raylib-cs
/// program that opens a window, draws one frame and closes. Run by hand under the screen:
/// dotnet run -c Release --project bench/Engine.Bench -- --boot [--runs N] [--game path/to/ZooGames.dll] [--compare path/to/other/ZooGames.dll]
/// (the game is run from src/Desktop's Release build; each round runs the bare program, the game with
/// its kept start-up profile and the game's first start on a new data folder, in turn; --compare adds
/// another build's first start to every round, so a change is measured in the same turns).
/// </summary>
public static class BootRun
{
    public static int Run(string[] args)
    {
        int runs = 5;
        string? other = null;
        var bench = typeof(BootRun).Assembly.Location;
        var game = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(bench)!, "../../../../../src/Desktop/bin/Release/net10.0/ZooGames.dll"));
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--runs") runs = int.Parse(args[i + 1]);
            if (args[i] == "--game") game = Path.GetFullPath(args[i + 1]); // another build of the game, to compare
            if (args[i] == "--compare") other = Path.GetFullPath(args[i + 1]);
        }
        if (!File.Exists(game)) { Console.Error.WriteLine($"build the game first: {game}"); return 1; }
        if (other != null && !File.Exists(other)) { Console.Error.WriteLine($"no build to compare at {other}"); return 1; }
        var data = Path.Combine(Path.GetTempPath(), "engine-bench-boot-" + Environment.ProcessId);
        string loadBefore = File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
        // Warms the disk cache and records the start-up profile the later starts play back.
        Time(bench, "--bare-window");
        Time(game, $"--frames 1 --data {data}");
        // Each round runs all three in turn, so a machine busy with other work slows them alike;
        // a first start gets a new data folder (no start-up profile) every round.
        var bares = new List<double>();
        var games = new List<double>();
        var firsts = new List<double>();
        var otherFirsts = new List<double>();
        if (other != null) Time(other, $"--frames 1 --data {data}-other");
        for (int i = 0; i < runs; i++)
        {
            bares.Add(Time(bench, "--bare-window"));
            games.Add(Time(game, $"--frames 1 --data {data}"));
            var fresh = $"{data}-first-{i}";
            firsts.Add(Time(game, $"--frames 1 --data {fresh}"));
            try { Directory.Delete(fresh, true); } catch (IOException) { }
            if (other == null) continue;
            otherFirsts.Add(Time(other, $"--frames 1 --data {fresh}-other"));
            try { Directory.Delete(fresh + "-other", true); } catch (IOException) { }
        }
        try { Directory.Delete(data + "-other", true); } catch (IOException) { }
        try { Directory.Delete(data, true); } catch (IOException) { }
        string loadAfter = File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
        double bare = Median(bares), level = Median(games), first = Median(firsts);
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores; load average {loadBefore} before, {loadAfter} after");
        Console.WriteLine();
        Console.WriteLine($"| program | median of {runs} rounds | lowest-highest |");
        Console.WriteLine("|---|---:|---:|");
        Console.WriteLine($"| bare Raylib-cs: window, one frame, close | {bare:F0} ms | {bares.Min():F0}-{bares.Max():F0} ms |");
        Console.WriteLine($"| the game: start, one frame, exit | {level:F0} ms ({level / bare:F2}x) | {games.Min():F0}-{games.Max():F0} ms |");
        Console.WriteLine($"| the game's first start on a new data folder | {first:F0} ms ({first / bare:F2}x) | {firsts.Min():F0}-{firsts.Max():F0} ms |");
        if (other != null)
        {
            double theirs = Median(otherFirsts);
            Console.WriteLine($"| the other build's first start ({other}) | {theirs:F0} ms ({theirs / bare:F2}x) | {otherFirsts.Min():F0}-{otherFirsts.Max():F0} ms |");
        }
        // Each round against its own bare start: a burst of load falls on both alike.
        var ratios = firsts.Select((t, i) => t / bares[i]).ToList();
        Console.WriteLine();
        Console.WriteLine($"first start over the bare window of its own round: median {Median(ratios):F2}x, {ratios.Min():F2}-{ratios.Max():F2}");
        return 0;
    }

    private static double Median(List<double> times)
    {
        var sorted = times.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static double Time(string dll, string arguments)
    {
        var sw = Stopwatch.StartNew();
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return sw.Elapsed.TotalMilliseconds;
    }

    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
