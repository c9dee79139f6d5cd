using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace HippoFeeding;

/// <summary>A debug text with the frame rate, recomputed every <see cref="refresh"/> seconds.</summary>
public sealed class FpsCounter : Component
{
    public float refresh = 0.5f;
    public UiText? text;

    private float timer;

    public int Fps { get; private set; }

    protected override void OnFrame()
    {
        timer -= Time.UnscaledDelta;
        if (timer > 0f) return;
        timer = refresh;
        float dt = Time.UnscaledDelta;
        Fps = dt > 0f ? (int)(1f / dt) : 0;
        if (text != null) text.Text = Fps.ToString();
    }
}
