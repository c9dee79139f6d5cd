using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the scene's walkable area in the navigation slot, in game time. A new
/// destination gets its path at once. At arrival the agent stands on the destination with no
/// velocity and keeps its path (so <see cref="HasPath"/> stays true) until the path is cleared.
/// Moving the transform by code makes the agent carry on from where it was put. Agents sidestep
/// each other; the one of lower <see cref="Priority"/> gives way.
/// </summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> corners = new();
    // Filled by each path search, so a failed search leaves the current path as it was.
    private readonly List<Vector3> found = new();
    private int next;
    private float speed = 3.5f, turnSpeed = 360f, acceleration = 8f, radius = 0.4f;
    private float currentSpeed;
    private Vector3 lastPosition;
    private Vector2 heading, direction;
    private bool walking, arrivedThisFrame;
    private Vector2 startOfStep;
    private float height;

    /// <summary>Top walking speed, units per second.</summary>
    public float Speed { get => speed; set => speed = Checked(value, speed, "speed"); }
    /// <summary>How fast the agent turns to face where it walks, degrees per second.</summary>
    public float TurnSpeed { get => turnSpeed; set => turnSpeed = Checked(value, turnSpeed, "turn speed"); }
    /// <summary>How fast it gets up to speed and brakes before the destination, units per second squared.</summary>
    public float Acceleration { get => acceleration; set => acceleration = Checked(value, acceleration, "acceleration", allowZero: false); }
    /// <summary>Room the agent takes among other agents.</summary>
    public float Radius { get => radius; set => radius = Checked(value, radius, "radius"); }
    /// <summary>Of two agents in each other's way, the lower priority gives way; equals share.</summary>
    public int Priority { get; set; } = 50;
    /// <summary>Turns the transform towards where it walks.</summary>
    public bool FacesMovement { get; set; } = true;

    /// <summary>Halts where it is, keeping the path; false walks on.</summary>
    public bool Stopped { get; set; }

    public bool HasPath { get; private set; }
    public PathResult PathResult { get; private set; }
    /// <summary>Where the path ends: the area point nearest to the destination asked for.</summary>
    public Vector3 Destination { get; private set; }
    /// <summary>The path's corners from its start to its end.</summary>
    public IReadOnlyList<Vector3> Corners => corners;
    /// <summary>Units per second over the latest step; zero when standing, stopped or arrived.</summary>
    public Vector3 Velocity { get; private set; }
    public bool HasArrived => HasPath && next >= corners.Count;

    /// <summary>The length of the path still to walk; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath || next >= corners.Count) return 0f;
            var p = Flat;
            float sum = Vector2.Distance(p, FlatOf(corners[next]));
            for (int i = next; i + 1 < corners.Count; i++) sum += Vector2.Distance(FlatOf(corners[i]), FlatOf(corners[i + 1]));
            return sum;
        }
    }

    private float Checked(float value, float old, string what, bool allowZero = true)
    {
        if (float.IsFinite(value) && (value > 0f || (allowZero && value == 0f))) return value;
        Log.Error($"{this}: {what} {value} is not allowed; keeping {old}");
        return old;
    }

    private NavigationSystem System => Object.World.GetSystem<NavigationSystem>();

    protected internal override void OnEnabled()
    {
        lastPosition = Transform.Position;
        System.Add(this);
    }

    protected internal override void OnDisabled()
    {
        System.Remove(this);
        Velocity = Vector3.Zero;
        currentSpeed = 0f;
    }

    protected internal override void OnDestroyed() => System.Remove(this);

    /// <summary>Finds the path to the destination at once and walks it; false (logged) when there is no area to walk on.</summary>
    public bool GoTo(Vector3 destination)
    {
        if (!float.IsFinite(destination.X) || !float.IsFinite(destination.Y) || !float.IsFinite(destination.Z))
        {
            Log.Error($"{this}: cannot go to {destination}");
            return false;
        }
        var area = System.Area;
        if (area == null) { Log.Error($"{this}: there is no walkable area to go to {destination} on"); return false; }
        return Plot(area, Transform.Position, destination, complain: true);
    }

    private bool Plot(WalkableArea area, Vector3 from, Vector3 to, bool complain)
    {
        var result = area.FindPath(from, to, found);
        if (result == PathResult.None)
        {
            if (complain) Log.Error($"{this}: the walkable area is empty; no path to {to}");
            return false;
        }
        corners.Clear();
        corners.AddRange(found);
        PathResult = result;
        Destination = corners[^1];
        HasPath = true;
        next = Vector2.DistanceSquared(FlatOf(from), FlatOf(corners[0])) < 1e-8f ? 1 : 0;
        lastPosition = from;
        return true;
    }

    /// <summary>Forgets the path: the agent stands, and <see cref="HasPath"/> is false.</summary>
    public void ClearPath()
    {
        corners.Clear();
        next = 0;
        HasPath = false;
        PathResult = PathResult.None;
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
        walking = false;
    }

    /// <summary>Puts the agent at the point at once, without a path.</summary>
    public void PlaceAt(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            Log.Error($"{this}: cannot be placed at {position}");
            return;
        }
        ClearPath();
        Transform.Position = position;
        lastPosition = position;
    }

    // ---- the navigation step, driven by the system ----------------------------------------------

    internal Vector2 Flat => FlatOf(Transform.Position);
    internal Vector2 FlatVelocity => new(Velocity.X, Velocity.Z);
    internal Vector2 Heading => walking ? heading : Vector2.Zero;
    internal float CurrentSpeed => walking ? currentSpeed : 0f;
    internal bool IsWalking => walking;
    private static Vector2 FlatOf(Vector3 p) => new(p.X, p.Z);

    internal void Plan(WalkableArea? area, float delta)
    {
        var position = Transform.Position;
        startOfStep = FlatOf(position);
        arrivedThisFrame = false;
        height = area?.Height ?? position.Y;
        // Put somewhere else by code since the last step: walk on from there.
        if (HasPath && area != null && Vector2.DistanceSquared(startOfStep, FlatOf(lastPosition)) > 1e-8f)
            Plot(area, position, Destination, complain: false);
        // Pushed off the end of its path by others: walk back onto it.
        if (HasPath && next >= corners.Count && corners.Count > 0 && Vector2.Distance(startOfStep, FlatOf(corners[^1])) > 0.05f)
            next = corners.Count - 1;

        walking = HasPath && !Stopped && area != null && next < corners.Count;
        if (!walking) { currentSpeed = 0f; return; }
        while (next < corners.Count && Vector2.DistanceSquared(startOfStep, FlatOf(corners[next])) < 1e-10f) next++;
        if (next >= corners.Count) { walking = false; arrivedThisFrame = true; currentSpeed = 0f; return; }

        heading = Vector2.Normalize(FlatOf(corners[next]) - startOfStep);
        direction = heading;
        float brake = MathF.Sqrt(2f * acceleration * RemainingDistance);
        float wanted = MathF.Min(speed, brake);
        currentSpeed = Maths.MoveTowards(currentSpeed, wanted, acceleration * delta);
    }

    internal void Steer(Vector2 lateral)
    {
        if (!walking) return;
        direction = lateral == Vector2.Zero ? heading : Vector2.Normalize(heading + lateral);
    }

    internal void Move(WalkableArea? area, float delta)
    {
        if (!walking || area == null) return;
        float step = currentSpeed * delta;
        var p = startOfStep;
        if (direction == heading)
        {
            // On course: follow the corners exactly, carrying what is left of the step round each one.
            while (step > 0f && next < corners.Count)
            {
                var c = FlatOf(corners[next]);
                float d = Vector2.Distance(p, c);
                if (d <= step) { p = c; step -= d; next++; }
                else { p += (c - p) / d * step; step = 0f; }
            }
        }
        else
        {
            p += direction * step;
            var c = FlatOf(corners[next]);
            if (Vector2.Distance(p, c) <= step)
            {
                if (next == corners.Count - 1) p = c;
                next++;
            }
        }
        if (next >= corners.Count) { arrivedThisFrame = true; currentSpeed = 0f; }
        Place(area, p);
    }

    internal void Push(Vector2 shift)
    {
        if (shift == Vector2.Zero) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + shift.X, p.Y, p.Z + shift.Y);
    }

    private void Place(WalkableArea area, Vector2 p)
    {
        var at = new Vector3(p.X, area.Height, p.Y);
        if (!area.Contains(at) && area.FindNearest(at, float.PositiveInfinity, out var inside)) at = inside;
        Transform.Position = at;
    }

    internal void Settle(WalkableArea? area, float delta)
    {
        var position = Transform.Position;
        if (area != null && !area.Contains(position) && area.FindNearest(position, float.PositiveInfinity, out var inside))
            Transform.Position = position = new Vector3(inside.X, height, inside.Z);
        if (walking && !arrivedThisFrame)
        {
            var moved = (FlatOf(position) - startOfStep) / delta;
            Velocity = new Vector3(moved.X, 0f, moved.Y);
        }
        else Velocity = Vector3.Zero;
        lastPosition = position;

        if (FacesMovement && Velocity.LengthSquared() > 1e-6f && turnSpeed > 0f)
            Transform.Rotation = Maths.RotateTowards(Transform.Rotation, Maths.LookRotation(Velocity, Vector3.UnitY), turnSpeed * delta);
    }
}
