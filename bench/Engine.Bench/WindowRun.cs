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
/// Frames a second in the window: every registered scene, then N boxes drawn by the engine, each
/// measured in rounds of turns (the order turned round every other round, so a change of the
/// machine's load falls on every side) with two references:
/// <list type="bullet">
/// <item>raw Raylib-cs in a process and window of its own (<see cref="RawProcess"/>), what a person
/// comparing would write; the headline figure;</item>
/// <item>the same raw drawing inside the engine's process and window, between the engine's frames
/// (sharing its GL context, its C heap's settings and its threads), which tells how much of the gap
/// is the process rather than the drawing.</item>
/// </list>
/// A scene is measured with smoothing off (raw has none) and, as a side of its own in the same
/// rounds, through the edge filter, so the filter's cost is a column of its own. The scenes' raw
/// draws 500 lit boxes the plain way (one DrawMesh a box, the lit shader that lights every pixel);
/// the engine's boxes are compared with the same boxes drawn the fair way (the engine's corner
/// lighting, one DrawMeshInstanced). Also the longest frame of the switch from the start scene to the
/// first level, under Auto as in play. Run by hand under the screen (e.g. xvfb-run -a):
/// dotnet run -c Release --project bench/Engine.Bench -- --window [--frames N] [--rounds R] [--smoothing auto|multisampling|filter|off] [--scenes A,B] [--boxes-only] [--boxes 0,500] [--raw-plain-heap] [--raw-like-engine]
/// (--frames: measured frames of each side, in R rounds, 4 by default; --smoothing: how the window
/// opens, Auto by default (a GPU gets multisampling, and then no side without it); --scenes measures
/// only those scenes, and not the switch to the first level, --boxes-only no scene, --boxes only
/// those numbers of boxes; --raw-plain-heap leaves raw's own process glibc's default heap;
/// --raw-like-engine adds to the boxes a second raw program whose window opens with the engine's
/// window flags, placed third across the screen, which then has to be at least three windows wide).
/// </summary>
public static class WindowRun
{
    private static int[] boxCounts = [0, 100, 500, 2000];
    private const int ReferenceBoxes = 500;
    public const int Width = 540, Height = 960, WarmFrames = 5;
    private static int boxes;

    /// <summary>One side's measurement over its rounds: seconds, processor ms (all threads) and the drawing thread's, and each round's seconds.</summary>
    private sealed class Side(string name, Func<int, (double Seconds, double Cpu, double Main)> measure)
    {
        public readonly string Name = name;
        public readonly Func<int, (double Seconds, double Cpu, double Main)> Measure = measure;
        public double Seconds, Cpu, Main;
        public int Frames;
        public readonly List<double> Rounds = new();
        public double Fps => Frames / Seconds;
        public double CpuMs => Cpu / Frames;
        public double MainMs => Main / Frames;

        /// <summary>Frames a second over the other's, over the whole measurement, with its lowest and highest round.</summary>
        public (double Ratio, double Low, double High) Over(Side other)
        {
            double low = double.MaxValue, high = 0;
            for (int r = 0; r < Rounds.Count; r++)
            {
                low = Math.Min(low, other.Rounds[r] / Rounds[r]);
                high = Math.Max(high, other.Rounds[r] / Rounds[r]);
            }
            return (Fps / other.Fps, low, high);
        }
    }

    private static string Of((double Ratio, double Low, double High) r) => $"{r.Ratio:F2} ({r.Low:F2}-{r.High:F2})";

