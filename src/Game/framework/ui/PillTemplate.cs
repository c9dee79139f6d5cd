using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timeline;
using Engine.UI;
using ZooGames.Content.UI;
using Shared.LocalizationPart;

namespace Shared.UI;

/// <summary>
/// The resource "PillBooster": the pill button of a level (a round face with the pill, its count and
/// the advertised refill), the "no video" notice and the six sequences of <see cref="PillController"/>.
/// It goes under a level's canvas, covers it without taking pointers itself, and keeps the button by an
/// edge of the level's safe area, at the level's <see cref="PillPlace"/>.
/// </summary>
public static class PillTemplate
{
    public const string RESOURCE_NAME = "PillBooster";
    public const string BUTTON = "Pill Button";
    public const string BODY = "Body";
    public const string PILL = "Pill";
    public const string PULSE = "Pulse";
    public const string COUNT = "Count";
    public const string ADS_BUTTON = "Ads Button";
    public const string TUTORIAL = "Tutorial";
    public const string HAND = "Hand";
    public const string RING = "Ring";
    public const string ERROR_PANEL = "No Video Panel";

    public const float USE_SECONDS = 0.6f;
    /// <summary>When the pill, shrunk away, takes effect.</summary>
    public const float USE_MOMENT = 0.3f;
    public const float COUNT_SECONDS = 0.35f;
    public const float COUNT_MOMENT = 0.12f;
    public const float TUTORIAL_PASS = 1.2f;

    private const float ButtonSize = 230;
    /// <summary>From the button's edge to the safe area's.</summary>
    private const float EdgeMargin = 48;
    private static readonly Vector2 ErrorPanelSize = new(700, 250);
    /// <summary>Where the fingertip touches the face, from the button's centre, of a hand pointing up (and one pointing sideways).</summary>
    private static readonly Vector2 HandTip = new(-58, -40);
    private static readonly Vector2 SideHandTip = new(-20, -50);
    private static readonly Vector2 TapNudge = new(0, 36);
    /// <summary>The hand pointing up: each shape's centre from the fingertip, and its size.</summary>
    private static readonly (string Name, Vector2 Centre, Vector2 Size)[] HandShapes =
    [
        ("Finger", new(0, -60), new(46, 120)),
        ("Thumb", new(-50, -123), new(40, 70)),
        ("Palm", new(8, -130), new(112, 104)),
        ("Sleeve", new(8, -202), new(120, 52)),
    ];
    private static readonly Color FaceColor = new(0.99f, 0.95f, 0.86f);
    private static readonly Color FaceBorder = new(0.62f, 0.83f, 0.97f);
    private static readonly Color Skin = new(1f, 0.84f, 0.7f);
    private static readonly Color Sleeve = new(0.45f, 0.7f, 0.95f);

    public static void Register() => Resources.Register(RESOURCE_NAME, Create);

    /// <summary>A live copy of the resource under the canvas element given.</summary>
    public static PillController? Instantiate(Transform parent)
    {
        if (parent == null) { Log.Error("PillTemplate: the pill booster needs a canvas to sit on"); return null; }
        // The template is code, so a scene never goes without its booster for want of a registration.
        if (!Resources.Has(RESOURCE_NAME)) Register();
        var template = Resources.Load<SceneObject>(RESOURCE_NAME);
        if (template == null) return null;
        return World.Current.Instantiate(template, parent).GetComponent<PillController>();
    }

