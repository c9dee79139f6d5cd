using System.Numerics;
using Engine.Animation;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ClipKit;

namespace StealerMonkey.Content;

/// <summary>
/// The animations of the stealing level: the lion's five idles (each watches the meat, looks away a
/// second or two and looks back), its roar and swat; the monkey's hiding, peek, duck, reach, grab,
/// eat and hurt. The monkey reaches from its cage to the meat: <see cref="ReachLength"/> and
/// <see cref="ReachAngle"/> are set by where the scene puts the two.
/// </summary>
public static class StealerMonkeyClips
{
    public const string ROAR = "Roar";
    public const string SWAT = "Swat";
    public const string REACH = "Reach";
    public const string GRAB = "Grab";
    public const string HURT = "Hurt";

    public const string HIDDEN_STATE = "Hidden";
    public const string PEEK_STATE = "Peek";
    public const string DUCK_STATE = "Duck";
    public const string REACH_STATE = "Reach";
    public const string GRAB_STATE = "Grab";
    public const string EAT_STATE = "Eat";
    public const string HURT_STATE = "Hurt";

    /// <summary>The lion's head turned to the meat and turned away, about its own y axis.</summary>
    public const float HEAD_AT_MEAT = 0f, HEAD_AWAY = 115f;
    public const float TURN_SECONDS = 0.3f;

    /// <summary>How deep the monkey sinks behind the cage's board when it hides.</summary>
    public const float HIDDEN_DROP = -0.22f;
    public const float PEEK_TOP_AT = 0.35f;
    public const float REACH_SECONDS = 0.45f;
    public const float GRAB_SECONDS = 0.55f;
    /// <summary>The arm bent up so the hand holds the meat at the mouth.</summary>
    public const float EAT_ANGLE = -150f, EAT_LENGTH = 0.3f;

    /// <summary>Each idle: how long the lion watches before it turns away, and how long it looks away.</summary>
    public static readonly (float Watch, float Away)[] Idles =
    [
        (1.6f, 1.4f), (2.4f, 1.1f), (1.2f, 1.9f), (2.0f, 1.6f), (2.8f, 1.2f),
    ];

    // ---- the lion ----

    public static AnimationGraph LionGraph()
    {
        var g = new AnimationGraph("Stealer Lion");
        g.AddInt(SmLionController.ANIMATOR_PARAM_IDLE_VAR);
        g.AddTrigger(ROAR);
        g.AddTrigger(SWAT);
        var idles = new GraphState[Idles.Length];
        for (int i = 0; i < Idles.Length; i++) idles[i] = g.AddState($"Idle{i}", LionIdle(i));
        // Each idle ends where the next one, picked by the look-back event, begins.
        foreach (var from in idles)
            for (int j = 0; j < idles.Length; j++)
                from.AddTransition(idles[j]).AfterExitTime(1f).WhenEqual(SmLionController.ANIMATOR_PARAM_IDLE_VAR, j);

        var roar = g.AddState(ROAR, LionRoar());
        var swat = g.AddState(SWAT, LionSwat());
        g.BaseLayer.AddTransitionFromAny(roar).WhenTriggered(ROAR);
        g.BaseLayer.AddTransitionFromAny(swat).WhenTriggered(SWAT);
        foreach (var s in new[] { roar, swat })
            for (int j = 0; j < idles.Length; j++)
                s.AddTransition(idles[j]).AfterExitTime(1f).WhenEqual(SmLionController.ANIMATOR_PARAM_IDLE_VAR, j);
        return g;
    }

    /// <summary>Watch, turn away, look away, turn back; the events mark the moments the watch starts and stops.</summary>
    public static Clip LionIdle(int variant)
    {
        var (watch, away) = Idles[variant];
        float turnAway = watch, awayFrom = watch + TURN_SECONDS, back = awayFrom + away, end = back + TURN_SECONDS;
        var c = new Clip($"Lion Idle {variant}", end);
        // Even idles look back over the shoulder, odd ones up and away.
        float pitch = variant % 2 == 0 ? 0f : -25f;
        Rotation(c, LionModel.HEAD,
            Keys((0, 0), (turnAway, 0), (awayFrom, pitch), (back, pitch), (end, 0)),
            Keys((0, HEAD_AT_MEAT), (turnAway, HEAD_AT_MEAT), (awayFrom, HEAD_AWAY), (back, HEAD_AWAY), (end, HEAD_AT_MEAT)),
            Still(0));
        // Breathing, and a tail that swishes while the lion looks away.
        Scale(c, LionModel.BODY, Still(1), Keys((0, 1), (end * 0.5f, 1.03f), (end, 1)), Still(1));
        Rotation(c, LionModel.TAIL, Still(-40), Still(0),
            Keys((0, 0), (awayFrom, 0), (awayFrom + away * 0.33f, 25), (awayFrom + away * 0.66f, -25), (back, 0), (end, 0)));
        c.AddEvent(0.02f, nameof(SmLionController.AnimationEventLookAtMeat));
        c.AddEvent(awayFrom - 0.05f, nameof(SmLionController.AnimationEventTurnAway));
        c.AddEvent(back, nameof(SmLionController.AnimationEventLookAtMeat));
        return c;
    }

