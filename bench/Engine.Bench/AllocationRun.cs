using System.Diagnostics.Tracing;

namespace Engine.Bench;

/// <summary>
/// What a scene allocates in steady state, by type: the runtime samples about one allocation in
/// every 100 KB and names its type, so a long run shows where the per-frame garbage comes from.
/// Run by hand: dotnet run -c Release --project bench/Engine.Bench -- --allocs [scene ...] [--frames N]
/// </summary>
public static class AllocationRun
{
    public static int Run(string[] args)
    {
        int frames = 20000;
        var scenes = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int n)) frames = n;
            else scenes.Add(args[i]);
        }
        if (scenes.Count == 0) scenes.AddRange(SceneFrameBenchmarks.Scenes());
        foreach (var scene in scenes)
        {
            var host = SceneFrameBenchmarks.Start(scene);
            for (int i = 0; i < 120; i++) host.Step();
            using var listener = new AllocationListener();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"{scene}: {bytes / (double)frames:F1} B a frame over {frames} frames");
            foreach (var (type, count) in listener.Samples.OrderByDescending(p => p.Value).Take(12))
                Console.WriteLine($"    {count,5} x {type}");
        }
        return 0;
    }

    internal sealed class AllocationListener : EventListener
    {
        public readonly Dictionary<string, int> Samples = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            // The runtime's GC keyword (1) at verbose level carries the allocation samples.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.PayloadNames == null) return;
            int at = e.PayloadNames.IndexOf("TypeName");
            if (at < 0 || e.Payload?[at] is not string type) return;
            lock (Samples) Samples[type] = Samples.GetValueOrDefault(type) + 1;
        }
    }
}
