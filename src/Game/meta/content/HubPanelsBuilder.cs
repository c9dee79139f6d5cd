using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Timeline;
using Engine.UI;
using Meta.UI;
using Shared;
using Shared.LocalizationPart;
using Shared.SoundPart;
using Shared.TimeLinePart;
using Shared.UI;
using Shared.UserPart;
using ZooGames.Content.UI;
using static Shared.UI.LevelUiClips;

namespace Meta.Content;

/// <summary>
/// The hub's target panels and the panels that wait their turn beside them: the progress panel under
/// the purse, the claim card, the choice of the next target, the zoo's bonus-level offer, the
/// no-video toast and the debug money button.
/// </summary>
public static class HubPanelsBuilder
{
    public const string PROGRESS_PANEL = "Progress Panel";
    public const string PROGRESS_CONTENT = "Progress Content";
    public const string SPEED_UP_BUTTON = "Speed Up Button";
    public const string MONEY_COUNTER = "Money Counter";
    public const string CLAIM_PANEL = "Claim Panel";
    public const string CLAIM_CONTENT = "Claim Content";
    public const string CARD_ROOT = "Card Root";
    public const string CLAIM_CARD = "Claim Card";
    public const string CLAIM_BUTTON = "Claim Button";
    public const string CHOICE_PANEL = "Target Choice";
    public const string CHOICE_CONTENT = "Choice Content";
    public const string SLOT_PREFIX = "Choice Slot ";
    public const string BONUS_OFFER = "Hub Bonus Offer";
    public const string NO_ADS = "No Ads Warning";
    public const string DEBUG_MONEY = "Debug Money";
    public const string PARALLEL_CHOOSE = "Parallel Choose";
    public const string PARALLEL_CONTENT = "Parallel Choose Content";
    public const string PARALLEL_OPEN = "Parallel Build Button";
    public const string PARALLEL_ALERT = "Parallel Alert";
    public const string HOT_BUILDINGS_CANVAS = "Hot Buildings Canvas";
    public const string HOT_BUILDINGS = "Hot Buildings";
    public const string PARALLEL_TITLE_TEXT = "META_PARALLEL_TITLE";
    public const string PARALLEL_BUILD_TEXT = "META_PARALLEL_BUILD";
    public const string PARALLEL_ALERT_TEXT = "META_PARALLEL_ALERT";
    public const string EXTRA_METER = "Zoo Level Meter";
    public const string EXTRA_CHOICE = "Zoo Level Choice";
    public const string EXTRA_CONTENT = "Zoo Level Choice Content";
    public const string EXTRA_CARDS = "Zoo Level Cards";
    public const string EXTRA_FREE_TEXT = UiExtraLevelCardPrice.FREE_TEXT;
    public const string EXTRA_VIDEO_TEXT = UiExtraLevelCardPrice.VIDEO_TEXT;
    public const string EXTRA_TITLE_TEXT = "META_EXTRA_TITLE";

    // Texts of the panels.
    public const string NO_TARGET_TEXT = "META_NO_TARGET";
    public const string SPEED_UP_TEXT = "META_SPEED_UP";
    public const string CHOOSE_TEXT = "META_CHOOSE_TARGET";
    public const string NEW_TEXT = "META_TARGET_NEW";
    public const string UPGRADE_TEXT = "META_TARGET_UPGRADE_HEADER";
    public const string CLAIM_BUILD_TEXT = "META_CLAIM_BUILD";
    public const string CLAIM_UPGRADE_TEXT = "META_CLAIM_UPGRADE";
    public const string TARGET_BUILD_TEXT = "META_TARGET_BUILD";
    public const string TARGET_UPGRADE_TEXT = "META_TARGET_UPGRADE";
    public const string NO_VIDEO_TEXT = "META_NO_VIDEO";

    public static void RegisterTexts()
    {
        LocalizedTexts.Add(NO_TARGET_TEXT, "Choose your next goal");
        LocalizedTexts.Add(SPEED_UP_TEXT, "Speed up");
        LocalizedTexts.Add(CHOOSE_TEXT, "Choose your next goal");
        LocalizedTexts.Add(NEW_TEXT, "New!");
        LocalizedTexts.Add(UPGRADE_TEXT, "Upgrade");
        LocalizedTexts.Add(CLAIM_BUILD_TEXT, "Build!");
        LocalizedTexts.Add(CLAIM_UPGRADE_TEXT, "Upgrade!");
        LocalizedTexts.Add(TARGET_BUILD_TEXT, "Build the {0}");
        LocalizedTexts.Add(TARGET_UPGRADE_TEXT, "Upgrade the {0}");
        LocalizedTexts.Add(NO_VIDEO_TEXT, "No video right now.\nTry again later!");
        LocalizedTexts.Add(PARALLEL_TITLE_TEXT, "Build your zoo");
        LocalizedTexts.Add(PARALLEL_BUILD_TEXT, "Build");
        LocalizedTexts.Add(PARALLEL_ALERT_TEXT, "Not enough coins!\nWatch a video for more?");
        LocalizedTexts.Add(EXTRA_FREE_TEXT, "Free");
        LocalizedTexts.Add(EXTRA_VIDEO_TEXT, "Level 2");
        LocalizedTexts.Add(EXTRA_TITLE_TEXT, "A gift for your zoo!");
    }