    private static Clip LionRoar()
    {
        var c = new Clip("Lion Roar", 1.1f);
        Rotation(c, LionModel.HEAD, Keys((0, 0), (0.2f, -25), (0.8f, -25), (1.1f, 0)), Still(HEAD_AT_MEAT), Keys((0, 0), (0.3f, 6), (0.45f, -6), (0.6f, 6), (0.8f, 0)));
        Scale(c, LionModel.HEAD, Keys((0, 1), (0.25f, 1.15f), (0.8f, 1.15f), (1.1f, 1)), Keys((0, 1), (0.25f, 1.15f), (0.8f, 1.15f), (1.1f, 1)), Still(1));
        return c;
    }

    private static Clip LionSwat()
    {
        var c = new Clip("Lion Swat", 0.9f);
        // The paw swings up and forward at the thief, then back down.
        RotX(c, LionModel.FRONT_PAW, (0, 0), (0.15f, -110), (0.3f, -70), (0.55f, -70), (0.9f, 0));
        Rotation(c, LionModel.HEAD, Keys((0, 0), (0.15f, 10), (0.6f, 10), (0.9f, 0)), Still(HEAD_AT_MEAT), Still(0));
        Position(c, LionModel.BODY, Keys((0, 0), (0.15f, 0), (0.9f, 0)), Still(0), Keys((0, 0), (0.15f, 0.25f), (0.6f, 0.25f), (0.9f, 0)));
        return c;
    }

    // ---- the monkey ----

    /// <param name="reachLength">From the shoulder to the meat.</param>
    /// <param name="reachAngle">Degrees the arm tips down from level to point at the meat.</param>
    public static AnimationGraph MonkeyGraph(float reachLength, float reachAngle)
    {
        var g = new AnimationGraph("Stealer Monkey");
        g.AddBool(SmMonkeyController.ANIMATOR_PARAM_HIDE);
        g.AddBool(SmMonkeyController.ANIMATOR_PARAM_LOOK_INSIDE);
        g.AddTrigger(REACH);
        g.AddTrigger(GRAB);
        g.AddTrigger(HURT);

        var hidden = g.AddState(HIDDEN_STATE, MonkeyHidden());
        var peek = g.AddState(PEEK_STATE, MonkeyPeek());
        var duck = g.AddState(DUCK_STATE, MonkeyDuck());
        var reach = g.AddState(REACH_STATE, MonkeyReach(reachLength, reachAngle));
        var grab = g.AddState(GRAB_STATE, MonkeyGrab(reachLength, reachAngle));
        var eat = g.AddState(EAT_STATE, MonkeyEat());
        var hurt = g.AddState(HURT_STATE, MonkeyHurt(reachLength, reachAngle));
        g.BaseLayer.DefaultState = hidden;

        hidden.AddTransition(peek).WhenTrue(SmMonkeyController.ANIMATOR_PARAM_LOOK_INSIDE);
        peek.AddTransition(duck).WhenTrue(SmMonkeyController.ANIMATOR_PARAM_HIDE);
        peek.AddTransition(hidden).AfterExitTime(1f);
        duck.AddTransition(hidden).AfterExitTime(1f);
        g.BaseLayer.AddTransitionFromAny(reach).WhenTriggered(REACH);
        reach.AddTransition(grab).WhenTriggered(GRAB);
        reach.AddTransition(hurt).WhenTriggered(HURT);
        grab.AddTransition(eat).AfterExitTime(1f);
        return g;
    }

    private static void Crouch(Clip c, float y) => HoldPosition(c, MonkeyModel.BODY, new Vector3(0, y, 0));

    private static void ArmsDown(Clip c)
    {
        RotZ(c, MonkeyModel.LEFT_ARM, (0, 80));
        RotZ(c, MonkeyModel.RIGHT_ARM, (0, -80));
        HoldScale(c, MonkeyModel.LEFT_LIMB, new Vector3(MonkeyModel.ARM_LENGTH, 1, 1));
        HoldPosition(c, MonkeyModel.LEFT_HAND, new Vector3(-MonkeyModel.ARM_LENGTH, 0, 0));
    }

    private static Clip MonkeyHidden()
    {
        var c = new Clip("Monkey Hidden", 1.6f, loop: true);
        Position(c, MonkeyModel.BODY, Still(0), Keys((0, HIDDEN_DROP), (0.8f, HIDDEN_DROP + 0.03f), (1.6f, HIDDEN_DROP)), Still(0));
        ArmsDown(c);
        RotZ(c, MonkeyModel.HEAD, (0, 0));
        return c;
    }

