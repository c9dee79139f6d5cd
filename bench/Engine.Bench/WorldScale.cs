/*
 * Measures how the engine's scene costs grow with the number of objects, and prints the results as
 * Markdown tables. Run boots one headless host, has Measure time a crowd scene at two sizes in
 * turns, prints medians and their ratio, then hands the same host to RunWays, where MeasureWay
 * times one operation at a time. Loads and Frames are separate entry points that time the
 * registered scenes instead. The crowd's builder takes its object count from a static field, so
 * that field must be set before the scene is built. Measure and MeasureWay both end on the empty
 * scene, so a measurement does not inherit the previous one's objects.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Bench;

/// <summary>
/// How the world's costs grow with its size: building a scene of N objects (a hierarchy, three run
/// orders, a routine each), unloading it, destroying N objects in one frame, and the finds; then each
/// way of making, parenting, re-parenting and destroying objects, with and without parents, at two sizes.
/// Run by hand: dotnet run -c Release --project bench/Engine.Bench -- --scale
/// </summary>
public static class WorldScale
{
    private const string Empty = "Scale Empty";
    private const string Crowd = "Scale Crowd";
    /// <summary>
    /// A registered scene builder takes no arguments, so the object count reaches BuildCrowd
    /// through this field. It is read when the scene is built, not when it is registered.
    /// </summary>
    private static int size;

    /// <summary>
    /// The overrides here and in Late are empty, so they add no work of their own to a timed frame.
    /// </summary>
    [RunOrder(-10)] private sealed class Early : Component { protected override void OnFrame() { } }
    [RunOrder(10)] private sealed class Late : Component { protected override void OnLateFrame() { } }
    /// <summary>
    /// Has no RunOrder attribute, which makes it the third kind beside Early and Late. It writes a
    /// new local position in each frame, so the crowd's frame includes transform changes.
    /// </summary>
    private sealed class Mover : Component
    {
        private float t;
        protected override void OnFrame()
        {
            t += Time.Delta;
            Transform.LocalPosition = new Vector3(MathF.Sin(t), 0, 0);
        }
    }
    private sealed class Waiter : Component
    {
        protected override void OnStarted() => StartRoutine(Loop());
        /// <summary>
        /// The wait object is made once per routine and yielded again on each pass, so the loop
        /// itself creates nothing new when it resumes.
        /// </summary>
        private static IEnumerator Loop() { var s = Wait.Seconds(1f); while (true) yield return s; }
    }

    /// <summary>N objects: parents of ten children each, every third kind of run order, every object with a routine.</summary>
    public static void BuildCrowd(int n)
    {
        // Index 0 satisfies i % 10 == 0, so a parent is set before the first child needs one.
        // Objects come in tens, one root followed by its nine children: 10,000 objects give 1,000
        // roots.
        Transform? parent = null;
        for (int i = 0; i < n; i++)
        {
            var o = new SceneObject("Crowd");
            if (i % 10 == 0) parent = o.Transform;
            else o.Transform.SetParent(parent!, false);
            // Three does not divide ten, so the kinds rotate over the roots as well: object 0 gets
            // Early, object 10 gets Late and object 20 gets Mover.
            switch (i % 3)
            {
                case 0: o.AddComponent<Early>(); break;
                case 1: o.AddComponent<Late>(); break;
                default: o.AddComponent<Mover>(); break;
            }
            o.AddComponent<Waiter>();
        }
    }

    public static void Run()
    {
        // The tables go to the console, so log lines are kept out of them.
        Log.WriteToConsole = false;
        // Both scenes are registered before Boot, which starts in the empty one by name.
        SceneRegistry.Register(Empty, static () => { });
        SceneRegistry.Register(Crowd, static () => BuildCrowd(size));
        var host = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "engine-bench") });
        host.Boot(Empty);
        host.Step();
        // The first run goes through freshly compiled code; report it apart from the steady runs.
        var cold = Measure(host, 10_000);
        // Both sizes warm (the world's lists grown to the size once), then taken in turns, so that a
        // change in the machine's load falls on both alike; each column is its own median.
        for (int i = 0; i < 3; i++) { Measure(host, 10_000); Measure(host, 50_000); }
        // An odd count gives Med a true middle value: of seven sorted times it takes the fourth.
        const int rounds = 7;
        var small = new List<Result>();
        var large = new List<Result>();
        for (int i = 0; i < rounds; i++)
        {
            small.Add(Measure(host, 10_000));
            large.Add(Measure(host, 50_000));
        }
        Console.WriteLine("Times include the collections that fall inside them (their pause in brackets); each timed part starts after a forced collection, the one right after the build timed on its own.");
        Console.WriteLine("| objects | build | collection after the build | first frame | unload | destroy in a frame | FindFirst (absent) | FindAll into a list | built, a object | collections in the build (0/1/2) |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        Print("10,000, first run", cold);
        var s10 = Median(small);
        var s50 = Median(large);
        Print($"10,000, median of {rounds}", s10);
        Print($"50,000, median of {rounds}", s50);
        // The larger crowd has five times the objects, so about 5x means linear growth and about
        // 25x quadratic.
        Console.WriteLine($"| 50,000 / 10,000 | {s50.Build / s10.Build:F1}x | {s50.Promote / s10.Promote:F1}x | {s50.Frame / s10.Frame:F1}x | {s50.Unload / s10.Unload:F1}x | {s50.Destroy / s10.Destroy:F1}x | | {s50.FindAll / s10.FindAll:F1}x | | |");
        RunWays(host);
    }

    // Each way is timed on a scene that already holds as many roots as the objects it makes, so a
    // way that walks the roots shows as growing with the square of the size.
    private static readonly string[] Ways =
    {
        "made as roots", "made under a parent", "made as roots, then parented", "early roots parented",
        "children moved to another parent", "children made roots", "copied under a parent", "copied as roots",
        "roots destroyed", "children destroyed",
    };

    private static void RunWays(HeadlessHost host)
    {
        // The sizes differ by a factor of four, so a way whose cost grows with the square of the
        // size shows about 16x.
        const int small = 4_000, large = 16_000, rounds = 5;
        // One template serves all the rounds, though MeasureWay changes the scene around it. Its
        // three children make the copied thing a small hierarchy and not a single object.
        var template = SceneObject.CreateTemplate("Scale Template");
        for (int i = 0; i < 3; i++) new SceneObject("Part", template.Transform);
        // A warm-up pass with its results dropped, so first-call compilation stays out of the
        // timed rounds.
        foreach (var way in Ways) { MeasureWay(host, way, small, template); MeasureWay(host, way, large, template); }
        Console.WriteLine();
        Console.WriteLine($"Each way on a scene that already has as many roots (median of {rounds} rounds, the sizes in turns; linear is 4x):");
        Console.WriteLine("| way | 4,000 | 16,000 | 16,000 / 4,000 |");
        Console.WriteLine("|---|---:|---:|---:|");
        foreach (var way in Ways)
        {
            var a = new List<double>();
            var b = new List<double>();
            for (int r = 0; r < rounds; r++) { a.Add(MeasureWay(host, way, small, template)); b.Add(MeasureWay(host, way, large, template)); }
            double ma = Med(a), mb = Med(b);
            Console.WriteLine($"| {way} | {ma:F2} ms | {mb:F2} ms | {mb / ma:F1}x |");
        }
    }

    /// <summary>
    /// Gives the milliseconds one way takes for n operations. Setup and clean-up lie outside the
    /// clock. The setup needs n to be at least 100, because the ways that use children index the
    /// first hundred roots.
    /// </summary>
    private static double MeasureWay(HeadlessHost host, string way, int n, SceneObject template)
    {
        var w = host.World;
        w.BuildScene(Empty);
        host.Step();
        var roots = new Transform[n];
        for (int i = 0; i < n; i++) roots[i] = new SceneObject("Crowd").Transform;
        // The last two roots serve as the new parents in "early roots parented". That loop stops
        // at n - 2, so neither is ever set under itself or the other.
        var parent = roots[^1];
        var other = roots[^2];
        var children = new Transform[n];
        // Only these three ways read the children array; for the others it stays full of nulls.
        // The children are spread over the first 100 roots: 4,000 give 40 to each, 16,000 give
        // 160.
        if (way is "children moved to another parent" or "children made roots" or "children destroyed")
            for (int i = 0; i < n; i++) children[i] = new SceneObject("Child", roots[i % 100]).Transform;
        // Collects the setup's garbage before the clock starts, so it is not charged to the way
        // being timed.
        GC.Collect();
        var sw = Stopwatch.StartNew();
        switch (way)
        {
            case "made as roots": for (int i = 0; i < n; i++) new SceneObject("New"); break;
            case "made under a parent": for (int i = 0; i < n; i++) new SceneObject("New", roots[i]); break;
            case "made as roots, then parented": for (int i = 0; i < n; i++) new SceneObject("New").Transform.SetParent(roots[i], false); break;
            case "early roots parented": for (int i = 0; i < n - 2; i++) roots[i].SetParent(i % 2 == 0 ? parent : other, false); break;
            // Child i sits under root i % 100 and moves to the next one, wrapping at the end:
            // child 99 goes from root 99 to root 0. Each call is therefore a real change of
            // parent.
            case "children moved to another parent": for (int i = 0; i < n; i++) children[i].SetParent(roots[(i + 1) % 100], false); break;
            case "children made roots": for (int i = 0; i < n; i++) children[i].SetParent(null, false); break;
            case "copied under a parent": for (int i = 0; i < n; i++) w.Instantiate(template, roots[i]); break;
            case "copied as roots": for (int i = 0; i < n; i++) w.Instantiate(template); break;
            // The step is inside the timed part, here and in the next case, so work that Destroy
            // leaves for the frame is counted too.
            case "roots destroyed": for (int i = 0; i < n; i++) w.Destroy(roots[i].Object); host.Step(); break;
            case "children destroyed": for (int i = 0; i < n; i++) w.Destroy(children[i].Object); host.Step(); break;
        }
        double ms = sw.Elapsed.TotalMilliseconds;
        w.BuildScene(Empty);
        host.Step();
        return ms;
    }

    /// <summary>
    /// Sorts a copy and takes the element at half the length. For an even count that is the upper
    /// of the two middle values; an empty input throws.
    /// </summary>
    private static double Med(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// The row is put together column by column, so it need not match any single run. Times use the
    /// median, byte counts the largest value seen, and the collection counts list each distinct
    /// pattern once.
    /// </summary>
    private static Result Median(List<Result> runs) => new(
        Med(runs.Select(r => r.Build)), Med(runs.Select(r => r.BuildPause)), Med(runs.Select(r => r.Promote)),
        Med(runs.Select(r => r.Frame)), Med(runs.Select(r => r.FramePause)),
        Med(runs.Select(r => r.Unload)), Med(runs.Select(r => r.UnloadPause)),
        Med(runs.Select(r => r.Destroy)), Med(runs.Select(r => r.DestroyPause)),
        Med(runs.Select(r => r.FindFirst)), runs.Max(r => r.FindFirstBytes),
        Med(runs.Select(r => r.FindAll)), runs.Max(r => r.FindAllBytes),
        runs.Max(r => r.BytesPerObject),
        string.Join(", ", runs.Select(r => r.Collections).Distinct()));

    /// <summary>Each registered scene (or the one named) built five times in a row (or the times given): the first build and the fastest warm one.</summary>
    public static void Loads(string[] args)
    {
        // A missing, empty or "all" first argument becomes null, which means no filter on the
        // name.
        string? only = args.FirstOrDefault() is { Length: > 0 } named && named != "all" ? named : null;
        // The count includes the first build, so the default of 5 gives one first build and four
        // warm ones.
        int builds = args.Length > 1 ? int.Parse(args[1]) : 5;
        Log.WriteToConsole = false;
        ZooGames.GameSetup.Register();
        ZooGames.Content.UiGallery.Register();
        var host = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "engine-bench-loads") });
        Console.WriteLine("| scene | first build | warm build |");
        Console.WriteLine("|---|---:|---:|");
        // Names starting with "Scale" are skipped, which leaves out the scenes Run registers. The
        // name given must match exactly; if none does, only the table header is printed.
        foreach (var scene in SceneRegistry.Names.Where(n => !n.StartsWith("Scale") && (only == null || n == only)).ToArray())
        {
            var times = new List<double>();
            for (int i = 0; i < builds; i++)
            {
                var sw = Stopwatch.StartNew();
                host.World.BuildScene(scene);
                times.Add(sw.Elapsed.TotalMilliseconds);
                // The build's time is already stored, so these five frames run the scene between
                // builds without being counted.
                for (int f = 0; f < 5; f++) host.Step();
            }
            Console.WriteLine($"| {scene} | {times[0]:F1} ms | {times.Skip(1).Min():F1} ms |");
            if (Environment.GetEnvironmentVariable("BENCH_VERBOSE") == "1") Console.WriteLine($"{scene} ended at {Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency:F3} s");
        }
    }

    /// <summary>Every registered scene in steady state: mean time and bytes allocated a headless frame over 300 frames.</summary>
    public static void Frames()
    {
        Console.WriteLine("| scene | headless frame | allocated a frame |");
        Console.WriteLine("|---|---:|---:|");
        // Distinct keeps the gallery from being measured twice if the list already holds it.
        foreach (var scene in SceneFrameBenchmarks.Scenes().Append(ZooGames.Content.UiGallery.SceneName).Distinct().ToArray())
        {
            var host = SceneFrameBenchmarks.Start(scene);
            // Counts this thread only, so allocations made on other threads during the frames do
            // not appear.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 300; i++) host.Step();
            double ms = sw.Elapsed.TotalMilliseconds / 300;
            // Whole-number division: fewer than 300 bytes over the 300 frames prints as 0 B.
            long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
            Console.WriteLine($"| {scene} | {ms * 1000:F1} µs | {bytes} B |");
        }
    }

    /// <summary>
    /// Times are kept in milliseconds, and the two finds are multiplied by 1000 to print as
    /// microseconds. Promote has no pause in brackets because the whole of it is a forced
    /// collection.
    /// </summary>
    private static void Print(string what, Result r) =>
        Console.WriteLine($"| {what} | {r.Build:F1} ms ({r.BuildPause:F1}) | {r.Promote:F1} ms | {r.Frame:F1} ms ({r.FramePause:F1}) | {r.Unload:F1} ms ({r.UnloadPause:F1}) | {r.Destroy:F1} ms ({r.DestroyPause:F1}) | {r.FindFirst * 1000:F1} µs, {r.FindFirstBytes} B | {r.FindAll * 1000:F1} µs, {r.FindAllBytes} B | {r.BytesPerObject} B | {r.Collections} |");

    /// <summary>
    /// BuildCrowd adds it to no object, so FindFirst cannot stop early at a match.
    /// </summary>
    private sealed class Absent : Component { }

    private record Result(double Build, double BuildPause, double Promote, double Frame, double FramePause, double Unload, double UnloadPause,
        double Destroy, double DestroyPause, double FindFirst, long FindFirstBytes, double FindAll, long FindAllBytes,
        long BytesPerObject, string Collections);

    /// <summary>
    /// A running total for the process, so callers take a reading before and after and subtract.
    /// </summary>
    private static double PauseMs() => GC.GetTotalPauseDuration().TotalMilliseconds;

    /// <summary>
    /// Takes one full set of timings for n objects. The order matters: the finds need the crowd
    /// still loaded, the unload removes it, and the destroy part has to build it again.
    /// </summary>
    private static Result Measure(HeadlessHost host, int n)
    {
        size = n;
        var w = host.World;
        GC.Collect();
        // A collection of an older generation also counts for the younger ones, so 3/2/1 means
        // three collections in all, of which two reached generation 1 and one generation 2.
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double pause = PauseMs();
        var sw = Stopwatch.StartNew();
        w.BuildScene(Crowd);
        double build = sw.Elapsed.TotalMilliseconds;
        double buildPause = PauseMs() - pause;
        long perObject = (GC.GetAllocatedBytesForCurrentThread() - bytes) / n;
        var collections = $"{GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}";
        // The built scene is new: the first collection after the build copies it all, wherever it falls
        // (in the first frame at one size, in a later untimed one at another), so it is timed on its own.
        sw.Restart();
        GC.Collect();
        double promote = sw.Elapsed.TotalMilliseconds;
        // Read again after the forced collection, so that its pause is not charged to the first
        // frame.
        pause = PauseMs();
        sw.Restart();
        host.Step();
        double frame = sw.Elapsed.TotalMilliseconds;
        double framePause = PauseMs() - pause;
        for (int i = 0; i < 3; i++) host.Step();

        // An untimed call first, so one-off costs of the first use stay out of the ten that are
        // averaged.
        w.FindFirst<Absent>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < 10; i++) w.FindFirst<Absent>();
        double findFirst = sw.Elapsed.TotalMilliseconds / 10;
        long findFirstBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
        // Each crowd object has one Waiter, so a capacity of n holds a full result without the
        // list growing.
        var list = new List<Waiter>(n);
        w.FindAll(list);
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < 10; i++) w.FindAll(list);
        double findAll = sw.Elapsed.TotalMilliseconds / 10;
        long findAllBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;

        GC.Collect();
        pause = PauseMs();
        sw.Restart();
        // The empty scene's builder does nothing, so this time is mostly the cost of dropping the
        // crowd.
        w.BuildScene(Empty);
        double unload = sw.Elapsed.TotalMilliseconds;
        double unloadPause = PauseMs() - pause;

        w.BuildScene(Crowd);
        host.Step();
        GC.Collect();
        // Copied to an array so the loop does not walk the world's own collection while objects
        // are being destroyed. Only roots are passed to Destroy: 1,000 calls for 10,000 objects.
        var roots = w.SceneRoots.ToArray();
        pause = PauseMs();
        sw.Restart();
        foreach (var r in roots) w.Destroy(r.Object);
        host.Step();
        double destroy = sw.Elapsed.TotalMilliseconds;
        double destroyPause = PauseMs() - pause;
        w.BuildScene(Empty);
        // What the destroyed scene left for a later frame is done here, not in the next size's first frame.
        host.Step();
        return new Result(build, buildPause, promote, frame, framePause, unload, unloadPause, destroy, destroyPause,
            findFirst, findFirstBytes, findAll, findAllBytes, perObject, collections);
    }
}
