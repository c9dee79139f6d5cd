/*
 * Plays the washing part of the alpaca game through an AlpacaRun and checks how mud patches are
 * laid, rubbed and counted, and when the sponge, its buzz and its sound are active. The first two
 * tests read the washing component straight after Open, while the trash part still runs; the
 * others start from Washing(), which moves on to the washing state. Input is a press followed by a
 * frame, repeated, so a stroke exists only as long as the loop keeps pressing. Tests that rub a
 * patch pick one the run can find a body point for, since not every patch need have one.
 */
using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut;
using AlpacaObjectsCut.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace ZooGames.Tests.AlpacaHaircutGame;

public class AlpacaWashTests
{
    private static AlpacaRun Washing() => new AlpacaRun(() => SceneRegistry.Register(AlpacaRun.Scene, AlpacaFourPartPlayer.TwentyPatches), allParts: true).Open().ToWashing();

    /// <summary>
    /// Takes the patch with the largest X among those BodyPointFor accepts. First throws when none
    /// qualifies, so a badly turned alpaca fails here and not later in a rub.
    /// </summary>
    private static DirtyWool NearPatch(AlpacaRun run) =>
        run.Washing().notClearedObjects.OrderByDescending(p => p.Transform.Position.X).First(p => run.BodyPointFor(p.Transform.Position, out _));

    [Fact]
    public void The_shipped_level_paints_its_mud_at_start_and_counts_every_patch_once()
    {
        using var run = new AlpacaRun(allParts: true).Open();
        var washing = run.Washing();
        var patches = run.Game.World.FindAll<DirtyWool>(true);
        Assert.InRange(washing.TottalCount, 10, 80);
        // The total is compared with the components actually present, so a patch counted once for
        // each zone covering it would make the total too high.
        Assert.Equal(patches.Count, washing.TottalCount);
        Assert.Equal(0, washing.ClearedCount);
        Assert.Equal(0f, washing.ProgressFactor);
        // The mud shows from the first frame, while the trash part runs.
        Assert.Equal("trash", run.Sequencer.State);
        var muds = washing.randomZones.Select(z => z.dirtyMaterial).ToList();
        Assert.All(patches, p => Assert.Contains(p.Renderer!.Material, muds));
        Assert.All(patches, p => Assert.NotNull(p.GetComponent<WoolFallRiged>()));
    }

    [Fact]
    public void Zones_that_overlap_paint_a_patch_with_the_last_zone_and_count_it_once_and_zones_without_wool_are_logged()
    {
        using var run = new AlpacaRun(allParts: true).Open();
        var washing = run.Washing();
        var pieces = run.Shaver.allWools;
        // Equal minimum and maximum leave nothing to chance, and a range of 5 takes in the whole
        // fleece. This entry alone lays two zones over the same wool, before the second entry lays
        // a third.
        var first = new RandomZoneInfo { dirtyMaterial = new Material("first mud", Color.Red), options = new DirtyWoolOptions { ColorizeSpeed = 1f }, minZoneCount = 2, maxZoneCount = 2, minZoneRange = 5f, maxZoneRange = 5f };
        var last = new RandomZoneInfo { dirtyMaterial = new Material("last mud", Color.Blue), options = new DirtyWoolOptions { ColorizeSpeed = 7f }, minZoneCount = 1, maxZoneCount = 1, minZoneRange = 5f, maxZoneRange = 5f };
        washing.randomZones = [first, last];
        // Open has already set the washing up, so this is a repeated Init. It has to replace the
        // earlier patches and count, or a piece would carry two DirtyWool components and the total
        // would exceed the number of pieces.
        washing.Init();
        // Every piece lies in every zone: each one is a patch once, with the last zone's look and options.
        Assert.Equal(pieces.Count, washing.TottalCount);
        Assert.All(pieces, w =>
        {
            var dirt = w.Object.GetComponents<DirtyWool>();
            Assert.Single(dirt);
            Assert.Same(last.options, dirt[0].Options);
            Assert.Same(last.dirtyMaterial, w.Renderer!.Material);
        });

        foreach (var w in pieces) run.Game.World.Destroy(w.Object);
        // A frame passes between the destruction and the next Init, so Init meets a fleece that is
        // already gone.
        run.Game.Frame();
        washing.randomZones = [first];
        washing.Init();
        Assert.Contains(run.Game.Log.Errors, e => e.Contains("no wool pieces for the dirty zones", StringComparison.Ordinal));
        // The total was pieces.Count a moment ago, so Init must reset it even when it finds
        // nothing to paint.
        Assert.Equal(0, washing.TottalCount);
    }

