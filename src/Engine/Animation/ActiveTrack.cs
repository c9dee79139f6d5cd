using Engine.Core;

namespace Engine.Animation;

/// <summary>Switches an object on and off: each key holds until the next; before the first, the first.</summary>
public sealed class ActiveTrack : ClipTrack
{
    private readonly (float Time, bool Active)[] keys;

    public ActiveTrack(string path, params (float Time, bool Active)[] keys) : base(path)
    {
        // By time, equal times in the order given; sorted by hand, as LINQ over these keys is
        // compiled on the main thread of a first start, whose splash has such a track.
        this.keys = keys is null ? [] : ((float Time, bool Active)[])keys.Clone();
        for (int i = 1; i < this.keys.Length; i++)
        {
            var key = this.keys[i];
            int j = i - 1;
            for (; j >= 0 && this.keys[j].Time > key.Time; j--) this.keys[j + 1] = this.keys[j];
            this.keys[j + 1] = key;
        }
    }

    public override void Apply(SceneObject target, float time)
    {
        if (keys.Length == 0) return;
        bool on = keys[0].Active;
        foreach (var k in keys) if (k.Time <= time) on = k.Active;
        if (target.ActiveSelf != on) target.SetActive(on);
    }
}
