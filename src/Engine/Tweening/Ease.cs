/*
 * Turns linear progress into shaped progress for tweens. Apply first settles the two ends, then
 * picks one formula by the enum value; the bounce eases go through OutBounce, mirrored or halved
 * as needed. Between the ends, back and elastic eases can leave the range 0 to 1, so whatever
 * blends with the result must accept that. TryParse turns text into an enum value. Nothing here
 * holds changing state, so calls need no order.
 */
namespace Engine.Tweening;

/// <summary>How a tween's progress is shaped: In starts slowly, Out ends slowly, InOut does both.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    /// <summary>Gets there at once: the whole change in the first moments, then holds.</summary>
    Flash,
}

public static class Eases
{
    /// <summary>The ease every tween has unless given another.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>
    /// How far the back eases overshoot; a larger value dips deeper. InBack at t = 0.5 gives
    /// 2.70158 × 0.125 − 1.70158 × 0.25, about −0.088, so the value first moves away from its goal.
    /// </summary>
    private const float Back = 1.70158f;

    /// <summary>Eased progress for progress t in [0, 1]; 0 gives 0 and 1 gives 1 for every ease.</summary>
    public static float Apply(Ease ease, float t)
    {
        // The ends are settled before the switch because some formulas miss them: InExpo at 0
        // would give 2^−10, about 0.001, and Flash would give 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // Each InOut ease joins two half-size curves at t = 0.5: InOutQuad gives 0.125 at 0.25 and
        // 0.875 at 0.75. A value outside the enum is treated as linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => 1f - MathF.Pow(1f - t, 4f),
            Ease.InOutQuart => t < 0.5f ? 8f * MathF.Pow(t, 4f) : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f,
            Ease.InQuint => MathF.Pow(t, 5f),
            Ease.OutQuint => 1f - MathF.Pow(1f - t, 5f),
            Ease.InOutQuint => t < 0.5f ? 16f * MathF.Pow(t, 5f) : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f,
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2f)) + 1f) / 2f,
            Ease.InBack => (Back + 1f) * t * t * t - Back * t * t,
            Ease.OutBack => 1f + (Back + 1f) * MathF.Pow(t - 1f, 3f) + Back * MathF.Pow(t - 1f, 2f),
            Ease.InOutBack => t < 0.5f
                ? MathF.Pow(2f * t, 2f) * ((Back * 1.525f + 1f) * 2f * t - Back * 1.525f) / 2f
                : (MathF.Pow(2f * t - 2f, 2f) * ((Back * 1.525f + 1f) * (t * 2f - 2f) + Back * 1.525f) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f)),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * (2f * MathF.PI / 4.5f))) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * (2f * MathF.PI / 4.5f)) / 2f + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            Ease.Flash => 1f,
            _ => t,
        };
    }

    /// <summary>
    /// Four pieces of parabola that meet at height 1. After the first, t is shifted to be zero at
    /// the piece's low point, and the added constant is that low point's height: t = 0.5 gives
    /// 7.5625 × 0.0455² + 0.75, about 0.766. Changing one constant alone opens a jump between
    /// pieces.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>An ease by its name ("OutQuad", "linear", "in-out-sine"); an unknown name gives false.</summary>
    public static bool TryParse(string? name, out Ease ease)
    {
        ease = Default;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var plain = name.Replace("-", "").Replace("_", "").Replace(" ", "");
        // Enum.TryParse also accepts digits, so "99" would pass without the IsDefined check.
        return Enum.TryParse(plain, ignoreCase: true, out ease) && Enum.IsDefined(ease);
    }
}
