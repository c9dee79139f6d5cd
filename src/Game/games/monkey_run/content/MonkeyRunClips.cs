/*
 * Builds the animation clips in code and wires them into three graphs: run monkeys, King Kong and
 * the finish display. The clip methods go through Pose, which takes key lists for the body, head
 * and arms, and the graph methods turn the clips into states. Transitions start from any state, so
 * the parameters alone decide the pose; their conditions are written to exclude one another where
 * two poses could compete. Parameter names come from the components that set them, and must stay
 * the same on both sides.
 */
using Engine.Animation;
using ZooGames.Content.Models;
using static ZooGames.Content.ClipKit;
using M = MonkeyRun.Monkey;

namespace MonkeyRun.Content;

/// <summary>
/// The run's monkey animations: eight idles of a free monkey, the seated pose in the tower, the
/// run, the climb on top, the hit, the fall into a hole or the bananas, the jump and two happy dances.
/// </summary>
public static class MonkeyRunClips
{
    /// <summary>
    /// Number of idle states in MonkeyGraph and the range of START_VARIANT, 0 to 7. A new idle
    /// needs both a case in Idle and a higher count here.
    /// </summary>
    public const int IDLE_VARIANTS = 8;
    public const string SEATED = "Seated";
    public const string RUNNING = "Running";
    public const string CLIMBING = "Climbing";
    public const string HIT_STATE = "Hit";
    public const string FALLING = "Falling";
    public const string JUMPING = "Jumping";
    public const string HAPPY_STATE = "Happy";

    // Arms hang at ±80 about z; the left arm turns up with smaller angles, the right with larger.
    private const float HANG = 80f;

    /// <summary>
    /// Only lets key lists be written as bare tuples of time in seconds and value.
    /// </summary>
    private static (float, float)[] K(params (float t, float v)[] keys) => keys;

    /// <summary>One whole pose track set: body height and pitch, head yaw, both arms.</summary>
    private static Clip Pose(string name, float length, bool loop, (float, float)[] bodyY, (float, float)[] pitch,
        (float, float)[] headYaw, (float, float)[] left, (float, float)[] right)
    {
        var c = new Clip(name, length, loop);
        // The body moves on y alone, the head turns on y alone and the arms turn about z. Clips
        // made here drive the same parts, so a blend between two of them has a value for each part
        // on both sides.
        Position(c, MonkeyModel.BODY, Still(0), Keys(bodyY), Still(0));
        Rotation(c, MonkeyModel.BODY, Keys(pitch), Still(0), Still(0));
        Rotation(c, MonkeyModel.HEAD, Still(0), Keys(headYaw), Still(0));
        RotZ(c, MonkeyModel.LEFT_ARM, left);
        RotZ(c, MonkeyModel.RIGHT_ARM, right);
        return c;
    }

    public static Clip Idle(int variant)
    {
        // The looping clips here end on the value they begin with, otherwise the pose would jump
        // at the seam each 1.6 seconds.
        const float L = 1.6f;
        var rest = K((0, HANG), (L, HANG));
        var restR = K((0, -HANG), (L, -HANG));
        var still = K((0, 0), (L, 0));
        var breathe = K((0, 0), (L / 2, 0.02f), (L, 0));
        // Arm keys for the right side are the left ones with the sign turned, as in the cheer: 20
        // to -70 on the left, -20 to 70 on the right. Variant 0, or a number with no case, gives
        // the plain breathing idle.
        return variant switch
        {
            1 => Pose("Idle Wave Left", L, true, breathe, still, K((0, 0), (L / 2, -15), (L, 0)), K((0, -60), (0.4f, -100), (0.8f, -60), (1.2f, -100), (L, -60)), restR),
            2 => Pose("Idle Wave Right", L, true, breathe, still, K((0, 0), (L / 2, 15), (L, 0)), rest, K((0, 60), (0.4f, 100), (0.8f, 60), (1.2f, 100), (L, 60))),
            3 => Pose("Idle Cheer", L, true, K((0, 0), (0.4f, 0.08f), (0.8f, 0), (1.2f, 0.08f), (L, 0)), still, still, K((0, 20), (0.4f, -70), (0.8f, 20), (1.2f, -70), (L, 20)), K((0, -20), (0.4f, 70), (0.8f, -20), (1.2f, 70), (L, -20))),
            4 => Pose("Idle Want Banana", L, true, breathe, K((0, 0), (L / 2, 8), (L, 0)), K((0, -10), (L / 2, 10), (L, -10)), K((0, 62), (L / 2, 42), (L, 62)), K((0, -62), (L / 2, -42), (L, -62))),
            5 => Pose("Idle Hop", L, true, K((0, 0), (0.2f, 0.18f), (0.4f, 0), (0.8f, 0), (1.0f, 0.18f), (1.2f, 0), (L, 0)), still, still, K((0, 40), (0.2f, 0), (0.4f, 40), (L, 40)), K((0, -40), (0.2f, 0), (0.4f, -40), (L, -40))),
            6 => Pose("Idle Scratch", L, true, breathe, still, K((0, 0), (L / 2, -20), (L, 0)), rest, K((0, 150), (0.2f, 165), (0.4f, 150), (0.6f, 165), (0.8f, 150), (L, 150))),
            7 => Pose("Idle Look Around", L, true, breathe, still, K((0, 0), (0.4f, 45), (0.8f, 0), (1.2f, -45), (L, 0)), rest, restR),
            _ => Pose("Idle", L, true, breathe, still, still, rest, restR),
        };
    }

