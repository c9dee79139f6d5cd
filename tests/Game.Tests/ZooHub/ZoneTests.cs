/*
 * Checks how a building zone turns the zoo model into a state, a level and a target mark, and how
 * it swaps its visuals to match. Some tests open a full hub and read its zones; others boot only a
 * ZooRun and attach a zone to a hand-made configuration, so that visuals can be counted. Calling
 * UpdateVisual without arguments derives the state from the stored levels, while passing a
 * CurrentZoneState imposes one. The last tests cover scene elements and the target preview, which
 * depend on the same levels and zones. Zoo is also the base configuration for other hub tests, so
 * changing its prices or needs shifts their expected values.
 */
using Engine.Core;
using Meta;
using Shared;
using ZooGames.Tests.Economy;
using static Meta.ZooBuildingZone;
using static ZooGames.Tests.Economy.ZooRun;

namespace ZooGames.Tests.ZooHub;

/// <summary>What each building zone of the hub shows, derived from the zoo model.</summary>
public class ZoneTests
{
    /// <summary>
    /// A pond standing from the start; a hippo pool anyone may build; a lion gate that waits for the
    /// hippos; a yard that starts as a construction site. Without targets no target panel opens over the zoo.
    /// </summary>
    internal static TestZoo Zoo(int money = 1000, bool targets = true) => new()
    {
        Buildings = () =>
        [
            Building("pond", 1, Level(0, "Game A"), Level(300, "Game A")),
            Building("hippo", 0, Level(100, "Game B"), Level(200, "Game B")),
            WithNeeds(Building("lion", 0, Level(150, "Game C")), ("hippo", 1)),
            Building("yard", 0, Construction(50), Level(100, "Game D")),
        ],
        Sequence = find => targets
            ?
            [
                Target(find, ("hippo", 1)),
                Target(find, ("lion", 1)),
                Target(find, ("pond", 2), ("hippo", 1)),
            ]
            : [],
        InitialMoney = money,
    };

    /// <summary>
    /// Sets the needs on the building passed in and returns that same object, so the call can wrap
    /// a Building inside a list. Each need carries a stand-alone configuration with only an id and
    /// a name; the id is what ties it to the real building.
    /// </summary>
    private static ZooBuildingConfig WithNeeds(ZooBuildingConfig building, params (string id, int level)[] needs)
    {
        // The needed buildings are found by id when asked, so the order of the list does not matter.
        building.unlockBuildingRequerments = needs.Select(n => new ZooBuildingConfig.OtherBuildingRequerment(
            new ZooBuildingConfig { UniqueId = n.id, Name = n.id }, n.level)).ToList();
        return building;
    }

