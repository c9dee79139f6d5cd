/*
 * Checks which touches reach the background surface and which are taken by a button in front of
 * it. Build makes the stage and hooks the surface's down, drag and up events to a fresh Scene
 * record, where the tests read what was heard. The last test creates a surface alone and looks at
 * its coverage, painting and sort order.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using ZooGames.Tests.Common;
using Project.UI;

namespace ZooGames.Tests.Input;

/// <summary>
/// A scene with a "Go" button in the middle of the screen (pixels 170-370 × 450-510) and the
/// background surface behind it, on its own canvas or on the button's.
/// </summary>
public class BackEventTriggerTests
{
    private static readonly Vector2 OnButton = new(270, 480);
    private static readonly Vector2 OnFreeScreen = new(270, 800);

    private sealed class Scene
    {
        public BackEventTrigger Surface = null!;
        public readonly List<string> Heard = new();
        public readonly List<Vector2> Deltas = new();
        public int Clicks;
    }

    /// <summary>
    /// Replaced each time Build's stage runs its setup, so a test must read it only after calling
    /// Build.
    /// </summary>
    private static Scene scene = null!;

    private static Stage Build(bool ownCanvas) => new(() =>
    {
        var s = scene = new Scene();
        var hud = Ui.Canvas("Hud");
        Ui.Button(hud, "Go", () => s.Clicks++);
        // Null makes the surface bring its own canvas; otherwise it shares the button's, where the
        // button must still win the touch.
        s.Surface = BackEventTrigger.Create(ownCanvas ? null : hud);
        s.Surface.Add(PointerEventKind.Down, e => s.Heard.Add($"down {e.PointerId} {e.Position}"));
        s.Surface.Add(PointerEventKind.Drag, e => { s.Heard.Add($"drag {e.PointerId}"); s.Deltas.Add(e.Delta); });
        s.Surface.Add(PointerEventKind.Up, e => s.Heard.Add($"up {e.PointerId} {e.Position}"));
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_surface_hears_only_the_presses_no_button_took(bool ownCanvas)
    {
        using var stage = Build(ownCanvas);

        stage.Tap(OnButton);
        Assert.Equal(1, scene.Clicks);
        Assert.Empty(scene.Heard);

        // A finger number other than the default shows that the pointer's own id arrives with the
        // event.
        stage.Tap(OnFreeScreen, finger: 3);
        Assert.Equal(1, scene.Clicks);
        Assert.Equal(new[] { $"down 3 {OnFreeScreen}", $"up 3 {OnFreeScreen}" }, scene.Heard);
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void A_drag_on_free_screen_reports_its_movement_piece_by_piece()
    {
        using var stage = Build(ownCanvas: true);
        var to = OnFreeScreen + new Vector2(100, -60);

        stage.Run.Drag(OnFreeScreen, to, frames: 10);

        Assert.StartsWith("down 0", scene.Heard[0]);
        Assert.StartsWith("up 0", scene.Heard[^1]);
        // Ten frames of movement must give ten drag events, and their deltas must add up to the
        // whole path of (100, -60), with a small tolerance for float sums.
        Assert.Equal(10, scene.Heard.Count(h => h == "drag 0"));
        var total = scene.Deltas.Aggregate(Vector2.Zero, (a, d) => a + d);
        Assert.True(Vector2.Distance(to - OnFreeScreen, total) < 1e-3f, $"the drags add up to {total}");
    }

    [Fact]
    public void The_surface_covers_the_whole_screen_behind_everything_and_draws_nothing()
    {
        BackEventTrigger surface = null!;
        using var stage = new Stage(() => surface = BackEventTrigger.Create());
        var ui = stage.World.GetSystem<UiSystem>();

        Assert.Same(surface, BackEventTrigger.Find());
        // The screen is 540 by 960, so 539 and 959 are the last pixels still on it.
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(539, 959), new Vector2(0, 959), new Vector2(539, 0) })
            Assert.Same(surface.Object, ui.HitTest(corner)?.Object);
        Assert.Empty(RecordingPainter.PaintAll(stage.World).Calls);
        // No canvas may sort below the surface's constant, or it would lie behind the background
        // and lose its touches to it.
        Assert.True(ui.Canvases.All(c => c.SortOrder >= BackEventTrigger.CANVAS_SORT_ORDER));
    }
}
