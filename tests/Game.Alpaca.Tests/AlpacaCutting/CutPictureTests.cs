/*
 * Boots the haircut scene in a real window, drops the wool on the camera's side, and drives the
 * brush and the cut callbacks directly along three strokes instead of pressing a finger. It then
 * judges the result by pixels: the floor trail through Without, the cut marks by comparing the
 * full picture with one taken while the skin's mask is black. The order matters, since both
 * comparisons need the full picture taken first.
 */
using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut;
using AlpacaObjectsCut.Content;
using Engine.Cameras;
using Engine.Core;
using Engine.Meshes;
using Engine.Physics;
using Engine.UI;
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.AlpacaCutting;

/// <summary>The haircut drawn in a real portrait window with the near side shorn: cut marks on the skin, a wool trail on the floor.</summary>
public class CutPictureTests
{
    [WindowFact]
    public void The_window_shows_pink_cut_marks_on_the_shorn_skin_and_a_wool_trail_on_the_floor_beside_the_alpaca()
    {
        using var run = new WindowRun();
        var host = run.OpenGame();
        host.Boot(AlpacaSetup.SCENE);
        host.Steps(30);
        var world = host.World;
        var shaver = world.FindFirst<WoolFallController>(true)!;
        var skinObject = world.FindByName(AlpacaCutContent.SKIN)!;
        var skin = skinObject.GetComponent<Paintable>()!;
        var input = world.FindFirst<CutInput>(true)!;
        var brush = world.FindFirst<DecalBrush>(true)!;
        var camera = Camera.Main!;
        var centre = skinObject.Transform.Position;

        // The near side of the fleece comes off.
        var eye = camera.Transform.Position;
        // Near means closer to the eye than the skin's centre plus 0.1, so pieces just past the
        // middle drop too.
        foreach (var w in shaver.allWools.Where(w => Vector3.Distance(w.Transform.Position, eye) < Vector3.Distance(centre, eye) + 0.1f)) w.StartFall(false);
        host.Steps(240);

        // Three clipper strokes across the skin, each cut spot pushing wool onto the floor.
        skin.Enabled = true;
        var middle = UiSpace.WorldToScreen(centre, camera);
        for (int row = -1; row <= 1; row++)
            for (int s = 0; s <= 24; s++)
            {
                // Each row runs from 110 pixels left of the middle to 106 right (-110 + 24 * 9),
                // with rows 45 pixels apart.
                var at = middle + new Vector2(-110 + s * 9, row * 45);
                // The ray tests the skin's layer alone, so wool cannot stop it; a point that
                // misses the skin is skipped without a step.
                if (!PhysicsWorld.Current.CastRay(camera.ScreenPointToRay(at), out var hit, 100f, Engine.Physics.Layers.Mask(AlpacaCutContent.SKIN_LAYER))) continue;
                brush.PaintAt(hit);
                input.OnCutHairInPosition!(hit.Point, hit.Normal);
                host.Step();
            }
        input.OnCutHair!(false);
        host.Step();

        var full = host.Shoot("zoo-alpaca-cut-marks.png");
        int pixels = 540 * 960;

        var trail = Without(host, world.FindByName(AlpacaCutContent.FLOOR_WOOL)!, full);
        Assert.True(trail.Count > pixels / 200, $"the floor trail covers only {trail.Count} pixels");
        // Screen points count Y upward and picture rows downward, hence 960 minus the Y.
        Assert.True(trail.CentreY > 960 - middle.Y, $"the trail is not below the skin: {trail.CentreY}");

        // The mask is blackened in place, so its pixels are copied first and written back after
        // the shot.
        var marks = skin.Mask.Pixels.ToArray();
        skin.Mask.Fill(Color.Black);
        var bare = host.Shoot();
        marks.CopyTo(skin.Mask.Pixels);
        skin.Mask.MarkChanged();
        var cut = Compare(full, bare);
        Assert.True(cut.Count > pixels / 150, $"the cut marks cover only {cut.Count} pixels");
        Assert.InRange(cut.CentreX, middle.X - 80, middle.X + 80);
        Assert.InRange(cut.CentreY, 960 - middle.Y - 80, 960 - middle.Y + 80);
        Assert.Empty(run.Log.Errors);
    }
}
