/*
 * Creates the configuration of the shipped zoo in code and offers it through two resource
 * factories. CreateBuildings assembles the buildings with the small helpers at the end, linking
 * requirements by object reference, and CreateZooMetaConfig looks those buildings up by id to form
 * the progress sequence and the extra targets. RegisterResources has to run before LoadBuildings
 * or AddUserMeta, which just load what it registered. RegisterTexts stores the titles under the
 * same keys that the buildings carry.
 */
using AlpacaObjectsCut;
using AnimalPath;
using AnimalsSort;
using CashQueue;
using Chameleon;
using CleaningСorralAnimals;
using CleaningСorralAnimals.Content;
using CrocodileBalance.Content;
using CrocodileFeeding;
using DrawLineAnimals;
using ElephantDrink.Scripts;
using Elephant_Shower;
using Engine.Core;
using FoodSlicer;
using HippoFeeding;
using MonkeyRun.Content;
using PigBang;
using Pull_Out;
using StealerMonkey;
using StealerMonkey.Content;
using BuildingLevelInfo = Meta.ZooBuildingConfig.BuildingLevelInfo;
using BuildingLevelType = Meta.ZooBuildingConfig.BuildingLevelInfo.BuildingLevelType;
using ExtraProgressTarget = Meta.ZooMetaExtraProgressConfig.ExtraProgressTarget;
using InGameSceneInfo = Meta.ZooBuildingConfig.BuildingLevelInfo.InGameSceneInfo;
using OtherBuildingRequerment = Meta.ZooBuildingConfig.OtherBuildingRequerment;
using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;
using SubTarget = Meta.SimpleGameProgressConfig.SubTarget;

namespace Meta;

/// <summary>
/// The zoo the game ships: one building per mini-game family, with its levels, prices, the games'
/// scenes (by the names the games register) and requirements; the progress sequence over them; the
/// extra-progress meter; the starting money.
/// Registered as resources, so every run (and every test world) gets its own instances, and the
/// sequence refers to the very buildings of the container.
/// </summary>
public static class ZooContent
{
    /// <summary>
    /// Serves both as the key of the resource and as the Name of the container made for it.
    /// </summary>
    public const string BUILDINGS_RESOURCE = "ZooBuildings";
    public const string ZOO_META_CONFIG_RESOURCE = "ZooMetaConfig";
    /// <summary>
    /// Less than the cheapest purchase, the hippo pool at 150. One game at the pond's first level,
    /// with its reward of 100, brings a new player to 200 and makes it affordable.
    /// </summary>
    public const int INITIAL_MONEY = 100;

    /// <summary>The buildings' identifiers: keys of everything stored about them and of the remote settings.</summary>
    public static class Ids
    {
        /// <summary>
        /// ZooBuildingVisuals.PaintPictures goes over the public string constants of this class and
        /// treats each as a building id, so a constant for something else does not belong here.
        /// </summary>
        public const string CROCODILE_POND = "crocodile_pond";
        public const string CROCODILE_BRIDGE = "crocodile_bridge";
        public const string HIPPO_POOL = "hippo_pool";
        public const string LION_GATE = "lion_gate";
        public const string KEEPER_PATH = "keeper_path";
        public const string CHAMELEON_TERRARIUM = "chameleon_terrarium";
        public const string CORRAL = "corral";
        public const string PIG_FARM = "pig_farm";
        public const string ANIMAL_MAZE = "animal_maze";
        public const string MONKEY_JUNGLE = "monkey_jungle";
        public const string ELEPHANT_YARD = "elephant_yard";
        public const string ALPACA_BARN = "alpaca_barn";
        public const string SNACK_BAR = "snack_bar";
        public const string TICKET_OFFICE = "ticket_office";
        public const string PULL_TOWER = "pull_tower";
        public const string ELEPHANT_WELL = "elephant_well";
        public const string MONKEY_CAGE = "monkey_cage";
    }

