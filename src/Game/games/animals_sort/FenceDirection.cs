using Engine.Core;

namespace AnimalsSort;

/// <summary>Which way the gate sends a runner.</summary>
public enum FenceDirection
{
    Left = 0,
    Direct = 1,
    Right = 2,
}
