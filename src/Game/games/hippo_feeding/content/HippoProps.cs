/*
 * Builds the templates from which the hippo levels pool their food, bowling ball, crumbs, hand and
 * particle effects. CreateEffects has to run first, because the food builders store references to
 * its templates in the pieces they make. Each food builder calls Piece for the common body,
 * collider and movement, adds shapes, then sets how the piece is chewed and what it throws when it
 * lands. The caller supplies the flight, so the same fruit serves both levels.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using ZooGames.Content;
using static ZooGames.Content.ShapeKit;
using P = HippoFeeding.Content.HippoPalette;

namespace HippoFeeding.Content;

/// <summary>
/// The pooled pieces of the hippo scenes, as templates: watermelon, apple and pear, grapes that come in
/// bunches, the bowling ball, the crumbs a chewed piece throws, the keeper's hand that tosses the
/// watermelon in, and the splash, splat and chew effects.
/// </summary>
public static class HippoProps
{
    /// <summary>
    /// These names go into the template, its PoolName and the components that refer to it, such as
    /// PartObject and HandObject. Use the constant in all of them, since a changed literal in one
    /// place would no longer match the others.
    /// </summary>
    public const string WATERMELON = "Watermelon";
    public const string APPLE = "Apple";
    public const string PEAR = "Pear";
    public const string GRAPE = "Grape";
    public const string BALL = "BowlingBall";
    public const string CRUMB = "Crumb";
    public const string BIG_CRUMB = "BigCrumb";
    public const string HAND = "KeeperHand";
    public const string WATER_SPLASH = "WaterSplash";
    public const string DELAYED_SPLASH = "WaterRipple";
    public const string JUICE_SPLAT = "JuiceSplat";
    public const string CHEW_BITS = "ChewBits";

    /// <summary>What the scene wants of a piece's flight.</summary>
    public sealed class Flight
    {
        /// <summary>
        /// An ordered list of moves. Piece hands this very list to the SpawnObject without copying
        /// it, so two templates given one Flight would share their legs.
        /// </summary>
        public List<MovePosition> Legs = new();
        public float Mass = 1f;
    }

    /// <summary>The squeeze of a chewed piece over its phases: flatter and wider with each.</summary>
    public static AnimationCurve3D[] SqueezeCurves()
    {
        // Key times are chewing phases, not seconds. X and Z share this curve and only ever grow,
        // so at phase 1 the piece is 1.2 times as wide.
        var wide = ClipKit.Keys((0, 1), (1, 1.2f), (2, 1.35f), (3, 1.45f));
        // Height dips between phases and springs back a little, which reads as a bite: 0.55 at
        // phase 1.5, then 0.6 at phase 2. It ends at 0.3 of the full height.
        var flat = ClipKit.Keys((0, 1), (0.5f, 0.75f), (1, 0.85f), (1.5f, 0.55f), (2, 0.6f), (3, 0.3f));
        return [new AnimationCurve3D(wide, flat, wide)];
    }

    /// <summary>Tongue to mouth: a short hop up and in.</summary>
    public static AnimationCurve3D Hop() => new(
        Curve.Constant(0f),
        new Curve(new CurveKey(0, 0, 1.2f, 1.2f), new CurveKey(0.5f, 0.3f, 0, 0), new CurveKey(1, 0, -1.2f, -1.2f)),
        Curve.Linear(0, 0, 1, 1));

    /// <summary>Down through the water, slowing.</summary>
    public static AnimationCurve3D Sink() => new(Curve.Constant(0f), Curve.Constant(0f), Curve.EaseInOut(0, 0, 1, 1));

    /// <summary>
    /// Makes the invisible part common to food and ball, and hands back the SpawnObject so that the
    /// caller can finish it. What is set here is only a default: Ball, for one, replaces the
    /// squeeze curves afterwards.
    /// </summary>
    private static SceneObject Piece(string name, string tag, float radius, Flight flight, out SpawnObject food)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Tag = tag;
        t.AddComponent<PoolName>().Name = name;
        var body = t.AddComponent<Body>();
        // The flight's legs drive the piece, so gravity must not pull it off their path.
        body.UsesGravity = false;
        body.Mass = flight.Mass;
        body.AngularDrag = 0.5f;
        var collider = t.AddComponent<SphereCollider>();
        collider.Radius = radius;
        t.AddComponent<CollisionController>();
        t.AddComponent<MovementSpawnObject>();
        food = t.AddComponent<SpawnObject>();
        food.Name = name;
        food.coll = collider;
        food.movePosition = flight.Legs;
        food.scaleAnimationCurve = SqueezeCurves();
        return t;
    }

    /// <summary>
    /// Gives a piece its two endings. Water throws the splash at once and the ripple 0.4 later;
    /// ground throws only the juice splat.
    /// </summary>
    private static void Landings(SpawnObject food, Effects fx)
    {
        food.destroyData =
        [
            new DestroyData { DestroyType = DestroyType.Water, Particles = [fx.Splash], ParticlesDelay = [fx.Ripple], TimeDelayParticle = 0.4f },
            new DestroyData { DestroyType = DestroyType.Ground, Particles = [fx.Splat] },
        ];
    }

    /// <summary>
    /// The fields are declared non-null but start as null, and the compiler won't report one that
    /// CreateEffects forgets to fill. A new field needs its line there too.
    /// </summary>
    public sealed class Effects
    {
        public SceneObject Splash = null!;
        public SceneObject Ripple = null!;
        public SceneObject Splat = null!;
        public SceneObject ChewBits = null!;
        public SceneObject Crumb = null!;
        public SceneObject BigCrumb = null!;
        public SceneObject Hand = null!;
        /// <summary>
        /// Unlike the other templates here, the fire gets no PoolName and HippoScene adds no pool
        /// for it; food holds it directly.
        /// </summary>
        public SceneObject Fire = null!;
    }

    public static Effects CreateEffects()
    {
        return new Effects
        {
            Splash = Effect(WATER_SPLASH, P.Ripple, 22, new FloatRange(2f, 3.5f), new FloatRange(0.1f, 0.2f), 0.8f),
            Ripple = Effect(DELAYED_SPLASH, P.Ripple, 6, new FloatRange(0.6f, 1f), new FloatRange(0.08f, 0.14f), 0.5f),
            Splat = Effect(JUICE_SPLAT, P.WatermelonFlesh, 14, new FloatRange(1.5f, 2.5f), new FloatRange(0.08f, 0.16f), 0.6f),
            ChewBits = Effect(CHEW_BITS, P.WatermelonFlesh, 10, new FloatRange(1f, 2f), new FloatRange(0.06f, 0.12f), 0.5f),
            Crumb = Crumb(CRUMB, 0.14f),
            BigCrumb = Crumb(BIG_CRUMB, 0.26f),
            Hand = CreateHand(),
            Fire = CreateFire(),
        };
    }

    /// <summary>
    /// Makes a one-shot burst that can be pooled. Note the order of arguments: life comes last here
    /// but before speed and size in FadingBurst, and speed and size are both FloatRange, so
    /// swapping them still compiles.
    /// </summary>
    private static SceneObject Effect(string name, Color color, int count, FloatRange speed, FloatRange size, float life)
    {
        var o = SceneObject.CreateTemplate(name);
        o.AddComponent<PoolName>().Name = name;
        o.Transform.LocalEulerAngles = EffectKit.Up;
        EffectKit.FadingBurst(o, color, count, life, speed, size, cone: 35f, gravity: 1f);
        o.AddComponent<ParticleObject>();
        return o;
    }

    private static SceneObject Crumb(string name, float size)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<PoolName>().Name = name;
        var body = t.AddComponent<Body>();
        body.Mass = 0.2f;
        // Half of the unit sphere drawn below. The root's scale then sets the size of the crumb,
        // 0.14 for a small one and 0.26 for a big one.
        t.AddComponent<SphereCollider>().Radius = 0.5f;
        t.Transform.LocalScale = new Vector3(size);
        Part(t.Transform, "Bit", ShapeKind.Sphere, P.Lit("crumb", P.WatermelonFlesh), Vector3.Zero, Vector3.One);
        var crumb = t.AddComponent<TimeDestroyObject>();
        crumb.Name = name;
        crumb.LifeTime = new Vector2(1.2f, 2f);
        crumb.TimeParentNull = new Vector2(0.3f, 0.7f);
        return t;
    }

    public static SceneObject CreateHand()
    {
        var t = SceneObject.CreateTemplate(HAND);
        t.AddComponent<PoolName>().Name = HAND;
        var skin = P.Lit("keeper hand", new Color(0.98f, 0.8f, 0.66f));
        var sleeve = P.Lit("keeper sleeve", new Color(0.36f, 0.56f, 0.36f));
        Part(t.Transform, "Palm", ShapeKind.Sphere, skin, new Vector3(0, -0.28f, 0), new Vector3(0.34f, 0.16f, 0.3f));
        // Turned 90 degrees about Z, so the capsule's long side lies along X and reaches away from
        // the palm.
        Part(t.Transform, "Sleeve", ShapeKind.Capsule, sleeve, new Vector3(0.45f, -0.32f, 0), new Vector3(0.22f, 0.7f, 0.22f), new Vector3(0, 0, 90));
        var hand = t.AddComponent<Hand>();
        hand.Name = HAND;
        hand.LifeTime = 4f;
        var player = t.AddComponent<ClipPlayer>();
        var letGo = new Clip(HAND, 0.5f);
        // The empty path aims the track at the hand itself. Over half a second it moves 0.6
        // sideways and 0.8 down, away from the watermelon it let go.
        ClipKit.Position(letGo, "", ClipKit.Keys((0, 0), (0.5f, 0.6f)), ClipKit.Keys((0, 0), (0.5f, -0.8f)), ClipKit.Still(0));
        player.AddClip(letGo);
        return t;
    }

    private static SceneObject CreateFire()
    {
        var o = SceneObject.CreateTemplate("Fire");
        o.Transform.LocalEulerAngles = EffectKit.Up;
        EffectKit.FadeOut(EffectKit.Stream(o, 30f, new FloatRange(0.3f, 0.5f), new FloatRange(0.5f, 1f), new FloatRange(0.15f, 0.3f), P.Fire), P.Fire);
        return o;
    }

    /// <summary>
    /// Only the front level passes withHand, since in the throw level the player's swipe sends the
    /// piece off and no keeper tosses it.
    /// </summary>
    public static SceneObject Watermelon(Flight flight, Effects fx, bool withHand)
    {
        var t = Piece(WATERMELON, nameof(SpawnObjectTag.Edible), 0.3f, flight, out var food);
        Part(t.Transform, "Rind", ShapeKind.Sphere, P.Lit("watermelon rind", P.Watermelon), Vector3.Zero, new Vector3(0.62f, 0.55f, 0.55f));
        Part(t.Transform, "Stripe", ShapeKind.Sphere, P.Lit("watermelon stripe", P.Leaf with { R = 0.25f }), Vector3.Zero, new Vector3(0.64f, 0.2f, 0.5f));
        Chewing(food, [AnimationEventState.ChewingBegin, AnimationEventState.WatermelonSqueze1End, AnimationEventState.WatermelonSqueze3End], fx);
        if (withHand) food.Hand = [new HandObject { Hand = fx.Hand, Name = HAND, Pos = new Vector3(0, 0.1f, -0.2f) }];
        food.Fire = fx.Fire;
        return t;
    }

    /// <summary>
    /// Size is the drawn diameter, and the rest follows from it: an apple of 0.42 gets a collider
    /// radius of 0.21 and its leaf at height 0.21, on top. The leaf itself keeps one size for all
    /// fruit.
    /// </summary>
    public static SceneObject Fruit(string name, Color color, float size, Flight flight, Effects fx)
    {
        var t = Piece(name, nameof(SpawnObjectTag.Edible), size * 0.5f, flight, out var food);
        Part(t.Transform, "Fruit", ShapeKind.Sphere, P.Lit(name.ToLowerInvariant(), color), Vector3.Zero, new Vector3(size));
        Part(t.Transform, "Leaf", ShapeKind.Sphere, P.Lit("fruit leaf", P.Leaf), new Vector3(0.05f, size * 0.5f, 0), new Vector3(0.14f, 0.05f, 0.08f));
        Chewing(food, [AnimationEventState.ChewingBegin, AnimationEventState.WatermelonSqueze1End, AnimationEventState.WatermelonSqueze3End], fx);
        food.Fire = fx.Fire;
        return t;
    }

    /// <summary>
    /// A small piece with its own tag, worth 1 point where other food brings 5, and with two
    /// chewing states instead of three.
    /// </summary>
    public static SceneObject Grape(Flight flight, Effects fx)
    {
        var t = Piece(GRAPE, nameof(SpawnObjectTag.EdibleSmall), 0.13f, flight, out var food);
        Part(t.Transform, "Berry", ShapeKind.Sphere, P.Lit("grape", P.Grape), Vector3.Zero, new Vector3(0.26f));
        Chewing(food, [AnimationEventState.WatermelonSqueze2Start, AnimationEventState.WatermelonSqueze2End], fx);
        // Must come after Chewing, which fills this list; a grape throws only small crumbs.
        food.partBigObjects = [];
        food.Fire = fx.Fire;
        return t;
    }

    /// <summary>
    /// The ball is never chewed, so it skips Chewing and sets its own swallow and spit states, its
    /// sounds and its landings.
    /// </summary>
    public static SceneObject Ball(Flight flight, Effects fx)
    {
        var t = Piece(BALL, nameof(SpawnObjectTag.Bowling), 0.27f, flight, out var food);
        Part(t.Transform, "Ball", ShapeKind.Sphere, P.Lit("bowling ball", P.Ball), Vector3.Zero, new Vector3(0.54f));
        foreach (var (x, y) in new[] { (-0.08f, 0.16f), (0.08f, 0.16f), (0f, 0.04f) })
            Part(t.Transform, "Hole", ShapeKind.Sphere, P.Lit("bowling hole", P.BallHole), new Vector3(x, y, -0.22f), new Vector3(0.07f));
        food.states = [AnimationEventState.BowlingSwallow, AnimationEventState.BowlingSpitOut];
        // Clears the squeeze curves that Piece has set, so the ball keeps its shape in the mouth.
        food.scaleAnimationCurve = [];
        Landings(food, fx);
        food.soundEventReceiver = t.AddComponent<Shared.SoundPart.SoundEventReceiver>();
        food.soundBowlingChoke = HippoSounds.Choke;
        food.soundBowlingSpit = HippoSounds.Spit;
        return t;
    }

    /// <summary>
    /// Sets what edible pieces have in common: the states they react to, their crumbs and their
    /// landings. It overwrites both crumb lists, so a builder that wants other crumbs has to change
    /// them after this call.
    /// </summary>
    private static void Chewing(SpawnObject food, AnimationEventState[] states, Effects fx)
    {
        food.states = states.ToList();
        food.partObjects = [new PartObject { PartsSpawn = fx.Crumb, Name = CRUMB }];
        food.partBigObjects = [new PartObject { PartsSpawn = fx.BigCrumb, Name = BIG_CRUMB }];
        food.partPos = new Vector3(0, 0.1f, 0);
        food.countPartObj = new Vector2Int(3, 6);
        food.VibroPatternEnd = HippoSounds.ChewedUp;
        Landings(food, fx);
    }
}
