namespace HippoFeeding;

/// <summary>
/// A piece the spawner takes out of the pool and the mover flies: it is told its place in the burst
/// it came in, and its pace sets how fast the straight legs go. The spawner and the mover serve
/// several games, so they know the piece only by this.
/// </summary>
public interface ISpawnedPiece
{
    /// <summary>Divides the time of the straight legs: 2 flies them twice as fast.</summary>
    float FlyTimeSpeed { get; }

    /// <summary>Place is 1-based among count pieces sent delay seconds apart; a pace of 0 keeps the piece's own.</summary>
    void JoinBurst(float flyTimeSpeed, int place, int count, float delay);
}
