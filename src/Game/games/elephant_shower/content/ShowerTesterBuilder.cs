/*
 * Builds the tester's extra cameras, control panel and paint brush, and connects them to one
 * EsMenuOptions component, which is returned. The cameras come first because the menu takes them
 * in its list, then the panel's widgets, then the menu itself, and last the bindings that call it.
 * The level's main camera and water decals are passed in and only referenced here.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Meshes;
using Engine.UI;
using Shared.UI;
using ZooGames.Content.UI;

namespace Elephant_Shower.Content;

/// <summary>
/// The tester's tools: two more cameras that the finger turns (one about the screen's middle, one
/// like a stick) and a small panel that switches between the cameras, sizes the water's stamps and
/// paints a test dab. Built always; shown only with the debug menu on.
/// </summary>
public static class ShowerTesterBuilder
{
    public const string PANEL = "Shower Tester Panel";
    public const string TURN_CAMERA = "Turning Camera", STICK_CAMERA = "Stick Camera";

    public static EsMenuOptions Build(LevelUi ui, SceneObject main, DecalBrush[] waterDecals)
    {
        // ExtraCamera returns an object that is already inactive, so the speeds and limits below
        // are set before the controller is first active.
        var turning = ExtraCamera(TURN_CAMERA, new Vector3(-2.2f, 2.6f, 1.2f), new Vector3(0, 0.6f, 5.2f));
        var turn = turning.AddComponent<EsCameraController>();
        turn.rotationSpeed = new Vector2(50f, 30f);
        turn.clampRotationX = new Vector2(0f, 45f);
        turn.clampRotationY = new Vector2(-20f, 70f);
        var stick = ExtraCamera(STICK_CAMERA, new Vector3(2.4f, 2.2f, 2.0f), new Vector3(0, 0.6f, 5.4f));
        var stickTurn = stick.AddComponent<EsCameraAsStickController>();
        stickTurn.rotationSpeed = new Vector2(60f, 40f);
        stickTurn.clampRotationX = new Vector2(0f, 45f);
        stickTurn.clampRotationY = new Vector2(-90f, 10f);

        var panel = UiTheme.Panel(ui.Hud, new Vector2(560, 330), PANEL);
        // The panel is anchored to the bottom centre of the HUD. Inside it, the title, name and
        // buttons are placed down from the top edge, the slider and its label up from the bottom.
        panel.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(560, 330), new Vector2(0.5f, 0));
        var title = UiTheme.SmallPrint(panel, "Tester", "Tester Title");
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(500, 36), new Vector2(0.5f, 1));
        var name = UiTheme.SmallPrint(panel, "", "Camera Name");
        name.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(500, 36), new Vector2(0.5f, 1));
        var switchButton = UiTheme.Button(panel, "Camera", ButtonKind.Go, new Vector2(240, 96), "Switch Camera Button", 28);
        // The two buttons are 240 wide with centres at -126 and 126, which leaves a gap of 12
        // between them.
        switchButton.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(-126, -104), new Vector2(240, 96), new Vector2(0.5f, 1));
        var paintButton = UiTheme.Button(panel, "Paint", ButtonKind.Money, new Vector2(240, 96), "Paint Button", 28);
        paintButton.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(126, -104), new Vector2(240, 96), new Vector2(0.5f, 1));
        var splashLabel = UiTheme.SmallPrint(panel, "Splash size", "Splash Label");
        splashLabel.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 74), new Vector2(500, 32), new Vector2(0.5f, 0));
        // The slider runs from half to double size and starts at 1, the unchanged size.
        var slider = Ui.Slider(panel, 0.5f, 2f, 1f, null, "Splash Slider");
        slider.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(480, 50), new Vector2(0.5f, 0));

        // The test dab is a ball brush under the panel, as the tester's paint tool.
        var dab = new SceneObject("Test Paint", panel.Transform).AddComponent<SphereBrush>();
        // With painting on every frame switched off, the dab leaves a mark only when the Paint
        // button asks for one.
        dab.PaintsEveryFrame = false;
        dab.Color = Color.Black;
        dab.Radius = 0.3f;

        var menu = panel.Object.AddComponent<EsMenuOptions>();
        menu.switchCameraButton = switchButton;
        menu.currentActiveNameText = name;
        // The main camera is listed first, ahead of the two that start inactive.
        menu.camerasList = [main, turning, stick];
        menu.waterPaintDecals = waterDecals;
        // The menu is handed to the binding as an argument, so the lambdas capture nothing.
        paintButton.OnClick.Bind(menu, m => m.PaintBySphere());
        slider.OnValueChanged.BindValue(menu, (m, v) => m.SetSplashScale(v));

        // The tools component lives on an object of its own, so it stays active while the panel it
        // controls is hidden.
        var tools = new SceneObject("Shower Tester").AddComponent<EsTesterTools>();
        tools.panel = panel.Object;
        return menu;
    }

    /// <summary>
    /// Makes a camera at one point looking at another. The two points must differ, since the
    /// direction is their difference.
    /// </summary>
    private static SceneObject ExtraCamera(string name, Vector3 at, Vector3 look)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.Rotation = Maths.LookRotation(look - at);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // Starts switched off, so the main camera's view is not replaced when the level opens.
        o.SetActive(false);
        return o;
    }
}
