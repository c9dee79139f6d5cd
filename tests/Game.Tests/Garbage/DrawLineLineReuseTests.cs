using DrawLineAnimals;
using Engine.Core;
using Engine.Effects;
using Tests.Shared;
using ZooGames.Tests.DrawLineAnimals;

namespace ZooGames.Tests.Garbage;

public class DrawLineLineReuseTests
{
    [Fact]
    public void The_next_stroke_draws_on_the_last_strokes_line_with_the_look_and_state_of_a_new_copy()
    {
        using var run = new DrawLineRun().Play();
        var template = run.Draw.lineTemplate!;
        var drawing = template.GetComponent<PolyLine>()!.Material;

        // A walked way into the pond: the line wears the walking look, the keeper comes back.
        run.DrawPath(DrawLineRun.IntoPond);
        var first = run.Draw.Line!;
        Assert.NotSame(drawing, first.Material);
        Assert.True(run.Game.Until(() => run.Draw.IsDrawingPhase && run.Keeper.Transform.Position == global::DrawLineAnimals.Content.DrawLineScene.StartPosition, 600), "no keeper came back");
        run.Game.Frames(5);

        run.DrawPath(DrawLineRun.RightOfPond, lift: false);
        var line = run.Draw.Line!;
        Assert.Same(first, line);
        Assert.True(line.PointCount > 2);
        Assert.Same(drawing, line.Material);

        // A new copy given the same points matches it in everything else.
        var fresh = run.World.Instantiate(template);
        fresh.SetActive(true);
        var freshLine = fresh.GetComponent<PolyLine>()!;
        freshLine.PointCount = line.PointCount;
        for (int i = 0; i < line.PointCount; i++) freshLine.SetPoint(i, line.GetPoint(i));
        // Points live in the first PointCount slots; the slots past them are dead.
        Assert.Empty(CopyComparison.Differences(line.Object, fresh, "PolyLine.points"));
        Assert.Empty(run.Game.Log.Errors);
    }
}
