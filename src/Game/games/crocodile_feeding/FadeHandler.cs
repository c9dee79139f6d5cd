using System.Collections;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Shared;

namespace CrocodileFeeding;

/// <summary>
/// The black screen after a bite: it darkens, stays dark a moment, reports one failed attempt
/// (none once the level is won), then clears slowly while a new man walks in.
/// </summary>
public sealed class FadeHandler : Component
{
    public float secInDark = 0.8f;
    public float fadeOutSec = 4f;

    private UiImage? image;
    private bool startToFade;
    private bool darkReported;

    public bool IsFading => startToFade;

    protected override void OnStarted() => image = FadeScreen.Take(this);

    public void FadeIn(float seconds)
    {
        if (image == null) OnStarted();
        if (image == null) return;
        startToFade = true;
        darkReported = false;
        image.FadeAlpha(1f, seconds);
    }

    protected override void OnFrame()
    {
        if (image == null || !startToFade || darkReported || image.Alpha != 1f) return;
        darkReported = true;
        StartRoutine(ReportInTheDark());
    }

    private IEnumerator ReportInTheDark()
    {
        yield return Wait.Seconds(secInDark);
        if (!startToFade) yield break;
        // A bite after the win (the finger still held) loses nothing: the screen just clears.
        if (Object.World.FindFirst<CrocodileFinishUI>(true) is { IsFinished: true }) FadeBack();
        else UserProgress.FailCurrentLevel(0, FadeBack);
    }

    private void FadeBack()
    {
        image?.FadeAlpha(0f, fadeOutSec);
        startToFade = false;
        BodyController.Instance?.Init();
    }
}
