using System.Numerics;
using Engine.Core;
using Engine.Effects;

namespace ZooGames.Content;

/// <summary>
/// The particle effects the games are made of: one-shot bursts (puffs, sparks, splashes, confetti)
/// and steady streams (dust, sprays, drips). Each game gives its own colours, sizes and counts; what
/// is left unsaid is what every effect of that kind has. All of them move in world space unless told,
/// so a burst stays where it was thrown when its owner moves on.
/// </summary>
public static class EffectKit
{
    /// <summary>Turns an effect's object so it throws upwards (an emitter throws along its forward).</summary>
    public static readonly Vector3 Up = new(-90, 0, 0);

    /// <summary>
    /// <paramref name="count"/> particles at once each time it plays (<paramref name="delay"/> seconds
    /// into the play), then nothing until played again.
    /// </summary>
    public static ParticleEmitter Burst(SceneObject at, int count, float duration, FloatRange lifetime, FloatRange speed, FloatRange size,
        ColorRange color, float cone = 25f, float gravity = 0f, SimulationSpace space = SimulationSpace.World, float delay = 0f)
    {
        var e = Emitter(at, lifetime, speed, size, color, cone, gravity, space);
        e.Duration = duration;
        e.Looping = false;
        e.Rate = 0f;
        e.Bursts.Add(new ParticleBurst(delay, count));
        return e;
    }

    /// <summary>
    /// A burst of one colour that fades out: the puffs, sparks, crumbs and splashes. Each particle lives
    /// from <paramref name="shortest"/> of <paramref name="life"/> up to all of it; the play lasts a
    /// little longer than the longest life unless <paramref name="duration"/> says otherwise.
    /// </summary>
    public static ParticleEmitter FadingBurst(SceneObject at, Color color, int count, float life, FloatRange speed, FloatRange size,
        float cone = 25f, float gravity = 0f, float? duration = null, float shortest = 0.6f) =>
        FadeOut(Burst(at, count, duration ?? life + 0.2f, new FloatRange(life * shortest, life), speed, size, color, cone, gravity), color);

    /// <summary>
    /// A water splash thrown up from a point under <paramref name="parent"/>, kept there and played
    /// again each time it is asked to (not when its object is shown).
    /// </summary>
    public static ParticleEmitter Splash(Transform parent, string name, Vector3 position, Color color, int count, float life, FloatRange speed, FloatRange size,
        float cone, float gravity, float duration, float shortest)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = Up;
        var e = FadingBurst(o, color, count, life, speed, size, cone, gravity, duration, shortest);
        e.PlayOnActivation = false;
        return e;
    }

    /// <summary>
    /// A picture (an emoji face) that pops up once where it is placed, rising slowly, growing and fading.
    /// </summary>
    public static ParticleEmitter FacePop(SceneObject at, Image face, float duration, float life, FloatRange speed, FloatRange size, float cone, FloatRamp growth)
    {
        var e = FadeOut(Burst(at, 1, duration, life, speed, size, Color.White, cone), Color.White);
        e.Texture = face;
        e.SizeOverLife = growth;
        return e;
    }

    /// <summary><paramref name="rate"/> particles a second while it plays, over and over.</summary>
    public static ParticleEmitter Stream(SceneObject at, float rate, FloatRange lifetime, FloatRange speed, FloatRange size,
        ColorRange color, float cone = 25f, float gravity = 0f, SimulationSpace space = SimulationSpace.World)
    {
        var e = Emitter(at, lifetime, speed, size, color, cone, gravity, space);
        e.Rate = rate;
        return e;
    }

    /// <summary>Each particle goes from its colour to clear over its life.</summary>
    public static ParticleEmitter FadeOut(ParticleEmitter e, Color color)
    {
        e.ColorOverLife = new ColorRamp(color, color with { A = 0f });
        return e;
    }

    /// <summary>The particles come from anywhere inside a ball instead of from a cone.</summary>
    public static ParticleEmitter FromBall(ParticleEmitter e, float radius)
    {
        e.Shape = EmitShape.Sphere;
        e.ShapeRadius = radius;
        return e;
    }

    private static ParticleEmitter Emitter(SceneObject at, FloatRange lifetime, FloatRange speed, FloatRange size, ColorRange color, float cone, float gravity, SimulationSpace space)
    {
        var e = at.AddComponent<ParticleEmitter>();
        e.Lifetime = lifetime;
        e.Speed = speed;
        e.Size = size;
        e.StartColor = color;
        e.ConeAngle = cone;
        e.GravityScale = gravity;
        e.Space = space;
        return e;
    }
}
