using Engine.Audio;
using Engine.Core;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace ZooGames.Tests.Sound;

/// <summary>
/// The whole game registered, booted straight into a scene holding one sound receiver named
/// "Speaker"; what the recording output heard, as "Started clip +frames" lines counted from a mark.
/// </summary>
internal sealed class SoundStage : IDisposable
{
    public const string Scene = "Sound Stage";

    private long markFrame;
    private int markIndex;

    public SoundStage(Action? build = null, Action? setup = null)
    {
        Game = new GameHarness(null, () =>
        {
            SceneRegistry.Register(Scene, () =>
            {
                new SceneObject("Speaker").AddComponent<SoundEventReceiver>();
                build?.Invoke();
            });
            setup?.Invoke();
        });
        Game.Boot(Scene);
    }

    public GameHarness Game { get; }
    public World World => Game.World;
    public LogCapture Log => Game.Log;
    public SoundEventReceiver Speaker => Receiver("Speaker");

    public SoundEventReceiver Receiver(string objectName) =>
        World.AllObjects(includeInactive: true).First(o => o.Name == objectName).GetComponent<SoundEventReceiver>()!;

    public RecordingSoundOutput Output => (RecordingSoundOutput)World.GetSystem<SoundSystem>().Output;

    /// <summary>Heard lines from now on are counted from this frame.</summary>
    public void Mark()
    {
        markFrame = World.Clock.FrameCount;
        markIndex = Output.Events.Count;
    }

    /// <summary>What was heard since the mark: "Started start +0", "Finished start +30", one-shots marked "once".</summary>
    public List<string> Heard() => Output.Events.Skip(markIndex)
        .Select(e => $"{e.Kind} {e.Clip}{(e.OneShot ? " once" : "")} +{e.Frame - markFrame}").ToList();

    public List<string> HeardClips() => Output.Events.Skip(markIndex)
        .Where(e => e.Kind == HeardKind.Started).Select(e => e.Clip).ToList();

    public void Frame() => Game.Frame();
    public void Frames(int n) => Game.Frames(n);
    public void Seconds(double s) => Game.Seconds(s);

    public void Dispose() => Game.Dispose();

    public static SoundClip Clip(string name, float seconds) => GeneratedSounds.Tone(name, 440f, seconds);

    public static ClipSet Set(ClipSetPlayType play, ClipSetOrderType order, params SoundClip[] clips) =>
        new() { PlayType = play, OrderType = order, Clips = clips };

    public static ClipSet Default(ClipSetOrderType order, params SoundClip[] clips) => Set(ClipSetPlayType.Default, order, clips);

    public static ClipSet OneShot(params SoundClip[] clips) => Set(ClipSetPlayType.OneShot, ClipSetOrderType.Start, clips);

    public static SoundEventConfig Event(string name, params ClipSet[] sets) => new() { Name = name, ClipSets = sets };

    /// <summary>Start 0.5 s, loop 1 s, ending 0.2 s.</summary>
    public static SoundEventConfig Motor(string name = "motor") => Event(name,
        Default(ClipSetOrderType.Start, Clip(name + " start", 0.5f)),
        Default(ClipSetOrderType.Loop, Clip(name + " loop", 1f)),
        Default(ClipSetOrderType.Ending, Clip(name + " end", 0.2f)));
}
