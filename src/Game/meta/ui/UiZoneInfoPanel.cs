/*
 * Turns a tap into an open or closed panel: OnClick casts a ray from the camera, then calls Show
 * for an unlocked or built zone and Hide otherwise. Show stores the zone in currentZone, which
 * Refresh reads to fill in the title, button, requirements and picture. OnCreated subscribes to
 * the slide camera's clicks and OnDestroyed unsubscribes. The button's state is worked out only
 * when Refresh runs, that is, on Show and after an upgrade click.
 */
using System.Globalization;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Publisher;
using Shared.Helpers;
using Shared.LocalizationPart;

namespace Meta.UI;

/// <summary>
/// The panel of a tapped zone: the building's title and picture, and its build or upgrade button with
/// the price, red and disabled while the money or the other buildings it needs are missing.
/// </summary>
public sealed class UiZoneInfoPanel : Component
{
    public const string UPGRADE_TEXT = "META_ZONE_UPGRADE";
    public const string BUILD_TEXT = "META_ZONE_BUILD";
    public const string REQUIREMENTS_TEXT = "META_ZONE_REQUIRES";
    public const string NeedLocalizationMessage = "Need implement localization";
    public const float RAY_LENGTH = 100f;
    public static readonly Color AffordableColor = new(0.99f, 0.99f, 0.97f);
    public static readonly Color ShortColor = new(0.95f, 0.3f, 0.28f);

    public int clickHitMask = Layers.Default;
    public SceneObject? content;
    public UiText? titleText;
    public UiButton? upgradeButton;
    public UiText? upgradePriceText;
    public UiText? upgradeButtonText;
    public UiText? requermentsText;
    public UiImage? buildingImage;
    public SlideMoveCamera? slideMoveCamera;
    /// <summary>The hub's camera, handed over by its builder: the panel stands over the zone it sees.</summary>
    public Camera? camera;
    /// <summary>
    /// Null while no zone is shown; Refresh then returns without touching the widgets.
    /// </summary>
    private ZooBuildingZone? currentZone;
    private Vector2 originalBuildingSizeDelta;

    public ZooBuildingZone? CurrentZone => currentZone;

    public static void RegisterTexts()
    {
        LocalizedTexts.Add(UPGRADE_TEXT, "Upgrade");
        LocalizedTexts.Add(BUILD_TEXT, "Build");
        LocalizedTexts.Add(REQUIREMENTS_TEXT, "Requires:");
    }

    protected override void OnCreated()
    {
        slideMoveCamera ??= Object.World.FindFirst<SlideMoveCamera>(includeInactive: true);
        if (slideMoveCamera != null) slideMoveCamera.OnClick += OnClick;
        // Taken before the first Refresh, so each zone's picture is fitted to this same size and
        // not to what an earlier fit left behind.
        if (buildingImage != null) originalBuildingSizeDelta = buildingImage.Rect.Size;
    }

    protected override void OnDestroyed()
    {
        if (slideMoveCamera != null) slideMoveCamera.OnClick -= OnClick;
    }

    /// <summary>A tap on the zoo: the zone under it opens, anything else closes the panel.</summary>
    public void OnClick(PointerEvent e)
    {
        // A camera that was never handed over or no longer exists gives way to the main one; with
        // neither, the tap closes the panel.
        var cam = camera != null && camera.Exists() ? camera : Camera.Main;
        if (cam != null && PhysicsWorld.Current.CastRay(cam.ScreenPointToRay(e.Position), out var hit, RAY_LENGTH, clickHitMask)
            && hit.Object?.GetComponentInParent<ZooBuildingZone>() is { } zone
            && zone.CurrentState.State is ZooBuildingZone.ZoneState.Unlocked or ZooBuildingZone.ZoneState.Builded)
        {
            Show(zone);
            return;
        }
        Hide();
    }

    public void Show(ZooBuildingZone zone)
    {
        content?.SetActive(true);
        currentZone = zone;
        Refresh();
    }

    public void Hide()
    {
        content?.SetActive(false);
        currentZone = null;
    }

    /// <summary>Bound to the upgrade button.</summary>
    public void OnClickUpgrade()
    {
        // Only a successful upgrade closes the panel. Hide clears currentZone, so the Refresh
        // below then does nothing; after a refusal it recomputes the button for the zone still
        // shown.
        if (currentZone?.ZooBuildingConfig is { } building
            && Object.World.FindFirst<ZooBuildingController>() is { } controller
            && controller.Upgrade(building, null))
            Hide();
        Refresh();
    }

    private void Refresh()
    {
        var zone = currentZone;
        if (zone == null || zone.ZooBuildingConfig is not { } building) return;
        // The button goes by the level in UserMeta, the title and picture by the level in the
        // zone's own state. With no user buildings the level counts as 0, so the button offers
        // level 1 as a build; at level 2 it offers level 3 as an upgrade.
        int level = UserMeta.UserBuildings?.Get(building).CurrentLevel ?? 0;
        var next = building.Get(level + 1);
        if (titleText != null) titleText.Text = Sdk.GetText(building.GetTitleNameLocalize(zone.CurrentState.Level));

        if (upgradeButton != null)
        {
            var price = building.GetPrice(level + 1);
            // At the last level next is null, which disables the button before the purse is even
            // asked about the price.
            bool can = next is { } n && UserMeta.UserCurrency is { } purse && purse.Contains(price) && n.UserHasOtherBuildingRequerments();
            upgradeButton.Interactable = can;
            var color = can ? AffordableColor : ShortColor;
            if (upgradePriceText != null)
            {
                // The panel serves one zone after another: a building at its last level shows no price at all.
                upgradePriceText.Text = next != null ? price.Value.ToString(CultureInfo.InvariantCulture) : "";
                upgradePriceText.Color = color;
            }
            if (upgradeButtonText != null)
            {
                upgradeButtonText.Text = Sdk.GetText(level > 0 ? UPGRADE_TEXT : BUILD_TEXT);
                upgradeButtonText.Color = color;
            }
        }

        if (requermentsText != null)
        {
            if (next is { OtherBuildingRequerments: { } needs })
            {
                requermentsText.Text = Sdk.GetText(REQUIREMENTS_TEXT);
                foreach (var _ in needs) Log.Info(NeedLocalizationMessage);
            }
            else requermentsText.Text = "";
        }

        if (buildingImage != null)
        {
            var sprite = building.GetSprite(zone.CurrentState.Level);
            buildingImage.SetSpriteWithFit(sprite, originalBuildingSizeDelta);
            // Without a sprite the image object is switched off; the next zone that has one
            // switches it on again.
            buildingImage.Object.SetActive(sprite != null);
        }
    }
}
