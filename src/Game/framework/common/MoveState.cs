namespace HippoFeeding;

/// <summary>What a mover's current leg does; <see cref="None"/> while idle.</summary>
public enum MoveState
{
    None = 0,
    Rectilinear = 1,
    Trajectory = 2,
    Force = 3,
    Stop = 4,
    Death = 5,
    Transform = 6,
}
