using System.Numerics;
using Engine.Animation;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ClipKit;
using Croc = ZooGames.Content.Models.CrocodileModel;
using K = CrocodileBalance.BalanceManController;
using M = CrocodileBalance.BalanceMonkeyController;
using R = CrocodileBalance.BalanceCrocodileController;

namespace CrocodileBalance.Content;

/// <summary>
/// The balance level's animations, as short curves on the models' pivots: the keeper's walk, wobble,
/// falls and hug; the monkey's hops, looks and jump into his arms; the crocodiles' idles, dives and
/// leaps; the keeper pulled out of the water; the snapping crocodile under a fall; the swipe hand.
/// </summary>
public static class BalanceClips
{
    // The keeper template: the root leans, the rig under it carries the figure and falls.
    public const string RIG = "Rig";
    public const string LEG_NEAR = "Rig/Turner/Shaker/LegNear";
    public const string LEG_FAR = "Rig/Turner/Shaker/LegFar";
    public const string BODY = "Rig/Turner/Shaker/Body";
    public const string LEFT_ARM = "Rig/Turner/Shaker/Body/ReachArm";
    public const string RIGHT_ARM = "Rig/Turner/Shaker/Body/OtherArm";

    /// <summary>Where the fall carries the rig, sideways and down into the water, from the beam.</summary>
    public static readonly Vector3 FallDrop = new(1.7f, -3.8f, 0f);
    public const float FALL_SECONDS = 1.1f;
    public const float ARMS_OUT = 80f;

    public static AnimationGraph KeeperGraph()
    {
        var g = new AnimationGraph("Balance Keeper");
        g.AddBool(K.ANIMATOR_PARAM_RUN);
        g.AddBool(K.ANIMATOR_PARAM_RIGHT);
        g.AddBool(K.ANIMATOR_PARAM_LEFT);
        foreach (var t in new[] { K.ANIMATOR_PARAM_PICK_UP, K.ANIMATOR_PARAM_PICK_UP_2, K.ANIMATOR_PARAM_FALL_LEFT, K.ANIMATOR_PARAM_FALL_RIGHT })
            g.AddTrigger(t);

        var stand = new Clip("Stand", 2f, loop: true);
        Legs(stand, 0f, 2f);
        Position(stand, RIG, Still(0), Keys((0, 0), (1, 0.02f), (2, 0)), Still(0));
        RotZ(stand, RIG, (0, 0), (2, 0));
        var walk = new Clip("Walk", 0.8f, loop: true);
        Legs(walk, 22f, 0.8f);
        Position(walk, RIG, Still(0), Keys((0, 0), (0.2f, 0.05f), (0.4f, 0), (0.6f, 0.05f), (0.8f, 0)), Still(0));
        RotZ(walk, RIG, (0, 0), (0.8f, 0));
        var fallLeft = Fall("Fall Left", -1f);
        var fallRight = Fall("Fall Right", 1f);
        var hug = new Clip("Hug", 0.6f);
        Legs(hug, 0f, 0.6f);
        Position(hug, RIG, Still(0), Keys((0, 0), (0.25f, 0.12f), (0.6f, 0)), Still(0));
        RotZ(hug, RIG, (0, 0), (0.6f, 0));

        var baseStand = g.AddState("Stand", stand);
        var baseWalk = g.AddState("Walk", walk);
        var left = g.AddState("Fall Left", fallLeft);
        var right = g.AddState("Fall Right", fallRight);
        var pick = g.AddState("Pick Up", hug);
        baseStand.AddTransition(baseWalk).WhenTrue(K.ANIMATOR_PARAM_RUN);
        baseWalk.AddTransition(baseStand).WhenFalse(K.ANIMATOR_PARAM_RUN);
        g.BaseLayer.AddTransitionFromAny(left).WhenTriggered(K.ANIMATOR_PARAM_FALL_LEFT);
        g.BaseLayer.AddTransitionFromAny(right).WhenTriggered(K.ANIMATOR_PARAM_FALL_RIGHT);
        g.BaseLayer.AddTransitionFromAny(pick).WhenTriggered(K.ANIMATOR_PARAM_PICK_UP);

        // The arms keep their balance on a layer of their own.
        var arms = g.AddLayer("Arms");
        var down = arms.AddState("Arms Down", ArmsClip("Arms Down", -8f, 8f, 0f));
        var outs = arms.AddState("Arms Out", ArmsClip("Arms Out", -ARMS_OUT, ARMS_OUT, 6f));
        var wobbleLeft = arms.AddState("Wobble Left", ArmsClip("Wobble Left", -35f, 140f, 18f));
        var wobbleRight = arms.AddState("Wobble Right", ArmsClip("Wobble Right", -140f, 35f, 18f));
        var hold = new Clip("Hold Monkey", 0.5f);
        Rotation(hold, LEFT_ARM, Keys((0, 0), (0.5f, -70)), Still(0), Keys((0, -ARMS_OUT), (0.5f, -25)));
        Rotation(hold, RIGHT_ARM, Keys((0, 0), (0.5f, -70)), Still(0), Keys((0, ARMS_OUT), (0.5f, 25)));
        var holding = arms.AddState("Hold Monkey", hold);
        down.AddTransition(outs).WhenTrue(K.ANIMATOR_PARAM_RUN);
        outs.AddTransition(wobbleLeft).WhenTrue(K.ANIMATOR_PARAM_LEFT);
        outs.AddTransition(wobbleRight).WhenTrue(K.ANIMATOR_PARAM_RIGHT);
        wobbleLeft.AddTransition(outs).WhenFalse(K.ANIMATOR_PARAM_LEFT);
        wobbleRight.AddTransition(outs).WhenFalse(K.ANIMATOR_PARAM_RIGHT);
        wobbleLeft.AddTransition(wobbleRight).WhenTrue(K.ANIMATOR_PARAM_RIGHT);
        wobbleRight.AddTransition(wobbleLeft).WhenTrue(K.ANIMATOR_PARAM_LEFT);
        arms.AddTransitionFromAny(holding).WhenTriggered(K.ANIMATOR_PARAM_PICK_UP_2);
        return g;
    }