    // Claim sequence times: waits for the others at the start, waits for the claim, waits for the build.
    public const float CLAIM_SHOWN = 0.05f;
    public const float CLAIM_WAIT = 0.5f;
    public const float CLAIM_GO = 0.55f;
    public const float CLAIM_BUILD_WAIT = 0.95f;
    public const float CLAIM_END = 1.0f;
    public const float CLAIM_SECONDS = 1.05f;

    // Choice sequence times.
    public const float CHOICE_WAIT = 0.45f;
    public const float CHOICE_GO = 0.5f;
    public const float CHOICE_HIDDEN = 0.9f;
    public const float CHOICE_PREPARE = 0.95f;
    public const float CHOICE_MARK = 1.7f;
    public const float CHOICE_END = 2.7f;
    public const float CHOICE_SECONDS = 2.75f;

    private const float HALF_COUNTER = 115;
    private static readonly Color Shade = new(0.2f, 0.14f, 0.24f, 0.55f);

    // ---- the progress panel ----

    public static UiSimpleGameProgress BuildProgress(UiRect safe, Canvas canvas)
    {
        var panelRect = Ui.Element(safe, PROGRESS_PANEL);
        panelRect.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(1000, 270), new Vector2(0.5f, 1));
        var o = panelRect.Object;
        o.AddComponent<CanvasGroup>();
        var hider = o.AddComponent<PanelHider>();
        hider.startFromHiden = false;

        var content = Ui.Image(panelRect, PROGRESS_CONTENT, Shade);
        content.CornerRadius = 60;
        content.Rect.Stretch();
        content.RaycastTarget = true;
        var tap = content.Object.AddComponent<UiButton>();
        tap.TargetGraphic = content;

