/*
 * Checks what the knife and the saws cut, what they refuse, and what reaches the score. Setup
 * opens a level, empties it and records knife and saw events in separate lists, so a test can tell
 * which tool made a cut. A test then places a food, usually waits out its first lock, moves the
 * pointer and inspects the lists, the remaining foods and the points.
 */
using System.Numerics;
using Engine.Physics;
using FoodSlicer;
using FoodSlicer.Content;
using Food = global::FoodSlicer.FoodSlicer;

namespace ZooGames.Tests.FoodSlicer;

public class FoodSlicerKnifeTests
{
    private sealed class Setup : IDisposable
    {
        public readonly FoodSlicerRun Run = new FoodSlicerRun().Open();
        public readonly List<OnSliceInfo> Cuts = new();
        public readonly List<OnSliceInfo> SawCuts = new();

        public Setup()
        {
            foreach (var s in Run.Game.World.FindAll<FoodSlicerSpawner>()) s.Object.SetActive(false);
            foreach (var f in Run.Foods()) Run.Game.World.Destroy(f.Object);
            Run.Knife.OnSlice += Cuts.Add;
            foreach (var saw in Run.Game.World.FindAll<FoodSliceSaw>()) saw.OnSlice += SawCuts.Add;
            Run.Game.Frame();
        }

        /// <summary>
        /// A kinematic body hangs where it is placed, which keeps it in the path of a stroke. Pass
        /// still as false when the food has to fall onto a saw.
        /// </summary>
        public Food Place(int kind, Vector3 at, bool still = true)
        {
            var o = Run.Game.World.Instantiate(FoodSlicerFoods.All()[kind]!, at, Quaternion.Identity);
            o.GetComponent<Body>()!.IsKinematic = still;
            return o.GetComponent<Food>()!;
        }

        public void Dispose() => Run.Dispose();
    }

    private static Vector2 Screen(float x, float y = 1f) => FoodSlicerRun.ScreenOf(new Vector3(x, y, 0));

    [Fact]
    public void A_jump_far_longer_than_the_trigger_still_cuts_the_food_in_the_gap()
    {
        using var s = new Setup();
        s.Place(0, new Vector3(0, 1, 0));
        // A fresh food refuses cuts for a short time, so without this wait the stroke would do
        // nothing.
        s.Run.Game.Seconds(0.3);
        s.Run.Game.Run.Press(Screen(-2f));
        s.Run.Game.Frames(3);
        // The pointer goes from x = -2 to x = 2 with no position between, so the food at 0 is
        // found only if the path between two positions is tested. One cut must leave two pieces
        // that each count one slice.
        s.Run.Game.Run.Press(Screen(2f));
        s.Run.Game.Frames(4);
        s.Run.Game.Run.Release();
        s.Run.Game.Frames(4);
        var cut = Assert.Single(s.Cuts);
        Assert.Equal(1, cut.Data!.OriginalSlicesCount);
        Assert.Equal(2, s.Run.Foods().Count(f => f.SlicesCount == 1));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void After_the_lift_the_knife_cuts_for_two_physics_steps(int stepsAfter, bool cuts)
    {
        using var s = new Setup();
        var food = s.Place(0, new Vector3(0, 3.5f, 0));
        s.Run.Game.Seconds(0.3);
        s.Run.Game.Run.Drag(Screen(-1.5f), Screen(-0.2f), 8);
        // The lift happened in the last frame; wait the steps, then bring the food to the blade.
        long start = s.Run.Game.World.Clock.StepCount;
        // Waits stepsAfter - 1 steps: 1 waits for none and the blade still cuts, while 3 lets two
        // steps pass and the cut comes too late. The food hangs at y = 3.5 until then, clear of
        // the stroke at y = 1.
        s.Run.Game.Until(() => s.Run.Game.World.Clock.StepCount - start >= stepsAfter - 1, 20);
        food.Transform.Position = s.Run.Knife.Transform.Position;
        s.Run.Game.Frames(6);
        Assert.Equal(cuts, s.Cuts.Count == 1);
    }

    [Fact]
    public void A_refused_cut_of_a_fresh_food_raises_nothing_and_a_tin_only_sparks()
    {
        using var s = new Setup();
        s.Place(0, new Vector3(0, 1, 0));
        // There is no wait after placing, so the food is still locked when the stroke crosses it.
        s.Run.StrokeThrough(Screen(0f), 200, 3);
        Assert.Empty(s.Cuts);
        Assert.Single(s.Run.Foods());

        foreach (var f in s.Run.Foods()) s.Run.Game.World.Destroy(f.Object);
        var tin = s.Place(4, new Vector3(0, 1, 0));
        // Here the lock is waited out, so the refusal is due to the tin itself and not to its age.
        s.Run.Game.Seconds(0.3);
        s.Run.StrokeThrough(Screen(0f), 200, 3);
        Assert.Empty(s.Cuts);
        Assert.True(tin.Exists());
        Assert.Equal(0, tin.SlicesCount);
        Assert.Equal(0f, s.Run.Progress.CurrentPoints + s.Run.Progress.ComboPoints);
    }

    [Fact]
    public void A_saw_cuts_a_falling_food_and_a_tin_without_a_touch_and_scores_at_once()
    {
        using var s = new Setup();
        var saw = s.Run.Game.World.FindAll<FoodSliceSaw>()[0];
        s.Place(4, saw.Transform.Position + new Vector3(0, 1.6f, 0), still: false);
        Assert.True(s.Run.Game.Until(() => s.SawCuts.Count == 1, 200), "the saw never cut the tin");
        Assert.Equal(1f, s.Run.Progress.CurrentPoints, 0.001f);
        // A saw cut skips the pending combo points: 1 point of 20 fills the bar to 0.05 as soon as
        // the cut is seen.
        Assert.Equal(1f / 20f, s.Run.Bar.MainFill, 0.001f);
        Assert.Empty(s.Cuts);
    }
}
