using StealerMonkey;
using StealerMonkey.Content;
using Tests.Shared;
using C = StealerMonkey.Content.StealerMonkeyClips;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.StealerMonkey;

/// <summary>The stealing level drawn in a real portrait window, as a player sees it while the monkey peeks.</summary>
public class StealerPictureTests
{

    [WindowFact]
    public void The_window_shows_the_caged_monkey_the_meat_and_the_lion_across_the_middle_with_the_pips_and_the_hint_above()
    {
        using var run = new WindowRun();
        var host = run.OpenGame();
        host.Boot(StealerMonkeyScene.NAME);
        host.Steps(30);
        var world = host.World;
        var monkey = world.FindFirst<SmMonkeyController>()!;
        var lion = world.FindFirst<SmLionController>()!;
        var tutor = world.FindFirst<SmTutor>()!;
        var pips = world.FindFirst<Shared.ProgressCounter>()!;
        // The monkey up at the top of its peek, then everything frozen.
        monkey.animator!.Play(C.PEEK_STATE, C.PEEK_TOP_AT / monkey.animator.GetState().Length);
        host.Step();
        monkey.animator.Play(C.PEEK_STATE, 0.33f);
        monkey.animator.Speed = 0f;
        Engine.Timing.Time.Scale = 0f;
        host.Step();

        var full = host.Shoot("zoo-stealer-picture.png");
        var noise = Compare(full, host.Shoot());
        // The animals last: switched on again, their animators start over.
        var meatPart = Without(host, monkey.meat!.Object, full);
        var pipsPart = Without(host, pips.Object, full);
        var hintPart = Without(host, tutor.Object, full);
        var lionPart = Without(host, lion.Object, full);
        var monkeyPart = Without(host, monkey.Object, full);

        int screenPixels = full.Width * full.Height;
        Assert.True(noise.Count < screenPixels / 200, $"the still picture flickers in {noise.Count} pixels");
        Assert.True(lionPart.Count > screenPixels / 40, $"the lion covers only {lionPart.Count} pixels");
        Assert.True(monkeyPart.Count > screenPixels / 400, $"the peeking monkey covers only {monkeyPart.Count} pixels");
        Assert.True(meatPart.Count > screenPixels / 800, $"the meat covers only {meatPart.Count} pixels");
        Assert.True(pipsPart.Count > 0 && hintPart.Count > screenPixels / 400, "the pips or the hint are not drawn");
        // Left to right: the cage, the meat, the lion; all across the middle, the pips and hint above them.
        Assert.True(monkeyPart.CentreX < meatPart.CentreX && meatPart.CentreX < lionPart.CentreX,
            $"columns: monkey {monkeyPart.CentreX}, meat {meatPart.CentreX}, lion {lionPart.CentreX}");
        foreach (var (name, part) in new[] { ("monkey", monkeyPart), ("meat", meatPart), ("lion", lionPart) })
            Assert.InRange(part.CentreY, full.Height * 0.3f, full.Height * 0.7f);
        Assert.True(hintPart.CentreY < meatPart.CentreY && pipsPart.CentreY < hintPart.CentreY, $"rows: pips {pipsPart.CentreY}, hint {hintPart.CentreY}, meat {meatPart.CentreY}");
        Assert.Empty(run.Log.Errors);
    }
}
