using System.Numerics;
using Engine.Animation;
using Engine.Core;
using HippoFeeding;

namespace AnimalsSort;

/// <summary>On a runner: once the pill is used, the animal is shown as a keeper carrying it, with a burst.</summary>
public sealed class DetectedPillSpawnObject : Component
{
    public const float BURST_HEIGHT = 1f;

    /// <summary>The keeper model (it carries <see cref="ManWithAnimal"/>).</summary>
    public SceneObject? ActivateObject;
    /// <summary>The animal's own model.</summary>
    public SceneObject? DisableObject;
    public SceneObject? BoomParticle;

    /// <summary>The level's camera rig, handed over by its builder: it says when the pill is used.</summary>
    public MovingCamera? movingCamera;

    protected override void OnCreated()
    {
        if (movingCamera != null) movingCamera.UsePillAction += UsePill;
    }

    protected override void OnStarted() => UsePill();

    protected override void OnDestroyed()
    {
        if (movingCamera != null) movingCamera.UsePillAction -= UsePill;
    }

    public void UsePill()
    {
        if (movingCamera == null || !movingCamera.UsePill || ActivateObject == null || ActivateObject.ActiveSelf) return;
        if (Object.ActiveInHierarchy && BoomParticle != null)
        {
            var name = BoomParticle.GetComponent<PoolName>()?.Name;
            var p = Transform.Position;
            if (name != null) ObjectPool.Instance?.SpawnFromPool(name, BoomParticle, new Vector3(p.X, BURST_HEIGHT, p.Z), Quaternion.Identity, null);
        }
        ActivateObject.SetActive(true);
        var glue = GetComponent<AnimationController>();
        if (glue != null)
        {
            var keeper = ActivateObject.GetComponent<ManWithAnimal>();
            glue.SetAnimator(keeper?.Animator);
        }
        DisableObject?.SetActive(false);
    }
}

/// <summary>The pill's keeper: shows the one animal it carries.</summary>
public sealed class ManWithAnimal : Component
{
    public AnimalPath.Animals animalOnHand;
    public SceneObject? lion;
    public SceneObject? monkey;
    public SceneObject? alpaca;
    public Animator? animator;

    public Animator? Animator => animator;
    public SceneObject? CurrentObject { get; private set; }

    protected override void OnStarted()
    {
        monkey?.SetActive(false);
        lion?.SetActive(false);
        alpaca?.SetActive(false);
        CurrentObject = animalOnHand switch
        {
            AnimalPath.Animals.Alpaca => alpaca,
            AnimalPath.Animals.Lion => lion,
            AnimalPath.Animals.Monkey => monkey,
            _ => null,
        };
        CurrentObject?.SetActive(true);
    }
}
