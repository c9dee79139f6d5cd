namespace HippoFeeding;

/// <summary>
/// A piece the mover flies: its pace sets how fast the straight legs go. The mover serves several
/// games, so it knows the piece only by this.
/// </summary>
public interface ISpawnedPiece
{
    /// <summary>Divides the time of the straight legs: 2 flies them twice as fast.</summary>
    float FlyTimeSpeed { get; }
}
