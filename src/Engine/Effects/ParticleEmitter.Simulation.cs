using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Effects;

public sealed partial class ParticleEmitter
{
    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>The emitter's pose and pull for one step, so each particle does not walk the hierarchy.</summary>
    internal readonly struct Frame(Vector3 position, Quaternion rotation, Vector3 scale, bool local, Vector3 gravity)
    {
        public readonly Vector3 Position = position;
        public readonly Quaternion Rotation = rotation;
        public readonly Vector3 Scale = scale;
        public readonly bool Local = local;
        /// <summary>In simulation space.</summary>
        public readonly Vector3 Gravity = gravity;

        public static Frame Of(ParticleEmitter e)
        {
            if (e.owner == null) return new Frame(Vector3.Zero, Quaternion.Identity, Vector3.One, false, Vector3.Zero);
            var t = e.Transform;
            var rotation = t.Rotation;
            bool local = e.Space == SimulationSpace.Local;
            var g = Vector3.Zero;
            if (e.GravityScale != 0f && float.IsFinite(e.GravityScale))
            {
                g = (e.Object.World.FindSystem<PhysicsWorld>()?.Gravity ?? DefaultGravity) * e.GravityScale;
                if (local) g = Vector3.Transform(g, Quaternion.Conjugate(rotation));
            }
            return new Frame(t.Position, rotation, t.LossyScale, local, g);
        }

        public Vector3 PointToWorld(Vector3 p) => Local ? Position + Vector3.Transform(p * Scale, Rotation) : p;
        public Vector3 DirectionToWorld(Vector3 d) => Local ? Vector3.Transform(d, Rotation) : d;

        public Vector3 PointFromWorld(Vector3 p)
        {
            if (!Local) return p;
            var q = Vector3.Transform(p - Position, Quaternion.Conjugate(Rotation));
            return new Vector3(Safe(q.X, Scale.X), Safe(q.Y, Scale.Y), Safe(q.Z, Scale.Z));
        }

        public Vector3 DirectionFromWorld(Vector3 d) => Local ? Vector3.Transform(d, Quaternion.Conjugate(Rotation)) : d;

        private static float Safe(float v, float s) => s == 0f ? 0f : v / s;
    }

    internal ReadOnlySpan<Particle> LiveParticles => particles.AsSpan(0, count);

    /// <summary>Where a point of this emitter's simulation space (a particle's position) lies in the world.</summary>
    public Vector3 SimulationToWorld(Vector3 point) => Frame.Of(this).PointToWorld(point);

    /// <summary>A world point in this emitter's simulation space, as particle positions are given.</summary>
    public Vector3 WorldToSimulation(Vector3 world) => Frame.Of(this).PointFromWorld(world);

    /// <summary>Where the simulation space lies in the world now (a value: drawing takes it without garbage).</summary>
    internal Frame WorldFrame() => Frame.Of(this);

