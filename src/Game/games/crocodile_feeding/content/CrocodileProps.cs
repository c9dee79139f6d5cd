/*
 * Builds the props a feeding throws out or pops up, put together in code from simple shapes, clips
 * and particle bursts. The boots and the spray are templates that carry what ends them: an event
 * at the end of each boot flight, a timer on the spray. The fright emoji is a live object under
 * the caller's anchor and stays inactive until someone switches it on.
 */
using ZooGames.Content;
using ZooGames.Content.Models;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.ShapeKit;
using P = ZooGames.Content.Models.CrocodilePalette;

namespace CrocodileFeeding.Content;

/// <summary>The small things of a feeding: spat-out boots, a spray of spit, splashes, the fright emoji.</summary>
public static class CrocodileProps
{
    public const string BOOTS_FLY = "Fly";
    public const string BOOTS_DROP = "Drop";

    /// <summary>The keeper's boots, spat out: they tumble towards the screen (or fall into the water) and go.</summary>
    public static Boots CreateBoots(bool throughScreen)
    {
        var root = SceneObject.CreateTemplate("Boots");
        // Tumbling turns this inner pivot while the clips move and scale the root, so the spin
        // never bends the flight path. The clips find it by the name "Spin".
        var spin = Pivot(root.Transform, "Spin", Vector3.Zero);
        var boot = P.Lit("keeper boot", P.Boot);
        var pants = P.Lit("keeper pants", P.Pants);
        foreach (var x in new[] { -0.13f, 0.13f })
        {
            Part(spin, "Boot", ShapeKind.Sphere, boot, new Vector3(x, -0.1f, 0.05f), new Vector3(0.27f, 0.17f, 0.36f));
            Part(spin, "Shaft", ShapeKind.Cylinder, boot, new Vector3(x, 0.05f, 0), new Vector3(0.22f, 0.26f, 0.22f));
            Part(spin, "Cuff", ShapeKind.Cylinder, pants, new Vector3(x, 0.2f, 0), new Vector3(0.24f, 0.06f, 0.24f));
        }

        // Holds the boots at scale 0.6, the size at which the flight towards the screen starts, so
        // that change of clip shows no jump.
        var pop = new Clip("Pop", 0.1f);
        HoldScale(pop, "", new Vector3(0.6f));
        var fly = new Clip(BOOTS_FLY, 1.1f);
        Position(fly, "", Keys((0, 0), (1.1f, -0.6f)), Keys((0, 0), (0.5f, 1.6f), (1.1f, 0.9f)), Keys((0, 0), (1.1f, -5.5f)));
        ScaleAll(fly, "", new Vector3(0.6f), new Vector3(2.4f), 1.1f);
        Rotation(fly, "Spin", Keys((0, 0), (1.1f, 600)), Still(0), Keys((0, 0), (1.1f, 90)));
        // The event sits exactly at the clip's length, 1.1 seconds, so the boots go when the
        // flight is over; a new length must move the event too.
        fly.AddEvent(1.1f, nameof(Boots.AnimationEventDestroyBoots));
        var drop = new Clip(BOOTS_DROP, 1f);
        Position(drop, "", Keys((0, 0), (1f, 0.8f)), Keys((0, 0), (0.4f, 1.2f), (1f, -1.6f)), Still(0));
        HoldScale(drop, "", Vector3.One);
        Rotation(drop, "Spin", Keys((0, 0), (1f, 540)), Still(0), Still(0));
        drop.AddEvent(1f, nameof(Boots.AnimationEventDestroyBoots));

        var g = new AnimationGraph("Boots");
        g.AddBool(Boots.ANIMATOR_PARAM_THROUGH_SCREEN);
        var popState = g.AddState("Pop", pop);
        var flyState = g.AddState(BOOTS_FLY, fly);
        var dropState = g.AddState(BOOTS_DROP, drop);
        // Both ways out wait for the same exit time and test the same bool for opposite values, so
        // exactly one of them can be taken.
        popState.AddTransition(flyState).AfterExitTime(1f).WhenTrue(Boots.ANIMATOR_PARAM_THROUGH_SCREEN);
        popState.AddTransition(dropState).AfterExitTime(1f).WhenFalse(Boots.ANIMATOR_PARAM_THROUGH_SCREEN);

        var animator = root.AddComponent<Animator>();
        animator.Graph = g;
        var boots = root.AddComponent<Boots>();
        boots.animator = animator;
        boots.throughScreen = throughScreen;
        return boots;
    }

    /// <summary>A spray of spit from the snout, gone after a second.</summary>
    public static SceneObject CreateSpray()
    {
        var root = SceneObject.CreateTemplate("Spit Spray");
        Burst(root, new Color(0.8f, 0.93f, 1f, 0.9f), 14, 0.5f, new FloatRange(1.5f, 3f), new FloatRange(0.06f, 0.12f), cone: 30f);
        root.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // Longer than the burst's 1 second duration and the particles' 0.5 second lifetime, so no
        // drop is cut off in the air.
        root.AddComponent<SelfDestroy>().seconds = 1.2f;
        return root;
    }

    /// <summary>The fright emoji over the crocodile's head: a few red "!" faces floating up.</summary>
    public static SceneObject CreateScaredEmoji(Transform parent)
    {
        var o = new SceneObject("Scared Emoji", parent);
        o.Transform.LocalEulerAngles = EffectKit.Up;
        var e = EffectKit.FacePop(o, EmojiFaces.Fright, 1f, 0.9f, new FloatRange(0.8f, 1.4f), new FloatRange(0.55f, 0.75f), 25f, new FloatRamp(1f, 1.3f));
        // One more face at 0.15 and another at 0.3 seconds, so they rise one after the other and
        // not in a clump.
        e.Bursts.Add(new ParticleBurst(0.15f, 1));
        e.Bursts.Add(new ParticleBurst(0.3f, 1));
        o.SetActive(false);
        return o;
    }

    private static ParticleEmitter Burst(SceneObject o, Color color, int count, float lifetime, FloatRange speed, FloatRange size, float cone) =>
        EffectKit.FadingBurst(o, color, count, lifetime, speed, size, cone, gravity: 1f, duration: 1f, shortest: 0.7f);
}
