using Engine.Core;

namespace AnimalsSort;

/// <summary>Which way the gate sends a runner.</summary>
public enum FenceDirection
{
    Left = 0,
    Direct = 1,
    Right = 2,
}

/// <summary>The gate: its direction is what every runner reads at its decision point.</summary>
public sealed partial class FenceController : Component
{
    /// <summary><see cref="FenceDirection.Direct"/> before any gate exists, <see cref="FenceDirection.Left"/> from a gate's creation on.</summary>
    public static FenceDirection Direction = FenceDirection.Direct;

    static FenceController() => StaticReset.Register(static () => Direction = FenceDirection.Direct);

    protected override void OnCreated() => Direction = FenceDirection.Left;
}
