/*
 * Boots the level in a window, lays part of the lion's track by driving the input controller
 * directly, then freezes time and takes one full shot. Each listed part is then measured against
 * that shot through Without, whose result counts the pixels the part covers. The shot has to
 * follow the freeze and come before the loop, or movement between frames would be counted as part
 * of a footprint.
 */
using AnimalPath;
using Engine.Cameras;
using Engine.Core;
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.AnimalPathGame;

/// <summary>The first board drawn in a real portrait window with the lion's track half laid.</summary>
public class AnimalPathPictureTests
{
    [WindowFact]
    public void The_window_shows_the_board_the_animals_a_track_the_goals_and_the_spectators()
    {
        using var run = new WindowRun();
        var host = run.OpenGame();
        host.Boot(AnimalPathSetup.SCENE);
        host.Steps(30);
        var field = host.World.FindFirst<GameFieldsSwitcher>()!.GetCurrentGameField()!;
        var lion = field.AnimalPaths.First(p => p.GetOwner() == Animals.Lion);
        // Lays the lion's first cells as the input would.
        var input = host.World.FindFirst<InputController3D>()!;
        input.animal = Animals.Lion;
        foreach (var (x, y) in new[] { (1, 0), (2, 0), (3, 0) })
        {
            (input.currentX, input.currentY) = (x, y);
            input.DrawPath();
        }
        host.Steps(40);
        // A time scale of zero holds the walking animals in one pose, so the full shot and the
        // later ones can be compared pixel by pixel.
        Engine.Timing.Time.Scale = 0f;
        host.Step();

        var full = host.Shoot("zoo-path-picture.png");
        SceneObject CellObject(int x, int y) => field.gameGrid[x, y].CellOnGameField!;
        var parts = new List<(string, SceneObject, int)>
        {
            ("empty cell", CellObject(2, 4), 1500),
            ("track piece", CellObject(1, 0).Transform.Children.First(c => c.Object.CompareTag(Cell3D.ROUTE_TAG)).Object, 300),
            ("goal", CellObject(4, 5).Transform.Children.Last().Object, 300),
            ("obstacle", CellObject(2, 3).Transform.Children.Last().Object, 300),
        };
        foreach (var animal in field.AnimalsOnField) parts.Add((animal.currentAnimal + " walking", animal.Object, 300));
        foreach (var spectator in host.World.FindAll<Spectator>()) parts.Add((spectator.AnimalType + " spectator", spectator.Object, 100));
        foreach (var (name, part, least) in parts)
        {
            var footprint = Without(host, part, full);
            Assert.True(footprint.Count > least, $"the {name} covers only {footprint.Count} pixels");
        }
        // The start cell belongs to the path from the beginning, so three drawn cells make 1 + 3 =
        // 4.
        Assert.Equal(4, lion.pathToFinish.Count);
        Assert.NotNull(Camera.Main);
        Assert.Empty(run.Log.Errors);
    }
}
