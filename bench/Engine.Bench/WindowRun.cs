using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Window;
using Raylib_cs;
using ZooGames;
using Color = Engine.Core.Color;
using Material = Engine.Rendering.Material;

namespace Engine.Bench;

/// <summary>
/// Frames a second in the window, in one run and one window: every registered scene, then N boxes
/// drawn by the engine. Each is measured in turns with raw Raylib-cs drawing in the same window
/// between the engine's frames (engine, raw, raw, engine, ... so a change of the machine's load falls
/// on both): a scene beside the reference (500 lit boxes, one DrawMesh a box, the lit shader that
/// lights every pixel), the engine's boxes beside the same boxes drawn the fair way (the engine's
/// corner lighting, one DrawMeshInstanced). Both sides run in one process, so they share the C
/// heap's settings the window host makes. Also the longest frame of the switch from the start scene
/// to the first level. Run by hand under the screen to measure (e.g. xvfb-run -a):
/// dotnet run -c Release --project bench/Engine.Bench -- --window [--frames N] [--rounds R] [--smoothing auto|multisampling|filter|off] [--scenes A,B] [--boxes-only] [--boxes 0,500] [--compare-smoothing]
/// (--frames: measured frames of each side, in R rounds of turns, 4 by default; --scenes measures
/// only those scenes, and not the switch to the first level, --boxes-only no scene, --boxes
/// only those numbers of boxes; --compare-smoothing
/// measures each scene also with the edge filter off and on, in turns, where the window is not multisampled;
/// with Auto on a software renderer the filter follows the frames' room, and the last column says how often it was on).
/// </summary>
public static class WindowRun
{
    private static int[] boxCounts = [0, 100, 500, 2000];
    private const int ReferenceBoxes = 500;
    private static int boxes;

    /// <summary>Both sides of one measurement in turns: frames a second, processor ms a frame (all threads, and the main one alone).</summary>
    private readonly record struct Turns(double Fps, double Cpu, double Main, double RawFps, double RawCpu, double RawMain, double LowRatio, double HighRatio)
    {
        public double Ratio => Fps / RawFps;
    }

