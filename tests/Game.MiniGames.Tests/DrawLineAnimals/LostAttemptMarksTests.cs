using System.Numerics;
using DrawLineAnimals;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;

namespace ZooGames.Tests.DrawLineAnimals;

/// <summary>What a lost keeper leaves on the field (the cross where he fell, the dropped meat, his line, the effects) goes with his attempt.</summary>
public class LostAttemptMarksTests
{
    private static readonly Vector3 S = global::DrawLineAnimals.Content.DrawLineScene.StartPosition;

    public static TheoryData<string> Losses() => new() { "into the pond", "to the lion" };

    /// <summary>Loses the keeper the way asked and gives him.</summary>
    private static ManAnimationController Lose(DrawLineRun run, string how)
    {
        var keeper = run.Keeper;
        if (how == "into the pond") run.DrawPath(DrawLineRun.IntoPond);
        else run.DrawPath([S, S + new Vector3(-0.8f, 0, 1.2f), new Vector3(-1.75f, 0, -2.1f)]);
        Assert.True(run.Game.Until(() => keeper.StopMoveSet, 1200), $"the keeper was never lost {how}");
        return keeper;
    }

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_next_keeper_meets_no_mark_of_the_lost_one(string how)
    {
        using var run = new DrawLineRun().Play();
        var lost = Lose(run, how);
        var meat = lost.MeatPieces.ToArray();

        // While "Oops! The meat is lost!" shows, the cross marks where he was lost.
        Assert.True(run.Game.Until(() => run.Overlay.ActiveSelf, 120), "the fail overlay never showed");
        var mark = run.Draw.PlacedFailZone;
        Assert.True(mark is { ActiveSelf: true }, "no cross where the keeper was lost");
        Assert.True(Vector2.Distance(new Vector2(mark!.Transform.Position.X, mark.Transform.Position.Z), new Vector2(lost.Transform.Position.X, lost.Transform.Position.Z)) < 0.01f);

        // The restart: a new keeper at the start.
        Assert.True(run.Game.Until(() => run.Draw.Keeper != lost && run.Draw.Keeper != null, 300), "no keeper after the loss");
        run.Game.Frame();
        Assert.False(mark.Exists(), "the cross of the lost attempt stays on the next one");
        Assert.DoesNotContain(run.World.FindAll<ShapeRenderer>(), r => r.IsActiveAndEnabled && r.Material?.Name == "fail mark");
        Assert.False(lost.Exists());
        Assert.All(meat, m => Assert.False(m.Exists()));
        Assert.True(run.Draw.Line is null or { PointCount: 0 });
        Assert.DoesNotContain(run.World.FindAll<PolyLine>(), l => l.IsActiveAndEnabled && l.PointCount > 0 && l.Object.Name.StartsWith("Drawn Line", StringComparison.Ordinal));

        // Nor later, through the overlay's end and the next try's drawing.
        run.Game.Seconds(2);
        Assert.Null(run.Draw.PlacedFailZone);
        Assert.DoesNotContain(run.World.FindAll<global::HippoFeeding.ParticleObject>(), p => p.IsActiveAndEnabled);
        run.DrawPath(DrawLineRun.RightOfPond);
        run.UntilArrived();
        Assert.Null(run.Draw.PlacedFailZone);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Between_the_reported_failure_and_the_next_keeper_no_line_is_drawn_from_the_lost_one()
    {
        using var run = new DrawLineRun().Play();
        var lost = Lose(run, "into the pond");
        int fails = run.Fails;
        Assert.True(run.Game.Until(() => run.Fails > fails, 600), "the loss was never reported");
        Assert.True(run.Draw.Keeper == lost, "the next keeper came with the report: nothing to check");
        var at = lost.Transform.Position;

        // A new finger on him, drawn out of the pond and lifted, while he still lies there.
        run.DrawPath([new Vector3(at.X, 0, at.Z), S + new Vector3(1.5f, 0, 0), S + new Vector3(2.5f, 0, 1f)]);
        for (int i = 0; i < 10 && run.Draw.Keeper == lost; i++)
        {
            Assert.True(run.Draw.MeshPositions.Count == 0 && run.Draw.Line is null or { PointCount: 0 },
                $"a line of {run.Draw.MeshPositions.Count} points was drawn from the lost keeper");
            Assert.False(lost.IsMove, "the lost keeper walks");
            run.Game.Frame();
        }
        Assert.True(run.Game.Until(() => run.Draw.Keeper != lost && run.Draw.Keeper != null, 600), "no keeper after the loss");
        run.DrawPath(DrawLineRun.RightOfPond);
        run.UntilArrived();
        Assert.Empty(run.Game.Log.Errors);
    }
}