    public static int Run(string[] args)
    {
        int frames = 300, rounds = 4;
        var smoothing = EdgeSmoothing.Auto;
        bool boxesOnly = args.Contains("--boxes-only");
        // Each scene also with its spheres and capsules drawn the other way (as meshes, or as quads
        // in a multisampled window whose GL cannot cover samples, which draws meshes), a side of
        // its own in the same rounds.
        bool roundMeshes = args.Contains("--round-meshes");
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
        string started = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm");
        // Raw on its own keeps freed C memory as the engine does, unless asked to run as a bare program (see RawProcess).
        bool keptHeap = !args.Contains("--raw-plain-heap");
        using var own = RawProcess.Start(ReferenceBoxes, keptHeap);
        if (own == null) return 1;
        // Optionally a second raw program whose window opens as the engine's does (resizable, with
        // the vertical sync hint): what the window's flags alone account for of a gap.
        using var likeEngine = args.Contains("--raw-like-engine") ? RawProcess.Start(ReferenceBoxes, keptHeap, engineWindow: true) : null;
        var data = Path.Combine(Path.GetTempPath(), "engine-bench-window-" + Environment.ProcessId);
        var host = new WindowHost(new HostOptions { DataFolder = data, Title = "bench", EdgeSmoothing = smoothing, Width = Width, Height = Height });
        if (!host.IsOpen) { Console.Error.WriteLine("no window"); return 1; }
        host.FixedFrameTime = true;
        PlaceWindow(1);
        bool msaa = host.Multisampled;
        string renderer = host.RendererName;
        var raw = new RawBoxes(CameraAt, LookAt, FieldOfView, Near, Far, LightDirection);
        if (!raw.IsReady) { Console.Error.WriteLine("the raw side's shaders did not compile"); host.Shutdown(); return 1; }
        // Without multisampling the engine's plain side draws hard edges, as raw does.
        var plain = msaa ? EdgeSmoothing.Multisampling : EdgeSmoothing.Off;
        // The way the renderer draws round solids in this window.
        bool quads = host.RoundsAsQuads;

        Side Engine(EdgeSmoothing mode, bool? roundQuads = null) => new($"engine, {mode}", n =>
        {
            host.MakeCurrent();
            host.EdgeSmoothing = mode;
            host.RoundsAsQuads = roundQuads ?? quads;
            for (int i = 0; i < WarmFrames; i++) host.Step();
            return Measured(() =>
            {
                host.Step();
                if (mode == plain) lastUploads += host.DrawCounts.Uploads;
            }, n);
        });
        Side InProcess(bool instanced) => new("raw in the engine's process", n =>
        {
            for (int i = 0; i < WarmFrames; i++) raw.Frame(instanced);
            var m = Measured(() => raw.Frame(instanced), n);
            host.MakeCurrent();
            return m;
        });
        Side OwnProcess(bool instanced) => new("raw in its own process", n => own.Run(n, instanced));

        // The boxes first, before any of the game's scenes leaves objects kept across loads (its
        // publisher's banner) that every later frame draws.
        var boxSides = new List<Side[]>();
        foreach (int n in boxCounts)
        {
            boxes = n;
            Settle(host, "Bench Boxes");
            raw.Place(n, BoxAt);
            own.Place(n);
            likeEngine?.Place(n);
            var sides = likeEngine == null ? new[] { Engine(plain), OwnProcess(true), InProcess(true) }
                : new[] { Engine(plain), OwnProcess(true), new Side("raw in its own process, the engine's window flags", k => likeEngine.Run(k, true)), InProcess(true) };
            InTurns(sides, frames, rounds);
            boxSides.Add(sides);
        }

        double longestSwitch = double.NaN;
        if (only == null && !boxesOnly)
        {
            // As in play: Auto's filter follows the frames' room.
            host.AdaptsOnFixedTime = true;
            host.EdgeSmoothing = smoothing == EdgeSmoothing.Auto ? EdgeSmoothing.Auto : plain;
            longestSwitch = SwitchToLevel(host);
            host.AdaptsOnFixedTime = false;
        }
        var sceneSides = new List<Side[]>();
        var uploads = new List<double>();
        var sceneCounts = new List<DrawCounts>();
        // The same frame with the round solids drawn the other way.
        var otherRoundCounts = new List<DrawCounts>();
        raw.Place(ReferenceBoxes, BoxAt);
        own.Place(ReferenceBoxes);
        foreach (var scene in scenes)
        {
            host.EdgeSmoothing = plain;
            Settle(host, scene);
            var sides = msaa
                ? new[] { Engine(plain), OwnProcess(false), InProcess(false) }
                : new[] { Engine(plain), OwnProcess(false), Engine(EdgeSmoothing.Filter), InProcess(false) };
            if (roundMeshes) sides = [.. sides[..^1], Engine(plain, roundQuads: !quads), sides[^1]];
            lastUploads = 0;
            host.EdgeSmoothing = plain;
            InTurns(sides, frames, rounds);
            host.EdgeSmoothing = plain;
            host.RoundsAsQuads = quads;
            host.Step();
            sceneCounts.Add(host.DrawCounts);
            if (roundMeshes)
            {
                host.RoundsAsQuads = !quads;
                host.Step();
                otherRoundCounts.Add(host.DrawCounts);
                host.RoundsAsQuads = quads;
            }
            uploads.Add(lastUploads / (double)frames);
            sceneSides.Add(sides);
        }
        string loadAfter = Load();
        raw.Dispose();
        host.Shutdown();
        try { Directory.Delete(data, true); } catch (IOException) { }

        Console.WriteLine($"{started} UTC; renderer: {renderer}; multisampling {(msaa ? "on" : "off")}; {Width}x{Height}; {frames} frames each side in {rounds} rounds of turns");
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores; load average {loadBefore} before, {loadAfter} after; raw's own process {(keptHeap ? "keeps freed C memory as the engine does" : "with glibc's default heap")}");
        if (!double.IsNaN(longestSwitch)) Console.WriteLine($"longest frame from the start scene to the first level (smoothing {smoothing}, as in play): {longestSwitch:F1} ms");
        string plainName = msaa ? "multisampling" : "smoothing off";
        if (sceneSides.Count > 0)
        {
            Console.WriteLine();
            Console.WriteLine($"Each scene with {plainName}, beside raw Raylib-cs drawing {ReferenceBoxes} lit boxes (one DrawMesh a box, lit a pixel at a time, no smoothing) in a process of its own and inside the engine's, in the same rounds{(msaa ? "" : "; the edge filter as a side of its own")}:");
            Console.WriteLine();
            Console.WriteLine($"| scene | fps, {plainName} | raw's own process | of raw, own process (lowest-highest round) | raw in the engine's process | of raw, engine's process | processor ms a frame | raw's own | main thread ms | fps, edge filter | filter's processor ms | the filter costs ms | instanced / other draws / out of view | triangles | uploads a frame |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|---:|---:|");
            for (int i = 0; i < sceneSides.Count; i++)
            {
                var s = sceneSides[i];
                var (e, o, inProc) = (s[0], s[1], s[^1]);
                var c = sceneCounts[i];
                string filter = msaa ? "| | |" : $"{s[2].Fps:F0} | {s[2].CpuMs:F1} | {s[2].CpuMs - e.CpuMs:F1} |";
                Console.WriteLine($"| {scenes[i]} | {e.Fps:F0} | {o.Fps:F0} | {Of(e.Over(o))} | {inProc.Fps:F0} | {Of(e.Over(inProc))} | {e.CpuMs:F1} | {o.CpuMs:F1} | {e.MainMs:F1} | {filter} {c.Instanced} / {c.Drawn} / {c.Culled} | {c.Triangles:N0} | {uploads[i]:F1} |");
            }
            if (roundMeshes)
            {
                Console.WriteLine();
                Console.WriteLine($"Spheres and capsules as quads and boxes and as meshes (the engine's side above: {(quads ? "quads" : "meshes")}), {plainName}, in the same rounds:");
                Console.WriteLine();
                Console.WriteLine("| scene | fps, quads | fps, meshes | meshes of raw, own process (lowest-highest round) | quads over meshes (lowest-highest round) | processor ms, quads | meshes | main thread ms, quads | meshes | triangles, quads | meshes |");
                Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
                for (int i = 0; i < sceneSides.Count; i++)
                {
                    var s = sceneSides[i];
                    var (e, o, m) = quads ? (s[0], s[1], s[^2]) : (s[^2], s[1], s[0]);
                    var (tq, tm) = quads ? (sceneCounts[i].Triangles, otherRoundCounts[i].Triangles) : (otherRoundCounts[i].Triangles, sceneCounts[i].Triangles);
                    Console.WriteLine($"| {scenes[i]} | {e.Fps:F0} | {m.Fps:F0} | {Of(m.Over(o))} | {Of(e.Over(m))} | {e.CpuMs:F1} | {m.CpuMs:F1} | {e.MainMs:F1} | {m.MainMs:F1} | {tq:N0} | {tm:N0} |");
                }
            }
        }
        Console.WriteLine();
        Console.WriteLine($"The engine's boxes ({plainName}) beside raw Raylib-cs drawing them the fair way (lit at the corners, one DrawMeshInstanced), in a process of its own and inside the engine's, in turns:");
        Console.WriteLine();
        Console.WriteLine("| boxes | engine fps | raw's own process | of raw, own process (lowest-highest round) | raw in the engine's process | of raw, engine's process | engine processor ms | raw's own | engine main thread ms | raw's own main thread ms |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (int i = 0; i < boxCounts.Length; i++)
        {
            var (e, o, inProc) = (boxSides[i][0], boxSides[i][1], boxSides[i][^1]);
            if (boxSides[i].Length > 3)
                Console.WriteLine($"| {boxCounts[i]:N0}, raw with the engine's window flags | {boxSides[i][2].Fps:F0} | {o.Fps:F0} | {Of(boxSides[i][2].Over(o))} | | | | {boxSides[i][2].CpuMs:F1} | | {boxSides[i][2].MainMs:F1} |");
            Console.WriteLine($"| {boxCounts[i]:N0} | {e.Fps:F0} | {o.Fps:F0} | {Of(e.Over(o))} | {inProc.Fps:F0} | {Of(e.Over(inProc))} | {e.CpuMs:F1} | {o.CpuMs:F1} | {e.MainMs:F1} | {o.MainMs:F1} |");
        }
        return 0;
    }