    public static Clip Seated() => Pose("Seated", 1.2f, true, K((0, 0), (0.6f, 0.02f), (1.2f, 0)), K((0, 0), (1.2f, 0)),
        K((0, 0), (0.6f, 8), (1.2f, 0)), K((0, 50), (0.6f, 38), (1.2f, 50)), K((0, -50), (0.6f, -38), (1.2f, -50)));

    /// <summary>
    /// One cycle holds two steps: the body peaks at 0.09 and 0.27 seconds. The arms are half a
    /// cycle apart, left at 50 while right is at -110, so they swing against each other. The pitch
    /// stays at 12, a steady lean.
    /// </summary>
    public static Clip Running() => Pose("Running", 0.36f, true, K((0, 0), (0.09f, 0.06f), (0.18f, 0), (0.27f, 0.06f), (0.36f, 0)),
        K((0, 12), (0.36f, 12)), K((0, 0), (0.36f, 0)), K((0, 50), (0.18f, 110), (0.36f, 50)), K((0, -110), (0.18f, -50), (0.36f, -110)));

    public static Clip Climbing()
    {
        // Starts 0.15 low with the arms up and settles at height 0, ready for the seated pose that
        // follows.
        var c = Pose("Climbing", 0.3f, false, K((0, -0.15f), (0.3f, 0)), K((0, 0), (0.3f, 0)), K((0, 0), (0.3f, 0)), K((0, -60), (0.3f, 15)), K((0, 60), (0.3f, -15)));
        // The body starts narrow and tall and must end at scale one: the other clips here set no
        // scale that would bring it back.
        ScaleAll(c, MonkeyModel.BODY, new System.Numerics.Vector3(0.8f, 1.2f, 0.8f), System.Numerics.Vector3.One, 0.3f);
        return c;
    }

    /// <summary>
    /// Plays once. Most of the throw, 45 of the 60 degrees of pitch, comes in the first 0.2
    /// seconds; the rest eases into the final pose.
    /// </summary>
    public static Clip Hit() => Pose("Hit", 0.5f, false, K((0, 0), (0.5f, 0.05f)), K((0, 0), (0.2f, -45), (0.5f, -60)),
        K((0, 0), (0.5f, 0)), K((0, HANG), (0.15f, -40), (0.5f, -70)), K((0, -HANG), (0.15f, 40), (0.5f, 70)));

    public static Clip Falling() => Pose("Falling", 0.6f, true, K((0, 0), (0.6f, 0)), K((0, 0), (0.3f, 10), (0.6f, 0)),
        K((0, 0), (0.6f, 0)), K((0, -80), (0.3f, -60), (0.6f, -80)), K((0, 80), (0.3f, 60), (0.6f, 80)));

    /// <summary>
    /// Plays once, for monkeys and for King Kong alike, so a change here shows in both graphs.
    /// </summary>
    public static Clip Jumping() => Pose("Jumping", 0.4f, false, K((0, 0), (0.4f, 0.04f)), K((0, 0), (0.4f, -10)),
        K((0, 0), (0.4f, 0)), K((0, 30), (0.4f, -50)), K((0, -30), (0.4f, 50)));

    /// <summary>
    /// Variant 1 is the jump and any other number the wave; FinishGraph asks for 1 and 2.
    /// </summary>
    public static Clip Happy(int variant) => variant == 1
        ? Pose("Happy Jump", 0.6f, true, K((0, 0), (0.3f, 0.2f), (0.6f, 0)), K((0, 0), (0.6f, 0)), K((0, 0), (0.6f, 0)), K((0, -20), (0.3f, -80), (0.6f, -20)), K((0, 20), (0.3f, 80), (0.6f, 20)))
        : Pose("Happy Wave", 0.8f, true, K((0, 0), (0.4f, 0.05f), (0.8f, 0)), K((0, 0), (0.8f, 0)), K((0, -15), (0.4f, 15), (0.8f, -15)), K((0, -90), (0.2f, -50), (0.4f, -90), (0.6f, -50), (0.8f, -90)), K((0, 90), (0.2f, 50), (0.4f, 90), (0.6f, 50), (0.8f, 90)));

