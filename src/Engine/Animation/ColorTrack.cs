/*
 * Sorts colour keys by time once, so that Apply can find the pair around a clip time and write
 * their blend to the target's ITintable.
 */
using Engine.Core;

namespace Engine.Animation;

/// <summary>Colour of the first tintable component, blended linearly between keyed colours.</summary>
public sealed class ColorTrack : ClipTrack
{
    private readonly (float Time, Color Color)[] keys;

    /// <summary>
    /// The sort is stable: keys sharing a time keep their given order.
    /// </summary>
    public ColorTrack(string path, params (float Time, Color Color)[] keys) : base(path) =>
        this.keys = (keys ?? []).OrderBy(k => k.Time).ToArray();

    public Color Evaluate(float time)
    {
        if (keys.Length == 0) return Color.White;
        if (time <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                // With keys at 1 and 3, time 1.5 blends by 0.25.
                return Color.Lerp(c0, c1, t1 > t0 ? (time - t0) / (t1 - t0) : 1f);
            }
        }
        return keys[^1].Color;
    }

    public override void Apply(SceneObject target, float time)
    {
        var t = target.GetComponent<ITintable>();
        // Without keys the component keeps its colour instead of turning white.
        if (t != null && keys.Length > 0) t.Color = Evaluate(time);
    }
}
