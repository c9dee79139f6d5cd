using System.Numerics;
using Engine.Input;

namespace AlpacaObjectsCut;

/// <summary>
/// One pointer of this frame as the mini-games poll it. The all-zero value stands for "no touch":
/// callers tell it apart by <see cref="InputAnyValue"/>.
/// </summary>
public struct InputInfo
{
    public int Id;
    public Vector3 InputPosition;
    public bool InputDounValue;
    public bool InputUpValue;
    public bool InputHoldValue;
    /// <summary>
    /// The press ended without a lift: it became nobody's when a new attempt started. It is also an
    /// up, so that whatever held it lets go; whatever acts on a lift (a swipe, a pull) does not act on it.
    /// </summary>
    public bool InputCancelValue;

    public readonly bool InputAnyValue => InputDounValue || InputUpValue || InputHoldValue;

    public static InputInfo ConvertTouch(Touch touch) => new()
    {
        Id = touch.FingerId,
        InputPosition = new Vector3(touch.Position.X, touch.Position.Y, 0f),
        InputDounValue = touch.Phase == TouchPhase.Began,
        InputUpValue = touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled,
        InputHoldValue = touch.Phase is TouchPhase.Moved or TouchPhase.Stationary,
        InputCancelValue = touch.Phase == TouchPhase.Cancelled,
    };

    // Polled every frame: one array per touch count is kept and refilled, so polling makes no garbage.
    [ThreadStatic] private static InputInfo[]?[]? byCount;
    private static readonly InputInfo[] none = [];

    /// <summary>
    /// Every touch of the frame, in the platform's order; empty without a touch. The array is
    /// refilled by the next call with as many touches: read it in the frame it was asked for.
    /// </summary>
    public static InputInfo[] GetTouches()
    {
        var touches = Touches.All;
        if (touches.Count == 0) return none;
        var result = Buffer(touches.Count);
        for (int i = 0; i < result.Length; i++) result[i] = ConvertTouch(touches[i]);
        return result;
    }

    /// <summary>The touches, or one empty record when there is none, so a caller can always read [0].</summary>
    public static InputInfo[] GetAll()
    {
        if (Touches.Count > 0) return GetTouches();
        var empty = Buffer(1);
        empty[0] = default;
        return empty;
    }

    private static InputInfo[] Buffer(int count)
    {
        if (byCount == null || byCount.Length <= count) Array.Resize(ref byCount, Math.Max(count + 1, 8));
        return byCount[count] ??= new InputInfo[count];
    }

    /// <summary>The first touch of the frame, or the empty record.</summary>
    public static InputInfo GetAnyFirst() => Touches.Count > 0 ? ConvertTouch(Touches.Get(0)) : default;

    /// <summary>The mouse as one record; a desktop reader of its own, the touch readers never fall back to it.</summary>
    public static InputInfo GetPc()
    {
        var p = Mouse.Position;
        return new InputInfo
        {
            Id = 0,
            InputPosition = new Vector3(p.X, p.Y, 0f),
            InputDounValue = Mouse.WasPressed(0),
            InputHoldValue = Mouse.IsHeld(0),
            InputUpValue = Mouse.WasReleased(0),
        };
    }

    public override readonly string ToString() =>
        $"touch {Id} at ({InputPosition.X}, {InputPosition.Y}) down {InputDounValue} hold {InputHoldValue} up {InputUpValue}{(InputCancelValue ? " cancelled" : "")}";
}
