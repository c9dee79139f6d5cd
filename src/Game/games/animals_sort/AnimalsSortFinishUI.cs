using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;
using HippoFeeding;
using Shared;
using Shared.Helpers;

namespace AnimalsSorteeding;

/// <summary>One pen's counting trigger: which kind it counts, its "n/5" text and how many it takes.</summary>
[Serializable]
public sealed class FinishCollision
{
    public string TagAnimals = "";
    public CollisionController? CollisionController;
    public WorldText? MeshPro;
    public int TargetCount;
    public float TimeCheckFinish;
    public ClipPlayer? Animation;
    public Collider? CameraCheckCollider;

    public FinishCollision Copy() => (FinishCollision)MemberwiseClone();
}

/// <summary>
/// The sorting level's pen counter and referee: an animal is counted when it walks out of its pen's
/// counting trigger into the pen, a moment later; when one kind is complete the spawner sends only the
/// other; when both are, the level is won and the finish panel comes up after a delay.
/// </summary>
public sealed class AnimalsSortFinishUI : Component
{
    public const string LION = "Lion";
    public const string ALPAKA = "Alpaka";

    public static AnimalsSortFinishUI? Instance { get; private set; }
    /// <summary>True while the lions' pen is full, so only alpacas come.</summary>
    public static Action<bool>? LionFinish { get => SpawnKindSignals.FirstComplete; set => SpawnKindSignals.FirstComplete = value; }
    /// <summary>True while the alpacas' pen is full, so only lions come.</summary>
    public static Action<bool>? AlpakaFinish { get => SpawnKindSignals.SecondComplete; set => SpawnKindSignals.SecondComplete = value; }
    /// <summary>(true, kind) while one kind is complete and the other, kind, is one animal short.</summary>
    public static Action<bool, string>? FinalAnimals;
    /// <summary>Raised with true once, when the level is won.</summary>
    public static Action<bool>? Finish;

    public bool IsSpawnFood { get; set; }
    public int targetCount;
    public SceneObject? finishPanel;
    public AnimalsSort.SortProgress? progressBarLion;
    public AnimalsSort.SortProgress? progressBarAlpaka;
    public int Score = 1;
    public float DelayFinish;
    public FinishCollision[] Collision = [];

    private int currentScoreLion;
    private int currentScoreAlpaka;
    private bool isFinished;
    private bool alpaka;
    private bool lion;
    private bool levelHandedOn;
    private readonly Dictionary<WorldText, int> counter = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<FinishCollision, (Action<Collider, Contact?, Collider?> Enter, Action<Collider, Contact?, Collider?> Exit)> listeners = new();

    static AnimalsSortFinishUI() => StaticReset.Register(static () =>
    {
        Instance = null;
        LionFinish = null;
        AlpakaFinish = null;
        FinalAnimals = null;
        Finish = null;
    });

    public int CurrentScoreLion => currentScoreLion;
    public int CurrentScoreAlpaka => currentScoreAlpaka;
    public bool IsFinished => isFinished;
    public int CountOf(FinishCollision pen) => pen.MeshPro != null && counter.TryGetValue(pen.MeshPro, out var n) ? n : 0;

    private bool Alpaka
    {
        set
        {
            if (alpaka == value) return;
            alpaka = value;
            AlpakaFinish.SafeInvoke(value);
        }
    }

    private bool Lion
    {
        set
        {
            if (lion == value) return;
            lion = value;
            LionFinish.SafeInvoke(value);
        }
    }

    protected override void OnCreated()
    {
        Alpaka = false;
        Lion = false;
        UpdateProgressBar();
        counter.Clear();
        Instance = this;
        foreach (var pen in Collision)
        {
            if (pen?.CollisionController == null) continue;
            var relay = pen.CollisionController;
            Action<Collider, Contact?, Collider?> enter = (other, contact, own) => ColliderOnEnter(relay, other);
            Action<Collider, Contact?, Collider?> exit = (other, contact, own) => ColliderOnExit(relay, other);
            relay.OnEnter += enter;
            relay.OnExit += exit;
            listeners[pen] = (enter, exit);
            if (pen.MeshPro != null)
            {
                counter[pen.MeshPro] = 0;
                pen.MeshPro.Text = $"0/{pen.TargetCount}";
            }
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var (pen, l) in listeners)
        {
            if (pen.CollisionController == null) continue;
            pen.CollisionController.OnEnter -= l.Enter;
            pen.CollisionController.OnExit -= l.Exit;
        }
        listeners.Clear();
        AlpakaFinish = null;
        LionFinish = null;
        FinalAnimals = null;
        Finish = null;
        if (Instance == this) Instance = null;
    }

