/*
 * Runs one sub-level from rebuild to win or fail. The game controller calls Initialize, then
 * RegenerateLevel to reset the field and the budget, then StartGame to spawn a pig. From there the
 * container's events drive it: a pig at the start point turns the gate, and an arrival goes
 * through the budget rule, which tries for a win first, then spends a pig and either spawns the
 * next or shows the fail panel. RegenerateLevel leaves IsLevelActive alone, so the next sub-level
 * can be visible while the launcher still ignores it.
 */
using Engine.Cameras;
using Engine.Core;
using Engine.Tweening;

namespace PigBang;

/// <summary>One sub-level: its field, its pigs, its budget, its finish controller and its camera marker.</summary>
public sealed class PigGameLevel : Component
{
    public int maxPigsCount = 3;
    public PigsContainer pigsContainer = new();
    public PigFinishControllerBase? finishController;
    public float cameraArrivingTime = 2f;
    public Transform? cameraStartPosition;
    public RegeneratedEntityBase[] regeneratedEntities = [];
    public StartGates? startGate;
    public PigHandTutorial? tutorialObject;

    private int currentPigsCount;
    private bool isTutorialShowed;
    private PigGameController? gameController;
    /// <summary>
    /// Keeps a repeated Initialize from adding the handlers twice, which would run the budget rule
    /// twice for one arrival.
    /// </summary>
    private bool subscribed;

    public bool IsLevelActive { get; private set; }
    public int CurrentPigsCount => currentPigsCount;
    public PigsContainer PigsContainer => pigsContainer;
    public PigFinishControllerBase FinishController => finishController!;
    public bool IsTutorialShowed => isTutorialShowed;

    public event Action? OnCurrentPigsCountChanged;

    public void Initialize(PigGameController controller, bool setActive)
    {
        gameController = controller;
        pigsContainer.Initialize(Transform);
        Object.SetActive(setActive);
        IsLevelActive = setActive;
        SetPigsCount(maxPigsCount);
        if (!subscribed)
        {
            subscribed = true;
            pigsContainer.OnPigArrived += OnPigArrived;
            pigsContainer.OnPigArrivedStartPoint += OnPigArrivedStartPoint;
        }
        if (setActive) MoveCameraToStartPosition(true, null);
    }

    private void SetPigsCount(int count)
    {
        currentPigsCount = count;
        OnCurrentPigsCountChanged?.Invoke();
    }

    public void RegenerateLevel()
    {
        Object.SetActive(true);
        foreach (var entity in regeneratedEntities) entity?.Regenerate();
        pigsContainer.RegenerateLevel();
        SetPigsCount(maxPigsCount);
        finishController?.Recreate();
        startGate?.Rotate(toStart: true, force: true);
        // Lets a pig at the start point offer the hand again in the new attempt; the hand itself
        // declines once its stored flag exists.
        isTutorialShowed = false;
    }

    public void StartGame()
    {
        IsLevelActive = true;
        pigsContainer.SpawnActivePig();
    }

    public void Deactivate()
    {
        // This also stores the hand's flag, so leaving a sub-level ends the tutorial for later
        // ones.
        tutorialObject?.Deactivate();
        IsLevelActive = false;
        Object.SetActive(false);
    }

    public void MoveCameraToStartPosition(bool instant, Action? onMoved)
    {
        var camera = Camera.Main;
        // The callback runs even with nothing to fly, because the move to the next sub-level is
        // completed in it and would otherwise stay pending.
        if (camera == null || cameraStartPosition == null) { onMoved?.Invoke(); return; }
        if (instant)
        {
            camera.Transform.Position = cameraStartPosition.Position;
            camera.Transform.Rotation = cameraStartPosition.Rotation;
            onMoved?.Invoke();
            return;
        }
        FlyCamera(camera.Transform, cameraStartPosition, cameraArrivingTime, onMoved);
    }

    /// <summary>Flies a camera to a marker: position and rotation together, the shortest way round.</summary>
    internal static void FlyCamera(Transform camera, Transform marker, float seconds, Action? onMoved)
    {
        // A flight still under way is dropped so that two do not pull the camera at once. Both new
        // tweens last equally long, so the end of the move stands for both.
        Tweens.Kill(camera);
        Tweens.Rotate(camera, marker.LocalEulerAngles, seconds, Turn.Shortest);
        Tweens.Move(camera, marker.Position, seconds).WhenDone(() => onMoved?.Invoke());
    }

    public void ProceedPigArrive(PigAnimal pig) => finishController?.ProceedArrivedPig(pig);

    /// <summary>The budget rule: the pig in turn costs one; with one left every pig must be still first.</summary>
    private void OnPigArrived(PigAnimal pig)
    {
        var finish = finishController;
        if (finish == null) return;
        // The win is tried before the budget is touched, so the pig that completes the sub-level
        // costs nothing.
        if (!finish.IsGameFinished) finish.AskToFinish(false);
        if (finish.IsGameFinished) return;
        // With a budget of 3, the first two turns take it to 2 and 1 as the active pig arrives. At
        // 1, an arrival of whichever pig counts, but only once no pig slides, is kinematic or
        // waits, since a pushed pig may still drop into a hole.
        if (currentPigsCount == 1)
        {
            foreach (var other in pigsContainer.AllPigs)
            {
                var physics = other.PhysicsController;
                if (physics.IsSlide || physics.IsKinematics || other.WaitForInput) return;
            }
        }
        else if (pig != pigsContainer.ActivePig) return;
        SetPigsCount(currentPigsCount - 1);
        if (currentPigsCount <= 0)
        {
            if (!finish.IsGameFinished) finish.AskToFinish(false);
            GameUIPanelBase.Instance?.failPanel?.Activate();
            return;
        }
        pigsContainer.SpawnActivePig();
        startGate?.Rotate(toStart: true, force: false);
    }

    private void OnPigArrivedStartPoint()
    {
        startGate?.Rotate(toStart: false, force: false);
        if (!isTutorialShowed && tutorialObject != null)
        {
            isTutorialShowed = true;
            tutorialObject.Activate();
        }
    }
}
