/*
 * Checks what InputInfo's static readers report for a finger through its life: none, down, held,
 * moved, lifted, and two at once. A component on the test stage polls the readers inside each
 * frame, as game code would, and the tests drive the stage and compare the records. Two tests go
 * to InputInfo directly, one to measure allocations and one to convert single touches.
 */
using System.Numerics;
using AlpacaObjectsCut;
using Engine.Core;
using Engine.Input;
using Tests.Shared;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.Input;

public class InputInfoTests
{
    /// <summary>What a mini-game's per-frame code reads from each reader, frame after frame.</summary>
    private sealed class ReaderLog : Component
    {
        /// <summary>
        /// Each list gains one entry per frame, so equal indexes mean the same frame and [^1] is
        /// the latest. The array lists are read only at the end; the history over several frames is
        /// taken from First and Pc.
        /// </summary>
        public readonly List<InputInfo[]> All = new();
        public readonly List<InputInfo[]> Touches = new();
        public readonly List<InputInfo> First = new();
        public readonly List<InputInfo> Pc = new();

        protected override void OnFrame()
        {
            All.Add(InputInfo.GetAll());
            Touches.Add(InputInfo.GetTouches());
            First.Add(InputInfo.GetAnyFirst());
            Pc.Add(InputInfo.GetPc());
        }
    }

    /// <summary>
    /// Set by the callback that Scene hands to the stage, so it is valid only after a test has made
    /// its stage, and each new stage replaces it.
    /// </summary>
    private static ReaderLog log = null!;
    private static Stage Scene() => new(() => log = new SceneObject("Reader").AddComponent<ReaderLog>());

    [Fact]
    public void Without_a_touch_the_readers_give_the_empty_forms()
    {
        using var stage = Scene();
        stage.Frame();

        // With no finger, GetTouches gives an empty array but GetAll still gives one entry with no
        // flag set, so a caller of GetAll can read its first element.
        Assert.Empty(log.Touches[^1]);
        var only = Assert.Single(log.All[^1]);
        Assert.False(only.InputAnyValue);
        Assert.False(log.First[^1].InputAnyValue);
        Assert.Equal(Vector3.Zero, log.First[^1].InputPosition);
        Assert.Equal(0, log.First[^1].Id);
    }

    [Fact]
    public void A_press_held_moved_and_lifted_shows_down_then_hold_then_up()
    {
        using var stage = Scene();
        // Skips whatever was recorded before the press, so the five frames below line up with the
        // five expected rows.
        int start = log.First.Count;
        stage.Press(new Vector2(100, 200));
        stage.Frame();
        stage.Frame();                       // held still
        stage.Press(new Vector2(130, 260));  // moved
        stage.Frame();
        stage.Lift();
        stage.Frame();
        stage.Frame();                       // gone

        var seen = log.First.Skip(start).Select(i => (i.InputDounValue, i.InputHoldValue, i.InputUpValue, i.InputPosition)).ToArray();
        Assert.Equal(new[]
        {
            (true, false, false, new Vector3(100, 200, 0)),
            (false, true, false, new Vector3(100, 200, 0)),
            (false, true, false, new Vector3(130, 260, 0)),
            (false, false, true, new Vector3(130, 260, 0)),
            (false, false, false, Vector3.Zero),
        }, seen);
        // The mouse reader follows the same finger: it is down and held in its first frame.
        var pc = log.Pc.Skip(start).Select(i => (i.InputDounValue, i.InputHoldValue, i.InputUpValue)).ToArray();
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false) }, pc);
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void Polling_every_frame_with_a_finger_down_or_none_makes_no_garbage()
    {
        using var stage = Scene();
        stage.Press(new Vector2(100, 200));
        stage.Frame();
        // One call of each reader before measuring lets first-use costs fall outside the count.
        // The counter covers this thread only, and the 200 calls must leave it unchanged.
        InputInfo.GetTouches();
        InputInfo.GetAll();
        SteadyRuntime.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { InputInfo.GetTouches(); InputInfo.GetAll(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new Vector3(100, 200, 0), Assert.Single(InputInfo.GetTouches()).InputPosition);

        stage.Lift();
        // The first frame after the lift still reports the finger as up; after the second it is
        // gone, and the empty forms are what gets measured.
        stage.Frame();
        stage.Frame();
        InputInfo.GetAll();
        SteadyRuntime.Settle();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { InputInfo.GetTouches(); InputInfo.GetAll(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(Assert.Single(InputInfo.GetAll()).InputAnyValue);
    }

    [Fact]
    public void Two_fingers_come_in_platform_order_with_their_ids()
    {
        using var stage = Scene();
        stage.Run.PressFingers(new Vector2(10, 20), new Vector2(300, 400));
        stage.Frame();

        var touches = log.Touches[^1];
        Assert.Equal(new[] { 0, 1 }, touches.Select(t => t.Id));
        Assert.Equal(new Vector3(300, 400, 0), touches[1].InputPosition);
        Assert.All(touches, t => Assert.True(t.InputDounValue));
        // With fingers down, GetAll gives the same entries as GetTouches, without the empty one,
        // and GetAnyFirst gives the first of them.
        Assert.Equal(touches, log.All[^1]);
        Assert.Equal(touches[0], log.First[^1]);
    }

    [Theory]
    [InlineData(TouchPhase.Began, true, false, false)]
    [InlineData(TouchPhase.Moved, false, false, true)]
    [InlineData(TouchPhase.Stationary, false, false, true)]
    [InlineData(TouchPhase.Ended, false, true, false)]
    [InlineData(TouchPhase.Cancelled, false, true, false)]
    public void Each_touch_phase_sets_exactly_its_flag(TouchPhase phase, bool down, bool up, bool hold)
    {
        // The id passes through unchanged and the position gains a Z of 0. A cancelled touch sets
        // the same flag as an ended one, so code waiting for the up flag also sees a press that
        // was taken away.
        var info = InputInfo.ConvertTouch(new Touch(7, new Vector2(5, 6), Vector2.One, phase));

        Assert.Equal((7, new Vector3(5, 6, 0)), (info.Id, info.InputPosition));
        Assert.Equal((down, up, hold), (info.InputDounValue, info.InputUpValue, info.InputHoldValue));
        Assert.True(info.InputAnyValue);
    }
}
