/*
 * Boots the haircut in a real window and judges the drawn pictures by pixel counts and centres.
 * One shot of the untouched scene serves as the reference, first for finding the trash, fleece and
 * bar in it, then for measuring how much shaving half the coat changes. Nothing in the scene may
 * therefore change before that shot is taken.
 */
using AlpacaObjectsCut;
using Alpaca_haircut_objects;
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.AlpacaHaircutGame;

/// <summary>The haircut drawn in a real portrait window: the alpaca with its trash, then half shorn over piles of wool.</summary>
public class AlpacaPictureTests
{
    [WindowFact]
    public void The_window_shows_the_alpaca_mid_screen_with_trash_in_its_wool_then_half_shorn_over_wool_on_the_floor_under_the_staged_bar()
    {
        using var run = new WindowRun();
        var host = run.OpenGame();
        host.Boot(AlpacaSetup.SCENE);
        host.Steps(30);
        var world = host.World;
        var trash = world.FindFirst<TrashObjectController>()!;
        var shaver = world.FindFirst<WoolFallController>(true)!;
        var bar = world.FindFirst<AlpacaFinishUI>()!.progressBarWithStages!;
        // 518400 pixels in all. The limits below are shares of it: the alpaca has to cover more
        // than a tenth, 51840, and a piece of trash more than a thousandth, 518.
        int pixels = 540 * 960;

        var full = host.Shoot("zoo-alpaca-trash.png");
        var barPart = Without(host, bar.Object, full);
        var trashParts = trash.trashObjects.Select(t => Without(host, t.Object, full)).ToList();
        var fleece = Without(host, world.FindByName(AlpacaObjectsCut.Content.AlpacaScene.ALPACA)!, full);
        Assert.True(fleece.Count > pixels / 10, $"the alpaca covers only {fleece.Count} pixels");
        Assert.InRange(fleece.CentreY, 960 * 0.3f, 960 * 0.7f);
        Assert.InRange(fleece.CentreX, 540 * 0.3f, 540 * 0.7f);
        Assert.True(trashParts.Count(p => p.Count > pixels / 1000) >= 3, "the trash is not to be seen in the wool");
        Assert.True(barPart.Count > 0 && barPart.CentreY < fleece.CentreY - 200, $"the bar is not above the alpaca: {barPart.CentreY}");

        // Half the coat shaved off: wool lies on the floor below the alpaca.
        foreach (var w in shaver.allWools.Where((_, i) => i % 2 == 0)) w.StartFall(false);
        host.Steps(240);
        var shorn = host.Shoot("zoo-alpaca-half-shorn.png");
        // Pieces that no longer exist on their own are left out, so the share on the floor is
        // taken from loose wool only.
        var onFloor = shaver.allWools.Where(w => w.IsBeenFalling && w.Exists()).ToList();
        Assert.True(onFloor.Count(w => w.Transform.Position.Y < 0.4f) > onFloor.Count / 2, "the shorn wool is not on the floor");
        var change = Compare(full, shorn);
        Assert.True(change.Count > pixels / 20, $"shaving half the coat changed only {change.Count} pixels");
        Assert.Empty(run.Log.Errors);
    }
}
