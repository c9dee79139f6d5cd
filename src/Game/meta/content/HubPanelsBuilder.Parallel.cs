/*
 * Builds the parallel mode's interface: the Build button with its pointing finger, the window that
 * lists buildings, the not-enough-coins alert, and the price tags that float over the map.
 * BuildParallelChoose assembles the first three around one UIParallelMetaChoose, giving it the
 * card and separator templates it fills its list from. Its animator shows the window through two
 * bools, while the alert is a plain object reference outside the graph. BuildHotBuildings is
 * independent and returns its own component with a tag template. The two builders share only the
 * NotParallel list, which keeps their objects out of the other modes.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Meta.UI;
using Shared.SoundPart;
using Shared.UI;
using Shared.UserPart;
using ZooGames.Content.UI;
using static Shared.UI.LevelUiClips;

namespace Meta.Content;

// The parallel mode's choose window and price tags.
public static partial class HubPanelsBuilder
{
    /// <summary>
    /// Modes in which the parallel objects are disabled. The same array instance goes to three
    /// disablers, so changing an element would affect all of them; a new mode without parallel
    /// building belongs in this list.
    /// </summary>
    private static readonly GameMode[] NotParallel = [GameMode.Meta, GameMode.Sequence, GameMode.MetaWithSequenceIntro];

    public static UIParallelMetaChoose BuildParallelChoose(UiRect safe, Canvas canvas, PanelHider progressHider)
    {
        // The button that opens the window, with the finger that points at it until it was opened once.
        var open = UiTheme.Button(safe, Publisher.Sdk.GetText(PARALLEL_BUILD_TEXT), ButtonKind.Money, new Vector2(300, 150), PARALLEL_OPEN, 56);
        open.Object.GetComponent<UiRect>()!.Place(new Vector2(0, 0), new Vector2(40, 400), new Vector2(300, 150), new Vector2(0, 0));
        open.Object.AddComponent<ButtonSimpleSound>().onClickSoundEvent = GameSounds.UiClick;
        // The button and the window hang from different parents, so each needs a disabler of its
        // own.
        open.Object.Attach(new MetaObjectsDisabler { disableFor = NotParallel });
        var finger = PointingHand.Create(open.Object.GetComponent<UiRect>()!, "Finger");
        // Hidden at first; UIParallelMetaChoose receives it as tutorialFinger and decides when it
        // shows.
        finger.Object.SetActive(false);

        var rect = Ui.Element(canvas, PARALLEL_CHOOSE);
        rect.Object.Attach(new MetaObjectsDisabler { disableFor = NotParallel });
        var content = ModalContent(rect, PARALLEL_CONTENT);
        var window = UiTheme.Panel(content, new Vector2(1000, 1240), "Parallel Window");
        // Lets the window itself catch taps that land between its buttons, so they do not fall
        // through to what lies behind.
        window.RaycastTarget = true;
        var title = UiTheme.DarkLabel(window, Publisher.Sdk.GetText(PARALLEL_TITLE_TEXT), 70, TextAlign.Center, "Parallel Title");
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 100), new Vector2(0.5f, 1));
        var list = Ui.Element(window, "Parallel List");
        // Three 250 high cards with two 16 high separators take 782 of the 830 here, before any
        // spacing. The list ends at -990 in a 1240 high window, which leaves the bottom for the
        // video button.
        list.Place(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(920, 830), new Vector2(0.5f, 1));
        var close = UiTheme.CloseButton(window, 120, "Parallel Close");
        // Anchored at the top right corner with a centred pivot: the middle is 20 inside the
        // corner and the half size is 60, so the button sticks out by 40 on both sides.
        close.Object.GetComponent<UiRect>()!.Place(Vector2.One, new Vector2(-20, -20), new Vector2(120), new Vector2(0.5f));
        var chooseAds = UiTheme.Button(window, "", ButtonKind.Money, new Vector2(420, 130), "Parallel Video Button", 52);
        Bottom(chooseAds, 50);
        var chooseAdsText = UiTheme.Label(chooseAds.TargetGraphic!, "+0", 56, TextAlign.Center, "Video Money");
        // The wider right inset, 40 against 16, keeps the amount away from the video badge.
        chooseAdsText.Rect.Stretch(16, 0, 40, 0);
        VideoBadge(chooseAds.Object.GetComponent<UiImage>()!, 64);
        content.Object.SetActive(false);

        // A child of the outer element, not of the window's content, so the content's fade and
        // switching do not touch it. It is created after the content and so comes later among the
        // siblings.
        var alert = Ui.Element(rect, PARALLEL_ALERT);
        UiTheme.Backdrop(alert);
        var alertPanel = UiTheme.Panel(alert, new Vector2(860, 560), "Alert Panel");
        alertPanel.RaycastTarget = true;
        var alertText = UiTheme.DarkLabel(alertPanel, Publisher.Sdk.GetText(PARALLEL_ALERT_TEXT), 52, TextAlign.Center, "Alert Text");
        alertText.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(780, 200), new Vector2(0.5f, 1));
        var ads = UiTheme.Button(alertPanel, "", ButtonKind.Money, new Vector2(420, 140), "Alert Video Button", 52);
        Bottom(ads, 60);
        var adsText = UiTheme.Label(ads.TargetGraphic!, "+0", 56, TextAlign.Center, "Video Money");
        adsText.Rect.Stretch(16, 0, 40, 0);
        VideoBadge(ads.Object.GetComponent<UiImage>()!, 64);
        var alertClose = UiTheme.CloseButton(alertPanel, 110, "Alert Close");
        alertClose.Object.GetComponent<UiRect>()!.Place(Vector2.One, new Vector2(-20, -20), new Vector2(110), new Vector2(0.5f));
        // Off until UIParallelMetaChoose turns it on through alertWindowRoot; no clip in the graph
        // refers to it.
        alert.Object.SetActive(false);

        var animator = rect.Object.AddComponent<Animator>();
        var g = new AnimationGraph("Parallel Choose");
        // The two bools ask for the same window in two ways. With the first true the graph goes to
        // Shown, with only the second true to Shown Single, and it goes to Hidden when both are
        // false.
        g.AddBool(UIParallelMetaChoose.CHOOSE_WINDOW_SHOW);
        g.AddBool(UIParallelMetaChoose.CHOOSE_WINDOW_SHOW_SINGLE);
        g.AddState("Idle");
        // Fade and switch-off both end at 0.25, inside the 0.3 clip, so the content is already
        // transparent when it is deactivated.
        var hidden = g.AddState("Hidden", Make("Parallel Hidden", 0.3f, Alpha(PARALLEL_CONTENT, (0, 1), (0.25f, 0)), ActiveUntil(PARALLEL_CONTENT, 0.25f)));
        var shown = g.AddState("Shown", Make("Parallel Shown", 0.4f, Active(PARALLEL_CONTENT, true), Alpha(PARALLEL_CONTENT, (0, 0), (0.2f, 1)),
            Pop(PARALLEL_CONTENT + "/Parallel Window", 0.4f)));
        // Same tracks and timing as Shown, but a state of its own, so a change to the look of the
        // window has to be made in both.
        var single = g.AddState("Shown Single", Make("Parallel Shown Single", 0.4f, Active(PARALLEL_CONTENT, true), Alpha(PARALLEL_CONTENT, (0, 0), (0.2f, 1)),
            Pop(PARALLEL_CONTENT + "/Parallel Window", 0.4f)));
        g.BaseLayer.AddTransitionFromAny(shown).WhenTrue(UIParallelMetaChoose.CHOOSE_WINDOW_SHOW);
        g.BaseLayer.AddTransitionFromAny(single).WhenTrue(UIParallelMetaChoose.CHOOSE_WINDOW_SHOW_SINGLE);
        // Both conditions must hold. Testing just one bool would send the window to Hidden while
        // the other still asks for it.
        g.BaseLayer.AddTransitionFromAny(hidden).WhenFalse(UIParallelMetaChoose.CHOOSE_WINDOW_SHOW).WhenFalse(UIParallelMetaChoose.CHOOSE_WINDOW_SHOW_SINGLE);
        animator.Graph = g;

        // Added once the window, alert and graph exist, since its fields point at them; the click
        // handlers follow because they need this component as their target.
        var choose = rect.Object.AddComponent<UIParallelMetaChoose>();
        choose.chooseWindowAnimator = animator;
        choose.alertWindowRoot = alert.Object;
        // Stored as whole objects, not buttons, so the component can show or hide them together
        // with their text and badge.
        choose.chooseAdsButton = chooseAds.Object;
        choose.adsButton = ads.Object;
        choose.listRoot = list;
        choose.variantPrefab = ParallelCardTemplate();
        choose.linePrefab = LineTemplate();
        choose.chooseAdsMoneyText = chooseAdsText;
        choose.adsMoneyText = adsText;
        choose.hidersOnShow = [progressHider];
        choose.tutorialFinger = finger.Object;
        choose.popupAppearSound = GameSounds.Pop;
        choose.popupDisappearSound = GameSounds.Whoosh;
        open.OnClick.Bind(choose, c => c.OnClickShowWindow());
        close.OnClick.Bind(choose, c => c.OnClickCloseWindow());
        // The two video buttons have separate handlers: this one belongs to the window, the next
        // one to the alert.
        chooseAds.OnClick.Bind(choose, c => c.OnClickBuildWithAdsChooseWindow());
        ads.OnClick.Bind(choose, c => c.OnClickBuildWithAds());
        alertClose.OnClick.Bind(choose, c => c.OnClickCloseAlertWindow());
        return choose;
    }

    /// <summary>
    /// Makes the list row that UIParallelMetaChoose uses as its variant. Name, price and picture
    /// are left blank or neutral here, and the UIParallelMetaVariant on the root holds the
    /// references needed to fill them.
    /// </summary>
    private static UIParallelMetaVariant ParallelCardTemplate()
    {
        var root = SceneObject.CreateTemplate("Parallel Card");
        var rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(900, 250);
        var face = Ui.Image(rect, "Card Face", UiTheme.RowColor);
        face.CornerRadius = 40;
        // Insets of 10 above and below make the visible face 230 high in a 250 high row, so
        // neighbouring rows show a gap.
        face.Rect.Stretch(0, 10, 0, 10);
        face.RaycastTarget = false;
        var picture = Ui.Image(face, "Building Image", Color.White, UiSprite.Circle(200));
        picture.Rect.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(200), new Vector2(0, 0.5f));
        picture.RaycastTarget = false;
        var name = UiTheme.DarkLabel(face, "", 48, TextAlign.Left, "Building Name");
        // The picture ends at x 224, the name runs from 250 to 610, and the button starts at 616
        // on a 900 wide card; a wider name would run under the button.
        name.Rect.Place(new Vector2(0, 1), new Vector2(250, -30), new Vector2(360, 110), new Vector2(0, 1));
        // Both badges get the same spot and start active, so they overlap until
        // UIParallelMetaVariant, which gets both objects, picks which one shows.
        SceneObject Header(string key, Color color, string objectName)
        {
            var badge = Ui.Image(face, objectName, color);
            badge.CornerRadius = 28;
            badge.RaycastTarget = false;
            badge.Rect.Place(new Vector2(0, 0), new Vector2(250, 30), new Vector2(220, 64), new Vector2(0, 0));
            UiTheme.Label(badge, Publisher.Sdk.GetText(key), 40, TextAlign.Center, objectName + " Text").Rect.Stretch();
            return badge.Object;
        }
        var isNew = Header(NEW_TEXT, UiTheme.GoColor, "New Header");
        var update = Header(UPGRADE_TEXT, UiTheme.MoneyColor, "Upgrade Header");
        var button = UiTheme.Button(face, "", ButtonKind.Go, new Vector2(260, 170), "Choose Button", 48);
        button.Object.GetComponent<UiRect>()!.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(260, 170), new Vector2(1, 0.5f));
        button.Object.AddComponent<ButtonSimpleSound>().onClickSoundEvent = GameSounds.UiClick;
        var label = UiTheme.Label(button.TargetGraphic!, Publisher.Sdk.GetText(CLAIM_BUILD_TEXT), 44, TextAlign.Center, "Claim Text");
        label.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(240, 60), new Vector2(0.5f, 1));
        var coin = UiTheme.Coin(button.TargetGraphic!, 48, "Price Coin");
        // Coin and price share the button's lower line: measured from its middle the coin covers
        // -84 to -36 and the price -35 to 115.
        coin.Rect.Place(new Vector2(0.5f, 0), new Vector2(-60, 20), new Vector2(48), new Vector2(0.5f, 0));
        var price = UiTheme.Label(button.TargetGraphic!, "0", 44, TextAlign.Left, "Price");
        price.Rect.Place(new Vector2(0.5f, 0), new Vector2(40, 16), new Vector2(150, 56), new Vector2(0.5f, 0));
        var card = root.AddComponent<UIParallelMetaVariant>();
        card.buildingNameText = name;
        card.priceText = price;
        card.claimButtonText = label;
        card.buildingImage = picture;
        card.newHeader = isNew;
        card.updateHeader = update;
        button.OnClick.Bind(card, c => c.OnClickChoose());
        return card;
    }

    /// <summary>
    /// A divider for the list: the root is 16 high, and insets of 5 leave a stripe of 6, so the
    /// spacing around the line is part of the template.
    /// </summary>
    private static SceneObject LineTemplate()
    {
        var root = SceneObject.CreateTemplate("Parallel Separator");
        var rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(860, 16);
        var line = Ui.Image(rect, "Line", new Color(0.85f, 0.76f, 0.62f));
        line.CornerRadius = 4;
        line.Rect.Stretch(0, 5, 0, 5);
        line.RaycastTarget = false;
        return root;
    }

    /// <summary>
    /// The tags follow their buildings over the map, so they have a canvas of their own under the hub's:
    /// a tag passing under the Build button or an open window never takes its taps.
    /// </summary>
    public static UiParallelMetaHotBuilding BuildHotBuildings(Canvas canvas)
    {
        // One step below the hub's canvas: with the hub at 10 the tags would be at 9.
        var tags = Ui.Canvas(HOT_BUILDINGS_CANVAS, canvas.SortOrder - 1);
        var layer = Ui.Element(tags, HOT_BUILDINGS);
        layer.Object.Attach(new MetaObjectsDisabler { disableFor = NotParallel });
        var hot = layer.Object.AddComponent<UiParallelMetaHotBuilding>();
        hot.rootCanvas = tags;
        hot.buildingClickSound = GameSounds.Pop;

        var root = SceneObject.CreateTemplate("Price Tag");
        var rect = root.AddComponent<UiRect>();
        // Both anchors at the parent's bottom left corner make the position a plain offset from
        // there, and the pivot puts that point at the tag's bottom middle. Placed at (300, 500), a
        // tag covers x 180 to 420 and y 500 to 600.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(240, 100);
        var face = root.AddComponent<UiImage>();
        face.Color = UiTheme.MoneyColor;
        face.CornerRadius = 50;
        face.BorderWidth = 6;
        face.BorderColor = new Color(1, 1, 1, 0.9f);
        var button = root.AddComponent<UiButton>();
        // This button is put together by hand on the root, so its graphic has to be assigned here.
        button.TargetGraphic = face;
        var coin = UiTheme.Coin(face, 64, "Tag Coin");
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(64), new Vector2(0, 0.5f));
        var price = UiTheme.Label(face, "0", 46, TextAlign.Center, "Tag Price");
        // The coin ends at x 78, so the price starts at 80.
        price.Rect.Stretch(80, 0, 12, 0);
        var build = Ui.Image(face, "Build Mark", UiTheme.GoColor, UiSprite.Circle(48));
        build.Rect.Place(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(48), new Vector2(0.5f));
        build.RaycastTarget = false;
        UiTheme.Label(build, "+", 40, TextAlign.Center, "Plus").Rect.Stretch();
        // Takes the same corner as the build mark; the element gets both objects so that it can
        // show the one that applies.
        var upgrade = Ui.Image(face, "Upgrade Mark", UiTheme.GoColor, UiSprite.Circle(48));
        upgrade.Rect.Place(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(48), new Vector2(0.5f));
        upgrade.RaycastTarget = false;
        UiTheme.Label(upgrade, "^", 40, TextAlign.Center, "Up").Rect.Stretch();
        var tag = root.AddComponent<UiParallelMetaHotBuildingElement>();
        tag.button = button;
        tag.priceText = price;
        tag.buildImage = build.Object;
        tag.upgradeImage = upgrade.Object;
        // Handed over last, when the tag's own references are complete.
        hot.elementPrefab = tag;
        return hot;
    }
}
