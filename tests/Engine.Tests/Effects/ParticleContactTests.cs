/*
 * Checks how an emitter's particles meet a collider and who is told about it. Each test builds a
 * Spray, a jet aimed at a board, with a ContactRecorder on both the emitter's object and the
 * board. Advancing the harness runs the simulation, and the engine calls the recorders, which read
 * the contacts back during the call. The tests then compare the two call lists with each other and
 * with the particles still alive. Settings passed to Spray are applied last, so they override its
 * defaults.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Tests.Animation;

namespace Engine.Tests.Effects;

/// <summary>Writes down each particle contact call with its frame and argument, and the contacts it could read then.</summary>
public sealed class ContactRecorder : Component, IParticleContactHandler
{
    /// <summary>
    /// Contacts are read inside the callback and stored with the frame number, so a test can later
    /// match the calls of both sides frame by frame.
    /// </summary>
    public readonly List<(long Frame, SceneObject Other, ParticleContact[] Contacts)> Calls = new();
    /// <summary>
    /// Set only on the recorder that sits beside the emitter. Left null on the board, where the
    /// callback's argument leads to the emitter instead.
    /// </summary>
    public ParticleEmitter? Emitter;

    public void OnParticleContact(SceneObject other)
    {
        // The emitter is on whichever side is not the hit object.
        var emitter = Emitter ?? other.GetComponent<ParticleEmitter>()!;
        // GetContacts wants the object that was hit, whichever side is listening. On the hose that
        // is the argument (the board); on the board it is the recorder's own object.
        var hitObject = Emitter != null ? other : Object;
        var list = new List<ParticleContact>();
        emitter.GetContacts(hitObject, list);
        Calls.Add((World.Current.Clock.FrameCount, other, list.ToArray()));
    }
}

public class ParticleContactTests
{
    private sealed class Spray : IDisposable
    {
        private readonly Stage stage;
        public ParticleEmitter Emitter = null!;
        public BoxCollider Box = null!;
        public ContactRecorder OnBox = null!, OnEmitter = null!;

        /// <summary>A jet at 10 m/s along +z, and a 2 × 2 m board whose near face is 2.9 m away.</summary>
        public Spray(Action<ParticleEmitter, BoxCollider> setup)
        {
            // Created inside the stage's callback so that the objects belong to its scene. The
            // zero cone angle keeps the jet parallel, and its 0.5 m radius stays well inside the
            // board's 1 m half-width, so particles cannot miss the board sideways.
            stage = new Stage(() =>
            {
                var hose = new SceneObject("Hose");
                Emitter = hose.AddComponent<ParticleEmitter>();
                Emitter.Shape = EmitShape.Cone;
                Emitter.ConeAngle = 0f;
                Emitter.ShapeRadius = 0.5f;
                Emitter.Speed = 10f;
                Emitter.Rate = 30f;
                Emitter.Lifetime = 2f;
                Emitter.Collides = true;
                OnEmitter = hose.AddComponent<ContactRecorder>();
                OnEmitter.Emitter = Emitter;

                // Layer 5 is the bit that the mask test clears. The near face lies at 3 - 0.2 / 2
                // = 2.9, which a particle at 10 m/s reaches after about 0.29 s, far within its 2 s
                // lifetime.
                var board = new SceneObject("Board") { Layer = 5 };
                board.Transform.Position = new Vector3(0, 0, 3);
                Box = board.AddComponent<BoxCollider>();
                Box.Size = new Vector3(2, 2, 0.2f);
                OnBox = board.AddComponent<ContactRecorder>();
                setup(Emitter, Box);
            });
        }

        public Engine.Hosting.Harness Play => stage.Play;
        public void Dispose() => stage.Dispose();
    }

    [Theory]
    [InlineData(SimulationSpace.World)]
    [InlineData(SimulationSpace.Local)]
    public void Each_frame_with_hits_tells_both_sides_once_with_the_points_on_the_facing_side(SimulationSpace space)
    {
        using var s = new Spray((e, _) =>
        {
            e.Space = space;
            // Turned and moved, so local particles must be carried into the world to hit.
            e.Transform.Position = new Vector3(0, 0, -2);
            // A turn about z leaves the jet pointing along +z, so the expected hit plane and
            // normal stay the same in both spaces.
            e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.2f);
        });
        // From z = -2 the face is 4.9 m away, so the first hits come after about 0.49 s. The
        // remaining second at 30 particles per second gives roughly 30 hits, comfortably above the
        // 20 calls required below.
        s.Play.Seconds(1.5);

        var box = s.Box.Object;
        var hose = s.Emitter.Object;
        Assert.True(s.OnBox.Calls.Count > 20);
        // Distinct frames equal to the number of calls means one call per frame, however many
        // particles hit in it.
        Assert.Equal(s.OnBox.Calls.Count, s.OnBox.Calls.Select(c => c.Frame).Distinct().Count());
        Assert.Equal(s.OnBox.Calls.Select(c => c.Frame), s.OnEmitter.Calls.Select(c => c.Frame));
        Assert.All(s.OnBox.Calls, c => Assert.Same(hose, c.Other));
        Assert.All(s.OnEmitter.Calls, c => Assert.Same(box, c.Other));

        foreach (var (_, _, contacts) in s.OnBox.Calls.Concat(s.OnEmitter.Calls))
        {
            Assert.NotEmpty(contacts);
            foreach (var c in contacts)
            {
                Assert.Equal(2.9f, c.Point.Z, 3);
                Assert.InRange(c.Point.X, -1f, 1f);
                Assert.InRange(c.Point.Y, -1f, 1f);
                Assert.True(Maths.ApproxEqual(new Vector3(0, 0, -1), c.Normal), $"normal {c.Normal}");
                Assert.Same(s.Box, c.Collider);
                // The contact carries the velocity of the incoming particle, still about 10 m/s
                // towards the board, though the particle itself dies.
                Assert.True(c.Velocity.Z > 9f);
            }
        }
        // Hit particles died: none got through the board.
        var live = new Particle[s.Emitter.ParticleCount];
        s.Emitter.ReadParticles(live);
        // Positions are in simulation space, so with Local they must be converted before they can
        // be compared with the board's world plane.
        Assert.All(live, p => Assert.True(s.Emitter.SimulationToWorld(p.Position).Z < 2.9f));
    }

    /// <summary>
    /// In order: a plain board is hit; a board whose layer is masked out is not; a trigger is
    /// ignored by default settings of this test; a trigger is hit once CollidesWithTriggers is on.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, true, true, true)]
    public void The_mask_and_triggers_decide_what_particles_meet(bool maskOutBoard, bool boardIsTrigger, bool withTriggers, bool hits)
    {
        using var s = new Spray((e, box) =>
        {
            // Clears bit 5, the board's layer, and leaves the other default layers as they were.
            if (maskOutBoard) e.ContactMask = Layers.Default & ~(1 << 5);
            box.IsTrigger = boardIsTrigger;
            e.CollidesWithTriggers = withTriggers;
        });
        s.Play.Seconds(1);
        Assert.Equal(hits, s.OnBox.Calls.Count > 0);
        Assert.Equal(hits, s.OnEmitter.Calls.Count > 0);
    }

    [Fact]
    public void Bouncing_particles_come_back_off_the_board()
    {
        using var s = new Spray((e, _) =>
        {
            e.ContactResponse = ContactResponse.Bounce;
            e.Bounciness = 0.5f;
        });
        s.Play.Seconds(1);
        var live = new Particle[s.Emitter.ParticleCount];
        s.Emitter.ReadParticles(live);
        // Arriving at 10 m/s with bounciness 0.5, a particle leaves at 5 m/s the other way, hence
        // -5 along z.
        Assert.Contains(live, p => Maths.ApproxEqual(p.Velocity, new Vector3(0, 0, -5f)));
        // The hose stands unturned at the origin here, so simulation and world positions agree and
        // need no conversion.
        Assert.All(live, p => Assert.True(p.Position.Z < 2.9f));
        Assert.NotEmpty(s.OnBox.Calls);
    }

    [Fact]
    public void Without_contact_reports_particles_still_die_on_the_board_but_nobody_is_told()
    {
        using var s = new Spray((e, _) => e.SendsContacts = false);
        s.Play.Seconds(1);
        Assert.Empty(s.OnBox.Calls);
        Assert.Empty(s.OnEmitter.Calls);
        var live = new Particle[s.Emitter.ParticleCount];
        s.Emitter.ReadParticles(live);
        Assert.All(live, p => Assert.True(p.Position.Z < 2.9f));
    }

    [Fact]
    public void A_board_switched_off_gets_no_more_calls_and_particles_fly_on()
    {
        using var s = new Spray((_, _) => { });
        s.Play.Seconds(0.5);
        // Half a second exceeds the 0.29 s flight, so the board must have been hit already;
        // otherwise the unchanged count below would prove nothing.
        Assert.NotEmpty(s.OnBox.Calls);
        s.Box.Object.SetActive(false);
        int calls = s.OnBox.Calls.Count;
        s.Play.Seconds(0.5);
        Assert.Equal(calls, s.OnBox.Calls.Count);
        var live = new Particle[s.Emitter.ParticleCount];
        s.Emitter.ReadParticles(live);
        // The board's far face is at 3.1, so a particle beyond 3.5 has passed right through where
        // it stood.
        Assert.Contains(live, p => p.Position.Z > 3.5f);
        Assert.Empty(s.Play.Log.Errors);
    }
}
