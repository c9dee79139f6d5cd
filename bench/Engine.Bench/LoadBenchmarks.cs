using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using ZooGames;

namespace Engine.Bench;

/// <summary>How long building a scene takes: a reload of the toy stage.</summary>
[MemoryDiagnoser]
public class LoadBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        GameSetup.Register();
        host = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "zoo-bench") });
        host.Boot(GameSetup.ToyScene);
        host.Step();
    }

    /// <summary>Asks for the toy stage again and runs the frame that unloads the old one and builds it.</summary>
    [Benchmark]
    public void ReloadToyScene()
    {
        host.MakeCurrent();
        host.World.LoadScene(GameSetup.ToyScene);
        host.Step();
    }
}
