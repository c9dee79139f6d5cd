using System.Numerics;
using Engine.Core;

namespace CleaningСorralAnimals;

/// <summary>A piece of the corral floor: a dirty tile, an obstacle or a clean floor piece.</summary>
public sealed class Tile : Component
{
    public TileInfo? TileInfo;
    /// <summary>The piece's weight in the random choice is y − x.</summary>
    public Vector2 Chance;
    public int[] TileRandomRotation = [];

    public int PercentChance => (int)(Chance.Y - Chance.X);
}
