/*
 * Follows the pill from the stored count through the button on the screen to the extra saws, and
 * checks that the finish removes the button.
 */
using Engine.Storage;
using Engine.UI;
using FoodSlicer;
using Shared.UI;

namespace ZooGames.Tests.FoodSlicer;

public class FoodSlicerPillTests
{
    private static List<Engine.Core.SceneObject> ExtraSaws(FoodSlicerRun run) =>
        run.Game.World.FindFirst<FoodSlicePillController>()!.objectsToActivate.Select(o => o!).ToList();

    [Fact]
    public void Tapping_the_pill_button_switches_the_extra_saws_on_and_the_finish_takes_the_button_away()
    {
        using var run = new FoodSlicerRun();
        // Stored before Open, so the level finds three pills when it starts; the other test stores
        // none and sees no button.
        Preferences.SetInt("pillCount", 3);
        run.Open();
        var pill = run.Game.World.FindFirst<PillController>()!;
        // The button has to be showing before its place on the screen is tapped.
        Assert.True(run.Game.Until(() => pill.pillObj!.ActiveInHierarchy, 120), "the pill button never showed");
        run.Game.Run.Tap(pill.pillObj!.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.True(run.Game.Until(() => ExtraSaws(run).All(o => o.ActiveInHierarchy), 120), "the extra saws never came");
        Assert.True(pill.IsActive);
        run.Progress.Finish();
        run.Game.Frames(30);
        Assert.False(pill.pillObj!.ActiveInHierarchy);
    }

    [Fact]
    public void Without_stored_pills_no_button_shows_and_a_tap_there_brings_no_saws()
    {
        using var run = new FoodSlicerRun().Open();
        var pill = run.Game.World.FindFirst<PillController>()!;
        run.Game.Seconds(2);
        Assert.False(pill.pillObj!.ActiveInHierarchy);
        // A hidden button still has a rectangle, so the tap lands where it would be and must have
        // no effect.
        run.Game.Run.Tap(pill.pillObj!.GetComponent<UiRect>()!.ScreenRect.Center);
        run.Game.Frames(10);
        Assert.All(ExtraSaws(run), o => Assert.False(o.ActiveInHierarchy));
    }
}
