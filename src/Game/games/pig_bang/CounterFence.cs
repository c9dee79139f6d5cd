using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace PigBang;

/// <summary>The number painted on a sub-level's fence: the pigs still waiting after the one in play.</summary>
public sealed class CounterFence : Component
{
    public WorldText? text;
    public float scaleTime = 0.3f;
    public PigGameLevel? activeLevel;

    private Vector3 baseTextScale = Vector3.One;

    protected override void OnCreated()
    {
        if (text != null) baseTextScale = text.Transform.LocalScale;
        if (activeLevel == null) return;
        activeLevel.OnCurrentPigsCountChanged += OnCountChanged;
        if (text != null) text.Text = PigsCountInfoUIBlock.Count(activeLevel.CurrentPigsCount - 1);
    }

    protected override void OnDestroyed()
    {
        if (activeLevel != null) activeLevel.OnCurrentPigsCountChanged -= OnCountChanged;
    }

    private void OnCountChanged()
    {
        if (activeLevel == null || text == null) return;
        int n = activeLevel.CurrentPigsCount - 1;
        if (n < 0) return;
        var t = text;
        Tweens.Kill(t.Transform);
        Tweens.Scale(t.Transform, baseTextScale * 0.1f, scaleTime).WhenDone(() =>
        {
            Tweens.Scale(t.Transform, baseTextScale, scaleTime);
            t.Text = PigsCountInfoUIBlock.Count(n);
        });
    }
}
