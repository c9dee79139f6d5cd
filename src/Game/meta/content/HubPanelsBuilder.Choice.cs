/*
 * Builds the window in which the player picks one of two next targets, along with the timeline
 * that runs it. BuildChoice creates the window component, its panel and two slots, then lays out a
 * sequence that shows the window, holds for the pick, fades it out, moves to the focus camera and
 * reports back through signals. Slot makes one clickable variant and reports its index to the
 * window. The times are constants that depend on each other, so moving one means checking its
 * neighbours.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Timeline;
using Engine.UI;
using Meta.UI;
using Shared.LocalizationPart;
using Shared.SoundPart;
using Shared.TimeLinePart;
using Shared.UserPart;
using ZooGames.Content.UI;
using static Shared.UI.LevelUiClips;

namespace Meta.Content;

// The choice of the next target.
public static partial class HubPanelsBuilder
{
    // Choice sequence times.
    public const float CHOICE_WAIT = 0.45f;
    /// <summary>
    /// Lies just past the hold, so the fade out begins only when the sequence goes on. The fade
    /// lasts 0.3 and is over at 0.8, before the window is switched off at 0.85 and the hidden
    /// signal comes at 0.9.
    /// </summary>
    public const float CHOICE_GO = 0.5f;
    public const float CHOICE_HIDDEN = 0.9f;
    public const float CHOICE_PREPARE = 0.95f;
    /// <summary>
    /// Falls inside the focus shot, which runs from 0.95 to 2.4, so the zone's visual is updated
    /// while that camera has the view.
    /// </summary>
    public const float CHOICE_MARK = 1.7f;
    public const float CHOICE_END = 2.7f;
    public const float CHOICE_SECONDS = 2.75f;

    public static UiSelectNextProgressTarget BuildChoice(Canvas canvas, VirtualCamera rig, VirtualCamera focus)
    {
        var rect = Ui.Element(canvas, CHOICE_PANEL);
        rect.Object.AddComponent<MetaObjectsDisabler>().disableFor = [GameMode.MetaParallel];
        // The component and its player sit on the outer element, which stays active; only the
        // content below is switched off and on.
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
        // Two slots of 420 with a gap of 40 take 880 of the row's 940. A third would not fit.
        stack.Direction = StackDirection.Horizontal;
        stack.Align = StackAlign.Center;
        stack.Spacing = 40;

        var slots = new UiSelectNextProgressTarget.VariantInfo[2];
        for (int i = 0; i < slots.Length; i++) slots[i] = Slot(row, window, i);
        // Starts hidden; the activation track bound below turns the content on from 0 to 0.85.
        content.Object.SetActive(false);

        window.variants = slots;
        // These marker assets are placed on the timeline further down as the same objects, so they
        // have to be created before the markers are added.
        window.endingMarker = new TimeMarkerAsset("Choice End");
        window.showPrepareMarker = new TimeMarkerAsset("Choice Show Target");
        window.focusCamera = focus.Transform;
        window.mainCamera = rig.Transform;

        var asset = new TimelineAsset("Target Choice Sequence", CHOICE_SECONDS);
        var shown = asset.AddActivationTrack("Window Shown");
        shown.AddClip(0, CHOICE_HIDDEN - 0.05f);
        var look = asset.AddAnimationTrack("Window Look");
        // Ends at 0.4, before the hold at 0.45, so the window is fully in when the sequence stops.
        // The empty path means the bound content itself.
        look.AddClip(0, Make("Window In", 0.4f, Alpha("", (0, 0), (0.2f, 1)), Pop("Choice Panel", 0.4f)));
        look.AddClip(CHOICE_GO, Make("Window Out", 0.3f, Alpha("", (0, 1), (0.3f, 0)), Scale("Choice Panel", (0, 1), (0.3f, 0.8f))));
        var shots = asset.AddTrack(new CameraShotTrack("Target Shot"));
        // Lasts 2.7 - 0.95 - 0.3 = 1.45, so the shot is over 0.3 before the ending marker.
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

        // Each signal asset is the link between its point on the track and its handler here, so
        // both must use the same instance. The nameof text is only a label.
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

    /// <summary>
    /// The index counts from zero and goes back to the window on a click, while the object name
    /// counts from one.
    /// </summary>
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

        // Lets clicks through to the face, which is the button's target; the badges do the same.
        var picture = Ui.Image(face, "Building Image", Color.White, UiSprite.Circle(320));
        picture.Rect.Center(new Vector2(320), new Vector2(0, 40));
        picture.RaycastTarget = false;
        var name = UiTheme.DarkLabel(face, "", 50, TextAlign.Center, "Building Name");
        name.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(400, 110), new Vector2(0.5f, 0));

        // Both badges are created at the same place on the face, so they would cover each other if
        // shown together.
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
}
