using System.Collections;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Engine.UI;
using HippoFeeding;
using Shared;

namespace Chameleon;

/// <summary>
/// Puts the flies into the scene: the opening fly with its pointing hand, then the swarm one fly at
/// a time, and one new fly per eaten one. Every few seconds all flies get a larger tap area and
/// slow down, step by step; each eaten fly takes one step back.
/// </summary>
public sealed class FlyController : Component
{
    public const float HAND_DELAY = 2.2f;

    public bool isPreview;
    public SimplifySettings simplifySettings;
    public TutorialSettings tutorialSettings;
    public float spawnDelay = 0.5f;
    public List<FlyObject> FlyObject = new();
    public List<SceneObject> StartPosition = new();
    public List<AnimationCurve3D> moveCurve = new();

    private readonly Dictionary<SceneObject, FlyObject> currentFlyObjects = new();
    private SceneObject? lastRegistered;
    private bool tutorialCompleted;
    private float currentTimeSimplify;
    private int countSimplify;
    private bool warnedNoSteps;

    public IReadOnlyDictionary<SceneObject, FlyObject> CurrentFlies => currentFlyObjects;
    public bool TutorialCompleted => tutorialCompleted;
    public int CountSimplify => countSimplify;

    protected override void OnStarted()
    {
        currentTimeSimplify = simplifySettings.TimeSimplify;
        countSimplify = 0;
        if (tutorialSettings.IsTutor)
        {
            SpawnFly(FlyType.Tutorial, tutorialSettings.StartPosition);
            StartRoutine(OpenHand());
        }
        else StartSwarm();
    }

    /// <summary>Releases the swarm, one fly every <see cref="spawnDelay"/> seconds.</summary>
    public void StartSwarm() => StartRoutine(Swarm());

    private IEnumerator Swarm()
    {
        foreach (var entry in FlyObject)
        {
            if (entry == null || entry.FlyType == FlyType.Tutorial) continue;
            for (int i = 0; i < entry.CountSpawn; i++)
            {
                SpawnFly(FlyType.Fly, null);
                yield return Wait.Seconds(spawnDelay);
            }
        }
    }

    private IEnumerator OpenHand()
    {
        yield return Wait.Seconds(HAND_DELAY);
        if (tutorialCompleted) yield break;
        var hand = tutorialSettings.TutorialHand;
        if (hand == null) yield break;
        hand.SetActive(true);
        var rect = hand.GetComponent<UiRect>();
        if (rect != null && lastRegistered != null)
        {
            var screen = UiSpace.WorldToScreen(lastRegistered.Transform.Position, Camera.Main);
            var canvas = rect.Canvas;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = canvas != null ? UiSpace.ScreenToAnchored(canvas, screen) : screen;
        }
    }

    /// <summary>The opening fly was tapped: the hand goes, the swarm comes 2.2 s later.</summary>
    public void EndTutorial()
    {
        if (tutorialCompleted) return;
        tutorialCompleted = true;
        tutorialSettings.TutorialHand?.SetActive(false);
        StartRoutine(SwarmAfterHint());
    }

    private IEnumerator SwarmAfterHint()
    {
        yield return Wait.Seconds(HAND_DELAY);
        StartSwarm();
    }

    /// <summary>Adds one fly of a kind, at <paramref name="start"/> or at a random spawn point.</summary>
    public SceneObject? SpawnFly(FlyType type, Vector3? start)
    {
        var candidates = FlyObject.FindAll(f => f != null && f.FlyType == type);
        if (candidates.Count == 0) return null;
        var entry = candidates[SharedRandom.Range(0, candidates.Count)];
        if (entry.FlyObj == null) { Log.Error($"FlyController: the {type} entry has no fly template"); return null; }

        Vector3 at;
        if (start is { } s) at = s;
        else if (StartPosition.Count > 0) at = StartPosition[SharedRandom.Range(0, StartPosition.Count)].Transform.Position;
        else at = Transform.Position;

        var fly = isPreview
            ? Object.World.Instantiate(entry.FlyObj, at, Quaternion.Identity)
            : ObjectsPool.Pop(entry.FlyObj, at, Quaternion.Identity);
        if (fly == null) return null;
        currentFlyObjects[fly] = entry;
        lastRegistered = fly;

        var targets = new List<Vector3>(entry.RandomPositions.Count);
        foreach (var p in entry.RandomPositions)
            if (p != null) targets.Add(p.Transform.Position);
        fly.GetComponent<FlyMovement>()?.StartMove(targets, moveCurve);
        return fly;
    }

    /// <summary>The fly's entry, or none when it is not one of the current flies.</summary>
    public FlyObject? GetFlyObject(SceneObject? fly) =>
        fly != null && currentFlyObjects.TryGetValue(fly, out var entry) ? entry : null;

    /// <summary>Takes an eaten fly away and eases the others one step back.</summary>
    public void DestroyFly(SceneObject fly)
    {
        if (simplifySettings.ActiveSimplify)
        {
            currentTimeSimplify = simplifySettings.TimeSimplify;
            countSimplify--;
            ApplySimplify();
        }
        if (fly == null || !currentFlyObjects.Remove(fly)) return;
        if (isPreview) Object.World.Destroy(fly);
        else ObjectsPool.Push(fly);
    }

    protected override void OnFrame()
    {
        if (!simplifySettings.ActiveSimplify) return;
        currentTimeSimplify -= Time.Delta;
        if (currentTimeSimplify > 0f) return;
        currentTimeSimplify = simplifySettings.TimeSimplify;
        if (countSimplify < simplifySettings.MaxCountSimplify)
        {
            countSimplify++;
            ApplySimplify();
        }
    }

    private void ApplySimplify()
    {
        countSimplify = Math.Max(countSimplify, 0);
        int n = simplifySettings.MaxCountSimplify;
        if (n <= 0)
        {
            // The steps divide by the step count: with none there is nothing to ease.
            if (!warnedNoSteps) Log.Error("FlyController: easing is on with no easing steps; the flies stay as they are");
            warnedNoSteps = true;
            return;
        }
        int k = countSimplify;
        foreach (var fly in currentFlyObjects.Keys)
        {
            var movement = fly.GetComponent<FlyMovement>();
            if (movement == null) continue;
            var collider = fly.GetComponent<SphereCollider>();
            if (collider != null) collider.Radius = movement.InitialRadius + (simplifySettings.MaxCollider - movement.InitialRadius) / n * k;
            movement.Speed = movement.speed - (movement.speed - simplifySettings.MinSpeed) / n * k;
        }
    }
}