    /// <summary>Up over the board to look at the meat, the freeze event at the top, and back down.</summary>
    private static Clip MonkeyPeek()
    {
        var c = new Clip("Monkey Peek", 1.1f);
        Position(c, MonkeyModel.BODY, Still(0), Keys((0, HIDDEN_DROP), (PEEK_TOP_AT, 0), (0.7f, 0), (1.1f, HIDDEN_DROP)), Still(0));
        // Head cocked towards the meat while up.
        RotZ(c, MonkeyModel.HEAD, (0, 0), (PEEK_TOP_AT, 12), (0.7f, 12), (1.1f, 0));
        ArmsDown(c);
        c.AddEvent(PEEK_TOP_AT, nameof(SmMonkeyController.AnimationEventLookInsideCage));
        return c;
    }

    private static Clip MonkeyDuck()
    {
        var c = new Clip("Monkey Duck", 0.25f);
        Position(c, MonkeyModel.BODY, Still(0), Keys((0, 0), (0.25f, HIDDEN_DROP)), Still(0));
        ArmsDown(c);
        RotZ(c, MonkeyModel.HEAD, (0, 0));
        return c;
    }

    private static void Arm(Clip c, (float t, float angle, float length)[] keys)
    {
        RotZ(c, MonkeyModel.LEFT_ARM, keys.Select(k => (k.t, k.angle)).ToArray());
        Scale(c, MonkeyModel.LEFT_LIMB, Keys(keys.Select(k => (k.t, k.length)).ToArray()), Still(1), Still(1));
        Position(c, MonkeyModel.LEFT_HAND, Keys(keys.Select(k => (k.t, -k.length)).ToArray()), Still(0), Still(0));
    }

    private static Clip MonkeyReach(float length, float angle)
    {
        var c = new Clip("Monkey Reach", REACH_SECONDS);
        Position(c, MonkeyModel.BODY, Still(0), Keys((0, HIDDEN_DROP), (0.2f, 0), (REACH_SECONDS, 0)), Still(0));
        Arm(c, [(0, 80, MonkeyModel.ARM_LENGTH), (0.2f, angle, MonkeyModel.ARM_LENGTH), (REACH_SECONDS, angle, length)]);
        RotZ(c, MonkeyModel.RIGHT_ARM, (0, -80));
        RotZ(c, MonkeyModel.HEAD, (0, 0), (0.2f, 15), (REACH_SECONDS, 15));
        return c;
    }

    private static Clip MonkeyGrab(float length, float angle)
    {
        var c = new Clip("Monkey Grab", GRAB_SECONDS);
        Crouch(c, 0);
        Arm(c, [(0, angle, length), (GRAB_SECONDS * 0.7f, angle, MonkeyModel.ARM_LENGTH), (GRAB_SECONDS, EAT_ANGLE, EAT_LENGTH)]);
        RotZ(c, MonkeyModel.RIGHT_ARM, (0, -80));
        RotZ(c, MonkeyModel.HEAD, (0, 15), (GRAB_SECONDS, 0));
        return c;
    }

    /// <summary>Munching the meat held to the mouth, with a happy bob.</summary>
    private static Clip MonkeyEat()
    {
        var c = new Clip("Monkey Eat", 0.6f, loop: true);
        Position(c, MonkeyModel.BODY, Still(0), Keys((0, 0), (0.3f, 0.06f), (0.6f, 0)), Still(0));
        RotZ(c, MonkeyModel.LEFT_ARM, (0, EAT_ANGLE), (0.3f, EAT_ANGLE + 12), (0.6f, EAT_ANGLE));
        HoldScale(c, MonkeyModel.LEFT_LIMB, new Vector3(EAT_LENGTH, 1, 1));
        HoldPosition(c, MonkeyModel.LEFT_HAND, new Vector3(-EAT_LENGTH, 0, 0));
        RotZ(c, MonkeyModel.RIGHT_ARM, (0, -40), (0.3f, -30), (0.6f, -40));
        RotZ(c, MonkeyModel.HEAD, (0, -6), (0.15f, 6), (0.3f, -6), (0.45f, 6), (0.6f, -6));
        return c;
    }

    /// <summary>Swatted: the arm snaps back and the monkey shakes down behind the board.</summary>
    private static Clip MonkeyHurt(float length, float angle)
    {
        var c = new Clip("Monkey Hurt", 0.8f);
        Arm(c, [(0, angle, length), (0.15f, angle - 20, MonkeyModel.ARM_LENGTH), (0.8f, 80, MonkeyModel.ARM_LENGTH)]);
        Position(c, MonkeyModel.BODY, Keys((0, 0), (0.1f, -0.06f), (0.2f, 0.06f), (0.3f, -0.04f), (0.4f, 0)), Keys((0, 0), (0.4f, 0), (0.8f, HIDDEN_DROP)), Still(0));
        RotZ(c, MonkeyModel.HEAD, (0, 15), (0.1f, -20), (0.2f, 20), (0.3f, -15), (0.45f, 0));
        RotZ(c, MonkeyModel.RIGHT_ARM, (0, -80), (0.2f, -150), (0.8f, -80));
        return c;
    }
}
