/*
 * Builds the animation graphs, and the clips inside them, for crocodiles that lie at the water
 * surface. DiverGraph and SleeperGraph get their clips from the private builders, which write
 * tracks for the body, tail, jaws and eyes, and then join the states by parameters the controllers
 * name as constants. Control comes in through those triggers and bools, and the end of a dive goes
 * back out as an event that names a controller method. Dive ends in the pose that Under holds and
 * Surface ends at the resting height, so such pairs must be changed together.
 */
using System.Numerics;
using Engine.Animation;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.Models.CrocodileModel;
using U = CrocodileFeeding.CHSUniversalCrocodile;

namespace CrocodileFeeding.Content;

/// <summary>
/// Clips of the crocodiles that lie on the surface of the hook levels: the diver that goes under
/// when its hook comes, and the sleeper that wakes, dives, leaps at the hook and surfaces again.
/// </summary>
public static class LyingCrocodileClips
{
    public const string FLOAT = "Float", SLEEP = "Sleep", AWAKE = "Awake", DIVE = "Dive", UNDER = "Under";
    public const string JUMP = "Jump", DEEP = "Deep", SURFACE = "Surface", SATISFIED = "Satisfied";
    public const float DIVE_LENGTH = 1.6f;
    public const float SURFACE_LENGTH = 0.9f;
    /// <summary>
    /// Floating and Happy bob up from this height, Dive leaves from it and Surface returns to it,
    /// so the body does not jump between those clips.
    /// </summary>
    private static readonly Vector3 BodyRest = new(0, 0.18f, 0);
    private const string EYE_WHITE_NEAR = "Body/Head/EyeNear/White", EYE_WHITE_FAR = "Body/Head/EyeFar/White";

    /// <summary>The diver: floating, diving (its end event stops the move), under, surfacing.</summary>
    public static AnimationGraph DiverGraph()
    {
        var g = new AnimationGraph("Lying Crocodile");
        g.AddTrigger(CHSDiveCrocodileController.ANIMATOR_PARAM_DIVE);
        g.AddTrigger(CHSDiveCrocodileController.ANIMATOR_PARAM_SURFACED);
        var floating = g.AddState(FLOAT, Floating(FLOAT, eyesOpen: true));
        var dive = g.AddState(DIVE, Dive(nameof(CHSDiveCrocodileController.AnimationEventEndDive)));
        // Repeats the last pose of Dive, height -0.4 and pitch -28, so the body stays put when the
        // dive runs out.
        var under = g.AddState(UNDER, Hold(UNDER, new Vector3(0, -0.4f, 0), -28));
        var surface = g.AddState(SURFACE, Surface());
        floating.AddTransition(dive).WhenTriggered(CHSDiveCrocodileController.ANIMATOR_PARAM_DIVE);
        // Surfacing may also be triggered with no dive before it; the clip then starts the body at
        // -1.2, under the water, all the same.
        floating.AddTransition(surface).WhenTriggered(CHSDiveCrocodileController.ANIMATOR_PARAM_SURFACED);
        dive.AddTransition(under).AfterExitTime(1f);
        under.AddTransition(surface).WhenTriggered(CHSDiveCrocodileController.ANIMATOR_PARAM_SURFACED);
        surface.AddTransition(floating).AfterExitTime(1f);
        return g;
    }

