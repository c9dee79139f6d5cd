namespace CrocodileFeeding;

/// <summary>The moments of a feeding that buzz the phone.</summary>
public enum EnumVibrationTypes
{
    StopVibration = 0,
    Roar = 1,
    EatHand = 2,
    EatMeat = 3,
    DropMeat = 4,
    DiveWithMan = 5,
    MechanismWork = 6,
}
