/*
 * Holds the colliders, bodies and joints of one world and moves its dynamic bodies forward one
 * step at a time. The Register and Unregister overloads keep the three lists, and
 * OnPhysicsSimulate hands each positive step to Simulate, which runs the stages in a set order.
 * The stages talk through shared fields: stepBodies, entries and stepJoints are refilled each
 * step, and each body's motion is a working copy of its pose and velocity. TakePoses and
 * ComputeMasses load that copy, the middle stages change it, and WriteBack stores the result in
 * the transform. Islands link touching or jointed dynamic bodies so that they fall asleep and wake
 * as groups.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The physics of one world. Each physics step (only while game time runs):
///   1. poses are taken as they are now: moves asked with MovePosition land, kinematic bodies and
///      static colliders are where code, animation or tweens left them;
///   2. dynamic bodies get gravity, pushes and drag;
///   3. contacts and trigger overlaps are found from those poses;
///   4. contacts are solved (friction, bounce, joints), bodies move, overlaps are pushed apart;
///   5. sleeping is decided;
///   6. exits, then enters, then stays are reported to both sides.
/// Per-physics-step updates follow, run by the frame loop.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem
{
    /// <summary>How long a body must stay still before it sleeps, in seconds.</summary>
    public const float SleepDelay = 0.5f;
    internal const float Margin = 0.01f;             // surfaces this close count as touching
    private const float Slop = 0.005f;               // overlap left in place so resting contacts persist
    private const float PositionFactor = 0.2f;
    private const float MaxCorrection = 0.2f;
    private const float BounceThreshold = 0.5f;      // slower impacts do not bounce
    private const float SleepLinear = 0.08f;
    private const float SleepAngular = 0.1f;
    // Kinetic energy per kilogram below which a body counts as still: about 0.09 m/s, or the
    // matching turn rate, which lets small things settle as soon as big ones.
    private const float SleepEnergy = 0.004f;
    private const int VelocityIterations = 12;
    private const int PositionIterations = 4;

    private Vector3 gravity = new(0, -9.81f, 0);
    private readonly List<Collider> colliders = new();
    private readonly List<Body> bodies = new();
    private readonly List<Joint> joints = new();
    /// <summary>
    /// One mask per layer, with all bits set at first so that every pair collides. SetLayersCollide
    /// keeps the table symmetric, so LayersCollide needs to read only one side.
    /// </summary>
    private readonly uint[] layerCollisions = Enumerable.Repeat(uint.MaxValue, 32).ToArray();
    private int nextSerial;

    /// <summary>The physics of the current world.</summary>
    public static PhysicsWorld Current => World.Current.GetSystem<PhysicsWorld>();

    internal static PhysicsWorld Of(World world) => world.GetSystem<PhysicsWorld>();

    /// <summary>Pull on every body that uses gravity, in metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!Checks.Finite(value)) { Log.Error($"Gravity {value} is not a finite vector"); return; }
            gravity = value;
            // ApplyForces skips sleeping bodies, so without this wake they would hang where they
            // are under the new gravity.
            foreach (var b in bodies) if (b.sleeping && b.UsesGravity) b.Wake();
        }
    }

    /// <summary>Physics steps run so far in this world.</summary>
    public long StepCount { get; private set; }

    /// <summary>Whether colliders on the two layers touch each other (queries are not affected).</summary>
    public bool LayersCollide(int a, int b) =>
        a is >= 0 and <= 31 && b is >= 0 and <= 31 && (layerCollisions[a] & (1u << b)) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) { Log.Error($"Layers {a} and {b} must be within 0-31"); return; }
        // Both rows change together: for layers 3 and 5, bit 5 of row 3 and bit 3 of row 5.
        // Changing one alone would make the answer depend on the order of the arguments.
        if (collide) { layerCollisions[a] |= 1u << b; layerCollisions[b] |= 1u << a; }
        else { layerCollisions[a] &= ~(1u << b); layerCollisions[b] &= ~(1u << a); }
    }

    // ---- registry ------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.registeredIn == this) return;
        // A collider belongs to one world at a time, so it leaves the old one before joining this
        // one.
        c.registeredIn?.Unregister(c);
        // Serial 0 means none was given yet, so numbers start at 1. A collider that leaves and
        // comes back keeps its number, though it goes to the end of the list.
        if (c.serial == 0) c.serial = ++nextSerial;
        c.registeredIn = this;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        // The owner check makes a second call, or a call on a world that does not hold the
        // collider, do nothing.
        if (c.registeredIn != this) return;
        colliders.Remove(c);
        c.registeredIn = null;
    }

    internal void Register(Body b)
    {
        if (b.registeredIn == this) return;
        b.registeredIn?.Unregister(b);
        b.registeredIn = this;
        bodies.Add(b);
    }

    internal void Unregister(Body b)
    {
        if (b.registeredIn != this) return;
        bodies.Remove(b);
        b.registeredIn = null;
    }

    internal void Register(Joint j)
    {
        if (j.registeredIn == this) return;
        j.registeredIn?.Unregister(j);
        j.registeredIn = this;
        joints.Add(j);
    }

    internal void Unregister(Joint j)
    {
        if (j.registeredIn != this) return;
        joints.Remove(j);
        j.registeredIn = null;
    }

    // ---- the step ----------------------------------------------------------------------------

    private readonly List<Body> stepBodies = new();
    private readonly List<Joint> stepJoints = new();

    void IFrameSystem.OnPhysicsSimulate(float step)
    {
        // Written as a negated test so that NaN is refused along with zero and negative steps.
        // Later stages divide by the step.
        if (!(step > 0)) return;
        Simulate(step);
    }

    /// <summary>
    /// The order matters: masses need the poses and gathered shapes, forces need the inertia, and
    /// islands are built before Solve so that a body woken there can move in this same step.
    /// DecideSleep follows WriteBack because it clears the stored velocity of bodies that fall
    /// asleep.
    /// </summary>
    internal void Simulate(float dt)
    {
        StepCount++;
        TakePoses(dt);
        GatherColliders();
        ComputeMasses();
        ApplyForces(dt);
        PrepareJoints();
        FindContacts();
        BuildIslands();
        Solve(dt);
        Integrate(dt);
        CorrectPositions();
        WriteBack();
        DecideSleep(dt);
        Report();
    }

    private void TakePoses(float dt)
    {
        stepBodies.Clear();
        foreach (var b in bodies)
        {
            if (!b.IsActiveAndEnabled) continue;
            stepBodies.Add(b);
            var t = b.Transform;
            // A requested move is used once: clearing the flag keeps the next step from pulling
            // the body back to the same place.
            if (b.hasMovePosition) { t.Position = b.movePosition; b.hasMovePosition = false; }
            if (b.hasMoveRotation) { t.Rotation = b.moveRotation; b.hasMoveRotation = false; }
            var pos = t.Position; var rot = t.Rotation;
            var m = b.motion;
            m.Rot = rot;
            if (b.IsKinematic)
            {
                // A kinematic body's speed comes from how far its pose changed since the last
                // step: 0.1 m in 0.02 s reads as 5 m/s. With no earlier pose there is nothing to
                // compare, so it counts as at rest.
                if (b.hasLastPose)
                {
                    m.V = (pos - b.lastPosition) / dt;
                    m.W = TurnRate(b.lastRotation, rot, dt);
                }
                else m.V = m.W = Vector3.Zero;
                m.V0 = m.V; m.W0 = m.W;
                // What it carries or hits sees it moving; game code reads the same.
                b.velocity = m.V;
                b.angularVelocity = m.W;
                m.Moves = false;
                // Zero inverse mass and inertia act as infinite mass, so an impulse scaled by them
                // leaves the body's velocity alone.
                m.InvMass = 0;
                m.InvInertia = m.InvInertiaLocal = Mat3.Zero;
            }
            else
            {
                // Code moved a sleeping body: it must look again at where it is.
                if (b.hasLastPose && (pos != b.lastPosition || rot != b.lastRotation)) b.Wake();
                m.InvMass = 1f / b.Mass;
                m.LinMask = b.LinearMask;
                m.AngMask = b.AngularMask;
                m.Moves = !b.sleeping;
            }
            b.lastPosition = pos;
            b.lastRotation = rot;
            // The pose is kept for the next step's comparison. For bodies that move, WriteBack
            // overwrites it with the final pose, so the simulation's own motion is not taken for a
            // move made by code.
            b.hasLastPose = true;
            b.inContact = false;
        }
    }

    /// <summary>
    /// Gives the angular velocity, in radians per second, that turns one rotation into the other
    /// within the step. A quarter turn has s and W both near 0.707, so the angle is 2 * atan2 =
    /// 1.571, and over 0.02 s the rate is about 78.5.
    /// </summary>
    private static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var q = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        // A quaternion and its negative are the same rotation. Making W positive picks the turn of
        // at most half a circle instead of the long way round.
        if (q.W < 0) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        var v = new Vector3(q.X, q.Y, q.Z);
        float s = v.Length();
        // With almost no turn the axis has no usable direction, and dividing by its length would
        // blow up.
        if (s < 1e-9f) return Vector3.Zero;
        return v / s * (2f * MathF.Atan2(s, q.W) / dt);
    }

    // Colliders taking part in this step, with their body and placed shape.
    private struct Entry
    {
        public Collider Collider;
        public Body? Body;
        public PlacedShape PlacedShape;
        public Bounds Bounds;
    }

    /// <summary>
    /// Reused between steps and doubled when full. Only the first entryCount items belong to this
    /// step; those after it may be left over from an earlier one.
    /// </summary>
    private Entry[] entries = new Entry[64];
    private int entryCount;

    private void GatherColliders()
    {
        entryCount = 0;
        foreach (var c in colliders)
        {
            if (!c.IsLive) continue;
            if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            var body = c.Body;
            // A body registered elsewhere has no place in this step, so its collider is handled as
            // one without a body.
            if (body != null && body.registeredIn != this) body = null;
            var g = c.WorldGeom();
            entries[entryCount++] = new Entry { Collider = c, Body = body, PlacedShape = g, Bounds = g.Bounds.Grown(Margin) };
        }
    }

    private struct MassSum
    {
        public float Volume;
        public Vector3 Moment;
    }

    /// <summary>
    /// Keyed by object identity, so each body has its own sum.
    /// </summary>
    private readonly Dictionary<Body, MassSum> massSums = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Body, Mat3> inertia = new(ReferenceEqualityComparer.Instance);

    /// <summary>Centre of mass and inertia of each dynamic body from its solid colliders, mass shared by volume.</summary>
    private void ComputeMasses()
    {
        massSums.Clear();
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            if (e.Body == null || e.Body.IsKinematic || e.Collider.IsTrigger) continue;
            float v = e.Collider.Volume(e.PlacedShape);
            if (!(v > 0)) continue;
            // Undoes the body's position and rotation, giving the shape's centre in the body's own
            // frame, where it stays the same as the body turns.
            var local = Vector3.Transform(e.PlacedShape.Centre - e.Body.Transform.Position, Quaternion.Conjugate(e.Body.motion.Rot));
            massSums.TryGetValue(e.Body, out var s);
            s.Volume += v;
            // Weighting by volume makes the later division an average: volumes 1 and 3 centred at
            // x = 0 and x = 4 give 12 / 4 = 3.
            s.Moment += local * v;
            massSums[e.Body] = s;
        }
        inertia.Clear();
        foreach (var b in stepBodies)
        {
            if (b.IsKinematic) continue;
            // A body without solid volume has its centre of mass at its own position.
            b.comLocal = massSums.TryGetValue(b, out var s) && s.Volume > 0 ? s.Moment / s.Volume : Vector3.Zero;
        }
        // A second pass is needed because each shape's share of mass and its offset depend on the
        // total volume and centre found by the first.
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            var b = e.Body;
            if (b == null || b.IsKinematic || e.Collider.IsTrigger || !massSums.TryGetValue(b, out var s) || s.Volume <= 0) continue;
            float v = e.Collider.Volume(e.PlacedShape);
            if (!(v > 0)) continue;
            // For a body of mass 8 with shapes of volume 1 and 3, the shares are 2 and 6.
            float m = b.Mass * v / s.Volume;
            var inv = Quaternion.Conjugate(b.motion.Rot);
            var rel = Mat3.FromRotation(Quaternion.Normalize(inv * e.Collider.Transform.Rotation));
            var d = Vector3.Transform(e.PlacedShape.Centre - b.Transform.Position, inv) - b.comLocal;
            // Turns the shape's own inertia from the collider's axes to the body's, so that the
            // parts of a compound body can be added.
            var own = rel * (e.Collider.UnitInertia(e.PlacedShape) * m) * rel.Transposed();
            // The parallel axis rule moves the inertia from the shape's centre to the body's
            // centre of mass. A share of 2 at offset (1, 0, 0) adds nothing about x and 2 about
            // both y and z.
            var shift = Mat3.Identity * (m * d.LengthSquared()) - Outer(d, d) * m;
            inertia[b] = (inertia.TryGetValue(b, out var acc) ? acc : Mat3.Zero) + own + shift;
        }
        foreach (var b in stepBodies)
        {
            if (b.IsKinematic) continue;
            // A body with no solid colliders gets a simple round inertia in proportion to its
            // mass, so it can still turn.
            var i = inertia.TryGetValue(b, out var found) ? found : Mat3.Diagonal(new Vector3(0.1f * b.Mass));
            // A point-like body still needs some inertia to stay finite.
            i += Mat3.Identity * (1e-6f * b.Mass);
            b.inertiaLocal = i;
            b.invInertiaLocal = i.Inverse();
            var m = b.motion;
            m.InvInertiaLocal = b.invInertiaLocal;
            m.Com = b.Transform.Position + Vector3.Transform(b.comLocal, m.Rot);
            m.UpdateWorldInertia();
            // Velocity is loaded for sleeping bodies too. V0 and W0 keep the values from before
            // forces, while V and W go on to change.
            m.V = m.V0 = b.velocity;
            m.W = m.W0 = b.angularVelocity;
        }
        foreach (var b in stepBodies)
        {
            if (!b.IsKinematic) continue;
            b.comLocal = Vector3.Zero;
            b.motion.Com = b.Transform.Position;
        }
    }

    private static Mat3 Outer(Vector3 a, Vector3 b) => new()
    {
        M11 = a.X * b.X, M12 = a.X * b.Y, M13 = a.X * b.Z,
        M21 = a.Y * b.X, M22 = a.Y * b.Y, M23 = a.Y * b.Z,
        M31 = a.Z * b.X, M32 = a.Z * b.Y, M33 = a.Z * b.Z,
    };

    private readonly Dictionary<Body, Vector3> startVelocity = new(ReferenceEqualityComparer.Instance);

    private void ApplyForces(float dt)
    {
        startVelocity.Clear();
        foreach (var b in stepBodies)
        {
            if (b.IsKinematic || b.sleeping) continue;
            var m = b.motion;
            // Stored before gravity and pushes are added, because Integrate averages it with the
            // final velocity.
            startVelocity[b] = m.V;
            // Pending momentum is divided by mass, while a pending velocity change applies as it
            // is. Sleeping bodies are skipped above, so whatever they have pending stays until
            // they are awake.
            var dv = b.pendingMomentum * m.InvMass + b.pendingDeltaV;
            if (b.UsesGravity) dv += gravity * dt;
            var dw = m.InvInertia * b.pendingAngularMomentum + b.pendingDeltaW;
            // Dividing by 1 + drag * dt slows a body without ever turning it round, however large
            // a positive drag is. Drag 2 over 0.02 s keeps about 96% of the speed.
            m.V = (m.V + dv) * m.LinMask / (1f + b.Drag * dt);
            m.W = (m.W + dw) * m.AngMask / (1f + b.AngularDrag * dt);
            b.pendingMomentum = b.pendingDeltaV = b.pendingAngularMomentum = b.pendingDeltaW = Vector3.Zero;
        }
    }

    // Bodies tied by a joint do not collide with each other, like the bones of one limb.
    private readonly HashSet<(Body, Body)> jointedPairs = new();

    private void PrepareJoints()
    {
        stepJoints.Clear();
        jointedPairs.Clear();
        foreach (var j in joints)
        {
            if (!j.IsActiveAndEnabled || !j.Prepare()) continue;
            stepJoints.Add(j);
            // Stored both ways round, so a lookup works whichever body comes first.
            if (j.bodyA != null) { jointedPairs.Add((j.bodyA, j.ConnectedBody!)); jointedPairs.Add((j.ConnectedBody!, j.bodyA)); }
            if (j.bodyA != null) j.bodyA.inContact = true;
            // Marks the body as constrained, so Integrate moves it by its solved velocity and not
            // by the free-flight average.
            j.ConnectedBody!.inContact = true;
        }
    }

    // ---- moving ------------------------------------------------------------------------------

    private void Integrate(float dt)
    {
        foreach (var b in stepBodies)
        {
            var m = b.motion;
            if (!m.Moves) continue;
            var disp = m.V * dt;
            // In free flight the average of the step's velocities gives the exact arc under gravity.
            if (!b.inContact && startVelocity.TryGetValue(b, out var v0)) disp = (v0 + m.V) * 0.5f * dt;
            disp = LimitBySweep(b, disp);
            m.Com += disp;
            m.Rot = Motion.Rotate(m.Rot, m.W * dt);
            m.UpdateWorldInertia();
        }
    }

    /// <summary>A fast ball is swept along its move and stopped just short of what it would pass.</summary>
    private Vector3 LimitBySweep(Body b, Vector3 disp)
    {
        float len = disp.Length();
        if (len < 1e-6f) return disp;
        float scale = 1f;
        var dir = disp / len;
        for (int i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            if (!ReferenceEquals(e.Body, b) || e.PlacedShape.Kind != PlacedShapeKind.Sphere || e.Collider.IsTrigger) continue;
            float r = e.PlacedShape.Radius;
            // A move under a quarter of the radius is too short to jump past a surface, so the
            // sweep is saved. For radius 0.5 that means moves below 0.125.
            if (len < 0.25f * r) continue;
            var start = e.PlacedShape.Centre;
            for (int k = 0; k < entryCount; k++)
            {
                ref var o = ref entries[k];
                if (o.Collider.IsTrigger || o.PlacedShape.Kind == PlacedShapeKind.Mesh) continue;
                if (o.Body != null && (ReferenceEquals(o.Body, b) || o.Body.motion.Moves)) continue;
                if (!LayersCollide(e.Collider.Object.Layer, o.Collider.Object.Layer)) continue;
                if (!o.Bounds.Grown(r).IntersectsRay(start, dir, len, out _)) continue;
                // Something already touching at the start is left to the contacts; sweeping
                // against it would pin the ball in place.
                if (ShapeQueries.SphereOverlaps(o.PlacedShape, start, r + Margin)) continue;
                if (!ShapeQueries.SweepSphere(o.PlacedShape, start, dir, r, len, out float t, out _, out _, out _)) continue;
                // Stops half a margin before the hit, close enough to count as touching. A hit at
                // 0.3 along a move of 0.5 gives 0.295 / 0.5 = 0.59, and the smallest scale over
                // all obstacles wins.
                scale = MathF.Min(scale, MathF.Max(0, t - Margin * 0.5f) / len);
            }
        }
        return disp * scale;
    }

    private void WriteBack()
    {
        foreach (var b in stepBodies)
        {
            var m = b.motion;
            if (!m.Moves) continue;
            var t = b.Transform;
            t.Rotation = m.Rot;
            // The solver moves the centre of mass, so its rotated offset is taken off to get back
            // to the body's origin. This reverses the sum in ComputeMasses.
            t.Position = m.Com - Vector3.Transform(b.comLocal, m.Rot);
            b.velocity = m.V * m.LinMask;
            b.angularVelocity = m.W * m.AngMask;
            // Read back from the transform, so the next step compares against exactly what it
            // returns.
            b.lastPosition = t.Position;
            b.lastRotation = t.Rotation;
        }
    }

    // ---- sleeping ----------------------------------------------------------------------------

    private readonly List<int> islandOf = new();
    private readonly Dictionary<Body, int> bodyIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<bool> islandNoSleep = new();
    private readonly HashSet<int> restlessIslands = new();
    private readonly Dictionary<int, bool> awakeIslands = new();

    private int Find(int i)
    {
        // Each visited slot is re-pointed at its grandparent, which keeps later searches short.
        // With links 3 to 2 to 1 to 0, finding 3 visits 1 and then 0, and leaves 3 pointing at 1.
        while (islandOf[i] != i) { islandOf[i] = islandOf[islandOf[i]]; i = islandOf[i]; }
        return i;
    }

    private void Union(Body a, Body b)
    {
        // Only active dynamic bodies have a slot, so a pair with any other body is ignored.
        if (!bodyIndex.TryGetValue(a, out int ia) || !bodyIndex.TryGetValue(b, out int ib)) return;
        int ra = Find(ia), rb = Find(ib);
        if (ra != rb) islandOf[ra] = rb;
    }

    /// <summary>
    /// Bodies touching through contacts and joints form islands that sleep and wake together:
    /// a moving body wakes the sleepers it touches.
    /// </summary>
    private void BuildIslands()
    {
        bodyIndex.Clear();
        islandOf.Clear();
        islandNoSleep.Clear();
        foreach (var b in stepBodies)
        {
            if (b.IsKinematic) continue;
            bodyIndex[b] = islandOf.Count;
            islandOf.Add(islandOf.Count);
            islandNoSleep.Add(false);
        }
        foreach (var r in seenSolid)
            if (r.BodyA is { IsKinematic: false } && r.BodyB is { IsKinematic: false }) Union(r.BodyA, r.BodyB);
        foreach (var j in stepJoints)
            if (j.bodyA is { IsKinematic: false } && !j.ConnectedBody!.IsKinematic) Union(j.bodyA, j.ConnectedBody);

        // Holding on to something moved by code, or touched by a moving kinematic body: stay awake.
        foreach (var j in stepJoints)
        {
            // Marks are stored on the island's root, so this must come after all unions: a root
            // joined to another later would leave its mark behind.
            if (j.bodyA == null || j.bodyA.IsKinematic) MarkNoSleep(j.ConnectedBody!);
            else if (j.ConnectedBody!.IsKinematic) MarkNoSleep(j.bodyA);
        }
        foreach (var r in seenSolid)
        {
            if (r.BodyA is { IsKinematic: true } ka && Moving(ka.motion) && r.BodyB != null) MarkNoSleep(r.BodyB);
            if (r.BodyB is { IsKinematic: true } kb && Moving(kb.motion) && r.BodyA != null) MarkNoSleep(r.BodyA);
        }

        var restless = restlessIslands;
        restless.Clear();
        foreach (var b in stepBodies)
        {
            if (b.IsKinematic || !bodyIndex.TryGetValue(b, out int i)) continue;
            int root = Find(i);
            // Restless means marked, or having an awake member that has not yet been still for
            // SleepDelay. An awake body that has settled for that long does not wake its sleeping
            // neighbours.
            if ((!b.sleeping && b.stillTime < SleepDelay) || islandNoSleep[root]) restless.Add(root);
        }
        foreach (var b in stepBodies)
        {
            if (!b.sleeping || b.IsKinematic || !bodyIndex.TryGetValue(b, out int i) || !restless.Contains(Find(i))) continue;
            b.Wake();
            // TakePoses and ApplyForces ran while this body was asleep, so its motion is switched
            // on by hand here. Gravity reaches it from the next step.
            b.motion.Moves = true;
            b.motion.V = b.motion.V0 = b.velocity;
            b.motion.W = b.motion.W0 = b.angularVelocity;
        }
    }

    private void MarkNoSleep(Body b)
    {
        if (b.IsKinematic || !bodyIndex.TryGetValue(b, out int i)) return;
        islandNoSleep[Find(i)] = true;
    }

    private static bool StillEnough(Body b)
    {
        var m = b.motion;
        // The spin is turned into the body's frame because inertiaLocal is expressed there.
        var w = Vector3.Transform(m.W, Quaternion.Conjugate(m.Rot));
        float energy = 0.5f * (m.V.LengthSquared() + Vector3.Dot(w, b.inertiaLocal * w) / b.Mass);
        return energy < SleepEnergy;
    }

    /// <summary>
    /// Either limit is enough to count as moving. Squared lengths are compared to avoid a square
    /// root.
    /// </summary>
    private static bool Moving(Motion m) => m.V.LengthSquared() > SleepLinear * SleepLinear || m.W.LengthSquared() > SleepAngular * SleepAngular;

    private void DecideSleep(float dt)
    {
        foreach (var b in stepBodies)
        {
            if (b.IsKinematic || b.sleeping) continue;
            bool still = StillEnough(b);
            // One restless step starts the count again, so only unbroken stillness leads to sleep.
            b.stillTime = still ? b.stillTime + dt : 0;
        }
        var awake = awakeIslands;
        awake.Clear();
        foreach (var b in stepBodies)
        {
            if (b.IsKinematic || !bodyIndex.TryGetValue(b, out int i)) continue;
            int root = Find(i);
            bool ready = !islandNoSleep[root] && (b.sleeping || b.stillTime >= SleepDelay);
            // One member that is not ready keeps its whole island awake, so a stack never falls
            // asleep piece by piece.
            awake[root] = (awake.TryGetValue(root, out var prev) && prev) || !ready;
        }
        foreach (var b in stepBodies)
        {
            if (b.IsKinematic || b.sleeping || !bodyIndex.TryGetValue(b, out int i) || awake[Find(i)]) continue;
            b.sleeping = true;
            // Clearing the velocity means the body starts from rest when it wakes, not with the
            // small leftover drift it had.
            b.velocity = b.angularVelocity = Vector3.Zero;
        }
    }
}
