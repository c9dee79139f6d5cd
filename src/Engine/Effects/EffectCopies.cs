using System.Numerics;
using Engine.Core;

namespace Engine.Effects;

/// <summary>
/// Short-lived copies of effect templates (a puff, a burst of sparks) that go away after a fixed
/// time. Instead of a new copy each time and its destruction after, a copy whose time is up is
/// switched off and kept; the next play of the same template takes it again, with its particles
/// cleared and its place, turn and scale as a new copy would have them. Copies are made under a
/// switched-off holder, so nothing of theirs runs before they are placed.
/// </summary>
public sealed class EffectCopies : IFrameSystem
{
    private sealed class Playing
    {
        public SceneObject Copy = null!;
        public SceneObject Template = null!;
        public double Left;
    }

    private readonly KeptCopies copies;
    private readonly List<Playing> playing = new();
    private readonly Stack<Playing> freeEntries = new();
    private readonly List<ParticleEmitter> emitters = new();

    public EffectCopies() => copies = new KeptCopies("Effect Copies", template => onceLengths.Remove(template));

    public int Order => 450;

    /// <summary>The object is a copy this system made (playing or kept).</summary>
    public bool Owns(SceneObject o) => copies.Owns(o);

    /// <summary>Copies of the template switched off and waiting for a play.</summary>
    public int KeptCount(SceneObject template) => copies.KeptCount(template);

    /// <summary>Copies playing now.</summary>
    public int PlayingCount => playing.Count;

    /// <summary>
    /// Shows a copy of the template at the place and turn given, under the parent (none: a root
    /// object), for the seconds given in game time; then it is switched off and kept.
    /// </summary>
    public SceneObject? Play(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent, float seconds)
    {
        if (template == null || !template.Exists()) { Log.Error("Cannot play a missing effect"); return null; }
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) { Log.Error($"Effect '{template.Name}': {seconds} s is no lifetime"); return null; }
        if (parent != null && (!parent.Object.Exists() || parent.Object.IsDestroyed)) { Log.Error($"Effect '{template.Name}': its parent is destroyed"); return null; }
        var world = template.World;
        var copy = copies.TakeKept(template);
        if (copy == null)
        {
            copy = world.Instantiate(template, copies.Holder);
            if (copy == null) return null;
            copies.Note(copy, template);
        }
        else
        {
            copy.GetComponentsInChildren(emitters, true);
            foreach (var e in emitters) e.count = 0;
            emitters.Clear();
        }
        // As a new copy: the template's own scale under the parent, then the place and turn.
        var t = copy.Transform;
        copy.SetActive(false);
        t.SetParent(parent, keepWorldPose: false);
        t.LocalScale = template.Transform.LocalScale;
        t.Position = position;
        t.Rotation = rotation;
        copy.SetActive(true);

        var entry = freeEntries.Count > 0 ? freeEntries.Pop() : new Playing();
        entry.Copy = copy;
        entry.Template = template;
        entry.Left = seconds;
        playing.Add(entry);
        return copy;
    }

    /// <summary>
    /// Shows a copy for as long as the template's particles can show when played once (its emitters'
    /// cycle and their longest life). A template with a looping emitter never ends: it gets a plain
    /// new copy, left to whoever destroys it.
    /// </summary>
    public SceneObject? PlayOnce(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (template == null || !template.Exists()) { Log.Error("Cannot play a missing effect"); return null; }
        if (!onceLengths.TryGetValue(template, out var length))
        {
            length = OnceLength(template);
            onceLengths[template] = length;
        }
        return length is { } seconds
            ? Play(template, position, rotation, parent, seconds)
            : template.World.Instantiate(template, position, rotation, parent);
    }

    private readonly Dictionary<SceneObject, float?> onceLengths = new(ReferenceEqualityComparer.Instance);

    // A frame more than the last particle can live, so it has gone before the copy is switched off.
    private static float? OnceLength(SceneObject template)
    {
        float longest = 0f;
        foreach (var e in template.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            if (e.Looping) return null;
            longest = MathF.Max(longest, e.Duration + MathF.Max(e.Lifetime.Min, e.Lifetime.Max));
        }
        return longest + 0.1f;
    }

    public void OnAdvance(float delta, float unscaledDelta)
    {
        if (playing.Count == 0) return;
        int keep = 0;
        for (int i = 0; i < playing.Count; i++)
        {
            var entry = playing[i];
            var copy = entry.Copy;
            if (!copy.Exists() || copy.IsDestroyed) { copies.Forget(copy); Release(entry); continue; }
            entry.Left -= delta;
            if (entry.Left > 0) { playing[keep++] = entry; continue; }
            copy.SetActive(false);
            copies.StackOf(entry.Template).Push(copy);
            Release(entry);
        }
        playing.RemoveRange(keep, playing.Count - keep);
    }

    private void Release(Playing entry)
    {
        entry.Copy = null!;
        entry.Template = null!;
        freeEntries.Push(entry);
    }

    /// <summary>Copies go with the scene they played in; kept ones with their holder.</summary>
    public void OnSceneUnloading()
    {
        foreach (var entry in playing)
            if (entry.Copy.Exists() && !entry.Copy.IsDestroyed) entry.Copy.World.Destroy(entry.Copy);
        foreach (var entry in playing) Release(entry);
        playing.Clear();
        copies.DestroyAll();
        onceLengths.Clear();
    }
}
