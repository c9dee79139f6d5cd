/*
 * Builds the zoo's widgets on the finish panel in code. Register stores Build as the panel
 * builder's callback and adds the header text; when called, Build dresses the buildings, fills the
 * two preview roots and hands the panel a start window template. Both previews begin with Frame,
 * which lays out the shared name, picture and preview object, and then add their own controls and
 * assign them to the preview component's fields. Positions are in canvas units and depend on one
 * another, so a changed size needs its neighbours checked.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;
using Meta.UI;
using Shared;
using Shared.SoundPart;
using Shared.UI;
using ZooGames.Content.UI;
using static Shared.UI.LevelUiClips;

namespace Meta.Content;

/// <summary>
/// The zoo's parts of every finish panel: the two building previews of the parallel mode and the
/// intro's start window template. Hooked into the panel's builder by <see cref="Register"/>.
/// </summary>
public static class FinishPreviewBuilder
{
    public const string FRAME = "Building Preview Frame";
    public const string NAME = "Preview Building Name";
    public const string IMAGE = "Preview Building Image";
    public const string PRICE = "Preview Price";
    public const string REWARD = "Preview Reward";
    public const string BUILD_BUTTON = "Preview Build Button";
    public const string NO_MONEY = "Preview No Money";
    public const string BAR = "Preview Bar";
    public const string BAR_FILL = "Preview Bar Fill";
    public const string BAR_MARKER = "Preview Bar Marker";
    public const string BAR_TEXT = "Preview Bar Text";
    public const string ADS_BUTTON = "Preview More Money Button";
    public const string PREVIEW_OBJECT = "Building Preview";
    public const string START_WINDOW = "Meta Starting Window";
    public const string START_NEXT = "Start Next Button";
    public const string START_CARD = "New Building";
    public const string START_HEADER_KEY = "META_START_HEADER";
    /// <summary>
    /// Serves both as the bar's width and as the marker's end position, which keeps the coin on the
    /// right edge at the end.
    /// </summary>
    public const float BAR_WIDTH = 660;

    public const string PREVIEW_CAMERA = "Preview Camera";
    /// <summary>The live picture of the building on the panel, in canvas units (and pixels of its picture).</summary>
    public static readonly Vector2 PictureSize = new(760, 480);
    // The self-filling variant keeps room below its frame for the video button.
    private static readonly Vector2 AutoPictureSize = new(700, 420);
    private static readonly Vector2 AutoFrameSize = new(860, 680);

    private static readonly Vector2 FrameSize = new(860, 800);
    private static readonly Vector2 AdsButtonSize = new(640, 170);
    private const float ADS_GAP = 40;
    // The previews stand in the middle of the room between the panel's title and its Next button,
    // which is the same offset from the safe area's centre at every window height.
    private const float MIDDLE = (FinishPanelBuilder.PREVIEW_NEXT_TOP - FinishPanelBuilder.TITLE_BOTTOM) / 2;
    // The camera looks at a plot from the front, 25 degrees above it, far enough that the rim in front
    // and the target's star above stay inside the picture.
    private static readonly Vector3 LookAt = new(0, 1.4f, 0);
    /// <summary>
    /// Stands 5.07 above the look-at point and 10.88 in front of it: the angle is atan(5.07 /
    /// 10.88), about 25 degrees, and the distance about 12. Scale both offsets together to move
    /// closer without tilting.
    /// </summary>
    private static readonly Vector3 ViewFrom = new(0, 6.47f, -10.88f);
    private const float PreviewFieldOfView = 32f;

    public static void Register()
    {
        // A plain assignment, so registering has to come before a panel is built and replaces
        // whatever callback was there.
        FinishPanelBuilder.PreviewContent = Build;
        Shared.LocalizationPart.LocalizedTexts.Add(START_HEADER_KEY, "Build your first {0} building!");
    }

    private static void Build(FinishPanel panel, UiRect simple, UiRect auto)
    {
        // Away from the hub the buildings may not be dressed yet in this run.
        ZooBuildingVisuals.Dress(Shared.UserProgress.GameConfig?.BuildingsContainer);
        BuildSimple(simple);
        BuildAuto(panel, auto);
        panel.metaStartWindowPrefab = StartWindowTemplate();
    }

    /// <summary>
    /// Fills the fields both previews share and returns the frame for the caller's own controls.
    /// The offset y is from the root's centre, pictureY from the frame's centre.
    /// </summary>
    private static UiImage Frame(UiRect root, UiBuildingInteractivePreviewBase preview, float y, Vector2 frameSize, Vector2 pictureSize, float pictureY)
    {
        var frame = UiTheme.Panel(root, frameSize, FRAME);
        frame.Rect.Center(frameSize, new Vector2(0, y));
        frame.RaycastTarget = false;
        // On the light frame the name is in the panels' dark ink without an outline, as panel texts are.
        var name = UiTheme.DarkLabel(frame, "", UiTheme.ButtonTextSize, TextAlign.Center, NAME);
        name.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(800, 90), new Vector2(0.5f, 1));
        var image = Ui.Image(frame, IMAGE);
        image.RaycastTarget = false;
        image.Rect.Center(pictureSize, new Vector2(0, pictureY));
        preview.buildingNameText = name;
        preview.buildingImage = image;
        preview.defaultBuildingInteractivePreview = PreviewObjectTemplate();
        return frame;
    }

    private static void BuildSimple(UiRect root)
    {
        var preview = root.Object.AddComponent<UiBuildingInteractivePreview>();
        // The picture fits between name and button: in a frame reaching from -400 to 400 it spans
        // -215 to 265, the name's lower edge is at 280 and the button's upper edge at -230, which
        // leaves 15 on either side.
        var frame = Frame(root, preview, MIDDLE, FrameSize, PictureSize, 25);

        var reward = UiTheme.Label(frame, "+0", UiTheme.SmallTextSize, TextAlign.Right, REWARD);
        reward.Color = UiTheme.CoinRim;
        reward.Rect.Place(new Vector2(1, 1), new Vector2(-40, -130), new Vector2(220, 70), new Vector2(1, 1));
        preview.rewardText = reward;

        var build = UiTheme.Button(frame, "", ButtonKind.Money, new Vector2(560, 130), BUILD_BUTTON);
        build.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(560, 130), new Vector2(0.5f, 0));
        var face = build.Object.GetComponent<UiImage>()!;
        UiTheme.Coin(face, 80).Rect.Place(new Vector2(0, 0.5f), new Vector2(80, 6), new Vector2(80), new Vector2(0.5f));
        var price = UiTheme.Label(face, "0", UiTheme.ButtonTextSize, TextAlign.Left, PRICE);
        // The coin, 80 wide and centred at 80, ends at 120; the price starts 20 further on and
        // grows to the right.
        price.Rect.Place(new Vector2(0, 0.5f), new Vector2(140, 6), new Vector2(160, 110), new Vector2(0, 0.5f));
        var action = UiTheme.Label(face, "Build", UiTheme.ButtonTextSize, TextAlign.Right, "Preview Action");
        action.Rect.Place(new Vector2(1, 0.5f), new Vector2(-40, 6), new Vector2(240, 110), new Vector2(1, 0.5f));
        build.OnClick.Bind(preview, p => p.OnClickBuild());
        build.Object.AddComponent<ButtonSimpleSound>().onClickSoundEvent = GameSounds.UiClick;
        preview.priceText = price;
        preview.buildButtonText = action;
        preview.buildButton = build.Object;
        preview.buildedSound = GameSounds.Build;

        // A tap anywhere on the note puts it away.
        var note = UiTheme.Button(frame, "Not enough coins yet!", ButtonKind.Close, new Vector2(700, 130), NO_MONEY, UiTheme.SmallTextSize);
        // Same bottom offset and height as the build button but 700 wide against 560, so the open
        // note covers the whole button.
        note.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(700, 130), new Vector2(0.5f, 0));
        note.Object.AddComponent<PopIn>();
        note.OnClick.Bind(note.Object, o => o.SetActive(false));
        note.Object.SetActive(false);
        preview.noMoneyWindow = note.Object;
    }

    private static void BuildAuto(FinishPanel panel, UiRect root)
    {
        var preview = root.Object.AddComponent<UiBuildingInteractivePreviewAuto>();
        // The frame and the video button under it are one block in the middle.
        float block = AutoFrameSize.Y + ADS_GAP + AdsButtonSize.Y;
        // With 680 + 40 + 170 the block is 890 high, so the frame's centre moves up by (890 - 680)
        // / 2 = 105 and its lower edge lies 235 below the middle.
        var frame = Frame(root, preview, MIDDLE + (block - AutoFrameSize.Y) / 2, AutoFrameSize, AutoPictureSize, 5);

        var bar = Ui.Image(frame, BAR, new Color(0.2f, 0.14f, 0.24f, 0.35f));
        bar.CornerRadius = 30;
        bar.RaycastTarget = false;
        // The bar covers -290 to -230 in the frame and the taller coin on it -305 to -215, just
        // clear of the picture's lower edge at -205.
        bar.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(BAR_WIDTH, 60), new Vector2(0.5f, 0));
        var fill = Ui.Image(bar, BAR_FILL, UiTheme.CoinColor);
        fill.CornerRadius = 30;
        fill.RaycastTarget = false;
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.Rect.Stretch(0, 0, 0, 0);
        var marker = UiTheme.Coin(bar, 90, BAR_MARKER);
        marker.RaycastTarget = false;
        // Anchored at the bar's left end with its pivot in the centre, so x = 0 puts the coin's
        // middle on the left edge, 330 in mid-bar and 660 on the right edge. progresStart and
        // progresEnd below are in these same coordinates.
        marker.Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(90), new Vector2(0.5f));
        var text = UiTheme.Label(bar, "0/0", UiTheme.SmallTextSize, TextAlign.Center, BAR_TEXT);
        text.Rect.Stretch(0, -10, 0, -10);
        preview.progressImage = fill;
        preview.progressObject = marker.Rect;
        preview.progresStart = Vector2.Zero;
        preview.progresEnd = new Vector2(BAR_WIDTH, 0);
        preview.progressText = text;
        preview.progressSound = GameSounds.CoinTick;
        preview.buildedSound = GameSounds.Build;

        // Read while the panel is being built: a later change of the setting does not reach this
        // label by itself.
        int extra = PelkorGameConfig.Current.meta_speed_up_max_money;
        var ads = UiTheme.Button(root, "+" + extra.ToString(CultureInfo.InvariantCulture), ButtonKind.Money, AdsButtonSize, ADS_BUTTON);
        // Moves down by (890 - 170) / 2 = 360, so its upper edge is 275 below the middle, 40 under
        // the frame.
        ads.Object.GetComponent<UiRect>()!.Center(AdsButtonSize, new Vector2(0, MIDDLE - (block - AdsButtonSize.Y) / 2));
        var face = ads.Object.GetComponent<UiImage>()!;
        UiTheme.Coin(face, 96).Rect.Place(new Vector2(0, 0.5f), new Vector2(90, 6), new Vector2(96), new Vector2(0.5f));
        VideoBadge(face);
        ads.OnClick.Bind(panel, p => p.OnClickRewardButton());
        ads.Object.SetActive(false);
        preview.adsButtonObject = ads.Object;

        // "Show" pops the bar's counter when the fill is over.
        var animator = root.Object.AddComponent<Animator>();
        var g = new AnimationGraph("Interactive Preview Auto");
        g.AddBool(UiBuildingInteractivePreviewAuto.ANIMATOR_KEY_SHOW_BUTTONS);
        // A path of object names from the animator's object down to the text. Renaming or
        // reparenting any of the three must keep it in step, or the clip no longer finds its
        // target.
        string counter = FRAME + "/" + BAR + "/" + BAR_TEXT;
        g.BaseLayer.DefaultState = g.AddState("Filling", Make("Filling", 0.1f));
        var shown = g.AddState("Shown", Make("Shown", 0.35f, Pop(counter)));
        // Reachable from any state, so the flag alone decides; no transition leads back to
        // Filling.
        g.BaseLayer.AddTransitionFromAny(shown).WhenTrue(UiBuildingInteractivePreviewAuto.ANIMATOR_KEY_SHOW_BUTTONS);
        animator.Graph = g;
    }

    /// <summary>A zone standing alone, for a preview away from the hub.</summary>
    private static BuildingInteractivePreview PreviewObjectTemplate()
    {
        var root = SceneObject.CreateTemplate(PREVIEW_OBJECT);
        var preview = root.AddComponent<BuildingInteractivePreview>();
        // The zone sits below the component just added, so ZooBuildingZone finds a preview among
        // its parents and keeps its visuals as children. It has no configuration yet and therefore
        // no building to show.
        var zone = new SceneObject("Zone", root.Transform);
        preview.buildingZone = zone.AddComponent<ZooBuildingZone>();
        var eye = new SceneObject(PREVIEW_CAMERA, root.Transform);
        eye.Transform.LocalPosition = ViewFrom;
        // Position first, since the turn is worked out from where the eye stands.
        eye.Transform.LookAt(LookAt);
        var camera = eye.AddComponent<Camera>();
        camera.IsMain = false;
        camera.FieldOfView = PreviewFieldOfView;
        camera.Near = 0.5f;
        camera.Far = 40f;
        // The panel's own colour, so the building stands on the panel itself.
        camera.ClearColor = UiTheme.PanelColor;
        preview.previewCamera = camera;
        return preview;
    }

    private static MetaStartingWindow StartWindowTemplate()
    {
        var root = SceneObject.CreateTemplate(START_WINDOW);
        var rect = root.AddComponent<UiRect>();
        rect.Stretch();
        var window = root.AddComponent<MetaStartingWindow>();
        var frame = UiTheme.Panel(rect, new Vector2(900, 700), "Start Window Frame");
        frame.Rect.Center(new Vector2(900, 700), new Vector2(0, -120));
        frame.RaycastTarget = false;
        var header = UiTheme.DarkLabel(frame, "", UiTheme.ButtonTextSize, TextAlign.Center, "Start Window Header");
        header.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(840, 110), new Vector2(0.5f, 1));
        window.header2Text = header;
        // The header stays empty here; the window gets the key, whose text is there only once
        // Register has added it.
        window.header2LocalizeKey = START_HEADER_KEY;

        var list = Ui.Stack(frame, StackDirection.Horizontal, 24, 0, "Start Window Buildings");
        // In the 700 high frame the list spans -150 to 170, between the header's lower edge at 210
        // and the button's upper edge at -170. Three cards of 250 take 750 of its 840 width; four
        // would need 1000.
        list.Object.GetComponent<UiRect>()!.Center(new Vector2(840, 320), new Vector2(0, 10));
        window.newBuildingsRoot = list.Transform;

        // A template apart from the window: the window gets it as newBuildingPrefab, along with
        // the list as newBuildingsRoot.
        var card = SceneObject.CreateTemplate(START_CARD);
        var cardRect = card.AddComponent<UiRect>();
        cardRect.SizeDelta = new Vector2(250, 300);
        var cardBack = Ui.Image(cardRect, "New Building Back", UiTheme.RowColor);
        cardBack.CornerRadius = 30;
        cardBack.RaycastTarget = false;
        cardBack.Rect.Stretch();
        var image = Ui.Image(cardRect, "New Building Image");
        image.RaycastTarget = false;
        // Ends 220 below the card's top, exactly where the title begins: 300 - 10 - 70 = 220.
        image.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(200), new Vector2(0.5f, 1));
        var title = UiTheme.DarkLabel(cardRect, "", UiTheme.SmallTextSize, TextAlign.Center, "New Building Title");
        title.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(240, 70), new Vector2(0.5f, 0));
        var newBuilding = card.AddComponent<UiMainBuildingNewBuilding>();
        newBuilding.buildingImage = image;
        newBuilding.buildingNameText = title;
        window.newBuildingPrefab = newBuilding;

        var next = UiTheme.Button(frame, "Let's go!", ButtonKind.Go, new Vector2(560, 140), START_NEXT);
        next.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(560, 140), new Vector2(0.5f, 0));
        next.OnClick.Bind(window, w => w.OnClickNext());
        return window;
    }
}
