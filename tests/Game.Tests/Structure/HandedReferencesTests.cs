using Engine.Core;

namespace ZooGames.Tests.Structure;

/// <summary>
/// Every scene's builder hands its parts what they use; none finds by type or name what its scene
/// built. The scenes are the registry's, so a new game is checked as soon as it registers its scenes.
/// </summary>
public class HandedReferencesTests
{
    public static TheoryData<string> RegisteredScenes()
    {
        // Theory data is read before any harness has registered the content.
        GameSetup.Register();
        var scenes = new TheoryData<string>();
        foreach (var name in SceneRegistry.Names) scenes.Add(name);
        return scenes;
    }

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void Every_part_of_the_scene_holds_what_its_builder_handed_it(string scene)
    {
        var check = SceneReferences.Check(scene);
        Assert.True(check.Faults.Count == 0, string.Join("\n", check.Faults));
    }

    [Fact]
    public void The_check_reads_every_scene_the_game_registers()
    {
        GameSetup.Register();
        var names = SceneRegistry.Names.ToList();
        Assert.Equal(names, RegisteredScenes().Cast<object[]>().Select(row => (string)row[0]));
        Assert.All(GameHarness.MiniGameScenes(), game => Assert.Contains(game, names));
        Assert.Contains(Shared.UserPart.SceneLoader.META_SCENE_NAME, names);
    }

    // A small scene of its own: parts handed what they use, and, unless all is handed, others that find
    // it by type or name, among active objects or all, or trade what they were handed for a find.
    private const string Planted = "Planted Lookups";

    public sealed class Feeder : Component { }

    public sealed class Water : Component { }

    public sealed class HandedEater : Component
    {
        public Feeder? feeder;
    }

    // Keeps a feeder it is handed; without one it takes the first the world holds.
    public sealed class FindingEater : Component
    {
        public Feeder? feeder;
        protected override void OnStarted() => feeder ??= Object.World.FindFirst<Feeder>(includeInactive: true);
    }

    public sealed class ActiveFindingEater : Component
    {
        private Feeder? feeder;
        protected override void OnCreated() => feeder = Object.World.FindFirst<Feeder>();
        public Feeder? Feeder => feeder;
    }

    public sealed class NameFindingEater : Component
    {
        private Transform? bowl;
        protected override void OnStarted() => bowl = Object.World.FindByName("Bowl")?.Transform;
        public Transform? Bowl => bowl;
    }

    // Handed the trough's water, it trades it for a find among active objects, which meets none.
    public sealed class DroppingEater : Component
    {
        public Water? water;
        protected override void OnStarted() => water = Object.World.FindFirst<Water>();
    }

    private static Action Register(bool allHanded) => () => SceneRegistry.Register(Planted, () =>
    {
        var feeder = new SceneObject("Feeder").AddComponent<Feeder>();
        new SceneObject("Bowl");
        new SceneObject("Handed Eater").AddComponent<HandedEater>().feeder = feeder;
        var finder = new SceneObject("Finding Eater").AddComponent<FindingEater>();
        if (allHanded)
        {
            finder.feeder = feeder;
            return;
        }
        new SceneObject("Active Finding Eater").AddComponent<ActiveFindingEater>();
        new SceneObject("Name Finding Eater").AddComponent<NameFindingEater>();
        var trough = new SceneObject("Trough");
        var water = trough.AddComponent<Water>();
        trough.SetActive(false);
        new SceneObject("Dropping Eater").AddComponent<DroppingEater>().water = water;
    });

    [Fact]
    public void A_planted_scene_whose_parts_find_what_they_use_is_caught_and_the_handed_part_passes()
    {
        var check = SceneReferences.Check(Planted, Register(allHanded: false));

        Assert.True(check.ReferencesRead >= 5, $"read {check.ReferencesRead}");
        Assert.Equal(
        [
            $"{Planted}: ActiveFindingEater.feeder on 'Active Finding Eater' holds Feeder 'Feeder', which the builder did not hand it: it was empty when the scene was built",
            $"{Planted}: DroppingEater.water on 'Dropping Eater' holds nothing: it dropped the Water its builder handed it",
            $"{Planted}: FindingEater.feeder on 'Finding Eater' holds Feeder 'Feeder', which the builder did not hand it: it was empty when the scene was built",
            $"{Planted}: FindingEater.feeder on 'Finding Eater' holds the stray 'Stray Feeder' kept from before the scene: it finds it by type instead of being handed it",
            $"{Planted}: NameFindingEater.bowl on 'Name Finding Eater' holds Transform 'Bowl', which the builder did not hand it: it was empty when the scene was built",
            $"{Planted}: NameFindingEater.bowl on 'Name Finding Eater' holds the stray 'Bowl' kept from before the scene: it finds it by name instead of being handed it",
        ], check.Faults.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_part_handed_what_it_uses_keeps_it_though_a_stray_waits_before_the_scene()
    {
        var check = SceneReferences.Check(Planted, Register(allHanded: true));
        Assert.True(check.ReferencesRead >= 2, $"read {check.ReferencesRead}");
        Assert.Empty(check.Faults);
    }
}
