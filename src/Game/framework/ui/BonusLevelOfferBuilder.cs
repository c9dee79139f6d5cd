/*
 * Builds the offer's object tree in one pass, then hands its parts to the BonusLevelOfferPanel
 * component on the root, which drives them at run time. The panel component fires the show and
 * hide triggers, and the animation graph made here answers them. The graph finds its targets by a
 * path joined from the same name constants the tree is built with, so the nesting and the names
 * must change together.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using ZooGames.Content.UI;
using static Shared.UI.LevelUiClips;

namespace Shared.UI;

/// <summary>
/// The template of the bonus level offer: a dimmed screen with a panel (a star badge, the money line of
/// the parallel mode, a play button for a video or for free, a close cross) and, beside the panel, the
/// "no video" notice. "Hide" shrinks the panel away and switches it off; the offer's own object stays,
/// so its notice can still be seen after the panel has gone.
/// </summary>
public static class BonusLevelOfferBuilder
{
    public const string ROOT = "Bonus Level Offer";
    public const string CONTENT = "Offer Content";
    public const string PANEL = "Offer Panel";
    public const string PREVIEW = "Preview";
    public const string MONEY = "Offer Money";
    public const string ADS_BUTTON = "Play Bonus Button";
    public const string FREE_BUTTON = "Free Bonus Button";
    public const string CLOSE_BUTTON = "Close Offer Button";
    public const string ERROR = "Offer No Video Panel";
    public const float HIDE_SECONDS = 0.3f;

    private static readonly Vector2 PanelSize = new(900, 1150);

    /// <summary>A dormant template for <see cref="FinishPanel.bonusLevelOfferPanelPrefab"/> and the zoo's own offer.</summary>
    public static BonusLevelOfferPanel CreateTemplate()
    {
        var root = SceneObject.CreateTemplate(ROOT);
        var rect = root.AddComponent<UiRect>();
        rect.Stretch();
        var offer = root.AddComponent<BonusLevelOfferPanel>();
        // Must sit on the same object as the offer: its OnCreated looks the animator up again with
        // GetComponent.
        var animator = root.AddComponent<Animator>();

        var content = Ui.Element(rect, CONTENT);
        content.Object.AddComponent<CanvasGroup>();
        UiTheme.Backdrop(content);
        var panel = UiTheme.Panel(content, PanelSize, PANEL);
        UiTheme.Title(panel, "Bonus Level!").Rect.TopBand(170, 40);

        var preview = Ui.Image(panel, PREVIEW, UiTheme.RowColor);
        preview.CornerRadius = 40;
        preview.RaycastTarget = false;
        preview.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(760, 380), new Vector2(0.5f, 1));
        // UpdatePreview switches this frame off when the next level has no preview list; an empty
        // list leaves it on.
        offer.previewObject = preview.Object;

        var star = Ui.Image(panel, "Star Badge", UiTheme.CoinColor, UiSprite.Circle(360));
        star.BorderWidth = 12;
        star.BorderColor = UiTheme.CoinRim;
        star.RaycastTarget = false;
        // Centred on the preview: that hangs from -250 and is 380 high, so its middle is at -250 -
        // 190 = -440.
        star.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -440), new Vector2(300), new Vector2(0.5f));
        var mark = Ui.Image(star, "Star", UiTheme.TextColor, Star(200));
        mark.Rect.Center(new Vector2(200), new Vector2(0, 6));
        mark.RaycastTarget = false;
        UiTheme.SmallPrint(panel, "Play an extra level with a surprise!", "Offer Text").Rect.Place(new Vector2(0.5f, 1),
            new Vector2(0, -650), new Vector2(780, 120), new Vector2(0.5f, 1));

        // The "+0" lasts only until the offer is enabled, when UpdatePreview writes the real sum.
        var money = CoinLine(panel, MONEY, "+0", 90, new Vector2(-90, -830), 420);
        offer.moneyRoot = money.Object;
        offer.moneyText = money;

        var play = UiTheme.Button(panel, "Play", ButtonKind.Money, new Vector2(600, 160), ADS_BUTTON);
        Bottom(play, 130);
        VideoBadge(play.Object.GetComponent<UiImage>()!);
        play.OnClick.Bind(offer, o => o.OnClickAdsButton());
        offer.buttonAds = play.Object;

        // Shares its place with the video button; OnEnabled leaves just one of the two active.
        var free = UiTheme.Button(panel, "Play", ButtonKind.Go, new Vector2(600, 160), FREE_BUTTON);
        Bottom(free, 130);
        free.OnClick.Bind(offer, o => o.OnClickWithoutAdsButton());
        offer.buttonWithoutAds = free.Object;

        var close = UiTheme.CloseButton(panel, 130, CLOSE_BUTTON);
        // The pivot is the cross's centre, 24 in from the corner, so half of 130 reaches 41 past
        // the panel's edges.
        close.Object.GetComponent<UiRect>()!.Place(Vector2.One, new Vector2(-24, -24), new Vector2(130), new Vector2(0.5f));
        close.OnClick.Bind(offer, o => o.OnClickClose());

        // Hangs on the root, not the content. Hiding switches off only the content, so the root
        // stays active, as Error needs to start its timed display.
        offer.errorPanel = NoVideoNotice(rect, ERROR, new Vector2(820, 260), new Vector2(0, -300));
        offer.animator = animator;
        animator.Graph = Graph();
        return offer;
    }

    private static AnimationGraph Graph()
    {
        var g = new AnimationGraph("Bonus Level Offer");
        g.AddTrigger(BonusLevelOfferPanel.ANIMATOR_SHOW);
        g.AddTrigger(BonusLevelOfferPanel.ANIMATOR_HIDE);
        string panel = CONTENT + "/" + PANEL;
        g.AddState("Idle");
        // Switching the content on first undoes what an earlier hide left behind.
        var shown = g.AddState("Shown", Make("Offer Show", 0.4f, Active(CONTENT, true), Alpha(CONTENT, (0, 0), (0.2f, 1)), Pop(panel, 0.4f)));
        // Fade and shrink end at 0.3 s, when the content goes off; the clip runs to 0.35 s so that
        // this moment falls inside it.
        var hidden = g.AddState("Hidden", Make("Offer Hide", HIDE_SECONDS + 0.05f, Alpha(CONTENT, (0, 1), (HIDE_SECONDS, 0)),
            Scale(panel, (0, 1), (HIDE_SECONDS, 0.7f)), ActiveUntil(CONTENT, HIDE_SECONDS)));
        // Starting from any state lets a show cut into a running hide, and the reverse.
        g.BaseLayer.AddTransitionFromAny(shown).WhenTriggered(BonusLevelOfferPanel.ANIMATOR_SHOW);
        g.BaseLayer.AddTransitionFromAny(hidden).WhenTriggered(BonusLevelOfferPanel.ANIMATOR_HIDE);
        return g;
    }
}