    private static void Legs(Clip clip, float swing, float length)
    {
        float h = length / 2f;
        RotX(clip, LEG_NEAR, (0, -swing), (h, swing), (length, -swing));
        RotX(clip, LEG_FAR, (0, swing), (h, -swing), (length, swing));
    }

    /// <summary>Both arms out to the sides (left arm negative about z), flapping by the amount.</summary>
    private static Clip ArmsClip(string name, float left, float right, float flap)
    {
        var clip = new Clip(name, 0.5f, loop: true);
        Rotation(clip, LEFT_ARM, Still(0), Still(0), Keys((0, left), (0.25f, left - flap), (0.5f, left)));
        Rotation(clip, RIGHT_ARM, Still(0), Still(0), Keys((0, right), (0.25f, right + flap), (0.5f, right)));
        return clip;
    }

    /// <summary>Off the beam to one side (−1 left, +1 right) and down into the water, tumbling.</summary>
    private static Clip Fall(string name, float side)
    {
        var clip = new Clip(name, FALL_SECONDS);
        float x = FallDrop.X * side, y = FallDrop.Y;
        Position(clip, RIG,
            Keys((0, 0), (0.35f, x * 0.6f), (FALL_SECONDS, x)),
            Keys((0, 0), (0.25f, 0.25f), (FALL_SECONDS, y)),
            Still(0));
        RotZ(clip, RIG, (0, 0), (FALL_SECONDS, -side * 95f));
        RotX(clip, LEG_NEAR, (0, 0), (0.3f, -40), (0.6f, 30), (FALL_SECONDS, -20));
        RotX(clip, LEG_FAR, (0, 0), (0.3f, 40), (0.6f, -30), (FALL_SECONDS, 20));
        Rotation(clip, LEFT_ARM, Still(0), Still(0), Keys((0, -ARMS_OUT), (0.3f, -160), (0.6f, -120), (FALL_SECONDS, -170)));
        Rotation(clip, RIGHT_ARM, Still(0), Still(0), Keys((0, ARMS_OUT), (0.3f, 160), (0.6f, 120), (FALL_SECONDS, 170)));
        return clip;
    }

    // The monkey template: the root walks, its visual (turned to face the keeper) hops and turns.
    public const string MONKEY_VISUAL = "Visual";
    public const string MONKEY_FIGURE = "Figure";
    private const string MONKEY_BODY = "Visual/Figure/" + MonkeyModel.BODY;
    private const string MONKEY_HEAD = "Visual/Figure/" + MonkeyModel.HEAD;
    private const string MONKEY_LEFT_ARM = "Visual/Figure/" + MonkeyModel.LEFT_ARM;
    private const string MONKEY_RIGHT_ARM = "Visual/Figure/" + MonkeyModel.RIGHT_ARM;