    /// <summary>
    /// A new building needs a row here besides its id and its entry in CreateBuildings; without it
    /// no title is registered under the key its configuration refers to.
    /// </summary>
    private static readonly (string Id, string Title)[] BuildingTitles =
    [
        (Ids.CROCODILE_POND, "Crocodile Pond"),
        (Ids.CROCODILE_BRIDGE, "Crocodile Bridge"),
        (Ids.HIPPO_POOL, "Hippo Pool"),
        (Ids.LION_GATE, "Lion Gate"),
        (Ids.KEEPER_PATH, "Keeper's Path"),
        (Ids.CHAMELEON_TERRARIUM, "Chameleon Terrarium"),
        (Ids.CORRAL, "Corral"),
        (Ids.PIG_FARM, "Pig Farm"),
        (Ids.ANIMAL_MAZE, "Animal Maze"),
        (Ids.MONKEY_JUNGLE, "Monkey Jungle"),
        (Ids.ELEPHANT_YARD, "Elephant Yard"),
        (Ids.ALPACA_BARN, "Alpaca Barn"),
        (Ids.SNACK_BAR, "Snack Bar"),
        (Ids.TICKET_OFFICE, "Ticket Office"),
        (Ids.PULL_TOWER, "Pull Tower"),
        (Ids.ELEPHANT_WELL, "Elephant Well"),
        (Ids.MONKEY_CAGE, "Monkey Cage"),
    ];

    /// <summary>Hands the buildings' English titles to the game's texts.</summary>
    public static void RegisterTexts()
    {
        // The key comes from the same BuildingTitleKey call that Building uses for
        // TitleNameLocalize, which is what connects a title with its building.
        foreach (var (id, title) in BuildingTitles)
            Shared.LocalizationPart.LocalizedTexts.Add(Shared.LocalizationPart.LocalizedTexts.BuildingTitleKey(id), title);
    }

    /// <summary>
    /// Registers factories, not finished objects, so nothing is built at this point.
    /// </summary>
    public static void RegisterResources()
    {
        Resources.Register(BUILDINGS_RESOURCE, CreateBuildings);
        // Loads the buildings through the resource instead of creating them directly, so that the
        // targets point at the instances the rest of the game loads. A fresh set is made when that
        // load gives null.
        Resources.Register(ZOO_META_CONFIG_RESOURCE, () =>
            CreateZooMetaConfig(Resources.Load<ZooBuildingsContainerConfig>(BUILDINGS_RESOURCE) ?? CreateBuildings()));
    }

    /// <summary>The shipped buildings of this run (the main game configuration's container).</summary>
    public static ZooBuildingsContainerConfig? LoadBuildings() => Resources.Load<ZooBuildingsContainerConfig>(BUILDINGS_RESOURCE);

    /// <summary>Puts the zoo model's owner, with the shipped zoo configuration, on a scene object.</summary>
    public static UserMeta AddUserMeta(SceneObject host) =>
        host.Attach(new UserMeta { zooMetaConfig = Resources.Load<ZooMetaConfig>(ZOO_META_CONFIG_RESOURCE) });

