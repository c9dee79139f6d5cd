/*
 * Draws a line with the mouse in a real window, then checks that the level's main parts are
 * visible and where they sit. The game is stepped by hand: the pointer moves, a step reads it, and
 * once the line is long enough time is frozen. One full shot is then taken, and
 * PictureParts.Without works out the pixels of single objects against it.
 */
using System.Numerics;
using DrawLineAnimals;
using DrawLineAnimals.Content;
using Engine.Cameras;
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.DrawLineAnimals;

/// <summary>The draw-line level in a real portrait window while the player draws with the mouse.</summary>
public class DrawLinePictureTests
{
    [WindowFact]
    public void The_window_shows_the_keeper_at_the_bottom_his_drawn_line_the_pond_the_lion_the_hint_and_the_buttons()
    {
        using var run = new WindowRun();
        using var pointer = FakePointer.Open();
        var host = run.OpenGame();
        host.Boot(DrawLineScene.NAME);
        host.Steps(30);
        var world = host.World;
        var draw = world.FindFirst<DrawLine>()!;
        int height = Raylib_cs.Raylib.GetScreenHeight();
        var at = Raylib_cs.Raylib.GetWindowPosition();
        // The projected Y counts up from the bottom, while the pointer needs rows down from the
        // top, plus the window's place on the desktop. In a window 1000 high, a projected Y of 200
        // becomes row 800. The sleep gives the pointer event real time to arrive before the step.
        void MoveTo(Vector3 ground)
        {
            var p = Camera.Main!.WorldToScreenPoint(ground);
            pointer.MoveTo((int)at.X + (int)p.X, (int)at.Y + height - (int)p.Y);
            Thread.Sleep(10);
            host.Step();
        }
        // Press at the keeper and draw round the right of the pond, the button held.
        MoveTo(DrawLineScene.StartPosition);
        pointer.Press();
        Thread.Sleep(20);
        host.Step();
        var path = DrawLineRun.RightOfPond;
        // Four segments of five moves each. Not every move has to add a point, so the check asks
        // only for more than 6. The button stays down, since a release would end the line and
        // start the walk.
        for (int i = 1; i < 5; i++)
            for (int s = 1; s <= 5; s++) MoveTo(Vector3.Lerp(path[i - 1], path[i], s / 5f));
        Assert.True(draw.MeshPositions.Count > 6, $"the mouse drew {draw.MeshPositions.Count} points");
        // With time stopped, the shots that follow differ by the object left out and not by
        // movement.
        Engine.Timing.Time.Scale = 0f;
        host.Step();

        var full = host.Shoot("zoo-draw-line-picture.png");
        var lion = world.FindByName(DrawLineScene.LION)!;
        var hint = world.FindFirst<DrawLineTutorial>()!.Object;
        var linePart = Without(host, draw.Line!.Object, full);
        var hintPart = Without(host, hint, full);
        var pondPart = Without(host, world.FindByName(DrawLineScene.POND)!, full);
        var lionPart = Without(host, lion, full);
        var keeperPart = Without(host, draw.Keeper!.Object, full);
        var uiPart = Without(host, world.FindByName(Shared.UI.LevelUi.HUD)!, full);

        int pixels = full.Width * full.Height;
        // The least sizes scale with the window: at 720 × 1280 the line needs more than 3072
        // pixels and the pond more than 46080.
        foreach (var (name, part, least) in new[] { ("line", linePart, pixels / 300), ("hint", hintPart, pixels / 300), ("pond", pondPart, pixels / 20),
            ("lion", lionPart, pixels / 200), ("keeper", keeperPart, pixels / 200), ("buttons", uiPart, pixels / 400) })
            Assert.True(part.Count > least, $"the {name} covers only {part.Count} pixels");
        // The keeper at the bottom, the pond above him, the lion on the left; the line runs up the right.
        Assert.True(keeperPart.CentreY > full.Height * 0.75f, $"keeper row {keeperPart.CentreY}");
        Assert.True(pondPart.CentreY < keeperPart.CentreY && lionPart.CentreX < full.Width * 0.35f, $"pond row {pondPart.CentreY}, lion column {lionPart.CentreX}");
        Assert.True(linePart.CentreX > full.Width * 0.55f && linePart.CentreY < keeperPart.CentreY, $"line at {linePart.CentreX}, {linePart.CentreY}");
        Assert.Empty(run.Log.Errors);
    }
}
