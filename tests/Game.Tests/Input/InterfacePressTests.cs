using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Project.UI;
using Shared;
using Shared.UserPart;
using ZooGames.Tests.UiParts;

namespace ZooGames.Tests.Input;

/// <summary>
/// In every scene, a press that begins on the interface (the settings button, its panel's cross, the
/// loading cover) is the interface's for its whole length: no game input sees it, so nothing starts.
/// </summary>
public class InterfacePressTests
{
    public static TheoryData<string> Scenes() => new(GameHarness.MiniGameScenes());

    /// <summary>Writes down every frame in which the game's readers or the background surface heard a press.</summary>
    private sealed class GameEars : Component
    {
        public readonly List<string> Heard = new();
        private BackEventTrigger? surface;

        protected override void OnFrame()
        {
            if (surface == null || !surface.Exists())
            {
                surface = BackEventTrigger.Find();
                surface?.Add(PointerEventKind.Down, e => Heard.Add($"surface down at {e.Position}"));
            }
            if (Touches.Count > 0) Heard.Add($"touch {Touches.Get(0).Phase} at {Touches.Get(0).Position}");
            if (Mouse.WasPressed() || Mouse.IsHeld() || Mouse.WasReleased()) Heard.Add("mouse");
        }
    }

    private static GameEars Listen(GameHarness game)
    {
        var o = new SceneObject("Game Ears");
        game.World.Keep(o);
        return o.AddComponent<GameEars>();
    }

    /// <summary>What a press that the game saw would have started, per game; the same before and after is the test.</summary>
    private static string GameState(GameHarness game) => string.Join(", ",
        game.World.FindAll<global::MonkeyRun.InputController>().Select(c => $"run started {c.isStarted}")
            .Concat(game.World.FindAll<global::CrocodileBalance.BalanceInputController>().Select(c => $"keeper started {c.isStarted}"))
            .Concat(game.World.FindAll<global::CrocodileBalance.BalanceTimer>().Select(t => $"timer {t.timeFromStart:0.00}"))
            .Concat(game.World.FindAll<global::PigBang.PigAnimal>().Where(p => p.Object.ActiveInHierarchy).Select(p => $"pig waits {p.WaitForInput}"))
            .Concat(game.Tracked.Where(t => !t.StartsWith("TrackLevelStarted", StringComparison.Ordinal))));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Settings_button_and_cross_and_a_press_on_the_loading_cover_leave_the_game_as_it_was(string scene)
    {
        using var game = new GameHarness();
        var ears = Listen(game);
        game.Boot(GameStarter.BootSceneFor(scene));

        // The loading cover is still up when the scene is there: a press on it, held past the cover, then let go.
        Assert.True(game.Until(() => game.SceneName == scene, 3000), $"{scene} never loaded");
        Assert.True(game.Loader.isLoadingAnyNow);
        game.Run.Press(new Vector2(270, 480));
        game.UntilScene(scene);
        game.Seconds(0.5);
        game.Run.Release();
        game.Frames(2);
        Assert.Empty(ears.Heard);

        // Held still: when the press is the game's, game time goes on for it.
        var before = GameState(game);
        var gear = UiScreen.Find(game, SettingsPanelTemplate.GEAR_BUTTON);
        if (gear.ActiveInHierarchy)
        {
            var panel = game.World.FindFirst<SettingsPanel>(true)!;
            game.Run.Tap(UiScreen.CenterOf(gear));
            Assert.True(panel.content!.ActiveSelf, $"{scene}: the settings panel did not open");
            game.Run.QuickClick(UiScreen.CenterOf(UiScreen.Find(game, SettingsPanelTemplate.CLOSE_BUTTON)));
            game.Frame();
            Assert.False(panel.content.ActiveSelf, $"{scene}: the cross did not close the panel");
            game.Run.QuickClick(UiScreen.CenterOf(gear));
            game.Run.Tap(UiScreen.CenterOf(UiScreen.Find(game, SettingsPanelTemplate.CLOSE_BUTTON)));
            game.Frames(3);
            Assert.False(panel.content.ActiveSelf);
        }
        Assert.Empty(ears.Heard);
        Assert.Equal(before, GameState(game));
        Assert.Empty(game.Log.Errors);
    }
}
