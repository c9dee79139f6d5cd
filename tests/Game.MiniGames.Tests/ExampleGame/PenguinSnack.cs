using System.Numerics;
using Engine.Core;
using Engine.UI;
using Shared;
using Shared.UI;
using ZooGames.Content;
using ZooGames.Content.Models;

namespace PenguinSnack;

/// <summary>The smallest mini-game: three taps on the screen feed the penguin three fish, and it is won.</summary>
public sealed class PenguinSnackGame : Component
{
    public int fishToWin = 3;
    public int fishEaten;
    public LevelUi? ui;
    public Transform? penguin;

    public void OnTap(PointerEvent _)
    {
        if (fishEaten >= fishToWin) return;
        fishEaten++;
        if (penguin != null) penguin.LocalScale = Vector3.One * (1f + 0.1f * fishEaten);
        if (fishEaten == fishToWin) Finish();
    }

    /// <summary>Shows the finish panel; also the debug menu's forced win.</summary>
    public void Finish() => ui?.ShowFinishPanel();
}

/// <summary>The scene: a camera, the sun, the shared penguin model, the common level interface, and the game wired to them.</summary>
public static class PenguinSnackScene
{
    public const string NAME = "PenguinSnack";

    public static void Build()
    {
        SceneKit.MainCamera("Main Camera", new Vector3(0, 1.2f, -4f), new Vector3(0, 0.6f, 0));
        SceneKit.Sun();
        var penguin = PenguinModel.Build();
        // Models are built facing +z, away from the camera: turned round, it faces it.
        penguin.Root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);

        // The interface in building steps of its own, then the rest: a window never builds the level in one long frame.
        LevelUi.BuildInSteps(null, ui =>
        {
            var game = new SceneObject("Penguin Snack").AddComponent<PenguinSnackGame>();
            game.ui = ui;
            game.penguin = penguin.Root.Transform;
            ui.BackEvents.Add(PointerEventKind.Down, game.OnTap);
        });
    }
}

/// <summary>The one call that hands the game to the framework: its scene, its bonus group and its debug-menu win.</summary>
public static class PenguinSnackSetup
{
    public const string GROUP_ID = "penguin_snack";

    public static void Register() => MiniGames.Register(GROUP_ID,
        [MiniGames.Scene.Level(PenguinSnackScene.NAME, PenguinSnackScene.Build)],
        FinishRow.For<PenguinSnackGame>(99, g => g.Finish()));
}