    [Theory]
    [InlineData("alpaca", true)]
    [InlineData("floor", false)]
    [InlineData("nothing after a stroke on the alpaca", false)]
    [InlineData("nothing after a stroke on the floor", false)]
    public void The_sponge_moves_only_in_a_stroke_begun_on_the_alpaca_and_one_begun_on_the_barn_wall_is_the_cameras_whatever_came_before(string start, bool moves)
    {
        using var run = Washing();
        var washing = run.Washing();
        var sponge = run.Sponge();
        var body = AlpacaRun.ScreenOf(run.Game.World.FindByName("Body Collider")!.Transform.Position);
        var floor = new Vector2(270, 150);
        var sky = new Vector2(270, 930);
        // The case string does two jobs. Ending in "alpaca" or "floor" without being just that
        // word asks for an earlier stroke there, and the switch below then falls through to the
        // sky point. "nothing after a stroke on the floor" thus strokes the floor first and starts
        // the tested stroke at (270, 930).
        if (start.EndsWith("alpaca", StringComparison.Ordinal) && start != "alpaca") Stroke(run, body, body + new Vector2(4, 0));
        if (start.EndsWith("floor", StringComparison.Ordinal) && start != "floor") Stroke(run, floor, floor + new Vector2(4, 0));
        var from = start switch { "alpaca" => body + new Vector2(0, 40), "floor" => floor, _ => sky };
        // Gives the sponge time to settle after an earlier stroke, so that its leftover movement
        // is not taken for movement in the tested one.
        run.Game.Seconds(0.5);
        var before = sponge.Transform.Position;

        // The stroke slides from its start onto the alpaca's flank and stays there.
        run.Game.Run.Press(from);
        run.Game.Frame();
        // Runs from 5% of the way at i = 1 to exactly the body point at i = 20. All four cases
        // therefore end on the alpaca, and only the starting point can explain a different result.
        for (int i = 1; i <= 20; i++) { run.Game.Run.Press(Vector2.Lerp(from, body, i / 20f)); run.Game.Frame(); }
        // Shifting by one pixel on alternate frames keeps the finger moving while it stays on the
        // flank.
        for (int i = 0; i < 20; i++) { run.Game.Run.Press(body + new Vector2(i % 2, 0)); run.Game.Frame(); }
        Assert.Equal(moves, Vector3.Distance(before, sponge.Transform.Position) > 0.05f);
        Assert.Equal(moves, washing.isVibrationPlaying);
        // The lift still steers; the frame without a finger stops the buzz.
        run.Game.Run.Release();
        run.Game.Frame();
        Assert.Equal(moves, washing.isVibrationPlaying);
        run.Game.Frame();
        Assert.False(washing.isVibrationPlaying);
    }

    private static void Stroke(AlpacaRun run, Vector2 from, Vector2 to) => run.Game.Run.Drag(from, to, 6);

