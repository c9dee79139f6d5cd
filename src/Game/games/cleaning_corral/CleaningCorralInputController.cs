/*
 * Turns the last touch in the list into swipe events, frame by frame. A press sets both points to
 * the same place; while the finger is held, and again when it lifts, fingerDown takes the newest
 * position and CheckSwipe compares it with fingerUp, the point the swipe is measured from. Every
 * release also raises OnTouch, before its swipe check.
 */
using System.Numerics;
using AlpacaObjectsCut;
using Engine.Core;

namespace CleaningСorralAnimals;

/// <summary>Reads the last touch every frame and turns its movement into four-way swipes.</summary>
public sealed class CleaningCorralInputController : Component
{
    public static event Action<SwipeDirection>? OnSwipe;
    public static event Action<bool>? OnTouch;

    static CleaningCorralInputController() => StaticReset.Register(() => { OnSwipe = null; OnTouch = null; });

    public Vector2 fingerDown;
    public Vector2 fingerUp;
    /// <summary>
    /// When set, movement is checked only as the finger lifts, so one press gives at most one
    /// swipe.
    /// </summary>
    public bool detectSwipeOnlyAfterRelease;
    public float SWIPE_THRESHOLD = 20f;

    protected override void OnFrame()
    {
        // No touch: nothing to read, and no list to make.
        if (Engine.Input.Touches.Count == 0) return;
        var touches = InputInfo.GetTouches();
        if (touches.Length == 0) return;
        var touch = touches[^1];
        var at = new Vector2(touch.InputPosition.X, touch.InputPosition.Y);
        // A press that a new attempt made nobody's ends here without a swipe.
        if (touch.InputCancelValue) { fingerUp = fingerDown = at; return; }
        if (touch.InputUpValue) OnTouch?.Invoke(true);
        if (touch.InputDounValue) fingerUp = fingerDown = at;
        if (touch.InputHoldValue && !detectSwipeOnlyAfterRelease)
        {
            fingerDown = at;
            CheckSwipe();
        }
        if (touch.InputUpValue)
        {
            fingerDown = at;
            CheckSwipe();
        }
    }

    private void CheckSwipe()
    {
        float v = MathF.Abs(fingerDown.Y - fingerUp.Y), h = MathF.Abs(fingerDown.X - fingerUp.X);
        // The larger axis wins and has to pass the threshold: with 20, a move of 30 across and 25
        // up is a swipe to the right. Equal distances give none.
        if (v > SWIPE_THRESHOLD && v > h)
        {
            OnSwipe?.Invoke(fingerDown.Y > fingerUp.Y ? SwipeDirection.Up : SwipeDirection.Down);
            // Measures anew from here, so a finger still held can swipe again after another full
            // threshold.
            fingerUp = fingerDown;
        }
        else if (h > SWIPE_THRESHOLD && h > v)
        {
            OnSwipe?.Invoke(fingerDown.X > fingerUp.X ? SwipeDirection.Right : SwipeDirection.Left);
            fingerUp = fingerDown;
        }
    }
}
