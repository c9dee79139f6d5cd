/*
 * Drives the banana, fish and meat pins and the ramp with simulated touches and checks what each
 * touch does. A test opens the level scene directly through PullOutRun, turns a piece's world
 * position into a screen point, sends touches there and reads the piece's state back. One theory
 * covers where on the knob a tap may land, the other covers how the finger behaves. Positions and
 * the move counter are taken before the first touch, because the later checks compare against
 * them.
 */
using System.Numerics;
using Pull_Out;
using static Pull_Out.Content.PullOutScene;

namespace ZooGames.Tests.PullOut;

/// <summary>How the pins and the ramp read the player's finger.</summary>
public class PiecesTests
{
    public enum Gesture { Tap, DragFromElsewhere, DragPast50Pixels, SecondTouch, PulledPinTappedAgain, TwoTapsOnRamp, HeldDragOnRamp, Reset }

    /// <summary>
    /// The offsets stay inside the rim: 0.6 across and 0.6 up lie about 0.85 from the centre, as
    /// far out as the straight 0.85 rows.
    /// </summary>
    [Theory]
    // A pin, and where on its red knob the finger lands (in the knob's own units: 1 is its rim).
    [InlineData(BANANA_PIN, 0f, 0f)]
    [InlineData(BANANA_PIN, 0f, 0.85f)]
    [InlineData(BANANA_PIN, 0f, -0.85f)]
    [InlineData(FISH_PIN, 0f, 0.85f)]
    [InlineData(FISH_PIN, 0.85f, 0f)]
    [InlineData(MEAT_PIN, 0f, -0.85f)]
    [InlineData(MEAT_PIN, 0.6f, 0.6f)]
    public void A_tap_on_a_pins_knob_pulls_the_pin(string name, float across, float up)
    {
        using var run = new PullOutRun().Open();
        var pin = run.Pin(name);
        var ring = pin.Transform.Find("Handle")!.Find("Ring")!;
        // The ring's world scale is read as its diameter, so half of it turns knob units into
        // world units: at a scale of 1, an offset of 0.85 is 0.425.
        float radius = ring.LossyScale.X * 0.5f;
        // Outward is the way the pin pulls; the knob faces the camera.
        var at = ring.Position + new Vector3(across * pin.localPullDirection.X * radius, up * radius, -0.05f);
        run.Game.Run.Tap(PullOutRun.OnScreen(at));
        // The pull must register within the tap itself, while the pin's object gets up to a second
        // more to disappear.
        Assert.True(pin.isPulled, $"a tap on the knob of {name} at ({across}, {up}) did not pull it");
        run.Seconds(1);
        Assert.False(pin.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(Gesture.Tap)]
    [InlineData(Gesture.DragFromElsewhere)]
    [InlineData(Gesture.DragPast50Pixels)]
    [InlineData(Gesture.SecondTouch)]
    [InlineData(Gesture.PulledPinTappedAgain)]
    [InlineData(Gesture.TwoTapsOnRamp)]
    [InlineData(Gesture.HeldDragOnRamp)]
    [InlineData(Gesture.Reset)]
    public void Pieces_act_on_their_own_touch_when_it_lifts_or_moves_away(Gesture gesture)
    {
        using var run = new PullOutRun().Open();
        var pin = run.Pin(BANANA_PIN);
        var at = run.PinOnScreen(BANANA_PIN);
        var ramp = run.Ramp;
        var shelf = ramp.platformTransform!;
        var rest = shelf.LocalPosition;
        int moves = 0;
        ramp.OnMove += _ => moves++;
        var h = run.Game.Run;
        switch (gesture)
        {
            case Gesture.Tap:
                h.Tap(at);
                Assert.True(pin.isPulled);
                run.Seconds(1);
                Assert.False(pin.Object.ActiveSelf);
                break;
            case Gesture.DragFromElsewhere:
                // The finger goes down 150 pixels below the pin and ends 20 above it, so crossing
                // a pin with a touch that began elsewhere must not pull it.
                h.Drag(at + new Vector2(0, -150), at + new Vector2(0, 20), 10);
                Assert.False(pin.isPulled);
                break;
            case Gesture.DragPast50Pixels:
                h.Press(at);
                run.Game.Frame();
                // Pressing again without a release moves the same finger. At 30 pixels from the
                // start the pin holds. The next step adds another 30, and the total of 60 pulls it
                // before the finger lifts, so the distance counts from where the touch began, not
                // from the last frame.
                h.Press(at + new Vector2(-30, 0));
                run.Game.Frame();
                Assert.False(pin.isPulled);
                h.Press(at + new Vector2(-60, 0));
                run.Game.Frame();
                Assert.True(pin.isPulled);
                h.Release();
                run.Game.Frame();
                break;
            case Gesture.SecondTouch:
                h.Press(at + new Vector2(0, -200));
                run.Game.Frame();
                // The first finger is still down away from the pin, so a second finger that lands
                // on the pin and lifts there must not pull it.
                h.Press(at, finger: 1);
                run.Game.Frame();
                h.Release(1);
                run.Game.Frame();
                h.Release();
                run.Game.Frame();
                Assert.False(pin.isPulled);
                break;
            case Gesture.PulledPinTappedAgain:
                int pulls = 0;
                pin.OnPull += _ => pulls++;
                h.Tap(at);
                // The second tap follows at once, before the second of waiting in which the pulled
                // pin goes away, and must not raise OnPull again.
                h.Tap(at);
                run.Seconds(1);
                Assert.Equal(1, pulls);
                break;
            case Gesture.TwoTapsOnRamp:
                run.TapRamp();
                Assert.True(run.Game.Until(() => !ramp.isMooving, 60));
                var moved = shelf.LocalPosition;
                // The first move takes the shelf one RAMP_LENGTH towards negative X and the second
                // brings it back, each raising OnMove once.
                Assert.Equal(-RAMP_LENGTH, moved.X - rest.X, 3);
                run.TapRamp();
                Assert.True(run.Game.Until(() => !ramp.isMooving, 60));
                Assert.Equal(rest.X, shelf.LocalPosition.X, 3);
                Assert.Equal(2, moves);
                break;
            case Gesture.HeldDragOnRamp:
                var from = run.RampOnScreen;
                h.Press(from);
                run.Game.Frame();
                // The finger slides 80 pixels off the ramp and stays down. The ramp must then keep
                // moving by itself, at least three times in 1.2 seconds.
                h.Press(from + new Vector2(0, -80));
                run.Seconds(1.2);
                Assert.True(moves >= 3, $"the ramp moved {moves} times while held");
                h.Release();
                run.Game.Frame();
                break;
            case Gesture.Reset:
                h.Tap(at);
                run.TapRamp();
                run.Seconds(1);
                run.Tracker.ResetThis();
                Assert.True(pin.Object.ActiveSelf);
                Assert.False(pin.isPulled);
                Assert.Equal(pin.startPosition, pin.Transform.LocalPosition);
                Assert.Equal(rest, shelf.LocalPosition);
                // A ramp move reverses the next one, so the reset has to restore the direction as
                // well as the position, or the next tap would send the shelf the wrong way.
                Assert.Equal(new Vector3(-1, 0, 0), ramp.direction);
                // A second tap at the same point shows that the pin takes touches again after the
                // reset, not just that it looks restored.
                h.Tap(at);
                Assert.True(pin.isPulled);
                break;
        }
        Assert.Empty(run.Game.Log.Errors);
    }
}