    /// <summary>
    /// Screen points on the fleece in view whose ray meets the wool but passes the body inside it (the
    /// rim of the coat: the top of the back, the rump, the chest): the topmost, the lowest, the
    /// leftmost and the rightmost of them.
    /// </summary>
    private static List<(string Where, Vector2 At, Vector3 Wool)> RimPoints(AlpacaRun run)
    {
        var washing = run.Washing();
        var physics = Engine.Physics.PhysicsWorld.Current;
        var rim = new List<(Vector2 At, Vector3 Wool)>();
        // The mask holds both wool and animal layers, so a ray that is stopped by the body counts
        // as a miss. With the wool layer alone, wool behind the body would pass too.
        bool OnWool(Vector2 at, out Engine.Physics.RayHit wool) =>
            physics.CastRay(Engine.Cameras.Camera.Main!.ScreenPointToRay(at), out wool, 100f, Engine.Physics.Layers.Mask(AlpacaScene.WOOL_LAYER, AlpacaScene.ANIMAL_LAYER))
            && wool.Collider.Object.Layer == AlpacaScene.WOOL_LAYER;
        // Samples every sixth pixel, with x from 10 to 526 and y from 10 to 946.
        for (int y = 10; y < 950; y += 6)
            for (int x = 10; x < 530; x += 6)
            {
                var at = new Vector2(x, y);
                // Well inside the coat's outline, so that the alpaca's breathing keeps the finger on it.
                if (!OnWool(at, out var wool) || !OnWool(at + new Vector2(8, 0), out _) || !OnWool(at - new Vector2(8, 0), out _)
                    || !OnWool(at + new Vector2(0, 8), out _) || !OnWool(at - new Vector2(0, 8), out _)) continue;
                // Uses the washing component's own mask, so the point is judged by what the game
                // can hit. Only a hit tagged as the animal rules it out; a ray that goes on to
                // something else still marks the rim.
                if (physics.CastRay(Engine.Cameras.Camera.Main!.ScreenPointToRay(at), out var body, 100f, washing.cleanObjectMoveMask)
                    && body.Collider.Object.CompareTag(WoolFallController.ANIMAL_TAG)) continue;
                rim.Add((at, wool.Point));
            }
        // Also guards the picks below, as MaxBy and MinBy throw on an empty list of tuples. Screen
        // Y grows upwards, which is why the top is the largest Y.
        Assert.True(rim.Count > 20, $"only {rim.Count} rim points: the fleece no longer stands out of the body");
        return
        [
            ("top", rim.MaxBy(p => p.At.Y).At, rim.MaxBy(p => p.At.Y).Wool),
            ("bottom", rim.MinBy(p => p.At.Y).At, rim.MinBy(p => p.At.Y).Wool),
            ("left", rim.MinBy(p => p.At.X).At, rim.MinBy(p => p.At.X).Wool),
            ("right", rim.MaxBy(p => p.At.X).At, rim.MaxBy(p => p.At.X).Wool),
        ];
    }

    [Fact]
    public void A_stroke_begun_on_the_rim_of_the_fleece_where_the_body_inside_is_missed_carries_the_sponge_there()
    {
        using var run = Washing();
        var washing = run.Washing();
        // The patches the rim strokes rub must not end the part half way through the table.
        washing.dirtyWoolFactor = 2f;
        var sponge = run.Sponge();
        var away = run.Game.World.FindByName("Body Collider")!.Transform.Position + new Vector3(0, -2f, 0);
        foreach (var (where, at, wool) in RimPoints(run))
        {
            // The sponge waits below the floor: only the stroke can bring it up to the wool.
            sponge.Transform.Position = away;
            // Both the position and the target are reset, because a target left from the previous
            // rim point could bring the sponge up without the new stroke.
            washing.clearObject.NewTargetPosition(away, Vector3.UnitY);
            run.Game.Run.Press(at);
            run.Game.Frame();
            for (int i = 0; i < 40; i++) { run.Game.Run.Press(at + new Vector2(i % 2, 0)); run.Game.Frame(); }
            // On the body under that wool, within the sponge's reach of it, and buzzing.
            float off = Vector3.Distance(sponge.Transform.Position, wool);
            Assert.True(off < AlpacaWashContent.SPONGE_REACH + 0.1f, $"{where} at {at}: the sponge is {off:0.00} from the wool pressed");
            Assert.True(washing.isVibrationPlaying, $"{where} at {at}: no buzz");
            run.Game.Run.Release();
            // The frame of the lift still steers and the one after it stops the buzz, so two
            // frames are needed before the next point's buzz can be credited to its own stroke.
            run.Game.Frames(2);
        }
        Assert.Equal("washing", run.Sequencer.State);
    }

