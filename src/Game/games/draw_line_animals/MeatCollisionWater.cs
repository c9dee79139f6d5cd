using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using HippoFeeding;
using Shared.SoundPart;

namespace DrawLineAnimals;

/// <summary>
/// The keeper's meat: nine pieces under one object. Served, it is eaten in three bites of three
/// pieces from the last child backwards; dropped into water, it splashes and is gone.
/// </summary>
public sealed class MeatCollisionWater : Component, ITriggerHandler
{
    public const float EAT_DELAY = 2.3f;
    public const int PIECES_PER_BITE = 3;
    public const int BITES = 3;

    public SceneObject? particleStart;
    public SceneObject? particleWater;
    public SceneObject? particleFinish;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? sound;
    public float TimeFinishEat = 0.4f;

    private int bitesTaken;

    public int BitesTaken => bitesTaken;

    /// <summary>Starts the eating with the usual delay; reading it always gives false.</summary>
    public bool DestroyEat
    {
        get => false;
        set { if (value) StartEating(EAT_DELAY); }
    }

    protected override void OnCreated()
    {
        if (particleStart != null) Spawn(particleStart, Transform.Position);
    }

    public void Finish() => StartEating(EAT_DELAY);

    public void StartEating(float delay) => StartRoutine(Eating(delay));

    private IEnumerator Eating(float delay)
    {
        var audio = GetComponent<SoundPlayer>();
        if (audio != null) audio.Enabled = true;
        int i = Transform.ChildCount - 1;
        yield return Wait.Seconds(delay);
        yield return Wait.Seconds(TimeFinishEat);
        for (int bite = 0; bite < BITES; bite++)
        {
            for (int k = 0; k < PIECES_PER_BITE; k++)
                if (i - k >= 0 && i - k < Transform.ChildCount) Object.World.Destroy(Transform.GetChild(i - k).Object);
            // The bite's effect shows at the next piece down; the last one at the last piece eaten.
            i -= PIECES_PER_BITE - 1;
            if (bite < BITES - 1) i--;
            var at = i >= 0 && i < Transform.ChildCount ? Transform.GetChild(i).Position : Transform.Position;
            bitesTaken++;
            if (sound != null) soundEventReceiver?.Play(sound);
            if (particleFinish != null) Spawn(particleFinish, at);
            if (bite < BITES - 1) yield return Wait.Seconds(TimeFinishEat);
        }
    }

    public void OnTriggerEntered(Collider other)
    {
        if (other == null || other.Object.Tag != DrawLineNames.TAG_WATER || particleWater == null) return;
        Spawn(particleWater, Transform.Position);
        Object.SetActive(false);
    }

    private static void Spawn(SceneObject template, Vector3 at)
    {
        var name = template.GetComponent<PoolName>()?.Name;
        var pool = ObjectPool.Instance;
        if (pool == null || name == null || !pool.HasPool(name)) return;
        pool.SpawnFromPool(name, template, at, Quaternion.Identity, null);
    }
}
