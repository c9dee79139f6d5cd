/*
 * Runs a countdown for each spawn rule and throws copies of a randomly picked prefab when it ends.
 * OnCreated wraps each SpawnInfo in an ActiveSpawns holding its counter and remaining delay,
 * OnFrame counts these down, and Throw places, turns and pushes one copy. Each thrown object is
 * then reported through OnSpawn.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared;
using Shared.SoundPart;

namespace FoodSlicer;

/// <summary>Throws random food up from its spawn shapes, each rule on its own timer.</summary>
public sealed class FoodSlicerSpawner : Component
{
    public sealed class SpawnInfo
    {
        public enum OrientationType { Identity = 0, SpawnerRotation = 10, Random = 100 }

        public Collider? SpawnShape;
        /// <summary>
        /// Each entry adds one more copy of the same prefab to a round; a null entry throws from
        /// the spawner's own position.
        /// </summary>
        public List<Collider?> DublicateToSpawnShape = new();
        public List<SceneObject?> Prefabs = new();
        /// <summary>
        /// X and Y are the two ends of a random range, as in the other Vector2 settings here.
        /// </summary>
        public Vector2 StartDelay = new(1f, 1f);
        public Vector2 Delay = new(5f, 10f);
        /// <summary>
        /// Counts rounds, not objects: 3 allows three rounds however many extra shapes there are, 0
        /// allows none, and a negative value sets no limit.
        /// </summary>
        public int RepeatCount = -1;
        public OrientationType Orientation;
        public Vector3 AditionalOrientationAngles;
        public Vector2 ForceStrength;
        public Vector2 AngularVelocityStrength;
        public SoundEventConfig? SpawnSound;
    }

    public sealed class ActiveSpawns
    {
        public ActiveSpawns(SpawnInfo info, Transform place, Action<SceneObject> onSpawn)
        {
            Info = info;
            Place = place;
            OnSpawn = onSpawn;
        }

        public SpawnInfo Info { get; }
        public int SpawnCounter;
        public float CurrentDelay;
        public Transform Place { get; }
        public Action<SceneObject> OnSpawn { get; }
        public bool CanSpawnMore => Info.RepeatCount < 0 || SpawnCounter < Info.RepeatCount;
    }

    public List<SpawnInfo> SpawnInfos = new();
    public readonly List<ActiveSpawns> Active = new();

    public event Action<SceneObject>? OnSpawn;

    protected override void OnCreated()
    {
        // The lambda reads the event at each spawn, so listeners that subscribe after creation are
        // reached too.
        foreach (var info in SpawnInfos)
            Active.Add(new ActiveSpawns(info, Transform, o => OnSpawn?.Invoke(o)) { CurrentDelay = SharedRandom.Range(info.StartDelay.X, info.StartDelay.Y) });
    }

    protected override void OnFrame()
    {
        foreach (var a in Active)
        {
            if (!a.CanSpawnMore) continue;
            a.CurrentDelay -= Time.Delta;
            if (a.CurrentDelay > 0f) continue;
            // Counter and delay move on before the prefab is checked, so a round with an empty
            // list or a null pick is used up and the next waits its full delay.
            a.SpawnCounter++;
            a.CurrentDelay = SharedRandom.Range(a.Info.Delay.X, a.Info.Delay.Y);
            var list = a.Info.Prefabs;
            if (list.Count == 0) continue;
            var template = list[SharedRandom.Range(0, list.Count)];
            if (template == null) continue;
            a.OnSpawn(Throw(a, template, a.Info.SpawnShape));
            foreach (var shape in a.Info.DublicateToSpawnShape) a.OnSpawn(Throw(a, template, shape));
        }
    }

    private SceneObject Throw(ActiveSpawns a, SceneObject template, Collider? shape)
    {
        var info = a.Info;
        Vector3 position;
        if (shape != null)
        {
            var b = shape.Bounds;
            // Shifts the random value to be centred on zero: on an axis with centre 2 and size 4,
            // a value of 0.75 gives 2 + 0.25 * 4 = 3.
            position = b.Centre + (new Vector3(SharedRandom.Value, SharedRandom.Value, SharedRandom.Value) - new Vector3(0.5f)) * b.Size;
        }
        else position = a.Place.Position;
        var shapeRotation = shape != null ? shape.Transform.Rotation : a.Place.Rotation;
        var rotation = info.Orientation switch
        {
            SpawnInfo.OrientationType.Random => Maths.EulerToQuaternion(new Vector3(SharedRandom.Range(0f, 360f), SharedRandom.Range(0f, 360f), SharedRandom.Range(0f, 360f))),
            SpawnInfo.OrientationType.SpawnerRotation => shapeRotation,
            _ => Quaternion.Identity,
        };
        // Multiplied on the right, so the extra angles turn the food about its own axes before the
        // chosen orientation applies.
        rotation *= Maths.EulerToQuaternion(info.AditionalOrientationAngles);
        var food = Object.World.Instantiate(template, position, rotation);
        if (food.GetComponent<Body>() is { } body)
        {
            // The push follows the up axis of the shape, or of the spawner when there is none,
            // whatever orientation the food was given.
            body.Push(Vector3.Transform(Vector3.UnitY, shapeRotation) * SharedRandom.Range(info.ForceStrength.X, info.ForceStrength.Y));
            var s = info.AngularVelocityStrength;
            body.AngularVelocity = new Vector3(SharedRandom.Range(s.X, s.Y), SharedRandom.Range(s.X, s.Y), SharedRandom.Range(s.X, s.Y));
        }
        Game.GlobalSoundEventReceiver.Play(info.SpawnSound);
        return food;
    }
}
