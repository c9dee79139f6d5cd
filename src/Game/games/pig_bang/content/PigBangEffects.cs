/*
 * Builds the level's particles in code, in two groups. BuildPool makes the templates for the hit
 * burst and the emojis, names them, registers them in a new ObjectPool and returns them for
 * spawning. BuildPigParticles instead hangs three emitters under one pig and stores them on its
 * animation controller. None of those three starts on activation, so other code has to play them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using HippoFeeding;
using ZooGames.Content;
using ZooGames.Content.Models;
using static PigBang.Content.PigBangColors;

namespace PigBang.Content;

/// <summary>The pig level's effects: the pooled hit burst and emojis, and each pig's own particles.</summary>
public static class PigBangEffects
{
    public const string HIT = "Pig Hit";
    public const string PAIN = "Pig Pain Emoji";
    public const string HAPPY = "Pig Happy Emoji";
    public const string CRY = "Pig Cry Emoji";
    public const string MAN_CRY = "Man Cry Emoji";

    /// <summary>
    /// Holds the templates themselves; what appears in the scene is spawned from them through the
    /// pool.
    /// </summary>
    public sealed record Effects(ParticleObject Hit, ParticleObject Pain, ParticleObject Happy, ParticleObject Cry, ParticleObject ManCry);

    /// <summary>The scene's pool of effects: pooled, each returns itself once played.</summary>
    public static Effects BuildPool()
    {
        var hit = Effect(HIT, Burst(SceneObject.CreateTemplate(HIT), new Color(1f, 0.95f, 0.7f), 8, 0.35f));
        var pain = Effect(PAIN, EmojiFaces.CreateEmoji(PAIN, EmojiFaces.Sad, 0.6f));
        var happy = Effect(HAPPY, EmojiFaces.CreateEmoji(HAPPY, EmojiFaces.Heart, 0.6f));
        // Shows the same sad face as the pain emoji but under its own name. PigVisualController
        // compares names, so crying replaces a pain emoji instead of being taken for the same
        // kind.
        var cry = Effect(CRY, EmojiFaces.CreateEmoji(CRY, EmojiFaces.Sad, 0.7f));
        var manCry = Effect(MAN_CRY, EmojiFaces.CreateEmoji(MAN_CRY, EmojiFaces.Sad, 0.7f));
        var pool = new SceneObject("Object Pool").AddComponent<ObjectPool>();
        // A new effect has to be added to this list as well as to the record, or it gets no pool
        // entry.
        foreach (var e in new[] { hit, pain, happy, cry, manCry }) pool.Pools.Add(new Pool(e.Object, 4));
        return new Effects(hit, pain, happy, cry, manCry);
    }

    /// <summary>
    /// Puts one name on both the pool marker and the particle component, so the two must be changed
    /// together. Names must differ between effects, as spawning goes by name.
    /// </summary>
    private static ParticleObject Effect(string name, SceneObject template)
    {
        template.AddComponent<PoolName>().Name = name;
        var p = template.AddComponent<ParticleObject>();
        p.Name = name;
        return p;
    }

    /// <summary>
    /// Returns the object it was given, so the template can be created, filled and named in one
    /// expression.
    /// </summary>
    private static SceneObject Burst(SceneObject o, Color color, int count, float lifetime)
    {
        EffectKit.FadingBurst(o, color, count, lifetime, new FloatRange(1.5f, 2.5f), new FloatRange(0.1f, 0.18f), cone: 80f, duration: 0.6f);
        o.Transform.LocalEulerAngles = EffectKit.Up;
        return o;
    }

    /// <summary>Jump stars, dust puffs while flung, mud splashes while in mud: the pig's own particles.</summary>
    public static void BuildPigParticles(Transform root, PigAnimationController animation)
    {
        // A zero rate with a burst of 10 releases all the stars at once, while the two looping
        // emitters below stream steadily.
        animation.jumpParticle = Emitter(root, "Jump", new Color(1f, 0.85f, 0.3f), looping: false, rate: 0f, burst: 10, up: true);
        animation.dustParticle = Emitter(root, "Dust", Dust, looping: true, rate: 14f, burst: 0, up: false);
        animation.dirtParticle = Emitter(root, "Dirt", MudLight, looping: true, rate: 10f, burst: 0, up: true);
    }

    private static ParticleEmitter Emitter(Transform parent, string name, Color color, bool looping, float rate, int burst, bool up)
    {
        var o = new SceneObject(name, parent);
        // Sits 0.05 above the lowest point of a ball of the pig's radius around the parent; a
        // radius of 0.5 would give -0.45.
        o.Transform.LocalPosition = new Vector3(0, -PigBangScene.PIG_RADIUS + 0.05f, 0);
        o.Transform.LocalEulerAngles = EffectKit.Up;
        // Upward emitters throw fast in a narrow cone and fall back under gravity; the others
        // drift slowly in a wide cone without gravity.
        var speed = up ? new FloatRange(1.5f, 2.5f) : new FloatRange(0.2f, 0.5f);
        var e = EffectKit.Stream(o, rate, new FloatRange(0.3f, 0.6f), speed, new FloatRange(0.08f, 0.16f), color, cone: up ? 35f : 80f, gravity: up ? 1f : 0f);
        e.Duration = 1f;
        e.Looping = looping;
        e.PlayOnActivation = false;
        // An emitter with no burst count gets no burst entry and relies on its rate alone.
        if (burst > 0) e.Bursts.Add(new ParticleBurst(0f, burst));
        return EffectKit.FadeOut(e, color);
    }
}
