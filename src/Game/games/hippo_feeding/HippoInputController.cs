/*
 * Each frame follows one touch by its id and reports its movement through OnSwipe. OnFrame adopts
 * a touch that has just gone down, finds the same id in later frames and lets go of it on release.
 * A measurement runs from lastPosition to currentPosition, so its length depends on when
 * lastPosition catches up: after each hold frame in horizontal mode, only after the release in
 * vertical mode. Pieces read Instance and VerticalSwipe when they spawn, so OnCreated has to run
 * before that.
 */
using System.Numerics;
using AlpacaObjectsCut;
using Engine.Core;
using Engine.Input;
using Engine.Timing;

namespace HippoFeeding;

/// <summary>
/// Turns one finger into swipes for the hippo scene. Horizontal mode: every frame of a drag turns the
/// heads by its sideways step. Vertical mode: a whole stroke, from touch-down to release, throws the
/// waiting piece.
/// </summary>
public sealed class HippoInputController : Component
{
    public static HippoInputController? Instance { get; private set; }

    /// <summary>(delta, direction): the swipe's signed size and its screen direction (x, y, 0).</summary>
    public Action<float, Vector3>? OnSwipe;
    public bool DetectedVerticalSwipe;
    public bool DetectedSwipe = true;
    public float swipeSensitivity = 10f;

    private int? finger;
    private Vector2 lastPosition;
    private Vector2 currentPosition;
    private bool finished;

    static HippoInputController() => StaticReset.Register(static () => Instance = null);

    public bool VerticalSwipe { get; private set; }
    public bool IsFinished => finished;

    protected override void OnCreated()
    {
        // Copied once, so changing DetectedVerticalSwipe later does not switch the mode.
        VerticalSwipe = DetectedVerticalSwipe;
        Instance = this;
        HippoFinishUI.IsFinish += OnFinish;
        ConfigurationUI.OnSwipeSensitivityChanged += OnSensitivity;
    }

    protected override void OnDestroyed()
    {
        // A newer controller may already hold Instance; clearing it without this test would drop
        // that one.
        if (Instance == this) Instance = null;
        HippoFinishUI.IsFinish -= OnFinish;
        ConfigurationUI.OnSwipeSensitivityChanged -= OnSensitivity;
    }

    /// <summary>
    /// A win latches: a later IsFinish(false) leaves finished true and the input stays off.
    /// </summary>
    private void OnFinish(bool won) => finished = finished || won;
    private void OnSensitivity(float value) => swipeSensitivity = value;

    protected override void OnFrame()
    {
        if (finished || !DetectedSwipe) return;
        int count = Touches.Count;
        if (finger == null)
        {
            for (int i = 0; i < count; i++)
            {
                var t = InputInfo.ConvertTouch(Touches.Get(i));
                if (t.InputDounValue) { finger = t.Id; break; }
            }
            if (finger == null) return;
        }
        if (count == 0) return;
        InputInfo? tracked = null;
        for (int i = 0; i < count; i++)
        {
            var t = InputInfo.ConvertTouch(Touches.Get(i));
            if (t.Id == finger) tracked = t;
        }
        if (tracked is not { } touch) return;
        var at = new Vector2(touch.InputPosition.X, touch.InputPosition.Y);
        if (touch.InputDounValue)
        {
            currentPosition = lastPosition = at;
        }
        else if (touch.InputHoldValue)
        {
            currentPosition = at;
            // A stroke is measured from its touch-down; a drag step from the last frame.
            if (!VerticalSwipe)
            {
                HorizontalStep();
                lastPosition = currentPosition;
            }
        }
        else if (touch.InputUpValue)
        {
            // The stroke ends at the last hold frame, since the release position is not copied. A
            // tap without a hold frame gives delta 0 and a zero direction.
            finger = null;
            if (VerticalSwipe) VerticalStroke();
            lastPosition = currentPosition;
        }
    }

    private static Vector3 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        return d.LengthSquared() > 0f ? new Vector3(Vector2.Normalize(d), 0f) : Vector3.Zero;
    }

    private void HorizontalStep()
    {
        float dx = currentPosition.X - lastPosition.X;
        float fraction = MathF.Abs(dx) / Math.Max(1, Screen.Width);
        // With sensitivity 10 and a Delta of 0.02, a step of 100 pixels on a screen 1000 wide
        // gives 0.1 * 10 * 0.02 = 0.02. The clamp limits the size to 1.
        float delta = Maths.Sign(dx) * Maths.Clamp01(fraction * swipeSensitivity * Time.Delta);
        OnSwipe?.Invoke(delta, Direction(lastPosition, currentPosition));
    }

    private void VerticalStroke()
    {
        float dy = currentPosition.Y - lastPosition.Y;
        // Same scaling against the screen height, but without a clamp, so a long stroke may pass
        // 1.
        float delta = Maths.Sign(dy) * MathF.Abs(dy) / Math.Max(1, Screen.Height) * swipeSensitivity * Time.Delta;
        OnSwipe?.Invoke(delta, Direction(lastPosition, currentPosition));
    }
}