    /// <summary>The graph of a run monkey, driven by the tower and the knocks it takes.</summary>
    public static AnimationGraph MonkeyGraph()
    {
        var g = new AnimationGraph("Run Monkey");
        g.AddBool(M.STATIC_IDLE);
        g.AddBool(M.RUN);
        g.AddInt(M.HIT);
        g.AddBool(M.FALL_IN_HOLE);
        g.AddInt(M.START_VARIANT);
        g.AddTrigger(M.CLIMB);
        g.AddBool(M.JUMP);

        var idles = new GraphState[IDLE_VARIANTS];
        // The state's number is the START_VARIANT value that selects it in the last loop below.
        for (int i = 0; i < IDLE_VARIANTS; i++) idles[i] = g.AddState($"Idle{i}", Idle(i));
        var seated = g.AddState(SEATED, Seated());
        var run = g.AddState(RUNNING, Running());
        var climb = g.AddState(CLIMBING, Climbing());
        var hit = g.AddState(HIT_STATE, Hit());
        var fall = g.AddState(FALLING, Falling());
        var jump = g.AddState(JUMPING, Jumping());
        var any = g.BaseLayer;

        // A knock or a fall overrides everything; then the jump, the run, the seat; a free monkey idles by its variant.
        any.AddTransitionFromAny(hit).WhenGreater(M.HIT, 0).Duration = 0.05f;
        // With HIT at 1 the fall is shut out, so a monkey knocked that way keeps the hit pose even
        // if FALL_IN_HOLE is set too.
        any.AddTransitionFromAny(fall).WhenTrue(M.FALL_IN_HOLE).WhenNotEqual(M.HIT, 1).Duration = 0.1f;
        // Jump tests neither RUN nor STATIC_IDLE, while run, climb, seat and idles all require
        // JUMP to be false. With STATIC_IDLE, RUN and JUMP all true, only the jump matches; when
        // JUMP clears, only the run does.
        Calm(any.AddTransitionFromAny(jump).WhenTrue(M.JUMP)).Duration = 0.1f;
        Calm(any.AddTransitionFromAny(climb).WhenTriggered(M.CLIMB).WhenFalse(M.RUN).WhenFalse(M.JUMP));
        Calm(any.AddTransitionFromAny(run).WhenTrue(M.RUN).WhenFalse(M.JUMP)).Duration = 0.12f;
        // The one transition not taken from any state: the climb plays to its end, then hands over
        // to the seat.
        climb.AddTransition(seated).AfterExitTime(1f);
        // The test on CLIMB keeps the seat from competing with a climb that has been asked for but
        // not begun.
        Calm(any.AddTransitionFromAny(seated).WhenTrue(M.STATIC_IDLE).WhenFalse(M.RUN).WhenFalse(M.JUMP).WhenFalse(M.CLIMB)).Duration = 0.15f;
        // Since the variant must equal i, exactly one idle can match; a START_VARIANT outside 0 to
        // 7 matches none.
        for (int i = 0; i < IDLE_VARIANTS; i++)
            Calm(any.AddTransitionFromAny(idles[i]).WhenFalse(M.STATIC_IDLE).WhenFalse(M.RUN).WhenFalse(M.JUMP).WhenEqual(M.START_VARIANT, i)).Duration = 0.15f;
        return g;
    }

    /// <summary>
    /// Adds the condition that the monkey is neither hit nor falling, and returns the same
    /// transition so that its Duration can still be set in the chain.
    /// </summary>
    private static GraphTransition Calm(GraphTransition t) => t.WhenEqual(M.HIT, 0).WhenFalse(M.FALL_IN_HOLE);

    /// <summary>King Kong: a heavy run, arms up while he jumps or drops.</summary>
    public static AnimationGraph KongGraph()
    {
        var g = new AnimationGraph("King Kong");
        g.AddBool(KingKong.JUMP);
        // Same pattern as the monkeys' run but slower, 0.5 seconds against 0.36, with a deeper
        // lean and a head that sways from side to side.
        var run = g.AddState(RUNNING, Pose("Kong Run", 0.5f, true, K((0, 0), (0.125f, 0.08f), (0.25f, 0), (0.375f, 0.08f), (0.5f, 0)),
            K((0, 18), (0.5f, 18)), K((0, -8), (0.25f, 8), (0.5f, -8)), K((0, 40), (0.25f, 100), (0.5f, 40)), K((0, -100), (0.25f, -40), (0.5f, -100))));
        var jump = g.AddState(JUMPING, Jumping());
        // The two transitions test opposite values of one bool, so one of them fits at any time.
        g.BaseLayer.AddTransitionFromAny(jump).WhenTrue(KingKong.JUMP).Duration = 0.1f;
        g.BaseLayer.AddTransitionFromAny(run).WhenFalse(KingKong.JUMP).Duration = 0.15f;
        return g;
    }

    /// <summary>The graph of a finish display monkey: hidden idle until "Happy" picks a dance.</summary>
    public static AnimationGraph FinishGraph()
    {
        var g = new AnimationGraph("Finish Monkey");
        g.AddInt(MonkeyOnFinish.HAPPY);
        g.AddState("Idle", Idle(0));
        // HAPPY 1 leads to Happy1 and 2 to Happy2. No transition leads back to the idle, so a
        // dance once begun isn't ended by setting 0.
        for (int v = 1; v <= 2; v++)
            g.BaseLayer.AddTransitionFromAny(g.AddState($"{HAPPY_STATE}{v}", Happy(v))).WhenEqual(MonkeyOnFinish.HAPPY, v).Duration = 0.1f;
        return g;
    }
}
