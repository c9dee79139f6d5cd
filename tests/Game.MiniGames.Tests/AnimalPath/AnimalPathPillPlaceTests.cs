using System.Numerics;
using AnimalPath;
using AnimalPath.Content;
using Engine.Cameras;
using Engine.Storage;
using Engine.UI;
using Shared.UI;
using ZooGames.Tests.Common;
using static ZooGames.Tests.AnimalPathGame.AnimalPathRun;

namespace ZooGames.Tests.AnimalPathGame;

/// <summary>
/// With pills in store, the animal path's pill button and its count cover none of the animals a path is
/// drawn from and none of their goals: on the first board, and on the second once the view has glided
/// over to it, where the animals start along the right column.
/// </summary>
public class AnimalPathPillPlaceTests
{
    public static TheoryData<int, int> Shapes() => WindowShapes.Rows();

    private static List<string> Covered(AnimalPathRun run, PillController pills)
    {
        var camera = Camera.Main!;
        var booster = new[] { pills.pillObj!.GetComponent<UiRect>()!.ScreenRect, pills.countText!.Rect.ScreenRect };
        var covered = new List<string>();
        var marks = run.Field.AnimalsOnField.Select(a => a.Object)
            .Concat(run.World.FindAll<AnimalFinish>().Select(f => f.Object));
        foreach (var mark in marks)
        {
            var (min, max) = OnScreen.ScreenBounds(mark, camera);
            foreach (var r in booster)
                if (r.X < max.X && r.XMax > min.X && r.Y < max.Y && r.YMax > min.Y) covered.Add($"{r} covers {mark.Name} {min}..{max}");
        }
        return covered;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void On_both_boards_the_pill_button_covers_no_animal_and_no_goal(int width, int height)
    {
        using var run = new AnimalPathRun(width: width, height: height);
        Preferences.SetInt(Shared.GlobalConstants.PrefsKeys.PILL_COUNT, 3);
        run.Play();
        var pills = run.World.FindFirst<PillController>()!;
        Assert.True(pills.pillObj!.ActiveInHierarchy, "the pill button is not up");
        var first = Covered(run, pills);

        run.Solve(FirstSolution);
        // The passage wakes the second board and the view glides over to it.
        run.Game.Seconds(1.5);
        Assert.Equal(AnimalPathScene.SECOND_X_OFFSET, run.Switcher.CurrentXOffset);
        Assert.True(pills.pillObj.ActiveInHierarchy, "the pill button went with the first board");
        var second = Covered(run, pills);

        Assert.True(first.Count == 0 && second.Count == 0,
            $"at {width}x{height}, on the first board:\n{string.Join("\n", first)}\non the second:\n{string.Join("\n", second)}");
    }
}