    public static int Run(string[] args)
    {
        int frames = 300, rounds = 4;
        var smoothing = EdgeSmoothing.Auto;
        bool compare = args.Contains("--compare-smoothing"), boxesOnly = args.Contains("--boxes-only");
        string[]? only = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
            if (args[i] == "--rounds") rounds = Math.Max(1, int.Parse(args[i + 1]));
            if (args[i] == "--smoothing") smoothing = Enum.Parse<EdgeSmoothing>(args[i + 1], ignoreCase: true);
            if (args[i] == "--boxes") boxCounts = args[i + 1].Split(',').Select(int.Parse).ToArray();
            if (args[i] == "--scenes") only = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        Log.WriteToConsole = false;
        GameSetup.Register();
        ZooGames.Content.UiGallery.Register();
        var scenes = boxesOnly ? [] : SceneRegistry.Names.Where(n => only == null || only.Contains(n)).ToArray();
        SceneRegistry.Register("Bench Boxes", static () => BuildBoxes(boxes));

        string loadBefore = Load();
        var data = Path.Combine(Path.GetTempPath(), "engine-bench-window-" + Environment.ProcessId);
        var host = new WindowHost(new HostOptions { DataFolder = data, Title = "bench", EdgeSmoothing = smoothing });
        if (!host.IsOpen) { Console.Error.WriteLine("no window"); return 1; }
        host.FixedFrameTime = true;
        // Auto's filter follows the frames as in play, while the frames run as fast as they can.
        host.AdaptsOnFixedTime = true;
        bool msaa = host.Multisampled;
        var smoothingUsed = host.EdgeSmoothing;
        bool adapts = host.SmoothingAdapts;
        compare &= !msaa;
        string renderer = host.RendererName;
        var raw = new RawBoxes(CameraAt, LookAt, FieldOfView, Near, Far, LightDirection);
        if (!raw.IsReady) { Console.Error.WriteLine("the raw side's shaders did not compile"); host.Shutdown(); return 1; }

        var boxTurns = new List<Turns>();
        // The boxes first, before any of the game's scenes leaves objects kept across loads (its
        // publisher's banner) that every later frame draws. Raw Raylib-cs has no edge filter: the
        // engine's boxes go without it as well.
        if (!msaa) host.EdgeSmoothing = EdgeSmoothing.Off;
        foreach (int n in boxCounts)
        {
            boxes = n;
            Settle(host, "Bench Boxes");
            raw.Place(n, BoxAt);
            boxTurns.Add(InTurns(host, () => raw.Frame(instanced: true), frames, rounds));
        }
        host.EdgeSmoothing = adapts ? EdgeSmoothing.Auto : smoothingUsed;

        double longestSwitch = only == null && !boxesOnly ? SwitchToLevel(host) : double.NaN;
        var sceneTurns = new List<Turns>();
        var uploads = new List<double>();
        var sceneCounts = new List<DrawCounts>();
        var filtered = new List<double>();
        var compared = new List<(double OffFps, double OffCpu, double OnFps, double OnCpu)>();
        raw.Place(ReferenceBoxes, BoxAt);
        foreach (var scene in scenes)
        {
            Settle(host, scene);
            sceneTurns.Add(InTurns(host, () => raw.Frame(instanced: false), frames, rounds));
            sceneCounts.Add(host.DrawCounts);
            uploads.Add(lastUploads / (double)frames);
            filtered.Add(lastFiltered / (double)frames);
            if (compare)
            {
                compared.Add(CompareSmoothing(host, frames));
                host.EdgeSmoothing = adapts ? EdgeSmoothing.Auto : smoothingUsed;
            }
        }
        string loadAfter = Load();
        raw.Dispose();
        host.Shutdown();

        Console.WriteLine($"renderer: {renderer}; edge smoothing {(adapts ? "Auto: the filter while frames have room" : smoothingUsed)} (multisampling {(msaa ? "on" : "off")}); 540x960; {frames} frames each side in {rounds} rounds of turns");
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores; load average {loadBefore} before, {loadAfter} after");
        if (!double.IsNaN(longestSwitch)) Console.WriteLine($"longest frame from the start scene to the first level: {longestSwitch:F1} ms");
        if (sceneTurns.Count > 0)
        {
            Console.WriteLine();
            Console.WriteLine($"Each scene beside raw Raylib-cs drawing {ReferenceBoxes} lit boxes (one DrawMesh a box, lit a pixel at a time) in its own rounds:");
            Console.WriteLine();
            Console.WriteLine("| scene | frames a second | raw's, same rounds | of raw (lowest-highest round) | processor ms a frame | raw's | raw's over it | main thread ms | instanced / other draws / out of view | triangles | uploads a frame | frames filtered |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---|---:|---:|---:|");
            for (int i = 0; i < sceneTurns.Count; i++)
            {
                var t = sceneTurns[i];
                var c = sceneCounts[i];
                Console.WriteLine($"| {scenes[i]} | {t.Fps:F0} | {t.RawFps:F0} | {t.Ratio:F2} ({t.LowRatio:F2}-{t.HighRatio:F2}) | {t.Cpu:F1} | {t.RawCpu:F1} | {t.RawCpu / t.Cpu:F2} | {t.Main:F1} | {c.Instanced} / {c.Drawn} / {c.Culled} | {c.Triangles:N0} | {uploads[i]:F1} | {filtered[i]:P0} |");
            }
        }
        if (compare)
        {
            Console.WriteLine();
            Console.WriteLine("Edge filter off and on, in turns (two rounds of each, half the frames a round):");
            Console.WriteLine();
            Console.WriteLine("| scene | fps off | fps filter | processor ms off | processor ms filter | filter costs ms |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|");
            for (int i = 0; i < compared.Count; i++)
            {
                var (offFps, offCpu, onFps, onCpu) = compared[i];
                Console.WriteLine($"| {scenes[i]} | {offFps:F0} | {onFps:F0} | {offCpu:F1} | {onCpu:F1} | {onCpu - offCpu:F1} |");
            }
        }
        Console.WriteLine();
        Console.WriteLine("The engine's boxes beside raw Raylib-cs drawing them the fair way (lit at the corners, one DrawMeshInstanced), in turns:");
        Console.WriteLine();
        Console.WriteLine("| boxes | engine fps | fair raw fps | of fair raw (lowest-highest round) | engine processor ms | raw processor ms | raw's over the engine's | engine main thread ms | raw main thread ms |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (int i = 0; i < boxCounts.Length; i++)
        {
            var t = boxTurns[i];
            Console.WriteLine($"| {boxCounts[i]:N0} | {t.Fps:F0} | {t.RawFps:F0} | {t.Ratio:F2} ({t.LowRatio:F2}-{t.HighRatio:F2}) | {t.Cpu:F1} | {t.RawCpu:F1} | {t.RawCpu / t.Cpu:F2} | {t.Main:F1} | {t.RawMain:F1} |");
        }
        return 0;
    }

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static void Settle(WindowHost host, string scene)
    {
        host.MakeCurrent();
        host.World.LoadScene(scene);
        for (int i = 0; i < 120; i++) host.Step();
    }

    /// <summary>
    /// The loaded scene and a raw frame, in turns: rounds of engine then raw, raw then engine, ...;
    /// each part is warmed by a few frames first. The ratios of each round's pair give the spread.
    /// </summary>
    private static Turns InTurns(WindowHost host, Action rawFrame, int frames, int rounds)
    {
        int part = Math.Max(1, frames / rounds);
        double seconds = 0, cpu = 0, main = 0, rawSeconds = 0, rawCpu = 0, rawMain = 0;
        double low = double.MaxValue, high = 0;
        lastUploads = 0;
        lastFiltered = 0;
        for (int r = 0; r < rounds; r++)
        {
            double engineRound = 0, rawRound = 0;
            for (int side = 0; side < 2; side++)
            {
                bool engine = (side == 0) == (r % 2 == 0);
                for (int i = 0; i < 5; i++) { if (engine) host.Step(); else rawFrame(); }
                var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                double mainStart = ThreadMs();
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < part; i++)
                {
                    if (!engine) { rawFrame(); continue; }
                    host.Step();
                    lastUploads += host.DrawCounts.Uploads;
                    if (host.EdgeSmoothing == EdgeSmoothing.Filter) lastFiltered++;
                }
                double s = Stopwatch.GetElapsedTime(start).TotalSeconds;
                double c = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds;
                double m = ThreadMs() - mainStart;
                if (engine) { seconds += s; cpu += c; main += m; engineRound = s; }
                else { rawSeconds += s; rawCpu += c; rawMain += m; rawRound = s; }
            }
            low = Math.Min(low, rawRound / engineRound);
            high = Math.Max(high, rawRound / engineRound);
        }
        host.MakeCurrent();
        int measured = part * rounds;
        return new Turns(measured / seconds, cpu / measured, main / measured, measured / rawSeconds, rawCpu / measured, rawMain / measured, low, high);
    }

