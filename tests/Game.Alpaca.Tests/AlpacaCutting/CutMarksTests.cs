/*
 * Checks the alpaca cutting: which spots of the skin still count as wool, how long a finger goes
 * on cutting, and what a cut sets off in sound, vibration, particles, thrown pieces and wool on
 * the floor. Each test drives a CutRun with simulated presses and reads the cut results and cut
 * points it collected. Wool is looked up in a copy of the skin's mask that is renewed only when
 * checkDelay has passed, so tests set that time to choose between the old and the new copy. The
 * last class runs the same input during the shaving, where falling pieces hold the painting back.
 */
using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut;
using AlpacaObjectsCut.Content;
using Engine.Core;
using Engine.Haptics;
using Engine.Timing;

namespace ZooGames.Tests.AlpacaCutting;

public class CutMaskTests
{
    /// <summary>
    /// The position seen from above, without its height, for measuring distances along the floor.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The pixel is the coordinate times 512, kept within 0 to 511: 0.5 gives 256 and 0.25 gives
    /// 128, while 1 would give 512 and is held at 511. Coordinates outside 0 to 1 end at the
    /// nearest edge.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 511, 511)]
    [InlineData(1f, 0f, 511, 0)]
    [InlineData(0f, 1f, 0, 511)]
    [InlineData(1.5f, -0.5f, 511, 0)]
    [InlineData(0.5f, 0.25f, 256, 128)]
    public void The_mask_pixel_under_a_texture_coordinate_is_clamped_into_the_copy_so_one_reads_the_last_pixel(float u, float v, int x, int y)
    {
        using var run = new CutRun();
        var mask = run.Mask;
        Assert.Equal(512, mask.tempTexture!.Width);
        // Three bytes a pixel, so the copy holds no alpha.
        Assert.Equal(512 * 512 * 3, mask.tempTexture.Rgb.Length);
        run.Skin.Mask.SetPixel(x, y, Color.Red);
        int copies = mask.CopyCount;

        // Not due for a new copy: the old one still says wool there.
        mask.checkDelay = Time.Now + 10f;
        Assert.True(mask.CheckIsAbleCutOnTexture(new Vector2(u, v)));
        Assert.Equal(copies, mask.CopyCount);

        // Due: the new copy shows the cut pixel, and its neighbour keeps its wool.
        mask.checkDelay = 0f;
        // A coordinate off the texture, so that asking again about the same spot is not taken for
        // a finger that has not moved.
        mask.lastCoord = new Vector2(-1, -1);
        Assert.False(mask.CheckIsAbleCutOnTexture(new Vector2(u, v)));
        Assert.Equal(copies + 1, mask.CopyCount);
        // Making a copy also moves the time of the next one ahead of now.
        Assert.True(mask.checkDelay > Time.Now);
        Assert.False(mask.HasWool(new Vector2(u, v)));
        // Aims at the middle of the pixel one step lower on each axis, or of pixel 1 where the
        // pixel is 0. For x = 256 this is 255.5 / 512, inside pixel 255.
        var neighbour = new Vector2((x == 0 ? 1.5f : x - 0.5f) / 512f, (y == 0 ? 1.5f : y - 0.5f) / 512f);
        Assert.True(mask.HasWool(neighbour));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_finger_held_still_on_wool_cuts_for_a_third_of_a_second_throwing_three_pieces_a_tenth_in_template_order()
    {
        using var run = new CutRun();
        // Before the shaving the shaver does not run the input; here it runs by itself.
        run.Input.allowUpdate = true;
        // The alpaca stands still, so a still finger stays on one spot of its skin.
        run.World.FindFirst<AlpacaAnimationController>()!.animator!.Enabled = false;
        var at = run.SkinOnScreen;
        var shaver = run.Alpaca.Shaver;

        run.Hold(at, 40);

        int cuts = run.Calls.Count(c => c);
        // Cutting on one spot lasts 0.3 s, which is 18 frames of 1/60 s, with one frame of leeway.
        Assert.InRange(cuts, 18, 19);
        // The cuts form one unbroken run at the beginning: once the time is up, holding on does
        // not start them again.
        Assert.All(run.Calls.Take(cuts), Assert.True);
        Assert.All(run.Calls.Skip(cuts), Assert.False);
        Assert.Equal(cuts, run.CutPoints.Count);

        var thrown = run.Bits.Spawned;
        // Three pieces every 0.1 s for 0.3 s make 9, or 12 when a fourth throw falls within the
        // time.
        Assert.InRange(thrown.Count, 9, 12);
        Assert.Equal(0, thrown.Count % 3);
        var templates = run.Bits.woolTemplates;
        // The templates are used in turn and start over after the last.
        for (int i = 0; i < thrown.Count; i++) Assert.Equal(templates[i % templates.Count].Object.Name, thrown[i].Object.Name);
        // They fell from the cut spot to the floor beside it.
        Assert.All(thrown, p => Assert.True(p.IsBeenFalling && p.Body != null));
        Assert.All(thrown, p => Assert.True(p.Transform.Position.Y < run.CutPoints[0].Y - 0.3f, $"{p.Transform.Position}"));
        Assert.All(thrown, p => Assert.True(Flat(p.Transform.Position - run.CutPoints[0]).Length() < 1f, $"{p.Transform.Position}"));
        // Each thrown piece counts as fallen wool, on top of the fleece's own total.
        Assert.Equal(thrown.Count, shaver.CurrentFallWool);
        Assert.All(thrown, p => Assert.DoesNotContain(p, shaver.allWools));

        // A small move in texture space cuts again.
        run.Hold(at + new Vector2(2, 0), 5);
        Assert.All(run.Calls.TakeLast(5), Assert.True);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_spot_painted_as_cut_throws_nothing_once_the_copy_is_read_again_and_counts_as_wool_until_then()
    {
        using var run = new CutRun();
        run.Input.allowUpdate = true;
        // Red marks the skin as cut, but the copy is not due for another 10 s, so the first
        // presses still find wool and throw pieces.
        run.Skin.Mask.Fill(Color.Red);
        run.Mask.checkDelay = Time.Now + 10f;
        var at = run.SkinOnScreen;

        run.Hold(at, 3);
        Assert.All(run.Calls, Assert.True);
        int thrown = run.Bits.Spawned.Count;
        Assert.True(thrown > 0);

        run.Mask.checkDelay = 0f;
        // Results from the old copy are dropped here, while the number of thrown pieces is kept to
        // show that it does not grow.
        run.Calls.Clear();
        run.CutPoints.Clear();
        // The finger wanders by up to 4 px across and 2 px up, so it never rests on one spot. The
        // refusals below therefore come from the mask and not from the time limit on a still
        // finger.
        for (int i = 0; i < 30; i++) { run.Game.Run.Press(at + new Vector2(i % 5, i % 3)); run.Game.Frame(); }

        Assert.Equal(30, run.Calls.Count);
        Assert.All(run.Calls, Assert.False);
        Assert.Empty(run.CutPoints);
        Assert.Equal(thrown, run.Bits.Spawned.Count);
        Assert.Equal(CutWoolFloorController.NoPoint, run.FloorTexture.Parameters.VectorValue(CutWoolFloorController.POINT_POSITION));
    }

    [Fact]
    public void A_cut_buzzes_hums_throws_bits_and_leaves_wool_on_the_floor_beside_the_alpaca_and_a_lifted_finger_stops_it_all()
    {
        using var run = new CutRun();
        run.Input.allowUpdate = true;
        var audio = run.World.FindFirst<CutAudioSourceController>()!;
        var vibration = run.World.FindFirst<CutVibrationController>()!;
        // Emptied first, so that the single continuous call expected below can only come from this
        // cut.
        HapticFeedback.ClearJournal();
        var at = run.SkinOnScreen;
        Assert.Equal(0, FloorWoolPixels(run));
        // A bare floor's see-through sheet is not drawn at all.
        Assert.False(run.Floor.sheet!.IsDrawn);

        // Moving 2 px a frame keeps the cut going for all 20 frames, longer than a still finger
        // would be allowed.
        for (int i = 0; i < 20; i++) { run.Game.Run.Press(at + new Vector2(i * 2, 0)); run.Game.Frame(); }
        Assert.True(run.Floor.sheet.IsDrawn);

        Assert.True(audio.trimmerSource!.IsPlaying && audio.woolSource!.IsPlaying);
        Assert.True(vibration.isVibrationPlaying);
        // The buzz is started once and left running, not started again on each frame of the cut.
        Assert.Single(HapticFeedback.Journal, c => c.Call == HapticCallKind.Continuous && c.Intensity == AlpacaCutContent.TrimmerBuzz.ContinuousIntensity);
        Assert.True(run.Bits.particles!.IsPlaying);
        Assert.Equal(run.CutPoints[^1], run.Bits.particles.Transform.Position);
        // The marker stands on the floor, pushed out from the cut spot away from the alpaca.
        var marker = run.Floor.redCubeTransform!;
        var cut = run.CutPoints[^1];
        var centre = run.SkinObject.Transform.Position;
        Assert.True(Flat(marker.Position - centre).Length() > Flat(cut - centre).Length() + 0.3f, $"marker {marker.Position}, cut {cut}");
        // The position on the floor texture as a fraction of its width and height, turned into a
        // pixel further down to find wool under it.
        var point = run.FloorTexture.Parameters.VectorValue(CutWoolFloorController.POINT_POSITION);
        Assert.InRange(point.X, 0f, 1f);
        Assert.InRange(point.Y, 0f, 1f);
        int wool = FloorWoolPixels(run);
        Assert.True(wool > 50, $"only {wool} pixels of wool on the floor");
        var image = run.FloorTexture.Image;
        Assert.True(image.GetPixel((int)(point.X * image.Width), (int)(point.Y * image.Height)).A > 0.5f);

        run.Game.Run.Release();
        run.Game.Frames(3);
        Assert.False(audio.trimmerSource.IsPlaying || audio.woolSource.IsPlaying);
        Assert.False(vibration.isVibrationPlaying);
        Assert.Equal(HapticCallKind.StopContinuous, HapticFeedback.Journal[^1].Call);
        Assert.False(run.Bits.particles.IsPlaying);
        Assert.Equal(CutWoolFloorController.NoPoint, run.FloorTexture.Parameters.VectorValue(CutWoolFloorController.POINT_POSITION));
        run.Game.Seconds(1);
        // Lifting the finger stops the effects, but the wool already on the floor stays, and none
        // is added in the following second.
        Assert.Equal(wool, FloorWoolPixels(run));
        Assert.Empty(run.Game.Log.Errors);
    }

    private static int FloorWoolPixels(CutRun run)
    {
        var px = run.FloorTexture.Image.Pixels;
        int n = 0;
        // Each pixel takes four values with alpha last, so the alphas are at 3, 7, 11 and so on.
        // Any alpha above 0 counts as wool.
        for (int i = 3; i < px.Length; i += 4) if (px[i] > 0) n++;
        return n;
    }
}

public class CutWhileShavingTests
{
    [Fact]
    public void Painting_pauses_while_the_shavers_pieces_fall_under_the_finger_resumes_a_third_of_a_second_after_the_last_and_at_once_on_a_new_press()
    {
        using var run = new CutRun().ToShaving();
        var shaver = run.Alpaca.Shaver;
        var at = run.SkinOnScreen;
        var frames = new List<(float Time, bool Paints, int Fallen, float Painted)>();
        // Presses, runs one frame and then notes the state, so each entry tells what that frame
        // left behind, including whether the skin took paint in it.
        void Step(Vector2 p)
        {
            run.Game.Run.Press(p);
            run.Game.Frame();
            frames.Add((Time.Now, run.Skin.Enabled, shaver.allWools.Count(w => w.IsBeenFalling), run.PaintedShare));
        }

        Step(at);
        // Sweeps from 45 px left of the spot to 42 px right of it, 3 px a frame, to make pieces
        // fall under the finger.
        for (int i = 0; i < 30; i++) Step(at + new Vector2(i * 3 - 45, 0));
        // Held still until the skin takes paint (pieces may go on falling for a while), then a little longer.
        for (int i = 0, after = 0; i < 240 && after < 10; i++)
        {
            Step(at + new Vector2(45, 0));
            if (frames[^1].Painted > frames[0].Painted) after++;
        }

        // Both states must occur, or the checks in the loop would have nothing to compare.
        Assert.Contains(frames, f => !f.Paints);
        Assert.Contains(frames, f => f.Paints);
        // Before any piece has fallen the time since the last fall is infinite, so painting is
        // allowed from the start.
        float lastFall = float.NegativeInfinity;
        for (int i = 1; i < frames.Count; i++)
        {
            // A rise in the number of falling pieces marks a fall. It is noted before the check
            // below, so a frame in which a piece falls may not paint either. The small allowance
            // there covers float rounding of the times.
            if (frames[i].Fallen > frames[i - 1].Fallen) lastFall = frames[i].Time;
            if (frames[i].Paints) Assert.True(frames[i].Time - lastFall >= 0.3f - 1e-3f, $"painting {frames[i].Time - lastFall:0.000} s after a piece fell");
            // The mask takes paint only on frames that allow it.
            if (!frames[i].Paints) Assert.Equal(frames[i - 1].Painted, frames[i].Painted);
        }
        Assert.True(frames[^1].Painted > frames[0].Painted, "the skin took no cut marks");

        // A piece falls, the finger lifts and presses again elsewhere: it paints at once.
        run.Input.ForbidDraw();
        run.Game.Run.Release();
        run.Game.Frame();
        run.Game.Run.Press(at + new Vector2(-30, 20));
        run.Game.Frame();
        // Two frames, about 0.03 s, have passed since painting was forbidden, far less than the
        // 0.3 s pause, so it is the new press that allows it again.
        Assert.True(run.Skin.Enabled);
        Assert.True(run.Input.IsDrawAllowed);
    }

    [Fact]
    public void The_shaver_throws_its_bits_and_buzzes_while_it_cuts_and_stops_when_the_finger_lifts()
    {
        using var run = new CutRun().ToShaving();
        var shaver = run.Alpaca.Shaver;
        var fx = shaver.shaveFx!;
        HapticFeedback.ClearJournal();
        // Aims at a piece that is still attached, does not carry the second layer's tag and is in
        // view, so that the press has something to shave.
        var on = AlpacaHaircutGame.AlpacaRun.ScreenOf(shaver.allWools.First(w => !w.IsBeenFalling && !w.Object.CompareTag(WoolFallRiged.LAYER2_TAG)
            && AlpacaHaircutGame.AlpacaSequencerTests.InView(w)).Transform.Position);
        run.Game.Run.Press(on);
        run.Game.Frame();
        // The second press is 1 px away, so the finger moves between the two frames.
        run.Game.Run.Press(on + new Vector2(1, 0));
        run.Game.Frame();

        Assert.True(shaver.CurrentFallWool > 0);
        Assert.True(fx.IsPlaying && fx.EmissionEnabled);
        Assert.True(shaver.isVibrationPlaying);
        Assert.Contains(HapticFeedback.Journal, c => c.Call == HapticCallKind.Continuous && c.Intensity == AlpacaCutContent.ShaveBuzz.ContinuousIntensity);

        run.Game.Run.Release();
        run.Game.Frame();
        // Only the emission has to be off; whether the effect itself still plays is left open.
        Assert.False(fx.EmissionEnabled);
        Assert.False(shaver.isVibrationPlaying);
    }
}
