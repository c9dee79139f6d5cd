namespace Engine.Core;

/// <summary>
/// Work that later scenes want and that needs nothing of the world: generated sounds, painted
/// pictures put into their caches. The window host runs it on a worker thread from boot on, so
/// the first scene that wants the thing finds it made instead of making it inside one long frame.
/// A job may only fill caches that are safe to fill from another thread (a lazy value, a locked
/// dictionary) and must make the same thing the scene would; what it has not made yet, the scene
/// makes itself (or waits for the lazy value). Headless runs start nothing, so tests stay on one thread.
/// </summary>
public static class Preparation
{
    private static readonly List<(string Name, Action Job)> jobs = new();
    private static Task running = Task.CompletedTask;
    private static int started;
    private static bool typesRead;

    /// <summary>Adds a job, once per name; a job added after a start runs at the next start.</summary>
    public static void Add(string name, Action job)
    {
        if (string.IsNullOrEmpty(name) || job == null) { Log.Error("Cannot add a preparation job without a name and a job"); return; }
        lock (jobs)
        {
            if (jobs.Exists(j => j.Name == name)) return;
            jobs.Add((name, job));
        }
    }

    /// <summary>
    /// Starts, on a worker thread, every job not started before (each runs once a process), one
    /// after another and after those of an earlier start; the task ends when they are done.
    /// </summary>
    public static Task Start()
    {
        lock (jobs)
        {
            // A plain copy: LINQ over these tuples is compiled on first use, a few milliseconds of a
            // first start's main thread while the window waits to open.
            int first = typesRead ? 0 : 1;
            var batch = new (string Name, Action Job)[first + jobs.Count - started];
            if (!typesRead)
            {
                typesRead = true;
                batch[0] = ("component types", TypeInfo.PrepareLoaded);
            }
            for (int i = started; i < jobs.Count; i++) batch[first + i - started] = jobs[i];
            started = jobs.Count;
            if (batch.Length == 0) return running;
            return running = running.ContinueWith(_ => RunAll(batch), TaskScheduler.Default);
        }
    }

    /// <summary>Runs the jobs here and now, one after another; a failing job is logged and the rest still run.</summary>
    internal static int RunAll((string Name, Action Job)[] all)
    {
        int failed = 0;
        foreach (var (name, job) in all)
        {
            try { job(); }
            catch (Exception e)
            {
                failed++;
                Log.Error($"Preparing '{name}' failed; it is made when it is first needed: {e.Message}");
            }
        }
        return failed;
    }

    internal static (string Name, Action Job)[] Jobs { get { lock (jobs) return jobs.ToArray(); } }
}
