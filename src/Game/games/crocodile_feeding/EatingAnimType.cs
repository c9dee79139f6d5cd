namespace CrocodileFeeding;

/// <summary>How the crocodile eats: the meat alone, or the arm in one of its ways.</summary>
public enum EatingAnimType
{
    WrongFood = -2,
    MeatOnly = -1,
    Idle = 0,
    Aggressive = 1,
    Slow = 2,
    Pull = 3,
    Suck = 4,
}
