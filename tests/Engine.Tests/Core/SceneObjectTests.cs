/*
 * Checks the plain properties of a scene object: the layer's limits, its id, tag and name, and how
 * a parent's active state reaches its child.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class SceneObjectTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(31, 31)]
    [InlineData(32, 5)]
    [InlineData(-1, 5)]
    public void A_layer_outside_0_to_31_is_logged_and_the_old_one_stays(int layer, int expected)
    {
        using var run = new TestRun();
        // Starts at 5, which none of the cases asks for, so a refused value can be told from an
        // accepted one.
        var o = new SceneObject("Crate") { Layer = 5 };

        o.Layer = layer;

        Assert.Equal(expected, o.Layer);
        Assert.Equal(layer == expected ? 0 : 1, run.Log.Errors.Count());
    }

    [Fact]
    public void An_object_has_its_own_id_its_active_flags_and_a_default_tag()
    {
        using var run = new TestRun();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent.Transform);

        parent.SetActive(false);
        child.Name = "Renamed";

        Assert.NotEqual(parent.Id, child.Id);
        // Switching off the parent leaves the child's own flag alone and changes only the combined
        // one.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal("Untagged", child.Tag);
        Assert.Same(child.Transform, parent.Transform.Find("Renamed"));
    }
}
