/*
 * Gives the physics tests a scene to play in and a way to record what happens there. The
 * constructor registers an empty scene, sets the frame time and boots the harness; after that the
 * static helpers add objects, and Steps or Frames moves time on. ContactLog goes on an object
 * under test and stores each callback as a Heard with its step and velocity, which tests read
 * through Count, Of and Story. Disposing the rig takes the harness and the scene's registration
 * down again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Timing;

namespace Engine.Tests.Physics;

/// <summary>
/// An empty scene played headless with one physics step per frame, and helpers that make the
/// props a physics test needs.
/// </summary>
internal sealed class PhysicsRig : IDisposable
{
    private const string Scene = "physics-test-empty";
    public Harness Harness { get; }

    public PhysicsRig(double frameTime = Clock.FixedStep)
    {
        // The scene must be registered before Boot asks for it by name. Its load action does
        // nothing, so a test starts without objects from the scene.
        SceneRegistry.Register(Scene, static () => { });
        Harness = new Harness();
        Harness.Host.FrameTime = frameTime;
        Harness.Boot(Scene);
    }

    public World World => Harness.World;
    public PhysicsWorld Physics => World.GetSystem<PhysicsWorld>();
    public long StepCount => Physics.StepCount;

    public void Frames(int count) => Harness.Frames(count);

    /// <summary>Runs frames until the given number of physics steps has passed.</summary>
    public void Steps(int count)
    {
        long target = Physics.StepCount + count;
        // The frame budget of ten per step plus ten, 40 for three steps, turns physics that stands
        // still into a failed test instead of an endless wait. With a longer frame time the count
        // may pass the target.
        Assert.True(Harness.Until(() => Physics.StepCount >= target, count * 10 + 10), "physics steps did not run");
    }

    public static SceneObject Make(string name, Vector3 position, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        // The position is in world space even under a parent: a lid placed at y = 1.1 under a
        // crate at 0.5 sits 0.6 above it.
        o.Transform.Position = position;
        return o;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, Transform? parent = null)
    {
        var c = Make(name, position, parent).AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var c = Make(name, position, parent).AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    /// <summary>A wide static floor whose top is at the given height.</summary>
    public static BoxCollider Floor(float top = 0f, float size = 40f) =>
        Box("Floor", new Vector3(0, top - 0.5f, 0), new Vector3(size, 1, size));

    public static Body AddBody(Collider c, float mass = 1f, bool kinematic = false) => AddBody(c.Object, mass, kinematic);

    public static Body AddBody(SceneObject o, float mass = 1f, bool kinematic = false)
    {
        var b = o.AddComponent<Body>();
        b.Mass = mass;
        b.IsKinematic = kinematic;
        return b;
    }

    public void Dispose()
    {
        Harness.Dispose();
        // Rigs share one scene name, so each removes its registration for the next one to add its
        // own.
        SceneRegistry.Unregister(Scene);
    }
}

/// <summary>One heard contact callback.</summary>
internal readonly record struct Heard(string Kind, string Other, long Step, Contact? Contact, Vector3 OwnVelocity);

/// <summary>Writes down every trigger and collision callback its object gets.</summary>
internal sealed class ContactLog : Component, ITriggerHandler, ICollisionHandler
{
    public readonly List<Heard> Heard = new();
    public Action<ContactLog, Collider>? WhenTriggerEntered { get; set; }
    public Action<ContactLog, Contact>? WhenCollisionEntered { get; set; }

    private long Step => PhysicsWorld.Current.StepCount;
    /// <summary>
    /// Looks up through the parents, so a log on a child collider gives the velocity of the
    /// compound body it belongs to; with no body found it gives zero.
    /// </summary>
    private Vector3 OwnVelocity => Object.GetComponentInParent<Body>(true)?.Velocity ?? Vector3.Zero;

    public void OnTriggerEntered(Collider other)
    {
        Heard.Add(new Heard("trigger enter", other.Name, Step, null, OwnVelocity));
        // The hook runs after the entry is added, so it finds the current event already in the
        // log.
        WhenTriggerEntered?.Invoke(this, other);
    }

    public void OnTriggerStayed(Collider other) => Heard.Add(new Heard("trigger stay", other.Name, Step, null, OwnVelocity));
    public void OnTriggerExited(Collider other) => Heard.Add(new Heard("trigger exit", other.Name, Step, null, OwnVelocity));

    public void OnCollisionEntered(Contact contact)
    {
        Heard.Add(new Heard("enter", contact.Other.Name, Step, contact, OwnVelocity));
        WhenCollisionEntered?.Invoke(this, contact);
    }

    public void OnCollisionStayed(Contact contact) => Heard.Add(new Heard("stay", contact.Other.Name, Step, contact, OwnVelocity));
    public void OnCollisionExited(Contact contact) => Heard.Add(new Heard("exit", contact.Other.Name, Step, contact, OwnVelocity));

    /// <summary>
    /// Kinds are matched whole, so "enter" does not count "trigger enter".
    /// </summary>
    public int Count(string kind) => Heard.Count(h => h.Kind == kind);
    public IEnumerable<Heard> Of(string kind) => Heard.Where(h => h.Kind == kind);

    /// <summary>The kinds heard, with runs of the same kind folded: "enter, stay, exit".</summary>
    public string Story()
    {
        var parts = new List<string>();
        foreach (var h in Heard)
            if (parts.Count == 0 || parts[^1] != h.Kind) parts.Add(h.Kind);
        return string.Join(", ", parts);
    }
}
