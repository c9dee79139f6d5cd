using Engine.Core;
using Engine.Effects;
using Engine.Timing;

namespace HippoFeeding;

/// <summary>
/// A pooled effect that plays when handed out and gives itself back to the keyed pool once its
/// duration of game time has passed. One placed straight in a scene never counts down.
/// </summary>
public sealed class ParticleObject : Component, IPooledObject
{
    /// <summary>The pool name used when the object carries no <see cref="PoolName"/>.</summary>
    public new string Name = "";
    public float LifeTime = 5f;

    public event Action<SceneObject>? OnObjectDestroy;

    private PoolName? poolName;
    private bool poolNameLooked;
    private ParticleEmitter? particle;
    // True while idle: in the pool, or placed in a scene rather than spawned.
    private bool isDestroy = true;

    public bool IsCountingDown => !isDestroy;

    public string ParticleName
    {
        get
        {
            if (!poolNameLooked) { poolName = GetComponent<PoolName>(); poolNameLooked = true; }
            return poolName != null ? poolName.Name : Name;
        }
    }

    public float DurationParticle => particle != null ? particle.Duration : 0f;

    protected override void OnCreated() => particle = GetComponent<ParticleEmitter>();

    protected override void OnEnabled() => Play();

    protected override void OnDisabled() => Stop();

    protected override void OnFrame()
    {
        if (isDestroy) return;
        LifeTime -= Time.Delta;
        if (LifeTime <= 0f) DeactivateObject();
    }

    public void Play()
    {
        LifeTime = DurationParticle;
        if (particle == null) return;
        particle.Clear(withChildren: true);
        particle.Play(withChildren: true);
    }

    public void Stop()
    {
        if (particle == null) return;
        particle.Stop(withChildren: true);
        particle.Clear(withChildren: true);
    }

    public void Clear() => particle?.Clear(withChildren: true);

    /// <summary>Gives the effect back to its pool, at most once per spawn; mini-games call it to end an effect early.</summary>
    public void DeactivateObject()
    {
        if (isDestroy) return;
        // Marked first: a listener of the give-back that ends the effect again must find it ended.
        isDestroy = true;
        var pool = ObjectPool.Instance;
        if (pool == null)
        {
            Log.Error($"ParticleObject '{Object.Name}': no ObjectPool to give it back to; it is switched off");
            Object.SetActive(false);
            return;
        }
        pool.DestroyObject(Object, ParticleName);
    }

    public void OnObjectSpawn() => isDestroy = false;

    public void DestroyObject() => OnObjectDestroy?.Invoke(Object);
}
