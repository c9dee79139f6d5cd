/*
 * Keys the hippo's movements as clips and joins them into one animation graph. The constructor
 * fills the clips through Jaws and the ClipKit helpers, addressing bones by the paths in
 * HippoModel, and then BuildGraph puts them on four layers: base, mouth, chewing and nose. Each
 * layer has its own parameters, so a bob and a nod can run at once. EventTable refers to clips by
 * name and gives times as fractions, so clip lengths, keys and events depend on each other.
 */
using System.Numerics;
using Engine.Animation;
using static ZooGames.Content.ClipKit;
using static HippoFeeding.Content.HippoModel;
using A = HippoFeeding.HippoAnimator;
using E = HippoFeeding.AnimationEventsHandler;

namespace HippoFeeding.Content;

/// <summary>
/// The hippo's clips and graph: a gentle bob and ear wiggle, the mouth opening when food comes near,
/// three chewing clips (big, small, some small), choking on a ball and spitting it out, a nod when
/// something hits the nose, and a happy dance for the win. The chewing moments are not keyed here:
/// the event relay puts them on the clips from its table.
/// </summary>
public sealed class HippoClips
{
    public const string BOWLING_CLIP = "Hippo_bowling";
    public const string MOUTH_LAYER = "Mouth";
    public const string NOSE_LAYER = "Nose";
    /// <summary>
    /// Degrees at the hinges: negative lifts the upper jaw, positive drops the lower one, 54
    /// degrees apart when open.
    /// </summary>
    private const float UpperOpen = -30f, LowerOpen = 24f;

    public Clip Idle { get; } = new("Hippo_idle", 2f, loop: true);
    public Clip Happy { get; } = new("Hippo_happy", 1f, loop: true);
    public Clip Closed { get; } = new("Hippo_mouth_closed", 1f, loop: true);
    public Clip Open { get; } = new("Hippo_mouth_open", 1f, loop: true);
    public Clip Eat { get; } = new(E.EAT_CLIP, 1.4f);
    public Clip EatSmall { get; } = new(E.EAT_SMALL_CLIP, 1.0f);
    public Clip EatSomeSmall { get; } = new(E.EAT_SOME_SMALL_CLIP, 1.2f);
    public Clip Bowling { get; } = new(BOWLING_CLIP, 1.6f);
    public Clip Nose { get; } = new("Hippo_nose", 0.4f);
    public AnimationGraph Graph { get; }

    /// <summary>The moments the game listens to, by clip, as fractions of each clip.</summary>
    public static AnimationEventsData EventTable() => new()
    {
        Clips =
        [
            Table(E.EAT_CLIP, (AnimationEventState.ChewingBegin, 0.04f), (AnimationEventState.WatermelonSqueze1End, 0.3f),
                (AnimationEventState.WatermelonSqueze3End, 0.62f), (AnimationEventState.ChewingEnd, 0.93f)),
            Table(E.EAT_SMALL_CLIP, (AnimationEventState.ChewingBegin, 0.05f), (AnimationEventState.WatermelonSqueze2Start, 0.2f),
                (AnimationEventState.WatermelonSqueze2End, 0.6f), (AnimationEventState.ChewingEnd, 0.92f)),
            Table(E.EAT_SOME_SMALL_CLIP, (AnimationEventState.ChewingBegin, 0.05f), (AnimationEventState.WatermelonSqueze2Start, 0.2f),
                (AnimationEventState.WatermelonSqueze2End, 0.6f), (AnimationEventState.ChewingEnd, 0.92f)),
            Table(BOWLING_CLIP, (AnimationEventState.BowlingSwallow, 0.12f), (AnimationEventState.WatermelonSqueze1End, 0.4f),
                (AnimationEventState.BowlingSpitOut, 0.7f), (AnimationEventState.ChewingEnd, 0.95f)),
        ],
    };

    /// <summary>
    /// A fraction times the clip length gives the moment: BowlingSpitOut at 0.7 of 1.6 s is 1.12 s,
    /// just when the Bowling jaws reach their widest key. Changing one means changing the other.
    /// </summary>
    private static AnimationEventsClipData Table(string clip, params (AnimationEventState state, float at)[] events) => new()
    {
        AnimationClipName = clip,
        animationEvents = events.Select(e => new AnimationEventData(e.state, e.at)).ToArray(),
    };

