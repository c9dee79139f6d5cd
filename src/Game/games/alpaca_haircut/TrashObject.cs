/*
 * Holds a piece of trash kinematic until StartFall, which TrashObjectController calls on a tap,
 * unparents it and lets physics throw it with a push and a spin.
 */
using System.Numerics;
using AlpacaObjectsCut;
using Engine.Core;
using Engine.Physics;
using Shared.SoundPart;

namespace AlpacaObjectsCut;

/// <summary>A piece of trash resting in the wool until a tap knocks it out.</summary>
[Needs(typeof(Body))]
public sealed class TrashObject : Component
{
    public Vector3 startForce;
    public Vector3 startRotationForce;
    public SoundEventConfig? activationSound;
    public bool hasAnyActivity;

    private Body? body;

    protected override void OnCreated()
    {
        body = GetComponent<Body>();
        if (body != null) body.IsKinematic = true;
    }

    public void StartFall()
    {
        // A second call ends here, so the push and the sound come once per piece.
        if (hasAnyActivity) return;
        hasAnyActivity = true;
        Transform.SetParent(null, true);
        if (body != null)
        {
            // Both start vectors are in the piece's own axes; turned by its rotation, the throw
            // follows how it lies.
            var rotation = Transform.Rotation;
            body.IsKinematic = false;
            body.Push(Vector3.Transform(startForce, rotation));
            body.AngularVelocity = Vector3.Transform(startRotationForce, rotation);
        }
        if (activationSound != null) Shared.Game.GlobalSoundEventReceiver?.Play(activationSound);
    }
}
