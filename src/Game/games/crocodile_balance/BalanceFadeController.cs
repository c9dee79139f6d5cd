/*
 * Runs the dark screen as a chain: FadeIn darkens the image, OnFrame notices full alpha and starts
 * the wait, and FadeOut then reports the failed level. InitMabAfterAds is handed over as the
 * callback of that report, and the screen clears only when it runs.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using CrocodileFeeding;
using Shared;

namespace CrocodileBalance;

/// <summary>The dark between attempts: it darkens, reports the failed attempt while dark, and slowly clears.</summary>
public sealed class BalanceFadeController : Component
{
    public float secInDark = 0.8f;
    public float fadeOutSec = 4f;
    public UiImage? fadeImage;
    public bool startToFade;

    /// <summary>
    /// Alpha stays at 1 during the wait, so without this flag OnFrame would start another routine
    /// each frame.
    /// </summary>
    private bool darkWaitStarted;

    protected override void OnStarted() => TakeImage();

    private bool TakeImage()
    {
        fadeImage ??= FadeScreen.Take(this);
        return fadeImage != null;
    }

    public void FadeIn(float sec)
    {
        // With no image to darken nothing starts, so the failed level is not reported from here
        // either.
        if (!TakeImage()) return;
        startToFade = true;
        darkWaitStarted = false;
        fadeImage!.FadeAlpha(1f, sec);
    }

    protected override void OnFrame()
    {
        if (!startToFade || darkWaitStarted || fadeImage == null || fadeImage.Alpha != 1f) return;
        darkWaitStarted = true;
        StartRoutine(InTheDark());
    }

    private IEnumerator InTheDark()
    {
        yield return Wait.Seconds(secInDark);
        FadeOut(0f);
    }

    public void FadeOut(float sec)
    {
        if (startToFade) UserProgress.FailCurrentLevel(0, InitMabAfterAds);
    }

    public void InitMabAfterAds()
    {
        fadeImage?.FadeAlpha(0f, fadeOutSec);
        // Ends the cycle; until then FadeOut may report a failure, and afterwards it does nothing.
        startToFade = false;
    }
}
