using System.Diagnostics;
using System.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Engine.Bench;

/// <summary>
/// Where allocations come from. The runtime reports single objects only when asked at start-up, so
/// the run goes again in a child process traced from its start; the child marks each scene's
/// measured frames, and only allocations between the marks count. Each type is sampled up to about
/// a hundred times a second (every object of a rare one), each sample standing for the objects of
/// its type since the last; grouped by type and the first frames of the call stack outside the runtime
/// (with --by-caller: the first frame of the game's code, so a site's whole cost shows as one line).
/// </summary>
internal static class AllocationStacks
{
    private const string TraceVariable = "DOTNET_EventPipeOutputPath";
    // GC, per-object allocations (high rate), types with their names, loader and JIT (method names), and the marks.
    private const string Providers = "Microsoft-Windows-DotNETRuntime:0x12C0019:5,Engine-Bench-Marks:0x1:5";

    /// <summary>True in the traced child: it marks what it measures.</summary>
    public static bool Tracing => Environment.GetEnvironmentVariable(TraceVariable) != null;

    [EventSource(Name = "Engine-Bench-Marks")]
    private sealed class Marks : EventSource
    {
        public static readonly Marks Log = new();
        [Event(1)] public void Begin(string scene) => WriteEvent(1, scene);
        [Event(2)] public void End(string scene, int frames) => WriteEvent(2, scene, frames);
    }

    public static void Begin(string scene) { if (Tracing) Marks.Log.Begin(scene); }
    public static void End(string scene, int frames) { if (Tracing) Marks.Log.End(scene, frames); }

    /// <summary>Runs the same arguments (without --stacks) in a traced child and prints its sites.</summary>
    public static int Run(string[] args, int top = 20, int depth = 6)
    {
        bool byCaller = args.Contains("--by-caller");
        string file = Path.Combine(Path.GetTempPath(), $"zoo-allocs-{Environment.ProcessId}.nettrace");
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(AllocationStacks).Assembly.Location);
        start.ArgumentList.Add("--play");
        foreach (var a in args) if (a != "--stacks" && a != "--by-caller") start.ArgumentList.Add(a);
        start.Environment["DOTNET_EnableEventPipe"] = "1";
        start.Environment["DOTNET_EventPipeConfig"] = Providers;
        start.Environment["DOTNET_EventPipeCircularMB"] = "2048";
        start.Environment[TraceVariable] = file;
        using (var child = Process.Start(start)!) child.WaitForExit();
        if (!File.Exists(file)) { Console.Error.WriteLine($"The traced run wrote no trace ({file})"); return 1; }

        var names = new Dictionary<ulong, string>();
        using (var source = new EventPipeEventSource(file))
        {
            source.Clr.TypeBulkType += types =>
            {
                for (int i = 0; i < types.Count; i++) names[types.Values(i).TypeID] = types.Values(i).TypeName;
            };
            source.Process();
        }
        string etlx = TraceLog.CreateFromEventPipeDataFile(file);
        using var log = TraceLog.OpenOrConvert(etlx);
        Dictionary<string, (long count, long bytes)>? sites = null;
        foreach (var e in log.Events)
        {
            if (e.ProviderName == "Engine-Bench-Marks")
            {
                if (e.EventName.StartsWith("Begin")) sites = new();
                else if (sites != null)
                {
                    Print(e.PayloadByName("scene") as string, (int)e.PayloadByName("frames"), sites, top);
                    sites = null;
                }
                continue;
            }
            if (sites == null || e is not GCSampledObjectAllocationTraceData a) continue;
            var frames = new List<string>();
            for (var s = e.CallStack(); s != null && frames.Count < depth; s = s.Caller)
            {
                string name = s.CodeAddress.FullMethodName;
                if (string.IsNullOrEmpty(name) || name.StartsWith("System.") || name.StartsWith("Microsoft.")) continue;
                // By caller: only the first frame of the game's own code.
                if (byCaller && (name.StartsWith("Engine.") || name.StartsWith("dynamicClass."))) continue;
                frames.Add(name);
                if (byCaller) break;
            }
            string key = byCaller
                ? (frames.Count > 0 ? frames[0] : "(the engine alone)")
                : names.GetValueOrDefault(a.TypeID, a.TypeID.ToString("x")) + "\n          " + string.Join("\n          ", frames);
            var (c, b) = sites.GetValueOrDefault(key);
            sites[key] = (c + a.ObjectCountForTypeSample, b + a.TotalSizeForTypeSample);
        }
        try { File.Delete(file); File.Delete(etlx); } catch (IOException) { }
        return 0;
    }

    private static void Print(string? scene, int frames, Dictionary<string, (long count, long bytes)> sites, int top)
    {
        Console.WriteLine($"{scene}: allocation sites over {frames} frames");
        foreach (var (key, (count, bytes)) in sites.OrderByDescending(p => p.Value.bytes).Take(top))
            Console.WriteLine($"    {bytes / (double)Math.Max(1, frames),8:F1} B a frame, {count,6} x {key}");
    }
}
