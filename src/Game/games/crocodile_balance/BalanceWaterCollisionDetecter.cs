using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Shared.Vibro;

namespace CrocodileBalance;

/// <summary>The water under the beam: a falling keeper makes a splash where he hits it and is pulled out there.</summary>
public sealed class BalanceWaterCollisionDetecter : Component, ITriggerHandler
{
    public const string MAN_TAG = "Man";

    public SceneObject? WaterEffect;
    public BalanceManInWater? manInWater;
    public VibroPatternConfig? fallInWater;
    public BalanceSpawner? spawner;

    protected override void OnStarted()
    {
        spawner ??= Object.World.FindFirst<BalanceSpawner>();
        if (spawner != null) spawner.SpawnNewMan += HideEffects;
    }

    protected override void OnDestroyed()
    {
        if (spawner != null) spawner.SpawnNewMan -= HideEffects;
    }

    public void OnTriggerEntered(Collider other)
    {
        if (other == null || !other.Object.CompareTag(MAN_TAG)) return;
        var p = other.ClosestPoint(Transform.Position);
        if (WaterEffect != null)
        {
            WaterEffect.Transform.Position = new Vector3(p.X, WaterEffect.Transform.Position.Y, p.Z);
            WaterEffect.SetActive(true);
        }
        manInWater?.SetManPos(p);
        fallInWater?.Play();
    }

    public void HideEffects() => WaterEffect?.SetActive(false);
}
