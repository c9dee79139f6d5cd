using Engine.Core;

namespace Engine.Animation;

/// <summary>Switches an object on and off: each key holds until the next; before the first, the first.</summary>
public sealed class ActiveTrack : ClipTrack
{
    private readonly (float Time, bool Active)[] keys;

    public ActiveTrack(string path, params (float Time, bool Active)[] keys) : base(path) =>
        this.keys = (keys ?? []).OrderBy(k => k.Time).ToArray();

    public override void Apply(SceneObject target, float time)
    {
        if (keys.Length == 0) return;
        bool on = keys[0].Active;
        foreach (var k in keys) if (k.Time <= time) on = k.Active;
        if (target.ActiveSelf != on) target.SetActive(on);
    }
}
