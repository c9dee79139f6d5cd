/*
 * Makes the particle objects and the pawprint picture that the level builder hands to the monkeys,
 * the tower, the finish and the printer. Burst is the base of the one-shot effects and Dust of the
 * continuous one; both can make either a template to clone or a live object under a parent. The
 * pawprint is drawn pixel by pixel once and then shared.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using ZooGames.Content;

namespace MonkeyRun.Content;

/// <summary>The run's effect templates: the vanishing puff, the knock spark, the running dust, the banana burst and the pawprint.</summary>
public static class MonkeyRunEffects
{
    public static readonly Color PuffColor = new(1f, 0.98f, 0.94f, 0.95f);
    public static readonly Color Spark = new(1f, 0.9f, 0.55f);
    public static readonly Color DustColor = new(0.93f, 0.85f, 0.7f, 0.7f);
    public static readonly Color Banana = new(1f, 0.86f, 0.22f);
    public static readonly Color PawColor = new(0.45f, 0.3f, 0.2f);

    /// <summary>A burst that plays once when made and removes itself after <paramref name="life"/> seconds.</summary>
    public static SceneObject Burst(string name, Color color, int count, float speed, float size, float life, float cone = 80f, float gravity = 0f, Transform? parent = null, bool template = true, bool removes = true)
    {
        // A live object is for an effect that is kept in place and switched on when needed; such
        // callers also pass removes as false, or the object would delete itself after its first
        // showing.
        var o = template ? SceneObject.CreateTemplate(name, parent) : new SceneObject(name, parent);
        // Speed and size are upper bounds: Puff's 1.6 and 0.32 give speeds from 0.96 to 1.6 and
        // sizes from 0.224 to 0.32.
        var e = EffectKit.FadingBurst(o, color, count, life, new FloatRange(speed * 0.6f, speed), new FloatRange(size * 0.7f, size), cone, gravity, duration: 0.5f);
        e.SizeOverLife = new FloatRamp(0.6f, 1.3f);
        o.Transform.LocalEulerAngles = EffectKit.Up;
        // The extra 0.1 seconds lets the last particles finish fading before the object goes.
        if (removes) o.AddComponent<SelfRemover>().seconds = life + 0.1f;
        return o;
    }

    public static SceneObject Puff() => Burst("Puff", PuffColor, 14, 1.6f, 0.32f, 0.45f, 90f);
    public static SceneObject HitSpark() => Burst("Hit Spark", Spark, 8, 2.2f, 0.1f, 0.3f, 70f);
    public static SceneObject BananaBurst() => Burst("Banana Burst", Banana, 10, 2.5f, 0.16f, 0.7f, 45f, 1f);

    /// <summary>A soft dust trail kept at the runner's feet.</summary>
    public static SceneObject Dust(string name = "Dust", float size = 1f, Transform? parent = null, bool template = true)
    {
        var o = template ? SceneObject.CreateTemplate(name, parent) : new SceneObject(name, parent);
        // Only the particle size follows the size argument: 1 gives 0.08 to 0.16, King Kong's 3
        // gives 0.24 to 0.48, at the same rate and speed.
        var e = EffectKit.FadeOut(EffectKit.Stream(o, 14f, new FloatRange(0.3f, 0.55f), new FloatRange(0.2f, 0.5f), new FloatRange(0.08f * size, 0.16f * size), DustColor, cone: 60f), DustColor);
        e.SizeOverLife = new FloatRamp(0.7f, 1.5f);
        o.Transform.LocalEulerAngles = new Vector3(-60, 180, 0);
        // Tilt and offset are local, so they turn with whatever the dust is hung under.
        o.Transform.LocalPosition = new Vector3(0, 0.04f, -0.1f);
        return o;
    }

    /// <summary>
    /// Drawn at first use and kept, so the sprites share one image.
    /// </summary>
    private static readonly Lazy<Image> paw = new(DrawPaw);

    /// <summary>A brown pawprint: a round pad and four toes.</summary>
    public static Image Paw => paw.Value;

    private static Image DrawPaw()
    {
        const int S = 32;
        var image = new Image(S, S, Color.Clear);
        var blobs = new (float x, float y, float r)[] { (16, 19, 8f), (7, 10, 3.6f), (13, 6, 3.6f), (19, 6, 3.6f), (25, 10, 3.6f) };
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
                foreach (var (bx, by, r) in blobs)
                {
                    float d = MathF.Sqrt((x - bx) * (x - bx) + (y - by) * (y - by));
                    if (d > r + 0.5f) continue;
                    // Gives the edge a soft rim one pixel wide: for the pad of radius 8, alpha is
                    // 1 at distance 7.5, 0.5 at 8 and 0 at 8.5.
                    float a = Math.Clamp(r + 0.5f - d, 0f, 1f);
                    // Keeps the larger alpha, so the soft rim of one blob can't cut into another
                    // drawn before it.
                    image.SetPixel(x, y, PawColor with { A = MathF.Max(a, image.GetPixel(x, y).A) });
                }
        return image;
    }
}