    public static SceneObject Create()
    {
        var root = SceneObject.CreateTemplate(RESOURCE_NAME);
        var rect = root.AddComponent<UiRect>();
        rect.Stretch();
        var pills = root.AddComponent<PillController>();

        var button = BuildButton(rect, pills);
        var body = button.Transform.Find(BODY)!.Object;
        var pulse = pills.pill!.Transform.Parent!.Object;
        var tutorial = BuildTutorial(button);
        var hand = tutorial.Transform.Find(HAND)!.Object;
        pills.handFade = hand.AddComponent<CanvasGroup>();
        var ring = tutorial.Transform.Find(RING)!.Object;
        pills.errorPanel = BuildErrorPanel(rect);

        pills.timelinePlayableUse = Player(root, "Use Sequence", UseSequence(pills.pill!.Object), pills,
            (p, signal) => p.Calls(signal).Bind(pills, c => c.UsePill()));
        pills.timelinePlayableAccent = Player(root, "Accent Sequence", AccentSequence(pulse), pills);
        pills.updateCountTimelinePlayable = Player(root, "Count Sequence", CountSequence(pills.countText!.Object), pills,
            (p, signal) => p.Calls(signal).Bind(pills, c => c.UpdatePillCountTimeLine()));
        pills.updateActivateTimelinePlayable = Player(root, "Activate Sequence", ActivateSequence(body), pills);
        pills.tutorialLoopTimelinePlayable = Player(root, "Tutorial Loop", TutorialLoop(tutorial, hand, ring, HandTip, TapNudge), pills,
            (p, signal) => p.Calls(signal).Bind(pills, c => c.ShowPillForTutorial()));
        pills.tutorialLoopTimelinePlayable.Wrap = TimelineWrap.Loop;
        pills.stopTutorialTimelinePlayable = Player(root, "Stop Tutorial Sequence", StopTutorialSequence(tutorial), pills);
        pills.handPointing = Vector2.UnitY;
        Place(pills, PillPlace.Default);
        return root;
    }

    /// <summary>
    /// Stands the button at a place of the level's safe area, and the "no video" notice beside it, towards
    /// the middle, where it stays in the window at any height.
    /// </summary>
    public static void Place(PillController pills, PillPlace place)
    {
        if (!place.IsValid)
        {
            Log.Error($"PillTemplate: {place} is not a place in the safe area (its height is a share from 0 to 1); the button stays where it was");
            return;
        }
        float side = place.Left ? 0 : 1, inward = place.Left ? 1 : -1;
        pills.pillObj?.GetComponent<UiRect>()?.Place(new Vector2(side, place.Height), new Vector2(inward * EdgeMargin, 0), new Vector2(ButtonSize),
            new Vector2(side, 0.5f));
        pills.errorPanel?.GetComponent<UiRect>()?.Place(new Vector2(side, place.Height), new Vector2(inward * (EdgeMargin + ButtonSize + 40), 0),
            ErrorPanelSize, new Vector2(side, 0.5f));
        PlaceHand(pills, HandPointing(place));
    }

    // The way the hand's finger points: up from below, down from above, or at the button's edge from the middle.
    private static Vector2 HandPointing(PillPlace place) => place.Hand switch
    {
        PillHand.Above => -Vector2.UnitY,
        PillHand.Inward => place.Left ? -Vector2.UnitX : Vector2.UnitX,
        _ => Vector2.UnitY,
    };

    /// <summary>
    /// Lays the tutorial's hand out pointing the given way, its fingertip on the button's face, and gives
    /// the tutorial loop the taps along that way. The shapes are laid out anew, never turned.
    /// </summary>
    private static void PlaceHand(PillController pills, Vector2 pointing)
    {
        if (pills.pillObj?.Transform.Find(TUTORIAL) is not { } tutorial || tutorial.Find(HAND) is not { } hand
            || tutorial.Find(RING) is not { } ring) return;
        if (pills.handPointing == pointing && pills.tutorialLoopTimelinePlayable?.Asset != null) return;
        pills.handPointing = pointing;
        // From the hand pointing up (x across, y along the finger) to the hand pointing this way; the
        // thumb stays on the upper side of a hand that points sideways.
        Vector2 Turn(Vector2 v) => pointing.Y != 0 ? new Vector2(v.X, v.Y * pointing.Y) : new Vector2(v.Y * pointing.X, -v.X * pointing.X * pointing.X);
        Vector2 Size(Vector2 s) => pointing.Y != 0 ? s : new Vector2(s.Y, s.X);
        var tip = Turn(pointing.Y != 0 ? HandTip : SideHandTip);
        hand.GetComponent<UiRect>()!.Place(new Vector2(0.5f), tip, Vector2.Zero, new Vector2(0.5f));
        foreach (var (name, centre, size) in HandShapes)
            hand.Find(name)?.GetComponent<UiRect>()?.Place(new Vector2(0.5f), Turn(centre), Size(size), new Vector2(0.5f));

        if (pills.tutorialLoopTimelinePlayable is not { } loop) return;
        bool playing = loop.IsPlaying;
        var (asset, bind) = TutorialLoop(tutorial.Object, hand.Object, ring.Object, tip, Turn(TapNudge));
        loop.Asset = asset;
        bind(loop);
        foreach (var signal in asset.Tracks.OfType<SignalTrack>().SelectMany(t => t.Emitters).Select(e => e.Signal))
            loop.Calls(signal).Bind(pills, c => c.ShowPillForTutorial());
        if (playing) loop.Play();
    }

