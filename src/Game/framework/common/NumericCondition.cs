/*
 * Holds a comparison as data: the enum names the operator, and GetCondition applies it with the
 * tested value on the left and the stored number on the right.
 */
namespace Shared;

public enum NumericConditionType
{
    Greater = 0,
    GreaterOrEqual = 10,
    Equal = 20,
    LessOrEqual = 30,
    Less = 40,
}

public interface ICondition<in T>
{
    bool GetCondition(T forValue);
}

/// <summary>A comparison of a value with a fixed number; an unknown comparison never holds.</summary>
[Serializable]
public struct IntCondition : ICondition<int>
{
    /// <summary>
    /// Left unset, both fields are zero, which reads as Greater than 0: 1 passes, 0 fails.
    /// </summary>
    public NumericConditionType ConditionType;
    public int Value;

    public IntCondition(NumericConditionType conditionType, int value)
    {
        ConditionType = conditionType;
        Value = value;
    }

    /// <summary>
    /// With LessOrEqual and Value 3, 3 passes and 4 does not.
    /// </summary>
    public readonly bool GetCondition(int forValue) => ConditionType switch
    {
        NumericConditionType.Greater => forValue > Value,
        NumericConditionType.GreaterOrEqual => forValue >= Value,
        NumericConditionType.Equal => forValue == Value,
        NumericConditionType.LessOrEqual => forValue <= Value,
        NumericConditionType.Less => forValue < Value,
        _ => false,
    };
}