    /// <summary>
    /// Requirements hold the building objects themselves, so a building has to be created after the
    /// ones it needs; moving a line up can break that. Levels in requirements count from 1: (pond,
    /// 2) means the pond's second level, which is index 1 of its levels.
    /// </summary>
    public static ZooBuildingsContainerConfig CreateBuildings()
    {
        // The crocodile pond stands from the start, so a new player has a game before any money.
        var pond = Building(Ids.CROCODILE_POND, start: 1, priority: 100,
            Level(0, Game(CrocodileSetup.CLASSIC_SCENE, 100)),
            Level(300, Game(CrocodileSetup.FOOD_CHOICE_SCENE, 150)),
            Level(600, Game(CrocodileSetup.WATER_SCENE, 200), Game(CrocodileSetup.CLASSIC_SCENE, 200)),
            Level(1000, Game(CrocodileSetup.HOOK_SCENE, 250), Game(CrocodileSetup.HOOK_ONE_WAY_SCENE, 250), Game(CrocodileSetup.HOOK_STICK_SCENE, 250)));
        // No requirements and the lowest price, which makes it the first building a new player can
        // buy; the progress sequence starts with it for that reason.
        var hippo = Building(Ids.HIPPO_POOL, 0, 90, [], Level(150, Game(HippoSetup.FEEDING_SCENE, 100)), Level(300, Game(HippoSetup.FEEDING_SCENE, 150)), Level(450, Game(HippoSetup.THROW_SCENE, 200)));
        var lion = Building(Ids.LION_GATE, 0, 85, [(hippo, 1)], Level(250, Game(AnimalsSortSetup.SCENE, 100)), Level(500, Game(AnimalsSortSetup.SCENE, 150)), Level(750, Game(AnimalsSortSetup.FOOD_SCENE, 200)));
        // The 300 is a base price: Simple turns it into levels of 300, 600 and 900 with rewards of
        // 100, 150 and 200.
        var bridge = Simple(Ids.CROCODILE_BRIDGE, BalanceScene.NAME, 300, 80, (pond, 2));
        var keeper = Simple(Ids.KEEPER_PATH, DrawLineSetup.SCENE, 350, 75, (lion, 1));
        var chameleon = Simple(Ids.CHAMELEON_TERRARIUM, ChameleonSetup.SCENE, 400, 70, (hippo, 2));
        var corral = Simple(Ids.CORRAL, CleaningCorralScene.NAME, 450, 65, (keeper, 1));
        var pigs = Simple(Ids.PIG_FARM, PigBangSetup.SCENE, 500, 60, (chameleon, 1));
        var maze = Simple(Ids.ANIMAL_MAZE, AnimalPathSetup.SCENE, 550, 55, (corral, 1));
        // The construction site counts as level 1 and costs half, here 300, followed by 600 and
        // 1200. A requirement of (jungle, 2) therefore asks for the first level with a game, not
        // for an upgrade of it.
        var jungle = WithConstruction(Ids.MONKEY_JUNGLE, MonkeyRunScene.NAME, 600, 50, (pigs, 1));
        var yard = WithConstruction(Ids.ELEPHANT_YARD, ElephantShowerSetup.SCENE, 650, 45, (maze, 1));
        var alpaca = Simple(Ids.ALPACA_BARN, AlpacaSetup.SCENE, 700, 40, (jungle, 2));
        // Written out because its first level uses the tutorial scene, which Simple cannot express
        // with its single scene. The prices keep Simple's pattern of one, two and three times the
        // base.
        var snack = Building(Ids.SNACK_BAR, 0, 35, [(yard, 2)], Level(750, Game(FoodSlicerSetup.TUTORIAL_SCENE, 100)), Level(1500, Game(FoodSlicerSetup.SCENE, 150)), Level(2250, Game(FoodSlicerSetup.SCENE, 200)));
        var tickets = Simple(Ids.TICKET_OFFICE, CashQueueSetup.SCENE, 800, 30, (alpaca, 1));
        var pull = Simple(Ids.PULL_TOWER, PullOutSetup.SCENE, 850, 25, (snack, 1));
        var well = Simple(Ids.ELEPHANT_WELL, ElephantDrinkSetup.SCENE, 900, 20, (yard, 3));
        var cage = Simple(Ids.MONKEY_CAGE, StealerMonkeyScene.NAME, 950, 15, (jungle, 3));
        // The order in the array differs from the order of creation above: the bridge comes second
        // here but is created after the hippo pool and the lion gate.
        return new ZooBuildingsContainerConfig
        {
            Name = BUILDINGS_RESOURCE,
            Buildings = [pond, bridge, hippo, lion, keeper, chameleon, corral, pigs, maze, jungle, yard, alpaca, snack, tickets, pull, well, cage],
        };
    }

