/*
 * Measures managed allocation per drawn frame, scene by scene, in one window that stays open for
 * the whole run. Each scene is loaded, stepped until it settles, then stepped again with the
 * thread's allocation counter read around each step. The results go to standard output as a
 * Markdown table, with sampled types below a row on request.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Window;
using ZooGames;

namespace Engine.Bench;

/// <summary>
/// What each scene allocates a frame in the window, drawing included (the headless runs draw nothing).
/// Run by hand, with a display: dotnet run -c Release --project bench/Engine.Bench -- --window-allocs [scene ...] [--frames N] [--types]
/// </summary>
public static class WindowAllocationRun
{
    public static int Run(string[] args)
    {
        int frames = 300;
        bool types = false;
        var scenes = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int n)) frames = n;
            else if (args[i] == "--types") types = true;
            else scenes.Add(args[i]);
        }
        Log.WriteToConsole = false;
        GameSetup.Register();
        ZooGames.Content.UiGallery.Register();
        // The gallery is appended by name, and Distinct keeps it from being measured twice if the
        // registry already lists it.
        if (scenes.Count == 0) scenes.AddRange(SceneFrameBenchmarks.Scenes().Append(ZooGames.Content.UiGallery.SceneName).Distinct());

        var data = Path.Combine(Path.GetTempPath(), "engine-bench-window-allocs-" + Environment.ProcessId);
        var host = new WindowHost(new HostOptions { DataFolder = data, Title = "bench" });
        if (!host.IsOpen) { Console.Error.WriteLine("no window"); return 1; }
        host.FixedFrameTime = true;
        // Auto's edge filter follows the frames as in play.
        host.AdaptsOnFixedTime = true;
        Console.WriteLine("| scene | allocated a frame in the window | frames that allocated |");
        Console.WriteLine("|---|---:|---:|");
        foreach (var scene in scenes)
        {
            host.MakeCurrent();
            host.World.LoadScene(scene);
            // These unmeasured steps keep the load's and first frames' allocations out of the
            // figures.
            for (int i = 0; i < 120; i++) host.Step();
            // Created after the settling steps, so its samples start with the measured frames;
            // disposed before the next scene loads.
            using var listener = types ? new AllocationRun.AllocationListener() : null;
            long total = 0;
            int allocating = 0;
            for (int i = 0; i < frames; i++)
            {
                // Counts this thread only: what other threads allocate during the step is not in
                // the figure.
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                total += bytes;
                if (bytes > 0) allocating++;
            }
            // The two figures tell steady garbage from bursts: 3000 B in 3 of 300 frames prints
            // 10.0 B and 3.
            Console.WriteLine($"| {scene} | {total / (double)frames:F1} B | {allocating} |");
            if (listener != null)
                foreach (var (type, count) in listener.Samples.OrderByDescending(p => p.Value).Take(8))
                    Console.WriteLine($"    {count,5} x {type}");
        }
        host.Shutdown();
        return 0;
    }
}
