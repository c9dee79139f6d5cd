namespace Shared.UserPart;

/// <summary>How levels follow each other; stored as its number.</summary>
public enum GameMode
{
    /// <summary>Back to the hub after every level.</summary>
    Meta = 0,
    /// <summary>Levels follow the sequence, without the hub.</summary>
    Sequence = 10,
    /// <summary>The intro buildings' games first, one per completed level, then the hub.</summary>
    MetaWithSequenceIntro = 20,
    /// <summary>Levels follow the sequence, their money goes straight to the purse.</summary>
    MetaParallel = 30,
}
