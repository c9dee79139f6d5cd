/*
 * Builds the zoo-level meter and the window in which the player picks a card for it, plus the
 * template those cards come from. BuildExtraProgress makes both parts, leaves them switched off,
 * and returns one UiMetaExtraProgress that holds references to the meter, the card root and the
 * animator. From then on that component drives the display: it sets one bool, and the graph fades
 * the window in or out. ExtraCardTemplate supplies the card, with its claim click already bound,
 * and VideoBadgeOn finds the badge the card's price component needs.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Meta.UI;
using Shared;
using Shared.LocalizationPart;
using Shared.SoundPart;
using Shared.UI;
using ZooGames.Content.UI;
using static Shared.UI.LevelUiClips;

namespace Meta.Content;

// The zoo-level meter and its choice.
public static partial class HubPanelsBuilder
{
    public static UiMetaExtraProgress BuildExtraProgress(UiRect safe, Canvas canvas, PanelHider progressHider)
    {
        var meter = Ui.Image(safe, EXTRA_METER, Shade);
        meter.CornerRadius = 50;
        meter.RaycastTarget = false;
        // Hangs from the top left corner: with its top at -462 and 110 high it ends at -572, so
        // the debug button at -600 clears it by 28 when both get the same safe rect.
        meter.Rect.Place(new Vector2(0, 1), new Vector2(40, -462), new Vector2(520, 110), new Vector2(0, 1));
        var star = Ui.Image(meter, "Star", UiTheme.CoinColor, UiSprite.Circle(96));
        star.Rect.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(96), new Vector2(0, 0.5f));
        star.BorderWidth = 6;
        star.BorderColor = UiTheme.CoinRim;
        star.RaycastTarget = false;
        var mark = Ui.Image(star, "Star Mark", UiTheme.TextColor, Star(64));
        mark.Rect.Center(new Vector2(64));
        mark.RaycastTarget = false;
        var text = UiTheme.Label(meter, "", 40, TextAlign.Left, "Zoo Level Text");
        // The star covers x 8 to 104, so text and bar both start at 120; the text ends 56 below
        // the top and the bar begins at 60.
        text.Rect.Place(new Vector2(0, 1), new Vector2(120, -6), new Vector2(380, 50), new Vector2(0, 1));
        var bar = ProgressBar.Create(meter, "Zoo Level Bar");
        bar.Object.GetComponent<UiRect>()!.Place(new Vector2(0, 0), new Vector2(120, 14), new Vector2(380, 36), new Vector2(0, 0));
        if (bar.progressLine != null) bar.progressLine.Color = UiTheme.GoColor;

        var rect = Ui.Element(canvas, EXTRA_CHOICE);
        // The component sits on the outer element, which stays active while its content child is
        // switched on and off.
        var panel = rect.Object.AddComponent<UiMetaExtraProgress>();
        var content = ModalContent(rect, EXTRA_CONTENT);
        var window = UiTheme.Panel(content, new Vector2(1000, 1000), "Zoo Level Window");
        window.RaycastTarget = true;
        var title = UiTheme.DarkLabel(window, Publisher.Sdk.GetText(EXTRA_TITLE_TEXT), 64, TextAlign.Center, "Zoo Level Title");
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(920, 90), new Vector2(0.5f, 1));
        title.Object.AddComponent<LocalizeText>().key = EXTRA_TITLE_TEXT;
        var header = UiTheme.Label(window, "", 54, TextAlign.Center, "Zoo Level Header");
        header.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(920, 70), new Vector2(0.5f, 1));
        // 940 wide and 720 high, room for two 440 by 700 cards side by side with 60 to spare.
        var cards = Ui.Element(window, EXTRA_CARDS);
        cards.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(940, 720), new Vector2(0.5f, 0));
        content.Object.SetActive(false);

        var animator = rect.Object.AddComponent<Animator>();
        var g = new AnimationGraph("Zoo Level Choice");
        g.AddBool(UiMetaExtraProgress.ANIMATOR_SHOW);
        // Idle first: the scene starts with the choice away, not fading out.
        g.AddState("Idle");
        // The fade reaches zero at 0.25, the same moment the content is switched off; cutting it
        // off sooner would make the window vanish half faded.
        var hidden = g.AddState("Hidden", Make("Choice Hidden", 0.3f, Alpha(EXTRA_CONTENT, (0, 1), (0.25f, 0)), ActiveUntil(EXTRA_CONTENT, 0.25f)));
        // Content is switched on in this clip because it is inactive until then. The path below is
        // built from object names, so renaming the window means changing the Pop path too.
        var shown = g.AddState("Shown", Make("Choice Shown", 0.4f, Active(EXTRA_CONTENT, true), Alpha(EXTRA_CONTENT, (0, 0), (0.2f, 1)),
            Pop(EXTRA_CONTENT + "/Zoo Level Window", 0.4f)));
        // One bool picks between the two states, so the panel needs no separate close trigger.
        g.BaseLayer.AddTransitionFromAny(shown).WhenTrue(UiMetaExtraProgress.ANIMATOR_SHOW);
        g.BaseLayer.AddTransitionFromAny(hidden).WhenFalse(UiMetaExtraProgress.ANIMATOR_SHOW);
        animator.Graph = g;

        // Shown by the panel once it knows there is a meter to show.
        meter.Object.SetActive(false);
        panel.progressWindowRoot = meter.Object;
        panel.progressImage = bar.progressLine;
        panel.progressText = text;
        panel.progressSound = GameSounds.CoinTick;
        panel.animator = animator;
        panel.variantsHeaderText = header;
        panel.variantsRoot = cards;
        // The card is a template built once here; its Name matches the template object's name.
        panel.defaultUiInfo = new UiBuildingLevelInfoConfig { Name = "Zoo Level Card", UiBuildingLevelInfo = ExtraCardTemplate() };
        panel.showChooseWindowSound = GameSounds.Pop;
        panel.hidersOnShow = [progressHider];
        return panel;
    }

    /// <summary>A card of the zoo-level choice: the building at the level, and what it costs (nothing, or a video).</summary>
    public static UiBuildingLevelInfo ExtraCardTemplate()
    {
        var root = SceneObject.CreateTemplate("Zoo Level Card");
        var rect = root.AddComponent<UiRect>();
        rect.Center(new Vector2(440, 700));
        var face = UiTheme.Panel(rect, new Vector2(440, 700), "Card Face");
        face.Rect.Stretch();
        face.Color = UiTheme.RowColor;
        face.RaycastTarget = true;
        var title = UiTheme.DarkLabel(face, "", 48, TextAlign.Center, "Card Title");
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(400, 110), new Vector2(0.5f, 1));
        var picture = Ui.Image(face, "Building Image", Color.White, UiSprite.Circle(300));
        picture.Rect.Center(new Vector2(300), new Vector2(0, 30));
        picture.RaycastTarget = false;
        var button = UiTheme.Button(face, "", ButtonKind.Go, new Vector2(360, 140), CLAIM_BUTTON, 52);
        Bottom(button, 40);
        button.Object.AddComponent<ButtonSimpleSound>().onClickSoundEvent = GameSounds.UiClick;
        var label = UiTheme.Label(button.TargetGraphic!, "", 52, TextAlign.Center, "Claim Text");
        label.Rect.Stretch(16, 0, 16, 0);
        var card = root.AddComponent<UiBuildingLevelInfo>();
        card.buildingImageCurrentLevel = picture;
        card.titleText = title;
        var price = root.AddComponent<UiExtraLevelCardPrice>();
        price.label = label;
        // The price component shares the root with the card and switches between free and video
        // through this label and badge.
        price.videoBadge = VideoBadgeOn(button);
        // The handler receives its card as an argument and captures no local variable.
        button.OnClick.Bind(card, c => c.ClickOnClaim());
        return card;
    }

    /// <summary>
    /// Adds the badge and returns its object by taking the last child of the button's image. This
    /// holds only while VideoBadge appends the badge after the other children, such as the claim
    /// label.
    /// </summary>
    private static SceneObject VideoBadgeOn(UiButton button)
    {
        var face = button.Object.GetComponent<UiImage>()!;
        VideoBadge(face, 64);
        return face.Transform.GetChild(face.Transform.ChildCount - 1).Object;
    }
}
