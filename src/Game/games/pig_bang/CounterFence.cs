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
        Tweens.Kill(text.Transform);
        // Only the newest shrink runs to its end (a kill skips the callback): it shows its own count.
        shownCount = n;
        Tweens.Scale(text.Transform, baseTextScale * 0.1f, scaleTime).WhenDone(grow ??= Grow);
    }

    private int shownCount;
    private Action? grow;

    private void Grow()
    {
        if (text == null) return;
        Tweens.Scale(text.Transform, baseTextScale, scaleTime);
        text.Text = PigsCountInfoUIBlock.Count(shownCount);
    }
}
