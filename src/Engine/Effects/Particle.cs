using System.Numerics;
using Engine.Core;

namespace Engine.Effects;

/// <summary>
/// One live particle, as read from and written back to an emitter. Position and velocity are in
/// the emitter's simulation space: world space, or its object's local space.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds since birth; the particle dies once it reaches its lifetime.</summary>
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Given at birth, larger for every newer particle of its emitter; a trail follows it.</summary>
    public uint Id;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>Where new particles start and which way they fly, around the emitter's forward (+z) axis.</summary>
public enum EmitShape
{
    /// <summary>From a disc of <c>ShapeRadius</c>, flying within <c>ConeAngle</c> of forward.</summary>
    Cone,
    /// <summary>From inside a ball of <c>ShapeRadius</c>, flying outwards.</summary>
    Sphere,
    /// <summary>From inside a box of <c>BoxSize</c>, flying forward.</summary>
    Box,
}

/// <summary>Where particles live: world space leaves them behind when the emitter moves.</summary>
public enum SimulationSpace { World, Local }

/// <summary>What a particle does when it meets a collider.</summary>
public enum ContactResponse { Die, Bounce }

/// <summary>A number of particles emitted at once, at a time of each play cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One particle meeting a collider: where, the surface normal there, and how fast it came.</summary>
public readonly record struct ParticleContact(Vector3 Point, Vector3 Normal, Vector3 Velocity, Physics.Collider Collider);

/// <summary>
/// Components that want to hear of particle contacts, at most once per frame per emitter and hit
/// object. A component on the hit object is given the emitter's object; a component on the
/// emitter's object is given the hit object. Either side can read the frame's contacts of that
/// pair with <see cref="ParticleEmitter.GetContacts"/>.
/// </summary>
public interface IParticleContactHandler
{
    void OnParticleContact(SceneObject other);
}
