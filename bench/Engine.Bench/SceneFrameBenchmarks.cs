using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using ZooGames;

namespace Engine.Bench;

/// <summary>
/// One headless frame in steady state of every registered scene (new games join by registering).
/// In process: the game's set-up is the same as the program's, and no project is generated.
/// </summary>
[MemoryDiagnoser, InProcess]
public class SceneFrameBenchmarks
{
    private HeadlessHost host = null!;

    public static IEnumerable<string> Scenes()
    {
        GameSetup.Register();
        return SceneRegistry.Names.Where(n => !n.StartsWith("Bench") && !n.StartsWith("Scale")).ToArray();
    }

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void SetupScene() => host = Start(Scene);

    internal static HeadlessHost Start(string scene)
    {
        Log.WriteToConsole = false;
        GameSetup.Register();
        ZooGames.Content.UiGallery.Register();
        var h = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "engine-bench-" + scene) });
        h.Boot(scene);
        // Past the start phase, the first waits and any intro, into the steady state.
        for (int i = 0; i < 300; i++) h.Step();
        return h;
    }

    [Benchmark]
    public void SceneFrame()
    {
        host.MakeCurrent();
        host.Step();
    }

}

/// <summary>A crowd of 10,000 objects in a hierarchy whose transforms are written every frame.</summary>
[MemoryDiagnoser, InProcess]
public class CrowdBenchmarks
{
    private const string CrowdScene = "Bench Crowd 10k";
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        SceneRegistry.Register(CrowdScene, static () => WorldScale.BuildCrowd(10_000));
        host = SceneFrameBenchmarks.Start(CrowdScene);
    }

    [Benchmark]
    public void Crowd10kFrame()
    {
        host.MakeCurrent();
        host.Step();
    }
}
