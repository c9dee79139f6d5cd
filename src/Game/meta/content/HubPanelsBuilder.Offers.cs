/*
 * Builds three small hub pieces that share no state: the bonus-level offer holder, the no-video
 * toast and the debug money button. Each method creates its objects, fills the fields of one
 * component and returns it, leaving the showing to that component.
 */
using System.Numerics;
using Engine.Timeline;
using Engine.UI;
using Meta.UI;
using Shared.LocalizationPart;
using Shared.TimeLinePart;
using Shared.UI;
using ZooGames.Content.UI;
using static Shared.UI.LevelUiClips;

namespace Meta.Content;

// The zoo's bonus-level offer, the toast and the debug money.
public static partial class HubPanelsBuilder
{
    /// <summary>
    /// The reward building may be null and is handed on as it is, so the panel has to cope with
    /// having no default.
    /// </summary>
    public static UIMetaBonusLevelOfferPanel BuildBonusOffer(Canvas canvas, ZooBuildingConfig? rewardBuilding)
    {
        var rect = Ui.Element(canvas, BONUS_OFFER);
        var panel = rect.Object.AddComponent<UIMetaBonusLevelOfferPanel>();
        panel.bonusLevelOfferPanelPrefab = BonusLevelOfferBuilder.CreateTemplate();
        panel.defaultBuildingForReward = rewardBuilding;
        // The offer's own panel animates; the sequence only marks the time it takes to come in.
        var asset = new TimelineAsset("Bonus Offer Sequence", 0.45f);
        // The marker sits at the very end of the 0.45 sequence; change both numbers together, or
        // the continue point no longer matches the length.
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
        // The toast starts active but fully transparent, and NoAdsWarning gets this group to fade
        // it. With the group not interactable and the panel's raycast off, it is not meant to take
        // taps.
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
        // The amount is fixed here and must agree with the button's caption.
        button.OnClick.Bind(menu, m => m.AddMoney(1000));
        return menu;
    }
}
