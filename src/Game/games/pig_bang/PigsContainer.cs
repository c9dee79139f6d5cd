/*
 * Creates, tracks and removes the pigs of a sub-level. RegenerateLevel turns the placed pigs into
 * stored poses, clears what is in play and creates new pigs at those poses. SpawnActivePig then
 * creates the pig in turn at the spawn point and sends it to the start, where
 * OnPigArriveStartPoint makes it active. Each pig created here reports its arrival through
 * ProceedPigArrived to the active level. The level parent should be set first, as poses and pigs
 * are created under it.
 */
using Engine.Core;

namespace PigBang;

/// <summary>The pigs of one sub-level: the pre-placed ones, the one in turn and every one still in play.</summary>
[Serializable]
public sealed class PigsContainer
{
    public const string PIG_POSITION = "PigPosition";

    public PigAnimal? pigPrefab;
    public List<PigAnimal> AllPigs = new();
    public List<PigAnimal> defaultPigs = new();
    public List<Transform> defaultPigsPositions = new();
    public Transform? spawnTransform;
    public Transform? startTransform;
    public Transform? levelParentTransform;

    /// <summary>
    /// Null from a rebuild until SpawnActivePig succeeds; pigs made from stored poses do not set
    /// it.
    /// </summary>
    public PigAnimal? ActivePig { get; private set; }

    public event Action<PigAnimal>? OnPigArrived;
    public event Action? OnPigArrivedStartPoint;
    public event Action? OnPigLeft;

    public void Initialize(Transform levelTransform) => levelParentTransform = levelTransform;

    public void RegenerateLevel()
    {
        // The placed pigs' poses are kept once; the pigs themselves are made anew at every rebuild.
        foreach (var pig in defaultPigs)
        {
            if (pig == null || !pig.Exists()) continue;
            var pose = new SceneObject(PIG_POSITION, levelParentTransform);
            pose.Transform.Position = pig.Transform.Position;
            pose.Transform.Rotation = pig.Transform.Rotation;
            defaultPigsPositions.Add(pose.Transform);
            // An emoji over the pig goes back to its pool rather than with the pig.
            pig.VisualController.GiveBackEmoji();
            pig.Object.SetActive(false);
            pig.Object.World.Destroy(pig.Object);
        }
        // Emptied so the next rebuild records nothing twice: three placed pigs give three poses on
        // the first rebuild, and the same three are reused on the second.
        defaultPigs.Clear();
        // Runs backwards because RemoveAt shifts the later entries down, which would make a
        // forward loop skip pigs.
        for (int i = AllPigs.Count - 1; i >= 0; i--)
        {
            var pig = AllPigs[i];
            if (pig != null && pig.Exists())
            {
                // Unhooked before the pig is destroyed, so a late arrival from it cannot reach the
                // rebuilt level.
                pig.PhysicsController.OnArrived -= ProceedPigArrived;
                pig.VisualController.GiveBackEmoji();
                pig.Object.World.Destroy(pig.Object);
            }
            AllPigs.RemoveAt(i);
        }
        ActivePig = null;
        foreach (var pose in defaultPigsPositions) Create(pose);
    }

    private PigAnimal? Create(Transform pose)
    {
        if (pigPrefab == null) { Log.Error("PigsContainer: no pig template"); return null; }
        var pig = World.Current.Instantiate(pigPrefab, pose.Position, pose.Rotation, levelParentTransform);
        if (pig == null) return null;
        AllPigs.Add(pig);
        pig.PhysicsController.OnArrived += ProceedPigArrived;
        return pig;
    }

    public void SpawnActivePig()
    {
        if (spawnTransform == null || startTransform == null) return;
        var pig = Create(spawnTransform);
        if (pig == null) return;
        // Set before the walk begins, because the arrival callback is not given the pig and reads
        // ActivePig instead.
        ActivePig = pig;
        pig.PigMovementController.MoveToPoint(startTransform, OnPigArriveStartPoint);
    }

    public void OnPigArriveStartPoint()
    {
        var pig = ActivePig;
        // A rebuild during the walk clears ActivePig, and the arrival is then ignored.
        if (pig == null || startTransform == null) return;
        // Snaps to the exact start pose, rotation included, before the pig becomes active and
        // listeners are told.
        pig.Transform.Position = startTransform.Position;
        pig.Transform.Rotation = startTransform.Rotation;
        pig.SetPigActive();
        OnPigArrivedStartPoint?.Invoke();
    }

    public void InvokePigArrived(PigAnimal pig)
    {
        OnPigArrived?.Invoke(pig);
        pig.VisualController.SetToPlayerRotation(true);
    }

    public void InvokePigLeft() => OnPigLeft?.Invoke();

    public void ProceedPigArrived(PigAnimal pig) =>
        PigGameController.Instance?.ActiveLevel.ProceedPigArrive(pig);
}
