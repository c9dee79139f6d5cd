/*
 * Compares an object's component collection with a plain list that goes through the same changes.
 * The theory adds parts through Numbered, destroys some in one frame, then adds two more, and
 * calls AssertSame after each stage. AssertSame reads the collection by index, by enumeration, by
 * bulk copy and by type, so an error in one path shows even if the others agree. The last test
 * covers the view's refusal to be changed.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>An object's components are held partly in the object and partly beside it; every view of them agrees with a plain list.</summary>
public class ComponentStorageTests
{
    private sealed class Part : Component { public int N; }

    // Components added (after the transform), then the positions (1 = the first added) destroyed in one frame.
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 1 })]
    [InlineData(2, new[] { 1 })]
    [InlineData(3, new[] { 2 })]
    [InlineData(3, new[] { 3 })]
    [InlineData(4, new[] { 1 })]
    [InlineData(4, new[] { 3, 4 })]
    [InlineData(7, new[] { 2, 5 })]
    [InlineData(7, new[] { 1, 2, 3 })]
    [InlineData(9, new[] { 9, 4, 1 })]
    [InlineData(9, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void Adding_and_destroying_keeps_the_add_order_in_every_view(int added, int[] destroyed)
    {
        using var run = new TestRun();
        var o = new SceneObject("Holder");
        // The transform takes index 0, so the part numbered n sits at model[n] and the destroyed
        // positions can be used as indexes directly.
        var model = new List<Component> { o.Transform };
        for (int i = 1; i <= added; i++) model.Add(Numbered(o, i));
        AssertSame(model, o);

        // The model stays untouched during this loop, so {9, 4, 1} still names the intended parts
        // after the first Destroy.
        foreach (var at in destroyed) run.World.Destroy(model[at]);
        run.Step();
        model.RemoveAll(c => c is Part p && destroyed.Contains(p.N));
        AssertSame(model, o);

        // The freed places take new ones at the end.
        model.Add(Numbered(o, 100));
        model.Add(Numbered(o, 101));
        AssertSame(model, o);
    }

    private static Part Numbered(SceneObject o, int n)
    {
        var p = o.AddComponent<Part>();
        p.N = n;
        return p;
    }

    private static void AssertSame(List<Component> model, SceneObject o)
    {
        var view = o.Components;
        Assert.Equal(model.Count, view.Count);
        for (int i = 0; i < model.Count; i++) Assert.Same(model[i], view[i]);
        Assert.Equal(model, view.ToList());                 // the view's own enumerator
        Assert.Equal(model, new List<Component>(view));     // a copy in one go
        var walked = new List<Component>();
        foreach (var c in o.components) walked.Add(c);
        Assert.Equal(model, walked);
        Assert.Equal(model, o.components.ToArray());
        // Count is the first index past the end; the view must reject it even if its storage has
        // spare room.
        Assert.Throws<ArgumentOutOfRangeException>(() => view[model.Count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => view[-1]);
        Assert.Equal(model.OfType<Part>(), o.GetComponents<Part>());
    }

    [Fact]
    public void The_view_is_read_only_and_one_object_a_holder()
    {
        using var run = new TestRun();
        var o = new SceneObject("Holder");
        var part = o.AddComponent<Part>();

        var view = (ICollection<Component>)o.Components;

        Assert.Same(o.Components, o.Components);
        Assert.True(view.IsReadOnly);
        Assert.Contains(part, view);
        Assert.Throws<NotSupportedException>(() => view.Add(new Part()));
        Assert.Throws<NotSupportedException>(() => view.Remove(part));
        // The transform and the part: neither refused call changed anything.
        Assert.Equal(2, o.Components.Count);
    }
}
