using System.Numerics;
using CrocodileFeeding;
using Engine.Core;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>
/// The food-choice level played headless: a player who reads the crocodile's wish, taps a food on
/// the bar, holds and lets go; draws can be scripted.
/// </summary>
public sealed class FoodChoiceRun : IDisposable
{
    public const string Scene = CrocodileSetup.FOOD_CHOICE_SCENE;

    public FoodChoiceRun(Action<Publisher.ScriptedSdk>? sdk = null, Action? setup = null) => Game = new GameHarness(sdk, setup);

    public GameHarness Game { get; }
    public ScriptedRandom Random { get; } = new();

    public BodyControllerDF Feeder => BodyControllerDF.Instance!;
    public CrocodileControllerDF Crocodile => Game.World.FindFirst<CrocodileControllerDF>()!;
    public EmojiController Emoji => Game.World.FindFirst<EmojiController>(true)!;
    public ButtonScaller Highlight => Game.World.FindFirst<ButtonScaller>(true)!;
    public FoodButtonsScroller Bar => Game.World.FindFirst<FoodButtonsScroller>(true)!;
    public CrocodileTutorial Tutorial => Game.World.FindFirst<CrocodileTutorial>()!;
    public CrocodileFinishUI Finish => Game.World.FindFirst<CrocodileFinishUI>()!;
    public Shared.UI.FinishPanel Panel => Game.World.FindFirst<Shared.UI.FinishPanel>(true)!;
    public List<string> Tracked => Game.Tracked;

    /// <summary>Boots the game into the food-choice level through the level flow, as a level opened by name.</summary>
    public FoodChoiceRun Play()
    {
        Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(Scene));
        Game.UntilScene(Scene);
        Game.World.Random = Random;
        return this;
    }

    /// <summary>Taps the finish panel's next button, whichever layout it shows.</summary>
    public void TapNext() => Game.Tap(Game.ShownNextButton());

    /// <summary>Opens the level directly, with the random source a test can script.</summary>
    public FoodChoiceRun Open()
    {
        Game.Boot(Scene);
        Game.World.Random = Random;
        return this;
    }

    public FoodButton Button(FoodEnum food) =>
        Game.World.FindAll<FoodButton>(true).Single(b => b.foodType == food);

    /// <summary>Taps a food on the bar where it is on the screen.</summary>
    public void Choose(FoodEnum food)
    {
        var button = Button(food).GetComponent<Engine.UI.UiButton>()!;
        Assert.True(Game.Until(() => button.IsInteractable(), 600), $"'{button.Name}' never took taps");
        var p = button.Transform.Position;
        Game.UntilClearAt(new Vector2(p.X, p.Y));
        Game.Run.Tap(new Vector2(p.X, p.Y));
        Game.Frame();
    }

    public void Press()
    {
        Game.UntilClearAt(CrocodileRun.Water);
        Game.Run.Press(CrocodileRun.Water);
    }
    public void Release() { Game.Run.Release(); Game.Frame(); }

    /// <summary>Waits until the bar takes a choice (the mouth open, the keeper gone or standing).</summary>
    public void UntilChoosable()
    {
        Assert.True(Game.Until(() => Feeder.canChooseFood && !Feeder.IsWalking && Crocodile.ChecksInput
            && !Crocodile.IsEatArm && !Crocodile.IsEatMeatOnly, 900), "the food bar never took a choice");
    }

    /// <summary>Waits until the keeper stands with the given food.</summary>
    public void UntilHeld(FoodEnum food)
    {
        Assert.True(Game.Until(() => Feeder.HeldFood is { } f && f.foodType == food && !Feeder.IsWalking && Feeder.MeatAnimationTime == 0f, 900),
            $"the keeper never stood with the {food}");
    }

    /// <summary>Picks the food, waits for the keeper, holds until the crocodile has it and lets go at once.</summary>
    public void Feed(FoodEnum food)
    {
        UntilChoosable();
        Choose(food);
        UntilHeld(food);
        Press();
        Assert.True(Game.Until(() => Crocodile.IsMeatPutted || Crocodile.EatTime != null, 300), "neither the mouth nor a roar came");
        Assert.True(Crocodile.IsMeatPutted, "the crocodile roared at a food it was given");
        Release();
    }

    public void Dispose() => Game.Dispose();
}
