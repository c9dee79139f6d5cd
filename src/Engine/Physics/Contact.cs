using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>One point of a solid contact, seen from the side that receives it.</summary>
public readonly struct ContactPoint
{
    public Vector3 Point { get; }
    /// <summary>Points from the other collider towards this side's collider.</summary>
    public Vector3 Normal { get; }
    /// <summary>Gap between the surfaces; negative while they overlap.</summary>
    public float Separation { get; }

    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point; Normal = normal; Separation = separation;
    }
}

/// <summary>
/// A solid contact as one side sees it: its own collider, the other one, the points and the push
/// between them. Velocities read in a callback are those after the step's response. Contacts are
/// refilled in place: the one handed to a stay callback at each later step, the one handed to an
/// enter at the pair's exit (and at later pairs' enters): copy what must be kept.
/// </summary>
public sealed class Contact
{
    private ContactPoint[] points;
    // Point buffers by count, for a contact refilled each step while it stays.
    private ContactPoint[]?[]? buffers;

    internal Contact(Collider own, Collider other, ContactPoint[] points, Vector3 relativeVelocity, Vector3 impulse)
    {
        Collider = own; Other = other; this.points = points;
        RelativeVelocity = relativeVelocity; Impulse = impulse;
    }

    /// <summary>Points buffer of the count given, kept for the next refill.</summary>
    internal ContactPoint[] Buffer(int count)
    {
        buffers ??= new ContactPoint[]?[PairRecord.MaxPoints + 1];
        return buffers[count] ??= new ContactPoint[count];
    }

    internal void Refill(Collider own, Collider other, ContactPoint[] newPoints, Vector3 relativeVelocity, Vector3 impulse)
    {
        Collider = own; Other = other; points = newPoints;
        RelativeVelocity = relativeVelocity; Impulse = impulse;
    }

    /// <summary>This side's collider.</summary>
    public Collider Collider { get; private set; }
    /// <summary>The collider touched.</summary>
    public Collider Other { get; private set; }
    public Body? OtherBody => Other.Body;
    public SceneObject OtherObject => Other.Object;
    public IReadOnlyList<ContactPoint> Points => points;
    public int PointCount => points.Length;
    /// <summary>The first point (the deepest), or the collider's centre when there is none.</summary>
    public Vector3 Point => points.Length > 0 ? points[0].Point : Collider.WorldCentre;
    /// <summary>From the other collider towards this one: the way this side is pushed.</summary>
    public Vector3 Normal => points.Length > 0 ? points[0].Normal : Vector3.Zero;
    /// <summary>This side's velocity minus the other's at the contact, before the response.</summary>
    public Vector3 RelativeVelocity { get; private set; }
    /// <summary>Total push this side received in the step (mass times velocity change).</summary>
    public Vector3 Impulse { get; private set; }

    public override string ToString() => $"Contact({Collider} with {Other}, {points.Length} points)";
}

/// <summary>Components that want to hear of triggers their object's colliders overlap.</summary>
public interface ITriggerHandler
{
    /// <summary>The first step the two overlap.</summary>
    void OnTriggerEntered(Collider other) { }
    /// <summary>Each later step they still overlap.</summary>
    void OnTriggerStayed(Collider other) { }
    /// <summary>The first step they no longer overlap (not when a collider was switched off or destroyed).</summary>
    void OnTriggerExited(Collider other) { }
}

/// <summary>Components that want to hear of solid contacts of their object's colliders.</summary>
public interface ICollisionHandler
{
    void OnCollisionEntered(Contact contact) { }
    void OnCollisionStayed(Contact contact) { }
    /// <summary>The contact ended; its points are those of the last step they touched.</summary>
    void OnCollisionExited(Contact contact) { }
}
