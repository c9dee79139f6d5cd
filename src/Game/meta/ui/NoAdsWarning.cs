/*
 * Drives the alpha of a canvas group from one routine, whose handle is kept so that a new Show
 * replaces a running fade and carries on from the alpha it had reached.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace Shared.UI;

/// <summary>The short toast that says no video is ready: it fades in, holds half a second and fades out.</summary>
public sealed class NoAdsWarning : Component
{
    /// <summary>
    /// Alpha per second: 0 to 1 takes 0.5 s, so a toast starting hidden lasts about 0.5 + 0.5 + 0.5
    /// = 1.5 s.
    /// </summary>
    public const float FADE_PER_SECOND = 2f;
    public const float HOLD_SECONDS = 0.5f;

    public CanvasGroup? content;
    private RoutineHandle? fade;

    public void Show()
    {
        if (content == null || !Object.ActiveInHierarchy) return;
        StopRoutine(fade);
        fade = StartRoutine(Fade(content));
    }

    private static IEnumerator Fade(CanvasGroup group)
    {
        while (group.Alpha < 1f)
        {
            group.Alpha = Math.Clamp(group.Alpha + FADE_PER_SECOND * Time.Delta, 0f, 1f);
            yield return null;
        }
        yield return Wait.Seconds(HOLD_SECONDS);
        while (group.Alpha > 0f)
        {
            group.Alpha = Math.Clamp(group.Alpha - FADE_PER_SECOND * Time.Delta, 0f, 1f);
            yield return null;
        }
    }
}
