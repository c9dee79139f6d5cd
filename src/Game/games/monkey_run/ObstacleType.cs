namespace MonkeyRun;

/// <summary>What a tower monkey ran into.</summary>
public enum ObstacleType
{
    Box = 0,
    Hole = 1,
    Finish = 2,
    StopPoint = 3,
    Stair = 4,
    Springboard = 5,
    Precipice = 6,
}

/// <summary>The tags of the track's triggers.</summary>
public static class MonkeyRunTags
{
    public const string OBSTACLE = "obstacle";
    public const string RIGHT_TURN = "RightTurn";
    public const string LEFT_TURN = "LeftTurn";
    public const string FINISH = "Finish";
}
