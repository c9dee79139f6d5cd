/*
 * Checks how touches steer the race: what starts it, how a drag moves the tower sideways, when a
 * release asks for alignment and when touches stop counting. Each test opens its own MonkeyRunRun,
 * feeds it touches and then reads the state of Input, Movment and Tower. A press or release is
 * seen in the frame stepped after it, so the drag tests step a frame between touches, and a move
 * and a release placed before the same frame are a case of their own.
 */
using System.Numerics;
using MonkeyRun;
using MonkeyRun.Content;

namespace ZooGames.Tests.MonkeyRun;

public class InputTests
{
    [Fact]
    public void Only_the_first_touch_down_of_an_attempt_starts_the_race()
    {
        using var run = new MonkeyRunRun().Open();
        int starts = 0;
        InputController.Start += () => starts++;
        // Half a second without a touch leaves the tower at Z 0, which shows that time alone does
        // not start the race.
        run.Game.Seconds(0.5);
        Assert.Equal(0f, run.Tower.Transform.Position.Z);
        Assert.True(run.Tower.WanaBananaEmoji!.ActiveSelf);
        run.Start();
        // The click and the drag come after the start and must not raise the event again, so the
        // count stays at 1.
        run.Game.Run.QuickClick(MonkeyRunRun.Thumb);
        run.Drag(30);
        Assert.Equal(1, starts);
        Assert.False(run.Tower.WanaBananaEmoji.ActiveSelf);
        // Either sign of the start will do, the sound or the running animation, so the check does
        // not hang on how far the start has got.
        Assert.True(run.Tower.soundEventReceiver!.IsPlay(MonkeyRunSounds.StartMove) || run.Tower.monkeys[0].animator!.GetBool(Monkey.RUN));
        run.Game.Seconds(0.5);
        Assert.True(run.Tower.Transform.Position.Z > 1f);
    }

    [Fact]
    public void A_quick_click_starts_the_race_too()
    {
        using var run = new MonkeyRunRun().Open();
        run.Game.Run.QuickClick(MonkeyRunRun.Thumb);
        Assert.True(run.Input.isStarted);
        Assert.True(run.Movment.isStarted);
    }

    [Fact]
    public void A_drag_that_turns_back_moves_nothing_in_that_frame_and_a_release_there_does_not_align()
    {
        using var run = new MonkeyRunRun().Open();
        run.Start();
        var host = run.Game.Run;
        var p = MonkeyRunRun.Thumb;
        host.Press(p);
        run.Game.Frame();
        // Four steps of 8 pixels, one a frame, leave the finger 32 pixels right of the press.
        for (int i = 1; i <= 4; i++)
        {
            host.Press(p + new Vector2(8 * i, 0));
            run.Game.Frame();
        }
        float x = run.SteerX;
        Assert.True(x > 0.2f, $"the drag moved the tower only to {x}");
        // Back by a little: this frame is the new origin.
        host.Press(p + new Vector2(28, 0));
        run.Game.Frame();
        // Going from 32 back to 28 reverses the direction, so the frame only moves the origin to
        // 28, and the steering must be exactly unchanged.
        Assert.Equal(x, run.SteerX);
        Assert.Equal(new Vector3(p.X + 28, p.Y, 0), run.Input.startTouchPosition);
        // Further back and lifted in the same frame: the finger turned back again? No, it goes on left, so it moves and aligns.
        host.Press(p + new Vector2(20, 0));
        host.Release();
        run.Game.Frame();
        Assert.True(run.SteerX < x);
        Assert.True(run.Movment.needAlign);

        // A release in the very frame the finger turns back leaves the tower where it is.
        host.Press(p);
        run.Game.Frame();
        // The new press has cleared the alignment asked for by the last release, so the final
        // check cannot meet a leftover value.
        Assert.False(run.Movment.needAlign);
        host.Press(p + new Vector2(10, 0));
        run.Game.Frame();
        float before = run.SteerX;
        // The finger went right to 10 and now returns to 4, a reversal, and the release falls in
        // that same frame.
        host.Press(p + new Vector2(4, 0));
        host.Release();
        run.Game.Frame();
        Assert.Equal(before, run.SteerX);
        Assert.False(run.Movment.needAlign);
    }

    [Fact]
    public void A_fast_drag_plays_the_shift_sound_and_the_push_grows_with_the_distance_dragged()
    {
        using var run = new MonkeyRunRun().Open();
        run.Start();
        var host = run.Game.Run;
        var p = new Vector2(100, 700);
        host.Press(p);
        run.Game.Frame();
        host.Press(p + new Vector2(54, 0));
        run.Game.Frame();
        // A tenth of the width, from the start: 0.5 × 5^0.1.
        Assert.Equal(0.5f * MathF.Pow(5f, 0.1f), run.SteerX, 3);
        Assert.False(Shared.Game.GlobalSoundEventReceiver.IsPlay(MonkeyRunSounds.Shift));
        // The first push left the monkey at about 0.587. Put back to -1, it has room on the right
        // for a shift of a whole unit.
        run.Movment.SteeredMonkey!.LocalPosition = run.Movment.SteeredMonkey.LocalPosition with { X = -1f };
        // The finger goes from 54 to 270 pixels in one frame, and this jump plays the sound that
        // the first 54 pixels did not.
        host.Press(p + new Vector2(270, 0));
        run.Game.Frame();
        Assert.True(run.Input.offsetOnShift >= 1f);
        Assert.True(Shared.Game.GlobalSoundEventReceiver.IsPlay(MonkeyRunSounds.Shift));
        host.Release();
        run.Game.Frame();
        run.Game.Seconds(0.25);
        Assert.Equal(0f, run.Input.offsetOnShift);
    }

    [Fact]
    public void After_the_finish_wall_touches_are_ignored()
    {
        using var run = new MonkeyRunRun().Open();
        run.Start();
        run.Grow(3);
        // The finish is handed straight to one monkey's collision handler, so the tower need not
        // run to the wall first.
        run.At(1).collisionHandler!.ReactOnCollisionWith(ObstacleType.Finish);
        Assert.True(run.Input.isFinished);
        float x = run.SteerX;
        run.Drag(80);
        Assert.Equal(x, run.SteerX, 3);
    }
}
