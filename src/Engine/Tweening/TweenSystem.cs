using Engine.Core;

namespace Engine.Tweening;

/// <summary>Advances the world's tweens in the frame's animation slot, each from the frame after it was made.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> running = new();

    public int Order => 300;
    public int Count => running.Count(t => t.IsAlive && !t.InSequence);

    internal T Add<T>(T tween) where T : Tween
    {
        tween.CreatedFrame = World.Current.Clock.FrameCount;
        running.Add(tween);
        return tween;
    }

    public void OnAdvance(float delta, float unscaledDelta)
    {
        long frame = World.Current.Clock.FrameCount;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            if (t.InSequence || !t.IsAlive || t.CreatedFrame >= frame) continue;
            try { t.Advance(t.UsesRealTime ? unscaledDelta : delta); }
            catch (Exception e)
            {
                Log.Error($"Tween on {t.Target?.ToString() ?? "a value"} failed and is killed: {e}");
                t.Kill();
            }
        }
        running.RemoveAll(t => t.InSequence || !t.IsAlive);
    }

    /// <summary>Kills every running tween of the target (or, for an object, of its transform and components).</summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        int count = 0;
        // A completion may add tweens; those are left running.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            if (t.InSequence || !t.IsAlive || !Matches(t.Target, target)) continue;
            if (complete) t.Complete(); else t.Kill();
            count++;
        }
        return count;
    }

    public bool IsTweening(object? target) =>
        target != null && running.Exists(t => !t.InSequence && t.IsAlive && Matches(t.Target, target));

    public void KillAll()
    {
        foreach (var t in running) t.Kill();
        running.Clear();
    }

    private static bool Matches(object? tweenTarget, object target)
    {
        if (ReferenceEquals(tweenTarget, target)) return true;
        return target is SceneObject o && tweenTarget is Component c && c.Exists() && ReferenceEquals(c.Object, o);
    }
}
