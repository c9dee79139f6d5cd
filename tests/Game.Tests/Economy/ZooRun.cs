using System.Text.Json;
using Engine.Core;
using Engine.Storage;
using Meta;
using Publisher;
using Shared;
using BuildingLevelInfo = Meta.ZooBuildingConfig.BuildingLevelInfo;
using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;
using SubTarget = Meta.SimpleGameProgressConfig.SubTarget;

namespace ZooGames.Tests.Economy;

/// <summary>
/// A zoo to test against: its buildings, progress sequence, extra-progress meter and starting money,
/// made afresh in every simulated process (as the game's resources are).
/// </summary>
internal sealed class TestZoo
{
    public required Func<ZooBuildingConfig[]> Buildings { get; init; }
    /// <summary>The progress sequence, given a lookup of the buildings by identifier.</summary>
    public Func<Func<string, ZooBuildingConfig>, ProgressTarget[]> Sequence { get; init; } = _ => [];
    public Func<Func<string, ZooBuildingConfig>, ZooMetaExtraProgressConfig.ExtraProgressTarget[]> ExtraTargets { get; init; } = _ => [];
    public int InitialMoney { get; init; } = 1000;
}

/// <summary>
/// One headless process of the game with the zoo model built by a model owner in a small scene: the
/// game's content, a zoo of the test's own as the main configuration's buildings, the scripted SDK
/// with remote values, and stand-in scenes for the games the test zoos name.
/// </summary>
internal sealed class ZooRun : IDisposable
{
    public const string ModelScene = "Economy Model";
    public const string BareScene = "Economy Bare";
    private const string BuildingsResource = "Economy Test Buildings";
    private const string ZooResource = "Economy Test Zoo";

    /// <summary>Scenes the test zoos offer; registered as empty stand-ins.</summary>
    public static readonly string[] Games = ["Game A", "Game B", "Game C", "Game D", "Game E", "Game F", "Game G"];

    private readonly TestZoo zoo;
    private readonly List<GameHarness> crashed = new();
    private readonly StandInScenes scenes = new();

    /// <summary>Remote settings by field name, taken by every later process.</summary>
    public Dictionary<string, object?> Remote { get; } = new();
    /// <summary>The frame from which each new process's SDK reports initialised (-1: at once).</summary>
    public long SdkReadyAtFrame { get; set; }

    public ZooRun(TestZoo zoo, params (string key, object? value)[] remote) : this(zoo, -1, remote) { }

    /// <param name="sdkReadyAtFrame">The frame from which the SDK reports initialised; long.MaxValue: not until the test says so.</param>
    public ZooRun(TestZoo zoo, long sdkReadyAtFrame, params (string key, object? value)[] remote)
    {
        this.zoo = zoo;
        SdkReadyAtFrame = sdkReadyAtFrame;
        foreach (var (key, value) in remote) Remote[key] = value;
        Game = NewProcess(null);
    }

    public GameHarness Game { get; private set; }
    public ScriptedSdk Sdk => Game.Sdk;
    public LogCapture Log => Game.Log;
    public string DataFolder => Game.Run.DataFolder;

    private GameHarness NewProcess(string? dataFolder) => new(
        sdk =>
        {
            sdk.InitializedAtFrame = SdkReadyAtFrame;
            sdk.RemoteOverrides = JsonSerializer.Serialize(Remote);
        },
        Setup,
        dataFolder);

