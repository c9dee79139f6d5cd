using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using AlpacaObjectsCut.Content;

namespace ZooGames.Tests.AlpacaHaircutGame;

/// <summary>The four-part haircut played headless: what a player does with the sponge and the vacuum nozzle.</summary>
public static class AlpacaFourPartPlayer
{
    public const int NEAR = 18;
    public const int FAR = 2;

    /// <summary>
    /// The shipped level with its mud laid by hand: 18 patches on the flank the camera sees and 2
    /// on the far side, so a player who rubs only what he sees ends the part with 18 of 20.
    /// </summary>
    public static void TwentyPatches()
    {
        AlpacaScene.Build();
        var world = World.Current;
        var washing = world.FindFirst<DirtyWoolController>(true)!;
        washing.randomZones.Clear();
        var outer = world.FindAll<WoolFallRiged>(true)
            .Where(w => w.Object.CompareTag(AlpacaScene.LAYER1_TAG) && w.Transform.Position.Y < 1.25f).ToList();
        var clean = AlpacaWashContent.CleanWool(outer);
        var mud = new Engine.Rendering.Material("test mud", AlpacaWashContent.Mud);
        var near = outer.Where(w => w.Transform.Position.X > 0.3f && w.Transform.Position.Y > 0.75f)
            .OrderBy(w => w.Transform.Position.Z).ToList();
        var chosen = Enumerable.Range(0, NEAR).Select(i => near[i * near.Count / NEAR])
            .Concat(outer.OrderBy(w => w.Transform.Position.X).Take(FAR));
        foreach (var piece in chosen)
        {
            piece.Object.AddComponent<DirtyWool>().Options = new DirtyWoolOptions { ClearMaterial = clean };
            piece.Object.GetComponent<Engine.Rendering.ShapeRenderer>()!.Material = mud;
        }
    }

    public static DirtyWoolController Washing(this AlpacaRun run) => run.Game.World.FindFirst<DirtyWoolController>(true)!;
    public static FloorCleanController Vacuum(this AlpacaRun run) => run.Game.World.FindFirst<FloorCleanController>(true)!;
    public static SceneObject Sponge(this AlpacaRun run) => run.Washing().clearObject.TargetObject!;
    public static SceneObject Nozzle(this AlpacaRun run) => run.Vacuum().clearObject.TargetObject!;

    public static bool OnScreen(Vector2 p) => p.X is > 10 and < 530 && p.Y is > 10 and < 950;

    /// <summary>Taps the trash out and waits for the washing part.</summary>
    public static AlpacaRun ToWashing(this AlpacaRun run)
    {
        run.TapAllTrash();
        Assert.True(run.Game.Until(() => run.Sequencer.State == "washing", 400), $"no washing part: {run.Sequencer.State}");
        return run;
    }

    /// <summary>Where a finger on the body lands for a patch: the screen point of the patch, if its ray meets the alpaca.</summary>
    public static bool BodyPointFor(this AlpacaRun run, Vector3 world, out Vector2 screen)
    {
        screen = AlpacaRun.ScreenOf(world);
        if (!OnScreen(screen)) return false;
        var ray = Camera.Main!.ScreenPointToRay(screen);
        return PhysicsWorld.Current.CastRay(ray, out var hit, 100f, run.Washing().cleanObjectMoveMask)
            && hit.Collider.Object.CompareTag(WoolFallController.ANIMAL_TAG);
    }

    /// <summary>A held stroke on the body to the patch, kept there until the sponge has rubbed it (or a second passes).</summary>
    public static bool Rub(this AlpacaRun run, DirtyWool patch)
    {
        if (!run.BodyPointFor(patch.Transform.Position, out var at)) return false;
        var washing = run.Washing();
        run.Game.Run.Press(at);
        run.Game.Frame();
        for (int i = 0; i < 60 && washing.notClearedObjects.Contains(patch) && run.Sequencer.State == "washing"; i++)
        {
            run.Game.Run.Press(at + new Vector2(i % 2, 0));
            run.Game.Frame();
        }
        run.Game.Run.Release();
        run.Game.Frame();
        return !washing.notClearedObjects.Contains(patch);
    }

    /// <summary>Rubs the patches in view (the chosen ones first), turning the camera for the others, while the part runs.</summary>
    public static void WashAll(this AlpacaRun run, Func<DirtyWool, bool>? which = null)
    {
        var washing = run.Washing();
        for (int turn = 0; turn < 8 && run.Sequencer.State == "washing"; turn++)
        {
            foreach (var patch in washing.notClearedObjects.Where(p => which == null || which(p)).ToList())
            {
                if (run.Sequencer.State != "washing") return;
                run.Rub(patch);
            }
            if (run.Sequencer.State == "washing") run.TurnCamera(130);
        }
    }

    /// <summary>Shaves round the alpaca until the part is over.</summary>
    public static void ShaveAll(this AlpacaRun run)
    {
        Assert.True(run.Game.Until(() => run.Sequencer.State == "shaving", 600), $"no shaving part: {run.Sequencer.State}");
        for (int turn = 0; turn < 10 && run.Sequencer.State == "shaving"; turn++)
        {
            for (int s = 0; s < 3 && run.Sequencer.State == "shaving"; s++) run.ShaveStroke();
            run.TurnCamera(130);
        }
    }

    /// <summary>
    /// Holds the finger on the floor under a piece until the nozzle has taken it (or a second passes);
    /// for a piece just past the edge, at the edge: the nozzle reaches a little further.
    /// </summary>
    public static bool Hoover(this AlpacaRun run, WoolFallRiged piece)
    {
        var at = AlpacaRun.ScreenOf(piece.Transform.Position);
        if (at.X is < -60 or > 600 || at.Y is < -60 or > 1020) return false;
        at = Vector2.Clamp(at, new Vector2(12, 12), new Vector2(528, 948));
        var vacuum = run.Vacuum();
        for (int i = 0; i < 60 && vacuum.notGrabedWools.Contains(piece) && run.Sequencer.State == "vacuum"; i++)
        {
            run.Game.Run.Press(at + new Vector2(i % 2, 0));
            run.Game.Frame();
        }
        return !vacuum.notGrabedWools.Contains(piece);
    }

    /// <summary>One long stroke from piece to piece over the floor, lifted at the end.</summary>
    public static void HooverAll(this AlpacaRun run)
    {
        var vacuum = run.Vacuum();
        for (int pass = 0; pass < 3 && run.Sequencer.State == "vacuum"; pass++)
            foreach (var piece in vacuum.notGrabedWools.OrderBy(p => AlpacaRun.ScreenOf(p.Transform.Position).Y).ToList())
            {
                if (run.Sequencer.State != "vacuum") break;
                if (piece.Exists()) run.Hoover(piece);
            }
        run.Game.Run.Release();
        run.Game.Frame();
    }
}
