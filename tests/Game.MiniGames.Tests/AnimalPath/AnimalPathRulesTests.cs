using AnimalPath;
using static ZooGames.Tests.AnimalPathGame.AnimalPathRun;

namespace ZooGames.Tests.AnimalPathGame;

/// <summary>Which cells a path may take, which animal a press selects, and how a drag moves a path, on a small board.</summary>
public class AnimalPathRulesTests
{
    private static AnimalPathRun Small() => new AnimalPathRun(SmallBoard()).OpenFixture();

    [Theory]
    // Cell, whether the lion may enter it, which animal a press there selects.
    [InlineData(-1, 1, false, Animals.None)]
    [InlineData(4, 1, false, Animals.None)]
    [InlineData(0, 4, false, Animals.None)]
    [InlineData(0, -1, false, Animals.None)]
    [InlineData(1, 1, false, Animals.None)]      // the rock
    [InlineData(2, 2, true, Animals.None)]       // an empty cell
    [InlineData(0, 1, true, Animals.Lion)]       // its own start
    [InlineData(3, 3, true, Animals.Lion)]       // its own goal
    [InlineData(0, 0, false, Animals.Monkey)]    // the monkey's start
    [InlineData(3, 0, false, Animals.Monkey)]    // the monkey's goal
    [InlineData(1, 0, true, Animals.Monkey)]     // a cell of the monkey's path
    public void The_cell_rules_let_a_path_take_free_cells_and_other_paths_but_not_rocks_edges_or_other_animals_pads(int x, int y, bool lionMayEnter, Animals pressed)
    {
        using var run = Small();
        run.Draw(P((0, 0), (1, 0)));
        Assert.Equal(lionMayEnter, run.Field.AbleToOccupie(x, y, Animals.Lion));
        Assert.Equal(pressed, run.Field.CheckStartPos(x, y));
        // Cells off the board are never changed.
        run.Field.ResetCell(x, y);
        Assert.Empty(run.Game.Log.Errors);
    }

    public static TheoryData<string, string, float, float, string> Drags => new()
    {
        // Case, the path drawn first, where the finger jumps to in one movement, the lion's path after it.
        { "a: two cells right of the end, only the next one", "0,1 0,2", 2.0f, 2.2f, "0,1 0,2 1,2" },
        { "b: mostly up, the cell above", "0,1", 1.2f, 2.6f, "0,1 0,2" },
        { "d: the rock on the right, round it by the cells above", "0,1", 1.6f, 1.3f, "0,1 0,2 1,2" },
        { "c: the rock below, round it by the cells on the right", "0,1 0,2 1,2", 1.3f, 0.4f, "0,1 0,2 1,2 2,2 2,1" },
        { "e: the rock and the monkey's pad in the way, nothing", "0,1", 0.6f, 0.6f, "0,1" },
        { "half-way across, rounded to the even cell: the end itself", "0,1 0,2", 0.5f, 2f, "0,1 0,2" },
        { "half-way, rounded to the even cell two away: one step on", "0,1 0,2", 1.5f, 2f, "0,1 0,2 1,2" },
        { "a direct step back onto its own cell cuts the path back", "0,1 0,2 1,2", 0.2f, 2f, "0,1 0,2" },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_moves_the_path_a_cell_or_a_corner_towards_the_finger(string @case, string drawn, float x, float y, string expected)
    {
        using var run = Small();
        var before = Cells(drawn);
        if (before.Length > 1) run.Draw(before);
        run.Jump(before[^1], x, y);
        Assert.True(Cells(expected).SequenceEqual(run.Cells(Animals.Lion)), $"{@case}: {string.Join(" ", run.Cells(Animals.Lion))}");
        foreach (var c in run.Cells(Animals.Lion).Skip(1)) Assert.Equal(CellType.Occupied, run.Field.GetCellType(c.x, c.y));
    }

    [Fact]
    public void A_corner_move_never_swings_back_onto_the_cell_where_the_last_corner_began()
    {
        using var run = Small();
        run.Draw(P((0, 1), (0, 2), (1, 2)));
        run.Last = run.Screen(1, 2);
        run.Press(new GridPoint(1, 2));
        run.MoveTo(1.3f, 0.4f, 1);      // round the rock by the right: (2, 2), then (2, 1)
        Assert.Equal(Cells("0,1 0,2 1,2 2,2 2,1"), run.Cells(Animals.Lion));
        run.MoveTo(0.4f, 1.3f, 1);      // would round it back, by (2, 2) onto (1, 2)
        Assert.Equal(Cells("0,1 0,2 1,2 2,2 2,1"), run.Cells(Animals.Lion));
        run.Release();
    }

    [Fact]
    public void Presses_off_an_animal_select_nothing_and_a_goal_is_taken_only_once_its_path_reached_it()
    {
        using var run = Small();
        foreach (var (x, y) in new[] { (2f, 2f), (1f, 1f), (3f, 3f) })
        {
            run.Last = run.Screen(x, y);
            run.Game.Run.Press(run.Screen(x, y));
            run.Game.Frame();
            Assert.Equal(Animals.None, run.Input.animal);
            run.MoveTo(x, y - 1, 2);
            run.Release();
        }
        Assert.Single(run.Cells(Animals.Lion));
        Assert.Single(run.Cells(Animals.Monkey));

        var lion = P((0, 1), (0, 2), (0, 3), (1, 3), (2, 3), (3, 3));
        run.Draw(lion);
        Assert.True(run.PathOf(Animals.Lion).ReachTheEnd);
        // From its reached goal the lion's path is dragged back cell by cell.
        run.Last = run.Screen(3, 3);
        run.Press(new GridPoint(3, 3));
        Assert.Equal(Animals.Lion, run.Input.animal);
        run.MoveTo(2, 3);
        run.MoveTo(1, 3);
        run.Release();
        Assert.Equal(lion[..4], run.Cells(Animals.Lion));
        Assert.False(run.PathOf(Animals.Lion).ReachTheEnd);
    }

    [Fact]
    public void Reaching_the_goal_ends_the_drag_and_further_movement_draws_nothing()
    {
        using var run = Small();
        var lion = P((0, 1), (0, 2), (0, 3), (1, 3), (2, 3), (3, 3));
        run.Last = run.Screen(lion[0]);
        run.Press(lion[0]);
        foreach (var c in lion.Skip(1)) run.MoveTo(c.x, c.y);
        run.MoveTo(3, 2);
        run.MoveTo(3, 1);
        run.Release();
        Assert.Equal(lion, run.Cells(Animals.Lion));
        Assert.True(run.PathOf(Animals.Lion).ReachTheEnd);
        Assert.Equal(CellType.Empty, run.Field.GetCellType(3, 2));
    }

    private static GridPoint[] Cells(string text) =>
        text.Split(' ').Select(c => c.Split(',')).Select(c => new GridPoint(int.Parse(c[0]), int.Parse(c[1]))).ToArray();
}
