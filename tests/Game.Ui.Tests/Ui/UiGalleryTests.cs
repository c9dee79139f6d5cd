/*
 * Checks the UI gallery scene in three ways: painting it yields the expected kinds of draw call
 * and a tap reaches its button, routing input to it allocates no managed memory, and neither does
 * painting it. Each test registers the scene before booting it by name and unregisters it at the
 * end. The two cost tests do the work once to warm up, settle the runtime, then compare the
 * thread's allocation counter around ten repeats.
 */
using Engine.Core;
using Engine.UI;
using Engine.Window;
using Tests.Shared;
using Xunit;
using ZooGames.Content;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.UiParts;

/// <summary>the gallery scene builds, runs and would draw every kind of element.</summary>
public class GalleryTests
{
    [Fact]
    public void The_gallery_builds_plays_and_draws_without_errors()
    {
        using var run = new Engine.Hosting.Harness();
        UiGallery.Register();
        run.Boot(UiGallery.SceneName);
        run.Frames(10);
        var painter = new RecordingPainter();
        run.World.GetSystem<UiSystem>().Paint(painter);
        var kinds = painter.Calls.Select(c => c.Kind).Distinct().ToList();
        // Only presence is checked, so the gallery may also draw kinds that are not listed.
        foreach (var kind in new[] { "box", "stroke", "ellipse", "image", "fan", "text" })
            Assert.Contains(kind, kinds);
        Assert.Empty(run.Log.Errors);

        var go = run.World.AllObjects().First(o => o.Name == "Go Button").GetComponent<UiRect>()!;
        // The tap goes to the button's centre on screen, and the label "Go x1" then shows that it
        // counted exactly once.
        run.Tap(go.ScreenRect.Center);
        Assert.Equal("Go x1", go.Object.GetComponentInChildren<UiText>()!.Text);
        SceneRegistry.Unregister(UiGallery.SceneName);
    }
}

public class UiCostTests
{
    [Fact]
    [Trait("Check", "Allocations")]
    public void Laying_out_and_routing_a_still_interface_allocates_nothing()
    {
        using var run = new Engine.Hosting.Harness();
        UiGallery.Register();
        run.Boot(UiGallery.SceneName);
        run.Frames(3);
        var ui = run.World.GetSystem<UiSystem>();
        // The finger goes down and is not lifted, so the measured calls route a held press at a
        // fixed point.
        run.Press(new System.Numerics.Vector2(10, 10));
        run.Frames(2);
        ui.OnInput(run.Host.Input);
        SteadyRuntime.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) ui.OnInput(run.Host.Input);
        // Read before the assertion, so that nothing the assertion allocates is counted.
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Engine.Core.SceneRegistry.Unregister(UiGallery.SceneName);
    }
}

public class UiPaintCostTests
{
    /// <summary>Measures text as the window does and draws nothing.</summary>
    private sealed class MeasuringPainter : IUiPainter
    {
        public void FillBox(in UiBox box, Color color, float cornerRadius) { }
        public void StrokeBox(in UiBox box, Color color, float thickness, float cornerRadius) { }
        public void FillEllipse(in UiBox box, Color color) { }
        public void DrawImage(Image image, in UiBox box, System.Numerics.Vector2 uvMin, System.Numerics.Vector2 uvMax, Color tint) { }
        public void FillFan(ReadOnlySpan<System.Numerics.Vector2> points, ReadOnlySpan<System.Numerics.Vector2> uvs, Image? image, Color color) { }
        /// <summary>
        /// Real font measurements give the layout true text sizes, while the empty draw methods add
        /// no allocations of their own.
        /// </summary>
        public System.Numerics.Vector2 MeasureText(string text, float size) =>
            new(Draw2D.MeasureText(text, size), Engine.Rendering.GameFont.LineHeight(size));
        public void DrawText(string text, System.Numerics.Vector2 lowerLeft, float size, Color color, Color outline, float outlineWidth) { }
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void Painting_a_still_gallery_lays_its_texts_out_once_and_allocates_nothing()
    {
        using var run = new Engine.Hosting.Harness();
        UiGallery.Register();
        run.Boot(UiGallery.SceneName);
        run.Frames(3);
        var ui = run.World.GetSystem<UiSystem>();
        var painter = new MeasuringPainter();
        // This first paint takes the cost of laying out the texts; a later paint that allocated to
        // lay them out again would fail the zero check.
        ui.Paint(painter);
        SteadyRuntime.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) ui.Paint(painter);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        SceneRegistry.Unregister(UiGallery.SceneName);
    }
}
