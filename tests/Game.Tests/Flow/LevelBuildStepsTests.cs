using System.Globalization;
using Engine.Core;
using Shared.UI;

namespace ZooGames.Tests.Flow;

/// <summary>Levels loaded as the window loads them, one building step a frame, against the same load in one frame.</summary>
public class LevelBuildStepsTests
{
    private const string Empty = "Build Steps Empty";

    public static TheoryData<string> Levels() => new(GameHarness.MiniGameScenes());

    // Every object of the level: its place in the tree, state, components and local placement.
    private static List<string> Load(string scene, bool spread, List<(int Objects, bool Interface)>? afterEachStep = null)
    {
        using var game = new GameHarness(setup: () => SceneRegistry.Register(Empty, () => new SceneObject("Empty")));
        game.Boot(Empty);
        game.Run.Host.Loop.SpreadSceneLoads = spread;
        game.World.LoadScene(scene);
        do
        {
            game.Frame();
            afterEachStep?.Add((game.World.AllObjects(includeInactive: true).Count(), game.World.FindByName(LevelUi.CANVAS) != null));
        }
        while (game.Run.Host.Loop.IsHandingOver);
        Assert.Equal(scene, game.SceneName);
        Assert.Empty(game.Log.Errors);
        return game.World.AllObjects(includeInactive: true).Select(Describe).ToList();
    }

    private static string Describe(SceneObject o)
    {
        var t = o.Transform;
        var p = t.LocalPosition;
        return string.Create(CultureInfo.InvariantCulture,
            $"{t.Parent?.Object.Name}/{o.Name} {o.ActiveSelf} [{string.Join(",", o.GetComponents<Component>().Select(c => c.GetType().Name))}] ({p.X:F3},{p.Y:F3},{p.Z:F3})");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_loaded_a_step_a_frame_is_the_level_loaded_at_once_and_its_interface_has_steps_of_its_own(string scene)
    {
        var atOnce = Load(scene, spread: false);
        var steps = new List<(int Objects, bool Interface)>();
        var inSteps = Load(scene, spread: true, steps);

        Assert.Equal(atOnce, inSteps);
        // The builder's step, the interface's two, the rest of the level's: each adds objects.
        var seen = string.Join(", ", steps);
        Assert.True(steps.Count >= 6, $"{scene}: {seen}");
        Assert.True(!steps[0].Interface && steps[1].Interface, $"{scene}: {seen}");
        for (int i = 1; i < 4; i++) Assert.True(steps[i - 1].Objects < steps[i].Objects, $"{scene}: {seen}");
    }
}