        var frame = Ui.Image(content, "Building Frame", new Color(1, 1, 1, 0.92f), UiSprite.Circle(210));
        frame.Rect.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(210), new Vector2(0, 0.5f));
        frame.RaycastTarget = false;
        var picture = Ui.Image(frame, "Building Image", Color.White, UiSprite.Circle(180));
        picture.Rect.Center(new Vector2(180));
        picture.RaycastTarget = false;

        var title = UiTheme.Label(content, "", 50, TextAlign.Left, "Title");
        title.Rect.Place(new Vector2(0, 1), new Vector2(260, -18), new Vector2(720, 70), new Vector2(0, 1));

        const float barLeft = 260, barWidth = 700, barY = -205;
        var single = Bar(content, "Progress Bar", barLeft, barWidth, barY);
        var part1 = Bar(content, "Progress Bar Part 1", barLeft, 320, barY);
        var part2 = Bar(content, "Progress Bar Part 2", barLeft + 380, 320, barY);
        var done = Ui.Image(content, "Part 1 Complete", UiTheme.GoColor, UiSprite.Circle(56));
        done.Rect.Place(new Vector2(0, 1), new Vector2(barLeft + 350, barY), new Vector2(56), new Vector2(0.5f));
        done.BorderWidth = 5;
        done.BorderColor = UiTheme.TextColor;
        done.RaycastTarget = false;
        var notDone = Ui.Image(content, "Part 1 Not Complete", UiTheme.CloseColor, UiSprite.Circle(56));
        notDone.Rect.Place(new Vector2(0, 1), new Vector2(barLeft + 350, barY), new Vector2(56), new Vector2(0.5f));
        notDone.BorderWidth = 5;
        notDone.BorderColor = UiTheme.TextColor;
        notDone.RaycastTarget = false;

        // The counter rides over the bar, above the end of the fill.
        var counter = Ui.Image(content, MONEY_COUNTER, UiTheme.OutlineColor);
        counter.CornerRadius = 36;
        counter.RaycastTarget = false;
        counter.Rect.Place(new Vector2(0, 1), new Vector2(barLeft + HALF_COUNTER, -128), new Vector2(HALF_COUNTER * 2, 68), new Vector2(0.5f));
        var coin = UiTheme.Coin(counter, 72, "Counter Coin");
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(72), new Vector2(0.5f));
        var count = UiTheme.Label(counter, "0", 42, TextAlign.Center, "Counter Text");
        count.Rect.Stretch(40, 0, 10, 0);

        var speedUp = UiTheme.Button(panelRect, "", ButtonKind.Money, new Vector2(360, 120), SPEED_UP_BUTTON, 44);
        speedUp.Object.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-20, -16), new Vector2(360, 120), new Vector2(1, 1));
        speedUp.Object.AddComponent<ButtonSimpleSound>().onClickSoundEvent = GameSounds.UiClick;
        var speedText = UiTheme.Label(speedUp.TargetGraphic!, Publisher.Sdk.GetText(SPEED_UP_TEXT), 44, TextAlign.Center, "Speed Up Text");
        speedText.Rect.Stretch(16, 0, 40, 0);
        speedText.Object.AddComponent<LocalizeText>().key = SPEED_UP_TEXT;
        VideoBadge(speedUp.Object.GetComponent<UiImage>()!, 64);
        speedUp.Object.SetActive(false);

        // Shown once there is a target to show (never in the parallel mode, where the panel only takes coins).
        content.Object.SetActive(false);
        var progress = o.AddComponent<UiSimpleGameProgress>();
        progress.root = content.Object;
        progress.buildingImage = picture;
        progress.brogressBar = single;
        progress.brogressBarPart1 = part1;
        progress.brogressBarPart2 = part2;
        progress.iconPart1Complete = done.Object;
        progress.iconPart1NotComplete = notDone.Object;
        progress.moneyRoot = counter.Rect;
        progress.moneyCounText = count;
        progress.progressTitleText = title;
        // The counter stays over its bar: its middle runs from half its width in to half its width short of the end.
        Vector2 At(float x) => new(x, -128);
        progress.moneyPosition_start = At(barLeft + HALF_COUNTER);
        progress.moneyPosition_end = At(barLeft + barWidth - HALF_COUNTER);
        progress.moneyPositionPart1_start = At(barLeft + HALF_COUNTER);
        progress.moneyPositionPart1_end = At(barLeft + 320 - HALF_COUNTER + 100);
        progress.moneyPositionPart2_start = At(barLeft + 380 + HALF_COUNTER - 100);
        progress.moneyPositionPart2_end = At(barLeft + barWidth - HALF_COUNTER);
        progress.emptyTargetLocalize = NO_TARGET_TEXT;
        progress.hideWhenEmptyTarget = [counter.Object];
        progress.speedUpRoot = speedUp.Object;
        var coins = progress.flyingMoneyController;
        coins.rootCanvas = canvas;
        coins.flyingMoneyPrefab = UiTheme.CoinTemplate();
        coins.targetTransform = coin.Rect;
        coins.moneyTickSound = GameSounds.CoinTick;
        tap.OnClick.Bind(progress, p => p.OnClickBuildingButton());
        speedUp.OnClick.Bind(progress, p => p.OnClickSpeedUp());
        return progress;
    }

    private static ProgressBar Bar(Component parent, string name, float left, float width, float y)
    {
        var bar = ProgressBar.Create(parent, name);
        bar.Object.GetComponent<UiRect>()!.Place(new Vector2(0, 1), new Vector2(left, y), new Vector2(width, 50), new Vector2(0, 0.5f));
        if (bar.progressLine != null) bar.progressLine.Color = UiTheme.CoinColor;
        return bar;
    }

    // ---- the claim card ----

    public static UiClaimGameProgress BuildClaim(Canvas canvas, VirtualCamera rig)
    {
        var rect = Ui.Element(canvas, CLAIM_PANEL);
        rect.Object.AddComponent<MetaObjectsDisabler>().disableFor = [GameMode.MetaParallel];
        var claim = rect.Object.AddComponent<UiClaimGameProgress>();
        var content = ModalContent(rect, CLAIM_CONTENT);
        var cardRoot = Ui.Element(content, CARD_ROOT);
        cardRoot.Center(new Vector2(860, 1000), new Vector2(0, 60));
        content.Object.SetActive(false);

        claim.buildingLevelInfoRoot = cardRoot;
        claim.defaultUiInfo = new UiBuildingLevelInfoConfig { Name = "Default Claim Card", UiBuildingLevelInfo = CardTemplate() };
        claim.endingMarker = new TimeMarkerAsset("Claim End");
        claim.mainCamera = rig;

        var asset = new TimelineAsset("Claim Sequence", CLAIM_SECONDS);
        asset.AddActivationTrack("Card Shown").AddClip(CLAIM_SHOWN, CLAIM_BUILD_WAIT - 0.05f - CLAIM_SHOWN);
        var look = asset.AddAnimationTrack("Card Look");
        look.AddClip(CLAIM_SHOWN, Make("Card In", 0.4f, Alpha("", (0, 0), (0.2f, 1)), Pop(CARD_ROOT, 0.4f)));
        look.AddClip(CLAIM_GO, Make("Card Out", 0.3f, Alpha("", (0, 1), (0.3f, 0)), Scale(CARD_ROOT, (0, 1), (0.3f, 0.7f))));
        var wait = new SignalAsset(nameof(UiClaimGameProgress.ContinueAfterOtherParts));
        var end = new SignalAsset(nameof(UiClaimGameProgress.OnTimeLineEnd));
        var signals = asset.AddSignalTrack();
        signals.Add(0, wait);
        signals.Add(CLAIM_SECONDS, end);
        asset.Markers.AddHold(0);
        asset.Markers.Add(new ContinueMarker(CLAIM_SHOWN));
        asset.Markers.AddHold(CLAIM_WAIT);
        asset.Markers.Add(new ContinueMarker(CLAIM_GO));
        asset.Markers.AddHold(CLAIM_BUILD_WAIT);
        asset.Markers.Add(new TimeMarker(CLAIM_END, claim.endingMarker));

        var player = Player(rect.Object, "Claim Sequence", asset, [(look, content.Object)],
        [
            (wait, (_, calls) => calls.Bind(claim, c => c.ContinueAfterOtherParts())),
            (end, (_, calls) => calls.Bind(claim, c => c.OnTimeLineEnd())),
        ]);
        player.Bind(asset.Tracks[0], content.Object);
        claim.claimTimeLine = player;
        return claim;
    }

    /// <summary>The card of a building level the claim shows: the building, its name and the claim button.</summary>
    public static UiBuildingLevelInfo CardTemplate()
    {
        var root = SceneObject.CreateTemplate(CLAIM_CARD);
        var rect = root.AddComponent<UiRect>();
        rect.Stretch();
        var panel = UiTheme.Panel(rect, new Vector2(860, 1000), "Card Panel");
        panel.Rect.Stretch();
        panel.RaycastTarget = true;
        var title = UiTheme.DarkLabel(panel, "", 76, TextAlign.Center, "Card Title");
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(800, 100), new Vector2(0.5f, 1));

        var halo = Ui.Image(panel, "Halo", UiTheme.RowColor, UiSprite.Circle(480));
        halo.Rect.Center(new Vector2(480), new Vector2(0, 40));
        halo.RaycastTarget = false;
        var picture = Ui.Image(halo, "Building Image", Color.White, UiSprite.Circle(420));
        picture.Rect.Center(new Vector2(420));
        picture.RaycastTarget = false;

        var button = UiTheme.Button(panel, "", ButtonKind.Go, new Vector2(560, 170), CLAIM_BUTTON);
        Bottom(button, 60);
        button.Object.AddComponent<ButtonSimpleSound>().onClickSoundEvent = GameSounds.UiClick;
        var label = UiTheme.Label(button.TargetGraphic!, Publisher.Sdk.GetText(CLAIM_BUILD_TEXT), UiTheme.ButtonTextSize, TextAlign.Center, "Claim Text");
        label.Rect.Stretch(16, 0, 16, 0);

        var card = root.AddComponent<UiBuildingLevelInfo>();
        card.buildingImageCurrentLevel = picture;
        card.titleText = title;
        card.claimButtonText = label;
        button.OnClick.Bind(card, c => c.ClickOnClaim());
        return card;
    }

    /// <summary>A window's content: faded as one and laid over a dark backdrop.</summary>
    private static UiRect ModalContent(UiRect window, string name)
    {
        var content = Ui.Element(window, name);
        content.Object.AddComponent<CanvasGroup>();
        UiTheme.Backdrop(content);
        return content;
    }

    // ---- the choice of the next target ----

    public static UiSelectNextProgressTarget BuildChoice(Canvas canvas, VirtualCamera rig, VirtualCamera focus)
    {
        var rect = Ui.Element(canvas, CHOICE_PANEL);
        rect.Object.AddComponent<MetaObjectsDisabler>().disableFor = [GameMode.MetaParallel];
        var window = rect.Object.AddComponent<UiSelectNextProgressTarget>();
        var content = ModalContent(rect, CHOICE_CONTENT);
        var panel = UiTheme.Panel(content, new Vector2(1000, 900), "Choice Panel");
        panel.RaycastTarget = true;
        var title = UiTheme.DarkLabel(panel, Publisher.Sdk.GetText(CHOOSE_TEXT), 70, TextAlign.Center, "Choice Title");
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(920, 100), new Vector2(0.5f, 1));
        title.Object.AddComponent<LocalizeText>().key = CHOOSE_TEXT;

        var row = Ui.Element(panel, "Slots");
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(940, 620), new Vector2(0.5f, 0));
        var stack = row.Object.AddComponent<UiStack>();
        stack.Direction = StackDirection.Horizontal;
        stack.Align = StackAlign.Center;
        stack.Spacing = 40;

        var slots = new UiSelectNextProgressTarget.VariantInfo[2];
        for (int i = 0; i < slots.Length; i++) slots[i] = Slot(row, window, i);
        content.Object.SetActive(false);

        window.variants = slots;
        window.endingMarker = new TimeMarkerAsset("Choice End");
        window.showPrepareMarker = new TimeMarkerAsset("Choice Show Target");
        window.focusCamera = focus.Transform;
        window.mainCamera = rig.Transform;

        var asset = new TimelineAsset("Target Choice Sequence", CHOICE_SECONDS);
        var shown = asset.AddActivationTrack("Window Shown");
        shown.AddClip(0, CHOICE_HIDDEN - 0.05f);
        var look = asset.AddAnimationTrack("Window Look");
        look.AddClip(0, Make("Window In", 0.4f, Alpha("", (0, 0), (0.2f, 1)), Pop("Choice Panel", 0.4f)));
        look.AddClip(CHOICE_GO, Make("Window Out", 0.3f, Alpha("", (0, 1), (0.3f, 0)), Scale("Choice Panel", (0, 1), (0.3f, 0.8f))));
        var shots = asset.AddTrack(new CameraShotTrack("Target Shot"));
        shots.AddShot(focus, CHOICE_PREPARE, CHOICE_END - CHOICE_PREPARE - 0.3f, blendIn: 0.6f, blendOut: 0.6f);
        var hidden = new SignalAsset(nameof(UiSelectNextProgressTarget.OnWindowIsHided));
        var mark = new SignalAsset(nameof(UiSelectNextProgressTarget.UpdateZoneVisual));
        var end = new SignalAsset(nameof(UiSelectNextProgressTarget.OnTimeLineEnd));
        var signals = asset.AddSignalTrack();
        signals.Add(CHOICE_HIDDEN, hidden);
        signals.Add(CHOICE_MARK, mark);
        signals.Add(CHOICE_SECONDS, end);
        asset.Markers.AddHold(CHOICE_WAIT);
        asset.Markers.Add(new ContinueMarker(CHOICE_GO));
        asset.Markers.Add(new TimeMarker(CHOICE_PREPARE, window.showPrepareMarker));
        asset.Markers.Add(new TimeMarker(CHOICE_END, window.endingMarker));

        var player = Player(rect.Object, "Target Choice Sequence", asset, [(look, content.Object)],
        [
            (hidden, (_, calls) => calls.Bind(window, w => w.OnWindowIsHided())),
            (mark, (_, calls) => calls.Bind(window, w => w.UpdateZoneVisual())),
            (end, (_, calls) => calls.Bind(window, w => w.OnTimeLineEnd())),
        ]);
        player.Bind(shown, content.Object);
        window.variantsTimeLine = player;
        return window;
    }

    private static UiSelectNextProgressTarget.VariantInfo Slot(UiRect row, UiSelectNextProgressTarget window, int index)
    {
        var face = Ui.Image(row, SLOT_PREFIX + (index + 1), UiTheme.RowColor);
        face.CornerRadius = 44;
        face.BorderWidth = 8;
        face.BorderColor = UiTheme.PanelBorder;
        face.Rect.SizeDelta = new Vector2(420, 600);
        var button = face.Object.AddComponent<UiButton>();
        button.TargetGraphic = face;
        face.Object.AddComponent<ButtonSimpleSound>().onClickSoundEvent = GameSounds.UiClick;
        button.OnClick.Bind(window, (w, i) => w.OnClickVariant(i), index);

        var picture = Ui.Image(face, "Building Image", Color.White, UiSprite.Circle(320));
        picture.Rect.Center(new Vector2(320), new Vector2(0, 40));
        picture.RaycastTarget = false;
        var name = UiTheme.DarkLabel(face, "", 50, TextAlign.Center, "Building Name");
        name.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(400, 110), new Vector2(0.5f, 0));

        SceneObject Header(string key, Color color, string objectName)
        {
            var badge = Ui.Image(face, objectName, color);
            badge.CornerRadius = 34;
            badge.RaycastTarget = false;
            badge.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, 30), new Vector2(300, 80), new Vector2(0.5f, 1));
            var text = UiTheme.Label(badge, Publisher.Sdk.GetText(key), 46, TextAlign.Center, objectName + " Text");
            text.Rect.Stretch();
            text.Object.AddComponent<LocalizeText>().key = key;
            return badge.Object;
        }

        return new UiSelectNextProgressTarget.VariantInfo
        {
            Root = face.Object,
            BuildingNameText = name,
            BuildingImage = picture,
            newHeader = Header(NEW_TEXT, UiTheme.GoColor, "New Header"),
            updateHeader = Header(UPGRADE_TEXT, UiTheme.MoneyColor, "Upgrade Header"),
        };
    }

    // ---- the zoo's bonus-level offer, the toast and the debug money ----

    public static UIMetaBonusLevelOfferPanel BuildBonusOffer(Canvas canvas, ZooBuildingConfig? rewardBuilding)
    {
        var rect = Ui.Element(canvas, BONUS_OFFER);
        var panel = rect.Object.AddComponent<UIMetaBonusLevelOfferPanel>();
        panel.bonusLevelOfferPanelPrefab = BonusLevelOfferBuilder.CreateTemplate();
        panel.defaultBuildingForReward = rewardBuilding;
        // The offer's own panel animates; the sequence only marks the time it takes to come in.
        var asset = new TimelineAsset("Bonus Offer Sequence", 0.45f);
        asset.Markers.Add(new ContinueMarker(0.45f));
        panel.showTimeline = Player(rect.Object, "Bonus Offer Sequence", asset, []);
        return panel;
    }

    public static NoAdsWarning BuildNoAdsWarning(Canvas canvas)
    {
        var rect = Ui.Element(canvas, NO_ADS);
        rect.Stretch();
        var warning = rect.Object.AddComponent<NoAdsWarning>();
        var content = Ui.Element(rect, "Toast");
        content.Center(new Vector2(820, 230), new Vector2(0, 200));
        var group = content.Object.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.Interactable = false;
        var back = UiTheme.Panel(content, new Vector2(820, 230), "Toast Panel");
        back.Rect.Stretch();
        back.RaycastTarget = false;
        var text = UiTheme.Label(back, Publisher.Sdk.GetText(NO_VIDEO_TEXT), UiTheme.SmallTextSize, TextAlign.Center, "Toast Text");
        text.Rect.Stretch(30, 20, 30, 20);
        text.Object.AddComponent<LocalizeText>().key = NO_VIDEO_TEXT;
        warning.content = group;
        return warning;
    }

    /// <summary>A debug button under the purse that adds 1000; it is there only with the debug menu on.</summary>
    public static UIMetaHidenMenu BuildDebugMoney(UiRect safe)
    {
        var button = UiTheme.Button(safe, "+1000", ButtonKind.Money, new Vector2(260, 100), DEBUG_MONEY, 44);
        button.Object.GetComponent<UiRect>()!.Place(new Vector2(0, 1), new Vector2(40, -600), new Vector2(260, 100), new Vector2(0, 1));
        var menu = button.Object.AddComponent<UIMetaHidenMenu>();
        button.OnClick.Bind(menu, m => m.AddMoney(1000));
        return menu;
    }

    // ---- the zoo-level meter and its choice ----

    public static UiMetaExtraProgress BuildExtraProgress(UiRect safe, Canvas canvas, PanelHider progressHider)
    {
        var meter = Ui.Image(safe, EXTRA_METER, Shade);
        meter.CornerRadius = 50;
        meter.RaycastTarget = false;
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
        text.Rect.Place(new Vector2(0, 1), new Vector2(120, -6), new Vector2(380, 50), new Vector2(0, 1));
        var bar = ProgressBar.Create(meter, "Zoo Level Bar");
        bar.Object.GetComponent<UiRect>()!.Place(new Vector2(0, 0), new Vector2(120, 14), new Vector2(380, 36), new Vector2(0, 0));
        if (bar.progressLine != null) bar.progressLine.Color = UiTheme.GoColor;

        var rect = Ui.Element(canvas, EXTRA_CHOICE);
        var panel = rect.Object.AddComponent<UiMetaExtraProgress>();
        var content = ModalContent(rect, EXTRA_CONTENT);
        var window = UiTheme.Panel(content, new Vector2(1000, 1000), "Zoo Level Window");
        window.RaycastTarget = true;
        var title = UiTheme.DarkLabel(window, Publisher.Sdk.GetText(EXTRA_TITLE_TEXT), 64, TextAlign.Center, "Zoo Level Title");
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(920, 90), new Vector2(0.5f, 1));
        title.Object.AddComponent<LocalizeText>().key = EXTRA_TITLE_TEXT;
        var header = UiTheme.Label(window, "", 54, TextAlign.Center, "Zoo Level Header");
        header.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(920, 70), new Vector2(0.5f, 1));
        var cards = Ui.Element(window, EXTRA_CARDS);
        cards.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(940, 720), new Vector2(0.5f, 0));
        content.Object.SetActive(false);

        var animator = rect.Object.AddComponent<Animator>();
        var g = new AnimationGraph("Zoo Level Choice");
        g.AddBool(UiMetaExtraProgress.ANIMATOR_SHOW);
        // Idle first: the scene starts with the choice away, not fading out.
        g.AddState("Idle");
        var hidden = g.AddState("Hidden", Make("Choice Hidden", 0.3f, Alpha(EXTRA_CONTENT, (0, 1), (0.25f, 0)), ActiveUntil(EXTRA_CONTENT, 0.25f)));
        var shown = g.AddState("Shown", Make("Choice Shown", 0.4f, Active(EXTRA_CONTENT, true), Alpha(EXTRA_CONTENT, (0, 0), (0.2f, 1)),
            Pop(EXTRA_CONTENT + "/Zoo Level Window", 0.4f)));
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
        price.videoBadge = VideoBadgeOn(button);
        button.OnClick.Bind(card, c => c.ClickOnClaim());
        return card;
    }

    private static SceneObject VideoBadgeOn(UiButton button)
    {
        var face = button.Object.GetComponent<UiImage>()!;
        VideoBadge(face, 64);
        return face.Transform.GetChild(face.Transform.ChildCount - 1).Object;
    }

    // ---- the parallel mode's choose window and price tags ----

    private static readonly GameMode[] NotParallel = [GameMode.Meta, GameMode.Sequence, GameMode.MetaWithSequenceIntro];

    public static UIParallelMetaChoose BuildParallelChoose(UiRect safe, Canvas canvas, PanelHider progressHider)
    {
        // The button that opens the window, with the finger that points at it until it was opened once.
        var open = UiTheme.Button(safe, Publisher.Sdk.GetText(PARALLEL_BUILD_TEXT), ButtonKind.Money, new Vector2(300, 150), PARALLEL_OPEN, 56);
        open.Object.GetComponent<UiRect>()!.Place(new Vector2(0, 0), new Vector2(40, 400), new Vector2(300, 150), new Vector2(0, 0));
        open.Object.AddComponent<ButtonSimpleSound>().onClickSoundEvent = GameSounds.UiClick;
        open.Object.Attach(new MetaObjectsDisabler { disableFor = NotParallel });
        var finger = PointingHand.Create(open.Object.GetComponent<UiRect>()!, "Finger");
        finger.Object.SetActive(false);

        var rect = Ui.Element(canvas, PARALLEL_CHOOSE);
        rect.Object.Attach(new MetaObjectsDisabler { disableFor = NotParallel });
        var content = ModalContent(rect, PARALLEL_CONTENT);
        var window = UiTheme.Panel(content, new Vector2(1000, 1240), "Parallel Window");
        window.RaycastTarget = true;
        var title = UiTheme.DarkLabel(window, Publisher.Sdk.GetText(PARALLEL_TITLE_TEXT), 70, TextAlign.Center, "Parallel Title");
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 100), new Vector2(0.5f, 1));
        var list = Ui.Element(window, "Parallel List");
        list.Place(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(920, 830), new Vector2(0.5f, 1));
        var close = UiTheme.CloseButton(window, 120, "Parallel Close");
        close.Object.GetComponent<UiRect>()!.Place(Vector2.One, new Vector2(-20, -20), new Vector2(120), new Vector2(0.5f));
        var chooseAds = UiTheme.Button(window, "", ButtonKind.Money, new Vector2(420, 130), "Parallel Video Button", 52);
        Bottom(chooseAds, 50);
        var chooseAdsText = UiTheme.Label(chooseAds.TargetGraphic!, "+0", 56, TextAlign.Center, "Video Money");
        chooseAdsText.Rect.Stretch(16, 0, 40, 0);
        VideoBadge(chooseAds.Object.GetComponent<UiImage>()!, 64);
        content.Object.SetActive(false);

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
        alert.Object.SetActive(false);

        var animator = rect.Object.AddComponent<Animator>();
        var g = new AnimationGraph("Parallel Choose");
        g.AddBool(UIParallelMetaChoose.CHOOSE_WINDOW_SHOW);
        g.AddBool(UIParallelMetaChoose.CHOOSE_WINDOW_SHOW_SINGLE);
        g.AddState("Idle");
        var hidden = g.AddState("Hidden", Make("Parallel Hidden", 0.3f, Alpha(PARALLEL_CONTENT, (0, 1), (0.25f, 0)), ActiveUntil(PARALLEL_CONTENT, 0.25f)));
        var shown = g.AddState("Shown", Make("Parallel Shown", 0.4f, Active(PARALLEL_CONTENT, true), Alpha(PARALLEL_CONTENT, (0, 0), (0.2f, 1)),
            Pop(PARALLEL_CONTENT + "/Parallel Window", 0.4f)));
        var single = g.AddState("Shown Single", Make("Parallel Shown Single", 0.4f, Active(PARALLEL_CONTENT, true), Alpha(PARALLEL_CONTENT, (0, 0), (0.2f, 1)),
            Pop(PARALLEL_CONTENT + "/Parallel Window", 0.4f)));
        g.BaseLayer.AddTransitionFromAny(shown).WhenTrue(UIParallelMetaChoose.CHOOSE_WINDOW_SHOW);
        g.BaseLayer.AddTransitionFromAny(single).WhenTrue(UIParallelMetaChoose.CHOOSE_WINDOW_SHOW_SINGLE);
        g.BaseLayer.AddTransitionFromAny(hidden).WhenFalse(UIParallelMetaChoose.CHOOSE_WINDOW_SHOW).WhenFalse(UIParallelMetaChoose.CHOOSE_WINDOW_SHOW_SINGLE);
        animator.Graph = g;

        var choose = rect.Object.AddComponent<UIParallelMetaChoose>();
        choose.chooseWindowAnimator = animator;
        choose.alertWindowRoot = alert.Object;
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
        chooseAds.OnClick.Bind(choose, c => c.OnClickBuildWithAdsChooseWindow());
        ads.OnClick.Bind(choose, c => c.OnClickBuildWithAds());
        alertClose.OnClick.Bind(choose, c => c.OnClickCloseAlertWindow());
        return choose;
    }

    private static UIParallelMetaVariant ParallelCardTemplate()
    {
        var root = SceneObject.CreateTemplate("Parallel Card");
        var rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(900, 250);
        var face = Ui.Image(rect, "Card Face", UiTheme.RowColor);
        face.CornerRadius = 40;
        face.Rect.Stretch(0, 10, 0, 10);
        face.RaycastTarget = false;
        var picture = Ui.Image(face, "Building Image", Color.White, UiSprite.Circle(200));
        picture.Rect.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(200), new Vector2(0, 0.5f));
        picture.RaycastTarget = false;
        var name = UiTheme.DarkLabel(face, "", 48, TextAlign.Left, "Building Name");
        name.Rect.Place(new Vector2(0, 1), new Vector2(250, -30), new Vector2(360, 110), new Vector2(0, 1));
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
        var tags = Ui.Canvas(HOT_BUILDINGS_CANVAS, canvas.SortOrder - 1);
        var layer = Ui.Element(tags, HOT_BUILDINGS);
        layer.Object.Attach(new MetaObjectsDisabler { disableFor = NotParallel });
        var hot = layer.Object.AddComponent<UiParallelMetaHotBuilding>();
        hot.rootCanvas = tags;
        hot.buildingClickSound = GameSounds.Pop;

        var root = SceneObject.CreateTemplate("Price Tag");
        var rect = root.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(240, 100);
        var face = root.AddComponent<UiImage>();
        face.Color = UiTheme.MoneyColor;
        face.CornerRadius = 50;
        face.BorderWidth = 6;
        face.BorderColor = new Color(1, 1, 1, 0.9f);
        var button = root.AddComponent<UiButton>();
        button.TargetGraphic = face;
        var coin = UiTheme.Coin(face, 64, "Tag Coin");
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(64), new Vector2(0, 0.5f));
        var price = UiTheme.Label(face, "0", 46, TextAlign.Center, "Tag Price");
        price.Rect.Stretch(80, 0, 12, 0);
        var build = Ui.Image(face, "Build Mark", UiTheme.GoColor, UiSprite.Circle(48));
        build.Rect.Place(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(48), new Vector2(0.5f));
        build.RaycastTarget = false;
        UiTheme.Label(build, "+", 40, TextAlign.Center, "Plus").Rect.Stretch();
        var upgrade = Ui.Image(face, "Upgrade Mark", UiTheme.GoColor, UiSprite.Circle(48));
        upgrade.Rect.Place(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(48), new Vector2(0.5f));
        upgrade.RaycastTarget = false;
        UiTheme.Label(upgrade, "^", 40, TextAlign.Center, "Up").Rect.Stretch();
        var tag = root.AddComponent<UiParallelMetaHotBuildingElement>();
        tag.button = button;
        tag.priceText = price;
        tag.buildImage = build.Object;
        tag.upgradeImage = upgrade.Object;
        hot.elementPrefab = tag;
        return hot;
    }
}
