using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using ZooGames.Content.UI;

namespace CrocodileFeeding;

/// <summary>The classic level's own interface: the row of pips, the two hints with their hand, the black fade.</summary>
internal static class CrocodileHud
{
    public const string START_TEXT = "HOLD TO FEED";
    public const string RELEASE_TEXT = "LET GO!";
    public const string START_HINT = "Start Hint";
    public const string RELEASE_HINT = "Release Hint";
    public const string HAND = "Tutorial Hand";
    public const string FADE = "Bite Fade";

    private static readonly Color Ring = new(1f, 1f, 1f, 0.55f);

    /// <summary>The pieces of the two hints, for a tutorial to take.</summary>
    public sealed record Hints(CanvasGroup Start, CanvasGroup Release, UiText StartText, UiText ReleaseText, Animator Hand, Curve HideCurve, Curve TwinkleCurve);

    /// <summary>Builds the hints into the HUD and wires them to the tutorial.</summary>
    public static void BuildHints(UiRect hud, CrocodileTutorial tutor)
    {
        var h = BuildHints(hud, CrocodileTutorial.HAND_PRESS_STATE);
        tutor.tutorStartHint = h.Start.Object;
        tutor.tutorReleaseHint = h.Release.Object;
        tutor.StartHintCanvasGroup = h.Start;
        tutor.ReleaseHintCanvasGroup = h.Release;
        tutor.tutorStartText = h.StartText;
        tutor.tutorReleaseText = h.ReleaseText;
        tutor.tutorHandAnimator = h.Hand;
        tutor.hideCurve = h.HideCurve;
        tutor.TextTwinkleCurve = h.TwinkleCurve;
    }

    /// <summary>Builds the "hold" and "let go" hints and the hand, whose press loop plays as <paramref name="pressState"/>.</summary>
    public static Hints BuildHints(UiRect hud, string pressState)
    {
        // Under the pips, over the sky: lower down, the crocodile, the keeper, the sign and the hand fill
        // the width at every window shape. The two never show together, so they share the place.
        var start = HintGroup(hud, START_HINT, new Vector2(0, -300), START_TEXT, 80, out var startText);
        var release = HintGroup(hud, RELEASE_HINT, new Vector2(0, -270), RELEASE_TEXT, 150, out var releaseText);
        // Urgent: warm yellow rather than white.
        releaseText.Color = new Color(1f, 0.86f, 0.26f);
        return new Hints(start, release, startText, releaseText, Hand(hud, pressState), Curve.Linear(0, 0, 1, 1),
            new Curve(new CurveKey(0, 1), new CurveKey(1, 0.65f), new CurveKey(2, 1)));
    }

    private static CanvasGroup HintGroup(UiRect hud, string name, Vector2 topOffset, string text, float size, out UiText label)
    {
        var rect = Ui.Element(hud, name);
        rect.Place(new Vector2(0.5f, 1), topOffset, new Vector2(1000, size * 1.6f), new Vector2(0.5f, 1));
        label = UiTheme.Label(rect, text, size);
        label.OutlineWidth = size / 10f;
        var group = rect.Object.AddComponent<CanvasGroup>();
        group.BlocksHits = false;
        rect.Object.SetActive(false);
        return group;
    }

    /// <summary>A pointing hand drawn from shapes, with its press and let-go loops.</summary>
    private static Animator Hand(UiRect hud, string pressState)
    {
        var root = Ui.Element(hud, HAND);
        root.Place(new Vector2(0.5f, 0), new Vector2(60, 280), new Vector2(260, 260), new Vector2(0.5f, 0));
        TutorialHand.Draw(root, 260, Ring, 120);

        var press = new Clip(pressState, 1.2f, loop: true);
        var pressY = new Curve(new CurveKey(0, 30), new CurveKey(0.35f, 0), new CurveKey(0.9f, 0), new CurveKey(1.2f, 30));
        press.AddTrack(new LocalPositionTrack("Art", new Curve3(Curve.Constant(0), pressY, Curve.Constant(0))));
        var ringScale = new Curve(new CurveKey(0, 0.6f), new CurveKey(0.35f, 0.7f), new CurveKey(0.9f, 1.15f), new CurveKey(1.2f, 0.6f));
        press.AddTrack(new LocalScaleTrack("Ring", new Curve3(ringScale, ringScale, Curve.Constant(1))));
        var release = new Clip(CrocodileTutorial.HAND_RELEASE_STATE, 0.8f, loop: true);
        var liftY = new Curve(new CurveKey(0, 0), new CurveKey(0.4f, 70), new CurveKey(0.8f, 0));
        release.AddTrack(new LocalPositionTrack("Art", new Curve3(Curve.Constant(0), liftY, Curve.Constant(0))));
        release.AddTrack(new LocalScaleTrack("Ring", new Curve3(Curve.Constant(0.3f), Curve.Constant(0.3f), Curve.Constant(1))));

        var graph = new AnimationGraph("Tutorial Hand");
        graph.AddState(pressState, press);
        graph.AddState(CrocodileTutorial.HAND_RELEASE_STATE, release);
        var animator = root.Object.AddComponent<Animator>();
        animator.Graph = graph;
        root.Object.SetActive(false);
        return animator;
    }

    /// <summary>The full-screen dark cover of a bite, clear until a bite darkens it.</summary>
    public static FadeHandler BuildFade(Canvas canvas)
    {
        var cover = Ui.Image(canvas, FADE, new Color(0.08f, 0.05f, 0.1f, 0f));
        cover.Rect.Stretch();
        cover.RaycastTarget = false;
        return cover.Object.AddComponent<FadeHandler>();
    }
}
