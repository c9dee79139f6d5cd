/*
 * On collision, finds the pig above the other collider in the hierarchy, multiplies its velocity
 * and scales the bumper out and back; objects without a pig are ignored.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;
using Shared.SoundPart;

namespace PigBang;

/// <summary>A bumper: a pig bouncing off it leaves faster, and the bumper wobbles.</summary>
public sealed class BounceableItem : Component, ICollisionHandler
{
    public Transform? visual;
    public float collisionCoefficient = 2f;
    public Vector3 scaledVector = new(0.8f, 1.2f, 0.8f);
    public float scaleTime = 0.4f;
    public SoundEventConfig? hitReactionAudioConfig;

    public void OnCollisionEntered(Contact contact)
    {
        var pig = contact.Other.GetComponentInParent<PigAnimal>();
        if (pig == null) return;
        pig.PhysicsController.MultiplyVelocity(collisionCoefficient);
        if (visual != null)
        {
            var v = visual;
            // A second hit drops the running wobble first, so two tweens never pull at one scale.
            Tweens.Kill(v);
            // The wobble ends at scale one, not at the scale the visual had before the hit.
            Tweens.Scale(v, scaledVector, scaleTime).WhenDone(() => Tweens.Scale(v, Vector3.One, scaleTime));
        }
        if (hitReactionAudioConfig != null) pig.PigSoundEffectsController.PlayPigSound(hitReactionAudioConfig);
    }
}
