using System.Numerics;
using Engine.Hosting;

namespace Engine.Bench;

/// <summary>
/// What a scene allocates while a scripted player acts in it: strokes across the screen at changing
/// heights, holds and slides, taps. Frames that load a scene (and a few after) are left out; the rest
/// are the steady frames of play, which should allocate nothing once pools are warm. --stacks prints
/// the call sites that allocated in the measured frames (loads included), from a traced run.
/// --fresh starts each scene from a new data folder, so the course of play does not follow the
/// progress an earlier run saved (compare builds with it).
/// Run by hand: dotnet run -c Release --project bench/Engine.Bench -- --play [scene ...] [--frames N] [--types] [--trace] [--stacks [--by-caller]] [--still] [--fresh]
/// </summary>
public static class PlayAllocationRun
{
    private const int AfterLoad = 30;

    public static int Run(string[] args)
    {
        int frames = 3000;
        bool types = false;
        if (args.Contains("--stacks") && !AllocationStacks.Tracing) return AllocationStacks.Run(args);
        trace = false;
        still = false;
        fresh = false;
        var scenes = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int n)) frames = n;
            else if (args[i] == "--types") types = true;
            else if (args[i] == "--trace") trace = true;
            else if (args[i] is "--stacks" or "--by-caller") { }
            else if (args[i] == "--still") still = true;
            else if (args[i] == "--fresh") fresh = true;
            else scenes.Add(args[i]);
        }
        if (scenes.Count == 0) scenes.AddRange(SceneFrameBenchmarks.Scenes().Append(ZooGames.Content.UiGallery.SceneName).Distinct());
        Console.WriteLine("| scene | steady frames | allocated a frame | frames that allocated | most in one frame | loads |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        foreach (var scene in scenes)
        {
            string? folder = fresh ? Path.Combine(Path.GetTempPath(), $"engine-bench-play-{scene}-{Environment.ProcessId}") : null;
            var host = folder != null ? StartFresh(scene, folder) : SceneFrameBenchmarks.Start(scene);
            var player = new Player(host);
            // Warm-up: the same play, so pools and caches fill before anything is counted.
            for (int i = 0; i < Math.Min(frames, 1200); i++) player.Step();
            using var listener = types ? new AllocationRun.AllocationListener() : null;
            AllocationStacks.Begin(scene);
            var result = Measure(host, player, frames);
            AllocationStacks.End(scene, frames);
            Console.WriteLine($"| {scene} | {result.Steady} | {result.Bytes / (double)Math.Max(1, result.Steady):F1} B | {result.Allocating} | {result.Most} B | {result.Loads} |");
            if (listener != null)
                foreach (var (type, count) in listener.Samples.OrderByDescending(p => p.Value).Take(12))
                    Console.WriteLine($"    {count,5} x {type}");
            if (folder != null) try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    // No progress saved by an earlier run: every run (and build) plays the same course.
    private static bool fresh;

    private static HeadlessHost StartFresh(string scene, string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Engine.Core.Log.WriteToConsole = false;
        ZooGames.GameSetup.Register();
        ZooGames.Content.UiGallery.Register();
        var h = new HeadlessHost(new HostOptions { DataFolder = folder });
        h.Boot(scene);
        for (int i = 0; i < 300; i++) h.Step();
        return h;
    }

    // Prints each steady frame that allocated, with the player's step in its round.
    private static bool trace;
    // No finger at all: the scene's own steady frames, with the same reports.
    private static bool still;

    private readonly record struct Result(int Steady, long Bytes, int Allocating, long Most, int Loads);

    private static Result Measure(HeadlessHost host, Player player, int frames)
    {
        int sinceLoad = AfterLoad, steady = 0, allocating = 0, loads = 0;
        long total = 0, most = 0;
        // Looked up, not made: asking the game's progress for it would build the game's set-up in a scene
        // without one. Looked up again only after a load, so the bench's own finds stay out of the traced frames.
        Shared.UserPart.SceneLoader? loader = null;
        bool lookUp = true;
        void Loaded(string _) { sinceLoad = 0; loads++; lookUp = true; }
        host.World.SceneLoaded += Loaded;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            player.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (lookUp || loader is { } l && !l.Exists())
            {
                loader = host.World.FindFirst<Shared.UserPart.SceneLoader>(includeInactive: true);
                lookUp = false;
            }
            bool busy = loader?.isLoadingAnyNow == true;
            if (busy) sinceLoad = 0;
            else if (sinceLoad++ >= AfterLoad)
            {
                steady++;
                total += bytes;
                if (bytes > 0) allocating++;
                if (bytes > 0 && trace) Console.WriteLine($"    frame {i} (step {player.Frame % 120}): {bytes} B");
                most = Math.Max(most, bytes);
            }
        }
        host.World.SceneLoaded -= Loaded;
        return new Result(steady, total, allocating, most, loads);
    }

    /// <summary>
    /// A player with one finger: a stroke across the screen, a hold that slides left and right, a
    /// tap; each round at another height. Every step is one frame.
    /// </summary>
    private sealed class Player(HeadlessHost host)
    {
        private const float W = 540, H = 960;
        private static readonly float[] Heights = [480, 360, 600, 300, 540, 420, 660];
        private int frame;
        public int Frame => frame - 1;

        public void Step()
        {
            if (still)
            {
                host.Step();
                frame++;
                return;
            }
            int round = frame / 120, t = frame % 120;
            float y = Heights[round % Heights.Length];
            bool leftToRight = round % 2 == 0;
            if (t < 10)
            {
                // A quick stroke across.
                float x = W * (0.1f + 0.8f * (leftToRight ? t : 9 - t) / 9f);
                host.Press(0, new Vector2(x, y));
            }
            else if (t == 10 || t == 60 || t == 96) host.Release(0);
            else if (t is >= 20 and < 60)
            {
                // A hold sliding one way and back.
                float s = MathF.Sin((t - 20) / 40f * MathF.Tau);
                host.Press(0, new Vector2(W * 0.5f + s * 160f, y - 60f));
            }
            else if (t is >= 70 and < 96)
            {
                // A slow drag up.
                host.Press(0, new Vector2(W * (leftToRight ? 0.35f : 0.65f), H * 0.2f + (t - 70) * 12f));
            }
            else if (t == 110) host.Press(0, new Vector2(W * 0.5f, y));
            else if (t == 112) host.Release(0);
            host.Step();
            frame++;
        }
    }
}
