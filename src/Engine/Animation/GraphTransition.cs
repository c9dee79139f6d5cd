using Engine.Core;

namespace Engine.Animation;

public enum ConditionTest { IsTrue, IsFalse, Greater, Less, Equal, NotEqual }

/// <summary>A test of one parameter; a trigger passes while it is set (IsTrue).</summary>
public sealed record Condition(string Parameter, ConditionTest Test, float Threshold = 0f)
{
    internal bool Fits(ParameterKind kind) => kind switch
    {
        ParameterKind.Bool or ParameterKind.Trigger => Test is ConditionTest.IsTrue or ConditionTest.IsFalse,
        ParameterKind.Int => Test is ConditionTest.Greater or ConditionTest.Less or ConditionTest.Equal or ConditionTest.NotEqual,
        _ => Test is ConditionTest.Greater or ConditionTest.Less,
    };
}

/// <summary>
/// A way from one state to another, taken when all conditions hold and, with an exit time, once the
/// source reached that normalised time. Triggers it tests are used up when it is taken.
/// </summary>
public sealed class GraphTransition
{
    private readonly List<Condition> conditions = new();

    internal GraphTransition(GraphState? from, GraphState to) { From = from; To = to; }

    /// <summary>The source state; none for an any-state transition.</summary>
    public GraphState? From { get; }
    public GraphState To { get; }
    public IReadOnlyList<Condition> Conditions => conditions;
    /// <summary>Normalised time of the source after which the transition may be taken.</summary>
    public float? ExitTime { get; set; }
    /// <summary>
    /// Seconds the source keeps playing (pose and events) after the transition is taken, before the
    /// target starts. There is no pose blending: the switch itself is instant.
    /// </summary>
    public float Duration { get; set; }
    /// <summary>Normalised time the target starts at.</summary>
    public float TargetStart { get; set; }
    /// <summary>
    /// Starts the target at 1 − the source's normalised time, so a reverse clip goes back from the
    /// current pose.
    /// </summary>
    public bool StartMirrored { get; set; }
    /// <summary>Lets an any-state transition restart the state the layer is already in.</summary>
    public bool CanRestartCurrent { get; set; }

    public GraphTransition When(string parameter, ConditionTest test, float threshold = 0f)
    {
        conditions.Add(new Condition(parameter, test, threshold));
        return this;
    }

    public GraphTransition WhenTrue(string parameter) => When(parameter, ConditionTest.IsTrue);
    public GraphTransition WhenFalse(string parameter) => When(parameter, ConditionTest.IsFalse);
    /// <summary>For a trigger: taken once per setting.</summary>
    public GraphTransition WhenTriggered(string trigger) => When(trigger, ConditionTest.IsTrue);
    public GraphTransition WhenGreater(string parameter, float threshold) => When(parameter, ConditionTest.Greater, threshold);
    public GraphTransition WhenLess(string parameter, float threshold) => When(parameter, ConditionTest.Less, threshold);
    public GraphTransition WhenEqual(string parameter, int value) => When(parameter, ConditionTest.Equal, value);
    public GraphTransition WhenNotEqual(string parameter, int value) => When(parameter, ConditionTest.NotEqual, value);

    public GraphTransition AfterExitTime(float normalisedTime)
    {
        ExitTime = normalisedTime;
        return this;
    }

    public override string ToString() => $"'{From?.Name ?? "any state"}' -> '{To?.Name}'";
}
