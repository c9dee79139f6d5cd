/*
 * Builds the claim card's panel, the timeline that runs it and the card template it shows.
 * BuildClaim sets up the claim component with an empty card root, a default card from CardTemplate
 * and a sequence with three holds: at the start, while the card is up, and after it has gone.
 * Signals at the first and last moment call back into the component. Nothing is played here; the
 * finished player is handed to the component as claimTimeLine.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Timeline;
using Engine.UI;
using Meta.UI;
using Shared.SoundPart;
using Shared.TimeLinePart;
using Shared.UserPart;
using ZooGames.Content.UI;
using static Shared.UI.LevelUiClips;

namespace Meta.Content;

// The claim card.
public static partial class HubPanelsBuilder
{
    // Claim sequence times: waits for the others at the start, waits for the claim, waits for the build.
    public const float CLAIM_SHOWN = 0.05f;
    /// <summary>
    /// The card's entrance runs from 0.05 to 0.45, so it is complete when this hold stops the
    /// sequence.
    /// </summary>
    public const float CLAIM_WAIT = 0.5f;
    public const float CLAIM_GO = 0.55f;
    /// <summary>
    /// By this hold the card is gone: its exit runs from 0.55 to 0.85 and the content is switched
    /// off at 0.9.
    /// </summary>
    public const float CLAIM_BUILD_WAIT = 0.95f;
    public const float CLAIM_END = 1.0f;
    public const float CLAIM_SECONDS = 1.05f;

    public static UiClaimGameProgress BuildClaim(Canvas canvas, VirtualCamera rig)
    {
        var rect = Ui.Element(canvas, CLAIM_PANEL);
        rect.Object.AddComponent<MetaObjectsDisabler>().disableFor = [GameMode.MetaParallel];
        var claim = rect.Object.AddComponent<UiClaimGameProgress>();
        var content = ModalContent(rect, CLAIM_CONTENT);
        // Left empty here and given to the component as the place for a card. The clips scale it
        // by its name, so they work whichever card it holds.
        var cardRoot = Ui.Element(content, CARD_ROOT);
        cardRoot.Center(new Vector2(860, 1000), new Vector2(0, 60));
        content.Object.SetActive(false);

        claim.buildingLevelInfoRoot = cardRoot;
        claim.defaultUiInfo = new UiBuildingLevelInfoConfig { Name = "Default Claim Card", UiBuildingLevelInfo = CardTemplate() };
        claim.endingMarker = new TimeMarkerAsset("Claim End");
        claim.mainCamera = rig;

        var asset = new TimelineAsset("Claim Sequence", CLAIM_SECONDS);
        // Length rather than end time: 0.95 - 0.05 - 0.05 = 0.85, counted from 0.05. This must
        // stay the first track added, because the player binds it below as Tracks[0].
        asset.AddActivationTrack("Card Shown").AddClip(CLAIM_SHOWN, CLAIM_BUILD_WAIT - 0.05f - CLAIM_SHOWN);
        var look = asset.AddAnimationTrack("Card Look");
        look.AddClip(CLAIM_SHOWN, Make("Card In", 0.4f, Alpha("", (0, 0), (0.2f, 1)), Pop(CARD_ROOT, 0.4f)));
        look.AddClip(CLAIM_GO, Make("Card Out", 0.3f, Alpha("", (0, 1), (0.3f, 0)), Scale(CARD_ROOT, (0, 1), (0.3f, 0.7f))));
        var wait = new SignalAsset(nameof(UiClaimGameProgress.ContinueAfterOtherParts));
        var end = new SignalAsset(nameof(UiClaimGameProgress.OnTimeLineEnd));
        var signals = asset.AddSignalTrack();
        // Shares time 0 with the first hold, so the component is told that the sequence is waiting
        // before any card appears.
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
        // Without this binding the activation track would have no object to switch, and the
        // content would stay hidden.
        player.Bind(asset.Tracks[0], content.Object);
        claim.claimTimeLine = player;
        return claim;
    }

    /// <summary>The card of a building level the claim shows: the building, its name and the claim button.</summary>
    public static UiBuildingLevelInfo CardTemplate()
    {
        // Made as a template rather than placed on the canvas; the component gets it through
        // defaultUiInfo.
        var root = SceneObject.CreateTemplate(CLAIM_CARD);
        var rect = root.AddComponent<UiRect>();
        rect.Stretch();
        var panel = UiTheme.Panel(rect, new Vector2(860, 1000), "Card Panel");
        panel.Rect.Stretch();
        panel.RaycastTarget = true;
        // Created with no text; the card component receives the label as titleText below.
        var title = UiTheme.DarkLabel(panel, "", 76, TextAlign.Center, "Card Title");
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(800, 100), new Vector2(0.5f, 1));

        // The halo is 480 across and the picture 420, which leaves a rim of 30 around the
        // building.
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
        // The click goes to the card's own component, not to the claim panel, so the template
        // needs no reference to the panel.
        button.OnClick.Bind(card, c => c.ClickOnClaim());
        return card;
    }
}