    /// <summary>One step: age and move the live particles, emit what the cycle asks for, then meet colliders.</summary>
    internal void Advance(float dt)
    {
        ForgetContacts();
        if (!(dt > 0f) || (count == 0 && !playing)) return;
        var frame = Frame.Of(this);

        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime - AgeTolerance) continue;
            previous[kept] = p.Position;
            p.Velocity += frame.Gravity * dt;
            p.Position += p.Velocity * dt;
            particles[kept++] = p;
        }
        count = kept;

        if (playing) RunCycle(dt, frame);
        if (Collides && count > 0) MeetColliders(frame);
        if (HasTrails || trails.Count > 0) AdvanceTrails(dt, frame);
    }

    /// <summary>
    /// Moves the cycle time on by dt, emitting by rate and bursts in each stretch of the cycle
    /// (a looping cycle may wrap inside one frame). New particles are born at their exact moment
    /// and already moved for the part of the frame after it, so a high rate does not clump.
    /// </summary>
    private void RunCycle(float dt, in Frame frame)
    {
        double remaining = dt, done = 0;
        for (int guard = 0; remaining > 1e-12 && playing && guard < 10000; guard++)
        {
            double start = time;
            double length = Math.Min(remaining, duration - start);
            double end = start + length;
            if (EmissionEnabled && length > 0)
            {
                if (rate > 0f)
                {
                    double before = rateCarry;
                    rateCarry += rate * length;
                    int n = (int)Math.Floor(rateCarry + 1e-9);
                    rateCarry = Math.Max(0, rateCarry - n);
                    for (int k = 1; k <= n; k++)
                    {
                        double at = Math.Clamp(start + (k - before) / rate, start, end);
                        Spawn((float)(dt - (done + at - start)), frame, frame.Gravity);
                    }
                }
                foreach (var b in Bursts)
                {
                    if (b.Time < start || b.Time >= end) continue;
                    if (b.Count < 0) { Log.Error($"{this}: a burst of {b.Count} particles is skipped"); continue; }
                    float age = (float)(dt - (done + b.Time - start));
                    for (int i = 0; i < b.Count; i++) Spawn(age, frame, frame.Gravity);
                }
            }
            time = end;
            remaining -= length;
            done += length;
            if (time >= duration - 1e-9)
            {
                if (Looping) time = 0;
                else { time = duration; playing = false; }
            }
        }
    }

    private void Spawn(float age, in Frame frame, Vector3 gravity)
    {
        if (count >= maxParticles) return;
        random ??= NewRandom();
        var r = random;
        Vector3 position, direction;
        switch (Shape)
        {
            case EmitShape.Sphere:
                position = r.InsideUnitSphere * shapeRadius;
                direction = position.LengthSquared() > 1e-12f ? Vector3.Normalize(position) : r.OnUnitSphere;
                break;
            case EmitShape.Box:
                position = new Vector3((r.Value - 0.5f) * boxSize.X, (r.Value - 0.5f) * boxSize.Y, (r.Value - 0.5f) * boxSize.Z);
                direction = Vector3.UnitZ;
                break;
            default:
            {
                var disc = r.InsideUnitCircle * shapeRadius;
                position = new Vector3(disc.X, disc.Y, 0f);
                // Uniform over the cone's cap of directions.
                float z = Maths.Lerp(MathF.Cos(coneAngle * Maths.Deg2Rad), 1f, r.Value);
                float around = r.Value * MathF.PI * 2f;
                float side = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                direction = new Vector3(side * MathF.Cos(around), side * MathF.Sin(around), z);
                break;
            }
        }
        var p = new Particle
        {
            Lifetime = lifetime.Pick(r),
            StartSize = size.Pick(r),
            StartColor = StartColor.Pick(r),
            Id = NewParticleId(),
        };
        float v = speed.Pick(r);
        if (frame.Local)
        {
            p.Position = position;
            p.Velocity = direction * v;
        }
        else
        {
            p.Position = frame.Position + Vector3.Transform(position * frame.Scale, frame.Rotation);
            p.Velocity = Vector3.Transform(direction, frame.Rotation) * v;
        }
        age = Math.Max(0f, age);
        if (age >= p.Lifetime - AgeTolerance && age > 0f) return;
        Reserve(count + 1);
        previous[count] = p.Position;
        p.Age = age;
        p.Velocity += gravity * age;
        p.Position += p.Velocity * age;
        particles[count++] = p;
    }

    private void Reserve(int needed)
    {
        if (particles.Length >= needed) return;
        int capacity = Math.Max(needed, particles.Length * 2);
        Array.Resize(ref particles, capacity);
        Array.Resize(ref previous, capacity);
    }

    // ---- contacts ------------------------------------------------------------------------

    /// <summary>Casts each particle's move of this step against the colliders; a hit kills or bounces it and is noted per hit object.</summary>
    private void MeetColliders(in Frame frame)
    {
        var physics = Object.World.FindSystem<PhysicsWorld>();
        if (physics == null) return;
        bool anyDead = false;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var from = frame.PointToWorld(previous[i]);
            var to = frame.PointToWorld(p.Position);
            var move = to - from;
            float length = move.Length();
            if (!(length > 1e-7f) || !float.IsFinite(length)) continue;
            var ray = new Ray(from, move / length);
            bool hit = contactRadius > 0f
                ? physics.CastSphere(ray, contactRadius, out var h, length, ContactMask, CollidesWithTriggers)
                : physics.CastRay(ray, out h, length, ContactMask, CollidesWithTriggers);
            if (!hit || h.Collider == null) continue;

            var velocity = frame.DirectionToWorld(p.Velocity);
            Note(h.Collider.Object, new ParticleContact(h.Point, h.Normal, velocity, h.Collider));
            if (ContactResponse == ContactResponse.Die)
            {
                p.Age = p.Lifetime;
                anyDead = true;
                continue;
            }
            var normal = h.Normal;
            var into = Vector3.Dot(velocity, normal) * normal;
            var bounced = velocity - into - into * bounciness;
            // Just off the surface, so the next step's cast starts outside it.
            var rest = ray.GetPoint(h.Distance) + normal * 1e-3f;
            p.Position = frame.PointFromWorld(rest);
            p.Velocity = frame.DirectionFromWorld(bounced);
        }
        if (!anyDead) return;
        int kept = 0;
        for (int i = 0; i < count; i++)
            if (particles[i].Age < particles[i].Lifetime - AgeTolerance) particles[kept++] = particles[i];
        count = kept;
    }

    private void Note(SceneObject hitObject, ParticleContact contact)
    {
        if (!contacts.TryGetValue(hitObject, out var list))
        {
            if (spareLists.Count > 0) { list = spareLists[^1]; spareLists.RemoveAt(spareLists.Count - 1); }
            else list = new List<ParticleContact>();
            contacts[hitObject] = list;
            hitOrder.Add(hitObject);
        }
        list.Add(contact);
    }

    private void ForgetContacts()
    {
        if (hitOrder.Count == 0) return;
        foreach (var list in contacts.Values)
        {
            list.Clear();
            spareLists.Add(list);
        }
        contacts.Clear();
        hitOrder.Clear();
    }

    // Contacts are told every frame while water hits something: the hit objects and the handlers
    // are gathered into lists kept per thread. Only the effects system delivers, one emitter at a time.
    [ThreadStatic] private static List<SceneObject>? hitScratch;
    [ThreadStatic] private static List<IParticleContactHandler>? handlerScratch;

    /// <summary>Tells both sides of each pair hit this step, once per hit object, in the order they were first hit.</summary>
    internal void DeliverContacts()
    {
        if (!SendsContacts || hitOrder.Count == 0) return;
        var own = Object;
        var hits = hitScratch ??= new();
        hits.Clear();
        hits.AddRange(hitOrder);
        foreach (var other in hits)
        {
            Deliver(other, own);
            Deliver(own, other);
        }
        hits.Clear();
    }

    private static void Deliver(SceneObject target, SceneObject argument)
    {
        if (target.IsDestroyed || !target.Exists() || !target.ActiveInHierarchy) return;
        var components = target.Components;
        var handlers = handlerScratch ??= new();
        handlers.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IParticleContactHandler h) handlers.Add(h);
        for (int i = 0; i < handlers.Count; i++)
        {
            var c = (Component)handlers[i];
            // Handlers may switch things off or destroy them; each call checks again.
            if (target.IsDestroyed || !target.ActiveInHierarchy) break;
            if (c.destroyed || !c.created) continue;
            try { handlers[i].OnParticleContact(argument); }
            catch (Exception e) { Log.Error($"{c} failed on a particle contact: {e}"); }
        }
        handlers.Clear();
    }
}
