using System.Collections;
using System.Numerics;
using AnimalsSorteeding;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using HippoFeeding;
using Shared;

namespace AnimalsSort;

/// <summary>One piece of food a runner puts on the course: where, when it comes and when it starts to go.</summary>
[Serializable]
public sealed class FoodSortAnimals
{
    public Vector3 PositionFood;
    public Vector3 RotationFood;
    /// <summary>Its child animator takes the bool "Food" (shown while set).</summary>
    public SceneObject? Food;
    public float TimeFoodStart = 5f;
    public float TimeFoodDestroy = 5f;
}

// The food hazard: runners of the food level put food on the course; a runner that touches any food
// stops, shows a food emoji, jumps on it and is taken out of play, and the attempt is lost.
public sealed partial class MoveStateSortAnimals : ITriggerHandler
{
    public const string FOOD_TAG = "Food";
    public const string FOOD_BOOL = "Food";
    public const string FOOD_CUE = "Food";
    public const string JUMP_CUE = "Jump";
    public const float FOOD_JUMP_TIME = 1f;
    public const float FOOD_GONE_DELAY = 1f;

    public bool SpawnFood;
    public List<FoodSortAnimals> FoodSortAnimals = new();
    public List<FoodSortAnimals> FoodSortAnimals1 = new();
    public SceneObject? FoodEmodji;
    public float TimeStopFood = 1f;

    private readonly List<SceneObject> food = new();
    private readonly List<RoutineHandle> foodRoutines = new();
    private RoutineHandle? incident;

    public IReadOnlyList<SceneObject> PlacedFood => food;
    public bool InFoodIncident => incident != null;

    /// <summary>
    /// This runner's mistake has been taken by the camera rig or by a food incident: a runner is
    /// one mistake, whichever way it shows, and the loss is reported once.
    /// </summary>
    public bool IsLost { get; private set; }

    /// <summary>True for the first of the two ways to claim this runner's mistake.</summary>
    public bool ClaimLoss()
    {
        if (IsLost) return false;
        IsLost = true;
        return true;
    }

    private void FoodOnCreated()
    {
        if (SpawnFood && AnimalsSortFinishUI.Instance != null) AnimalsSortFinishUI.Instance.IsSpawnFood = true;
    }

    private void FoodOnSpawn()
    {
        incident = null;
        IsLost = false;
        if (!SpawnFood) return;
        var referee = AnimalsSortFinishUI.Instance;
        if (referee == null) return;
        if (!referee.IsSpawnFood)
        {
            referee.IsSpawnFood = true;
            return;
        }
        Place(FoodSortAnimals);
        Place(FoodSortAnimals1);
    }

    private void Place(List<FoodSortAnimals> list)
    {
        if (list.Count == 0 || !IsActiveAndEnabled) return;
        var f = list[SharedRandom.Range(0, list.Count)];
        if (f?.Food != null) foodRoutines.Add(StartRoutine(Placement(f)));
    }

    private IEnumerator Placement(FoodSortAnimals f)
    {
        yield return Wait.Seconds(f.TimeFoodStart);
        var piece = Object.World.Instantiate(f.Food!, f.PositionFood, Maths.EulerToQuaternion(f.RotationFood));
        food.Add(piece);
        SetFood(piece, true);
        yield return Wait.Seconds(f.TimeFoodDestroy - f.TimeFoodStart);
        SetFood(piece, false);
        yield return Wait.Seconds(FOOD_GONE_DELAY);
        food.Remove(piece);
        Object.World.Destroy(piece);
    }

    private static void SetFood(SceneObject piece, bool on)
    {
        if (!piece.Exists()) return;
        piece.GetComponentInChildren<Animator>()?.Set(FOOD_BOOL, on);
    }

    public void OnTriggerEntered(Collider other)
    {
        if (other.Object.Tag != FOOD_TAG || !IsActiveAndEnabled) return;
        // One incident per runner: a second piece touched on the way is no second loss.
        if (incident != null) return;
        bool reports = ClaimLoss();
        incident = StartRoutine(FoodIncident(other.Object, other.Object.Transform.Position, FOOD_JUMP_TIME, reports));
        SetFood(other.Object, false);
        if (AnimalsSortFinishUI.Instance != null) AnimalsSortFinishUI.Instance.IsSpawnFood = false;
    }

    public void OnTriggerExited(Collider other) { }

    private IEnumerator FoodIncident(SceneObject touched, Vector3 foodAt, float jumpTime, bool reports)
    {
        var pool = ObjectPool.Instance;
        SceneObject? emoji = null;
        var name = FoodEmodji?.GetComponent<PoolName>()?.Name;
        if (pool != null && name != null)
        {
            var anchor = GetComponent<EmodjiPosition>();
            var at = anchor != null ? anchor.HeadCurrentPosition : Transform.Position;
            emoji = pool.SpawnFromPool(name, FoodEmodji, at, Quaternion.Identity, null);
            emoji?.Transform.SetParent(Transform, true);
        }
        movementObject?.SetNewStop(TimeStopFood, FOOD_CUE, 0f);
        foreach (var r in foodRoutines) StopRoutine(r);
        foodRoutines.Clear();
        yield return Wait.Seconds(TimeStopFood);
        // The food may have gone meanwhile: the jump lands where it was touched.
        var target = touched.Exists() && !touched.IsDestroyed ? touched.Transform.Position : foodAt;
        movementObject?.SetNewDestinationRectilinear(target, Transform.Position, jumpTime, true, JUMP_CUE, 0.2f, false);
        yield return Wait.Seconds(jumpTime);
        bool won = AnimalsSortFinishUI.Instance is { IsFinished: true };
        if (emoji != null && pool != null) pool.DestroyObject(emoji);
        foreach (var piece in food) Object.World.Destroy(piece);
        food.Clear();
        incident = null;
        if (pool != null) pool.DestroyObject(Object);
        else Object.SetActive(false);
        // Once the level is won no attempt is lost; a runner already judged in the wrong pen was lost there.
        if (!won && reports) UserProgress.FailCurrentLevel(0);
    }

    private void FoodOnReturn()
    {
        foreach (var r in foodRoutines) StopRoutine(r);
        foodRoutines.Clear();
        foreach (var piece in food)
        {
            SetFood(piece, false);
            Object.World.Destroy(piece, FOOD_GONE_DELAY);
        }
        food.Clear();
    }
}
