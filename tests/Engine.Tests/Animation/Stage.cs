using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>A headless run with one scene built by the test; booting runs frame 0.</summary>
internal sealed class Stage : IDisposable
{
    private readonly string scene = "stage-" + Guid.NewGuid().ToString("N");

    public Stage(Action build, float timeScale = 1f)
    {
        SceneRegistry.Register(scene, build);
        Play = new Harness();
        Play.World.Clock.TimeScale = timeScale;
        Play.Boot(scene);
    }

    public Harness Play { get; }
    public long Frame => Play.World.Clock.FrameCount;

    /// <summary>Runs frames until the given frame index has run.</summary>
    public void RunTo(long frame)
    {
        while (Frame < frame) Play.Frame();
    }

    public void Dispose()
    {
        Play.Dispose();
        SceneRegistry.Unregister(scene);
    }
}

/// <summary>Writes down the calls it gets from clip events, signals and tweens, with their frame.</summary>
public sealed class Journal : Component
{
    public readonly List<(string Call, long Frame)> Calls = new();

    public void Note(string call) => Calls.Add((call, World.Current.Clock.FrameCount));
    public void Hit(string text) => Note(text);
    public void AnimationEvent(string text) => Note("AnimationEvent:" + text);
    public void OnFadeInEnd() => Note("OnFadeInEnd");
    public void OnFadeOutEnd() => Note("OnFadeOutEnd");
    public void AnimEventMeatPut() => Note("AnimEventMeatPut");
    public void AnimEventMeatPutBack() => Note("AnimEventMeatPutBack");
    public void Weigh(float kilos) => Note($"Weigh:{kilos}");
    public void Greet(Journal other) => Note("Greet:" + other.Name);
    public void Jam() => throw new InvalidOperationException("jammed");

    public long[] FramesOf(string call) => Calls.Where(c => c.Call == call).Select(c => c.Frame).ToArray();
}

/// <summary>A fadable, tintable thing for tracks and tweens to drive.</summary>
public sealed class Swatch : Component, Engine.Core.IFadable, Engine.Core.ITintable
{
    public float Alpha { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
}
