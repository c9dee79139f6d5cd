using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;

namespace Meta;

/// <summary>Questions about a progress sequence.</summary>
public static class SimpleGameProgressExtensions
{
    /// <summary>The first target holding a sub-target of that building and level (at any position); none when none does.</summary>
    public static ProgressTarget? Get(this IEnumerable<ProgressTarget?>? progressSequence, string? uniqueId, int level)
    {
        if (progressSequence == null) return null;
        foreach (var target in progressSequence)
        {
            if (target?.SubTargets == null) continue;
            foreach (var s in target.SubTargets)
                if (s?.BuildingConfig != null && s.BuildingConfig.UniqueId == uniqueId && s.Level == level) return target;
        }
        return null;
    }

    /// <summary>Every target is reached; true for an empty sequence.</summary>
    public static bool UserHasAll(this IEnumerable<ProgressTarget?>? progressSequence) =>
        progressSequence == null || progressSequence.All(t => t == null || t.UserHasThis);
}
