using Engine.Core;
using Engine.Tweening;

namespace Engine.Cameras;

/// <summary>How a change of live camera is eased: over a time, with an ease; no time is a cut.</summary>
public readonly record struct CameraBlend
{
    public CameraBlend(float seconds, Ease ease = Ease.InOutSine)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            Log.Error($"Camera blend of {seconds} s is not allowed; cutting instead");
            seconds = 0f;
        }
        Seconds = seconds;
        Ease = ease;
    }

    public float Seconds { get; }
    public Ease Ease { get; }
    public bool IsCut => Seconds <= 0f;

    public static CameraBlend Cut => new(0f);
}
