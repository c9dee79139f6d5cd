using System.Collections;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Shared;

namespace StealerMonkey;

/// <summary>
/// The black screen between attempts: on each activation it darkens, stays dark a moment, reports
/// the lost attempt unless told the darkness is free, then clears and switches itself off.
/// </summary>
public sealed class SmFade : Component
{
    public bool withoutFail;
    public float fadeInSec = 1f;
    public float secInDark = 0.8f;
    public float fadeOutSec = 2f;
    public float outControlDelay = 0.7f;
    public SmInputController? inputController;
    public UiImage? fadeImage;
    public bool fadeOut;

    private bool darkWaitStarted;
    private RoutineHandle? darkWait;

    protected override void OnCreated()
    {
        fadeImage ??= GetComponent<UiImage>();
        if (fadeImage == null) { Log.Error($"SmFade on '{Name}': no image to darken the screen with"); return; }
        fadeImage.Enabled = true;
        fadeImage.Alpha = 0f;
        fadeImage.HoldPressesWhileSeen();
    }

    protected override void OnEnabled()
    {
        if (fadeImage == null) return;
        fadeOut = false;
        darkWaitStarted = false;
        fadeImage.Alpha = 0f;
        fadeImage.FadeAlpha(1f, fadeInSec);
    }

    protected override void OnFrame()
    {
        if (fadeImage == null) return;
        if (fadeOut)
        {
            if (fadeImage.Alpha <= 0f) Object.SetActive(false);
            return;
        }
        if (!darkWaitStarted && fadeImage.Alpha >= 1f)
        {
            darkWaitStarted = true;
            darkWait = StartRoutine(InTheDark());
        }
    }

    private IEnumerator InTheDark()
    {
        yield return Wait.Seconds(secInDark);
        darkWait = null;
        if (withoutFail)
        {
            withoutFail = false;
            FadeOut();
        }
        else UserProgress.FailCurrentLevel(0, FadeOut);
    }

    private void FadeOut()
    {
        darkWait?.Stop();
        darkWait = null;
        // The next try starts as the darkness clears, a free darkness too: a finger held through it steals nothing.
        UserProgress.StartNewAttempt();
        inputController?.StopControlFor(outControlDelay);
        fadeImage?.FadeAlpha(0f, fadeOutSec);
        fadeOut = true;
    }
}
