/*
 * Drives the food bar's two separate ways of going away. While a food is on its way, an animator
 * flag dims the bar, and clearing it brings the bar back. At the win, HideOnWin starts a fade that
 * OnPhysicsStep carries out on this object's own CanvasGroup before switching the object off.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace CrocodileFeeding;

/// <summary>The food bar: slides away while a food is on its way, back when the next may be chosen, and fades out at the win.</summary>
public sealed class FoodButtonsScroller : Component
{
    public const string ANIMATOR_PARAMETR_HIDE = "Hide";

    public float SecForFade = 0.65f;
    public Animator? animator;
    public CrocodileVibrationController? vibrationController;

    private CanvasGroup? canvasGroup;
    private bool hideOnWin;
    private float time;

    public bool IsHidden => animator?.GetBool(ANIMATOR_PARAMETR_HIDE) ?? false;

    protected override void OnCreated()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        vibrationController ??= Object.World.FindFirst<CrocodileVibrationController>(true);
    }

    public void HideFoodButton() => animator?.Set(ANIMATOR_PARAMETR_HIDE, true);

    public void ShowFoodButtons() => animator?.Set(ANIMATOR_PARAMETR_HIDE, false);

    public void HideOnWin()
    {
        hideOnWin = true;
        time = 0f;
    }

    public void VibarateOnPress() => vibrationController?.VibrationOnButtonPress();

    protected override void OnPhysicsStep()
    {
        if (!hideOnWin) return;
        // It blends from the current alpha, not from 1, so the fade speeds up: fractions of 0.1
        // then 0.2 take 1 to 0.9, then 0.72.
        if (canvasGroup != null) canvasGroup.Alpha = float.Lerp(canvasGroup.Alpha, 0f, time);
        time += Time.FixedStep / SecForFade;
        if (time >= 1f)
        {
            hideOnWin = false;
            // The last blend used a fraction below 1 and may leave a trace of alpha; switching off
            // removes it.
            Object.SetActive(false);
        }
    }
}
