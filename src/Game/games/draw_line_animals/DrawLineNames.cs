/*
 * Holds the object names and tags that the draw-line pieces look up or compare as exact strings,
 * so each value must match what the scene uses.
 */
namespace DrawLineAnimals;

/// <summary>Scene object names the draw-line pieces look up.</summary>
public static class DrawLineNames
{
    public const string START_MAN_POSITION = "StartManPosition";
    public const string POS_MEAT_0 = "PosMeat0";
    public const string POS_MEAT_1 = "PosMeat1";
    public const string TAG_MAN = "Man";
    public const string TAG_WATER = "Water";
    public const string TAG_FAIL = "Fail";
    public const string TAG_FAIL_UP = "FailUp";
    public const string TAG_LION = "Lion";
    public const string TAG_ANIMAL = "Animal";
}