    private void Setup()
    {
        Resources.Register(BuildingsResource, () => new ZooBuildingsContainerConfig { Buildings = zoo.Buildings() });
        Resources.Register(ZooResource, () =>
        {
            var buildings = Resources.Load<ZooBuildingsContainerConfig>(BuildingsResource)!;
            ZooBuildingConfig Find(string id) => buildings.Find(id) ?? throw new InvalidOperationException("no test building " + id);
            return new ZooMetaConfig
            {
                InitialMoneyCount = Money(zoo.InitialMoney),
                SimpleGameProgressConfig = new SimpleGameProgressConfig { ProgressSequence = zoo.Sequence(Find) },
                ZooMetaExtraProgressConfig = new ZooMetaExtraProgressConfig { ExtraProgressTargets = zoo.ExtraTargets(Find) },
            };
        });
        Resources.Register(GameConfig.RESOURCE_NAME, () => new GameConfig
        {
            BuildingsContainer = Resources.Load<ZooBuildingsContainerConfig>(BuildingsResource),
        });
        scenes.Register(ModelScene, () =>
            new SceneObject("Zoo Model").Attach(new UserMeta { zooMetaConfig = Resources.Load<ZooMetaConfig>(ZooResource) }));
        scenes.Register(BareScene, () => new SceneObject("Nothing"));
        foreach (var name in Games) scenes.Register(name, () => new SceneObject(name));
    }

    /// <summary>Starts the process in the model's scene, which builds the zoo model.</summary>
    public void Boot() => Game.Boot(ModelScene);

    /// <summary>Quits as a player does (the store is saved) and starts a new process on the same data.</summary>
    public void Restart() => Game.Restart(ModelScene);

    /// <summary>Ends the process without its closing save, as a crash does, and starts a new one on the same data.</summary>
    public void CrashAndRestart()
    {
        crashed.Add(Game);
        // A process that ends lets go of its data folder, closing save or not.
        Game.Run.Host.Store.Dispose();
        Game = NewProcess(DataFolder);
        Boot();
    }

    public ZooBuildingConfig Building(string id) => UserProgress.GameConfig.BuildingsContainer!.Find(id)!;

    public List<ProgressTarget> AssetSequence => UserMeta.ZooMetaConfig!.SimpleGameProgressConfig!.ProgressSequence.ToList();

    /// <summary>The text under a key as the store's file on disk holds it (none when the file lacks it).</summary>
    public string? OnDisk(string key) => OnDisk(DataFolder, key);

    public static string? OnDisk(string dataFolder, string key)
    {
        var path = Path.Combine(dataFolder, PreferenceStore.FileName);
        if (!File.Exists(path)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var section in doc.RootElement.EnumerateObject())
            if (section.Value.TryGetProperty(key, out var value))
                return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        return null;
    }

    /// <summary>Makes every later save of the store fail, as a full or locked disk does, until the returned scope ends.</summary>
    public IDisposable BlockSaves()
    {
        var blocker = Game.Run.Host.Store.TempFilePath!;
        Directory.CreateDirectory(blocker);
        return new Unblock(blocker);
    }

    private sealed class Unblock(string path) : IDisposable
    {
        public void Dispose() => Directory.Delete(path, true);
    }

    public void Dispose()
    {
        Game.Dispose();
        foreach (var g in crashed) g.Dispose();
        scenes.Dispose();
    }

    public static Currency Money(int value) => new(CurrencyType.Money, value);

    public static ZooBuildingConfig Building(string id, int startLevel, params BuildingLevelInfo[] levels) => new()
    {
        Name = id,
        UniqueId = id,
        startLevel = startLevel,
        LevelInfos = levels,
    };

    /// <summary>A level at a price offering the scenes, each paying 100.</summary>
    public static BuildingLevelInfo Level(int price, params string[] scenes) => new()
    {
        price = Money(price),
        InGameScenes = scenes.Select(s => new BuildingLevelInfo.InGameSceneInfo(s, Money(100))).ToList(),
    };

    public static BuildingLevelInfo Construction(int price) => new()
    {
        BuildingType = BuildingLevelInfo.BuildingLevelType.Constraction,
        price = Money(price),
        InGameScenes = [],
    };

    public static ProgressTarget Target(Func<string, ZooBuildingConfig> find, params (string id, int level)[] parts) =>
        new(parts.Select(p => new SubTarget(find(p.id), p.level)).ToArray());

    /// <summary>Sets a building's level as the hub's build does.</summary>
    public static void SetLevel(string id, int level) => UserMeta.UserBuildings!.Set(new UserBuildings.BuildedInfo(id, level));
}
