using System.Numerics;
using AnimalPath;
using Engine.Haptics;
using Shared;
using static ZooGames.Tests.AnimalPathGame.AnimalPathRun;

namespace ZooGames.Tests.AnimalPathGame;

/// <summary>The drawing haptics, the warning and win patterns, and the hint line.</summary>
public class AnimalPathFeedbackTests
{
    private static AnimalPathRun Small(GameFieldConfig3D? board = null)
    {
        var run = new AnimalPathRun(board ?? SmallBoard()).OpenFixture();
        UserOptions.VibrationIsOn = true;
        HapticFeedback.ClearJournal();
        return run;
    }

    private static List<HapticCallKind> Calls() => HapticFeedback.Journal.Select(c => c.Call).ToList();

    [Fact]
    public void A_quick_press_on_an_animal_buzzes_until_the_release()
    {
        using var run = Small();
        run.Press(new GridPoint(0, 1));
        Assert.Equal([HapticCallKind.Continuous], Calls());
        run.Release();
        Assert.Equal([HapticCallKind.Continuous, HapticCallKind.StopContinuous], Calls());
        // A press on an empty cell starts nothing.
        HapticFeedback.ClearJournal();
        run.Press(new GridPoint(2, 2));
        run.Release();
        Assert.DoesNotContain(HapticCallKind.Continuous, Calls());
    }

    [Fact]
    public void A_drag_that_reaches_the_goal_stops_the_buzz_three_tenths_of_a_second_later()
    {
        using var run = Small();
        var lion = P((0, 1), (0, 2), (0, 3), (1, 3), (2, 3), (3, 3));
        run.Last = run.Screen(lion[0]);
        run.Press(lion[0]);
        foreach (var c in lion.Skip(1)) run.MoveTo(c.x, c.y, 2);
        Assert.Equal([HapticCallKind.Continuous], Calls());
        run.Game.Seconds(0.25);
        Assert.Equal([HapticCallKind.Continuous], Calls());
        run.Game.Seconds(0.1);
        Assert.Equal([HapticCallKind.Continuous, HapticCallKind.StopContinuous], Calls());
        run.Release();
    }

    [Fact]
    public void An_empty_cell_at_the_last_arrival_plays_the_warning_and_a_covered_board_the_win()
    {
        // Without its rock the small board can be covered.
        var board = SmallBoard();
        board.gridCell.RemoveAll(c => c.cellType == CellType.Obstacle);
        using var run = Small(board);
        run.Draw(1, P((0, 0), (1, 0), (2, 0), (3, 0)));
        run.Draw(1, P((0, 1), (0, 2), (0, 3), (1, 3), (2, 3), (3, 3)));
        Assert.True(run.Game.Until(() => run.Field.AnimalsOnField.All(a => a.ReachTheEnd), 1200));
        Assert.Contains(HapticFeedback.Journal, c => c.Call == HapticCallKind.Simple && c.Kind == HapticKind.Warning);
        Assert.DoesNotContain(HapticFeedback.Journal, c => c.Kind == HapticKind.Success);
        Assert.Equal(6, run.Field.emptyCellsList.Count);

        HapticFeedback.ClearJournal();
        // The lion takes the long way through the six empty cells instead.
        run.Draw(1, P((0, 1), (1, 1), (2, 1), (3, 1), (3, 2), (2, 2), (1, 2), (0, 2), (0, 3), (1, 3), (2, 3), (3, 3)));
        Assert.True(run.Game.Until(() => run.Switcher.finishedGames == 1, 1200));
        Assert.Contains(HapticFeedback.Journal, c => c.Call == HapticCallKind.Simple && c.Kind == HapticKind.Success);
        Assert.Contains(HapticCallKind.StopContinuous, Calls());
        // Both first arrivals found the six cells empty, one finished board: one failure; the winning one adds none.
        Assert.Equal(1, run.Fails);
    }

    [Fact]
    public void The_hint_line_follows_its_curve_from_start_to_end_and_its_dashes_run()
    {
        using var run = new AnimalPathRun().Play();
        var hint = run.World.FindFirst<MovingLine>()!;
        var line = hint.lineRenderer!;
        Assert.Equal(hint.pointCount, line.PointCount);
        Assert.True(Vector3.Distance(hint.startPosition, line.GetPoint(0)) < 1e-4f);
        // At t = 0.44 and 0.56 the curve is at the far corner of the lion's way, four cells right.
        int corner = (int)(0.44f * hint.pointCount);
        Assert.True(Vector3.Distance(hint.startPosition + new Vector3(4, 0, 0), line.GetPoint(corner)) < 0.2f, $"{line.GetPoint(corner)}");
        float before = line.TextureOffset.X;
        run.Game.Seconds(1);
        Assert.Equal(before - 0.05f, line.TextureOffset.X, 2);
        // Enabled again, it keeps the points it has.
        hint.Object.SetActive(false);
        hint.Object.SetActive(true);
        Assert.Equal(hint.pointCount, line.PointCount);
    }
}
