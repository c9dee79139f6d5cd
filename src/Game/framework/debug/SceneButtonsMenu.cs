using Alpaca_haircut_objects;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Shared.PelkorEvents;
using Shared.UI;

namespace Shared;

/// <summary>
/// The testers' menu: one button per level scene, and buttons that add pills, wipe the saved state
/// and win the level that is running.
/// </summary>
public sealed class SceneButtonsMenu : Component
{
    public const string PLACE_DEBUG_PANEL = "debug_panel";
    public const int PILLS_ADDED = 100;

    public bool spawnLevelsFromUserProgress;
    public SceneObject? buttonTemplate;
    public Transform? buttonsRoot;
    public UiText? currentSceneName;
    /// <summary>Says what "reset progress" did; shown after a reset.</summary>
    public UiText? resetNotice;

    private static readonly SortedList<int, FinishRow> finishRows = new();

    /// <summary>
    /// Adds the forced win of a mini-game at its place in the finish order. A game's setup hands its
    /// row over; the same place again replaces the row.
    /// </summary>
    public static void AddFinishRow(FinishRow row) => finishRows[row.Order] = row;

    /// <summary>The forced-win rows in their order.</summary>
    public static IEnumerable<string> FinishRowNames => finishRows.Values.Select(r => r.Name);

    /// <summary>The order of the hidden menu's own row: last.</summary>
    public const int HIDDEN_MENU_ROW = 18;

    static SceneButtonsMenu() => AddFinishRow(new FinishRow(HIDDEN_MENU_ROW, "AlpacaObjectsCut.HidenMenu", static w =>
    {
        var menu = w.FindFirst<AlpacaObjectsCut.HidenMenu>(true);
        menu?.SwitchShow();
        return menu != null;
    }));

    protected override void OnCreated()
    {
        if (spawnLevelsFromUserProgress) SpawnUserLevels();
        if (currentSceneName != null) currentSceneName.Text = "Current scene: " + Object.World.CurrentSceneName;
    }

    /// <summary>The names the menu lists: the configured levels and every group's games, sorted, duplicates kept.</summary>
    public static List<string> LevelNames(GameConfig config)
    {
        var names = new List<string>(config.Levels);
        foreach (var group in config.MiniGameContainer?.MiniGameGroups ?? [])
        {
            if (group == null) continue;
            foreach (var game in group.MiniGames ?? [])
                if (game != null && !string.IsNullOrEmpty(game.SceneName)) names.Add(game.SceneName);
        }
        names.Sort(StringComparer.CurrentCulture);
        return names;
    }

    public void SpawnUserLevels()
    {
        if (buttonTemplate == null) return;
        var parent = buttonsRoot ?? Transform;
        foreach (var name in LevelNames(UserProgress.GameConfig))
        {
            var button = Object.World.Instantiate(buttonTemplate, parent);
            var label = button.GetComponentInChildren<UiText>(true);
            if (label != null) label.Text = name.Replace('_', ' ');
            var loader = button.GetComponentInChildren<SceneLoadButton>(true);
            if (loader != null) loader.sceneName = name;
        }
    }

    public void OnAddPill()
    {
        int before = Preferences.GetInt(GlobalConstants.PrefsKeys.PILL_COUNT, 0);
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_COUNT, before + PILLS_ADDED);
        Preferences.Save();
        Object.World.FindFirst<PillController>()?.UpdatePillCount(false);
        UserProgress.EventsController.Send(new HardIncomeEvent { Amount = PILLS_ADDED, Total = before, Place = PLACE_DEBUG_PANEL });
    }

    /// <summary>Wipes every stored key; what the game holds in memory stays until it starts again.</summary>
    public void OnResetPrefs()
    {
        Preferences.DeleteAll();
        Preferences.Save();
        if (resetNotice != null)
        {
            resetNotice.Text = "Progress reset: restart the game to start fresh";
            resetNotice.Object.SetActive(true);
        }
    }

    /// <summary>Wins whatever mini-game is running, through that game's own finish.</summary>
    public void OnTryFinishLevel()
    {
        var world = Object.World;
        foreach (var row in finishRows.Values) row.Finish(world);
    }
}
