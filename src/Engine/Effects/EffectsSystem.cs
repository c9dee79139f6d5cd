using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Effects;

/// <summary>
/// Advances every enabled emitter, line and trail once per frame in the animation slot (after
/// animators, timelines and tweens, so effects follow what moved this frame), tells particle
/// contacts to both sides, and draws them all in the window.
/// </summary>
public sealed class EffectsSystem : IFrameSystem, IWorldDrawer
{
    private readonly Members<ParticleEmitter> emitters = new();
    private readonly Members<Strip> strips = new();
    private RandomSource? seeds;

    public int Order => 400;
    public int EmitterCount => emitters.Count;
    public int StripCount => strips.Count;

    internal void Add(ParticleEmitter e) => emitters.Add(e);
    internal void Remove(ParticleEmitter e) => emitters.Remove(e);
    internal void Add(Strip s) => strips.Add(s);
    internal void Remove(Strip s) => strips.Remove(s);

    /// <summary>Seeds for emitters without one of their own: repeatable for a world seed, apart from the game's draws.</summary>
    internal int NextSeed(World world)
    {
        seeds ??= new RandomSource(world.Random.Seed ^ 0x5eed);
        return (int)seeds.NextUInt();
    }

    public void OnAdvance(float delta, float unscaledDelta)
    {
        foreach (var e in emitters.Snapshot())
        {
            if (!emitters.Contains(e) || !e.IsActiveAndEnabled) continue;
            try
            {
                e.Advance(e.UsesUnscaledTime ? unscaledDelta : delta);
                e.DeliverContacts();
            }
            catch (Exception x) { Log.Error($"{e} failed to advance: {x}"); }
        }
        foreach (var s in strips.Snapshot())
        {
            if (!strips.Contains(s) || !s.IsActiveAndEnabled) continue;
            try { s.Advance(delta, unscaledDelta); }
            catch (Exception x) { Log.Error($"{s} failed to advance: {x}"); }
        }
    }

    int IWorldDrawer.DrawOrder => 0;

    /// <summary>Inside the renderer's 3D pass.</summary>
    public void DrawWorld(Camera camera, IWorldQuads quads) => EffectDrawing.Draw(emitters.Snapshot(), strips.Snapshot(), camera, quads);

    /// <summary>
    /// Members in the order they joined; walks go over a copy taken when the set last changed.
    /// The copy is kept in one buffer that only grows: effects that go on and off all the time
    /// (pooled drips, splashes) make no garbage. No walk of a set starts inside another walk of it.
    /// </summary>
    private sealed class Members<T> where T : class
    {
        private readonly List<T> list = new();
        private readonly HashSet<T> set = new(ReferenceEqualityComparer.Instance);
        // The copy walks go over, refilled in place when the set changed since the last walk.
        private T[] snapshot = [];
        private int snapshotCount;
        private bool changed;

        public int Count => list.Count;
        public bool Contains(T item) => set.Contains(item);

        public void Add(T item)
        {
            if (set.Add(item)) { list.Add(item); changed = true; }
        }

        public void Remove(T item)
        {
            if (set.Remove(item)) { list.Remove(item); changed = true; }
        }

        public ReadOnlySpan<T> Snapshot()
        {
            if (changed)
            {
                if (snapshot.Length < list.Count) snapshot = new T[Math.Max(list.Count, snapshot.Length * 2)];
                list.CopyTo(snapshot);
                // Members gone since the last copy are not kept alive by the buffer.
                if (snapshotCount > list.Count) Array.Clear(snapshot, list.Count, snapshotCount - list.Count);
                snapshotCount = list.Count;
                changed = false;
            }
            return snapshot.AsSpan(0, snapshotCount);
        }
    }
}