    public static AnimationGraph MonkeyGraph()
    {
        var g = new AnimationGraph("Balance Monkey");
        g.AddBool(M.ANIMATOR_PARAM_RUN);
        foreach (var t in new[] { M.ANIMATOR_PARAM_LEFT, M.ANIMATOR_PARAM_RIGHT, M.ANIMATOR_PARAM_PICK_UP }) g.AddTrigger(t);

        var sit = new Clip("Sit", 1.6f, loop: true);
        Position(sit, MONKEY_BODY, Still(0), Keys((0, 0), (0.8f, 0.04f), (1.6f, 0)), Still(0));
        RotZ(sit, MONKEY_HEAD, (0, -6), (0.8f, 6), (1.6f, -6));
        MonkeyArms(sit, 0f);
        var hop = new Clip("Hop", 0.4f, loop: true);
        Position(hop, MONKEY_BODY, Still(0), Keys((0, 0), (0.2f, 0.22f), (0.4f, 0)), Still(0));
        RotZ(hop, MONKEY_HEAD, (0, 0), (0.4f, 0));
        MonkeyArms(hop, 40f);
        var lookLeft = Look("Look Left", 1f);
        var lookRight = Look("Look Right", -1f);
        var jump = new Clip("Jump Into Arms", 0.6f);
        Position(jump, MONKEY_BODY, Still(0), Keys((0, 0), (0.3f, 0.9f), (0.6f, 0.75f)), Keys((0, 0), (0.6f, 0.35f)));
        RotZ(jump, MONKEY_HEAD, (0, 0), (0.6f, 0));
        MonkeyArms(jump, 150f);

        var sitting = g.AddState("Sit", sit);
        var hopping = g.AddState("Hop", hop);
        var left = g.AddState("Look Left", lookLeft);
        var right = g.AddState("Look Right", lookRight);
        var happy = g.AddState("Jump Into Arms", jump);
        sitting.AddTransition(hopping).WhenTrue(M.ANIMATOR_PARAM_RUN);
        g.BaseLayer.AddTransitionFromAny(left).WhenTriggered(M.ANIMATOR_PARAM_LEFT);
        g.BaseLayer.AddTransitionFromAny(right).WhenTriggered(M.ANIMATOR_PARAM_RIGHT);
        g.BaseLayer.AddTransitionFromAny(happy).WhenTriggered(M.ANIMATOR_PARAM_PICK_UP);
        return g;
    }

    private static void MonkeyArms(Clip clip, float raise)
    {
        // The arms hang at ±80° about z; raising turns them up towards the head.
        RotZ(clip, MONKEY_LEFT_ARM, (0, 80 - raise), (clip.Length, 80 - raise));
        RotZ(clip, MONKEY_RIGHT_ARM, (0, -80 + raise), (clip.Length, -80 + raise));
    }

    /// <summary>The monkey stops and stares, hands on cheeks, at the side the keeper fell.</summary>
    private static Clip Look(string name, float side)
    {
        var clip = new Clip(name, 0.5f);
        Position(clip, MONKEY_BODY, Still(0), Keys((0, 0.1f), (0.5f, 0)), Still(0));
        Rotation(clip, MONKEY_HEAD, Still(0), Keys((0, 0), (0.5f, side * 60f)), Still(0));
        MonkeyArms(clip, 120f);
        return clip;
    }

    // The crocodiles (paths on the shared crocodile model).
    public const float JUMP1_SECONDS = 1.6f;
    public const float JUMP2_SECONDS = 1.9f;
    public const float OPEN_EYE_SECONDS = 0.5f;
    public const float DIVE_SECONDS = 1f;

    /// <summary>The open-eye look before a dive; its length is the wait before the dive sound.</summary>
    public static Clip OpenEye()
    {
        var clip = new Clip("Open Eye", OPEN_EYE_SECONDS);
        RotZ(clip, Croc.HEAD, (0, 18), (OPEN_EYE_SECONDS, 30));
        Position(clip, Croc.PUPIL_NEAR, Still(Croc.PupilLookAhead.X), Keys((0, Croc.PupilLookAhead.Y), (OPEN_EYE_SECONDS, Croc.PupilLookUp.Y)), Still(Croc.PupilLookAhead.Z));
        Position(clip, Croc.PUPIL_FAR, Still(Croc.PupilLookAhead.X), Keys((0, Croc.PupilLookAhead.Y), (OPEN_EYE_SECONDS, Croc.PupilLookUp.Y)), Still(-Croc.PupilLookAhead.Z));
        BodyAt(clip, 0f, 0f);
        return clip;
    }

