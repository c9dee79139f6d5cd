using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Window;
using Raylib_cs;

namespace Engine.Bench;

/// <summary>
/// Raw Raylib-cs in a process and a window of its own, as a person comparing would write it: a
/// plain <c>InitWindow</c>, no C heap settings, none of the engine's threads. The window bench
/// starts it once and asks it for measurements in turns with the engine's, over its standard input
/// and output: <c>run N plain|instanced</c> draws a few warming frames and then N measured ones, and
/// answers with the seconds, the process's processor milliseconds and its drawing thread's; between
/// requests it waits on its input and draws nothing, so it takes no processor from the engine's turns.
/// By default it makes the C heap keep freed memory as the engine's window does (<see cref="Hosting.NativeHeap"/>):
/// without that, a plain program's speed on software GL depends on where glibc's heap top happens to
/// fall, up to 2.5 times slower in one run than in the next, and the reference would be raw at its
/// unluckiest rather than raw at its best.
/// </summary>
public sealed class RawProcess : IDisposable
{
    private readonly Process process;

    private RawProcess(Process process) => this.process = process;

    /// <summary>Starts the raw program beside this one with the boxes placed; null (and why, on the error stream) when it did not come up.</summary>
    public static RawProcess? Start(int boxes, bool keptHeap, bool engineWindow = false)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{typeof(RawProcess).Assembly.Location}\" --raw-boxes {boxes}{(keptHeap ? " --kept-heap" : "")}{(engineWindow ? " --engine-window" : "")}")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) Console.Error.WriteLine("raw: " + e.Data); };
        p.BeginErrorReadLine();
        if (p.StandardOutput.ReadLine() != "ready")
        {
            Console.Error.WriteLine("the raw program did not open its window");
            p.Kill();
            p.Dispose();
            return null;
        }
        return new RawProcess(p);
    }

    /// <summary>The boxes to draw from now on.</summary>
    public void Place(int boxes) => Ask($"place {boxes}");

    /// <summary>N measured frames of the placed boxes: seconds, processor ms (all threads), drawing thread ms.</summary>
    public (double Seconds, double Cpu, double Main) Run(int frames, bool instanced)
    {
        var parts = Ask($"run {frames} {(instanced ? "instanced" : "plain")}").Split(' ');
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    private string Ask(string line)
    {
        process.StandardInput.WriteLine(line);
        process.StandardInput.Flush();
        return process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the raw program ended");
    }

    public void Dispose()
    {
        try
        {
            process.StandardInput.WriteLine("quit");
            process.StandardInput.Flush();
            if (!process.WaitForExit(5000)) process.Kill();
        }
        catch (IOException) { }
        process.Dispose();
    }

    /// <summary>The raw program itself (<c>--raw-boxes N [--kept-heap] [--engine-window]</c>; the last opens its window with the engine's window flags, in a third place across the screen).</summary>
    public static int Serve(string[] args)
    {
        int boxes = args.Length > 0 ? int.Parse(args[0]) : 500;
        if (args.Contains("--kept-heap")) Hosting.NativeHeap.KeepFreedMemory();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool likeEngine = args.Contains("--engine-window");
        if (likeEngine) Raylib.SetConfigFlags(WindowHost.WindowFlags);
        Raylib.InitWindow(WindowRun.Width, WindowRun.Height, "raw");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window"); return 1; }
        WindowRun.PlaceWindow(likeEngine ? 2 : 0);
        var raw = new RawBoxes(WindowRun.CameraAt, WindowRun.LookAt, WindowRun.FieldOfView, WindowRun.Near, WindowRun.Far, WindowRun.LightDirection);
        if (!raw.IsReady) { Console.Error.WriteLine("the shaders did not compile"); return 1; }
        raw.Place(boxes, WindowRun.BoxAt);
        Console.WriteLine("ready");
        while (Console.ReadLine() is { } line)
        {
            var words = line.Split(' ');
            if (words[0] == "quit") break;
            if (words[0] == "place")
            {
                raw.Place(int.Parse(words[1]), WindowRun.BoxAt);
                Console.WriteLine("placed");
                continue;
            }
            int frames = int.Parse(words[1]);
            bool instanced = words[2] == "instanced";
            for (int i = 0; i < WindowRun.WarmFrames; i++) raw.Frame(instanced);
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            double main = ThreadMs();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) raw.Frame(instanced);
            double s = Stopwatch.GetElapsedTime(start).TotalSeconds;
            double c = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s:R} {c:R} {ThreadMs() - main:R}"));
        }
        raw.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's processor time in ms (NaN where it cannot be read).</summary>
    public static double ThreadMs()
    {
        const int ThreadCpuTime = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuTime, out var t) != 0) return double.NaN;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }
}
