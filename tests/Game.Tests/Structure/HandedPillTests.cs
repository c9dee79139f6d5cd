using System.Reflection;
using Engine.Core;
using Shared.UI;

namespace ZooGames.Tests.Structure;

/// <summary>
/// A level's builder hands its pill to every part that uses it. A part that looked the pill up by type
/// would take whichever pill the world holds first: here a stray one kept from before the level loads,
/// so a tap on the level's own pill button would reach none of them.
/// </summary>
public class HandedPillTests
{
    private const string Before = "Stray Pill Before";

    // The parts that use the pill, and the field each keeps it in.
    private static readonly (Type Part, string Field)[] PillUsers =
    [
        (typeof(global::MonkeyRun.MonkeyTower), "pill"),
        (typeof(global::MonkeyRun.MovmentController), "pill"),
        (typeof(global::FoodSlicer.FoodSlicePillController), "pill"),
        (typeof(global::FoodSlicer.FoodProgressController), "pillController"),
        (typeof(global::AnimalPath.AnimalPathPillController), "pillController"),
        (typeof(global::AnimalPath.Animal), "pillController"),
        (typeof(global::AnimalPath.Spectator), "pillController"),
        (typeof(global::Pull_Out.PullOutPillController), "pill"),
        (typeof(global::Pull_Out.PullOutFinishReactionTracker), "pillController"),
        (typeof(global::HippoFeeding.HippoController), "pill"),
        (typeof(global::Elephant_Shower.EsPillController), "pill"),
        (typeof(global::AnimalsSort.MovingCamera), "pillController"),
        (typeof(global::DrawLineAnimals.DrawLine), "pillController"),
        (typeof(global::CleaningСorralAnimals.Cleaner), "pillController"),
        (typeof(global::CrocodileFeeding.CrocodileTeethScaller), "pill"),
    ];

    [Theory]
    [InlineData("MonkeyRun", 2)]
    [InlineData("FoodSlicer", 2)]
    [InlineData("FoodSlicerTutorial", 2)]
    [InlineData("AnimalPath", 1)]
    [InlineData("PullOut", 2)]
    [InlineData("HippoFeeding", 1)]
    [InlineData("HippoFeedingThrow", 3)]
    [InlineData("ElephantShower", 1)]
    [InlineData("AnimalsSort", 1)]
    [InlineData("DrawLine", 1)]
    [InlineData("CleaningCorral", 1)]
    [InlineData("CrocodileFeeding", 1)]
    [InlineData("CrocodileFeedingFoodChoice", 1)]
    public void With_a_stray_pill_kept_from_before_every_part_of_the_level_holds_the_levels_own_pill(string scene, int users)
    {
        PillController? stray = null;
        using var game = new GameHarness(setup: () => SceneRegistry.Register(Before, () =>
        {
            var o = new SceneObject("Stray Pill");
            stray = o.AddComponent<PillController>();
            o.SetActive(false);
            World.Current.Keep(o);
        }));
        game.Boot(Before);
        game.World.LoadScene(scene);
        game.UntilScene(scene);
        game.Frames(3);
        Assert.NotNull(stray);

        var own = game.World.FindAll<PillController>(true).Where(p => p != stray).ToList();
        var pill = Assert.Single(own);
        var held = new List<string>();
        foreach (var o in game.World.AllObjects(includeInactive: true))
            foreach (var part in o.GetComponents<Component>())
                foreach (var (type, name) in PillUsers)
                {
                    if (part.GetType() != type) continue;
                    var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!;
                    var value = field.GetValue(part);
                    Assert.True(ReferenceEquals(value, pill), $"{scene}: {type.Name}.{name} on '{o.Name}' holds {(ReferenceEquals(value, stray) ? "the stray pill" : value ?? "nothing")}");
                    held.Add($"{type.Name} on {o.Name}");
                }
        Assert.True(held.Count >= users, $"{scene}: {string.Join(", ", held)}");
    }
}
