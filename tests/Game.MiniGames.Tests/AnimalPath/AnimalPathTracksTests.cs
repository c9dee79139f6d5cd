/*
 * Draws paths on the small board, then checks the path's cells, the grid's cell types and the
 * track pieces against each other. A piece sits on a cell and points to the next one, so the
 * newest cell of a path has none, and a cut also strips the piece from the cell that becomes the
 * new end. The warning is observed through the static FailUI.IsFail event, and the look of a piece
 * through its RoadAppearance, which makes its choice only after a delay.
 */
using System.Numerics;
using AnimalPath;
using Engine.Core;
using static ZooGames.Tests.AnimalPathGame.AnimalPathRun;

namespace ZooGames.Tests.AnimalPathGame;

/// <summary>Paths cut back and cut by another, and the track pieces that show them.</summary>
public class AnimalPathTracksTests
{
    private static AnimalPathRun Small() => new AnimalPathRun(SmallBoard()).OpenFixture();

    /// <summary>
    /// Five cells from the lion's start at (0, 1). They give four pieces, because (2, 3) is the end
    /// and has no next cell to point to.
    /// </summary>
    private static readonly GridPoint[] LionFive = P((0, 1), (0, 2), (1, 2), (2, 2), (2, 3));

    [Fact]
    public void Pressing_the_start_cuts_the_path_back_with_its_pieces_a_sound_and_the_warning_cleared()
    {
        using var run = Small();
        run.Draw(LionFive);
        foreach (var c in LionFive[..^1]) Assert.Single(run.Pieces(c.x, c.y));
        Assert.Empty(run.Pieces(2, 3));
        var cleared = new List<bool>();
        // The event is static and outlives the run, so the handler is removed after the action.
        // Removal works with the same method group because delegates with equal target and method
        // compare equal.
        FailUI.IsFail += cleared.Add;
        var voice = run.Field.soundEventReceiver!.defaultChannelAudioSource!;
        run.Game.Seconds(0.5);
        // Drawing alone has played no one-shot, so the count of 1 after the press belongs to the
        // cut.
        Assert.Equal(0, voice.OneShotCount);

        run.Press(LionFive[0]);
        run.Release();
        FailUI.IsFail -= cleared.Add;
        Assert.Equal(LionFive[..1], run.Cells(Animals.Lion));
        foreach (var c in LionFive.Skip(1)) Assert.Equal(CellType.Empty, run.Field.GetCellType(c.x, c.y));
        // The start is included: it stays in the path but loses its piece, since no next cell is
        // left.
        foreach (var c in LionFive) Assert.Empty(run.Pieces(c.x, c.y));
        Assert.Equal([false], cleared);
        Assert.Equal(1, voice.OneShotCount);
        Assert.False(run.PathOf(Animals.Lion).ReachTheEnd);
    }

    [Fact]
    public void Dragging_back_onto_the_second_newest_cell_takes_only_the_newest_and_pressing_the_newest_changes_nothing()
    {
        using var run = Small();
        run.Draw(LionFive);
        run.Press(LionFive[^1]);
        run.Release();
        Assert.Equal(LionFive, run.Cells(Animals.Lion));
        // The drag goes from (2, 3) back to (2, 2). Four cells remain, and (2, 2) loses its piece
        // because that piece pointed to the removed cell.
        run.Draw(LionFive[^1], LionFive[^2]);
        Assert.Equal(LionFive[..^1], run.Cells(Animals.Lion));
        Assert.Empty(run.Pieces(2, 2));
        Assert.Single(run.Pieces(1, 2));
        Assert.Equal(CellType.Empty, run.Field.GetCellType(2, 3));
    }

    [Fact]
    public void A_path_drawn_into_another_cuts_it_there_and_takes_the_cell_without_the_cut_sound_of_that_path()
    {
        using var run = Small();
        // The lion will enter at (2, 2), index 4 of this path. The monkey therefore keeps indexes
        // 0 to 3 and ends on (2, 1), while (2, 3), beyond the cut, becomes empty.
        var monkey = P((0, 0), (1, 0), (2, 0), (2, 1), (2, 2), (2, 3));
        run.Draw(monkey);
        run.Game.Frames(30);
        var cleared = new List<bool>();
        FailUI.IsFail += cleared.Add;
        // The lion steps into the monkey's third cell from the side.
        run.Draw(P((0, 1), (0, 2), (1, 2), (2, 2)));
        FailUI.IsFail -= cleared.Add;
        Assert.Equal(monkey[..4], run.Cells(Animals.Monkey));
        Assert.Equal(Animals.Lion, run.Field.GetCellOwner(2, 2));
        Assert.Equal(CellType.Empty, run.Field.GetCellType(2, 3));
        // As the monkey's new end, (2, 1) must have lost the piece that led into the cell now
        // owned by the lion.
        Assert.DoesNotContain(run.Pieces(2, 1), p => p.Name.StartsWith("Monkey", StringComparison.Ordinal));
        Assert.Single(run.Pieces(1, 2));
        // Three direct steps each cleared the warning; the cut itself raises nothing.
        Assert.Equal([false, false, false], cleared);
        Assert.False(run.PathOf(Animals.Monkey).ReachTheEnd);
    }

