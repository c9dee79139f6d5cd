using Engine.Animation;
using Engine.Core;

namespace HippoFeeding;

[Serializable]
public sealed class AnimationEventData
{
    public AnimationEventState AnimationEventState;
    /// <summary>Where in the clip, 0 to 1.</summary>
    public float AnimationNormalizedTime;
    /// <summary>When it comes, in seconds at the chewing speed (worked out at start).</summary>
    public float AnimationTime;

    public AnimationEventData() { }
    public AnimationEventData(AnimationEventState state, float normalizedTime)
    {
        AnimationEventState = state;
        AnimationNormalizedTime = normalizedTime;
    }
}

[Serializable]
public sealed class AnimationEventsClipData
{
    public string AnimationClipName = "";
    public AnimationEventData[] animationEvents = [];
}

[Serializable]
public sealed class AnimationEventsData
{
    public AnimationEventsClipData[] Clips = [];
}

/// <summary>
/// On a hippo's animated body: puts the named moments of its table on the clips when it is created,
/// passes them on as <see cref="AnimationEventState"/> values, and tells how far apart two moments are
/// at the chewing speed, so a squeezed piece can follow the chewing.
/// </summary>
public sealed class AnimationEventsHandler : Component
{
    public const string EAT_CLIP = "Hippo_eat";
    public const string EAT_SMALL_CLIP = "Hippo_eat_small";
    public const string EAT_SOME_SMALL_CLIP = "Hippo_eat_some_small";
    public const string CHEWING_LAYER = "Chewing";
    public const string CHEWING_SPEED = "chewingSpeed";
    public const string EVENT_FUNCTION = "AnimationEvent";

    public Action<AnimationEventState>? OnAnimationEvent;
    public AnimationEventsData animationEventsData = new();
    public float chewingSpeed = 0.7f;
    public bool showLogs = true;

    private Animator? animator;
    private float newChewingSpeed;

    public float RequestedSpeed => newChewingSpeed;
    /// <summary>The chewing layer is playing one of the chewing clips.</summary>
    public bool IsChewingNow => IsChewing();

    public static bool IsChewingClip(string? name) => name is EAT_CLIP or EAT_SMALL_CLIP or EAT_SOME_SMALL_CLIP;

    protected override void OnCreated()
    {
        animator = GetComponent<Animator>();
        ConfigurationUI.OnAnimatorSpeedValueChanged += OnSpeedRequested;
        animator?.Set(CHEWING_SPEED, chewingSpeed);
        foreach (var clip in animator?.Clips ?? [])
            foreach (var table in animationEventsData.Clips)
            {
                if (table == null || table.AnimationClipName != clip.Name) continue;
                foreach (var e in table.animationEvents)
                {
                    float time = e.AnimationNormalizedTime * clip.Length;
                    AddOnce(clip, time, e.AnimationEventState.ToString());
                    if (IsChewingClip(clip.Name)) e.AnimationTime = time / chewingSpeed;
                }
            }
        newChewingSpeed = chewingSpeed;
        ConfigurationUI.Instance?.SetInitialAnimationSpeed(chewingSpeed);
    }

    // Clips are shared by every hippo and every replay: each moment goes on a clip once.
    private static void AddOnce(Clip clip, float time, string state)
    {
        foreach (var existing in clip.Events)
            if (existing.Method == EVENT_FUNCTION && Equals(existing.Argument, state) && MathF.Abs(existing.Time - time) < 1e-5f) return;
        clip.AddEvent(time, EVENT_FUNCTION, state);
    }

    protected override void OnDestroyed() => ConfigurationUI.OnAnimatorSpeedValueChanged -= OnSpeedRequested;

    /// <summary>Called by the clips' events with the moment's name.</summary>
    public void AnimationEvent(string text)
    {
        if (!Enum.TryParse<AnimationEventState>(text, out var state))
        {
            Log.Error($"Hippo animation event state: {text}");
            return;
        }
        if (showLogs) Log.Error($"Hippo animation event state: {state}");
        OnAnimationEvent?.Invoke(state);
        if (state == AnimationEventState.ChewingEnd) ApplySpeed();
    }

    /// <summary>Seconds between the first records of two moments, at the chewing speed.</summary>
    public float GetAnimationTimeBetweenStates(AnimationEventState a, AnimationEventState b) => MathF.Abs(TimeOf(a) - TimeOf(b));

    private float TimeOf(AnimationEventState state)
    {
        foreach (var table in animationEventsData.Clips)
            foreach (var e in table.animationEvents)
                if (e.AnimationEventState == state) return e.AnimationTime;
        return 0f;
    }

    private void OnSpeedRequested(float speed)
    {
        newChewingSpeed = speed;
        if (!IsChewing()) ApplySpeed();
    }

    private bool IsChewing()
    {
        if (animator == null) return false;
        int layer = animator.GetLayerIndex(CHEWING_LAYER);
        if (layer < 0) return false;
        return IsChewingClip(animator.GetState(layer).ClipName);
    }

    private void ApplySpeed()
    {
        if (newChewingSpeed == chewingSpeed || !(newChewingSpeed > 0f)) return;
        foreach (var table in animationEventsData.Clips)
        {
            if (!IsChewingClip(table.AnimationClipName)) continue;
            foreach (var e in table.animationEvents) e.AnimationTime *= chewingSpeed / newChewingSpeed;
        }
        chewingSpeed = newChewingSpeed;
        animator?.Set(CHEWING_SPEED, chewingSpeed);
    }
}