    public static AnimationGraph CrocodileGraph(Clip openEye)
    {
        var g = new AnimationGraph("Balance Crocodile");
        foreach (var t in new[] { R.ANIMATOR_PARAM_LAUGH, R.ANIMATOR_PARAM_DIVE, R.ANIMATOR_PARAM_DIVE_ON_FALL, R.ANIMATOR_PARAM_SURFACE,
                     R.ANIMATOR_PARAM_JUMP_1, R.ANIMATOR_PARAM_JUMP_2, R.ANIMATOR_PARAM_RESTART })
            g.AddTrigger(t);

        var idle = new Clip("Idle", 3f, loop: true);
        Position(idle, Croc.BODY, Still(0), Keys((0, 0.18f), (1.5f, 0.24f), (3f, 0.18f)), Still(0));
        RotZ(idle, Croc.BODY, (0, 0), (3f, 0));
        RotZ(idle, Croc.HEAD, (0, 18), (1.5f, 22), (3f, 18));
        Jaws(idle, (0, 32), (3f, 32));
        idle.AddEvent(2.9f, nameof(BalanceCrocodileController.Laugh));
        var laugh = new Clip("Laugh", 1f);
        BodyAt(laugh, 0.18f, 0f);
        RotZ(laugh, Croc.HEAD, (0, 18), (0.5f, 30), (1f, 18));
        Jaws(laugh, (0, 32), (0.15f, 50), (0.3f, 28), (0.45f, 50), (0.6f, 28), (0.75f, 50), (1f, 32));
        var dive = new Clip("Dive", DIVE_SECONDS);
        Position(dive, Croc.BODY, Still(0), Keys((0, 0.18f), (DIVE_SECONDS, -0.6f)), Still(0));
        RotZ(dive, Croc.BODY, (0, 0), (0.4f, 8), (DIVE_SECONDS, -25));
        RotZ(dive, Croc.HEAD, (0, 30), (DIVE_SECONDS, 10));
        dive.AddEvent(DIVE_SECONDS - 0.05f, nameof(BalanceCrocodileController.AnimationEventEndDive));
        var under = new Clip("Under", 1f, loop: true);
        BodyAt(under, -0.6f, -25f);
        var surface = new Clip("Surface", 1f);
        Position(surface, Croc.BODY, Still(0), Keys((0, -1.4f), (0.6f, 0.3f), (1f, 0.18f)), Still(0));
        RotZ(surface, Croc.BODY, (0, 30), (0.6f, -5), (1f, 0));
        RotZ(surface, Croc.HEAD, (0, 30), (1f, 18));
        Jaws(surface, (0, 32), (0.4f, 55), (1f, 32));
        var jump1 = Leap("Jump1", JUMP1_SECONDS, 3.6f, 2.2f, 0f);
        var jump2 = Leap("Jump2", JUMP2_SECONDS, 4.2f, 1.2f, 360f);

        var idleState = g.AddState("Idle", idle);
        var laughState = g.AddState("Laugh", laugh);
        var openState = g.AddState("Open Eye", openEye);
        var diveState = g.AddState("Dive", dive);
        var underState = g.AddState("Under", under);
        var surfaceState = g.AddState("Surface", surface);
        var jump1State = g.AddState("Jump1", jump1);
        var jump2State = g.AddState("Jump2", jump2);
        idleState.AddTransition(laughState).WhenTriggered(R.ANIMATOR_PARAM_LAUGH);
        laughState.AddTransition(idleState).AfterExitTime(1f);
        foreach (var t in new[] { R.ANIMATOR_PARAM_DIVE, R.ANIMATOR_PARAM_DIVE_ON_FALL })
        {
            idleState.AddTransition(openState).WhenTriggered(t);
            laughState.AddTransition(openState).WhenTriggered(t);
            surfaceState.AddTransition(openState).WhenTriggered(t);
        }
        openState.AddTransition(diveState).AfterExitTime(1f);
        diveState.AddTransition(underState).AfterExitTime(1f);
        surfaceState.AddTransition(idleState).AfterExitTime(1f);
        jump1State.AddTransition(underState).AfterExitTime(1f);
        jump2State.AddTransition(underState).AfterExitTime(1f);
        g.BaseLayer.AddTransitionFromAny(surfaceState).WhenTriggered(R.ANIMATOR_PARAM_SURFACE);
        g.BaseLayer.AddTransitionFromAny(jump1State).WhenTriggered(R.ANIMATOR_PARAM_JUMP_1);
        g.BaseLayer.AddTransitionFromAny(jump2State).WhenTriggered(R.ANIMATOR_PARAM_JUMP_2);
        g.BaseLayer.AddTransitionFromAny(idleState).WhenTriggered(R.ANIMATOR_PARAM_RESTART).CanRestartCurrent = true;
        return g;
    }