    /// <summary>The sleeper's states; <paramref name="leap"/> is the leap at the hook, <paramref name="surface"/> its surfacing clip.</summary>
    public static AnimationGraph SleeperGraph(Clip leap, out Clip surface)
    {
        var g = new AnimationGraph("Sleeping Crocodile");
        g.AddBool(U.ANIMATOR_PARAM_OPEN_EYES);
        g.AddBool(U.ANIMATOR_PARAM_SATISFIED);
        g.AddInt(U.ANIMATOR_PARAM_VARIANT);
        foreach (var t in new[] { U.ANIMATOR_PARAM_DIVE, U.ANIMATOR_PARAM_JUMP, U.ANIMATOR_PARAM_SURFACED }) g.AddTrigger(t);
        // The caller receives the very clip that the Surface state is given below.
        surface = Surface();
        var sleep = g.AddState(SLEEP, Floating(SLEEP, eyesOpen: false));
        var awake = g.AddState(AWAKE, Floating(AWAKE, eyesOpen: true));
        var dive = g.AddState(DIVE, Dive(nameof(U.AnimationEventEndDive)));
        var under = g.AddState(UNDER, Hold(UNDER, new Vector3(0, -0.4f, 0), -28));
        var jump = g.AddState(JUMP, leap);
        var deep = g.AddState(DEEP, Hold(DEEP, new Vector3(0, -2.4f, 0), 0));
        var up = g.AddState(SURFACE, surface);
        var satisfied = g.AddState(SATISFIED, Happy());
        sleep.AddTransition(awake).WhenTrue(U.ANIMATOR_PARAM_OPEN_EYES);
        awake.AddTransition(sleep).WhenFalse(U.ANIMATOR_PARAM_OPEN_EYES);
        sleep.AddTransition(dive).WhenTriggered(U.ANIMATOR_PARAM_DIVE);
        awake.AddTransition(dive).WhenTriggered(U.ANIMATOR_PARAM_DIVE);
        dive.AddTransition(under).AfterExitTime(1f);
        under.AddTransition(jump).WhenTriggered(U.ANIMATOR_PARAM_JUMP);
        jump.AddTransition(deep).AfterExitTime(1f);
        // Dive and Jump have no way up of their own: they must first run out into Under or Deep.
        foreach (var s in new[] { sleep, awake, under, deep })
            s.AddTransition(up).WhenTriggered(U.ANIMATOR_PARAM_SURFACED);
        // When surfacing has played out, the bool picks the way on. Satisfied has no transition
        // out, while Sleep can still lead on to Awake or Dive.
        up.AddTransition(satisfied).AfterExitTime(1f).WhenTrue(U.ANIMATOR_PARAM_SATISFIED);
        up.AddTransition(sleep).AfterExitTime(1f).WhenFalse(U.ANIMATOR_PARAM_SATISFIED);
        return g;
    }

    // The eye parts' own sizes (see the model); shut, only the lids show.
    private static readonly Vector3 EyeWhite = new(0.3f, 0.32f, 0.24f), Pupil = new(0.15f, 0.18f, 0.07f);

    /// <summary>
    /// The held scale replaces a part's own size, so that size is multiplied in: shut, a white 0.32
    /// high becomes 0.032 and a pupil 0.18 high becomes 0.018, with width and depth unchanged.
    /// </summary>
    private static void Eyes(Clip c, bool open)
    {
        var shut = new Vector3(1, open ? 1f : 0.1f, 1);
        foreach (var path in new[] { EYE_WHITE_NEAR, EYE_WHITE_FAR }) HoldScale(c, path, EyeWhite * shut);
        foreach (var path in new[] { PUPIL_NEAR, PUPIL_FAR }) HoldScale(c, path, Pupil * shut);
    }

    /// <summary>
    /// Equal keys at the start and the end keep both jaws still for the whole clip.
    /// </summary>
    private static void Jaws(Clip c, float upper, float lower)
    {
        RotZ(c, UPPER_JAW, (0, upper), (c.Length, upper));
        RotZ(c, LOWER_JAW, (0, lower), (c.Length, lower));
    }

