/*
 * Builds the hub's own interface pieces in code: the zone panel, the purse counter and the
 * floating ready-to-build buttons. Each public method makes its objects under the parent it is
 * given, fills the fields of the component that drives them and returns that component. References
 * to the zoo's controllers, the camera and the neighbouring panels are not known here;
 * MetaSceneBuilder.BuildUi assigns them afterwards, so a returned zone panel or button layer is
 * only complete once that wiring has run.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Meta.UI;
using Shared.SoundPart;
using ZooGames.Content.UI;

namespace Meta.Content;

/// <summary>The hub's zone interface: the panel of a tapped zone and the ready-to-build buttons over the zones.</summary>
public static class HubUiBuilder
{
    public const string ZONE_PANEL = "Zone Info Panel";
    public const string ZONE_BUTTONS = "Zone Buttons";
    public const string READY_BUTTON = "Ready To Build Button";
    /// <summary>
    /// The title and the requirements line are 880 wide, which leaves 40 free at either side of
    /// this width.
    /// </summary>
    public static readonly Vector2 PanelSize = new(960, 500);

    /// <summary>The zone panel, hidden until a zone is tapped, just above the play button.</summary>
    public static UiZoneInfoPanel BuildZonePanel(UiRect safe)
    {
        var root = Ui.Element(safe, ZONE_PANEL);
        // The component sits on the root and the visible part is a child, so hiding the content
        // leaves the component's own object active.
        var panel = root.Object.AddComponent<UiZoneInfoPanel>();
        var content = UiTheme.Panel(root, PanelSize, "Content");
        // The play button fills 190 to 380 above the bottom of the same safe area, so a panel
        // starting at 410 clears it by 30.
        content.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 410), PanelSize, new Vector2(0.5f, 0));
        content.RaycastTarget = true;

        var title = UiTheme.Label(content, "", 60, TextAlign.Center, "Title");
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(880, 90), new Vector2(0.5f, 1));

        var picture = Ui.Image(content, "Building Image", Color.White, UiSprite.Circle(220));
        picture.Rect.Place(new Vector2(0, 0.5f), new Vector2(60, -30), new Vector2(240, 240), new Vector2(0, 0.5f));
        picture.RaycastTarget = false;

        var button = UiTheme.Button(content, "", ButtonKind.Money, new Vector2(480, 190), "Upgrade Button");
        // Measured from the panel's left edge the picture covers 60 to 300 and this button 420 to
        // 900; widening either eats into the gap of 120.
        button.Object.GetComponent<UiRect>()!.Place(new Vector2(1, 0.5f), new Vector2(-60, -20), new Vector2(480, 190), new Vector2(1, 0.5f));
        button.Object.AddComponent<ButtonSimpleSound>().onClickSoundEvent = GameSounds.UiClick;
        // The texts and the coin below are children of this graphic, so UiTheme.Button must have
        // set it.
        var face = button.TargetGraphic!;
        var label = UiTheme.Label(face, "", 54, TextAlign.Center, "Upgrade Label");
        label.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(460, 70), new Vector2(0.5f, 1));
        var coin = UiTheme.Coin(face, 56, "Price Coin");
        coin.Rect.Place(new Vector2(0.5f, 0), new Vector2(-90, 30), new Vector2(56, 56), new Vector2(0.5f, 0));
        // Around the face's centre line the coin spans -118 to -62 and this label -50 to 170, so
        // the left-aligned number begins 12 after the coin.
        var price = UiTheme.Label(face, "0", 56, TextAlign.Left, "Price");
        price.Rect.Place(new Vector2(0.5f, 0), new Vector2(60, 26), new Vector2(220, 66), new Vector2(0.5f, 0));

        var needs = UiTheme.SmallPrint(content, "", "Requirements");
        needs.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(880, 56), new Vector2(0.5f, 0));

        panel.content = content.Object;
        panel.titleText = title;
        panel.buildingImage = picture;
        panel.upgradeButton = button;
        panel.upgradeButtonText = label;
        panel.upgradePriceText = price;
        panel.requermentsText = needs;
        button.OnClick.Bind(panel, p => p.OnClickUpgrade());
        // Switched off last, after the children and the references are in place.
        content.Object.SetActive(false);
        return panel;
    }

    public const string PURSE = "Purse";

    /// <summary>The purse counter at the top of the screen, where the coins of a payout fly.</summary>
    public static UiUserCurrencyShower BuildPurse(UiRect safe, Canvas canvas)
    {
        var bar = Ui.Image(safe, PURSE, new Color(0.2f, 0.14f, 0.24f, 0.55f));
        bar.CornerRadius = 55;
        bar.RaycastTarget = false;
        // Far enough in that the coin hanging over its left end stays on the screen.
        bar.Rect.Place(new Vector2(0, 1), new Vector2(70, -40), new Vector2(400, 110), new Vector2(0, 1));
        var coin = UiTheme.Coin(bar, 120, "Purse Coin");
        // The coin's middle lies 10 inside the bar, 80 from the safe area's edge, so the coin
        // covers 20 to 140 there.
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(120), new Vector2(0.5f));
        var label = UiTheme.Label(bar, "0", UiTheme.ButtonTextSize, TextAlign.Center, "Purse Count");
        // The coin reaches 70 into the bar, so an inset of 80 keeps the number clear of it.
        label.Rect.Stretch(80, 0, 20, 0);
        var shower = bar.Object.AddComponent<UiUserCurrencyShower>();
        shower.countText = label;
        // This is read straight after the shower is added, so the shower must already have it by
        // then.
        var coins = shower.flyingMoneyController;
        coins.rootCanvas = canvas;
        coins.flyingMoneyPrefab = UiTheme.CoinTemplate();
        // The coins fly to the coin picture, not to the middle of the bar.
        coins.targetTransform = coin.Rect;
        coins.moneyTickSound = GameSounds.CoinTick;
        return shower;
    }

    /// <summary>The layer the ready-to-build buttons float on, and their template.</summary>
    public static BuildingZoneUi BuildZoneButtons(Canvas canvas)
    {
        // The layer hangs on the canvas itself and not in the safe area, so the buttons can follow
        // zones up to the screen's edges.
        var layer = Ui.Element(canvas, ZONE_BUTTONS);
        var ui = layer.Object.AddComponent<BuildingZoneUi>();
        ui.rootCanvas = canvas;
        ui.readyToBuildingButtonPrefab = ReadyButtonTemplate();
        return ui;
    }

    /// <summary>
    /// Makes a button as a template outside the canvas; BuildingZoneUi receives it as the prefab
    /// for its buttons.
    /// </summary>
    private static UiZoneReadyToBuildingButton ReadyButtonTemplate()
    {
        const float size = 150;
        var root = SceneObject.CreateTemplate(READY_BUTTON);
        var rect = root.AddComponent<UiRect>();
        // With both anchors in the parent's lower left corner and a centred pivot, a button's
        // position is simply the point of the layer its middle covers.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(size);
        var face = root.AddComponent<UiImage>();
        face.Sprite = UiSprite.Circle((int)size);
        face.Color = UiTheme.GoColor;
        face.BorderWidth = 8;
        face.BorderColor = new Color(1, 1, 1, 0.9f);
        var button = root.AddComponent<UiZoneReadyToBuildingButton>();
        // The other buttons get their graphic from UiTheme; this one is put together by hand and
        // needs it set.
        button.TargetGraphic = face;
        var picture = Ui.Image(face, "Building Image", Color.White, UiSprite.Circle(110));
        picture.Rect.Center(new Vector2(110));
        picture.RaycastTarget = false;
        button.buildingImage = picture;
        var plus = Ui.Image(face, "Plus Badge", UiTheme.MoneyColor, UiSprite.Circle(56));
        // The badge's middle is 4 inside the corner and its radius is 28, so it sticks out 24
        // beyond the button's square.
        plus.Rect.Place(new Vector2(1, 1), new Vector2(-4, -4), new Vector2(56, 56), new Vector2(0.5f, 0.5f));
        plus.RaycastTarget = false;
        var mark = UiTheme.Label(plus, "+", 48, TextAlign.Center, "Plus");
        mark.Rect.Stretch();
        return button;
    }
}
