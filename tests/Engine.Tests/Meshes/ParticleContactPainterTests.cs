/*
 * Checks that particles hitting a Paintable stamp it with the brush on the emitter's own object.
 * Studio builds a red canvas with a jet above it and fills the fields while the stage boots. The
 * painting tests then run frames of 0.02 s and read the stamp count and the red ratio, which falls
 * as black is washed on.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Meshes;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Meshes;

public class ParticleContactPainterTests
{
    private Paintable canvas = null!;
    private ChannelCounter counter = null!;
    private ParticleEmitter jet = null!;
    private ParticleContactPainter painter = null!;

    /// <summary>A red 1 x 1 plane on the ground with a collider; a jet straight down at its left half, washing black.</summary>
    private MeshStage Studio(bool withBrush = true) => new(() =>
    {
        var plane = MeshStage.Solid("Canvas", MeshShapes.Plane(), Vector3.Zero, new Material(Color.Gray));
        canvas = plane.AddComponent<Paintable>();
        canvas.StartColor = Color.Red;
        counter = plane.AddComponent<ChannelCounter>();
        plane.AddComponent<MeshCollider>().UseMesh(plane.Mesh);
        var hose = new SceneObject("Hose");
        hose.Transform.Position = new Vector3(-0.25f, 1, 0);
        // A quarter turn about x points the emitter's forward axis at the ground.
        hose.Transform.EulerAngles = new Vector3(90, 0, 0);
        jet = hose.AddComponent<ParticleEmitter>();
        jet.ConeAngle = 0;
        jet.ShapeRadius = 0.05f;
        jet.Speed = 5;
        jet.Rate = 60;
        jet.Lifetime = 1;
        jet.Space = SimulationSpace.World;
        jet.Collides = true;
        if (withBrush)
        {
            var brush = hose.AddComponent<DecalBrush>();
            brush.Color = Color.Black;
            brush.Radius = 0.1f;
        }
        painter = hose.AddComponent<ParticleContactPainter>();
    });

    /// <summary>
    /// Takes uv instead of pixels: (0.95, 0.5) is x = 0.45 on the plane, far from the jet at x =
    /// -0.25.
    /// </summary>
    private static int Red(Paintable p, float u, float v) => p.Mask.Pixels[((int)(v * p.Mask.Height) * p.Mask.Width + (int)(u * p.Mask.Width)) * 4];

    [Fact]
    public void Particles_that_land_wash_the_mask_where_they_land_and_nowhere_else()
    {
        using var stage = Studio();
        Assert.Equal(1f, counter.RedRatio, 3);

        stage.Frames(60);

        Assert.True(painter.Stamps > 10, $"only {painter.Stamps} stamps");
        float left = counter.RedRatio;
        // Particles start within 0.05 of the axis and the brush adds 0.1, so the wash stays in a
        // disc of radius 0.15, about 0.07 of the plane.
        Assert.InRange(left, 0.9f, 0.995f);
        Assert.Equal(255, Red(canvas, 0.95f, 0.5f));
        Assert.Empty(stage.Log.Errors);

        // Once the last drops have landed, the wash stops.
        jet.EmissionEnabled = false;
        // 60 frames are 1.2 s, longer than the 1 s lifetime, so no particle is left in flight when
        // the count is read.
        stage.Frames(60);
        int stamps = painter.Stamps;
        float settled = counter.RedRatio;
        stage.Frames(30);
        Assert.Equal(stamps, painter.Stamps);
        Assert.Equal(settled, counter.RedRatio);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_stride_below_one_is_refused_and_the_old_one_kept(int stride)
    {
        using var stage = Studio();
        // Starting from 2 tells keeping the old value apart from raising a bad one to 1.
        painter.Stride = 2;
        painter.Stride = stride;
        Assert.Equal(2, painter.Stride);
        Assert.Single(stage.Log.Errors);
    }

    [Fact]
    public void Without_a_brush_nothing_is_painted()
    {
        using var stage = Studio(withBrush: false);
        stage.Frames(60);
        Assert.Equal(0, painter.Stamps);
        Assert.Equal(1f, counter.RedRatio, 3);
    }
}
