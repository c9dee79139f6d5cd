/*
 * Boots the haircut in a real window and sets up two scenes by hand, the sponge on the mud and the
 * nozzle in the fallen wool, without playing the parts. Each thing is measured by comparing a shot
 * that shows it with one where it is hidden or made clean. The scene has to be put back after each
 * comparison, because the later shots build on it.
 */
using Alpaca_haircut_objects;
using AlpacaObjectsCut;
using AlpacaObjectsCut.Content;
using Engine.Core;
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.AlpacaHaircutGame;

/// <summary>The washing and the vacuum drawn in a real portrait window: the sponge on the muddy flank, then the hose over wool on the floor.</summary>
public class AlpacaVacuumPictureTests
{
    [WindowFact]
    public void The_window_shows_the_sponge_on_mud_then_the_nozzle_and_its_hose_over_the_shorn_wool()
    {
        using var run = new WindowRun();
        run.UseGame();
        // Twenty fixed patches in place of random mud, so the flank holds the same amount of it in
        // each run.
        run.Scene(AlpacaSetup.SCENE, AlpacaFourPartPlayer.TwentyPatches);
        var host = run.Open();
        host.Boot(AlpacaSetup.SCENE);
        host.Steps(30);
        var world = host.World;
        var washing = world.FindFirst<DirtyWoolController>(true)!;
        int pixels = 540 * 960;

        // The sponge out on the flank, among the mud.
        var near = washing.notClearedObjects.OrderByDescending(p => p.Transform.Position.X).Take(AlpacaFourPartPlayer.NEAR).ToList();
        var sponge = washing.clearObject.TargetObject!;
        var spot = near[near.Count / 2];
        sponge.Transform.Position = spot.Transform.Position;
        // Turns the sponge's up axis from Y to X, so that it lies against the upright flank and
        // faces away from it.
        sponge.Transform.Rotation = Maths.FromToRotation(System.Numerics.Vector3.UnitY, System.Numerics.Vector3.UnitX);
        sponge.SetActive(true);
        var withSponge = host.Shoot("zoo-alpaca-sponge-mud.png");
        var spongePart = Without(host, sponge, withSponge);
        Assert.True(spongePart.Count > pixels / 400, $"the sponge covers only {spongePart.Count} pixels");
        // The muddy materials are kept so that they can be put back after the clean shot, matched
        // by index.
        var looks = near.Select(p => p.Renderer!.Material).ToList();
        foreach (var p in near) p.Renderer!.Material = p.Options.ClearMaterial;
        var clean = host.Shoot();
        for (int i = 0; i < near.Count; i++) near[i].Renderer!.Material = looks[i];
        var mud = Compare(withSponge, clean);
        // More than 2592 of the 518400 pixels have to differ between the muddy and the clean
        // flank.
        Assert.True(mud.Count > pixels / 200, $"the mud covers only {mud.Count} pixels");
        Assert.InRange(spongePart.CentreY, mud.CentreY - 200, mud.CentreY + 200);
        sponge.SetActive(false);

        // The coat on the floor, the cleaner down, the nozzle in the wool.
        var shaver = world.FindFirst<WoolFallController>(true)!;
        foreach (var w in shaver.allWools) w.StartFall(false);
        host.Steps(300);
        var vacuum = world.FindFirst<FloorCleanController>(true)!;
        var nozzle = vacuum.clearObject.TargetObject!;
        var rig = nozzle.Transform.Parent!.Object;
        // The rig is placed and switched on directly, since the sequencer is still far from the
        // vacuum part.
        rig.Transform.Position = System.Numerics.Vector3.Zero;
        rig.SetActive(true);
        nozzle.Transform.Position = new System.Numerics.Vector3(1.0f, 0, 0.9f);
        // A few frames with the nozzle at its new place, so that the shot does not show the hose
        // as it lay before the move.
        host.Steps(3);
        var vacuumShot = host.Shoot("zoo-alpaca-hose-wool.png");
        var hose = Without(host, rig.Transform.Find(AlpacaVacuumContent.HOSE)!.Object, vacuumShot);
        Assert.True(hose.Count > pixels / 500, $"the hose covers only {hose.Count} pixels");
        var onFloor = shaver.allWools.Where(w => w.Exists() && w.Transform.Position.Y < 0.4f).ToList();
        // Hiding just the wool on the floor makes the difference between the two shots that wool
        // alone; it is shown again right after.
        foreach (var w in onFloor) w.Object.SetActive(false);
        var bare = host.Shoot();
        foreach (var w in onFloor) w.Object.SetActive(true);
        var wool = Compare(vacuumShot, bare);
        Assert.True(wool.Count > pixels / 20, $"the floor wool covers only {wool.Count} pixels");
        // The hose must be centred within the height the wool takes up: with wool centred at 300
        // and 200 high, between 200 and 400.
        Assert.InRange(hose.CentreY, wool.CentreY - wool.Height / 2f, wool.CentreY + wool.Height / 2f);
        Assert.Empty(run.Log.Errors);
    }
}
