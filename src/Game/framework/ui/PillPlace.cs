namespace Shared.UI;

/// <summary>Which side of the pill button the tutorial's hand comes from, pointing at it.</summary>
public enum PillHand
{
    /// <summary>From below, pointing up.</summary>
    Below,
    /// <summary>From above, pointing down.</summary>
    Above,
    /// <summary>From the side of the window's middle, pointing at the edge the button stands by.</summary>
    Inward,
}

/// <summary>
/// Where a level's pill button stands in the level's safe area: by its right edge (or its left), the
/// button's centre at a share of the area's height from the bottom, and the side its tutorial's hand
/// comes from.
/// </summary>
public readonly record struct PillPlace(float Height, bool Left = false, PillHand Hand = PillHand.Below)
{
    /// <summary>
    /// By the right edge, a little above the middle: over the play field, below the bars and counters
    /// along the top, and high enough that the tutorial's hand under the button stays clear of the hints
    /// and controls along the bottom.
    /// </summary>
    public static PillPlace Default => new(0.625f);

    public bool IsValid => float.IsFinite(Height) && Height is >= 0f and <= 1f && Enum.IsDefined(Hand);
}