    /// <summary>
    /// Puts this process's window in its place across the screen, raw's own first and the engine's
    /// beside it: the X server copies nothing of a window another covers, so with both windows
    /// opened over each other (the default, centred) the covered side would present its frames for free.
    /// </summary>
    public static void PlaceWindow(int slot)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        int windows = Math.Max(2, slot + 1);
        if (screenWidth < windows * Width)
            Console.Error.WriteLine($"The screen ({screenWidth}x{screenHeight}) is narrower than {windows} windows side by side: they overlap, and the covered one shows less of its frames");
        Raylib.SetWindowPosition(Math.Clamp(slot * Width, 0, Math.Max(0, screenWidth - Width)), Math.Max(0, (screenHeight - Height) / 2));
    }

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static void Settle(WindowHost host, string scene)
    {
        host.MakeCurrent();
        host.World.LoadScene(scene);
        for (int i = 0; i < 120; i++) host.Step();
    }

    /// <summary>
    /// The sides in rounds of turns: each round runs every side for its share of the frames, the
    /// order turned round every other round (A B C, C B A, ...), so drift in the machine's load falls
    /// on all of them.
    /// </summary>
    private static void InTurns(Side[] sides, int frames, int rounds)
    {
        int part = Math.Max(1, frames / rounds);
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < sides.Length; k++)
            {
                var side = sides[r % 2 == 0 ? k : sides.Length - 1 - k];
                var (s, cpu, main) = side.Measure(part);
                side.Seconds += s;
                side.Cpu += cpu;
                side.Main += main;
                side.Frames += part;
                side.Rounds.Add(s);
            }
    }

    // Processor time, all threads (the GL driver's included), is steadier than frames a second on a
    // busy machine; the main thread's alone is the part no other core can take over (the software GL
    // shades vertices and sets up triangles there).
    private static (double Seconds, double Cpu, double Main) Measured(Action frame, int frames)
    {
        var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        double mainStart = RawProcess.ThreadMs();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        double s = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return (s, (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds, RawProcess.ThreadMs() - mainStart);
    }

    // Images and meshes sent to the GPU during the scenes' measurements.
    private static int lastUploads;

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

    public static Vector3 BoxAt(int i, int n)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        float spacing = 12f / side;
        return new Vector3((i % side - side / 2f) * spacing, 0, (i / side) * spacing);
    }

    public static readonly Vector3 CameraAt = new(0, 9, -9);
    public static readonly Vector3 LookAt = new(0, 0, 5);
    public static readonly Vector3 LightDirection = new(0.35f, -0.8f, 0.5f);
    public const float FieldOfView = 50f, Near = 0.1f, Far = 500f;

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
