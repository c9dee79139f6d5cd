using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Shared;
using Shared.UI;
using ZooGames.Content;
using ZooGames.Content.UI;
using static ZooGames.Content.ShapeKit;

namespace MonkeyRun.Content;

/// <summary>
/// The monkey run: a jungle track seen from behind and above the tower of monkeys. The common level
/// UI with the pill, the input, the start hint, the fade and the handler that builds the level.
/// </summary>
public static class MonkeyRunScene
{
    public const string NAME = "MonkeyRun";
    public const string CAMERA = "Main Camera";
    public const string FADE = "Fade";
    public const string HINT = "Start Hint";
    public const string HINT_TEXT = "Drag to steer the monkeys!";

    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        var camera = SceneKit.MainCamera(CAMERA, new Vector3(0, 4, -5), new Vector3(0, 1, 3), 50f);
        camera.Object.AddComponent<CameraBrain>().DefaultBlend = new CameraBlend(0.8f);
        SceneKit.Sun();
        MonkeyRunLevel.BuildJungle();

        // The track turns right and the tower is steered along it: the pill waits by the left edge, high over the jungle beside the track.
        LevelUi.BuildInSteps(new LevelUiOptions { PillPlace = new PillPlace(0.7f, Left: true) }, ui =>
        {

            var input = new SceneObject("Input Controller").AddComponent<InputController>();
            input.shiftSound = MonkeyRunSounds.Shift;

            var tutorial = BuildHint(ui.Hud);

            var fadeImage = Ui.Image(ui.Canvas, FADE, new Color(0.1f, 0.12f, 0.08f, 0f));
            fadeImage.Rect.Stretch();
            fadeImage.RaycastTarget = false;
            fadeImage.Enabled = false;

            var controllerObject = new SceneObject("UI Controller");
            var uiController = controllerObject.AddComponent<UIContoller>();
            uiController.FinishPanel = ui.FinishPanel.Object;
            uiController.fadeImage = fadeImage;

            var handler = new SceneObject("Scene Handler").AddComponent<SceneHandler>();
            handler.InputController = input;
            handler.MonkeyTutorial = tutorial;
            handler.levelTemplate = MonkeyRunLevel.BuildTemplate(ui.Pill, uiController, handler);
            uiController.SceneHandler = handler;

            fadeImage.Transform.SetAsLastSibling();
            ui.FinishPanel.Transform.SetAsLastSibling();
        });
    }

    /// <summary>The hint: a twinkling line low on the track under a hand that sweeps side to side where the thumb goes.</summary>
    private static MonkeyTutorial BuildHint(UiRect hud)
    {
        const float bottom = 300;
        var rect = Ui.Element(hud, HINT);
        rect.Place(new Vector2(0.5f, 0), new Vector2(0, bottom), new Vector2(1000, 1120), new Vector2(0.5f, 0));
        var group = rect.Object.AddComponent<CanvasGroup>();
        var label = UiTheme.Label(rect, HINT_TEXT, 60);
        label.OutlineWidth = 6f;
        label.RaycastTarget = false;
        // The far monkeys and the gate fill the road up ahead; the only road nothing crosses is the strip
        // between the sweeping hand and the HUD's bottom edge (the banner's top).
        label.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 95 - bottom), new Vector2(1000, 100), new Vector2(0.5f));

        var sweep = Ui.Element(rect, "Hand Sweep");
        sweep.Place(new Vector2(0.5f, 0.06f), Vector2.Zero, new Vector2(10, 10), new Vector2(0.5f));
        var hand = TutorialHand.Build(sweep, "Hand", 200);
        hand.Object.SetActive(true);
        var clip = new Clip("Hint Sweep", 2f, loop: true);
        ClipKit.Position(clip, "", ClipKit.Keys((0, 0), (0.5f, -200), (1.5f, 200), (2f, 0)), ClipKit.Still(0), ClipKit.Still(0));
        var graph = new AnimationGraph("Hint Sweep");
        graph.AddState("Sweep", clip);
        sweep.Object.AddComponent<Animator>().Graph = graph;

        // The hint's object is what the script shows and hides; the script lives on a holder that stays on.
        var tutorial = new SceneObject("Monkey Tutorial").AddComponent<MonkeyTutorial>();
        tutorial.tutorText = label;
        tutorial.textCanvasGroup = group;
        tutorial.tutorHint = rect.Object;
        tutorial.TextTwinkleCurve = new Curve(new CurveKey(0f, 1f), new CurveKey(1f, 0.35f), new CurveKey(2f, 1f));
        tutorial.hideCurve = Curve.Linear(0f, 0f, 1f, 1f);
        rect.Object.SetActive(false);
        return tutorial;
    }
}