    public void UpdateProgressBar()
    {
        progressBarLion?.SetProgress(currentScoreLion);
        progressBarAlpaka?.SetProgress(currentScoreAlpaka);
    }

    // Walking into the counting trigger changes nothing: walking out of it, into the pen, counts.
    private static void ColliderOnEnter(CollisionController relay, Collider other) { }

    private void ColliderOnExit(CollisionController relay, Collider other)
    {
        foreach (var pen in Collision)
        {
            if (pen?.CollisionController == null || pen.CollisionController.Object != relay.Object) continue;
            if (pen.TagAnimals != other.Object.Tag) continue;
            if (CountOf(pen) >= pen.TargetCount) continue;
            var runner = other.GetComponentInParent<AnimalsSort.MoveStateSortAnimals>();
            if (runner == null || !runner.IsSpawn) continue;
            if (IsActiveAndEnabled) StartRoutine(WaitCheckFinish(pen.TimeCheckFinish, pen.Copy()));
        }
    }

    private IEnumerator WaitCheckFinish(float time, FinishCollision pen)
    {
        yield return Wait.Seconds(time);
        int count = CountOf(pen) + 1;
        if (pen.MeshPro != null)
        {
            counter[pen.MeshPro] = count;
            pen.MeshPro.Text = $"{count}/{pen.TargetCount}";
        }
        pen.Animation?.Play();
        if (pen.TagAnimals == LION && currentScoreLion < targetCount) currentScoreLion += Score;
        else if (pen.TagAnimals == ALPAKA && currentScoreAlpaka < targetCount) currentScoreAlpaka += Score;

        if (currentScoreAlpaka == targetCount && currentScoreLion + 1 == targetCount) FinalAnimals.SafeInvoke(true, LION);
        else if (currentScoreAlpaka + 1 == targetCount && currentScoreLion == targetCount) FinalAnimals.SafeInvoke(true, ALPAKA);
        CheckFinish();
    }

    private void CheckFinish()
    {
        if (currentScoreLion >= targetCount && currentScoreAlpaka >= targetCount)
        {
            if (!isFinished) FinishGame(DelayFinish);
            return;
        }
        if (currentScoreLion >= targetCount) Lion = true;
        if (currentScoreAlpaka >= targetCount) Alpaka = true;
    }

    /// <summary>Ends the level as won, once; the debug menu's force finish calls it with 0.</summary>
    public void FinishGame(float timeDelay)
    {
        if (isFinished) return;
        Lion = false;
        Alpaka = false;
        isFinished = true;
        Finish.SafeInvoke(true);
        HippoFeeding.SpawnerController.Instance?.IsGenerate(false, false);
        if (IsActiveAndEnabled) StartRoutine(CheckFinishGame(timeDelay));
        else finishPanel?.SetActive(true);
    }

    private IEnumerator CheckFinishGame(float time)
    {
        yield return Wait.Seconds(time);
        if (finishPanel != null && finishPanel.Exists()) finishPanel.SetActive(true);
    }

    /// <summary>True when every camera trigger's entries reach the target of each pen it watches.</summary>
    public bool CollisionCheckValue(Dictionary<Collider, int> collisionCheck)
    {
        foreach (var (trigger, entries) in collisionCheck)
            foreach (var pen in Collision)
                if (pen?.CameraCheckCollider == trigger && entries < pen.TargetCount) return false;
        return true;
    }

    /// <summary>The finish panel's next button: the level ends with the alpaca score, once.</summary>
    public void OnClickStartNextLevel()
    {
        if (levelHandedOn) return;
        levelHandedOn = true;
        UserProgress.FinishCurrentLevel(currentScoreAlpaka);
    }
}
