using System.Numerics;
using Engine.Animation;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.Models.CrocodileModel;
using W = CrocodileFeeding.CrocodileControllerWaterScene;

namespace CrocodileFeeding.Content;

/// <summary>
/// The water-scene crocodile's clips: a lurk under the surface and the leap at the meat, with its
/// events in the order the crocodile expects them (jaw collider, jaws shut, end of the slow-motion
/// window, dive, end). The leap's apex is placed so that the jaw meets the meat.
/// </summary>
public sealed class WaterSceneClips
{
    public const string LURK = "Lurk";
    public const string JUMP = "Jump";
    public const float COLLIDER_AT = 0.36f;
    public const float CLOSE_AT = 0.5f;
    public const float NORMAL_TIME_AT = 0.8f;
    public const float DIVE_AT = 1.5f;
    public const float END_AT = 2.2f;
    public const float LENGTH = 2.3f;
    /// <summary>Where the jaw holds the meat, seen from the body, with the body pitched by <see cref="ApexPitch"/>.</summary>
    public static readonly Vector2 JawFromBody = new(1.32f, 1.8f);
    public const float ApexPitch = 35f;

    public Clip Lurk { get; } = new(LURK, 2f, loop: true);
    public Clip Jump { get; } = new(JUMP, LENGTH);
    public AnimationGraph Graph { get; }

    /// <param name="apex">The body's local position at the top of the leap.</param>
    public WaterSceneClips(Vector2 apex)
    {
        var rest = new Vector2(apex.X - 0.9f, -1.8f);
        Position(Lurk, BODY, Keys((0, rest.X), (1, rest.X + 0.05f), (2, rest.X)), Keys((0, rest.Y), (1, rest.Y + 0.05f), (2, rest.Y)), Still(0));
        Rotation(Lurk, BODY, Still(0), Still(0), Still(55));
        RotZ(Lurk, UPPER_JAW, (0, 10), (2, 10));
        RotZ(Lurk, LOWER_JAW, (0, -4), (2, -4));
        Rotation(Lurk, TAIL, Still(0), Keys((0, -8), (1, 8), (2, -8)), Still(0));

        var c = Jump;
        Position(c, BODY,
            Keys((0, rest.X), (0.45f, apex.X), (CLOSE_AT, apex.X), (NORMAL_TIME_AT, apex.X + 0.08f), (DIVE_AT, apex.X + 0.8f), (LENGTH, apex.X + 0.8f)),
            Keys((0, rest.Y), (0.45f, apex.Y), (CLOSE_AT, apex.Y + 0.02f), (NORMAL_TIME_AT, apex.Y + 0.08f), (1.1f, apex.Y - 0.6f), (DIVE_AT, -2.2f), (LENGTH, -2.4f)),
            Still(0));
        Rotation(c, BODY, Still(0), Still(0),
            Keys((0, 55), (0.45f, ApexPitch), (NORMAL_TIME_AT, ApexPitch - 5), (1.15f, -30), (DIVE_AT, -75), (LENGTH, -80)));
        RotZ(c, UPPER_JAW, (0, 10), (0.3f, 52), (0.45f, 50), (CLOSE_AT, 3), (DIVE_AT, 3), (LENGTH, 10));
        RotZ(c, LOWER_JAW, (0, -4), (0.3f, -22), (0.45f, -20), (CLOSE_AT, -1), (DIVE_AT, -1), (LENGTH, -4));
        Rotation(c, TAIL, Still(0), Keys((0, -20), (0.3f, 25), (0.6f, -25), (1.0f, 25), (1.5f, -20), (LENGTH, 0)), Keys((0, -30), (0.45f, -10), (1.2f, 20), (LENGTH, 0)));
        Events(c,
            (COLLIDER_AT, nameof(W.AnimationEventMouthColliderActivate)),
            (CLOSE_AT, nameof(W.AnimationEventCloseMouth)),
            (NORMAL_TIME_AT, nameof(W.AnimationEventNormalTime)),
            (DIVE_AT, nameof(W.AnimationEventCrocodileDive)),
            (END_AT, nameof(W.AnimationEventAnimationEnd)));

        var g = new AnimationGraph("Water Crocodile");
        g.AddTrigger(W.ANIMATOR_PARAM_JUMP);
        // The hook scene's jumping crocodiles tell their side by it; one leap serves both.
        g.AddInt(CHSJumpCrocodileController.ANIMATOR_PARAM_VARIANT);
        var lurk = g.AddState(LURK, Lurk);
        var jump = g.AddState(JUMP, Jump);
        lurk.AddTransition(jump).WhenTriggered(W.ANIMATOR_PARAM_JUMP);
        jump.AddTransition(lurk).AfterExitTime(1f);
        Graph = g;
    }
}
