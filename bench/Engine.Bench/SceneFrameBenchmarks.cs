using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using ZooGames;

namespace Engine.Bench;

/// <summary>
/// Cost and garbage of one headless frame of each mini-game scene in steady state, two seconds
/// after it was loaded. A scene joins the list with one entry.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    public static IEnumerable<string> Scenes =>
    [
        CrocodileFeeding.CrocodileSetup.CLASSIC_SCENE,
        CrocodileFeeding.CrocodileSetup.FOOD_CHOICE_SCENE,
        CrocodileFeeding.CrocodileSetup.WATER_SCENE,
        CrocodileFeeding.CrocodileSetup.HOOK_SCENE,
    ];

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = "";

    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameSetup.Register();
        Log.WriteToConsole = false;
        host = new HeadlessHost(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "zoo-bench-scenes") });
        host.Boot(Scene);
        for (int i = 0; i < 120; i++) host.Step();
        if (host.World.CurrentSceneName != Scene) throw new InvalidOperationException($"Scene '{Scene}' did not load");
    }

    [Benchmark]
    public void SceneFrame()
    {
        host.MakeCurrent();
        host.Step();
    }
}
