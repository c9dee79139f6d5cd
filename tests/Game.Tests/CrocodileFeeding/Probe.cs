/*
 * Prints how the meat and the crocodile's eating flags change over 80 frames after a press in the
 * classic level, then the game's log; it asserts nothing, so only an exception fails it.
 */
using System.Numerics;
using CrocodileFeeding;
using Xunit.Abstractions;

namespace Game.Tests.CrocodileFeeding;

public class Probe(ITestOutputHelper output)
{
    [Fact]
    public void Where()
    {
        using var game = new GameHarness();
        game.Boot(CrocodileSetup.CLASSIC_SCENE);
        game.Frames(120);
        var feeder = BodyController.Instance!;
        var croc = game.World.FindFirst<CrocodileController>()!;
        output.WriteLine($"meatPos {croc.meatPos!.Position} meat {feeder.HeldMeat?.Transform.Position} t {feeder.MeatAnimationTime}");
        game.Run.Press(new Vector2(270, 300));
        for (int i = 0; i < 80; i++)
        {
            game.Frame();
            // Every eighth frame is printed, which gives ten lines.
            if (i % 8 == 0) output.WriteLine($"t {feeder.MeatAnimationTime:F2} meat {feeder.HeldMeat?.Transform.Position} put {croc.IsMeatPutted} eat {croc.IsEatArm}/{croc.IsEatMeatOnly}");
        }
        foreach (var e in game.Log.Entries) output.WriteLine(e.ToString());
    }
}