    [Fact]
    public void A_patch_entering_the_sponge_twice_is_cleaned_once()
    {
        using var run = Washing();
        var washing = run.Washing();
        var patch = NearPatch(run);
        Assert.True(run.Rub(patch));
        // Read after the first rub, which may have cleaned neighbours as well, so it serves as a
        // lower bound and not as an expected 1.
        int cleared = washing.ClearedCount;
        Assert.True(patch.IsCleared);
        // The fade must be over before the material can be the shared ClearMaterial instance.
        run.Game.Seconds(1);
        Assert.Same(patch.Options.ClearMaterial, patch.Renderer!.Material);

        // Away to the far end of the flank and back over the same patch.
        var far = washing.notClearedObjects.OrderBy(p => Vector3.Distance(p.Transform.Position, patch.Transform.Position)).Last(p => run.BodyPointFor(p.Transform.Position, out _));
        run.BodyPointFor(patch.Transform.Position, out var back);
        run.BodyPointFor(far.Transform.Position, out var away);
        run.Game.Run.Press(back);
        run.Game.Frame();
        // Holds the far point for 15 frames, then jumps back and rubs for 15 more.
        for (int i = 0; i < 30; i++) { run.Game.Run.Press(i < 15 ? away : back + new Vector2(i % 2, 0)); run.Game.Frame(); }
        run.Game.Run.Release();
        run.Game.Frame();
        Assert.False(patch.IsFading);
        Assert.Same(patch.Options.ClearMaterial, patch.Renderer!.Material);
        Assert.DoesNotContain(patch, washing.notClearedObjects);
        // A patch can leave the list only once, so counting it twice breaks this sum: with 20
        // patches and 17 left, the count must be 3, not 4.
        Assert.Equal(washing.TottalCount - washing.notClearedObjects.Count, washing.ClearedCount);
        Assert.True(washing.ClearedCount >= cleared);
    }

    [Fact]
    public void A_rubbed_patch_fades_in_real_time_so_it_goes_on_while_the_game_is_paused()
    {
        using var run = Washing();
        var patch = NearPatch(run);
        // Kept before Clear, which gives the renderer a different material for the fade.
        var mud = patch.Renderer!.Material!;
        Time.Scale = 0f;
        float now = Time.Now;
        patch.Clear(false);
        Assert.True(patch.IsFading);
        Assert.NotSame(mud, patch.Renderer.Material);
        run.Game.Frames(6);
        // Six frames in, the colour must be neither the mud's nor the clean one, so a fade that
        // finished within six frames would fail here.
        var midway = patch.Renderer.Material!.Color;
        Assert.NotEqual(mud.Color, midway);
        Assert.NotEqual(patch.Options.ClearMaterial!.Color, midway);
        run.Game.Frames(30);
        Assert.Equal(now, Time.Now);
        Assert.False(patch.IsFading);
        Assert.Same(patch.Options.ClearMaterial, patch.Renderer.Material);
        // Time.Scale is static and not held by the run, so it is put back by hand for whatever
        // runs next.
        Time.Scale = 1f;
    }

    [Fact]
    public void Finishing_starts_the_fade_of_every_patch_left_hides_the_sponge_and_the_wash_sound_runs_only_while_the_part_does()
    {
        using var run = Washing();
        var washing = run.Washing();
        var voice = washing.soundEventReceiver!;
        Assert.True(voice.IsPlay(washing.washSound));
        // ToList takes a copy because FinishAll empties the list; checking the emptied list itself
        // would pass without looking at a single patch.
        var left = washing.notClearedObjects.ToList();
        washing.FinishAll();
        Assert.Empty(washing.notClearedObjects);
        Assert.Equal(washing.TottalCount, washing.ClearedCount);
        Assert.All(left, p => Assert.True(p.IsFading));
        Assert.False(run.Sponge().ActiveSelf);
        run.Game.Seconds(0.5);
        Assert.All(left, p => Assert.Same(p.Options.ClearMaterial, p.Renderer!.Material));
        washing.Enabled = false;
        // No frame runs after the component is disabled, so the sound has to stop within the
        // setter.
        Assert.False(voice.IsPlay(washing.washSound));
    }
}
