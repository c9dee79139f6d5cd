/*
 * Builds small boards through AnimalPathRun and checks what stands on them: the tiles and their
 * materials, obstacles, finishes, animals on their start cells, and the cubs that watch from
 * beyond the far edge. A board layout goes into the run's constructor and OpenFixture builds it,
 * so a layout must be changed before that. The spectator test also draws a path and uses the pill,
 * which swaps adults and cubs on both sides.
 */
using System.Numerics;
using AnimalPath;
using AnimalPath.Content;
using static ZooGames.Tests.AnimalPathGame.AnimalPathRun;

namespace ZooGames.Tests.AnimalPathGame;

/// <summary>The boards as built: cells, contents, animals, spectators and the pill's swap.</summary>
public class AnimalPathFieldTests
{
    [Fact]
    public void The_builder_lays_a_named_checkerboard_with_a_path_and_an_animal_on_every_start()
    {
        using var run = new AnimalPathRun(SmallBoard()).OpenFixture();
        var field = run.Field;
        Assert.Equal((4, 4), field.fieldSize);
        var builder = field.gamefieldCreator!;
        // The builder may have other children, so tiles are picked by the final Y of names such as
        // 3X,2Y; a 4 by 4 board gives 16.
        var names = builder.Transform.Children.Select(c => c.Object.Name).Where(n => n.EndsWith('Y')).ToList();
        Assert.Equal(16, names.Count);
        Assert.Contains("0X,0Y", names);
        Assert.Contains("3X,2Y", names);
        // Cells whose x and y add up to an even number are dark: (0, 0) and (1, 1) are, (1, 0) is
        // not.
        Assert.Same(builder.darkMaterial, run.CellAt(0, 0).tile!.Material);
        Assert.Same(builder.lightMaterial, run.CellAt(1, 0).tile!.Material);
        Assert.Same(builder.darkMaterial, run.CellAt(1, 1).tile!.Material);
        // Paths in the order of their start cells, x first: the monkey's (0, 0) before the lion's (0, 1).
        Assert.Equal([Animals.Monkey, Animals.Lion], field.AnimalPaths.Select(p => p.GetOwner()));
        Assert.Equal([Animals.Monkey, Animals.Lion], field.AnimalsOnField.Select(a => a.currentAnimal));
        // The cell's y becomes the world z, so the start cell (0, 1) lies at x 0 and z 1, with the
        // animal slightly raised.
        Assert.Equal(new Vector3(0, 0.05f, 1), run.AnimalOf(Animals.Lion).Transform.Position);
        // What stands on a cell is added after the cell's other children, so the last child is the
        // rock or the finish.
        Assert.Equal("Rocks", run.CellAt(1, 1).Transform.Children.Last().Object.Name);
        Assert.Equal("Lion Finish", run.CellAt(3, 3).Transform.Children.Last().Object.Name);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void An_obstacle_of_type_seven_takes_the_third_template_turned_further_about_its_own_z()
    {
        var board = SmallBoard();
        // The last two arguments are the obstacle type and its turn in degrees: 7 gives the tree,
        // and 90 comes back as its local z angle.
        board.gridCell.Add(new GameFieldConfig3D.GridCell(2, 2, CellType.Obstacle, Animals.None, 7, 90));
        using var run = new AnimalPathRun(board).OpenFixture();
        var tree = run.CellAt(2, 2).Transform.Children.Last();
        Assert.Equal("Tree", tree.Object.Name);
        Assert.Equal(90f, tree.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_layout_without_cells_gives_an_empty_board_without_paths()
    {
        using var run = new AnimalPathRun(new GameFieldConfig3D { x = 3, y = 3 }).OpenFixture();
        Assert.Empty(run.Field.AnimalPaths);
        Assert.Empty(run.Field.AnimalsOnField);
        // The index runs through all nine cells, 5 for instance being (2, 1). A cell that the
        // layout does not list reads as Empty.
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal(CellType.Empty, run.Field.GetCellType(i % 3, i / 3)));
    }

    [Theory]
    [InlineData(5, 2f)]
    [InlineData(4, 1.5f)]
    [InlineData(3, 1f)]
    public void The_spectators_row_stands_at_the_middle_of_the_columns(int width, float centre) =>
        Assert.Equal(centre, SpectatorsController.RowCentre(0, width));

    [Fact]
    public void Cubs_watch_beyond_the_far_edge_turn_with_their_parent_cheer_it_and_become_the_adults_with_the_pill()
    {
        using var run = new AnimalPathRun(SmallBoard()).OpenFixture();
        var controller = run.World.FindFirst<SpectatorsController>()!;
        // The x of 1.5 is the middle of four columns, and the z lies the offset beyond the board's
        // depth of 4.
        Assert.Equal(new Vector3(1.5f, 0, 4 + AnimalPathScene.SPECTATOR_OFFSET), controller.Transform.Position);
        Assert.Same(controller.evenPositions, controller.spectatorsPositions);
        var spectators = run.World.FindAll<Spectator>();
        Assert.Equal([Animals.Monkey, Animals.Lion], spectators.Select(s => s.AnimalType));
        var cub = spectators.First(s => s.AnimalType == Animals.Lion);
        Assert.True(cub.isCub && cub.cub!.ActiveSelf && !cub.parent!.ActiveSelf);

        run.Draw(1, P((0, 1), (0, 2), (0, 3), (1, 3), (2, 3), (3, 3)));
        run.Game.Frames(20);
        Assert.True(cub.cubAnimator!.GetBool(Spectator.TURN));
        var lion = run.AnimalOf(Animals.Lion).Transform.Position - cub.Transform.Position;
        // Height is dropped so that the dot product compares headings alone. Above 0.95 means
        // within about 18 degrees, which leaves room for a cub that turns after a moving animal.
        lion.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(lion), cub.Transform.Forward) > 0.95f, "the cub does not face its parent");
        Assert.True(run.Game.Until(() => run.AnimalOf(Animals.Lion).ReachTheEnd, 900));
        Assert.True(cub.cubAnimator.GetBool(Spectator.HAPPY));
        // The monkey's path was not drawn, so its cub must stay calm: a cub cheers for its own
        // parent.
        Assert.False(spectators.First(s => s.AnimalType == Animals.Monkey).cubAnimator!.GetBool(Spectator.HAPPY));

        var pill = run.World.FindFirst<Shared.UI.PillController>(true)!;
        pill.UsePill();
        // No frame runs between UsePill and these checks, so the swap and the turn to the field's
        // centre must be done within the call.
        Assert.False(cub.isCub);
        Assert.True(cub.parent.ActiveSelf && !cub.cub.ActiveSelf);
        var centre = cub.gamefieldCenterPos - cub.Transform.Position;
        centre.Y = 0;
        Assert.Equal(new Vector3(1.5f, 0, 2), cub.gamefieldCenterPos);
        Assert.True(Vector3.Dot(Vector3.Normalize(centre), cub.Transform.Forward) > 0.99f);
        Assert.True(cub.boomEffect!.ActiveSelf);
        var walker = run.AnimalOf(Animals.Lion);
        // The walker swaps the other way round: its adult gives way to a cub, while the
        // spectator's cub gives way to an adult.
        Assert.True(walker.cub!.ActiveSelf && !walker.parent!.ActiveSelf);
        Assert.True(walker.cubAnimator!.GetBool(Animal.HAPPY));
        // A teleport of its parent ends the cheering.
        cub.ParentFinished(Animals.Lion, false);
        Assert.False(cub.parentAnimator!.GetBool(Spectator.HAPPY));
    }

    [Fact]
    public void The_pill_in_use_is_forgotten_with_the_scene()
    {
        using var run = new AnimalPathRun(SmallBoard()).OpenFixture();
        run.World.FindFirst<Shared.UI.PillController>(true)!.UsePill();
        Assert.True(AnimalPathPillController.IsActive);
        // IsActive is static and would outlive the scene, so the controller has to clear it when
        // its object is destroyed. The frame afterwards lets the destruction take effect.
        run.World.Destroy(run.World.FindFirst<AnimalPathPillController>()!.Object);
        run.Game.Frame();
        Assert.False(AnimalPathPillController.IsActive);
    }
}
