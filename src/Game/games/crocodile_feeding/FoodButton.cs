using Engine.Core;
using Shared.SoundPart;

namespace CrocodileFeeding;

/// <summary>One button of the food bar: asks the feeder for its food and lights up when chosen.</summary>
public sealed class FoodButton : Component
{
    public static event Action? OnFoodChoose;

    public BodyControllerDF? bodyController;
    public FoodEnum foodType;
    public SceneObject? Backlight;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? onClick;

    static FoodButton() => StaticReset.Register(static () => OnFoodChoose = null);

    public void ChangeFoodType()
    {
        (bodyController ?? BodyControllerDF.Instance)?.ChangeFood(foodType);
        OnFoodChoose?.Invoke();
    }

    public void BacklightOn()
    {
        Backlight?.SetActive(true);
        soundEventReceiver?.Play(onClick);
    }

    public void BacklightOff() => Backlight?.SetActive(false);
}