    // ---- the look ------------------------------------------------------------------------------

    private static SceneObject BuildButton(UiRect parent, PillController pills)
    {
        var o = new SceneObject(BUTTON, parent.Transform);
        var area = o.AddComponent<UiHitArea>();
        area.Rect.SizeDelta = new Vector2(ButtonSize);
        var button = o.AddComponent<UiButton>();
        button.OnClick.Bind(pills, c => c.OnClickPillButton());

        var body = Ui.Element(area, BODY);
        var face = Ui.Image(body, "Face", FaceColor, UiSprite.Circle((int)ButtonSize));
        face.Rect.Stretch();
        face.BorderWidth = 10;
        face.BorderColor = FaceBorder;
        face.RaycastTarget = false;
        button.TargetGraphic = face;

        // The accent pulses the pill on the face, never the button's outline, so the button keeps to its place beside the level's things.
        var pulse = Ui.Element(face, PULSE);
        pulse.Stretch();
        var pill = UiTheme.Pill(pulse, new Vector2(150, 72), PILL);
        pill.Rect.Center(new Vector2(150, 72), new Vector2(0, 12));
        pills.pill = pill.Rect;

        var count = UiTheme.Label(body, "x0", UiTheme.ButtonTextSize, TextAlign.Center, COUNT);
        count.Rect.Place(new Vector2(1, 0), new Vector2(18, -14), new Vector2(130, 80), new Vector2(1, 0));
        pills.countText = count;

        int refill = PelkorGameConfig.Current.pill_reward_count_ingame;
        var ads = UiTheme.Button(body, "+" + refill.ToString(CultureInfo.InvariantCulture), ButtonKind.Money, new Vector2(200, 96), ADS_BUTTON,
            UiTheme.SmallTextSize);
        ads.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, -44), new Vector2(200, 96), new Vector2(0.5f, 0));
        ads.OnClick.Bind(pills, c => c.OnClickAdsPillButton());
        VideoBadge(ads.Object.GetComponent<UiImage>()!);
        ads.Object.SetActive(false);
        pills.adsButton = ads.Object;

        pills.pillObj = o;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// A hand pointing up at the button from below (a level's place may have it come from another side)
    /// and a glow over it; only the tutorial loop shows them. Nothing is turned, so every rounded shape
    /// stays rounded on screen.
    /// </summary>
    private static SceneObject BuildTutorial(SceneObject button)
    {
        var group = Ui.Element(button.GetComponent<UiRect>()!, TUTORIAL);
        var ring = Ui.Image(group, RING, new Color(1f, 0.97f, 0.75f, 0.55f), UiSprite.Circle((int)ButtonSize));
        ring.Rect.Center(new Vector2(ButtonSize));
        ring.RaycastTarget = false;

        // The hand's element is the fingertip, so its place is where it touches.
        var hand = Ui.Element(group, HAND);
        hand.Place(new Vector2(0.5f), HandTip, Vector2.Zero, new Vector2(0.5f));
        foreach (var (name, centre, size) in HandShapes)
            Shape(hand, name, name == "Sleeve" ? Sleeve : Skin, centre, size, name switch { "Finger" => 23, "Thumb" => 20, "Palm" => 38, _ => 18 });
        group.Object.SetActive(false);
        return group.Object;
    }

    private static UiImage Shape(UiRect parent, string name, Color color, Vector2 centre, Vector2 size, float radius)
    {
        var image = Ui.Image(parent, name, color);
        image.CornerRadius = radius;
        image.BorderWidth = 4;
        image.BorderColor = UiTheme.OutlineColor;
        image.Rect.Place(new Vector2(0.5f), centre, size, new Vector2(0.5f));
        image.RaycastTarget = false;
        return image;
    }

    private static SceneObject BuildErrorPanel(UiRect parent)
    {
        var panel = UiTheme.Panel(parent, ErrorPanelSize, ERROR_PANEL);
        panel.RaycastTarget = false;
        var text = UiTheme.Label(panel, LocalizedTexts.All[LocalizedTexts.PILL_NO_VIDEO], UiTheme.SmallTextSize);
        text.Rect.Stretch(36, 24, 36, 24);
        text.Object.AddComponent<LocalizeText>().key = LocalizedTexts.PILL_NO_VIDEO;
        panel.Object.AddComponent<PopIn>();
        panel.Object.SetActive(false);
        return panel.Object;
    }

    /// <summary>A white round badge with a play triangle: the refill costs a video.</summary>
    private static void VideoBadge(UiImage button)
    {
        var badge = Ui.Image(button, "Video Badge", UiTheme.TextColor, UiSprite.Circle(60));
        badge.BorderWidth = 4;
        badge.BorderColor = UiTheme.CoinRim;
        badge.Rect.Place(Vector2.One, new Vector2(12, 12), new Vector2(60), new Vector2(0.5f));
        badge.RaycastTarget = false;
        var play = Ui.Image(badge, "Play", UiTheme.MoneyColor, UiSprite.PaintOnce("Pill.Play", 40, 40, (x, y) =>
        {
            float u = (x + 0.5f) / 40f, v = (y + 0.5f) / 40f;
            return u >= 0.12f && MathF.Abs(v - 0.5f) <= (1f - u) * 0.5f ? Color.White : new Color(1, 1, 1, 0);
        }, "Play"));
        play.Rect.Center(new Vector2(32), new Vector2(3, 0));
        play.RaycastTarget = false;
    }

    // ---- the sequences -------------------------------------------------------------------------

    private static TimelinePlayer Player(SceneObject root, string name, (TimelineAsset Asset, Binder Bind) sequence,
        PillController pills, Action<TimelinePlayer, SignalAsset>? signal = null)
    {
        var o = new SceneObject(name, root.Transform);
        var player = o.AddComponent<TimelinePlayer>();
        player.PlayOnEnable = false;
        player.Asset = sequence.Asset;
        sequence.Bind(player);
        var moment = sequence.Asset.Tracks.OfType<SignalTrack>().SelectMany(t => t.Emitters).Select(e => e.Signal).FirstOrDefault();
        if (moment != null) signal?.Invoke(player, moment);
        return player;
    }

    private delegate void Binder(TimelinePlayer player);

    private static (TimelineAsset, Binder) UseSequence(SceneObject pill)
    {
        var asset = new TimelineAsset("Pill Use", USE_SECONDS);
        var track = asset.AddAnimationTrack("Pill");
        track.AddClip(0, ScaleClip("Swallow", USE_SECONDS, (0, 1), (0.12f, 1.45f), (0.28f, 0), (0.4f, 0), (USE_SECONDS, 1)));
        asset.AddSignalTrack().Add(USE_MOMENT, new SignalAsset("UsePill"));
        return (asset, p => p.Bind(track, pill));
    }

    private static (TimelineAsset, Binder) AccentSequence(SceneObject pulse)
    {
        var asset = new TimelineAsset("Pill Accent", 0.5f);
        var track = asset.AddAnimationTrack("Pulse");
        // A bouncy pulse, not a wobble: turned shapes lose their rounded corners on screen.
        var clip = ScaleClip("Pulse", 0.5f, (0, 1), (0.12f, 1.15f), (0.24f, 0.95f), (0.36f, 1.07f), (0.5f, 1));
        track.AddClip(0, clip);
        return (asset, p => p.Bind(track, pulse));
    }

    private static (TimelineAsset, Binder) CountSequence(SceneObject count)
    {
        var asset = new TimelineAsset("Pill Count", COUNT_SECONDS);
        var track = asset.AddAnimationTrack("Count");
        track.AddClip(0, ScaleClip("Pop", COUNT_SECONDS, (0, 1), (COUNT_MOMENT, 1.6f), (COUNT_SECONDS, 1)));
        asset.AddSignalTrack().Add(COUNT_MOMENT, new SignalAsset("UpdatePillCountTimeLine"));
        return (asset, p => p.Bind(track, count));
    }

    private static (TimelineAsset, Binder) ActivateSequence(SceneObject body)
    {
        var asset = new TimelineAsset("Pill Activate", 0.45f);
        var track = asset.AddAnimationTrack("Body");
        track.AddClip(0, ScaleClip("Pop In", 0.45f, (0, 0.2f), (0.25f, 1.2f), (0.45f, 1)));
        return (asset, p => p.Bind(track, body));
    }

    private static (TimelineAsset, Binder) TutorialLoop(SceneObject tutorial, SceneObject hand, SceneObject ring, Vector2 tip, Vector2 nudge)
    {
        var asset = new TimelineAsset("Pill Tutorial", TUTORIAL_PASS);
        var shown = asset.AddActivationTrack("Tutorial");
        shown.AddClip(0, TUTORIAL_PASS);
        shown.AfterStop = AfterStop.Inactive;
        // Each pass starts at full size, whatever the stop sequence left.
        var size = asset.AddAnimationTrack("Tutorial Size");
        size.AddClip(0, ScaleClip("Full", 0.05f, (0, 1), (0.05f, 1)));

        var tap = asset.AddAnimationTrack("Hand");
        Vector3 At(Vector2 v) => new(v.X, v.Y, 0);
        var handClip = new Clip("Tap Tap", TUTORIAL_PASS);
        handClip.AddTrack(new LocalPositionTrack("", Keys3(
            (0, At(tip)), (0.3f, At(tip + nudge)), (0.6f, At(tip)), (0.9f, At(tip + nudge)), (TUTORIAL_PASS, At(tip)))));
        tap.AddClip(0, handClip);

        var glow = asset.AddAnimationTrack("Ring");
        var ringClip = ScaleClip("Glow", TUTORIAL_PASS, (0, 1), (TUTORIAL_PASS, 1.4f));
        ringClip.AddTrack(new AlphaTrack("", new Curve(new CurveKey(0, 0.6f), new CurveKey(TUTORIAL_PASS, 0))));
        glow.AddClip(0, ringClip);

        asset.AddSignalTrack().Add(0, new SignalAsset("ShowPillForTutorial"));
        return (asset, p =>
        {
            p.Bind(shown, tutorial);
            p.Bind(size, tutorial);
            p.Bind(tap, hand);
            p.Bind(glow, ring);
        });
    }

    private static (TimelineAsset, Binder) StopTutorialSequence(SceneObject tutorial)
    {
        var asset = new TimelineAsset("Pill Tutorial Stop", 0.3f);
        var track = asset.AddAnimationTrack("Tutorial");
        track.AddClip(0, ScaleClip("Shrink", 0.3f, (0, 1), (0.3f, 0)));
        return (asset, p => p.Bind(track, tutorial));
    }

    private static Clip ScaleClip(string name, float length, params (float Time, float Scale)[] keys)
    {
        var curve = new Curve(keys.Select(k => new CurveKey(k.Time, k.Scale)).ToArray());
        var clip = new Clip(name, length);
        clip.AddTrack(new LocalScaleTrack("", new Curve3(curve, curve, Curve.Constant(1))));
        return clip;
    }

    private static Curve3 Keys3(params (float Time, Vector3 Value)[] keys) => new(
        new Curve(keys.Select(k => new CurveKey(k.Time, k.Value.X)).ToArray()),
        new Curve(keys.Select(k => new CurveKey(k.Time, k.Value.Y)).ToArray()),
        new Curve(keys.Select(k => new CurveKey(k.Time, k.Value.Z)).ToArray()));
}