    /// <summary>
    /// The container has to hold each building named below. In the sequence, a building's levels
    /// appear in rising order and after the steps that meet its requirements: the alpaca barn needs
    /// the jungle at level 2, so it follows that step. Keep this when inserting steps, or a target
    /// could come up before it can be bought.
    /// </summary>
    public static ZooMetaConfig CreateZooMetaConfig(ZooBuildingsContainerConfig buildings)
    {
        // Turns an id that is missing from the container into an exception naming it, instead of a
        // null target that would fail somewhere later.
        ZooBuildingConfig B(string id) => buildings.Find(id) ?? throw new InvalidOperationException($"The zoo has no building '{id}'");
        // Loops, not LINQ, here and below: LINQ over these structs is compiled on the main thread
        // of a first start, as the zoo model wakes before the first picture.
        ProgressTarget T(params (string id, int level)[] parts)
        {
            // Several pairs form one target with several sub-targets, such as the lion gate at 2
            // together with the crocodile pond at 3. These are parts of a single step, not steps
            // of their own.
            var subs = new SubTarget[parts.Length];
            for (int i = 0; i < parts.Length; i++) subs[i] = new SubTarget(B(parts[i].id), parts[i].level);
            return new(subs);
        }

        // New buildings in the order their requirements open them, with upgrades of the earlier ones between.
        ProgressTarget[] sequence =
        [
            T((Ids.HIPPO_POOL, 1)),
            T((Ids.CROCODILE_POND, 2)),
            T((Ids.LION_GATE, 1)),
            T((Ids.CROCODILE_BRIDGE, 1)),
            T((Ids.HIPPO_POOL, 2)),
            T((Ids.KEEPER_PATH, 1)),
            T((Ids.CHAMELEON_TERRARIUM, 1)),
            T((Ids.LION_GATE, 2), (Ids.CROCODILE_POND, 3)),
            T((Ids.CORRAL, 1)),
            T((Ids.PIG_FARM, 1)),
            T((Ids.KEEPER_PATH, 2), (Ids.HIPPO_POOL, 3)),
            T((Ids.ANIMAL_MAZE, 1)),
            T((Ids.MONKEY_JUNGLE, 1)),
            T((Ids.MONKEY_JUNGLE, 2)),
            T((Ids.CROCODILE_BRIDGE, 2), (Ids.CHAMELEON_TERRARIUM, 2)),
            T((Ids.ELEPHANT_YARD, 1)),
            T((Ids.ELEPHANT_YARD, 2)),
            T((Ids.CROCODILE_POND, 4)),
            T((Ids.ALPACA_BARN, 1)),
            T((Ids.SNACK_BAR, 1)),
            T((Ids.CORRAL, 2), (Ids.PIG_FARM, 2)),
            T((Ids.TICKET_OFFICE, 1)),
            T((Ids.PULL_TOWER, 1)),
            T((Ids.ELEPHANT_YARD, 3)),
            T((Ids.ELEPHANT_WELL, 1)),
            T((Ids.MONKEY_JUNGLE, 3)),
            T((Ids.MONKEY_CAGE, 1)),
            T((Ids.ANIMAL_MAZE, 2), (Ids.ALPACA_BARN, 2)),
            T((Ids.SNACK_BAR, 2), (Ids.TICKET_OFFICE, 2)),
            T((Ids.PULL_TOWER, 2), (Ids.ELEPHANT_WELL, 2), (Ids.MONKEY_CAGE, 2)),
        ];

        // The extra targets are listed with rising values, from 30 to 80, and find their buildings
        // through B as well, so a missing id throws here too.
        return new ZooMetaConfig
        {
            Name = ZOO_META_CONFIG_RESOURCE,
            InitialMoneyCount = new Currency(CurrencyType.Money, INITIAL_MONEY),
            SimpleGameProgressConfig = new SimpleGameProgressConfig { Name = "ZooProgressSequence", ProgressSequence = sequence },
            ZooMetaExtraProgressConfig = new ZooMetaExtraProgressConfig
            {
                Name = "ZooExtraProgress",
                ExtraProgressTargets =
                [
                    new ExtraProgressTarget(30, B(Ids.PIG_FARM)),
                    new ExtraProgressTarget(40, B(Ids.ALPACA_BARN)),
                    new ExtraProgressTarget(50, B(Ids.TICKET_OFFICE)),
                    new ExtraProgressTarget(60, B(Ids.MONKEY_CAGE)),
                    new ExtraProgressTarget(80, B(Ids.ELEPHANT_WELL)),
                ],
                DefaultProgressValue = 100,
                defaultPointsPerBuilding = 10,
            },
        };
    }

