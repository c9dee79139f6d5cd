using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using ZooGames;

namespace Engine.Bench;

/// <summary>
/// Cost and garbage of one headless frame in steady state: an empty scene, a crowd of 1,000
/// objects that each update every frame and keep a routine waiting, and the game's toy stage
/// (also with a key held and with a finger dragging over it).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const string EmptyScene = "Bench Empty";
    private const string CrowdScene = "Bench Crowd";
    public const int CrowdSize = 1000;

    private HeadlessHost empty = null!, crowd = null!, toy = null!;

    /// <summary>Spins a little every frame, as a typical game component would.</summary>
    private sealed class Spinner : Component
    {
        private float angle;
        protected override void OnFrame()
        {
            angle += 90f * Time.Delta;
            if (angle >= 360f) angle -= 360f;
        }
    }

    /// <summary>Waits a second of game time over and over, with one wait made up front.</summary>
    private sealed class Waiter : Component
    {
        public int Rounds;
        protected override void OnStarted() => StartRoutine(Loop());
        private IEnumerator Loop()
        {
            var second = Wait.Seconds(1f);
            while (true)
            {
                yield return second;
                Rounds++;
            }
        }
    }

    private static void BuildCrowd()
    {
        for (int i = 0; i < CrowdSize; i++)
        {
            var o = new SceneObject($"Crowd {i}");
            o.Transform.Position = new System.Numerics.Vector3(i % 40, 0, i / 40);
            o.AddComponent<Spinner>();
            o.AddComponent<Waiter>();
        }
    }

    private static HeadlessHost Start(string scene)
    {
        Log.WriteToConsole = false;
        // One data folder per host: a folder has one writer at a time.
        var host = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "zoo-bench", scene) });
        host.Boot(scene);
        // Past the start phase and the first routine waits, into the steady state.
        for (int i = 0; i < 120; i++) host.Step();
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        GameSetup.Register();
        SceneRegistry.Register(EmptyScene, static () => { });
        SceneRegistry.Register(CrowdScene, BuildCrowd);
        empty = Start(EmptyScene);
        crowd = Start(CrowdScene);
        toy = Start(GameSetup.ToyScene);
        // A benchmark of a scene that failed to build would measure nothing.
        if (crowd.World.SceneRoots.Count != CrowdSize || crowd.World.SceneRoots[0].Object.GetComponent<Waiter>()!.Rounds == 0)
            throw new InvalidOperationException("The crowd scene did not build or its routines do not run");
    }

    [Benchmark(Baseline = true)]
    public void EmptySceneFrame()
    {
        empty.MakeCurrent();
        empty.Step();
    }

    [Benchmark]
    public void CrowdFrame()
    {
        crowd.MakeCurrent();
        crowd.Step();
    }

    [Benchmark]
    public void ToySceneFrame()
    {
        toy.MakeCurrent();
        toy.Step();
    }

    /// <summary>A key held down: the keyboard path, every frame.</summary>
    [Benchmark]
    public void ToySceneFrameWithKeyHeld()
    {
        toy.MakeCurrent();
        toy.KeyDown(Input.Key.Space);
        toy.Step();
        toy.KeyUp(Input.Key.Space);
    }

    private int dragFrame;

    /// <summary>A finger held down and moving: the input path of a drag, every frame.</summary>
    [Benchmark]
    public void ToySceneFrameWhileDragging()
    {
        toy.MakeCurrent();
        toy.Press(0, new System.Numerics.Vector2(100 + dragFrame++ % 200, 300));
        toy.Step();
    }
}