    /// <summary>
    /// A target marks a building only while its wanted level is missing: target 0 asks for hippo 1,
    /// so the mark shows at level 0 and is gone at level 1. Target 2 asks for pond 2 and hippo 1,
    /// and a hippo at level 1 is again unmarked. In parallel mode no current target is needed, but
    /// a locked lion still gets no mark.
    /// </summary>
    public static TheoryData<string, int, bool, string, ZoneState, int, bool> States => new()
    {
        // levels "hippo,pond", current target (-1 none), parallel mode, zone -> state, level, target
        { "0,1", -1, false, "hippo", ZoneState.Unlocked, 0, false },
        { "0,1", -1, false, "lion", ZoneState.Locked, 0, false },
        { "1,1", -1, false, "lion", ZoneState.Unlocked, 0, false },
        { "2,1", -1, false, "hippo", ZoneState.Builded, 2, false },
        { "0,1", -1, false, "pond", ZoneState.Builded, 1, false },
        { "0,1", -1, false, "yard", ZoneState.Unlocked, 0, false },
        { "0,1", 0, false, "hippo", ZoneState.Unlocked, 0, true },
        { "1,1", 0, false, "hippo", ZoneState.Builded, 1, false },
        { "1,1", 2, false, "hippo", ZoneState.Builded, 1, false },
        { "0,1", -1, true, "hippo", ZoneState.Unlocked, 0, true },
        { "0,1", -1, true, "lion", ZoneState.Locked, 0, false },
        // In the parallel mode a building heading a buildable target is marked even when it has that level.
        { "1,1", -1, true, "hippo", ZoneState.Builded, 1, true },
        { "1,1", -1, true, "lion", ZoneState.Unlocked, 0, true },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_zone_shows_locked_unlocked_or_built_and_the_target_mark_from_the_model(
        string levels, int target, bool parallel, string zone, ZoneState state, int level, bool isTarget)
    {
        // Parallel mode comes from a remote setting handed to HubRun; an empty array leaves the
        // settings as they are.
        var remote = parallel ? new[] { ("use_parallel_meta_mode", (object?)1) } : [];
        using var hub = new HubRun(Zoo(), remote).Open(() =>
        {
            HubRun.ReturningPlayer();
            var l = levels.Split(',').Select(int.Parse).ToArray();
            // Levels are written only above the starting ones, hippo 0 and pond 1, so "0,1" leaves
            // the fresh zoo untouched.
            if (l[0] > 0) SetLevel("hippo", l[0]);
            if (l[1] > 1) SetLevel("pond", l[1]);
            // The number is an index into the progress sequence; -1 skips the assignment.
            if (target >= 0) UserMeta.UserSimpleGameProgress!.CurrentTarget = UserMeta.ZooMetaConfig!.SimpleGameProgressConfig!.ProgressSequence[target];
        });

        // One comparison covers state, level and target mark together.
        Assert.Equal(new CurrentZoneState(state, level, isTarget), hub.Zone(zone).CurrentState);
        var visual = hub.Zone(zone).currentVisual!;
        var expected = state switch
        {
            ZoneState.Locked => "Locked Plot",
            ZoneState.Unlocked when zone == "yard" => "Free Plot",
            ZoneState.Unlocked => "Free Plot",
            _ => $"{zone} Level {level}",
        };
        // Only the start of the name is compared, so the visual may carry a suffix.
        Assert.StartsWith(expected, visual.Name);
        Assert.Empty(hub.Log.Errors);
    }

    [Fact]
    public void Zones_are_laid_out_by_the_first_target_asking_for_them_standing_ones_first_ties_in_the_configurations_order()
    {
        var zoo = new TestZoo
        {
            Buildings = () =>
            [
                Building("yard", 0, Construction(50), Level(100, "Game D")),
                Building("kiosk", 0, Level(80, "Game E")),
                Building("lion", 0, Level(150, "Game C")),
                Building("pond", 1, Level(0, "Game A"), Level(300, "Game A")),
                Building("hippo", 0, Level(100, "Game B")),
                Building("well", 0, Level(90, "Game F")),
                Building("barn", 1, Level(0, "Game G")),
            ],
            Sequence = find => [Target(find, ("hippo", 1)), Target(find, ("lion", 1), ("well", 1)), Target(find, ("pond", 2), ("hippo", 1))],
        };
        // Pond and barn already stand, so they take places 0 and 1. Hippo follows from the first
        // target, then lion and well from the second, where the tie falls to the lion because it
        // is configured earlier. No target asks for yard or kiosk, so they close the row in
        // configuration order.
        using var hub = new HubRun(zoo).Open(() => HubRun.ReturningPlayer());

        string[] expected = ["pond", "barn", "hippo", "lion", "well", "yard", "kiosk"];
        // Places are compared through ZonePosition, so the test fixes the order of the zones and
        // not their coordinates.
        Assert.Equal(expected.Select((_, i) => Meta.Content.MetaSceneBuilder.ZonePosition(i)), expected.Select(id => hub.Zone(id).Transform.Position));
    }

    /// <summary>Counts what the zone asks of its visual.</summary>
    private sealed class RecordingVisual : Component, IZooBuildingVisualController
    {
        /// <summary>
        /// Static, so the count covers every instance of the component, whichever object carries
        /// it; a test must set it to zero before relying on it.
        /// </summary>
        public static int Upgrades;
        public static int Happy;
        public void StartHappyAnimals() => Happy++;
        public void UpgradeBuildingVisual() => Upgrades++;
    }

    /// <summary>
    /// With recording set, the template carries the counting component, so a show played on that
    /// visual is noticed.
    /// </summary>
    private static SceneObject Template(string name, bool recording = false)
    {
        var o = SceneObject.CreateTemplate(name);
        if (recording) o.AddComponent<RecordingVisual>();
        return o;
    }

    [Fact]
    public void Visuals_are_rebuilt_only_when_the_state_or_level_changes_and_a_new_level_plays_its_show()
    {
        using var run = new ZooRun(Zoo());
        run.Boot();
        RecordingVisual.Upgrades = 0;
        // This building is not in the booted zoo; the zone learns of it only through
        // zooBuildingConfig, and its level is stored under the id "solo".
        var solo = Building("solo", 0, Level(10, "Game A"), Level(20, "Game A"));
        solo.UnlockedVisual = Template("Unlocked", recording: true);
        solo.LockedVisual = Template("Locked");
        solo.UnlockedAditionalVisual = Template("Free Marker");
        solo.TargetAditionalVisual = Template("Target Marker");
        solo.LevelInfos[0].Prefab = Template("Level 1", recording: true);
        var zone = new SceneObject("Zone").AddComponent<ZooBuildingZone>();
        zone.zooBuildingConfig = solo;
        int changes = 0;
        // Counts the notifications, to tell a real change from an update that finds nothing new.
        zone.OnChange += () => changes++;

        zone.UpdateVisual();
        var first = zone.currentVisual;
        // The unlocked template records too, so the zero shows that an unbuilt plot appears
        // without the upgrade show.
        Assert.Equal(("Unlocked", "Free Marker", 1, 0), (first!.Name, zone.currentAditionalVisual!.Name, changes, RecordingVisual.Upgrades));

        zone.UpdateVisual();
        // The model has not moved since the last call, so no second notification is raised.
        Assert.Equal(1, changes);

        zone.UpdateVisual(new CurrentZoneState(ZoneState.Unlocked, 0, true));
        Assert.Same(first, zone.currentVisual);
        // Only the target mark differs: the extra marker is swapped and listeners are told, but
        // the main visual stays the same object and no show plays.
        Assert.Equal(("Target Marker", 2, 0), (zone.currentAditionalVisual!.Name, changes, RecordingVisual.Upgrades));

        SetLevel("solo", 1);
        zone.UpdateVisual();
        // Going from level 0 to 1 replaces the main visual and plays the show once, which makes
        // three notifications and one upgrade.
        Assert.Equal(("Level 1", 3, 1), (zone.currentVisual!.Name, changes, RecordingVisual.Upgrades));
        Assert.Null(zone.currentAditionalVisual);
        // The replaced visual is checked after a frame has passed, as its removal need not be
        // complete when UpdateVisual returns.
        run.Game.Frame();
        Assert.False(first.Exists());

        // NAN has no visual to show: the zone clears the current one and logs a single error.
        zone.UpdateVisual(new CurrentZoneState(ZoneState.NAN, 0, false));
        Assert.Null(zone.currentVisual);
        Assert.Equal([WrongVisualError], run.Log.Errors);
    }

    [Theory]
    [InlineData(true, "Construction")]
    [InlineData(false, "Locked")]
    public void A_zone_may_show_its_construction_site_in_place_of_the_locked_plot(bool constructionInstead, string shown)
    {
        using var run = new ZooRun(Zoo());
        run.Boot();
        var site = Building("site", 0, Construction(10), Level(20, "Game A"));
        site.LevelInfos[0].Prefab = Template("Construction");
        site.LockedVisual = Template("Locked");
        // The pond starts at level 1, far from the 5 asked for, so the site stays locked in both
        // rows.
        site.unlockBuildingRequerments = [new ZooBuildingConfig.OtherBuildingRequerment(new ZooBuildingConfig { UniqueId = "pond" }, 5)];
        var zone = new SceneObject("Zone").AddComponent<ZooBuildingZone>();
        zone.zooBuildingConfig = site;
        zone.ConstractIoninsteadOfLockeds = constructionInstead;

        zone.UpdateVisual();

        // The flag changes only the visual; the zone still counts as locked, so its rules are
        // unaffected.
        Assert.Equal(ZoneState.Locked, zone.CurrentState.State);
        Assert.Equal(shown, zone.currentVisual!.Name);
    }

    [Fact]
    public void A_scene_element_on_a_built_building_shows_only_once_the_build_animation_changes_the_visuals()
    {
        using var hub = new HubRun(Zoo()).Open(() => HubRun.ReturningPlayer());
        var element = new SceneObject("Hippo Fountain").AddComponent<ZooSceneElement>();
        // Holds once the hippo level is greater than 0, that is from the first build on.
        element.conditions = [new ZooSceneElement.Condition(hub.Building("hippo"), NumericConditionType.Greater, 0)];
        // The element already exists when the controller is created, and creation alone must hide
        // it, as the hippos are at level 0.
        using var elements = new ZooSceneElementController(hub.Buildings.Get);
        Assert.False(element.Object.ActiveSelf);

        var stages = new List<ZooBuildingController.BuildingStage>();
        Assert.True(hub.Buildings.Upgrade(hub.Building("hippo"), stages.Add));
        // The purchase has been accepted, yet the element must stay hidden until the controller
        // reports a stage.
        Assert.False(element.Object.ActiveSelf);
        Assert.True(hub.Game.Until(() => stages.Count > 0, 300));

        // The list keeps the stages in the order reported, so the first entry proves that the
        // visual change comes before any later stage.
        Assert.Equal(ZooBuildingController.BuildingStage.VisualChanged, stages[0]);
        Assert.True(element.Object.ActiveSelf);
        Assert.Single(elements.sceneElements);
    }

    [Fact]
    public void A_preview_shows_the_targets_building_and_takes_its_visuals_with_it()
    {
        using var hub = new HubRun(Zoo()).Open(() => HubRun.ReturningPlayer());
        var preview = new SceneObject("Preview").AddComponent<BuildingInteractivePreview>();
        // The preview gets a zone of its own, placed under its object, so the hub's hippo and lion
        // zones are left alone.
        var zone = new SceneObject("Preview Zone", preview.Transform).AddComponent<ZooBuildingZone>();
        preview.buildingZone = zone;
        var sequence = UserMeta.ZooMetaConfig!.SimpleGameProgressConfig!.ProgressSequence;

        preview.SetTarget(sequence[0]);
        var hippoPlot = zone.currentVisual!;
        // The plot hangs under the zone and the zone under the preview, hence the two steps up;
        // this nesting lets the visuals go with the preview.
        Assert.Same(preview.Transform, hippoPlot.Transform.Parent?.Parent);
        Assert.Same(hub.Building("hippo"), zone.ZooBuildingConfig);

        // The lion's plot looks different (locked) from the hippo's; the hippo's is gone, not left behind.
        preview.SetTarget(sequence[1]);
        // Destroyed objects are checked only after a frame, here and again after the preview
        // itself is destroyed.
        hub.Game.Frame();
        Assert.False(hippoPlot.Exists());
        // The second target asks for the lion, which is still locked because the hippos are at
        // level 0.
        Assert.StartsWith("Locked Plot", zone.currentVisual!.Name);

        var lionPlot = zone.currentVisual!;
        hub.Game.World.Destroy(preview.Object);
        hub.Game.Frame();
        Assert.False(lionPlot.Exists());
        Assert.Empty(hub.Log.Errors);
    }
}
