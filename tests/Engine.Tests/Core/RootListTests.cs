/*
 * Measures the work done on the lists of scene roots by counting steps, not time, so the result
 * does not depend on the machine. One test carries out a single kind of change many times in a
 * scene full of roots and expects the step counters to stand still. The other mixes removals,
 * moves and returns, and checks that the roots still come out in the right order with the right
 * indices.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A scene with many roots: making, parenting and destroying objects touches none of the roots already there.</summary>
public class RootListTests
{
    /// <summary>
    /// Large enough that one walk over the roots cannot go unnoticed: 300 changes with a walk each
    /// would come to 6 million steps.
    /// </summary>
    private const int ExistingRoots = 20_000;
    private const int Times = 300;

    /// <summary>
    /// A new way needs its name here and a case of the same name in the switch of the test.
    /// </summary>
    public static TheoryData<string> Ways => new()
    {
        "child made under a parent", "root made, then parented", "early root parented", "child moved to another parent",
        "child made a root", "root made last again", "early root destroyed", "child destroyed", "early root kept",
        "template copied under a parent", "template copied as a root, then parented",
    };

    /// <summary>
    /// Adds up both lists, because keeping an object concerns the kept roots as well as those of
    /// the scene.
    /// </summary>
    private static long Steps(World w) => w.sceneRoots.Steps + w.keptRoots.Steps;

    [Theory]
    [MemberData(nameof(Ways))]
    public void Building_parenting_and_destroying_steps_over_no_existing_root(string way)
    {
        using var run = new TestRun();
        run.Boot();
        var w = run.World;
        var roots = new Transform[ExistingRoots];
        for (int i = 0; i < roots.Length; i++) roots[i] = new SceneObject("Root").Transform;
        // The two parents come from the end of the array, so the changes to the first 300 roots
        // never move or destroy them.
        var parent = roots[^1];
        var other = roots[^2];
        var template = SceneObject.CreateTemplate("Template");
        new SceneObject("Inside", template.Transform);
        var children = new Transform[Times];
        for (int i = 0; i < Times; i++) children[i] = new SceneObject("Child", parent).Transform;
        // Read after the scene is set up, so that the steps spent on building it do not count.
        long before = Steps(w);

        for (int i = 0; i < Times; i++)
        {
            switch (way)
            {
                case "child made under a parent": new SceneObject("New", parent); break;
                case "root made, then parented": new SceneObject("New").Transform.SetParent(parent); break;
                case "early root parented": roots[i].SetParent(parent); break;
                case "child moved to another parent": children[i].SetParent(other); break;
                case "child made a root": children[i].SetParent(null); break;
                case "root made last again": roots[i].SetAsLastSibling(); break;
                case "early root destroyed": w.Destroy(roots[i].Object); break;
                case "child destroyed": w.Destroy(children[i].Object); break;
                case "early root kept": w.Keep(roots[i].Object); break;
                case "template copied under a parent": w.Instantiate(template, parent); break;
                case "template copied as a root, then parented": w.Instantiate(template).Transform.SetParent(parent); break;
            }
        }
        // Runs a frame before the second reading, so that work a change leaves for the frame is
        // counted too.
        run.Step();

        Assert.Equal(0, Steps(w) - before);
    }

    [Fact]
    public void Roots_keep_their_order_through_holes_moves_and_destruction()
    {
        using var run = new TestRun();
        run.Boot();
        var w = run.World;
        var t = new Transform[40];
        for (int i = 0; i < t.Length; i++) t[i] = new SceneObject($"R{i}").Transform;
        // Enough taken out that the list closes its holes on the way, more taken out after that.
        for (int i = 0; i < 30; i += 2) t[i].SetParent(t[39]);
        // Fifteen roots, R0 to R28 by twos, now sit under R39. Of the odd ones, R1 goes for good,
        // R3 moves to the end and R5 to the front, and then R0 comes back as the last root.
        w.Destroy(t[1].Object);
        t[3].SetAsLastSibling();
        t[5].SiblingIndex = 0;
        t[0].SetParent(null);
        run.Step();

        var expected = new List<string> { "R5" };
        for (int i = 7; i < 30; i += 2) expected.Add($"R{i}");
        for (int i = 30; i < 40; i++) expected.Add($"R{i}");
        expected.Add("R3");
        expected.Add("R0");
        Assert.Equal(expected, w.SceneRoots.Select(r => r.Name));
        Assert.Equal(expected.Count, w.SceneRoots.Count);
        // The 25 roots are R5, twelve odd ones from R7 to R29, ten from R30 to R39, R3 and R0,
        // which puts R0 at index 24.
        Assert.Equal(expected.Count - 1, t[0].SiblingIndex);
        Assert.Equal(0, t[5].SiblingIndex);
        Assert.False(t[1].Object.Exists());
        // Fifteen were parented here and R0 has left again.
        Assert.Equal(14, t[39].ChildCount);
    }
}
