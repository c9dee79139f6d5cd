using System.Numerics;
using Engine.Core;
using PigBang;
using PigBang.Content;

namespace ZooGames.Tests.PigBang;

/// <summary>
/// The pig level played headless through the real framework, with a player who drags from the
/// middle of the screen the way and the length a test asks for.
/// </summary>
public sealed class PigBangRun : IDisposable
{
    public const string Scene = PigBangSetup.SCENE;
    public const float Width = 540, Height = 960;
    public static readonly Vector2 Centre = new(270, 420);

    public PigBangRun(Action? setup = null, int width = 540, int height = 960) => Game = new GameHarness(null, setup, width: width, height: height);

    public GameHarness Game { get; }

    public PigGameController Controller => PigGameController.Instance!;
    public PigGameLevel Level => Controller.ActiveLevel;
    public PigsContainer Pigs => Level.PigsContainer;
    public PigHolesFinishController Finish => (PigHolesFinishController)Level.FinishController;
    public Shared.UI.FinishPanel Panel => Game.World.FindFirst<Shared.UI.FinishPanel>(true)!;
    public FailUIBase FailPanel => GameUIPanelBase.Instance!.failPanel!;

    /// <summary>Boots the game as a player does, then the pig level through the level flow.</summary>
    public PigBangRun Open()
    {
        Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(Scene));
        Game.UntilScene(Scene);
        Game.Frames(2);
        return this;
    }

    public void Frames(int n) => Game.Frames(n);
    public void Seconds(double s) => Game.Seconds(s);

    /// <summary>Waits until the pig in turn stands at the start point.</summary>
    public void UntilWaiting() =>
        Assert.True(Game.Until(() => PigGameController.Instance is { } c && !c.IsMoveToNextLevel && c.ActiveLevel.PigsContainer.ActivePig is { WaitForInput: true }, 900),
            "the next pig never came to the start");

    /// <summary>Drags from the middle of the screen by a viewport offset (x right, y up), in even steps, and lets go.</summary>
    public void DragViewport(Vector2 offset, int frames = 8)
    {
        float width = Engine.Input.Screen.Width, height = Engine.Input.Screen.Height;
        var from = new Vector2(Centre.X / Width * width, Centre.Y / Height * height);
        Game.Run.Drag(from, from + new Vector2(offset.X * width, offset.Y * height), frames);
    }

    /// <summary>A drag that launches the pig along a world direction (x, z) with the strength asked.</summary>
    public void Launch(Vector2 worldDirection, float strength)
    {
        var u = Vector2.Normalize(worldDirection);
        DragViewport(u * (strength / Controller.DataConfig!.MagnitudeCoefficient));
    }

    // Measured on the shipped field: a pig flung with strength s slides about 1.37 + 7.7 s units.
    public const float SlideBase = 1.37f, SlidePerStrength = 7.7f;

    /// <summary>Flings the waiting pig so that it stops on the point (x, z) of the world.</summary>
    public void LaunchTo(Vector3 target)
    {
        var from = Pigs.ActivePig!.Transform.Position;
        var d = new Vector2(target.X - from.X, target.Z - from.Z);
        Launch(d, Math.Clamp((d.Length() - SlideBase) / SlidePerStrength, 0.05f, 1f));
    }

    /// <summary>Plays the active sub-level to its win: one aimed pig per free hole.</summary>
    public void WinSubLevel()
    {
        foreach (var hole in Finish.Holes.ToList())
        {
            if (hole.IsOccupied) continue;
            UntilWaiting();
            LaunchTo(hole.Transform.Position);
            Assert.True(Game.Until(() => hole.IsOccupied && !Pigs.AllPigs.Any(p => p.PhysicsController.IsSlide) && !Tweening(), 1500), $"{hole.Name} stayed empty");
        }
    }

    private bool Tweening() => Pigs.AllPigs.Any(p => Engine.Tweening.Tweens.IsTweening(p.Transform));

    public void Tap(Engine.UI.UiButton button) => Game.Tap(button);

    /// <summary>The next button of the layout the finish panel shows.</summary>
    public Engine.UI.UiButton NextButton() => Game.ShownNextButton();

    /// <summary>Waits until every pig of the sub-level is still and judged, or the sub-level ends.</summary>
    public void UntilSettled() =>
        Assert.True(Game.Until(() => Controller.IsGameFinished || Controller.IsMoveToNextLevel || FailPanel.IsShown
            || Pigs.ActivePig is { WaitForInput: true }, 1500), "the pigs never came to rest");

    public void Dispose() => Game.Dispose();
}
