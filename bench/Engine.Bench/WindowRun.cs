using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Raylib_cs;
using ZooGames;
using Color = Engine.Core.Color;
using Material = Engine.Rendering.Material;

namespace Engine.Bench;

/// <summary>
/// Frames a second in the window, in one run: every registered scene, N boxes drawn by the
/// engine, and raw Raylib-cs drawing the same N boxes with the same shader, light and multisampling,
/// so the ratios can be read side by side. Also the longest frame of the switch from the start
/// scene to the first level. Run by hand under the screen to measure (e.g. xvfb-run -a):
/// dotnet run -c Release --project bench/Engine.Bench -- --window [--frames N] [--smoothing auto|multisampling|filter|off] [--scenes A,B] [--compare-smoothing]
/// (--scenes measures only those scenes, and not the switch to the first level; --compare-smoothing
/// measures each scene also with the edge filter off and on, in turns, where the window is not multisampled;
/// with Auto on a software renderer the filter follows the frames' room, and the last column says how often it was on).
/// </summary>
public static class WindowRun
{
    private static readonly int[] BoxCounts = [0, 100, 500, 2000];
    private const int ReferenceBoxes = 500;
    private static int boxes;

    public static int Run(string[] args)
    {
        int frames = 300;
        var smoothing = EdgeSmoothing.Auto;
        bool compare = args.Contains("--compare-smoothing");
        string[]? only = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1]);
            if (args[i] == "--smoothing") smoothing = Enum.Parse<EdgeSmoothing>(args[i + 1], ignoreCase: true);
            if (args[i] == "--scenes") only = args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        Log.WriteToConsole = false;
        GameSetup.Register();
        ZooGames.Content.UiGallery.Register();
        var scenes = SceneRegistry.Names.Where(n => only == null || only.Contains(n)).ToArray();
        SceneRegistry.Register("Bench Boxes", static () => BuildBoxes(boxes));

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

        double longestSwitch = only == null ? SwitchToLevel(host) : double.NaN;
        var sceneFps = new List<(string, double)>();
        var sceneCpu = new List<double>();
        var sceneMain = new List<double>();
        var uploads = new List<int>();
        var sceneCounts = new List<DrawCounts>();
        var filtered = new List<double>();
        var compared = new List<(double OffFps, double OffCpu, double OnFps, double OnCpu)>();
        foreach (var scene in scenes)
        {
            sceneFps.Add((scene, Fps(host, scene, frames)));
            sceneCpu.Add(lastCpu);
            sceneMain.Add(lastMain);
            uploads.Add(lastUploads);
            sceneCounts.Add(host.DrawCounts);
            filtered.Add(lastFiltered / (double)frames);
            if (compare)
            {
                compared.Add(CompareSmoothing(host, frames));
                host.EdgeSmoothing = adapts ? EdgeSmoothing.Auto : smoothingUsed;
            }
        }
        var engineBoxes = new List<double>();
        var engineCpu = new List<double>();
        // Raw Raylib-cs has no edge filter: the engine's boxes go without it as well.
        if (!msaa) host.EdgeSmoothing = EdgeSmoothing.Off;
        foreach (int n in BoxCounts) { boxes = n; engineBoxes.Add(Fps(host, "Bench Boxes", frames)); engineCpu.Add(lastCpu); }
        host.Shutdown();

        var raw = new Dictionary<int, double>();
        var rawCpu = new Dictionary<int, double>();
        RawRaylib(msaa, frames, raw, rawCpu);

        Console.WriteLine($"renderer: {renderer}; edge smoothing {(adapts ? "Auto: the filter while frames have room" : smoothingUsed)} (multisampling {(msaa ? "on" : "off")}); 540x960; {frames} frames each");
        if (!double.IsNaN(longestSwitch)) Console.WriteLine($"longest frame from the start scene to the first level: {longestSwitch:F1} ms");
        Console.WriteLine();
        Console.WriteLine($"| scene | frames a second | of raw Raylib-cs, {ReferenceBoxes} lit boxes ({raw[ReferenceBoxes]:F0} fps) | processor ms a frame | raw's ({rawCpu[ReferenceBoxes]:F1} ms) over it | main thread ms | instanced / other draws / out of view | triangles | uploads a frame | frames filtered |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---|---:|---:|---:|");
        for (int i = 0; i < sceneFps.Count; i++)
        {
            var (scene, fps) = sceneFps[i];
            var c = sceneCounts[i];
            Console.WriteLine($"| {scene} | {fps:F0} | {fps / raw[ReferenceBoxes]:F2} | {sceneCpu[i]:F1} | {rawCpu[ReferenceBoxes] / sceneCpu[i]:F2} | {sceneMain[i]:F1} | {c.Instanced} / {c.Drawn} / {c.Culled} | {c.Triangles:N0} | {uploads[i] / (double)frames:F1} | {filtered[i]:P0} |");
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
                Console.WriteLine($"| {sceneFps[i].Item1} | {offFps:F0} | {onFps:F0} | {offCpu:F1} | {onCpu:F1} | {onCpu - offCpu:F1} |");
            }
        }
        Console.WriteLine();
        Console.WriteLine("| boxes | engine fps | raw Raylib-cs fps | ratio | engine processor ms | raw processor ms | ratio (raw over engine) |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
        for (int i = 0; i < BoxCounts.Length; i++)
        {
            int n = BoxCounts[i];
            Console.WriteLine($"| {n:N0} | {engineBoxes[i]:F0} | {raw[n]:F0} | {engineBoxes[i] / raw[n]:F2} | {engineCpu[i]:F1} | {rawCpu[n]:F1} | {rawCpu[n] / engineCpu[i]:F2} |");
        }
        return 0;
    }

    private static double Fps(WindowHost host, string scene, int frames)
    {
        host.MakeCurrent();
        host.World.LoadScene(scene);
        for (int i = 0; i < 120; i++) host.Step();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        double main = ThreadMs();
        var sw = Stopwatch.StartNew();
        lastUploads = 0;
        lastFiltered = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            lastUploads += host.DrawCounts.Uploads;
            if (host.EdgeSmoothing == EdgeSmoothing.Filter) lastFiltered++;
        }
        lastCpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames;
        lastMain = (ThreadMs() - main) / frames;
        return frames / sw.Elapsed.TotalSeconds;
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

    // Processor time of the last measurement, ms a frame (all threads, the GL driver's included):
    // steadier than frames a second on a busy machine.
    private static double lastCpu;

    // Processor time of the calling (main) thread alone, ms a frame: the software GL shades
    // vertices and sets up triangles there, so this is the part no other core can take over.
    private static double lastMain;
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

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static readonly Vector3 CameraAt = new(0, 9, -9);
    private static readonly Vector3 LookAt = new(0, 0, 5);

    private static void BuildBoxes(int n)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = CameraAt;
        camera.Transform.LookAt(LookAt);
        camera.FieldOfView = 50f;
        camera.IsMain = true;
        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Maths.LookRotation(new Vector3(0.35f, -0.8f, 0.5f));
        var material = new Material("box", new Color(0.9f, 0.5f, 0.3f));
        for (int i = 0; i < n; i++)
            ShapeRenderer.Create("Box", ShapeKind.Box, material, BoxAt(i, n), new Vector3(0.3f));
    }

    /// <summary>The same boxes straight through Raylib-cs: one mesh, the lit shader, one DrawMesh each.</summary>
    private static unsafe void RawRaylib(bool msaa, int frames, Dictionary<int, double> fps, Dictionary<int, double> cpuPerFrame)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(540, 960, "raw");
        Raylib.SetTargetFPS(0);
        var mesh = Raylib.GenMeshCube(1, 1, 1);
        var shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        int lightDirection = Raylib.GetShaderLocation(shader, "lightDirection"), lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        int ambient = Raylib.GetShaderLocation(shader, "ambientColor"), textureTransform = Raylib.GetShaderLocation(shader, "textureTransform");
        int unlit = Raylib.GetShaderLocation(shader, "unlit");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(230, 128, 77, 255);
        var camera = new Camera3D(Mirror(CameraAt), Mirror(LookAt), Vector3.UnitY, 50f, CameraProjection.Perspective);
        var light = Mirror(Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f)));
        foreach (int n in BoxCounts)
        {
            var models = new Matrix4x4[n];
            for (int i = 0; i < n; i++)
                models[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(Mirror(BoxAt(i, n))));
            void Frame()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(250, 220, 173, 255));
                Raylib.BeginMode3D(camera);
                Raylib.SetShaderValue(shader, lightDirection, light, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, lightColor, Vector3.One, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, ambient, new Vector3(0.42f, 0.42f, 0.48f), ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, textureTransform, new Vector4(0, 0, 1, 1), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(shader, unlit, 0f, ShaderUniformDataType.Float);
                for (int i = 0; i < n; i++) Raylib.DrawMesh(mesh, material, models[i]);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
            }
            for (int i = 0; i < 120; i++) Frame();
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) Frame();
            fps[n] = frames / sw.Elapsed.TotalSeconds;
            cpuPerFrame[n] = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames;
        }
        Raylib.UnloadShader(shader);
        Raylib.UnloadMesh(mesh);
        Raylib.CloseWindow();
    }
}