    /// <summary>
    /// Each row names a cell of the path drawn in the test and the direction to its next cell. For
    /// example, (2, 3) is followed by (2, 2), a smaller y, hence Down. Together the rows cover the
    /// four directions.
    /// </summary>
    public static TheoryData<int, int, Direction> Steps => new()
    {
        { 0, 1, Direction.Up }, { 0, 2, Direction.Right }, { 1, 3, Direction.Right }, { 2, 3, Direction.Down }, { 2, 0, Direction.Left },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_cell_gets_one_piece_towards_the_next_laid_flat_and_turned_as_the_table_says(int x, int y, Direction direction)
    {
        using var run = Small();
        run.Draw(1, P((0, 1), (0, 2), (1, 2), (1, 3), (2, 3), (2, 2), (2, 1), (2, 0), (1, 0)));
        var piece = Assert.Single(run.Pieces(x, y));
        Assert.Equal("Lion Track", piece.Name);
        // The expected pose comes from the same table the cell uses, so this checks that it is
        // applied. The world-space checks below test the table itself.
        var (position, euler) = Cell3D.PiecePose(direction);
        Assert.True(Vector3.Distance(position, piece.Transform.LocalPosition) < 1e-4f);
        Assert.True(Maths.Angle(Maths.EulerToQuaternion(euler), piece.Transform.LocalRotation) < 0.01f);
        // Grid x runs along world X and grid y along world Z, so Up is +Z. The piece's centre must
        // lie 0.68 units from its cell in that direction.
        var step = direction switch { Direction.Up => Vector3.UnitZ, Direction.Down => -Vector3.UnitZ, Direction.Right => Vector3.UnitX, _ => -Vector3.UnitX };
        var cell = run.Field.gameGrid[x, y].CellOnGameField!.Transform.Position;
        Assert.True(Vector3.Distance(cell + step * 0.68f, piece.Transform.Position) < 1e-4f);
        // The piece's own +z is up, so it lies on the board whichever way it points.
        Assert.True(Vector3.Dot(piece.Transform.TransformDirection(Vector3.UnitZ), Vector3.UnitY) > 0.999f);
        var effect = piece.GetComponent<RoadAppearance>()!.effecTransform!;
        // Left and Up flip the sign of the effect's sideways offset, and the other two directions
        // keep it at +0.3.
        bool mirrored = direction is Direction.Left or Direction.Up;
        Assert.Equal(mirrored ? -0.3f : 0.3f, effect.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    public void The_road_look_follows_its_chance_after_the_delay(float chance, bool road1)
    {
        using var run = Small();
        run.Draw(P((0, 1), (0, 2)));
        var road = run.Pieces(0, 1)[0].GetComponent<RoadAppearance>()!;
        // Set after the piece exists but before its delay has run out, so the choice still reads
        // this value. Chances of 100 and 0 leave nothing to luck.
        road.chanseForRoad1 = chance;
        Assert.False(road.road1!.ActiveSelf || road.road2!.ActiveSelf);
        run.Game.Seconds(0.4);
        Assert.Equal(road1, road.road1!.ActiveSelf);
        Assert.Equal(!road1, road.road2!.ActiveSelf);
        // Once it has chosen a road, the component switches itself off.
        Assert.False(road.Enabled);
    }

    [Fact]
    public void With_the_pill_in_use_new_pieces_take_the_pill_look_without_roads()
    {
        using var run = Small();
        run.Draw(P((0, 1), (0, 2)));
        run.World.FindFirst<Shared.UI.PillController>(true)!.UsePill();
        Assert.True(AnimalPathPillController.IsActive);
        // Starts from the current end, (0, 2), which gets its piece only now and so takes the pill
        // look. The piece on (0, 1) was laid earlier and keeps its ordinary one.
        run.Draw(P((0, 2), (0, 3), (1, 3)));
        Assert.Equal("Lion Track", run.Pieces(0, 1)[0].Name);
        var pill = run.Pieces(0, 2)[0];
        Assert.Equal("Lion Pill Track", pill.Name);
        Assert.Null(pill.GetComponent<RoadAppearance>()!.road1);
        // The step up left the pill piece's effect unmirrored.
        Assert.Equal(0.3f, pill.GetComponent<RoadAppearance>()!.effecTransform!.LocalPosition.X, 4);
        run.Game.Seconds(0.5);
        // An ordinary piece is disabled by 0.4 seconds, but this one has no roads to choose from
        // and is still enabled after 0.5.
        Assert.True(pill.GetComponent<RoadAppearance>()!.Enabled);
    }

    [Fact]
    public void A_missing_template_is_logged_and_the_cell_stays_bare()
    {
        using var run = Small();
        var cell = run.CellAt(2, 2);
        // An empty template set makes both lookups below fail. Each must log the missing name and
        // add nothing to the cell, instead of throwing.
        cell.preabsArray = new PrefabsArray();
        cell.SetCellContent(CellType.Obstacle, Animals.None, 7, 90);
        cell.DrawPath(Animals.Monkey);
        Assert.Contains("ПрефабObstacle3 не найден", run.Game.Log.Errors);
        Assert.Contains("ПрефабMonkeyTrack не найден", run.Game.Log.Errors);
        Assert.Empty(run.Pieces(2, 2));
    }
}
