/*
 * Drives a PointerPainter with simulated presses and checks where paint lands on a quad seen
 * through a pane of glass. Studio builds the scene, Screen turns a canvas point into a pointer
 * position, a frame lets the painter act on it, and RedAt reads the mask back at the same canvas
 * coordinates.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Meshes;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Meshes;

public class PointerPainterTests
{
    private const int CanvasLayer = 5;
    private Paintable canvas = null!;
    private PointerPainter painter = null!;
    private Camera camera = null!;
    private SceneObject glass = null!;

    /// <summary>A 2 x 2 quad facing a camera 6 in front of it, a pane of glass on another layer between them.</summary>
    private MeshStage Studio() => new(() =>
    {
        camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -6);
        var quad = MeshStage.Solid("Canvas", MeshShapes.Quad(2, 2), Vector3.Zero, new Material(Color.Gray));
        quad.Object.Layer = CanvasLayer;
        canvas = quad.AddComponent<Paintable>();
        canvas.SetMaskSize(128, 128);
        quad.AddComponent<MeshCollider>().UseMesh(quad.Mesh);
        glass = new SceneObject("Glass");
        glass.Transform.Position = new Vector3(0, 0, -3);
        glass.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.1f);
        var brush = new SceneObject("Brush");
        brush.AddComponent<DecalBrush>().Radius = 0.1f;
        painter = brush.AddComponent<PointerPainter>();
        // Rays consider the canvas layer alone, so the glass in front does not block them.
        painter.HitMask = Layers.Mask(CanvasLayer);
    });

    /// <summary>
    /// Projects a point of the canvas plane z = 0, so tests aim in world units whatever the screen
    /// size.
    /// </summary>
    private Vector2 Screen(float x, float y)
    {
        var p = camera.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The canvas spans -1 to 1, so x = -0.6 reads u = 0.2.
    /// </summary>
    private float RedAt(float x, float y) => canvas.Mask.Sample(x / 2 + 0.5f, y / 2 + 0.5f).R;

    [Fact]
    public void A_held_drag_paints_a_line_through_the_glass_and_a_release_or_a_switched_off_surface_paints_nothing()
    {
        using var stage = Studio();
        stage.Harness.Press(Screen(-0.6f, 0));
        stage.Frame();
        Assert.True(painter.HasLastHit);
        stage.Harness.Press(Screen(0.6f, 0));
        stage.Frame();

        // The presses are 1.2 apart and the brush reaches 0.1, so paint at -0.3, 0 and 0.3 must
        // come from the line joining them.
        foreach (var x in new[] { -0.6f, -0.3f, 0f, 0.3f, 0.6f })
            Assert.True(RedAt(x, 0) > 0.9f, $"no paint at x {x}");
        Assert.Equal(0f, RedAt(0, 0.5f));

        stage.Harness.Release();
        stage.Frame();
        Assert.False(painter.HasLastHit);
        stage.Harness.Press(Screen(0, 0.6f));
        canvas.Enabled = false;
        stage.Frames(2);
        Assert.Equal(0f, RedAt(0, 0.6f));
        canvas.Enabled = true;
        // The pointer is still held, so painting resumes without a new press.
        stage.Frame();
        Assert.True(RedAt(0, 0.6f) > 0.9f);
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void A_jump_after_a_miss_leaves_no_line_and_the_glass_stops_a_painter_that_sees_every_layer()
    {
        using var stage = Studio();
        stage.Harness.Press(Screen(-0.6f, -0.5f));
        stage.Frame();
        // The canvas ends at x = 1, so this misses. The miss must drop the last hit, or the next
        // press would draw a line through (0, -0.5).
        stage.Harness.Press(Screen(3f, -0.5f));
        stage.Frame();
        Assert.False(painter.HasLastHit);
        stage.Harness.Press(Screen(0.6f, -0.5f));
        stage.Frame();
        Assert.Equal(0f, RedAt(0, -0.5f));
        Assert.True(RedAt(0.6f, -0.5f) > 0.9f);

        // This mask takes in both the glass and the canvas, so the nearer glass wins until it is
        // switched off.
        painter.HitMask = Layers.Default;
        stage.Harness.Press(Screen(0, 0.5f));
        stage.Frames(2);
        Assert.Equal(0f, RedAt(0, 0.5f));
        glass.SetActive(false);
        stage.Frame();
        Assert.True(RedAt(0, 0.5f) > 0.9f);
    }
}
