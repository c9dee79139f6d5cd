using Engine.Core;
using Engine.UI;
using ZooGames.Content.UI;
using Project.UI;

namespace Shared.UI;

/// <summary>What a mini-game scene wants of the common level interface.</summary>
public sealed class LevelUiOptions
{
    public bool PillBooster = true;
    /// <summary>Where the pill button stands; a level whose own marks fill that place gives it another.</summary>
    public PillPlace PillPlace = PillPlace.Default;
    public bool SkipButton = true;
    public bool SettingsButton = true;
    /// <summary>Sort order of the level's canvas; the settings panel keeps its own, above it.</summary>
    public int SortOrder;
}

/// <summary>
/// The interface every mini-game scene has in common: one canvas kept inside the safe area, the
/// background input surface, a HUD group for the mini-game's own elements that fades when the level
/// is won, the pill booster, the skip button, the settings button and the level-complete panel with
/// its bonus box and bonus level offer. A scene builder calls <see cref="Build"/> once and, when the
/// level is won, <see cref="ShowFinishPanel"/>; the panel's next buttons end the level.
/// </summary>
public sealed class LevelUi
{
    public const string CANVAS = "Level Canvas";
    public const string SAFE_AREA = "Safe Area";
    public const string HUD = "Hud";

    private LevelUi(Canvas canvas, CanvasSafeAreaController safeArea, BackEventTrigger backEvents, UiRect safe, UiRect hud, FinishPanel finishPanel)
    {
        Canvas = canvas;
        SafeArea = safeArea;
        BackEvents = backEvents;
        Safe = safe;
        Hud = hud;
        FinishPanel = finishPanel;
    }

    public Canvas Canvas { get; }
    public CanvasSafeAreaController SafeArea { get; }
    /// <summary>Where presses that no element takes land; the mini-game's input listens to it.</summary>
    public BackEventTrigger BackEvents { get; }
    /// <summary>The canvas area inside the safe area.</summary>
    public UiRect Safe { get; }
    /// <summary>Parent of the mini-game's own in-level elements; it fades out when the finish panel opens.</summary>
    public UiRect Hud { get; }
    public FinishPanel FinishPanel { get; }
    public BonusBoxPanel? BonusBox => FinishPanel.bonusBoxPanelPanel;
    public PillController? Pill { get; private set; }
    public SkipButton? Skip { get; private set; }
    public SettingsPanel? Settings { get; private set; }

    /// <summary>Builds the common interface into the scene being built.</summary>
    public static LevelUi Build(LevelUiOptions? options = null)
    {
        options ??= new LevelUiOptions();
        var ui = BuildPanel(options);
        ui.AddButtons(options);
        return ui;
    }

    /// <summary>
    /// Builds the common interface in two building steps of its own (the canvas and the finish panel,
    /// then the buttons), then <paramref name="rest"/> of the level in the next: the same objects in the
    /// same order as <see cref="Build"/> followed by the rest, so a window need not build the level in
    /// one long frame.
    /// </summary>
    public static void BuildInSteps(LevelUiOptions? options, Action<LevelUi> rest)
    {
        var world = World.Current;
        options ??= new LevelUiOptions();
        LevelUi? ui = null;
        world.ContinueBuilding(() => ui = BuildPanel(options));
        world.ContinueBuilding(() => ui?.AddButtons(options));
        world.ContinueBuilding(() =>
        {
            if (ui != null) rest(ui);
        });
    }

    // The canvas, its safe area and HUD, and the finish panel.
    private static LevelUi BuildPanel(LevelUiOptions options)
    {
        var canvas = Ui.Canvas(CANVAS, options.SortOrder);
        var safeArea = canvas.Object.AddComponent<CanvasSafeAreaController>();
        var backEvents = BackEventTrigger.Create(canvas);

        var safe = Ui.Element(canvas, SAFE_AREA);
        var hud = Ui.Element(safe, HUD);
        hud.Object.AddComponent<CanvasGroup>();
        hud.Object.AddComponent<OnFinishUiHider>();

        // Coins fly over everything on the level's canvas; one template serves the panel and the box.
        var coin = UiTheme.CoinTemplate();
        var panel = FinishPanelBuilder.Build(canvas.Rect, canvas, coin);
        panel.bonusLevelOfferPanelPrefab = BonusLevelOfferBuilder.CreateTemplate();

        return new LevelUi(canvas, safeArea, backEvents, safe, hud, panel);
    }

    // The booster, skip and settings buttons under the panel, the safe areas and the debug menu.
    private void AddButtons(LevelUiOptions options)
    {
        var safe = Safe;
        var panel = FinishPanel;
        if (options.PillBooster) Pill = PillTemplate.Instantiate(safe.Transform);
        if (Pill != null) PillTemplate.Place(Pill, options.PillPlace);
        if (options.SkipButton) Skip = SkipButtonTemplate.Instantiate(safe.Transform);
        if (options.SettingsButton) Settings = SettingsPanelTemplate.Instantiate();
        panel.pillController = Pill;
        panel.skipButton = Skip;
        if (panel.bonusBoxPanelPanel != null) panel.bonusBoxPanelPanel.pills = Pill;
        // The panel draws over the level's own buttons.
        panel.Transform.SetAsLastSibling();

        // The panel's own safe area, which its builder always makes, keeps it clear of the notch too.
        var panelSafe = panel.Transform.Find(FinishPanelBuilder.SAFE)!.Object.GetComponent<UiRect>()!;
        SafeArea.safeAreas = [safe, panelSafe];
        DebugMenuBuilder.Build();
    }

    /// <summary>The level is won: the finish panel opens and runs the end of the level.</summary>
    public void ShowFinishPanel()
    {
        if (!FinishPanel.Exists()) { Log.Error("LevelUi: the finish panel is gone; the level cannot end from it"); return; }
        if (FinishPanel.Object.ActiveSelf) return;
        FinishPanel.Object.SetActive(true);
    }
}
