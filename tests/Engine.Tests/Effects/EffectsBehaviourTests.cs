/*
 * Fires particles at a board and checks from its journal where in a frame the contact callback
 * falls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Tests.Animation;

namespace Engine.Tests.Effects;

public class EffectsBehaviourTests
{
    private sealed class HitNote : Component, IParticleContactHandler
    {
        /// <summary>
        /// Needs a Journal on the same object, looked up at each contact.
        /// </summary>
        public void OnParticleContact(SceneObject other) => GetComponent<Journal>()!.Note("contact");
    }

    [Fact]
    public void Particle_contacts_come_after_late_updates_and_before_the_end_of_the_frame()
    {
        Journal journal = null!;
        using var stage = new Stage(() =>
        {
            var emitter = new SceneObject("Hose").AddComponent<ParticleEmitter>();
            emitter.Shape = EmitShape.Cone;
            // A zero angle makes a straight jet along forward. The board's near face is at z =
            // 2.9, reached in about 0.29 s at speed 10, well inside the one second run.
            emitter.ConeAngle = 0f;
            emitter.Speed = 10f;
            emitter.Rate = 30f;
            emitter.Lifetime = 2f;
            emitter.Collides = true;
            var board = new SceneObject("Board");
            board.Transform.Position = new Vector3(0, 0, 3);
            board.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.2f);
            journal = board.AddComponent<Journal>();
            board.AddComponent<PhasePen>();
            board.AddComponent<HitNote>();
        });

        stage.Play.Seconds(1);

        var frames = journal.FramesOf("contact");
        // Without a contact the loop below would pass having checked nothing. Its lists are exact,
        // so a second contact call in one frame would fail too.
        Assert.NotEmpty(frames);
        foreach (var frame in frames)
            Assert.Equal(["late", "contact", "end of frame"], PhasePen.CallsIn(journal, frame));
    }
}