    /// <summary>The scene already loaded, measured with the edge filter off and on: off, on, on, off, so drift in the machine's load falls on both.</summary>
    private static (double OffFps, double OffCpu, double OnFps, double OnCpu) CompareSmoothing(WindowHost host, int frames)
    {
        double offSeconds = 0, offCpu = 0, onSeconds = 0, onCpu = 0;
        int part = Math.Max(1, frames / 2);
        foreach (bool on in (ReadOnlySpan<bool>)[false, true, true, false])
        {
            host.EdgeSmoothing = on ? EdgeSmoothing.Filter : EdgeSmoothing.Off;
            for (int i = 0; i < 10; i++) host.Step();
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < part; i++) host.Step();
            double ms = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
            if (on) { onSeconds += sw.Elapsed.TotalSeconds; onCpu += ms; }
            else { offSeconds += sw.Elapsed.TotalSeconds; offCpu += ms; }
        }
        return (2 * part / offSeconds, offCpu / (2 * part), 2 * part / onSeconds, onCpu / (2 * part));
    }

    // Processor time, all threads (the GL driver's included), is steadier than frames a second on a
    // busy machine; the main thread's alone is the part no other core can take over (the software GL
    // shades vertices and sets up triangles there).
    // Images and meshes sent to the GPU during the last measurement.
    private static int lastUploads;
    // Frames of the last measurement drawn through the edge filter.
    private static int lastFiltered;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static double ThreadMs()
    {
        const int ThreadCpuTime = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuTime, out var t) != 0) return double.NaN;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    /// <summary>
    /// Scene switches frame by frame: the start scene to the first level (the zoo for a new
    /// player), then a mini-game from the zoo and back, twice (the second time the game's content
    /// is cached). Every step of each hand-over, every frame above 50 ms, and the scenes' usual frame
    /// for comparison. Run by hand under the screen:
    /// dotnet run -c Release --project bench/Engine.Bench -- --switch [--fresh] [--games A,B]
    /// A player's later starts are measured: the data folder, with its start-up profile, is kept
    /// between runs (--fresh starts it anew, as a first start).
    /// </summary>
    public static int Switch(string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "engine-bench-switch");
        if (args.Contains("--fresh") && Directory.Exists(data)) Directory.Delete(data, true);
        string[] games = ["CrocodileFeeding"];
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--games") games = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        StartupProfile.Begin(data);
        Log.WriteToConsole = false;
        GameSetup.Register();
        // Each run starts from a new player's progress, so it always switches to the same scene.
        File.Delete(Path.Combine(data, "preferences.json"));
        var wall = Stopwatch.StartNew();
        var host = new WindowHost(new HostOptions { DataFolder = data, Title = "bench" });
        if (!host.IsOpen) { Console.Error.WriteLine("no window"); return 1; }
        Console.WriteLine($"window open after {wall.Elapsed.TotalMilliseconds:F0} ms");
        host.FixedFrameTime = true;
        var draw = host.Loop.Draw!;
        host.Loop.Draw = w => { var d = Stopwatch.StartNew(); draw(w); lastDraw = d.Elapsed.TotalMilliseconds; };
        frameLog = new List<(string, double, double, double, bool)>();

        SwitchToLevel(host);
        var legs = new List<(string Name, int From)> { ($"{GameSetup.FirstScene} -> {host.World.CurrentSceneName}", 0) };
        string hub = host.World.CurrentSceneName;
        foreach (var game in games.Concat(games))
        {
            if (!SceneRegistry.Has(game)) { Console.Error.WriteLine($"no scene '{game}'"); return 1; }
            legs.Add(($"{hub} -> {game}", frameLog.Count));
            PlaySwitch(host, () => Shared.UserProgress.LoadScene(Shared.UserProgress.LevelSequenceController.SceneInfoFor(game), 0), game);
            legs.Add(($"{game} -> {hub}", frameLog.Count));
            PlaySwitch(host, () => Shared.UserProgress.LoadScene(new Shared.UserPart.SceneLoader.SceneInfo { SceneName = hub }, 0), hub);
        }
        legs.Add(("", frameLog.Count));

        Console.WriteLine($"{frameLog.Count} frames in {wall.Elapsed.TotalMilliseconds:F0} ms");
        for (int l = 0; l + 1 < legs.Count; l++)
        {
            var (name, from) = legs[l];
            int to = legs[l + 1].From;
            var leg = frameLog.Skip(from).Take(to - from).ToList();
            var target = leg[^1].Scene;
            int first = leg.FindIndex(f => f.Scene == target && f.HandOver);
            if (first < 0) first = leg.FindIndex(f => f.Scene == target);
            int shown = leg.FindIndex(first, f => !f.HandOver);
            var usual = leg.Skip(shown + 20).Select(f => f.Ms).OrderBy(ms => ms).ToArray();
            Console.WriteLine();
            double handOver = leg.Skip(Math.Max(0, first - 1)).Take(shown - first + 7).Max(f => f.Ms);
            Console.WriteLine($"{name}: longest frame of the hand-over {handOver:F0} ms (the frame before it to five after the first), of the whole leg {leg.Max(f => f.Ms):F0} ms; {shown - first} loading steps ({leg.Skip(first).Take(shown - first).Sum(f => f.Ms):F0} ms, the last picture before the load shown), the new scene's first frame {leg[shown].Ms:F0} ms, the five after it {leg.Skip(shown + 1).Take(5).Sum(f => f.Ms):F0} ms; its median frame {(usual.Length > 0 ? usual[usual.Length / 2] : double.NaN):F1} ms");
            // The steps of the hand-over and a few frames each side of it, then every other frame above 50 ms.
            for (int i = 0; i < leg.Count; i++)
            {
                var f = leg[i];
                if ((i >= first - 2 && i <= shown + 3) || f.Ms > 50)
                    Console.WriteLine($"  frame {from + i} ({f.Scene}{(f.HandOver ? ", loading step" : "")}): {f.Ms:F1} ms, of it drawing {f.Draw:F1} ms, compiling code {f.Compile:F1} ms{(f.Ms > 50 ? "  <-- above 50 ms" : "")}");
            }
        }
        host.Shutdown();
        return 0;
    }

    private static List<(string Scene, double Ms, double Draw, double Compile, bool HandOver)>? frameLog;
    private static double lastDraw, lastCompile;

    /// <summary>
    /// Boots the start scene and plays until the first scene after it (a level or the zoo) has run
    /// a second; the longest step on the way, from the start scene's first drawn frame on (the
    /// boot's own steps are the boot's, measured by --boot).
    /// </summary>
    private static double SwitchToLevel(WindowHost host)
    {
        host.Boot(GameSetup.FirstScene);
        do host.Step();
        while (host.Loop.IsHandingOver);
        double longest = 0;
        int afterLevel = -1;
        for (int i = 0; i < 2000 && afterLevel < 60; i++)
        {
            longest = Math.Max(longest, TimedStep(host));
            if (afterLevel >= 0) afterLevel++;
            else if (host.World.CurrentSceneName is { Length: > 0 } scene && scene != GameSetup.FirstScene) afterLevel = 0;
        }
        return longest;
    }

    /// <summary>Asks for a load the way the game's buttons do, and plays until the scene has run a second.</summary>
    private static void PlaySwitch(WindowHost host, Action load, string scene)
    {
        host.MakeCurrent();
        load();
        int after = -1;
        for (int i = 0; i < 2000 && after < 60; i++)
        {
            TimedStep(host);
            if (after >= 0) after++;
            else if (host.World.CurrentSceneName == scene && !host.Loop.IsHandingOver) after = 0;
        }
    }

    private static double TimedStep(WindowHost host)
    {
        lastDraw = 0;
        var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long start = Stopwatch.GetTimestamp();
        host.Step();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        lastCompile = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds;
        frameLog?.Add((host.World.CurrentSceneName, ms, lastDraw, lastCompile, host.Loop.IsHandingOver));
        return ms;
    }

    private static Vector3 BoxAt(int i, int n)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        float spacing = 12f / side;
        return new Vector3((i % side - side / 2f) * spacing, 0, (i / side) * spacing);
    }

    private static readonly Vector3 CameraAt = new(0, 9, -9);
    private static readonly Vector3 LookAt = new(0, 0, 5);
    private static readonly Vector3 LightDirection = new(0.35f, -0.8f, 0.5f);
    private const float FieldOfView = 50f, Near = 0.1f, Far = 500f;

    private static void BuildBoxes(int n)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = CameraAt;
        camera.Transform.LookAt(LookAt);
        camera.FieldOfView = FieldOfView;
        camera.Near = Near;
        camera.Far = Far;
        camera.IsMain = true;
        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Maths.LookRotation(LightDirection);
        var material = new Material("box", new Color(0.9f, 0.5f, 0.3f));
        for (int i = 0; i < n; i++)
            ShapeRenderer.Create("Box", ShapeKind.Box, material, BoxAt(i, n), new Vector3(0.3f));
    }
}
