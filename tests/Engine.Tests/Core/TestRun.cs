using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tests;

/// <summary>
/// A headless run for the engine's own tests: a harness, a scene built by the test's code under a
/// fresh name, and one journal that probes write every callback into.
/// </summary>
internal sealed class TestRun : IDisposable
{
    private static int sceneCount;
    private readonly List<string> scenes = new();

    public static List<string> Journal { get; } = new();
    public static void Write(string line) => Journal.Add(line);

    public Harness Harness { get; }
    public World World => Harness.World;
    public LogCapture Log => Harness.Log;
    public HeadlessHost Host => Harness.Host;
    /// <summary>The scene built from the code given to the constructor.</summary>
    public string Scene { get; }
    /// <summary>Index of the frame that ran last (the first frame is 0).</summary>
    public long Frame => World.Clock.FrameCount;

    public TestRun(Action? build = null, double frameTime = 1.0 / 60.0, int seed = 0)
    {
        Journal.Clear();
        Harness = new Harness(seed: seed);
        Harness.Host.FrameTime = frameTime;
        Scene = AddScene(build ?? (() => { }));
    }

    /// <summary>Registers another scene under a fresh name, removed again when the run ends.</summary>
    public string AddScene(Action build)
    {
        var name = $"TestScene{++sceneCount}";
        SceneRegistry.Register(name, build);
        scenes.Add(name);
        return name;
    }

    /// <summary>Asks for the test's scene and runs the frame that builds it; gives that frame's journal.</summary>
    public List<string> Boot()
    {
        Host.Boot(Scene);
        return Step();
    }

    /// <summary>Runs one frame and gives the journal lines written during it.</summary>
    public List<string> Step()
    {
        int from = Journal.Count;
        Harness.Frame();
        return Journal.GetRange(from, Journal.Count - from);
    }

    public List<string> Steps(int count)
    {
        int from = Journal.Count;
        Harness.Frames(count);
        return Journal.GetRange(from, Journal.Count - from);
    }

    /// <summary>Journal lines written while the action ran.</summary>
    public static List<string> During(Action action)
    {
        int from = Journal.Count;
        action();
        return Journal.GetRange(from, Journal.Count - from);
    }

    public void Dispose()
    {
        Harness.Dispose();
        foreach (var s in scenes) SceneRegistry.Unregister(s);
    }
}

/// <summary>Journals every callback under its label; tests hang extra work on the phase hooks.</summary>
internal class Probe : Component
{
    public string Label = "";
    public Action<Probe>? EachFrame, EachStep, EachLate;
    public int Frames, Steps, Lates;

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStarted() => Note("started");
    protected internal override void OnFrame() { Frames++; Note("frame"); EachFrame?.Invoke(this); }
    protected internal override void OnPhysicsStep() { Steps++; Note("step"); EachStep?.Invoke(this); }
    protected internal override void OnLateFrame() { Lates++; Note("late"); EachLate?.Invoke(this); }
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnQuit() => Note("quit");

    public void Note(string what) => TestRun.Write($"{Label} {what}");
}

[RunOrder(-10)]
internal sealed class EarlyProbe : Probe { }

/// <summary>Hosts routines and nothing else, so it adds no lines of its own to the journal.</summary>
internal sealed class RoutineHost : Component
{
    public RoutineHandle Run(IEnumerator body) => StartRoutine(body);
}

internal static class Build
{
    /// <summary>A new object with a probe labelled as given; a parent puts it under that object.</summary>
    public static Probe Probe(string objectName, string label, Transform? parent = null, bool enabled = true) =>
        new SceneObject(objectName, parent).Attach(new Probe { Label = label, Enabled = enabled });

    public static RoutineHost RoutineHost(string name = "Host", Transform? parent = null) =>
        new SceneObject(name, parent).AddComponent<RoutineHost>();
}
