namespace CrocodileFeeding;

/// <summary>The foods of the food-choice level.</summary>
public enum FoodEnum
{
    Chiken = 0,
    BigHam = 1,
    Meat = 2,
    Sausage = 3,
    Carrot = 4,
    Banana = 5,
}