    private static void BodyAt(Clip clip, float y, float pitch)
    {
        Position(clip, Croc.BODY, Still(0), Still(y), Still(0));
        RotZ(clip, Croc.BODY, (0, pitch), (clip.Length, pitch));
    }

    private static void Jaws(Clip clip, params (float t, float v)[] upper)
    {
        RotZ(clip, Croc.UPPER_JAW, upper);
        RotZ(clip, Croc.LOWER_JAW, upper.Select(k => (k.t, -10f - (k.v - 32f) * 0.4f)).ToArray());
    }

    /// <summary>Out of the water towards the beam and back in: up by the height, forward by the reach, rolling by the spin.</summary>
    private static Clip Leap(string name, float length, float height, float reach, float spin)
    {
        var clip = new Clip(name, length);
        float top = length * 0.45f;
        Position(clip, Croc.BODY,
            Keys((0, 0), (top, reach * 0.6f), (length, reach)),
            Keys((0, -0.6f), (top, height), (length, -1.2f)),
            Still(0));
        Rotation(clip, Croc.BODY, Keys((0, 0), (length, spin)), Still(0), Keys((0, 60), (top, 10), (length, -70)));
        Jaws(clip, (0, 32), (top * 0.7f, 60), (top, 20), (top * 1.3f, 55), (length, 32));
        return clip;
    }

    /// <summary>The crocodile under a fall: up out of the water mouth first, three snaps, and it holds there to sink.</summary>
    public const float ATTACK_UP = 0.45f;
    public const float ATTACK_SINK_AT = 1.5f;
    public const float ATTACK_END = 3.2f;

    public static Clip AttackClip()
    {
        var clip = new Clip("Attack", ATTACK_END);
        Position(clip, "", Still(0), Keys((0, -2.2f), (ATTACK_UP, 0.2f), (ATTACK_SINK_AT, 0f), (ATTACK_END, 0f)), Still(0));
        Jaws(clip, (0, 32), (ATTACK_UP, 60), (0.7f, 15), (0.9f, 60), (1.1f, 15), (1.3f, 55), (ATTACK_END, 40));
        return clip;
    }

    // The keeper in the water: waving and bobbing while he is tugged towards the beam.
    public const string WATER_BODY = "Body";
    public const string WATER_LEFT_ARM = "Body/Figure/Turner/Shaker/Body/ReachArm";
    public const string WATER_RIGHT_ARM = "Body/Figure/Turner/Shaker/Body/OtherArm";

    public static AnimationGraph TugGraph(float pullX)
    {
        var tug = new Clip("Tug", 3f);
        Position(tug, WATER_BODY, Keys((0, 0), (3f, pullX)), Keys((0, 0), (0.5f, 0.08f), (1f, 0), (1.5f, 0.08f), (2f, 0), (2.5f, 0.08f), (3f, 0)), Still(0));
        RotZ(tug, WATER_LEFT_ARM, (0, -150), (0.3f, -120), (0.6f, -160), (0.9f, -120), (1.2f, -160), (3f, -140));
        RotZ(tug, WATER_RIGHT_ARM, (0, 150), (0.3f, 170), (0.6f, 130), (0.9f, 170), (1.2f, 130), (3f, 150));
        var g = new AnimationGraph("Keeper In Water");
        g.AddState("Tug", tug);
        return g;
    }

    // The swipe hand: it slides the way the player should swipe, again and again.
    public const string HAND = "Hand";
    public const float SWIPE_REACH = 220f;

    public static AnimationGraph SwipeHandGraph()
    {
        var g = new AnimationGraph("Swipe Hand");
        g.AddTrigger(BalanceTutorial.ANIMATOR_PARAM_LEFT);
        g.AddTrigger(BalanceTutorial.ANIMATOR_PARAM_RIGHT);
        var idle = new Clip("Idle", 1f, loop: true);
        HoldPosition(idle, HAND, Vector3.Zero);
        var idleState = g.AddState("Idle", idle);
        var left = g.AddState("Swipe Left", Swipe("Swipe Left", -1f));
        var right = g.AddState("Swipe Right", Swipe("Swipe Right", 1f));
        idleState.AddTransition(left).WhenTriggered(BalanceTutorial.ANIMATOR_PARAM_LEFT);
        idleState.AddTransition(right).WhenTriggered(BalanceTutorial.ANIMATOR_PARAM_RIGHT);
        return g;
    }

    private static Clip Swipe(string name, float side)
    {
        var clip = new Clip(name, 1.1f, loop: true);
        Position(clip, HAND, Keys((0, -side * SWIPE_REACH), (0.7f, side * SWIPE_REACH), (1.1f, side * SWIPE_REACH)), Still(0), Still(0));
        return clip;
    }
}
