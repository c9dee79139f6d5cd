/*
 * Shows or hides the outline of a start cell and remembers whose cell it is and which field it
 * belongs to. The twinkling itself is driven by StartOutlineTwink, through a material shared at
 * start.
 */
using Engine.Core;
using Engine.Rendering;

namespace AnimalPath;

/// <summary>The twinkling outline of an animal's start cell, shown while the animal stands there.</summary>
public sealed class StartTwink : Component
{
    public SceneObject? outline;
    public Animals animalType;
    public ShapeRenderer? renderer;
    public GameFieldChanger? gameField;

    protected override void OnStarted()
    {
        var shared = Object.World.FindFirst<StartOutlineTwink>()?.renderer;
        // The same instance is taken, not a copy, because a copy would no longer follow the shared
        // alpha.
        if (renderer != null && shared != null) renderer.Material = shared.Material;
        gameField = GameFieldsSwitcher.Instance?.GetCurrentGameField();
    }

    public void TwinkOn() => outline?.SetActive(true);
    public void TwinkOff() => outline?.SetActive(false);
    public Animals GetOwner() => animalType;
    public GameFieldChanger? GetGameField() => gameField;
}