    public HippoClips()
    {
        // Looping clips end on the value they start with, so the wrap shows no jump.
        RotX(Idle, HEAD, (0, 0), (1, -3), (2, 0));
        Position(Idle, BODY, Still(0), Keys((0, 0), (1, 0.05f), (2, 0)), Still(0));
        RotZ(Idle, EAR_LEFT, (0, 0), (0.2f, 18), (0.4f, 0), (2, 0));
        // The zero key at 1.1 holds this ear still until the left one is done; without it the turn
        // would creep in from the start.
        RotZ(Idle, EAR_RIGHT, (0, 0), (1.1f, 0), (1.3f, -18), (1.5f, 0), (2, 0));

        Position(Happy, BODY, Still(0), Keys((0, 0), (0.25f, 0.18f), (0.5f, 0), (0.75f, 0.18f), (1, 0)), Still(0));
        RotZ(Happy, HEAD, (0, -8), (0.5f, 8), (1, -8));

        Jaws(Closed, (0, 0, 0), (1, 0, 0));
        Jaws(Open, (0, UpperOpen, LowerOpen), (1, UpperOpen, LowerOpen));

        // The eating clips start from the open pose, so they take over from an open mouth without
        // a snap, and end shut. Eat has two chews, widest at 0.35 and 0.72 s.
        Jaws(Eat, (0, UpperOpen, LowerOpen), (0.12f, -2, 2), (0.35f, -14, 10), (0.5f, -2, 2), (0.72f, -12, 9), (0.88f, -1, 1), (1.4f, 0, 0));
        ScaleAll(Eat, HEAD, Vector3.One, Vector3.One, Eat.Length);
        Jaws(EatSmall, (0, UpperOpen, LowerOpen), (0.12f, -2, 2), (0.4f, -10, 7), (0.6f, -1, 1), (1f, 0, 0));
        Jaws(EatSomeSmall, (0, UpperOpen, LowerOpen), (0.1f, -2, 2), (0.3f, -10, 7), (0.5f, -1, 1), (0.75f, -9, 6), (1.2f, 0, 0));
        // Choke: shut, shake, then open wide and spit.
        Jaws(Bowling, (0, UpperOpen, LowerOpen), (0.15f, -1, 1), (1.0f, -1, 1), (1.12f, -40, 30), (1.4f, -30, 22), (1.6f, 0, 0));
        // The shake falls while the jaws are held shut, and the head is straight again at 1.1 s,
        // just before the spit at 1.12 s.
        RotZ(Bowling, HEAD, (0, 0), (0.3f, -10), (0.5f, 10), (0.7f, -10), (0.9f, 10), (1.1f, 0), (1.6f, 0));
        RotX(Nose, HEAD, (0, 0), (0.12f, 12), (0.4f, 0));

        Graph = BuildGraph();
    }

    private static void Jaws(Clip c, params (float t, float upper, float lower)[] keys)
    {
        RotX(c, UPPER_JAW, keys.Select(k => (k.t, k.upper)).ToArray());
        RotX(c, LOWER_JAW, keys.Select(k => (k.t, k.lower)).ToArray());
    }

    private AnimationGraph BuildGraph()
    {
        var g = new AnimationGraph("Hippo");
        g.AddInt(A.EAT);
        g.AddFloat(A.HEAD_DIRECTION);
        g.AddBool(A.MOUTH_OPEN);
        g.AddBool(A.BOWLING_REACTION);
        g.AddTrigger(A.NOSE_REACTION);
        g.AddTrigger(A.FINISH_TRIGGER);
        g.AddFloat(E.CHEWING_SPEED, 0.7f);

        var idle = g.AddState(Idle.Name, Idle);
        var happy = g.AddState(Happy.Name, Happy);
        // No transition leads out of the happy state, so the dance goes on once triggered.
        g.BaseLayer.AddTransitionFromAny(happy).WhenTriggered(A.FINISH_TRIGGER).Duration = 0.2f;

        var mouth = g.AddLayer(MOUTH_LAYER);
        var closed = mouth.AddState(Closed.Name, Closed);
        var open = mouth.AddState(Open.Name, Open);
        closed.AddTransition(open).WhenTrue(A.MOUTH_OPEN).Duration = 0.15f;
        open.AddTransition(closed).WhenFalse(A.MOUTH_OPEN).Duration = 0.25f;

        var chewing = g.AddLayer(E.CHEWING_LAYER);
        // Rest has no clip, so this layer moves nothing while EAT is none of 1 to 4.
        var rest = chewing.AddState("Rest");
        // The numbers are the EAT values that select each clip. A change from 1 to 3 passes
        // through Rest, and a clip's state is left only when EAT changes, not when the clip ends.
        foreach (var (clip, eat) in new[] { (Eat, 1), (Bowling, 2), (EatSmall, 3), (EatSomeSmall, 4) })
        {
            var s = chewing.AddState(clip.Name, clip);
            // The choke keeps its own pace; the others follow CHEWING_SPEED, which at 0.7
            // stretches 1.4 s to 2 s.
            if (clip != Bowling) s.SpeedParameter = E.CHEWING_SPEED;
            rest.AddTransition(s).WhenEqual(A.EAT, eat).Duration = 0.05f;
            s.AddTransition(rest).WhenNotEqual(A.EAT, eat).Duration = 0.1f;
        }

        var nose = g.AddLayer(NOSE_LAYER);
        var still = nose.AddState("Still");
        var nod = nose.AddState(Nose.Name, Nose);
        still.AddTransition(nod).WhenTriggered(A.NOSE_REACTION);
        nod.AddTransition(still).AfterExitTime(1f);
        _ = idle;
        return g;
    }
}
