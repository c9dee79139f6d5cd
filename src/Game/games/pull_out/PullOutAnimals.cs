using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timeline;
using Shared.SoundPart;

namespace Pull_Out;

/// <summary>
/// An animal's trigger zone: reports each tracked object's first arrival to the referee and fires the
/// zone's reactions when their own objects have arrived.
/// </summary>
public sealed class PullOutAnimalReactionController : Component, IPullOutResetable, ITriggerHandler
{
    /// <summary>One reaction: fires its handlers once enough different ones of its objects have arrived.</summary>
    public sealed class Reaction : IPullOutResetable
    {
        public List<SceneObject> Objects = new();
        public int TargetCount = 1;
        public bool ReactOnce = true;
        public CallbackList OnClick = new();
        public HashSet<SceneObject> Tracked = new();
        public bool alreadyReacted;

        public bool React(SceneObject other)
        {
            if (!Objects.Contains(other)) return false;
            Tracked.Add(other);
            if (Tracked.Count < TargetCount || (ReactOnce && alreadyReacted)) return false;
            OnClick.Invoke();
            alreadyReacted = true;
            return true;
        }

        public void Reset()
        {
            alreadyReacted = false;
            Tracked.Clear();
        }
    }

    public bool ReactOnceForAll;
    public Reaction[] reactions = [];
    public bool alreadyReacted;

    public void OnTriggerEntered(Collider other)
    {
        var arrived = other.Object;
        // The animal reacts before the referee counts the arrival: wrong food that is the last
        // one to arrive must fail the level, not complete the count and win it.
        if (!(ReactOnceForAll && alreadyReacted))
            foreach (var reaction in reactions)
                if (reaction != null && reaction.React(arrived)) alreadyReacted = true;
        var tracked = arrived.GetComponent<PullOutReactTraker>();
        if (tracked != null && !tracked.IsReacted) tracked.DoReaction();
    }

    public void Reset()
    {
        alreadyReacted = false;
        foreach (var reaction in reactions) reaction?.Reset();
    }
}

/// <summary>An animal of the puzzle: happy with its own food, sad (and failing the level) with the wrong one.</summary>
public sealed class PullOutAnimalController : Component, IPullOutResetable
{
    public string funKey = "Fun";
    public string sadKey = "Sad";
    public string resetKey = "Reset";
    public bool sadIsPriority = true;
    public bool failOnSad = true;
    public SoundEventConfig? funSound;
    public SoundEventConfig? sadSound;
    public TimelinePlayer? customfailTimeline;
    public Transform? emojiRoot;
    public SceneObject? funEmoji;
    public SceneObject? sadEmoji;
    public PullOutFinishReactionTracker? finishReactionTracker;
    public Animator? animator;
    public bool hasSadReaction;

    protected override void OnCreated()
    {
        animator = GetComponent<Animator>();
        finishReactionTracker ??= Object.World.FindFirst<PullOutFinishReactionTracker>(true);
        emojiRoot ??= Transform;
    }

    public void OnFun()
    {
        if (hasSadReaction) return;
        animator?.Trigger(funKey);
        ShowEmoji(funEmoji);
        Shared.Game.GlobalSoundEventReceiver.Play(funSound);
    }

    public void OnSad()
    {
        animator?.ClearTrigger(funKey);
        animator?.Trigger(sadKey);
        if (sadIsPriority) hasSadReaction = true;
        if (failOnSad && finishReactionTracker != null) finishReactionTracker.OnFail(customfailTimeline);
        ShowEmoji(sadEmoji);
        Shared.Game.GlobalSoundEventReceiver.Play(sadSound);
    }

    private void ShowEmoji(SceneObject? template)
    {
        if (template == null || emojiRoot == null) return;
        for (int i = emojiRoot.ChildCount - 1; i >= 0; i--) Object.World.Destroy(emojiRoot.GetChild(i).Object);
        Object.World.Instantiate(template, emojiRoot);
    }

    public void Reset()
    {
        hasSadReaction = false;
        animator?.ClearTrigger(funKey);
        animator?.ClearTrigger(sadKey);
        animator?.Trigger(resetKey);
    }
}
