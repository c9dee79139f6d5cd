using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace CrocodileFeeding;

/// <summary>
/// Puts the hook level's hint hand on what it shows, wherever the camera and the window's shape put
/// it: the drag runs from the meat on the tray to the spike of the hook that waits, the tap lands on
/// the armed button. Other states (the joystick's) play where the hand was built.
/// </summary>
public sealed class CHSTutorialHandGuide : Component
{
    public const string DRAG_STATE = "Drag";
    /// <summary>The part of the drag loop the hand takes to reach the hook; it rests there for the rest.</summary>
    public const float DRAG_PART = 0.75f;

    public Animator? animator;
    public CHSFoodGiver? foodGiver;
    public CHSHook[] hooks = [];
    public Transform? button;

    private UiRect? rect;
    private Canvas? canvas;
    private Vector2 builtAt, builtAnchor;

    protected override void OnCreated()
    {
        rect = GetComponent<UiRect>();
        canvas = rect?.Canvas;
        if (rect == null) return;
        builtAt = rect.AnchoredPosition;
        builtAnchor = rect.AnchorMin;
    }

    // Shown in the middle of a frame: placed at once, so it never shows a frame where it was built.
    protected override void OnEnabled() => Place();

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (rect == null || canvas == null || animator == null) return;
        var state = animator.GetState();
        // World points land on canvas points measured from its bottom-left corner.
        Vector2 anchor = Vector2.Zero, at;
        if (state.Name == DRAG_STATE && Meat() is { } from && Spike() is { } to)
        {
            float p = Maths.Clamp01((state.NormalizedTime % 1f) / DRAG_PART);
            p = p * p * (3f - 2f * p);
            at = Vector2.Lerp(UiSpace.WorldToAnchored(canvas, from), UiSpace.WorldToAnchored(canvas, to), p);
        }
        else if (state.Name == CHSTutorial.TAP_STATE && button != null && button.Exists())
            at = UiSpace.WorldToAnchored(canvas, button.Position);
        else
        {
            anchor = builtAnchor;
            at = builtAt;
        }
        if (rect.AnchorMin != anchor) rect.AnchorMin = rect.AnchorMax = anchor;
        if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
    }

    private Vector3? Meat()
    {
        if (foodGiver == null) return null;
        if (foodGiver.LastMeat is { } meat && meat.Exists() && !meat.OnHook) return meat.Transform.Position;
        return foodGiver.meatInstancePlace?.Position;
    }

    // The hook that takes the next meat: on the cableway, the one stopped at the jetty.
    private Vector3? Spike()
    {
        CHSHook? waiting = null;
        foreach (var hook in hooks)
        {
            if (hook == null || !hook.Exists()) continue;
            waiting ??= hook;
            if (hook.IsReady && !hook.MeatOnSpike) { waiting = hook; break; }
        }
        return waiting?.SpikePosition;
    }
}
