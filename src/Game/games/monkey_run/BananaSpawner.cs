/*
 * Shows the burst effect at the point of the entering monkey's collider that lies nearest to this
 * object.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using MonkeyRun.Content;

namespace MonkeyRun;

/// <summary>Bursts bananas where a monkey tumbles into the pile.</summary>
public sealed class BananaSpawner : Component, ITriggerHandler
{
    public SceneObject? burstEffect;

    void ITriggerHandler.OnTriggerEntered(Collider other)
    {
        if (burstEffect == null || other.Object.GetComponent<Monkey>() == null) return;
        var at = other.ClosestPoint(Transform.Position);
        var fx = SelfRemover.Show(Object.World, burstEffect, at, Quaternion.Identity, Transform);
        // Show may give back null. The tilt is set as local angles, after Show was handed an
        // identity rotation.
        if (fx != null) fx.Transform.LocalEulerAngles = new Vector3(0f, 30f, 90f);
    }
}
