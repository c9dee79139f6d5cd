using System.Globalization;
using System.Text;
using Engine.Storage;
using Publisher;

namespace Shared.PelkorEvents;

/// <summary>One analytics report; <see cref="Send"/> makes its tracking call.</summary>
public abstract class PelkorEvent
{
    public abstract void Send();
}

// The level calls always pass 0 as the score and the time on the level as the first event value.

public sealed class LevelStartedEvent : PelkorEvent
{
    public int Level;
    public string SceneName = "";

    public override void Send() => Sdk.TrackLevelStarted(SceneName ?? "", Level, 0, "", 0, "");
}

public sealed class LevelCompletedEvent : PelkorEvent
{
    public int Level;
    public int Score;
    public string SceneName = "";
    public int TimeOnLevel;

    public override void Send() => Sdk.TrackLevelCompleted(SceneName ?? "", Level, 0, "", TimeOnLevel, "");
}

public sealed class LevelFailedEvent : PelkorEvent
{
    public int Level;
    public int Score;
    public string SceneName = "";
    public int TimeOnLevel;

    public override void Send() => Sdk.TrackLevelFailed(SceneName ?? "", Level, 0, "", TimeOnLevel, "");
}

public sealed class LevelSkipedEvent : PelkorEvent
{
    public int Level;
    public int Score;

    public override void Send() => Sdk.TrackEvent("level_skiped", Level);
}

public sealed class SoftIncomeEvent : PelkorEvent
{
    public int Amount;
    public int Total;
    public string Place = "";

    public override void Send() => Sdk.TrackSoftIncome(Amount, Total, Place ?? "");
}

public sealed class HardIncomeEvent : PelkorEvent
{
    public int Amount;
    public int Total;
    public string Place = "";

    public override void Send() => Sdk.TrackHardIncome(Amount, Total, Place ?? "");
}

public sealed class HardOutcomeEvent : PelkorEvent
{
    public int Amount;
    public int Total;
    public string Place = "";

    public override void Send() => Sdk.TrackHardOutcome(Amount, Total, Place ?? "");
}

public sealed class RewardedOfferEvent : PelkorEvent
{
    public string Place = "";

    public override void Send() => Sdk.TrackRewardedOffer(Place ?? "");
}

public sealed class TutorialStepEvent : PelkorEvent
{
    public string TutorialName = "";
    public string StepName = "";

    public override void Send() => Sdk.TrackTutorialStep(TutorialName ?? "", StepName ?? "");
}

/// <summary>The choice among offered variants, the variants as one JSON object {"slot1":…,"slot2":…}.</summary>
public sealed class MetaChoiceEvent : PelkorEvent
{
    public List<string>? Variants;
    public string Choice = "";

    public override void Send() => Sdk.TrackEvent("meta_choice", VariantsJson(Variants), Choice ?? "");

    public static string VariantsJson(IReadOnlyList<string?>? variants)
    {
        if (variants == null || variants.Count == 0) return "{}";
        var sb = new StringBuilder("{");
        for (int i = 0; i < variants.Count; i++)
        {
            if (i > 0) sb.Append(',');
            // A variant is data from remote texts: a quote or a backslash in it must not break the object.
            sb.Append("\"slot").Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append("\":");
            Engine.Storage.Json.AppendQuoted(sb, variants[i] ?? "");
        }
        return sb.Append('}').ToString();
    }
}

/// <summary>A reached progress target, numbered across all runs by "PP_ETRC".</summary>
public sealed class MetaTargetReachedEvent : PelkorEvent
{
    public string BuildingEventId = "";

    public override void Send()
    {
        int n = Preferences.GetInt(GlobalConstants.PrefsKeys.EVENTS_TARGET_REACHED_COUNT, 0) + 1;
        Sdk.TrackItem(BuildingEventId ?? "", n, ItemSource.Free);
        Preferences.SetInt(GlobalConstants.PrefsKeys.EVENTS_TARGET_REACHED_COUNT, n);
        Preferences.Save();
    }
}