    // A family of one scene: three levels, each paying more for the same game.
    private static ZooBuildingConfig Simple(string id, string scene, int price, int priority, params (ZooBuildingConfig building, int level)[] needs) =>
        Building(id, 0, priority, needs,
            Level(price, Game(scene, 100)),
            Level(price * 2, Game(scene, 150)),
            Level(price * 3, Game(scene, 200)));

    // The big yards start as a construction site that offers no game yet.
    private static ZooBuildingConfig WithConstruction(string id, string scene, int price, int priority, params (ZooBuildingConfig building, int level)[] needs) =>
        Building(id, 0, priority, needs,
            Level(price / 2, BuildingLevelType.Constraction),
            Level(price, Game(scene, 150)),
            Level(price * 2, Game(scene, 200)));

    /// <summary>
    /// For a building without requirements. It passes an empty array on, so the list in the
    /// configuration is empty and not null.
    /// </summary>
    private static ZooBuildingConfig Building(string id, int start, int priority, params BuildingLevelInfo[] levels) =>
        Building(id, start, priority, [], levels);

    /// <summary>
    /// The id also becomes the Name and the source of the title key. Pictures, prefabs and button
    /// texts are not set here; ZooBuildingVisuals.DressBuilding fills them in later where they are
    /// empty.
    /// </summary>
    private static ZooBuildingConfig Building(string id, int start, int priority, (ZooBuildingConfig building, int level)[] needs, params BuildingLevelInfo[] levels) => new()
    {
        Name = id,
        UniqueId = id,
        startLevel = start,
        DefautGamesPriority = priority,
        TitleNameLocalize = Shared.LocalizationPart.LocalizedTexts.BuildingTitleKey(id),
        LevelInfos = levels,
        unlockBuildingRequerments = Requirements(needs),
    };

    /// <summary>
    /// Copies the pairs into a new list, so that each building owns its requirements. An empty
    /// input gives an empty list.
    /// </summary>
    private static List<OtherBuildingRequerment> Requirements((ZooBuildingConfig building, int level)[] needs)
    {
        var list = new List<OtherBuildingRequerment>(needs.Length);
        foreach (var (building, level) in needs) list.Add(new OtherBuildingRequerment(building, level));
        return list;
    }

    /// <summary>
    /// A real building level. The games are copied into a list in the order given, so the first
    /// argument is the level's first game, the one AutoStartFirstGame refers to.
    /// </summary>
    private static BuildingLevelInfo Level(int price, params InGameSceneInfo[] games) => new()
    {
        BuildingType = BuildingLevelType.Building,
        price = new Currency(CurrencyType.Money, price),
        InGameScenes = new List<InGameSceneInfo>(games),
    };

    /// <summary>
    /// Picked when the second argument is a level type instead of games; used for construction
    /// sites. The empty list spares readers of InGameScenes a null check.
    /// </summary>
    private static BuildingLevelInfo Level(int price, BuildingLevelType type) => new()
    {
        BuildingType = type,
        price = new Currency(CurrencyType.Money, price),
        InGameScenes = [],
    };

    /// <summary>
    /// Pairs a scene, by its registered name, with its reward in money. The same scene may appear
    /// at several levels with different rewards, as the classic crocodile scene does with 100 and
    /// 200.
    /// </summary>
    private static InGameSceneInfo Game(string scene, int reward) => new(scene, new Currency(CurrencyType.Money, reward));
}