    /// <summary>Lying on the water with a slow bob; asleep the eyes are shut and the mouth closed.</summary>
    private static Clip Floating(string name, bool eyesOpen)
    {
        var c = new Clip(name, 3f, loop: true);
        // The last key of each moving channel repeats its first, so the three-second loop has no
        // jump at the seam.
        Position(c, BODY, Still(0), Keys((0, BodyRest.Y), (1.5f, BodyRest.Y + 0.04f), (3f, BodyRest.Y)), Still(0));
        Rotation(c, BODY, Still(0), Still(0), Keys((0, 0), (1.5f, eyesOpen ? 2 : 1), (3f, 0)));
        Rotation(c, TAIL, Still(0), Keys((0, -6), (1.5f, 6), (3f, -6)), Still(0));
        Eyes(c, eyesOpen);
        Jaws(c, eyesOpen ? 14 : 6, -3);
        return c;
    }

    /// <summary>
    /// The pitch goes up to 8 at 0.4 s before it swings down to -28. Each graph passes the method
    /// name of its own controller, as the clip is otherwise the same for both.
    /// </summary>
    private static Clip Dive(string endEvent)
    {
        var c = new Clip(DIVE, DIVE_LENGTH);
        Position(c, BODY, Still(0), Keys((0, BodyRest.Y), (DIVE_LENGTH, -0.4f)), Still(0));
        Rotation(c, BODY, Still(0), Still(0), Keys((0, 0), (0.4f, 8), (DIVE_LENGTH, -28)));
        Rotation(c, TAIL, Still(0), Keys((0, -20), (0.5f, 20), (1f, -20), (DIVE_LENGTH, 0)), Still(0));
        Eyes(c, true);
        Jaws(c, 6, -3);
        // The event sits on the last instant of the clip, where the exit time of 1 also hands over
        // to Under.
        c.AddEvent(DIVE_LENGTH, endEvent);
        return c;
    }

    /// <summary>
    /// Holds one pose with the jaw angles of Dive, so the mouth does not move on the way into
    /// Under. It writes no eye tracks.
    /// </summary>
    private static Clip Hold(string name, Vector3 body, float pitch)
    {
        var c = new Clip(name, 1f, loop: true);
        HoldPosition(c, BODY, body);
        Rotation(c, BODY, Still(0), Still(0), Still(pitch));
        Jaws(c, 6, -3);
        return c;
    }

    /// <summary>
    /// Starts at -1.2, between the depths of Under (-0.4) and Deep (-2.4), since both lead here.
    /// The body overshoots to 0.28 at 0.63 s and settles at 0.18 at 0.9 s.
    /// </summary>
    private static Clip Surface()
    {
        var c = new Clip(SURFACE, SURFACE_LENGTH);
        Position(c, BODY, Still(0), Keys((0, -1.2f), (SURFACE_LENGTH * 0.7f, BodyRest.Y + 0.1f), (SURFACE_LENGTH, BodyRest.Y)), Still(0));
        Rotation(c, BODY, Still(0), Still(0), Keys((0, 20), (SURFACE_LENGTH, 0)));
        Eyes(c, true);
        Jaws(c, 10, -3);
        return c;
    }

    /// <summary>Fed and content: eyes open, the jaws clapping softly, a little wiggle.</summary>
    private static Clip Happy()
    {
        var c = new Clip(SATISFIED, 1.2f, loop: true);
        Position(c, BODY, Still(0), Keys((0, BodyRest.Y), (0.6f, BodyRest.Y + 0.08f), (1.2f, BodyRest.Y)), Still(0));
        Rotation(c, BODY, Keys((0, -4), (0.6f, 4), (1.2f, -4)), Still(0), Still(0));
        Rotation(c, TAIL, Still(0), Keys((0, -15), (0.6f, 15), (1.2f, -15)), Still(0));
        Eyes(c, true);
        // The jaws open twice in each loop, at 0.3 s and 0.9 s, when they stand 32 apart (24 and
        // -8) against 11 when closed.
        RotZ(c, UPPER_JAW, (0, 8), (0.3f, 24), (0.6f, 8), (0.9f, 24), (1.2f, 8));
        RotZ(c, LOWER_JAW, (0, -3), (0.3f, -8), (0.6f, -3), (0.9f, -8), (1.2f, -3));
        return c;
    }
}
