/*
 * Reads the first touch once per frame and passes it on as horizontal steps and align requests to
 * the tower's MovmentController. MonkeyTower's static events frame an attempt: OnCreatedTower
 * picks the controller to steer and starts the loop that clears the shift distance, and OnFinish
 * blocks input and ends that loop. Restart clears the start and finish flags so that the next
 * touch-down raises Start again.
 */
using System.Collections;
using System.Numerics;
using AlpacaObjectsCut;
using Engine.Core;
using Engine.Input;
using Engine.Timing;
using Shared.SoundPart;

namespace MonkeyRun;

/// <summary>
/// Turns the finger into the race start and sideways steering: the first touch-down of an attempt
/// starts the race, a drag moves the tower (faster the further it has gone one way), a release
/// snaps it to the nearest lane.
/// </summary>
public sealed class InputController : Component
{
    public float Sensivity = 5f;
    public float acceleration = 5f;
    public float timeForShift = 0.2f;
    public float lengthForShift = 1f;
    public SoundEventConfig? shiftSound;

    public bool isStarted;
    public bool isFinished;
    public bool isMoving;
    public Vector3 startTouchPosition;
    public Vector3 lastTouchPosition;
    public Vector3 currentTouchPosition;
    public float offsetOnShift;
    private MovmentController? movmentController;

    /// <summary>The first touch-down of an attempt.</summary>
    public static event Action? Start;

    /// <summary>
    /// A static event outlives the components that subscribe to it, so its handlers are dropped
    /// through StaticReset.
    /// </summary>
    static InputController() => StaticReset.Register(() => Start = null);

    protected override void OnCreated()
    {
        MonkeyTower.OnCreatedTower += TowerCreated;
        MonkeyTower.OnFinish += TowerFinished;
    }

    /// <summary>
    /// MonkeyTower's events are static and would go on calling this component if it stayed
    /// subscribed.
    /// </summary>
    protected override void OnDestroyed()
    {
        MonkeyTower.OnCreatedTower -= TowerCreated;
        MonkeyTower.OnFinish -= TowerFinished;
    }

    public void SetSensitivity(float value) => Sensivity = value;

    public void Restart()
    {
        isStarted = false;
        isFinished = false;
    }

    private void TowerCreated()
    {
        movmentController = null;
        // A destroyed tower's controller may still be found, so those are skipped; of the rest,
        // the last one wins.
        foreach (var m in Object.World.FindAll<MovmentController>())
            if (!m.Object.IsDestroyed) movmentController = m;
        StartRoutine(ShiftReset());
    }

    private IEnumerator ShiftReset()
    {
        while (true)
        {
            // Clearing the sum every timeForShift seconds means the sound needs lengthForShift of
            // travel within one such window, so a slow drag stays silent.
            yield return Wait.Seconds(timeForShift);
            offsetOnShift = 0f;
        }
    }

    private void TowerFinished()
    {
        isFinished = true;
        movmentController?.AlignTower(true);
        // ShiftReset never ends by itself; this is what stops it.
        StopAllRoutines();
    }

    protected override void OnFrame()
    {
        if (isFinished || Touches.Count == 0) return;
        // Only the first touch counts; read without making a list.
        var touch = InputInfo.ConvertTouch(Touches.Get(0));
        if (touch.InputDounValue)
        {
            if (!isStarted)
            {
                isStarted = true;
                Start?.Invoke();
            }
            // Holds back alignment while the finger is down, so it doesn't work against the drag.
            if (movmentController != null) movmentController.needAlign = false;
            // All three start equal, so the next frame measures its step and its total from the
            // touch-down point.
            startTouchPosition = lastTouchPosition = currentTouchPosition = touch.InputPosition;
            return;
        }

        currentTouchPosition = touch.InputPosition;
        var delta = currentTouchPosition - lastTouchPosition;
        float total = currentTouchPosition.X - startTouchPosition.X;
        if (currentTouchPosition != lastTouchPosition)
        {
            isMoving = true;
            // Opposite signs mean a turn: 80 to the right so far and a step of -5 restarts the
            // total at zero.
            if ((total < 0f && delta.X > 0f) || (total > 0f && delta.X < 0f))
            {
                // The finger turned back: the acceleration starts again from here, and nothing moves or aligns.
                startTouchPosition = lastTouchPosition = currentTouchPosition;
                return;
            }
            lastTouchPosition = currentTouchPosition;
            if (delta != Vector3.Zero)
            {
                float width = Math.Max(1, Screen.Width);
                // The exponent is the share of the screen covered in this direction. On a width of
                // 1000, a step of 10 with a total of 500 gives 0.01 * 5 * 5^0.5, about 0.11; with
                // a total of 1000 it gives 0.25.
                float dx = delta.X / width * Sensivity * MathF.Pow(acceleration, MathF.Abs(total) / width);
                movmentController?.MoveTower(dx);
                // The sum is signed, so moves to the left and right within one window cancel out.
                offsetOnShift += dx;
                if (MathF.Abs(offsetOnShift) >= lengthForShift && shiftSound != null)
                    Shared.Game.GlobalSoundEventReceiver.Play(shiftSound);
            }
        }
        else if (isMoving) isMoving = false;

        if (touch.InputUpValue)
        {
            lastTouchPosition = touch.InputPosition;
            movmentController?.AlignTower(true);
            isMoving = false;
        }
    }
}
