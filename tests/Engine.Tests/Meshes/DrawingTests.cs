/*
 * Checks mesh drawing from two sides: the masked shader's source must contain the lit shader's
 * lines plus the mask blend, and a real window draws a painted canvas and a sliced cube whose
 * screenshot is probed at projected world points. StillFood sets the slice options so the pieces
 * stay put and the cut face gets its own colour. The materials are unlit, so pixels can be
 * compared with plain colours.
 */
using Tests.Shared;
using static Tests.Shared.WindowFrames;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Meshes;
using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Meshes;

/// <summary>A food whose pieces stay where they are put.</summary>
internal sealed class StillFood : Sliceable
{
    /// <summary>
    /// Passed on in OnSliceAsked, so it has to be set before the slice is asked for.
    /// </summary>
    public Material? Inside;

    protected override void OnSliceAsked(SliceRequest request)
    {
        // Pieces with bodies could move between the cut and the screenshot, and the probed points
        // would then miss them.
        request.AddBodies = false;
        request.CapMaterial = Inside;
    }
}

public class DrawingTests
{
    private static readonly Color Sky = new(0.1f, 0.1f, 0.15f);
    private static readonly Color Skin = new(0.5f, 0.5f, 0.5f);
    private static readonly Color Peel = new(0.1f, 0.3f, 0.9f);
    private static readonly Color Crumb = new(1f, 0.9f, 0.1f);

    [Fact]
    public void The_painted_mask_shader_is_the_lit_one_with_the_blend_put_in()
    {
        var fragment = MaskedDrawing.Fragment();

        Assert.NotNull(fragment);
        Assert.Contains("uniform vec4 maskColor;", fragment);
        Assert.Contains("mix(base.rgb, maskColor.rgb, texture(texture1, fragTexCoord).r * maskColor.a)", fragment);
        // Everything the lit shader does is still there.
        foreach (var line in LitShader.Fragment.Split('\n'))
            Assert.Contains(line.Trim(), fragment);
    }

    [WindowFact]
    public void A_painted_mask_and_a_sliced_object_show_in_a_screenshot()
    {
        using var run = new WindowRun();
        Paintable canvas = null!;
        StillFood food = null!;
        Camera camera = null!;
        var scene = run.Scene(() =>
        {
            camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -6);
            camera.ClearColor = Sky;
            var quad = MeshStage.Solid("Canvas", MeshShapes.Quad(2, 2), new Vector3(-1.5f, 0, 0), new Material(Skin) { Lit = false });
            canvas = quad.AddComponent<Paintable>();
            canvas.MaskColor = Color.Red;
            var brush = new SceneObject("Brush").AddComponent<SphereBrush>();
            // The brush centre lies on the canvas, so the spot it paints has a radius of about 0.5
            // around the canvas's middle.
            brush.Transform.Position = new Vector3(-1.5f, 0, 0);
            brush.Radius = 0.5f;
            var cake = MeshStage.Solid("Cake", MeshShapes.Cube(Vector3.One), new Vector3(1.5f, 0, 0), new Material(Peel) { Lit = false });
            food = cake.AddComponent<StillFood>();
            food.Inside = new Material(Crumb) { Lit = false };
        });
        var host = run.Open(480, 360);
        host.Boot(scene);
        host.Steps(2);
        SliceResult? cut = null;
        // The slant's cap on the piece behind it faces the camera once the front piece is lifted away.
        food.Slice(new CutPlane(new Vector3(1.5f, 0, 0), new Vector3(1, 0, -1)), r => cut = r);
        // The result comes through the callback, so a frame is run before it is read.
        host.Step();
        Assert.True(cut is { WasCut: true });
        // The normal (1, 0, -1) points partly towards the camera at z = -6, so the positive piece
        // is the front one. Raising it by 1.2 uncovers the other piece's cap.
        cut!.Positive!.Transform.Position += new Vector3(0, 1.2f, 0);
        host.Steps(3);
        var shot = host.Shoot("zoo-mesh-smoke.png");
        Color At(Vector3 world) => shot.At(camera.WorldToScreenPoint(world));

        AssertNear(Color.Red, At(new Vector3(-1.5f, 0, 0)), "the middle of the painted spot");
        // This point is about 1.13 from the brush centre, well outside the radius of 0.5 but still
        // on the canvas.
        AssertNear(Skin, At(new Vector3(-1.5f + 0.8f, 0.8f, 0)), "the canvas away from the spot");
        // The cut plane passes through this very point, so it lies on the cap.
        AssertNear(Crumb, At(new Vector3(1.5f, 0, 0)), "the cap of the piece left behind");
        // With the lift of 1.2, z = -0.5 is the piece's uncut front face, which keeps the outer
        // colour.
        AssertNear(Peel, At(new Vector3(1.5f, 1.2f, -0.5f)), "the lifted piece");
        AssertNear(Sky, At(new Vector3(0, 2.5f, 0)), "the sky");
        Assert.Empty(run.Log.Errors);
    }
}
