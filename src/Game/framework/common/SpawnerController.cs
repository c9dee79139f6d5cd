/*
 * Runs weighted, timed spawning for the rows set on the component. OnFrame counts down
 * startSpawnDelay, StartRows then fixes each row's world matrix, and from the next frame TickRow
 * runs the row timers. A due row passes through ChooseElement, ChooseObject and possibly a forced
 * choice, after which a Burst routine picks the points and Spawn asks the pool for each object.
 * ChooseElement must run before ChooseObject, because the latter ends the first-spawn state both
 * read. That state, the repeat streak and currentFactor belong to the component, so one row's
 * draws influence another's.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace HippoFeeding;

/// <summary>
/// Spawns the level's moving pieces from the keyed pool: after a start delay each row, on its own
/// timer, picks a kind by weighted chance and a point on its spawn line and takes one object, or a
/// burst of them, out of the pool. All its timing runs in game time.
/// </summary>
public sealed class SpawnerController : Component
{
    public const string NO_ELEMENTS = "Can't correctly get object to Spawn";
    public const string NO_CHOICE = "Can't get obj!!!";
    public const string NO_POOL_NAME = "obj Pool name null: ";
    public const float SINGLE_BURST_CLEAR_DELAY = 2f;

    public static SpawnerController? Instance { get; private set; }

    public float startSpawnDelay;
    public List<ObjectToSpawnPosition> ObjectToSpawnPosition = new();

    /// <summary>
    /// Filled once by StartRows; a row added to the public list after that is not ticked.
    /// </summary>
    private readonly List<ObjectToSpawnPosition> rows = new();
    private bool isObjectGenerated;
    /// <summary>
    /// Curve position of the latest spawn by any row, which the MinFactor test in Burst compares
    /// against; it starts at 0.
    /// </summary>
    private float currentFactor;
    private bool isFirstObj;
    private bool isSecondObj;
    /// <summary>
    /// Length of the current run of one template among the weighted draws: drawing A, A, B gives 1,
    /// 2, 1. ChooseObject multiplies it into the chance shift.
    /// </summary>
    private int countSpawner;
    private SceneObject? preObjectSpawn;
    /// <summary>
    /// False until ChooseObject has run once for any row, then true; while it is false, entries
    /// flagged FirstSpawn take precedence over the weights.
    /// </summary>
    private bool firstSpawn;

    /// <summary>Rows may start new spawns.</summary>
    public bool isGenerate = true;
    /// <summary>Row timers are frozen.</summary>
    public bool isStopTime;

    static SpawnerController() => StaticReset.Register(static () => Instance = null);

    /// <summary>A burst of more than one object is under way, or a single one came less than 2 s ago.</summary>
    public bool SeveralObjects { get; private set; }
    public bool IsObjectGenerated => isObjectGenerated;
    public float CurrentFactor => currentFactor;
    public int CountSpawner => countSpawner;
    public bool IsFirstObj => isFirstObj;
    public bool IsSecondObj => isSecondObj;

    protected override void OnCreated()
    {
        // The signals are static, so each subscription needs its removal in OnDestroyed; otherwise
        // they would keep calling a destroyed spawner.
        SpawnKindSignals.FirstComplete += OnFirstComplete;
        SpawnKindSignals.SecondComplete += OnSecondComplete;
        firstSpawn = false;
        isStopTime = false;
        SeveralObjects = false;
        isGenerate = true;
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        firstSpawn = false;
        SeveralObjects = false;
        isGenerate = true;
        SpawnKindSignals.FirstComplete -= OnFirstComplete;
        SpawnKindSignals.SecondComplete -= OnSecondComplete;
        // A spawner created later may have taken over Instance, so only the current holder clears
        // it.
        if (Instance == this) Instance = null;
    }

    private void OnFirstComplete(bool value) => isFirstObj = value;
    private void OnSecondComplete(bool value) => isSecondObj = value;

    /// <summary>Turns spawning on or off; <paramref name="stopTime"/> also freezes every row's timer.</summary>
    public void IsGenerate(bool generate, bool stopTime = false)
    {
        isGenerate = generate;
        isStopTime = stopTime;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (!isObjectGenerated)
        {
            startSpawnDelay -= dt;
            if (startSpawnDelay <= 0f) StartRows();
            return;
        }
        for (int i = 0; i < rows.Count; i++) TickRow(rows[i], dt);
    }

    private void StartRows()
    {
        isObjectGenerated = true;
        foreach (var row in ObjectToSpawnPosition)
        {
            if (row == null) continue;
            rows.Add(row);
            row.NextRespawnTime = row.StartSpawnDelay;
            row.transformationMatrix = Frame(row.PositionTransformFrom, row.PositionTransformTo);
        }
    }

    /// <summary>
    /// Builds the map from the row's unit frame to the world, applied left to right: scale, turn,
    /// move. With From (2,0,0) and To (2,0,5) the length is 5, so z 0.5 lands at (2,0,2.5). The
    /// scale is uniform, so sideways offsets in the curve grow with the length too. StartRows calls
    /// it once, so markers that move later do not shift the line.
    /// </summary>
    private static Matrix4x4 Frame(Transform? from, Transform? to)
    {
        if (from == null || to == null)
        {
            Log.Error("SpawnerController: a spawn row lacks its From or To marker; it spawns about the origin");
            return Matrix4x4.Identity;
        }
        var span = to.Position - from.Position;
        float length = span.Length();
        // Coinciding markers give no direction to divide out; the identity turn avoids NaN, and
        // every point falls at From.
        var turn = length > 1e-9f ? Maths.LookRotation(span / length) : Quaternion.Identity;
        return Matrix4x4.CreateScale(length) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(from.Position);
    }

    private void TickRow(ObjectToSpawnPosition row, float dt)
    {
        if (!row.Enabled || isStopTime) return;
        row.NextRespawnTime -= dt;
        // With only isGenerate off the timer keeps falling, so an overdue row fires on its first
        // tick after spawning resumes; isStopTime instead preserves the time left.
        if (row.NextRespawnTime > 0f || !isGenerate) return;
        // Rearmed before anything is picked, so a failed pick waits a full RespawnTime instead of
        // retrying and logging every frame.
        row.NextRespawnTime = row.RespawnTime;

        var element = ChooseElement(row);
        if (element == null) return;
        var rotation = element.RandomRotation
            ? new Vector3(SharedRandom.Range(-element.Rotation.X, element.Rotation.X), SharedRandom.Range(-element.Rotation.Y, element.Rotation.Y),
                SharedRandom.Range(-element.Rotation.Z, element.Rotation.Z))
            : element.Rotation;
        if (element.ObjectChance.Length == 0) return;

        var choice = ChooseObject(element, out bool wasFirst);
        if (choice == null) return;
        var template = choice.GameObj;
        // Alternatives replace the choice's own template, except when the opening spawn landed on
        // a choice flagged FirstSpawn.
        if (choice.Objects.Length > 0 && (!wasFirst || !choice.FirstSpawn))
            template = choice.Objects[SharedRandom.Range(0, choice.Objects.Length)].GameObj;

        // Acts only when exactly one flag is set; with both or neither, the drawn choice stands.
        if (element.UiChange && isFirstObj != isSecondObj)
        {
            int forced = isFirstObj ? 0 : 1;
            if (forced < element.ObjectChance.Length)
            {
                choice = element.ObjectChance[forced];
                template = choice.Objects.Length > 0 ? choice.Objects[SharedRandom.Range(0, choice.Objects.Length)].GameObj : choice.GameObj;
            }
            else Log.Error($"SpawnerController: the forced element has no choice {forced}; it spawns as drawn");
        }

        var poolName = template?.GetComponent<PoolName>();
        if (template == null || poolName == null || string.IsNullOrEmpty(poolName.Name))
        {
            Log.Error(NO_POOL_NAME + (template?.Name ?? "null"));
            return;
        }
        StartRoutine(Burst(choice, template, row, Maths.EulerToQuaternion(rotation), choice.SpawnObjectQueue ? choice.Objects : null));
    }

    private ObjectSpawn? ChooseElement(ObjectToSpawnPosition row)
    {
        var elements = row.Elements;
        if (elements == null || elements.Length == 0)
        {
            Log.Error(NO_ELEMENTS);
            return null;
        }
        if (!firstSpawn)
            foreach (var e in elements)
                if (e != null && e.FirstSpawn) return e;
        // Summed once per row and kept, so weights edited after the first weighted draw leave the
        // total stale.
        row.appearingTotal ??= Total(elements);
        float r = SharedRandom.Range(0f, row.appearingTotal.Value);
        float sum = 0f;
        foreach (var e in elements)
        {
            if (e == null) continue;
            sum += e.AppearingChance;
            // Strictly greater, so zero-weight elements are never picked. With weights 30 and 70,
            // r = 29.9 takes the first and r = 30 the second.
            if (sum > r) return e;
        }
        Log.Error(NO_CHOICE);
        return null;
    }

    private static float Total(ObjectSpawn[] elements)
    {
        float total = 0f;
        foreach (var e in elements) total += e?.AppearingChance ?? 0f;
        return total;
    }

    private ObjectChance? ChooseObject(ObjectSpawn element, out bool wasFirst)
    {
        int a = SharedRandom.Range(0, 100);
        wasFirst = !firstSpawn;
        if (wasFirst)
        {
            firstSpawn = true;
            foreach (var c in element.ObjectChance)
                if (c != null && c.FirstSpawn) return c;
        }
        // Chances accumulate against a: with 60 and 40, a = 59 takes the first and a = 60 the
        // second. Chances that sum to less than 100 leave some draws without a choice.
        float s = 0f;
        ObjectChance? chosen = null;
        foreach (var c in element.ObjectChance)
        {
            if (c == null) continue;
            float weight = c.AppearingChance;
            if (element.ReduceChance && preObjectSpawn != null)
            {
                // Makes repeats rarer the longer the run: with chances 50 and 50, a multiplier of
                // 10 and a run of 2, the last template drops to 30 and the other rises to 70.
                float shift = element.MultiplicatorReduceChance * countSpawner;
                weight += c.GameObj == preObjectSpawn ? -shift : shift;
            }
            s += weight;
            if (a < s) { chosen = c; break; }
        }
        if (chosen == null)
        {
            Log.Error(NO_CHOICE);
            return null;
        }
        countSpawner++;
        if (preObjectSpawn != null && preObjectSpawn != chosen.GameObj) countSpawner = 1;
        preObjectSpawn = chosen.GameObj;
        return chosen;
    }

    /// <summary>A whole number from a to b − 1; an empty range yields a.</summary>
    private static int Draw(int a, int b) => b > a ? SharedRandom.Range(a, b) : a;

    private IEnumerator Burst(ObjectChance choice, SceneObject template, ObjectToSpawnPosition row, Quaternion rotation, ObjectRotation[]? queue)
    {
        float step = row.StepPosotion > 0f ? row.StepPosotion : 1f;
        int n = (int)(1f / step);
        // A burst of several sets the flag but does not clear it when it ends; that is left to the
        // delayed routine started by a single-object burst.
        if (choice.CountSpawn > 1) SeveralObjects = true;
        else StartRoutine(ClearSeveralObjectsLater());
        List<int>? bag = row.NewRandom ? Refill(new List<int>(n + 2), n) : null;

        for (int c = 0; c < choice.CountSpawn; c++)
        {
            float f;
            if (bag != null)
            {
                // Drawing without replacement keeps positions within a burst from repeating until
                // a refill. With a step of 0.25 the bag holds 0 to 5, so five draws come before it
                // is refilled.
                if (bag.Count <= 1) Refill(bag, n);
                int i = SharedRandom.Range(0, bag.Count);
                f = row.StepPosotion * bag[i];
                bag.RemoveAt(i);
            }
            else
            {
                f = choice.SpawnCoef != new Vector2(0, 1) ? SharedRandom.Range(choice.SpawnCoef.X, choice.SpawnCoef.Y) : step * SharedRandom.Range(0, n);
                // Too close to the previous spawn, the position is redrawn once on the roomier
                // side of f. With step 0.25, MinFactor 0.25 and both positions at 0.25, the index
                // comes from 2 to 3, giving 0.5 or 0.75.
                if (MathF.Abs(currentFactor - f) < row.MinFactor)
                    f = f < 0.5f
                        ? row.StepPosotion * Draw((int)MathF.Floor((f + row.MinFactor) * n), n)
                        : row.StepPosotion * Draw(0, (int)MathF.Floor((f - row.MinFactor) * n));
            }
            currentFactor = f;
            var point = Maths.MultiplyPoint(row.transformationMatrix, row.PositionCurve.Evaluate(f));

            ObjectRotation? entry = null;
            // Template and rotation carry over between places: a queue entry without a template
            // keeps the previous one, and past the queue's end only the last entry's speed is
            // still looked up.
            if (queue != null && queue.Length > 0 && c < queue.Length && queue[c] != null)
            {
                entry = queue[c];
                if (entry.GameObj != null) template = entry.GameObj;
                rotation = Maths.EulerToQuaternion(QueueRotation(entry));
            }
            else if (queue != null && queue.Length > 0) entry = queue[^1];

            Spawn(template, point, rotation, entry, c, choice);
            // Restarts the row's wait with each object, so it counts from the last one. Three
            // objects 1 s apart with RespawnTime 3 come at 0, 1 and 2 s, and the next burst at
            // about 5 s.
            row.NextRespawnTime = row.RespawnTime;
            yield return Wait.Seconds(choice.DelaySpawn);
        }
    }

    private static List<int> Refill(List<int> bag, int n)
    {
        bag.Clear();
        for (int i = 0; i <= n + 1; i++) bag.Add(i);
        return bag;
    }

    /// <summary>
    /// Draws whole degrees with the upper bound excluded: X = 10 gives -10 to 9, and X = 0 gives 0.
    /// Equal RotationY bounds such as (90, 90) fix the yaw at 90.
    /// </summary>
    private static Vector3 QueueRotation(ObjectRotation entry)
    {
        if (!entry.RandomRotation) return entry.Rotation;
        var r = entry.Rotation;
        int x = Draw((int)MathF.Floor(-r.X), (int)MathF.Floor(r.X));
        int z = Draw((int)MathF.Floor(-r.Z), (int)MathF.Floor(r.Z));
        int y = entry.RotationY != Vector2.Zero
            ? Draw((int)MathF.Floor(entry.RotationY.X), (int)MathF.Floor(entry.RotationY.Y))
            : Draw((int)MathF.Floor(-r.Y), (int)MathF.Floor(r.Y));
        return new Vector3(x, y, z);
    }

    private void Spawn(SceneObject template, Vector3 point, Quaternion rotation, ObjectRotation? entry, int index, ObjectChance choice)
    {
        var pool = ObjectPool.Instance;
        if (pool == null)
        {
            Log.Error($"SpawnerController: no object pool in the scene to spawn '{template.Name}' from");
            return;
        }
        // Looked up again because a queue entry may have replaced the template that TickRow
        // checked.
        var name = template.GetComponent<PoolName>()?.Name;
        if (string.IsNullOrEmpty(name))
        {
            Log.Error(NO_POOL_NAME + template.Name);
            return;
        }
        var spawned = pool.SpawnFromPool(name, template, point, rotation, null);
        // Places are passed counting from 1, and a speed of 0 when there is no entry; an object
        // without ISpawnedPiece still spawns but is told nothing.
        spawned?.GetComponent<ISpawnedPiece>()?.JoinBurst(entry?.MultiplicatorSpeed ?? 0f, index + 1, choice.CountSpawn, choice.DelaySpawn);
    }

    private IEnumerator ClearSeveralObjectsLater()
    {
        yield return Wait.Seconds(SINGLE_BURST_CLEAR_DELAY);
        SeveralObjects = false;
    }
}
