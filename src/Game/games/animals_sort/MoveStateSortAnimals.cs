using Engine.Core;

namespace AnimalsSort;

/// <summary>A lion or alpaca of the sorting level; a runner the spawner sent, or a resident of a pen.</summary>
public sealed partial class MoveStateSortAnimals : Component
{
    /// <summary>It came from the spawner and counts when it walks into its pen.</summary>
    public bool IsSpawn;
}
