using System.Numerics;
using AlpacaObjectsCut;
using Alpaca_haircut_objects;
using Engine.Core;
using Engine.UI;
using ZooGames.Content.UI;

namespace Shared;

/// <summary>
/// The testers' panel every level carries: hidden until a three-finger tap (or F1) with the debug
/// menu switched on; a button per level scene, the pill, reset and finish buttons, the frame rate.
/// </summary>
public static class DebugMenuBuilder
{
    public const string CANVAS = "Debug Canvas";
    public const string CONTENT = "Debug Panel";
    /// <summary>Open, the menu is over everything of the level, the settings gear and its panel included; the loading cover still hides it.</summary>
    public const int SORT_ORDER = SettingsPanelTemplate.SORT_ORDER + 100;
    private static readonly Vector2 ButtonSize = new(440, 64);
    private const float PanelWidth = 1000, PanelMargin = 40;
    private const float TextSize = 26, HeaderSize = 32;

    public static HidenMenu Build()
    {
        var canvas = Ui.Canvas(CANVAS, SORT_ORDER);
        var menu = canvas.Object.AddComponent<HidenMenu>();

        var content = Ui.Element(canvas, CONTENT);
        content.Stretch();
        var backdrop = UiTheme.Backdrop(content);
        backdrop.Rect.Stretch();
        // The panel keeps to the safe area, clear of the banner; the backdrop still darkens the whole screen.
        var safe = Ui.Element(content, "Safe Area");
        canvas.Object.AddComponent<Shared.CanvasSafeAreaController>().safeAreas = [safe];
        // As tall as the safe area lets it be, at any window shape and with the banner or a notice along the bottom.
        var panel = UiTheme.Panel(safe, new Vector2(PanelWidth, 1700));
        panel.Rect.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 1));
        panel.Rect.Pivot = new Vector2(0.5f);
        panel.Rect.SetOffsets(new Vector2(-PanelWidth / 2, PanelMargin), new Vector2(PanelWidth / 2, -PanelMargin));

        // On the light panel the header is in the panels' dark ink without an outline, as panel texts are.
        var title = UiTheme.DarkLabel(panel, "", HeaderSize, name: "Current Scene");
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(940, 50), new Vector2(0.5f, 1));
        var fps = UiTheme.DarkLabel(panel, "FPS: ", HeaderSize, name: "FPS");
        fps.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -85), new Vector2(940, 44), new Vector2(0.5f, 1));

        // The list of scenes is longer than any screen holds: it scrolls in a window down the panel's left side.
        var list = Ui.Element(panel, "Scene List");
        list.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        list.Pivot = new Vector2(0, 1);
        list.SetOffsets(new Vector2(30, 30), new Vector2(30 + ButtonSize.X, -150));
        Ui.HitArea(list, "Scroll Area").Rect.Stretch();
        var scenes = Ui.Stack(list, StackDirection.Vertical, 8, 0, "Scenes");
        scenes.FitContent = true;
        var scenesRect = scenes.GetComponent<UiRect>()!;
        scenesRect.SetAnchors(new Vector2(0, 1), Vector2.One);
        scenesRect.Pivot = new Vector2(0.5f, 1);
        scenesRect.SetOffsets(new Vector2(0, -ButtonSize.Y), Vector2.Zero);
        list.Object.AddComponent<UiScroll>().Content = scenesRect;
        var actions = Ui.Stack(panel, StackDirection.Vertical, 14, 0, "Actions");
        actions.GetComponent<UiRect>()!.Place(new Vector2(1, 1), new Vector2(-30, -150), new Vector2(ButtonSize.X, 700), new Vector2(1, 1));

        var buttons = content.Object.AddComponent<SceneButtonsMenu>();
        buttons.spawnLevelsFromUserProgress = true;
        buttons.buttonTemplate = SceneButtonTemplate();
        buttons.buttonsRoot = scenes.Transform;
        buttons.currentSceneName = title;
        Action(actions, "add 100 pills", ButtonKind.Money).OnClick.Bind(buttons, b => b.OnAddPill());
        Action(actions, "reset progress", ButtonKind.Close).OnClick.Bind(buttons, b => b.OnResetPrefs());
        Action(actions, "finish level", ButtonKind.Go).OnClick.Bind(buttons, b => b.OnTryFinishLevel());
        Action(actions, "close", ButtonKind.Close).OnClick.Bind(menu, m => m.SwitchShow());
        var notice = UiTheme.DarkLabel(actions, "", 22, name: "Reset Notice");
        notice.Rect.SizeDelta = new Vector2(ButtonSize.X, 120);
        notice.Object.SetActive(false);
        buttons.resetNotice = notice;

        var helper = content.Object.AddComponent<TestHelper>();
        helper.fpsText = fps;

        menu.content = content.Object;
        content.Object.SetActive(false);
        return menu;
    }

    private static UiButton Action(Component parent, string text, ButtonKind kind) =>
        UiTheme.Button(parent, text, kind, ButtonSize, textSize: TextSize);

    private static SceneObject SceneButtonTemplate()
    {
        var template = SceneObject.CreateTemplate("Scene Button");
        var rect = template.AddComponent<UiRect>();
        rect.SizeDelta = ButtonSize;
        var button = UiTheme.Button(rect, " ", ButtonKind.Close, ButtonSize, textSize: TextSize);
        button.Object.AddComponent<SceneLoadButton>();
        return template;
    }
}
