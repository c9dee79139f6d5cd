/*
 * Keeps price tags over the buildings that can be built now and turns taps into a choose window
 * for one target. OnChangeBuildings matches a reused list of tags to the available targets
 * whenever the user's buildings change. A tap on a tag arrives through its button, while a tap on
 * the building itself comes from the slide camera and is traced by a ray to a zone and then to
 * that zone's tag. Each tag follows its zone on screen and listens to it for the choice between
 * the build and upgrade pictures.
 */
using System.Globalization;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Shared;
using Shared.Helpers;
using Shared.SoundPart;
using BuildingLevelType = Meta.ZooBuildingConfig.BuildingLevelInfo.BuildingLevelType;
using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;

namespace Meta.UI;

/// <summary>
/// The parallel mode's price tags over the buildable buildings: a tap on a tag, or on its building,
/// opens the choose window with that building's card alone.
/// </summary>
public sealed class UiParallelMetaHotBuilding : Component
{
    public const float RAY_LENGTH = 100f;

    public Canvas? rootCanvas;
    public UiParallelMetaHotBuildingElement? elementPrefab;
    public int clickHitMask = Layers.Default;
    public SoundEventConfig? buildingClickSound;
    /// <summary>
    /// The list grows and does not shrink; tags beyond the number of targets are switched off and
    /// kept for later.
    /// </summary>
    private readonly List<UiParallelMetaHotBuildingElement> createdElements = new();
    public UIParallelMetaChoose? chooseWindow;
    /// <summary>The hub's camera, handed over by its builder.</summary>
    public Camera? mainCamera;
    public SlideMoveCamera? slideMoveCamera;
    private UserBuildings? subscribed;

    public IReadOnlyList<UiParallelMetaHotBuildingElement> Elements => createdElements;

    protected override void OnCreated()
    {
        chooseWindow ??= Object.World.FindFirst<UIParallelMetaChoose>(includeInactive: true);
        // With the feature off the object deactivates itself and returns before subscribing to
        // camera taps.
        if (PelkorGameConfig.Current.parallel_meta_hotbuilding != 1)
        {
            Object.SetActive(false);
            return;
        }
        slideMoveCamera ??= Object.World.FindFirst<SlideMoveCamera>(includeInactive: true);
        if (slideMoveCamera != null) slideMoveCamera.OnClick += OnClickGlobal;
    }

    protected override void OnDestroyed()
    {
        // Removing a handler that was never added does nothing, so this also holds when the
        // feature is off.
        if (slideMoveCamera != null) slideMoveCamera.OnClick -= OnClickGlobal;
    }

    protected override void OnEnabled()
    {
        // Remembered so that OnDisabled detaches from the same instance.
        subscribed = UserMeta.UserBuildings;
        if (subscribed != null) subscribed.OnChange += OnChangeBuildings;
        OnChangeBuildings();
    }

    protected override void OnDisabled()
    {
        if (subscribed != null) subscribed.OnChange -= OnChangeBuildings;
        subscribed = null;
    }

    public void OnChangeBuildings()
    {
        var targets = MetaExtensions.ParallelMetaAvailableToBuild;
        while (createdElements.Count < targets.Count && elementPrefab != null && rootCanvas != null)
        {
            var tag = Object.World.Instantiate(elementPrefab, rootCanvas.Transform);
            // Subscribed once, at creation; reusing the tag for another target must not add the
            // handler again.
            tag.OnClick += OnClick;
            createdElements.Add(tag);
        }
        for (int i = 0; i < createdElements.Count; i++)
        {
            // With three tags and two targets, the first two get their targets and the third is
            // hidden.
            bool on = i < targets.Count;
            if (on) createdElements[i].SetTarget(targets[i]);
            createdElements[i].Object.SetActive(on);
        }
    }

    public void OnClick(UiParallelMetaHotBuildingElement tag)
    {
        if (tag?.Target != null) chooseWindow?.ShowChooseWindow(tag.Target);
    }

    public void OnClickGlobal(PointerEvent e)
    {
        // Falls back to the main camera when none was handed over or it has been destroyed.
        var cam = mainCamera != null && mainCamera.Exists() ? mainCamera : Camera.Main;
        if (cam == null || !PhysicsWorld.Current.CastRay(cam.ScreenPointToRay(e.Position), out var hit, RAY_LENGTH, clickHitMask)) return;
        // The collider hit may sit on a child of the building, so the zone is looked for up
        // through its parents.
        if (hit.Object?.GetComponentInParent<ZooBuildingZone>() is not { } zone) return;
        foreach (var tag in createdElements)
        {
            // Hidden tags still hold their last target and must be skipped. The configs are
            // compared by reference, so tag and zone have to share the same config object.
            if (!tag.Object.ActiveSelf || !ReferenceEquals(tag.Target?.LastSubTarget?.BuildingConfig, zone.ZooBuildingConfig)) continue;
            if (buildingClickSound != null) Shared.Game.GlobalSoundEventReceiver.Play(buildingClickSound);
            OnClick(tag);
            return;
        }
    }
}

/// <summary>One price tag over a buildable building; shows "build" or "upgrade" by the building's level.</summary>
public sealed class UiParallelMetaHotBuildingElement : Component
{
    public UiButton? button;
    public UiText? priceText;
    public SceneObject? buildImage;
    public SceneObject? upgradeImage;
    private Canvas? rootCanvas;
    private ZooBuildingController? zooBuildingController;
    private ZooBuildingZone? zone;
    private UiRect? rect;

    public ProgressTarget? Target { get; private set; }
    public ZooBuildingZone? Zone => zone;
    public event Action<UiParallelMetaHotBuildingElement>? OnClick;

    protected override void OnStarted()
    {
        rootCanvas = GetComponentInParent<Canvas>();
        rect = GetComponent<UiRect>();
        button?.OnClick.Add(() => OnClick.SafeInvoke(this));
    }

    public void SetTarget(ProgressTarget? newTarget)
    {
        Target = newTarget;
        zooBuildingController ??= Object.World.FindFirst<ZooBuildingController>(includeInactive: true);
        // The tag leaves its former zone before taking the new one; otherwise a reused tag would
        // still react to the old building.
        if (zone != null) zone.OnChange -= OnChangeZone;
        var last = newTarget?.LastSubTarget;
        zone = zooBuildingController?.Get(last?.BuildingConfig);
        if (zone != null) zone.OnChange += OnChangeZone;
        // The zone's event tells of later changes, so the pictures are set once by hand for its
        // present state.
        OnChangeZone();
        if (priceText != null && last?.BuildingConfig is { } building)
            priceText.Text = building.GetPrice(last.Level).Value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroyed()
    {
        if (zone != null) zone.OnChange -= OnChangeZone;
    }

    public void OnChangeZone()
    {
        if (zone == null) return;
        int level = zone.CurrentState.Level;
        // Level 0, or a level whose type is Constraction, shows the build picture; a level 2 of
        // another type shows the upgrade one.
        bool build = level == 0 || zone.ZooBuildingConfig?.Get(level) is { BuildingType: BuildingLevelType.Constraction };
        buildImage?.SetActive(build);
        upgradeImage?.SetActive(!build);
    }

    /// <summary>
    /// The position is worked out again each frame, since the camera can slide while the building
    /// stands still.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (zone == null || !zone.Exists() || rect == null) return;
        var canvas = rootCanvas ?? GetComponentInParent<Canvas>();
        if (canvas != null) rect.AnchoredPosition = canvas.WorldToAnchored(zone.UiTransform.Position);
    }
}
